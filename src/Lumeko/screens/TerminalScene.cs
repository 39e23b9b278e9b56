using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens;

/// <summary>The terminal after a run. Minimal stand-in: lists the offers and the star rewards; 1 and 2
/// buy the first and second offer, Enter grants the star rewards reached and returns to the hub.</summary>
public class TerminalScene : GUI.Scene<TerminalScene>
{
    public override SceneKind SceneId() => SceneKind.Terminal;

    /// <summary>Rerolls every item of the basket.</summary>
    public void Regenerate()
    {
        var items = TerminalItemsManager.BasketItems;
        if (items == null) return;
        foreach (var item in items.ToArray()) TerminalItemsManager.Reroll(item);
    }

    public static TerminalScene Build()
    {
        var scene = new SceneObject("TerminalScene").AddComponent<TerminalScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        MenuPanels.Mount(scene);
        TutorialScenes.Terminal(scene);
        scene.Wake();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenTerminalEvent);
        TerminalVisit.Open();
        return scene;
    }

    protected override void Update()
    {
        if (!LeastScreen.EnterPressed)
        {
            if (BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null) TerminalVisit.BuyOnKeys();
            return;
        }
        ContinueTap();
    }

    /// <summary>The continue button (and Enter): grants the star rewards reached and returns to the hub.</summary>
    public void ContinueTap()
    {
        TerminalVisit.Leave();
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Terminal_close, null);
        Manager.Load(SceneKind.Main, true);
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw(ScreenTexts.Phrase(ScreenTexts.TerminalTitle), ScreenTexts.Phrase(ScreenTexts.TerminalKeys), "", TerminalVisit.StarsLine);
        LeastScreen.DrawLines(TerminalVisit.OfferLines, 0.08f);
        LeastScreen.DrawLines(TerminalVisit.RewardLines, 0.76f);
    }
}
