using System.Diagnostics;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Content;

/// <summary>A floor of the demo zone, generated from the zone's room list with seed 1 and played headless.</summary>
public class DemoZoneFloorTests
{
    /// <summary>Seed 1 lays start, lift, gap, bar, block, finish: Up over the gap, Down under the bar, Up over the block.</summary>
    public static readonly Dictionary<int, string> WinningKeys = new() { [385] = "Up", [569] = "Down", [735] = "Up" };

    internal static ScriptedFloorRun.Result PlaySeedOne(Dictionary<int, string> p_keys, List<(string Text, bool Fatal)>? p_dialogs = null)
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        Settings.Free();
        Settings.GadgetSlots.Clear();
        try
        {
            // As at start-up: the application settings (the head slot gives the runner its hair), then the zones.
            Settings.Init();
            ZoneManager.Init();
            var result = ScriptedFloorRun.Play(1, 1, p_keys, 2000);
            p_dialogs?.AddRange(storage.Dialogs);
            return result;
        }
        finally
        {
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
            DemoZoneData.Close();
        }
    }

    [Fact]
    public void SeedOneIsWonByTheScriptedKeysTheSameWayTwice()
    {
        var dialogs = new List<(string Text, bool Fatal)>();
        var first = PlaySeedOne(WinningKeys, dialogs);
        Assert.Equal("start,lift,gap,bar,block,finish", first.Rooms);
        Assert.True(first.Finished, "stopped at x " + first.RunnerX + " after " + first.Steps + " steps");
        Assert.True(first.Won, "the finish zone did not win the floor");
        Assert.True(first.SwarmTravelled, "the chaser never set off");
        Assert.False(first.Died);
        Assert.Empty(dialogs);
        var second = PlaySeedOne(WinningKeys);
        Assert.True(second.Won);
        Assert.Equal(first.Steps, second.Steps);
        Assert.Equal(first.Digest, second.Digest);
    }

    [Fact]
    public void SeedOneWithoutKeysIsLost()
    {
        var run = PlaySeedOne(new Dictionary<int, string>());
        Assert.True(run.Died);
        Assert.False(run.Finished);
        Assert.False(run.Won);
    }

    [Fact]
    public void TheSameKeysWinSeedOneInAFreshProcess()
    {
        string? bench = ContentPaths.BenchAssembly();
        Assert.True(bench != null, "the benchmark program is built with the solution");
        var local = PlaySeedOne(WinningKeys);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(bench!);
        start.ArgumentList.Add("--demo-floor");
        start.ArgumentList.Add(ContentPaths.Gamedata);
        start.ArgumentList.Add("1");
        start.ArgumentList.Add(string.Join(",", WinningKeys.Select(p_k => p_k.Key.ToString(CultureInfo.InvariantCulture) + ":" + p_k.Value)));
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        string expected = "won=1 died=0 steps=" + local.Steps.ToString(CultureInfo.InvariantCulture) + " digest=" + local.Digest.ToString("X8", CultureInfo.InvariantCulture);
        Assert.EndsWith(expected, output);
    }

    /// <summary>Builds floor 1 of the demo zone with seed 1 through the run controller and runs the check.</summary>
    private static void WithSeedOneFloor(Action<Location> p_check)
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        ZoneManager.Init();
        AnimationLoader.Current.Init();
        GeneratorHelper.PrepareFloor(1, 1);
        RunMainController.FloorStart();
        p_check(RunMainController.Scene!.Location);
        Assert.Empty(storage.Dialogs);
    }

    [Fact]
    public void TheCameraFollowsTheRunnerAndTheLiftSwingsAndStartsAgain() => WithSeedOneFloor(p_location =>
    {
        var deck = p_location.Sets.QuadsAll.First(q => q.Name == "LiftDeck");
        Assert.True(deck.Sticky);
        var xs = new List<float>();
        var player = p_location.Player!;
        float cameraStart = Camera.Current!.Position.X;
        for (int step = 0; step < 600; step++)
        {
            RunMainController.Render();
            xs.Add(deck.XQuad);
            if (step == 300)
            {
                // The start room's zone made the run camera follow the runner at the floor's start.
                float com = player.ModelObject.CenterOfMassNode!.Start.X;
                Assert.True(Camera.Current.Position.X - cameraStart > 1000f, "the camera stayed behind");
                Assert.InRange(Camera.Current.Position.X, com - 400f, com + 400f);
            }
        }
        float home = xs[0];
        // Out 240 units and back in 240 steps, then the timer's next Timeout runs it again.
        Assert.InRange(xs.Max() - home, 230f, 241f);
        int back = xs.FindIndex(120, x => Math.Abs(x - home) < 0.5f);
        Assert.InRange(back, 230, 245);
        Assert.True(xs.Skip(back + 10).Take(100).Max() - home > 100f, "the swing did not start again");
    });

    [Fact]
    public void EveryHazardHasARevivePointBeforeIt() => WithSeedOneFloor(p_location =>
    {
        var hazards = p_location.Sets.QuadsAll.Where(q => q.Name is "Block" or "Bar" or "DeathZone").ToList();
        Assert.Equal(3, hazards.Count);
        var revives = p_location.Sets.Spawns.Where(ControllerSpawns.IsSaveMe).Select(s => s.WorldPosition.X).ToList();
        foreach (var hazard in hazards)
            Assert.Contains(revives, x => x < hazard.XQuad && x > hazard.XQuad - 600f);
    });
}
