using System.Diagnostics;

namespace Lumeko.Bench;

/// <summary>
/// Steps a floor headless and prints its figures. Default: the benchmark, ending with the line
/// "realtime_ratio=R alloc_bytes_per_step=B" (R: simulated seconds per wall second; B: bytes
/// allocated per step in the steady state). "--digest STEPS SEED" instead replays the floor with
/// an Up key every 97 steps and prints "digest=HEX" of every node position of every step.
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
        return Benchmark();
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
        double simulated = MeasuredSteps / 60.0;
        double ratio = simulated / watch.Elapsed.TotalSeconds;
        double perStep = allocated / (double)MeasuredSteps;
        Console.WriteLine("bodies=" + floor.Bodies.Count.ToString(CultureInfo.InvariantCulture) +
                          " steps=" + MeasuredSteps.ToString(CultureInfo.InvariantCulture) +
                          " runner_x=" + floor.Player.ModelObject.PivotNode!.Start.X.ToString("F0", CultureInfo.InvariantCulture) +
                          " playing=" + floor.Player.IsPlay + " move=" + floor.Player.AnimationName +
                          " alloc_bytes_total=" + allocated.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("realtime_ratio=" + ratio.ToString("F1", CultureInfo.InvariantCulture) +
                          " alloc_bytes_per_step=" + perStep.ToString("0.##", CultureInfo.InvariantCulture));
        floor.End();
        return 0;
    }
}
