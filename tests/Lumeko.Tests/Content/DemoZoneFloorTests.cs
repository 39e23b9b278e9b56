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

    /// <summary>
    /// Key sequences that win the later floors of the demo zone. They pin those floors the way the winning
    /// keys pin floor 1: a change of the rooms, their layouts or the runner's moves shows here first.
    /// </summary>
    public static IEnumerable<object[]> LaterFloorKeys() => new[]
    {
        new object[] { 2, 1, "start,lift,gap,hurdles,duck,chasm,tunnel,finish", "375:Up,515:Up,596:Up,756:Down,829:Up,999:Up,1197:Down" },
        new object[] { 2, 7, "start,lift,chasm,bar,gap,ledge,hurdles,finish", "375:Up,573:Down,731:Up,880:Up,1086:Up,1146:Up,1206:Up" },
        new object[] { 3, 1, "start,combo,block,lift,bar,chasm,stones,tunnel,ledge,finish", "183:Up,269:Down,425:Up,797:Down,963:Up,1132:Up,1172:Up,1408:Down,1567:Up" },
        new object[] { 3, 2, "start,chasm,hurdles,ledge,stones,gap,block,combo,bar,finish", "197:Up,348:Up,409:Up,469:Up,589:Up,818:Up,882:Up,1071:Up,1236:Up,1405:Up,1491:Down,1665:Down" },
    };

    [Theory]
    [MemberData(nameof(LaterFloorKeys))]
    public void LaterFloorsAreWonByTheirKeysAndLostWithoutThem(int p_floor, int p_seed, string p_rooms, string p_keys)
    {
        var keys = p_keys.Split(',').Select(p_k => p_k.Split(':')).ToDictionary(p_k => int.Parse(p_k[0], CultureInfo.InvariantCulture), p_k => p_k[1]);
        using var storage = new TestStorage();
        DemoZoneData.Open();
        try
        {
            Settings.Init();
            ZoneManager.Init();
            var won = ScriptedFloorRun.Play(p_floor, p_seed, keys, 4000);
            Assert.Equal(p_rooms, won.Rooms);
            Assert.True(won.Won, "stopped at x " + won.RunnerX + " after " + won.Steps + " steps");
            Assert.False(won.Died);
            // Each key clears a hazard: without the last one the floor is lost.
            var last = keys.Keys.Max();
            var fewer = keys.Where(p_k => p_k.Key != last).ToDictionary(p_k => p_k.Key, p_k => p_k.Value);
            var lost = ScriptedFloorRun.Play(p_floor, p_seed, fewer, 4000);
            Assert.True(lost.Died && !lost.Won, "won without the key at step " + last);
            Assert.Empty(storage.Dialogs);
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
        // Prepared with the floor counter of the floors before it: the floor start counts floor 1 in.
        GeneratorHelper.PrepareFloor(0, 1);
        RunMainController.FloorStart();
        Assert.Equal(1, RunMainController.CurrentFloor);
        p_check(RunMainController.Scene!.Location);
        Assert.Empty(storage.Dialogs);
    }

    [Fact]
    public void BeforeItsFirstStepTheFloorDrawsTheRunnerAtItsSpawnAndNoChaser() => WithSeedOneFloor(p_location =>
    {
        // A floor is drawn before it has stepped once (its first window frame, or all along while it starts
        // paused): the runner's capsules stood at the level's origin then, where the skin file has them,
        // with the waiting chaser drawn there too.
        var player = p_location.Player!;
        float spawnX = p_location.Sets.Spawns.First(s => s.Name == "DefaultSpawn").WorldPosition.X;
        var capsules = player.ModelObject.Renders.SelectMany(r => r.Capsules).ToList();
        Assert.NotEmpty(capsules);
        foreach (var capsule in capsules)
            foreach (var point in new[] { capsule.BeginPoint, capsule.EndPoint })
                Assert.True(Math.Abs(point.X - spawnX) < 60f && point.Y > -130f && point.Y < 5f,
                    capsule.SceneObject.Name + " is drawn at " + point + ", the spawn is at x " + spawnX);
        // The chaser and the later floors' hunter wait where no camera of the run looks until a zone spawns them.
        var swarms = p_location.ControllerSwarm!.Swarms;
        Assert.Equal(2, swarms.Count);
        foreach (var chaser in swarms)
        {
            Assert.False(chaser.IsActive);
            Assert.True(chaser.WorldPosition.Y > 3000f, "the waiting chaser is at " + chaser.WorldPosition);
        }
    });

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
