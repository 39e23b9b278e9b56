using Lumeko.Engine;
using Lumeko.GUI;
using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// The calls the interface makes to the scenes and the developer tools above it, set at boot by the scene
/// hookup (<c>Lumeko.Hookup.SceneHookup</c>, which every entry point reaches through the model's hookup).
/// Each hook's unset behaviour is written beside it: a program that never connects the shell sees no scene
/// roots, no developer tools and no demo, and nothing is thrown.
/// </summary>
internal static class SceneHooks
{
    /// <summary>The current root of an interface scene by its kind (the hub, the shop, the terminal, the run), or null.
    /// Unset: no scene has a root, so the scene manager finds no keyboard, canvas or screens.</summary>
    internal static Func<SceneKind, ISceneRoot?>? RootOf;

    /// <summary>The current root of a scene with secondary screens by its kind (the hub, the shop), or null.
    /// Unset: none, so the current screen is the one the scene kind alone gives and screen requests are logged and dropped.</summary>
    internal static Func<SceneKind, ISceneScreens?>? ScreensOf;

    /// <summary>Whether a demo playback runs. Unset: none runs.</summary>
    internal static Func<bool>? IsDemoPlaying;

    /// <summary>Ends a demo playback (its profile comes back) or a recording. Unset: nothing to end.</summary>
    internal static Action? ResetDemo;

    /// <summary>Pauses the floor being played with the HUD's popup (after a reset of the settings).
    /// Unset: nothing is paused.</summary>
    internal static Action? PauseRunWithPopup;

    /// <summary>The run HUD while its pause popup is up, for the dialogs over it that answer its keys.
    /// Unset: no popup is up.</summary>
    internal static Func<IRunPauseHud?>? ActivePausePopup;

    /// <summary>Makes the developer canvas of an interface scene. Unset: scenes have none.</summary>
    internal static Func<SceneObject>? DebugCanvas;

    /// <summary>Makes the developer canvas of the run, with the run's keyboard. Unset: the run has none.</summary>
    internal static Func<KeyboardController, SceneObject>? RunDebugCanvas;

    /// <summary>Shows or hides the run's developer panel as the settings now say. Unset: nothing to update.</summary>
    internal static Action? UpdateDebugPanelVisibility;

    /// <summary>Shows or hides the frame-rate meters as the settings now say. Unset: nothing to update.</summary>
    internal static Action? UpdateFrameMetersVisibility;

    /// <summary>The name of the card the shop has just equipped, whose widget plays its burst once. Unset: none.</summary>
    internal static Func<string?>? ShopEquippedCardName;

    /// <summary>Forgets the shop's just-equipped card once its burst has played. Unset: nothing to forget.</summary>
    internal static Action? ForgetShopEquippedCard;

    /// <summary>The terminal's continue (the bottom panel's continue button). Unset: the button does nothing.</summary>
    internal static Action? TerminalContinue;

    /// <summary>Refreshes the hub's main screen (after a chapter window closes over it). Unset: nothing to refresh.</summary>
    internal static Action? RefreshHub;

    /// <summary>Starts a run from the hub, as its play button does. Unset: nothing starts.</summary>
    internal static Action? PlayFromHub;

    /// <summary>Goes on with the start-up's content-bundle requests (after a bundle answer). Unset: start-up stays where it is.</summary>
    internal static Action? CheckBundleRequests;

    /// <summary>Whether a demo playback runs (false while <see cref="IsDemoPlaying"/> is unset).</summary>
    internal static bool DemoPlays => IsDemoPlaying?.Invoke() ?? false;
}
