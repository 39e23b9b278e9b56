using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens;

/// <summary>The shop after a won floor. Minimal stand-in: Enter plays the next floor.</summary>
public class ShopScene : GUI.Scene<ShopScene>
{
    public override SceneKind SceneId() => SceneKind.Shop;

    public static ShopScene Build()
    {
        var scene = new SceneObject("ShopScene").AddComponent<ShopScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        MenuPanels.Mount(scene);
        TutorialScenes.Shop(scene);
        scene.Wake();
        // Timers have no tick of their own: opening the screen ends the ones that ran out.
        TimersManager.UpdateAllTimers();
        if (CounterController.Current.CounterMissionsBlock == 0) MissionsManager.RestoreMissions();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenShopEvent);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Shop_enter, null);
        return scene;
    }

    protected override void Update()
    {
        if (LeastScreen.EnterPressed) Manager.PlayNextFloor();
        else if (Input.GetKeyDown(KeyCode.Escape) && BaseDialog.OpenedDialogsCount == 0)
        {
            // A secondary screen goes back to the shop's own screen; the shop's own screen leaves for the hub.
            var bottom = GetModule<BottomPanel>();
            if (bottom != null && bottom.IsInSecondaryScreen) bottom.OnBackBtnClick();
            else Manager.Quit();
        }
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw(ScreenTexts.Phrase(ScreenTexts.ShopTitle), ScreenTexts.Phrase(ScreenTexts.ShopKeys), "",
            ScreenTexts.Phrase(ScreenTexts.ShopRank, RankManager.Rank.ToString(CultureInfo.InvariantCulture)));
        LeastScreen.DrawLines(LeastScreen.BasketLines, 0.87f);
    }
}
