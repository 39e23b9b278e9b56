using System.Diagnostics;

namespace Lumeko.Bench;

/// <summary>
/// Steps a floor headless and prints its figures. Default: the benchmark on the demo floor (a run
/// of the demo's flat start rooms through the run loop); "--test-floor" benches the floor built in
/// code instead (the runner and three chasers of the test skin). It ends with the line
/// "realtime_ratio=R alloc_bytes_per_step=B" (R: simulated seconds per wall second; B: bytes
/// allocated per step in the steady state). "--digest STEPS SEED" instead replays the floor with
/// an Up key every 97 steps and prints "digest=HEX" of every node position of every step.
/// "--demo-floor GAMEDATA SEED KEYS" plays floor 1 of the packaged demo zone generated with SEED,
/// KEYS being "step:Key" pairs separated by commas (or "-" for none), and prints
/// "won=0|1 died=0|1 steps=N digest=HEX". "--floor-digest GAMEDATA FLOOR SEED" builds that floor of
/// the packaged demo zone from SEED and prints "floor=HEX", the fingerprint of its rooms, chosen
/// variants and quads.
/// </summary>
public static class Program
{
    private const int WarmupSteps = 3000;
    private const int MeasuredSteps = 20000;
    private const int Bots = 3;

    public static int Main(string[] p_args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The bench has no storage tree: its player profile lives in memory.
        Lumeko.Profile.DataLocal.DetachedFromFiles = true;
        if (p_args.Length == 3 && p_args[0] == "--digest")
        {
            int steps = int.Parse(p_args[1], CultureInfo.InvariantCulture);
            int seed = int.Parse(p_args[2], CultureInfo.InvariantCulture);
            Console.WriteLine("digest=" + Replay(steps, seed).ToString("X8", CultureInfo.InvariantCulture));
            return 0;
        }
        if (p_args.Length == 4 && p_args[0] == "--demo-floor")
            return PlayDemoFloor(p_args[1], int.Parse(p_args[2], CultureInfo.InvariantCulture), p_args[3]);
        if (p_args.Length == 4 && p_args[0] == "--floor-digest")
            return WithDemoData(p_args[1], () => Console.WriteLine("floor=" + ScriptedFloorRun.BuildDigest(
                int.Parse(p_args[2], CultureInfo.InvariantCulture), int.Parse(p_args[3], CultureInfo.InvariantCulture))));
        if (p_args.Length == 1 && p_args[0] == "--test-floor") return Benchmark();
        return DemoBenchmark();
    }

    /// <summary>One scripted floor of the demo zone in this fresh process, with the packaged data of p_gamedata.</summary>
    private static int PlayDemoFloor(string p_gamedata, int p_seed, string p_keys)
    {
        var keys = new Dictionary<int, string>();
        if (p_keys != "-")
            foreach (var pair in p_keys.Split(','))
            {
                var parts = pair.Split(':');
                keys[int.Parse(parts[0], CultureInfo.InvariantCulture)] = parts[1];
            }
        return WithDemoData(p_gamedata, () =>
        {
            var result = ScriptedFloorRun.Play(1, p_seed, keys, 2000);
            Console.WriteLine("won=" + (result.Won ? "1" : "0") + " died=" + (result.Died ? "1" : "0") +
                              " steps=" + result.Steps.ToString(CultureInfo.InvariantCulture) +
                              " digest=" + result.Digest.ToString("X8", CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Runs p_body in this fresh process with the packaged data of p_gamedata, its settings and zones, and a temporary storage.</summary>
    private static int WithDemoData(string p_gamedata, Action p_body)
    {
        string storage = Path.Combine(Path.GetTempPath(), "lumeko-demo-floor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(storage);
        try
        {
            Lumeko.Engine.Application.PersistentDataPath = storage;
            Lumeko.Engine.Application.TemporaryCachePath = Path.Combine(storage, "tmp");
            Lumeko.Engine.Resources.Root = p_gamedata;
            Lumeko.Engine.Headless.HeadlessPlatform.StartLoop();
            LumekoPaths.Init();
            Lumeko.Meta.Settings.Init();
            Lumeko.Meta.ZoneManager.Init();
            p_body();
            return 0;
        }
        finally
        {
            try { Directory.Delete(storage, true); } catch (IOException) { }
        }
    }

    private static int DemoBenchmark()
    {
        var rooms = new string[280];
        for (int i = 0; i < rooms.Length; i++) rooms[i] = "start";
        using var floor = new DemoFloor(rooms, 1);
        float end = 0f;
        foreach (var quad in floor.Sets.QuadsAll) end = MathF.Max(end, quad.Rectangle.MaxX);
        Console.WriteLine("floor_end_x=" + end.ToString("F0", CultureInfo.InvariantCulture));
        for (int step = 0; step < WarmupSteps; step++) floor.Step();
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < MeasuredSteps; step++) floor.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Report("demo floor", floor.Location.Models.Count, floor.Player, allocated, watch.Elapsed.TotalSeconds);
        return floor.Player.IsPhysics ? 1 : 0;
    }

    private static void Report(string p_floor, int p_bodies, ModelHuman p_player, long p_allocated, double p_seconds)
    {
        double ratio = MeasuredSteps / 60.0 / p_seconds;
        double perStep = p_allocated / (double)MeasuredSteps;
        Console.WriteLine("floor=\"" + p_floor + "\" bodies=" + p_bodies.ToString(CultureInfo.InvariantCulture) +
                          " steps=" + MeasuredSteps.ToString(CultureInfo.InvariantCulture) +
                          " runner_x=" + p_player.ModelObject.PivotNode!.Start.X.ToString("F0", CultureInfo.InvariantCulture) +
                          " playing=" + p_player.IsPlay + " move=" + p_player.AnimationName +
                          " alloc_bytes_total=" + p_allocated.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("realtime_ratio=" + ratio.ToString("F1", CultureInfo.InvariantCulture) +
                          " alloc_bytes_per_step=" + perStep.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>The digest of a replay: the floor's per-step digests folded together.</summary>
    public static uint Replay(int p_steps, int p_seed)
    {
        var floor = new TestFloor(Bots, p_seed);
        uint digest = 0;
        for (int step = 0; step < p_steps; step++)
        {
            if (step % 97 == 0) floor.Key("Up");
            floor.Step();
            digest = digest * 31u + floor.Digest();
        }
        floor.End();
        return digest;
    }

    private static int Benchmark()
    {
        var floor = new TestFloor(Bots, 1);
        for (int step = 0; step < WarmupSteps; step++)
        {
            if (step % 97 == 0) floor.Key("Up");
            floor.Step();
        }
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < MeasuredSteps; step++) floor.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Report("test floor", floor.Bodies.Count, floor.Player, allocated, watch.Elapsed.TotalSeconds);
        floor.End();
        return 0;
    }
}
