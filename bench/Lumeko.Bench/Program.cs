using System.Diagnostics;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Bench;

/// <summary>
/// Steps a floor headless and prints its figures. Default: the benchmark on the demo floor as the
/// game runs it (floor 1 of the demo zone from seed 1 with its lift and chaser swarm, started and
/// stepped through the run controller, played again and again with its winning keys);
/// "--flat-floor" benches a long floor of the demo's flat start rooms stepped body by body;
/// "--test-floor" benches the floor built in code (the runner and three chasers of the test skin). The
/// default run also prints "floor_build_ms=" (median floor start), "bodies_N_ratio=" (the demo floor
/// with the runner and N-1 chasers of the test skin, N = 1, 4, 16, 64), "verlet_us=" (a bare point-mass
/// step of the runner's skeleton) and "step_vs_verlet=" (the demo floor's step over that). Every run
/// ends with the line "realtime_ratio=R alloc_bytes_per_step=B" (R: simulated seconds per wall
/// second; B: bytes allocated per step in the steady state).
/// "--digest STEPS SEED" instead replays the test floor with an Up key every 97 steps and prints
/// "digest=HEX" of every node position of every step. SEED seeds the engine's shared random source,
/// the one the move chooser seeds itself from; the test skin's moves offer one reaction per key and
/// per move end, so the chooser never draws and nothing else of that floor is random: every SEED
/// gives the same digest. What the digest checks is that a replay repeats step for step.
/// "--demo-floor GAMEDATA SEED KEYS" plays floor 1 of the packaged demo zone generated with SEED,
/// KEYS being "step:Key" pairs separated by commas (or "-" for none), and prints
/// "won=0|1 died=0|1 steps=N digest=HEX". "--floor-digest GAMEDATA FLOOR SEED" builds that floor
/// (counted from 1) of the packaged demo zone from SEED and prints "floor=HEX", the fingerprint of
/// its rooms, chosen variants and quads. The seed decides the room order and the chosen variants;
/// the floor number decides what is drawn: the demo zone's pre-process gives floor 1 six rooms,
/// floor 2 eight, floor 3 ten and each later floor one more (seventeen from floor 10 on), its later
/// rooms ask for the floor counter, and its generator conditions keep hard layouts off floor 2, easy
/// ones off floor 3 on and medium ones off floor 7 on, so floors 1 to 10 of one seed print ten
/// different fingerprints.
/// </summary>
public static class Program
{
    private const int _WarmupSteps = 3000;
    private const int _MeasuredSteps = 20000;
    private const int _Bots = 3;

    /// <summary>What "--help" prints: the modes, one a line.</summary>
    public const string Help = @"usage: Lumeko.Bench [MODE]

Benchmarks and fingerprints of the fixed step, headless. Modes:
  (none)                               the benchmark of demo floor 1 as the game runs it: floor_build_ms=,
                                       bodies_N_ratio= (N = 1, 4, 16, 64), verlet_us=, step_vs_verlet=, then
                                       realtime_ratio=R alloc_bytes_per_step=B
  --flat-floor                         the benchmark of a long floor of the demo's flat start rooms
  --test-floor                         the benchmark of the floor built in code (runner and three chasers)
  --digest STEPS SEED                  replays the test floor (Up every 97 steps); prints digest=HEX
  --demo-floor GAMEDATA SEED KEYS      plays floor 1 of the demo zone from SEED with KEYS (""step:Key"" pairs
                                       separated by commas, or ""-""); prints won= died= steps= digest=
  --floor-digest GAMEDATA FLOOR SEED   builds that floor (from 1) of the demo zone; prints floor=HEX
  --help                               prints this text (-h does the same)";

    public static int Main(string[] p_args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (p_args.Length == 1 && (p_args[0] == "--help" || p_args[0] == "-h"))
        {
            Console.WriteLine(Help);
            return 0;
        }
        Lumeko.Hookup.FoundationHookup.SetHooks();
        Lumeko.Hookup.ModelHookup.SetPorts();
        // The bench has no storage tree: its player profile lives in memory.
        Lumeko.Profile.DataLocal.DetachedFromFiles = true;
        if (p_args.Length == 3 && p_args[0] == "--digest")
        {
            int steps = Number(p_args[1]);
            int seed = Number(p_args[2]);
            Console.WriteLine("digest=" + Replay(steps, seed).ToString("X8", CultureInfo.InvariantCulture));
            return 0;
        }
        if (p_args.Length == 4 && p_args[0] == "--demo-floor")
            return PlayDemoFloor(p_args[1], Number(p_args[2]), p_args[3]);
        if (p_args.Length == 4 && p_args[0] == "--floor-digest")
            return WithDemoData(p_args[1], () => Console.WriteLine("floor=" + ScriptedFloorRun.BuildDigest(
                Number(p_args[2]), Number(p_args[3]))));
        if (p_args.Length == 1 && p_args[0] == "--test-floor") return Benchmark();
        if (p_args.Length == 1 && p_args[0] == "--flat-floor") return DemoBenchmark();
        if (p_args.Length > 0)
        {
            Console.Error.WriteLine("unknown mode or wrong number of values: " + string.Join(" ", p_args));
            Console.Error.WriteLine(Help);
            return 2;
        }
        return DemoRunBenchmark();
    }

    // A whole number of the command line; anything else ends the run with a message, not a stack trace.
    private static int Number(string p_text)
    {
        if (int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Console.Error.WriteLine("not a whole number: " + p_text);
        Environment.Exit(2);
        return 0;
    }

    /// <summary>One scripted floor of the demo zone in this fresh process, with the packaged data of p_gamedata.</summary>
    private static int PlayDemoFloor(string p_gamedata, int p_seed, string p_keys)
    {
        var keys = new Dictionary<int, string>();
        if (p_keys != "-")
            foreach (var pair in p_keys.Split(','))
            {
                var parts = pair.Split(':');
                keys[Number(parts[0])] = parts[1];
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
        for (int step = 0; step < _WarmupSteps; step++) floor.Step();
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < _MeasuredSteps; step++) floor.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Report("demo floor", floor.Location.Models.Count, floor.Player, allocated, watch.Elapsed.TotalSeconds);
        return floor.Player.IsPhysics ? 1 : 0;
    }

    /// <summary>Wall seconds of play before anything is measured, at least and at most (see <see cref="DemoRun.WarmUp"/>).</summary>
    private const double _WarmupMinSeconds = 6.0;
    private const double _WarmupMaxSeconds = 60.0;

    private static readonly int[] _BodyCounts = { 1, 4, 16, 64 };

    /// <summary>Measurements of each body count, the median one printed (fewer for the slow large counts).</summary>
    private static readonly int[] _Blocks = { 9, 9, 9, 3 };

    /// <summary>
    /// The demo floor as the game runs it (see <see cref="DemoRun"/>), measured once the runtime's
    /// tiered compilation has settled: before that the step runs code compiled for start-up, and
    /// a few thousand steps measure the compiler rather than the game. Prints the floor build's
    /// median, the ratio for 1, 4, 16 and 64 bodies, the bare skeleton step and the distance to it; the
    /// last line is the one-body figure with its allocation.
    /// </summary>
    private static int DemoRunBenchmark()
    {
        string? gamedata = FindGamedata();
        if (gamedata == null)
        {
            Console.Error.WriteLine("the repository's gamedata folder was not found");
            return 1;
        }
        int failures = 0;
        WithDemoData(gamedata, () =>
        {
            AnimationGroup.ClearGroups();
            Animations.Clear();
            AnimationLoader.Current.Init();
            string? worn = DemoRun.EquipDemoCard();
            var chasers = new int[_BodyCounts.Length];
            for (int i = 0; i < chasers.Length; i++) chasers[i] = _BodyCounts[i] - 1;
            var warm = DemoRun.WarmUp(chasers, _WarmupMinSeconds, _WarmupMaxSeconds);
            Console.WriteLine("warmup_s=" + warm.Seconds.ToString("F1", CultureInfo.InvariantCulture) +
                              " compiled_methods=" + warm.CompiledMethods.ToString(CultureInfo.InvariantCulture) +
                              " settled=" + (warm.Settled ? "1" : "0"));
            if (!warm.Played)
            {
                failures++;
                return;
            }
            var runs = new DemoRun[_BodyCounts.Length];
            var spreads = new string[_BodyCounts.Length];
            var floorBuilds = new List<double>();
            for (int i = 0; i < runs.Length; i++)
            {
                // Several measurements of the same steps, the median one kept: one of a few tens of
                // milliseconds is easily slowed by the machine.
                var blocks = new List<DemoRun>();
                for (int b = 0; b < _Blocks[i]; b++)
                {
                    var block = new DemoRun();
                    if (!block.Play(chasers[i], _MeasuredSteps)) failures++;
                    floorBuilds.AddRange(block.FloorBuilds);
                    blocks.Add(block);
                }
                blocks.Sort((p_a, p_b) => p_a.MicrosecondsPerStep.CompareTo(p_b.MicrosecondsPerStep));
                runs[i] = blocks[blocks.Count / 2];
                spreads[i] = blocks[0].MicrosecondsPerStep.ToString("F2", CultureInfo.InvariantCulture) + "-" +
                             blocks[^1].MicrosecondsPerStep.ToString("F2", CultureInfo.InvariantCulture);
            }
            var single = runs[0];
            if (failures > 0 || single.Player == null) return;
            var verlet = new BareVerlet(single.Player.ModelObject);
            double verletUs = verlet.MeasureMicroseconds(200000, 5);
            Console.WriteLine("plays measured steps " + DemoRun.FirstMeasuredStep.ToString(CultureInfo.InvariantCulture) + ".." +
                              DemoRun.LastMeasuredStep.ToString(CultureInfo.InvariantCulture) + " with an active swarm in " +
                              single.SwarmSteps.ToString(CultureInfo.InvariantCulture) + " of " + single.Steps.ToString(CultureInfo.InvariantCulture) + " steps");
            Console.WriteLine("worn=" + (worn ?? "none") + " passive_triggers=" + single.PassiveTriggers.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("floor_build_ms=" + DemoRun.Median(floorBuilds).ToString("F2", CultureInfo.InvariantCulture) +
                              " (median of " + floorBuilds.Count.ToString(CultureInfo.InvariantCulture) + " floor starts)");
            for (int i = 0; i < runs.Length; i++)
                Console.WriteLine("bodies_" + _BodyCounts[i].ToString(CultureInfo.InvariantCulture) + "_ratio=" +
                                  runs[i].Ratio.ToString("F1", CultureInfo.InvariantCulture) +
                                  " (" + runs[i].MicrosecondsPerStep.ToString("F2", CultureInfo.InvariantCulture) + " us a step, median of " +
                                  _Blocks[i].ToString(CultureInfo.InvariantCulture) + " measurements " + spreads[i] + ", " +
                                  runs[i].Bodies.ToString(CultureInfo.InvariantCulture) + " bodies, alloc_bytes_total=" +
                                  runs[i].AllocatedBytes.ToString(CultureInfo.InvariantCulture) + ")");
            Console.WriteLine("verlet_us=" + verletUs.ToString("F3", CultureInfo.InvariantCulture) + " (" +
                              verlet.NodeCount.ToString(CultureInfo.InvariantCulture) + " nodes, " +
                              verlet.StickCount.ToString(CultureInfo.InvariantCulture) + " sticks)");
            Console.WriteLine("step_vs_verlet=" + (single.MicrosecondsPerStep / verletUs).ToString("F1", CultureInfo.InvariantCulture));
            Report("demo floor 1 (seed 1) through the run loop", single.Bodies, single.Player, single.AllocatedBytes, single.Seconds, single.Steps);
        });
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The repository's gamedata folder above the bench binaries, or null.</summary>
    internal static string? FindGamedata()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return Path.Combine(dir.FullName, "gamedata");
            dir = dir.Parent;
        }
        return null;
    }

    private static void Report(string p_floor, int p_bodies, ModelHuman p_player, long p_allocated, double p_seconds) =>
        Report(p_floor, p_bodies, p_player, p_allocated, p_seconds, _MeasuredSteps);

    private static void Report(string p_floor, int p_bodies, ModelHuman p_player, long p_allocated, double p_seconds, int p_steps)
    {
        double ratio = p_steps / 60.0 / p_seconds;
        double perStep = p_allocated / (double)p_steps;
        Console.WriteLine("floor=\"" + p_floor + "\" bodies=" + p_bodies.ToString(CultureInfo.InvariantCulture) +
                          " steps=" + p_steps.ToString(CultureInfo.InvariantCulture) +
                          " runner_x=" + p_player.ModelObject.PivotNode!.Start.X.ToString("F0", CultureInfo.InvariantCulture) +
                          " playing=" + p_player.IsPlay + " move=" + p_player.AnimationName +
                          " alloc_bytes_total=" + p_allocated.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("realtime_ratio=" + ratio.ToString("F1", CultureInfo.InvariantCulture) +
                          " alloc_bytes_per_step=" + perStep.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>The digest of a replay: the floor's per-step digests folded together.</summary>
    public static uint Replay(int p_steps, int p_seed) => TestFloor.Replay(_Bots, p_steps, p_seed);

    private static int Benchmark()
    {
        var floor = new TestFloor(_Bots, 1);
        for (int step = 0; step < _WarmupSteps; step++)
        {
            if (step % 97 == 0) floor.Key("Up");
            floor.Step();
        }
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < _MeasuredSteps; step++) floor.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Report("test floor", floor.Bodies.Count, floor.Player, allocated, watch.Elapsed.TotalSeconds);
        floor.End();
        return 0;
    }
}
