using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>What a start after a kill may find: the last completed save, the one before it or the one under way; never the defaults once a save completed.</summary>
public class SaveKillJudgeTests
{
    private static SaveKillCheck.SaveHistory History(int[] p_completed, int p_inFlight)
    {
        var history = new SaveKillCheck.SaveHistory { ProfileInFlight = p_inFlight, SettingsInFlight = p_inFlight };
        history.Profile.AddRange(p_completed);
        history.Settings.AddRange(p_completed);
        return history;
    }

    public static TheoryData<int[], int, string, string> Starts => new()
    {
        // completed saves; save under way (−1: none); the start's report line; the failures expected ("" for none)
        { new int[0], -1, "profile=200 settings=0 source=default settings-reset=0 notes=-", "" },
        { new int[0], 1, "profile=1001 settings=1 source=user.xml settings-reset=0 notes=-", "" },
        { new[] { 5, 6, 7 }, 8, "profile=1007 settings=7 source=user.xml settings-reset=0 notes=-", "" },
        { new[] { 5, 6, 7 }, 8, "profile=1006 settings=6 source=user.backup settings-reset=0 notes=-", "" },
        { new[] { 5, 6, 7 }, 8, "profile=1008 settings=8 source=user.xml settings-reset=0 notes=pending-hash-completed", "" },
        { new[] { 5, 6, 7 }, 8, "profile=1005 settings=7 source=user.backup settings-reset=0 notes=-", "profile money 1005" },
        { new[] { 5, 6, 7 }, -1, "profile=200 settings=7 source=default settings-reset=0 notes=-", "reset to the default|fell back to the default" },
        { new[] { 5, 6, 7 }, -1, "profile=-1 settings=7 source=user.xml settings-reset=0 notes=-", "not read" },
        { new[] { 5, 6, 7 }, 8, "profile=1007 settings=0 source=user.xml settings-reset=1 notes=-", "settings value 0|unusable and reset" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void AStartFindsTheLastSavesOrFails(int[] p_completed, int p_inFlight, string p_report, string p_failures)
    {
        var start = SaveKillCheck.StartReport.Parse("@@start " + p_report);
        Assert.NotNull(start);
        List<string> failures = SaveKillCheck.Judge(start!, History(p_completed, p_inFlight));
        string[] expected = p_failures.Length == 0 ? Array.Empty<string>() : p_failures.Split('|');
        Assert.Equal(expected.Length, failures.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], failures[i]);
    }

    [Fact]
    public void ASaveUnderWayThatAStartReadCountsAsCompleted()
    {
        var history = History(new[] { 5, 6 }, 7);
        var read = SaveKillCheck.StartReport.Parse("@@start profile=1007 settings=7 source=user.xml settings-reset=0 notes=-")!;
        SaveKillCheck.Learn(read, history);
        // The next child was killed before it completed a save: the next start may still find 7, or 6 before it.
        history.ProfileInFlight = history.SettingsInFlight = 9;
        Assert.Empty(SaveKillCheck.Judge(read, history));
        Assert.Empty(SaveKillCheck.Judge(read with { Profile = 1006, Settings = 6 }, history));
        Assert.NotEmpty(SaveKillCheck.Judge(read with { Profile = 1005, Settings = 5 }, history));
    }
}
