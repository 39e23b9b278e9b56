using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>What the update kill check and the reader tally count as a pass.</summary>
public class UpdateKillJudgeTests
{
    private static UpdateKillCheck.StartReport Start(string p_line) => UpdateKillCheck.StartReport.Parse("@@start " + p_line)!;

    public static TheoryData<string, int, int, string> Starts => new()
    {
        { "gens=4 missing=0 unreadable=0 leftovers=0 version=100004", 4, 5, "" },
        { "gens=5 missing=0 unreadable=0 leftovers=0 version=100005", 4, 5, "" },
        { "gens=- missing=120 unreadable=0 leftovers=0 version=0", -1, 1, "" },
        { "gens=4,5 missing=0 unreadable=0 leftovers=0 version=100005", 4, 5, "mixed content" },
        { "gens=5 missing=0 unreadable=2 leftovers=0 version=100005", 4, 5, "unreadable" },
        { "gens=5 missing=0 unreadable=0 leftovers=1 version=100005", 4, 5, "leftovers" },
        { "gens=5 missing=0 unreadable=0 leftovers=0 version=100004", 4, 5, "manifest version" },
        { "gens=3 missing=0 unreadable=0 leftovers=0 version=100003", 4, 5, "generation 3" },
        { "gens=5 missing=7 unreadable=0 leftovers=0 version=100005", 4, 5, "missing beside present" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void AStartPassesOnlyWithOneWholeGenerationAndNothingLeftOver(string p_line, int p_lastApplied, int p_inFlight, string p_failure)
    {
        List<string> failures = UpdateKillCheck.Judge(Start(p_line), p_lastApplied, p_inFlight);
        if (p_failure.Length == 0) Assert.Empty(failures);
        else Assert.Contains(failures, p_f => p_f.Contains(p_failure, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, 500, 0, true)]
    [InlineData(500, 162, 0, false)]
    [InlineData(500, 0, 0, false)]
    [InlineData(500, 500, 1, false)]
    public void AReaderPassesOnlyWhenEveryPlannedInputRanClean(int p_planned, int p_tried, int p_crashes, bool p_passed)
    {
        var tally = new ReaderTally(Readers.All[0], p_planned) { Tried = p_tried, Crashes = p_crashes };
        Assert.Equal(p_passed, tally.Passed);
    }
}
