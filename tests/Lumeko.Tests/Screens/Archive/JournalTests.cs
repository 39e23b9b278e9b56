/*
 * Mounts a real journal panel on a headless platform and checks its list order, selection, new
 * marks, plate widths and rebuilds. The constructor writes the quest data and then sets counters,
 * because a quest's state comes from a counter with its name. Tests open the panel through Journal
 * and read the outcome from the scroller's plates and the quest info beside them. Where a result
 * is animated or an object is being destroyed, the test runs platform frames before checking it.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;

namespace Lumeko.Tests.Screens.Archive;

/// <summary>The quest journal over five quests of every state.</summary>
public class JournalTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");

    public JournalTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        string Entry(string p_name) =>
            "  <Quest Name=\"" + p_name + "\"><Info><VisualName Value=\"" + p_name + "\" /><Description Value=\"text\" Progress=\"1\" />" +
            "<Reward ImageName=\"coin\" VisualName=\"coins\" Type=\"Item\" /></Info></Quest>\n";
        _F.WriteGenerator("default/quests.xml", "<Quests>\n" + Entry("Q1") + Entry("Q2") + Entry("Q3") + Entry("Q4") + Entry("Q5") + "</Quests>\n");
        // A counter of 1 makes a quest running and -1 makes it complete. Q3 gets no counter at
        // all, which leaves it sleeping.
        State("Q1", 1);
        State("Q2", -1);
        State("Q4", -1);
        State("Q5", 1);
        CounterController.Current.CreateCounterOrSetValue("Q5", 1, Quest.NewQuestNamespace);
    }

    public void Dispose() => _F.Dispose();

    private static void State(string p_quest, int p_value) => CounterController.Current.CreateCounterOrSetValue(p_quest, p_value, Quest.QuestsNamespace);

    private JournalPanel Journal(string? p_quest)
    {
        var journal = LeastScreenModule.Make<JournalPanel>();
        journal.SceneObject.SetParent(_Canvas, false);
        // The quest has to be set before Activate, which builds the list and centres the plate
        // asked for; null selects the first plate.
        journal.SelectedQuest = p_quest;
        journal.Activate();
        return journal;
    }

    private static string[] Names(JournalPanel p_journal) => p_journal._Scroller!.Quests.Select(p_q => p_q.Name).ToArray();

    [Fact]
    public void RunningQuestsComeFirstThenTheCompleteOnesFromTheEndAndSleepingOnesNever()
    {
        var journal = Journal(null);
        // Q1 and Q5 are running and keep their file order. Q2 and Q4 are complete and come out
        // reversed, so Q4 precedes Q2.
        Assert.Equal(new[] { "Q1", "Q5", "Q4", "Q2" }, Names(journal));
        Assert.Equal(4, journal._Scroller!.Plates.Count);
        Assert.Equal("Q1", journal._Scroller.LastSelectedPlate!.PlateQuest!.Name);
        Assert.Equal("Q1", journal._QuestInfo!._QuestName!.Alias);
    }

    [Theory]
    [InlineData("Q3")]
    [InlineData("NoSuchQuest")]
    public void ARequestedQuestThatIsNotListedLeavesTheListUncentredWithNothingSelected(string p_quest)
    {
        var journal = Journal(p_quest);
        Assert.Null(journal._Scroller!.LastSelectedPlate);
        Assert.Equal("", journal._QuestInfo!._QuestName!.Alias ?? "");
    }

    [Fact]
    public void CentringANewQuestClearsItsMarkAndHidesTheNewProgressIconForGood()
    {
        var q5 = QuestManager.Current.GetQuestByName("Q5")!;
        Assert.True(q5.IsNew);
        var journal = Journal("Q5");
        var plate = journal._Scroller!.LastSelectedPlate!;
        Assert.Same(q5, plate.PlateQuest);
        Assert.False(q5.IsNew);
        Assert.False(plate._ProgressNewIcon!.SceneObject.ActiveSelf);
        plate.SetNormalColorToQuestName();
        Assert.Equal(QuestScrollerPlate.NormalColor.R, plate._ProgressIcon!.Color.R);

        // Reopening builds new plates, so this proves the mark is gone from the quest and not just
        // from the old plate. Q5 sits at index 1.
        journal.DeActivate();
        journal.Activate();
        Assert.False(journal._Scroller.Plates[1].IsNewQuest);
        Assert.False(journal._Scroller.Plates[1]._ProgressNewIcon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlateAlphaFollowsItsCurveInDoublePrecision()
    {
        // Twelve decimals are finer than a float can hold at this size, so doing the curve in
        // single precision would fail here.
        Assert.Equal(0.498571, QuestScroller.CalcPlateAlpha(0), 12);
        Assert.Equal(0.4557138, QuestScroller.CalcPlateAlpha(1), 12);
        Assert.Equal(0.6f, QuestScroller.CalcQuestNameAlpha(2), 5);
    }

    [Fact]
    public void AMoveReportWithOffsetOneSetsTheCentrePlateToItsDefaultWidthAtOnce()
    {
        var journal = Journal(null);
        var plate = journal._Scroller!.Plates[0];
        var node = plate._Content!.GetComponent<UiNode>()!;
        float normal = plate._DefaultSizeX;
        Assert.True(normal > 0f);
        _Platform.Frames(6);
        Assert.True(node.SizeDelta.X > normal, "the selected plate widens");
        // The width is compared without running a frame, so it must be set directly. The 30 frames
        // after it show that no widening left over from the selection pulls it back.
        journal._Scroller.PlateMove(0, 1f);
        Assert.Equal(normal, node.SizeDelta.X);
        _Platform.Frames(30);
        Assert.Equal(normal, node.SizeDelta.X);
    }

    [Fact]
    public void ARebuildDropsTheOldPlatesAndATapStartsFromTheLastSelectionsQuest()
    {
        var journal = Journal("Q4");
        var old = journal._Scroller!.Plates.ToArray();
        journal.DeActivate();
        journal.SelectedQuest = "NoSuchQuest";
        journal.Activate();
        _Platform.Frame();
        Assert.All(old, p_p => Assert.True(p_p.IsDestroyed));
        // The missing quest selected nothing, so the selection still refers to the destroyed Q4
        // plate, index 2 of the old list. The tap below has to work from that state and reach Q2
        // at index 3.
        Assert.Same(old[2], journal._Scroller.LastSelectedPlate);

        journal._Scroller.Plates[3].OnTap();
        _Platform.Frames(20);
        Assert.Equal("Q2", journal._Scroller.LastSelectedPlate!.PlateQuest!.Name);
        Assert.Equal("Q2", journal._QuestInfo!._QuestName!.Alias);
    }
}
