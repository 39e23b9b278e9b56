/*
 * Answers the model's questions about scenes and screens from the static scene manager, and passes
 * its refresh requests to the main scene, the top panel and the shop and bottom panels. It keeps
 * no state of its own, so each answer is read afresh.
 */
using Lumeko.Ports;
using Lumeko.Screens;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Hookup;

/// <summary>The model's scene and screen queries, answered by the interface's scene manager.</summary>
internal sealed class Navigation : INavigation
{
    public SceneKind Scene => Manager.Scene;

    public ScreenType CurrentScreen => Manager.CurrentScreen;

    public bool IsEquip => Manager.IsEquip;

    public bool IsShop => Manager.IsShop;

    public bool IsRun => Manager.IsRun;

    public bool IsTerminal => Manager.IsTerminal;

    public void Load(SceneKind p_scene, bool p_withLoader) => Manager.Load(p_scene, p_withLoader);

    public void MarkSettingsReset() => Manager.IsSettingsReset = true;

    public void RefreshStarterPacksUI() => MainScene.RefreshStarterPacksUI();

    public void UpdateTopPanelTimer() => TopPanel.UpdateTimer();

    public void MarkShopDirty()
    {
        var shop = UIModule.GetModule<ShopPanel>();
        if (shop != null) shop.IsDirty = true;
    }

    /// <summary>
    /// The request is dropped when no bottom panel is found; it is not kept here for one that
    /// appears later.
    /// </summary>
    public void RefreshBottomPanelBadges()
    {
        var panel = UIModule.GetModule<BottomPanel>();
        if (panel == null) return;
        panel.UpdateQuestLogAnnounce();
        panel.UpdateArchiveAnnounce();
        panel.UpdateBoosterpackAnnounce();
    }
}
