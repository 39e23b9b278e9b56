using Lumeko.DevTools;
using Lumeko.GUI;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Screens;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the interface to the scenes and the developer tools above it: the one place that sets its
/// scene hooks (<see cref="SceneHooks"/>). The model's hookup calls it, so every entry point that sets
/// the model's ports connects the scenes too; connecting again sets the same hooks.
/// </summary>
internal static class SceneHookup
{
    public static void Connect()
    {
        SceneHooks.RootOf = static p_scene => p_scene switch
        {
            SceneKind.Main => MainScene.Current,
            SceneKind.Shop => ShopScene.Current,
            SceneKind.Terminal => TerminalScene.Current,
            SceneKind.Run => RunScene.Current,
            _ => null,
        };
        SceneHooks.ScreensOf = static p_scene => p_scene switch
        {
            SceneKind.Main => MainScene.Current,
            SceneKind.Shop => ShopScene.Current,
            _ => null,
        };
        SceneHooks.IsDemoPlaying = static () => Demo.IsPlaying;
        SceneHooks.ResetDemo = Demo.ResetStatus;
        SceneHooks.PauseRunWithPopup = static () => UIModule.GetModule<HudPanel>()?.SetPauseState(true, true);
        SceneHooks.ActivePausePopup = static () => HudPanel.IsPopupActive ? UIModule.GetModule<HudPanel>() : null;
        SceneHooks.DebugCanvas = DebugUI.Build;
        SceneHooks.RunDebugCanvas = DebugUI.BuildForRun;
        SceneHooks.UpdateDebugPanelVisibility = static () => DebugUI.RunDebugPanel?.UpdateVisiblity();
        SceneHooks.UpdateFrameMetersVisibility = static () =>
        {
            DebugUI.FPSMeter?.UpdateVisiblity();
            DebugUI.RunFPSMeter?.UpdateVisiblity();
        };
        SceneHooks.ShopEquippedCardName = static () => ShopPanel.EquippedCardName;
        SceneHooks.ForgetShopEquippedCard = static () => ShopPanel.EquippedCardName = null;
        SceneHooks.TerminalContinue = static () => TerminalScene.Current?.ContinueTap();
        SceneHooks.RefreshHub = static () => MainScene.Current?.Refresh();
        SceneHooks.PlayFromHub = static () => MainScene.Current?.Play();
        SceneHooks.CheckBundleRequests = static () => GameLoaderScene.Current?.CheckBundleRequests();
    }
}
