using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>
/// The German captions in their buttons at the reference resolution (1280 × 720), measured as the window's
/// fonts measure them: every caption shown fits its label at a fitted size of at least 14 pixels, on one
/// line or on two.
/// </summary>
public class GermanCaptionTests
{
    private const int _SmallestFittedSize = 14;

    /// <summary>The screens and dialogs the player reaches from the hub, by how each is opened.</summary>
    public static TheoryData<string> Screens => new() { "hub", "settings", "energy", "level-up warning", "pack warning", "quit", "store", "shop" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryGermanCaptionFitsItsButtonAtAReadableSize(string p_screen)
    {
        using var s = new StartupFixture();
        WindowFontMetrics.Install(s.Platform);
        s.Before["QuestManager.Init"] = () =>
        {
            CounterController.Current.CreateCounterOrSetValue(TutorialScenes.HubIntroCounter, 1, "Tutorial");
        };
        s.Boot();
        Assert.True(s.RunToHub());
        s.Platform.Frames(5);
        LocalizationManager.CurrentLanguage = SystemLanguage.German;
        switch (p_screen)
        {
            case "settings": DialogNotificationManager.ShowOptionsDialog(0); break;
            case "energy":
                // Empty, the dialog offers its refill.
                EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel);
                DialogNotificationManager.ShowEnergyDialog(null, 0);
                break;
            case "level-up warning": DialogNotificationManager.ShowCardsCanLevelUpDialog(0); break;
            case "pack warning": DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0); break;
            case "quit": DialogNotificationManager.ShowQuitDialog(0); break;
            case "store": DialogNotificationManager.ShowPaymentDialog("Currency", 0); break;
            case "shop":
                var shop = DialogTemplates.ShopScreen();
                shop.SceneObject.SetParent(MainScene.Current!.SceneObject, false);
                // The reroll with its price beside the caption, as a card on offer shows it.
                var shopButtons = new List<ButtonUI>();
                shop.SceneObject.GetComponentsInChildren(shopButtons, true);
                var reroll = shopButtons.Single(p_b => p_b.SceneObject.Name == "Reroll");
                reroll.TurnToPaid();
                reroll.PaidCount?.SetAlias("5");
                break;
        }
        s.Platform.Frames(60);
        var buttons = new List<ButtonUI>();
        foreach (var root in Lumeko.Engine.SceneObject.Roots) root.GetComponentsInChildren(buttons);
        var faults = new List<string>();
        int checkedCaptions = 0;
        foreach (var button in buttons)
        {
            var label = button.ButtonText;
            if (label == null || !label.SceneObject.ActiveInHierarchy || label.DisplayText.Trim().Length == 0) continue;
            checkedCaptions++;
            int size = label.ResolvedFontSize;
            if (size < _SmallestFittedSize)
                faults.Add("\"" + label.DisplayText + "\" (" + button.SceneObject.Name + ") shrinks to " + size + " px in " + label.GetComponent<Lumeko.Engine.UiNode>()!.Size);
        }
        // The energy dialog's line stays in its own box, above the countdown.
        if (p_screen == "energy")
        {
            var line = Assert.IsType<EnergyDialogContent>(DialogCanvasController.Current!.SceneObject.GetComponentInChildren<EnergyDialogContent>())._Text!;
            var box = line.GetComponent<Lumeko.Engine.UiNode>()!.Size;
            var (width, lines) = WindowFontMetrics.Wrapped(line.DisplayText, line.ResolvedFontSize, line.Font, box.X);
            if (width > box.X || lines * line.ResolvedFontSize * Lumeko.Engine.UIText.LineSpacing > box.Y)
                faults.Add("\"" + line.DisplayText + "\" takes " + lines + " lines of " + width + " at " + line.ResolvedFontSize + " px in " + box);
        }
        Assert.True(checkedCaptions > 0, "no caption on " + p_screen);
        Assert.True(faults.Count == 0, p_screen + ":\n" + string.Join("\n", faults));
    }
}
