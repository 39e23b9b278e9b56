using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The main hub. Minimal stand-in: Enter plays a floor when energy is left.</summary>
public class MainScene : GUI.Scene<MainScene>
{
    public override SceneKind SceneId() => SceneKind.Main;

    /// <summary>Starts a run from the hub.</summary>
    public void Play() => Manager.Play();

    /// <summary>Refreshes the hub's starter-pack buttons. Least form: the pack lines are read anew every frame.</summary>
    public static void RefreshStarterPacksUI() { }

    public static MainScene Build()
    {
        var scene = new SceneObject("MainScene").AddComponent<MainScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.Wake();
        // Timers have no tick of their own: opening the screen ends the ones that ran out.
        TimersManager.UpdateAllTimers();
        GameManager.CheckPromo1Start();
        // Until the hub's floor selector exists, opening the hub prepares and chooses the pack.
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Main_scene_enter, null);
        NewsManager.ShowNews();
        return scene;
    }

    protected override void Update()
    {
        if (LeastScreen.EnterPressed && (DataLocal.Current.IsPaidVersion || EnergyManager.CurrentLevel > 0)) Manager.Play();
        else if (Input.GetKeyDown(TerminalVisit.OpenPackKey) && BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null) BoosterpackItemsManager.OpenBoosterpackAndGiveRewards();
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw("LUMEKO 2", LeastScreen.EnergyLine, ScreenTexts.Phrase(ScreenTexts.HubKeys), LeastScreen.GiftLine);
        int w = Screen.Width, h = Screen.Height;
        Gui.Label(new Rect(0, h * 0.74f, w, h * 0.05f), LeastScreen.CouponsLine, new Color(0.55f, 0.85f, 0.55f, 1f), Math.Max(11, h / 36), TextAnchor.MiddleCenter);
        LeastScreen.DrawLines(LeastScreen.CardLines, 0.87f);
        LeastScreen.DrawLines(LeastScreen.PackLines, 0.08f);
        LeastScreen.DrawLines(LeastScreen.QuestLines, 0.17f);
        LeastScreen.DrawLines(LeastScreen.AchievementLines, 0.02f);
        LeastScreen.DrawLines(TerminalVisit.BoosterpackLines, 0.225f);
        // The settings button, until the top panel holds it.
        if (Gui.Button(new Rect(w - 170, 10, 160, 44), ScreenTexts.Phrase("GUI.Labels.Settings")) && BaseDialog.OpenedDialogsCount == 0)
            DialogNotificationManager.ShowOptionsDialog(0);
    }
}
