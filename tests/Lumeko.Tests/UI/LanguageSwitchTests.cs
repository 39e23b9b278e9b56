using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

/// <summary>A language switch changes the words on the screen and nothing else: every label keeps the face
/// of its kind.</summary>
public class LanguageSwitchTests
{
    private static List<LabelAlias> ShownLabels()
    {
        var labels = new List<LabelAlias>();
        foreach (var root in SceneObject.Roots) root.GetComponentsInChildren(labels);
        return labels.Where(p_l => p_l.UseLocalizationFont && p_l.DisplayText.Trim().Length > 0).ToList();
    }

    [Fact]
    public void EveryLabelOfTheHubShowsTheFaceOfItsKindBeforeAndAfterASwitch()
    {
        using var s = new StartupFixture(false);
        s.Before["QuestManager.Init"] = () => CounterController.Current.CreateCounterOrSetValue(TutorialScenes.HubIntroCounter, 1, "Tutorial");
        s.Boot();
        Assert.True(s.RunToHub());
        s.Platform.Frames(5);
        var before = ShownLabels().ToDictionary(p_l => p_l, p_l => p_l.Font);
        // The coin and gem figures of the top bar among them: numbers their panel writes, in the title face.
        Assert.Contains(before.Keys, p_l => p_l.SceneObject.Name == "Money1Text");
        LocalizationManager.CurrentLanguage = SystemLanguage.German;
        s.Platform.Frames(2);
        var faults = before.Where(p_e => !p_e.Key.IsDestroyed && (p_e.Value != p_e.Key.LocalizedFont || p_e.Key.Font != p_e.Value))
            .Select(p_e => "\"" + p_e.Key.DisplayText + "\" (" + p_e.Key.SceneObject.Name + ", " + p_e.Key.FontType + "): "
                + (p_e.Value?.Name ?? "no face") + " before, " + (p_e.Key.Font?.Name ?? "no face") + " after")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AHintOnScreenReadsInTheLanguageChosenFromThePausePopupAndLiesUnderTheCountdownsVeil()
    {
        // The lift room's hint floats over floor 1 when P pauses; the popup's language button turns the game
        // German; P leaves the popup, and frame 1060 is in the 3-2-1 countdown.
        using var round = new ShippedKeyRound("hint-german");
        round.PlayTo(1060);
        var hint = FloatingText.Active.Single(p_t => p_t.OriginType == FT_OriginType.Local)._Label!;
        Assert.Equal("Hoch zum Aufzug!\nEr trägt dich hinüber", hint.DisplayText);
        round.Startup.Platform.Frame();
        var overlay = round.Startup.Platform.HeadlessRenderer.LastOverlay;
        int text = overlay.FindIndex(p_c => p_c.Kind == GuiCommandKind.Label && p_c.Text == hint.DisplayText);
        int veil = overlay.FindIndex(p_c => p_c.Kind != GuiCommandKind.Label && p_c.Rect.Width >= Screen.Width && p_c.Rect.Height >= Screen.Height
            && p_c.Color.R == 0f && p_c.Color.G == 0f && p_c.Color.B == 0f && p_c.Color.A > 0f);
        Assert.True(text >= 0 && veil >= 0, "hint " + text + ", veil " + veil);
        Assert.True(text < veil, "the hint is drawn at " + text + ", after the veil at " + veil);

        // The key hint of the run follows a switch as well.
        var keyHint = RunScene.Current!.GetOrMountModule<TutorialUI>()!;
        keyHint.SetTutorialStep(Key.Up, "^Run.Hold^", "^Run.Hold^");
        LocalizationManager.CurrentLanguage = SystemLanguage.English;
        Assert.Equal("It carries you over", keyHint._TextKeyboard!.DisplayText);
        Assert.Equal("Up to the lift!\nIt carries you over", hint.DisplayText);
    }
}
