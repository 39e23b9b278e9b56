using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;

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
}
