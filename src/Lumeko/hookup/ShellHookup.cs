using Lumeko.DevTools;
using Lumeko.GUI;
using Lumeko.Meta;
using Lumeko.Screens;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the interface to the scenes and the developer tools above it: the one place that sets the
/// shell's hooks (<see cref="ShellHooks"/>). The model's hookup calls it, so every entry point that sets
/// the model's ports connects the shell too; connecting again sets the same hooks.
/// </summary>
public static class ShellHookup
{
    public static void Connect()
    {
        ShellHooks.RootOf = static p_scene => p_scene switch
        {
            SceneKind.Main => MainScene.Current,
            SceneKind.Shop => ShopScene.Current,
            SceneKind.Terminal => TerminalScene.Current,
            SceneKind.Run => RunScene.Current,
            _ => null,
        };
        ShellHooks.ScreensOf = static p_scene => p_scene switch
        {
            SceneKind.Main => MainScene.Current,
            SceneKind.Shop => ShopScene.Current,
            _ => null,
        };
        ShellHooks.EndDemoPlayback = static () =>
        {
            bool playing = Demo.IsPlaying;
            if (playing) Demo.ResetStatus();
            return playing;
        };
        ShellHooks.PauseRunWithPopup = static () => UIModule.GetModule<HudPanel>()?.SetPauseState(true, true);
    }
}
