using Lumeko.GUI;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>
/// The calls the interface makes to the scenes and the developer tools above it, set at boot by the shell's
/// hookup (<c>Lumeko.Hookup.ShellHookup</c>, which every entry point reaches through the model's hookup).
/// Each hook's unset behaviour is written beside it: a program that never connects the shell sees no scene
/// roots, no developer tools and no demo, and nothing is thrown.
/// </summary>
public static class ShellHooks
{
    /// <summary>The current root of an interface scene by its kind (the hub, the shop, the terminal, the run), or null.
    /// Unset: no scene has a root, so the scene manager finds no keyboard, canvas or screens.</summary>
    public static Func<SceneKind, ISceneRoot?>? RootOf;

    /// <summary>The current root of a scene with secondary screens by its kind (the hub, the shop), or null.
    /// Unset: none, so the current screen is the one the scene kind alone gives and screen requests are logged and dropped.</summary>
    public static Func<SceneKind, ISceneScreens?>? ScreensOf;

    /// <summary>Ends a demo playback if one plays (its profile comes back) and says whether one did.
    /// Unset: no demo plays.</summary>
    public static Func<bool>? EndDemoPlayback;

    /// <summary>Pauses the floor being played with the HUD's popup (after a reset of the settings).
    /// Unset: nothing is paused.</summary>
    public static Action? PauseRunWithPopup;
}
