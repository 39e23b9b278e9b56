using System.Text.RegularExpressions;
using Lumeko.App;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Tests.App;

/// <summary>
/// The replay report's rule "a key for step S goes on frame N + S" holds: a key fed on the frame it names
/// is taken by the runner for step S, on a floor that runs straight on and on one whose chapter card
/// holds the run after its step 0.
/// </summary>
public partial class RunReportTests
{
    [GeneratedRegex(@"^\[Program\]: floor (\d+): .*a key for step S goes on frame (-?\d+) \+ S(?: \(S from (\d+) on\))?$")]
    private static partial Regex RuleLine();

    /// <summary>The last rule printed for the floor (its frame for step 0 and the first step it holds for, 1 when the
    /// line does not say), or none.</summary>
    private static (int Frame, uint From)? LastRule(string p_output, int p_floor)
    {
        (int, uint)? rule = null;
        foreach (string line in p_output.Split('\n'))
        {
            var match = RuleLine().Match(line.TrimEnd('\r'));
            if (match.Success && int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) == p_floor)
                rule = (int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture),
                    match.Groups[3].Success ? uint.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture) : 1u);
        }
        return rule;
    }

    /// <summary>The shipped new player's round up to the play button of floor 2 (its keys win floor 1).</summary>
    private static KeyScript RoundToFloorTwo()
    {
        string path = Path.Combine(ArchitectureTests.RepositoryRoot(), "src", "Lumeko.App", "keys", "loop-round.txt");
        var lines = File.ReadAllLines(path).Where(p_l => p_l.Length > 0 && char.IsDigit(p_l[0])
            && int.Parse(p_l.Split(' ')[0], CultureInfo.InvariantCulture) <= 2145 && !p_l.Contains(" shot ") && !p_l.Contains(" expect ")).ToList();
        var keys = KeyScript.Parse(lines, "loop-round.txt", out string error);
        Assert.True(keys != null, error);
        return keys!;
    }

    /// <summary>
    /// Plays the round on a fresh profile with the seed fixed until floor 2 has run p_steps steps, feeding the keys
    /// p_fed on their frames; checks on the way that floor 1's keys landed where its printed rule says. Gives the
    /// report's output and the keys floor 2 took, by step.
    /// </summary>
    private static (string Output, Dictionary<uint, Key> Taken) Play(uint p_steps, Dictionary<int, int> p_fed)
    {
        try { return PlayOnce(p_steps, p_fed); }
        // The next play starts from a fresh process's statics, as the next test would.
        finally { TestStatics.Reset(); }
    }

    private static (string, Dictionary<uint, Key>) PlayOnce(uint p_steps, Dictionary<int, int> p_fed)
    {
        using var s = new StartupFixture(false);
        s.QuestDialogs.Dispose();
        MainRandom.ClockSeedOverride = 1;
        var keys = RoundToFloorTwo();
        var floorOneKeys = keys.Steps.Where(p_k => p_k.Key == KeyCode.UpArrow || p_k.Key == KeyCode.DownArrow).Select(p_k => p_k.Frame).ToList();
        Assert.Equal(3, floorOneKeys.Count);
        var output = new StringWriter();
        var report = new RunReport(output, true);
        s.Boot();
        bool floorOneChecked = false;
        for (int frame = 0; frame < 3400; frame++)
        {
            keys.Apply(frame);
            if (p_fed.TryGetValue(frame, out int fed)) Input.InjectTap(fed);
            s.Platform.Frame();
            report.AfterFrame(frame);
            int floor = CounterController.Current.CounterFloor;
            if (floor == 1 && RunMainController.IsWin && !floorOneChecked)
            {
                floorOneChecked = true;
                var rule = LastRule(output.ToString(), 1);
                Assert.True(rule != null, output.ToString());
                // Each key of the script was fed on the frame the rule gives for the step it landed on.
                Assert.Equal(floorOneKeys.Select(p_f => (uint)(p_f - rule!.Value.Frame)), Demo.Recorded.Keys.Order());
                Assert.True(Demo.Recorded.Keys.Min() >= rule!.Value.From);
            }
            if (floor == 2 && RunMainController.Scene != null && Core.Scene.FrameCount > p_steps) break;
        }
        Assert.True(floorOneChecked, "floor 1 was not won: " + output);
        Assert.Equal(2, CounterController.Current.CounterFloor);
        Assert.True(Core.Scene.FrameCount > p_steps, output.ToString());
        return (output.ToString(), Demo.Recorded.ToDictionary(p_k => p_k.Key, p_k => p_k.Value.Key));
    }

    [Fact]
    public void AKeyFedOnTheFramePrintedForItsStepLandsOnThatStepAlsoAfterTheChapterCard()
    {
        // Floor 2's chapter card holds the run after its step 0; the rule comes once the steps go on.
        var rule = LastRule(Play(3, new()).Output, 2);
        Assert.True(rule != null, "no rule printed for floor 2");
        var (frame, from) = rule!.Value;
        // The first step the rule holds for, the one after it, and one well into the floor.
        var fed = new Dictionary<uint, int> { [from] = KeyCode.UpArrow, [from + 1] = KeyCode.DownArrow, [60] = KeyCode.UpArrow };
        var (output, taken) = Play(60, fed.ToDictionary(p_f => frame + (int)p_f.Key, p_f => p_f.Value));
        Assert.True(fed.Count == taken.Count, "keys for steps " + string.Join(", ", fed.Keys) + " landed on " + string.Join(", ", taken.Keys) + "\n" + output);
        foreach (var (step, key) in fed) Assert.Equal(key == KeyCode.UpArrow ? Key.Up : Key.Down, taken[step]);
    }
}
