/*
 * Feeds hand-written report lines and counters to the judging code, so its rules are tested
 * without killing a process. A start line is parsed into a report, then Judge compares it with the
 * last generation applied and the one in flight. Shortfalls looks at the totals of a whole check
 * instead, and tells whether its kills hit enough of the interesting moments. The last test holds
 * the reader tally to the same strictness.
 */
using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>What the update kill check and the reader tally count as a pass.</summary>
public class UpdateKillJudgeTests
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a line that Parse turns down would reach
    /// the test as null.
    /// </summary>
    private static UpdateKillCheck.StartReport Start(string p_line) => UpdateKillCheck.StartReport.Parse("@@start " + p_line)!;

    // Generation 3 is a package (its data version is 100003), 4 an offer's pack (the data version stays the last package's).
    public static TheoryData<string, int, int, string> Starts => new()
    {
        { "gens=3 missing=0 unreadable=0 leftovers=0 version=100003", 3, 4, "" },
        { "gens=4 missing=0 unreadable=0 leftovers=0 version=100003 journal=1", 3, 4, "" },
        { "gens=- missing=120 unreadable=0 leftovers=0 version=0", -1, 1, "" },
        { "gens=3,4 missing=0 unreadable=0 leftovers=0 version=100003", 3, 4, "mixed content" },
        { "gens=4 missing=0 unreadable=2 leftovers=0 version=100003", 3, 4, "unreadable" },
        { "gens=4 missing=0 unreadable=0 leftovers=1 version=100003", 3, 4, "leftovers" },
        { "gens=3 missing=0 unreadable=0 leftovers=0 version=100002", 2, 3, "manifest version" },
        { "gens=4 missing=0 unreadable=0 leftovers=0 version=100004", 3, 4, "manifest version" },
        { "gens=2 missing=0 unreadable=0 leftovers=0 version=100000", 3, 4, "generation 2" },
        { "gens=4 missing=7 unreadable=0 leftovers=0 version=100003", 3, 4, "missing beside present" },
        // Generation 4 an offer, 5 a group: their records against their files.
        { "gens=4 missing=0 unreadable=0 leftovers=0 version=100003 records=0 last=whole", 3, 4, "" },
        { "gens=3 missing=0 unreadable=0 leftovers=0 version=100003 records=0 last=undone", 3, 4, "" },
        { "gens=3 missing=0 unreadable=0 leftovers=0 version=100003 records=1 last=broken", 3, 4, "neither whole nor undone" },
        { "gens=4 missing=0 unreadable=0 leftovers=0 version=100003 records=2 last=whole", 4, 5, "2 offers or groups" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void AStartPassesOnlyWithOneWholeGenerationAndNothingLeftOver(string p_line, int p_lastApplied, int p_inFlight, string p_failure)
    {
        List<string> failures = UpdateKillCheck.Judge(Start(p_line), p_lastApplied, p_inFlight);
        // One matching failure is enough, so a row may raise others too. With no text expected,
        // the list must be empty.
        if (p_failure.Length == 0) Assert.Empty(failures);
        else Assert.Contains(failures, p_f => p_f.Contains(p_failure, StringComparison.Ordinal));
    }

    [Fact]
    public void AStartTellsWhetherItFoundACutShortApplysJournal()
    {
        // The Judge rows accept a journal without complaint, so the flag is checked here on its
        // own, with 1 and 0 as its two values.
        Assert.True(Start("gens=4 missing=0 unreadable=0 leftovers=0 version=100003 journal=1").Journal);
        Assert.False(Start("gens=4 missing=0 unreadable=0 leftovers=0 version=100003 journal=0").Journal);
    }

    // kills, kills inside an apply, applies completed, journals finished, offers and groups killed in their
    // step found whole or undone; what the check lacks ("" none)
    [Theory]
    [InlineData(30, 30, 24, 9, 1, 1, "")]
    [InlineData(30, 10, 5, 3, 4, 2, "")]
    [InlineData(30, 9, 24, 9, 1, 1, "9 of 30 kills inside an apply")]
    [InlineData(30, 30, 0, 0, 1, 1, "0 applies completed")]
    [InlineData(30, 30, 24, 2, 1, 1, "2 journals")]
    [InlineData(0, 0, 0, 0, 1, 1, "0 of 0 kills")]
    [InlineData(30, 30, 24, 9, 0, 3, "0 kills in an offer's step")]
    [InlineData(30, 30, 24, 9, 3, 0, "0 kills in a group's switch")]
    public void TheUpdateKillCheckPassesOnlyWhenItsKillsCutAppliesThatAreThenFinished(int p_kills, int p_inApply, int p_applied, int p_finished,
        int p_offers, int p_groups, string p_lack)
    {
        // The rows fix the limits from both sides: 10 of 30 kills inside an apply pass and 9 do
        // not, while 3 finished journals pass and 2 do not.
        var outcome = new UpdateKillCheck.Outcome { Kills = p_kills, KillsInApply = p_inApply, Applied = p_applied, Finished = p_finished };
        // Index 1 counts offers and index 2 groups. One is filled as whole and the other as
        // undone, so both outcomes must count towards a kill in that step.
        outcome.WholeByKind[1] = p_offers;
        outcome.UndoneByKind[2] = p_groups;
        List<string> shortfalls = UpdateKillCheck.Shortfalls(outcome);
        // The text must stand at the start, since a mere search for "0 applies completed" would
        // also match a count such as 10.
        if (p_lack.Length == 0) Assert.Empty(shortfalls);
        else Assert.Contains(shortfalls, p_s => p_s.StartsWith(p_lack, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, 500, 0, true)]
    [InlineData(500, 162, 0, false)]
    [InlineData(500, 0, 0, false)]
    [InlineData(500, 500, 1, false)]
    public void AReaderPassesOnlyWhenEveryPlannedInputRanClean(int p_planned, int p_tried, int p_crashes, bool p_passed)
    {
        // A run cut short fails even without a crash: 162 tried of 500 planned is not a pass.
        var tally = new ReaderTally(Readers.All[0], p_planned) { Tried = p_tried, Crashes = p_crashes };
        Assert.Equal(p_passed, tally.Passed);
    }
}
