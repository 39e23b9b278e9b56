using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Tests.Storage;

namespace Lumeko.Tests.Content;

/// <summary>A floor of the demo zone, generated from the zone's room list with seed 1 and played headless.</summary>
public class DemoZoneFloorTests
{
    /// <summary>Seed 1 lays start, lift, gap, bar, block, finish: Up over the gap, Down under the bar, Up over the block.</summary>
    public static readonly Dictionary<int, string> WinningKeys = new() { [385] = "Up", [569] = "Down", [735] = "Up" };

    internal static ScriptedFloorRun.Result PlaySeedOne(Dictionary<int, string> p_keys, List<(string Text, bool Fatal)>? p_dialogs = null)
    {
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        Resources.ResetCaches();
        HeadlessPlatform.StartLoop();
        ZoneManager.Free();
        CounterByFloorManager.Reset();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        try
        {
            ZoneManager.Init();
            var result = ScriptedFloorRun.Play(1, 1, p_keys, 2000);
            p_dialogs?.AddRange(storage.Dialogs);
            return result;
        }
        finally
        {
            // The run controller's flags are process-wide: leave them as a fresh process has them.
            RunMainController.CanPause = true;
            RunMainController.IsPaused = false;
            RunMainController.IsWin = false;
            RunMainController.IsDeath = false;
            RunMainController.IsRunNow = false;
            CounterController.Current.CounterFloor = 0;
            ZoneManager.Free();
            CounterByFloorManager.Reset();
            AnimationGroup.ClearGroups();
            Animations.Clear();
            GameLoop.Shutdown();
        }
    }

    [Fact]
    public void SeedOneIsWonByTheScriptedKeysTheSameWayTwice()
    {
        var dialogs = new List<(string Text, bool Fatal)>();
        var first = PlaySeedOne(WinningKeys, dialogs);
        Assert.Equal("start,lift,gap,bar,block,finish", first.Rooms);
        Assert.True(first.Finished, "stopped at x " + first.RunnerX + " after " + first.Steps + " steps");
        Assert.False(first.Died);
        Assert.Empty(dialogs);
        var second = PlaySeedOne(WinningKeys);
        Assert.True(second.Finished);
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
}
