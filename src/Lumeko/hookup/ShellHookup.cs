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
internal static class ShellHookup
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
        ShellHooks.IsDemoPlaying = static () => Demo.IsPlaying;
        ShellHooks.ResetDemo = Demo.ResetStatus;
        ShellHooks.PauseRunWithPopup = static () => UIModule.GetModule<HudPanel>()?.SetPauseState(true, true);
        ShellHooks.ActivePausePopup = static () => HudPanel.IsPopupActive ? UIModule.GetModule<HudPanel>() : null;
        ShellHooks.DebugCanvas = DebugUI.Build;
        ShellHooks.RunDebugCanvas = DebugUI.BuildForRun;
        ShellHooks.UpdateDebugPanelVisibility = static () => DebugUI.RunDebugPanel?.UpdateVisiblity();
        ShellHooks.UpdateFrameMetersVisibility = static () =>
        {
            DebugUI.FPSMeter?.UpdateVisiblity();
            DebugUI.RunFPSMeter?.UpdateVisiblity();
        };
        ShellHooks.ShopEquippedCardName = static () => ShopPanel.EquippedCardName;
        ShellHooks.ForgetShopEquippedCard = static () => ShopPanel.EquippedCardName = null;
        ShellHooks.TerminalContinue = static () => TerminalScene.Current?.ContinueTap();
        ShellHooks.RefreshHub = static () => MainScene.Current?.Refresh();
        ShellHooks.PlayFromHub = static () => MainScene.Current?.Play();
        ShellHooks.CheckBundleRequests = static () => GameLoaderScene.Current?.CheckBundleRequests();
    }
}
