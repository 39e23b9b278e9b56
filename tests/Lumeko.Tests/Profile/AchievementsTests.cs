/*
 * Checks how achievements follow the user counters and what they report to the game service. Load
 * writes an achievement list and initialises AchievementsManager; a test then changes a counter in
 * the "Steps" namespace, and the manager reacts within that call. An incremental achievement takes
 * the counter's value into its own progress counter, kept under the achievement's name in
 * Namespace_Achievements, while a plain one only compares the counter with its goal. The recording
 * client writes each service call into _Service, so its order and content can be compared.
 */
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Ports;

namespace Lumeko.Tests.Profile;

public class AchievementsTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly List<string> _Service = new();

    /// <summary>
    /// The client writes into the very list the tests read, so a test clears _Service in place to
    /// judge its next step alone.
    /// </summary>
    public AchievementsTests() => GameCenterController.UseClient(new Lumeko.Tests.Online.RecordingGameCenter(_Service));

    public void Dispose() => _F.Dispose();

    private static CounterController C => CounterController.Current;

    private static string A(string p_name, string p_id, int p_incremental, string p_counter, int p_goal, int p_threshold = 1) =>
        $"<A Name=\"{p_name}\" Id=\"{p_id}\" Incremental=\"{p_incremental}\" CounterName=\"{p_counter}\" Namespace=\"Steps\" Threshold=\"{p_threshold}\" Goal=\"{p_goal}\" />";

    /// <summary>
    /// The file has to exist before Init reads it. A further Init does nothing, so a second list in
    /// the same test would also need Reload.
    /// </summary>
    private void Load(params string[] p_achievements)
    {
        _F.WritePackaged("gamedata/achievements/android_data.xml", "<Achievements><!-- list -->" + string.Concat(p_achievements) + "</Achievements>");
        AchievementsManager.Init();
    }

    /// <summary>
    /// For an incremental achievement this is the number of steps gained; for a plain one it is 0
    /// until completion and then 1.
    /// </summary>
    private static int Progress(string p_name) => C.GetUserCounter(p_name, CounterController.Namespace_Achievements);

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void IncrementalStepsAddUpReportFromTheThresholdAndCapAtTheGoal(int threshold, bool reported)
    {
        Load(A("Runner", "ach_run", 1, "Runs", 10, threshold));
        C.CreateCounterOrSetValue("Runs", 3, "Steps");

        // The three steps are kept whatever the threshold. The threshold only decides the report:
        // 3 steps reach 1 or 3, but not 4.
        Assert.Equal(3, Progress("Runner"));
        Assert.False(C.IsCounterExist("Runs", "Steps"));
        Assert.Equal(reported ? new[] { "progress ach_run 3" } : Array.Empty<string>(), _Service);

        _Service.Clear();
        // The counter was emptied, so it restarts at 8. Progress would be 3 + 8 = 11 and is capped
        // at 10, which sends the unlock and no progress line.
        C.IncrementUserCounter("Runs", 8, "Steps");
        Assert.Equal(10, Progress("Runner"));
        Assert.True(AchievementsManager.AchievementById["ach_run"].IsCompleted);
        Assert.Equal(new[] { "unlock ach_run" }, _Service);

        // A completed achievement ignores further steps; its counter is left alone.
        _Service.Clear();
        C.CreateCounterOrSetValue("Runs", 2, "Steps");
        Assert.Equal((10, 2), (Progress("Runner"), C.GetUserCounter("Runs", "Steps")));
        Assert.Empty(_Service);
    }

    [Fact]
    public void APlainAchievementCompletesAtItsGoalAndKeepsItsCounter()
    {
        Load(A("Jumper", "ach_jump", 0, "Jumps", 5));
        C.CreateCounterOrSetValue("Jumps", 4, "Steps");
        Assert.Equal((0, false), (Progress("Jumper"), AchievementsManager.AchievementById["ach_jump"].IsCompleted));

        // 4 + 1 reaches the goal of 5. Progress becomes 1, not 5, and the counter keeps its value
        // because a plain achievement only reads it.
        C.IncrementUserCounter("Jumps", 1, "Steps");
        Assert.Equal((1, 5), (Progress("Jumper"), C.GetUserCounter("Jumps", "Steps")));
        Assert.True(AchievementsManager.AchievementById["ach_jump"].IsCompleted);
        Assert.Equal("unlock ach_jump", _Service.Last());
    }

    [Fact]
    public void OnOneCounterNameOnlyTheFirstOpenIncrementalOneGainsAndATakenValueLeavesTheCounter()
    {
        Load(A("First", "a1", 1, "Wins", 10), A("Second", "a2", 1, "Wins", 10), A("Plain", "a3", 0, "Wins", 2));
        // Second starts with 2 of its own, so any share of Wins would show as more than 2.
        C.CreateCounterOrSetValue("Second", 2, CounterController.Namespace_Achievements);

        C.CreateCounterOrSetValue("Wins", 3, "Steps");

        Assert.Equal((3, 2), (Progress("First"), Progress("Second")));
        // The plain one saw 3 before the counter left: it completed; the second re-reported its own progress.
        Assert.Equal(new[] { "progress a1 3", "progress a2 2", "unlock a3" }, _Service);
        Assert.False(C.IsCounterExist("Wins", "Steps"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void AChangeOfNothingAddsNothingButStillEmptiesTheCounter(int value)
    {
        Load(A("Runner", "ach_run", 1, "Runs", 10));
        C.CreateCounterOrSetValue("Runner", 4, CounterController.Namespace_Achievements);
        // The value is taken and the counter removed as usual, but the 4 steps must stay: -2 must
        // not lower them to 2.
        C.CreateCounterOrSetValue("Runs", value, "Steps");
        Assert.Equal(4, Progress("Runner"));
        Assert.False(C.IsCounterExist("Runs", "Steps"));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 5)]
    public void TheServiceListRaisesALowerIncrementalProgress(int local, int expected)
    {
        Load(A("Runner", "ach_run", 1, "Runs", 7), A("Jumper", "ach_jump", 0, "Jumps", 5));
        C.CreateCounterOrSetValue("Runner", local, CounterController.Namespace_Achievements);
        GameCenterAbstract.RaiseLoadAchievements(new ServiceAchievement[]
        {
            new("ach_run", 50.0, false), new("ach_jump", 90.0, true), new("unknown", 100.0, true),
        });
        // The service's 50 percent of a goal of 7 is 3.5, cut to 3 steps. That raises a local 1
        // but leaves a local 5 alone. The plain Jumper stays at 0 although the service calls it
        // completed, and the unknown id is passed over.
        Assert.Equal((expected, 0), (Progress("Runner"), Progress("Jumper")));
        Assert.Equal(-1.0, AchievementsManager.ConvertAchievementProgressToPercentCompleted("unknown", 3));
        Assert.Equal(100.0, AchievementsManager.ConvertAchievementProgressToPercentCompleted("ach_run", 7));
    }

    [Fact]
    public void AnAchievementWithABadNumberIsLeftOutAndTheOthersStand()
    {
        // 2147483648 is one more than an int can hold.
        Load(A("First", "ach_1", 0, "Runs", 1), "<A Name=\"Bad\" Id=\"ach_bad\" CounterName=\"Runs\" Namespace=\"Steps\" Goal=\"2147483648\" />", A("Third", "ach_3", 0, "Wins", 2));
        Assert.Equal(new[] { "ach_1", "ach_3" }, AchievementsManager.AchievementsList.Select(p_a => p_a.Id));
    }

    [Fact]
    public void BlanksOfANameBecomeUnderscoresOfItsProgressCounter()
    {
        Load(A("Floor Winner", "ach_floors", 1, "FloorsWon", 3));
        C.IncrementUserCounter("FloorsWon", 1, "Steps");
        // The progress counter has to be looked up by the name with the underscore, not by the one
        // in the list.
        Assert.Equal(1, Progress("Floor_Winner"));
        Assert.Equal("[AchievmentData: Name=Floor_Winner, Id=ach_floors, IsIncremental=True, CounterName=FloorsWon, CounterNamespace=Steps, Threshold=1, Goal=3, Progress=1]",
            AchievementsManager.AchievementsList[0].ToString());
        var text = new StringBuilder();
        AchievementsManager.Log(text);
        Assert.Equal("[AchievementProgress]: Floor_Winner (i) - 1/3\n", text.ToString());
    }

    [Fact]
    public void AMissingListIsReportedAndAResetUnhooksTheCounters()
    {
        using var log = new LogLines();
        AchievementsManager.Init();
        Assert.Equal(1, log.Count("[AchievementsManager]: achievements file don't exists - "));
        Assert.Empty(AchievementsManager.AchievementsNamespaces);

        // Init already ran without a file, and that counts as done, so this list is written but
        // not read until Reload.
        Load(A("Runner", "ach_run", 1, "Runs", 10));
        Assert.Empty(AchievementsManager.AchievementsList); // a second Init does nothing
        AchievementsManager.Reload();
        AchievementsManager.Reset();
        // After Reset nothing listens to the counter: its 3 steps stay where they are and the
        // progress remains 0.
        C.CreateCounterOrSetValue("Runs", 3, "Steps");
        Assert.Equal((0, 3), (Progress("Runner"), C.GetUserCounter("Runs", "Steps")));
    }
}
