using System.Diagnostics;
using System.Runtime;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Run;

namespace Lumeko.Bench;

/// <summary>
/// The demo floor as the game runs it: floor 1 of the demo zone from seed 1, started and stepped
/// through the run controller (triggers, the lift, the chaser swarm, the camera), played with its
/// winning keys again and again. Steps 60 to 880 of each play are measured (the floor's start, win
/// and end are not the steady state); the figures add up over the plays. A play can carry extra
/// bodies: chasers of the test skin added behind the runner once the floor is built.
/// </summary>
public sealed class DemoRun
{
    /// <summary>Seed 1 lays start, lift, gap, bar, block, finish; these keys win it.</summary>
    public static readonly Dictionary<int, string> WinningKeys = new() { [385] = "Up", [569] = "Down", [735] = "Up" };

    public const int FirstMeasuredStep = 60;
    public const int LastMeasuredStep = 880;

    private readonly Stopwatch _Watch = new();
    private readonly List<double> _FloorBuilds = new();

    /// <summary>Steps measured, and of those the ones with a swarm on the move.</summary>
    public int Steps { get; private set; }
    public int SwarmSteps { get; private set; }
    public long AllocatedBytes { get; private set; }
    public double Seconds => _Watch.Elapsed.TotalSeconds;
    public int Bodies { get; private set; }
    public int Failures { get; private set; }

    /// <summary>Passive-effect triggers of the last play's floor (the worn card's effect).</summary>
    public int PassiveTriggers { get; private set; }

    /// <summary>Wears the demo's boots with the spring soles mounted, as the runner's starter pack does, so
    /// every floor runs the soles' passive effect. The name of the worn gadget, or none when the data lacks it.</summary>
    public static string? EquipDemoCard()
    {
        var preset = Lumeko.Meta.StarterItemsManager.Current.GetStartItemPreset("Gadget_Boots");
        var item = preset?.RunPreset().Item;
        if (item == null) return null;
        Lumeko.Profile.DataLocal.Current.AddToEquipped(item);
        return item.Name;
    }

    /// <summary>The runner of the last play, as the floor left it.</summary>
    public ModelHuman? Player { get; private set; }

    /// <summary>Milliseconds of each floor start (generation, level build, the floor's bodies), from the call to the first step.</summary>
    public IReadOnlyList<double> FloorBuilds => _FloorBuilds;

    /// <summary>Simulated seconds per wall second over the measured steps.</summary>
    public double Ratio => Steps == 0 ? 0.0 : Steps / 60.0 / Seconds;

    public double MicrosecondsPerStep => Steps == 0 ? 0.0 : Seconds * 1e6 / Steps;

    /// <summary>Plays the floor with p_chasers extra bodies until p_steps steps are measured; false on a failed floor or a lost run.</summary>
    public bool Play(int p_chasers, int p_steps)
    {
        while (Steps < p_steps)
            if (!PlayOnce(p_chasers, true)) return false;
        return true;
    }

    /// <summary>
    /// Plays rounds of the floor, one play for each count of p_chasers, measuring nothing, until at
    /// least p_minSeconds of wall time have passed and no method was compiled in the last
    /// <see cref="QuietSeconds"/> (the runtime's tiered compilation has settled), or until
    /// p_maxSeconds. False on a failed floor or a lost run. The runtime moves hot methods to their
    /// optimised code only after a quiet spell without new compilations, so a fixed time is not
    /// enough: on this machine kind it takes about twelve seconds of play, and a measurement
    /// started before that times code still being replaced.
    /// </summary>
    public static WarmUpResult WarmUp(int[] p_chasers, double p_minSeconds, double p_maxSeconds)
    {
        var warm = new DemoRun();
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        double lastCompile = 0.0;
        while (true)
        {
            for (int i = 0; i < p_chasers.Length; i++)
                if (!warm.PlayOnce(p_chasers[i], false)) return new WarmUpResult(false, false, clock.Elapsed.TotalSeconds, compiled);
            long now = JitInfo.GetCompiledMethodCount();
            double seconds = clock.Elapsed.TotalSeconds;
            if (now != compiled) lastCompile = seconds;
            compiled = now;
            if (seconds - lastCompile >= QuietSeconds && seconds >= p_minSeconds) return new WarmUpResult(true, true, seconds, compiled);
            if (seconds >= p_maxSeconds) return new WarmUpResult(true, false, seconds, compiled);
        }
    }

    /// <summary>Wall seconds without a compiled method that count as settled: several times the runtime's wait before it counts calls.</summary>
    public const double QuietSeconds = 1.0;

    /// <summary>How a warm-up ended: its floors played, the compilation settled, its wall seconds and the methods compiled so far.</summary>
    public readonly record struct WarmUpResult(bool Played, bool Settled, double Seconds, long CompiledMethods);

    private bool PlayOnce(int p_chasers, bool p_measure)
    {
        RunMainController.IsPaused = false;
        RunMainController.IsWin = false;
        RunMainController.IsDeath = false;
        Lumeko.Engine.EngineRandom.InitState(1);
        // Floor 1: prepared with the count of the floors before it, which the floor start raises.
        GeneratorHelper.PrepareFloor(0, 1);
        long started = Stopwatch.GetTimestamp();
        RunMainController.FloorStart();
        double buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var scene = RunMainController.Scene;
        var player = scene?.Location.Player;
        if (scene == null || player == null || scene.Location.Sets.IsFailed)
        {
            Failures++;
            return false;
        }
        if (p_measure) _FloorBuilds.Add(buildMs);
        TestFloor.AddChasers(scene.Location, p_chasers);
        Player = player;
        Bodies = scene.Location.Models.Count;
        PassiveTriggers = Lumeko.Triggers.ControllerPassiveEffects.Current?.Triggers.Count ?? 0;
        bool counting = false;
        for (int step = 0; step <= LastMeasuredStep && !RunMainController.IsWin && !RunMainController.IsDeath; step++)
        {
            if (step == FirstMeasuredStep)
            {
                counting = p_measure;
                if (counting) _Watch.Start();
            }
            long before = counting ? GC.GetAllocatedBytesForCurrentThread() : 0;
            if (WinningKeys.TryGetValue(step, out var key)) scene.KeysVariables(KeyVariables.Parse(key));
            RunMainController.Render();
            if (counting) AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (!counting) continue;
            Steps++;
            var swarms = scene.Location.ControllerSwarm?.Swarms;
            if (swarms != null)
                for (int w = 0; w < swarms.Count; w++)
                    if (swarms[w].IsActive) { SwarmSteps++; break; }
        }
        _Watch.Stop();
        bool lost = RunMainController.IsDeath;
        RunMainController.ClearScene();
        if (!lost) return true;
        Failures++;
        return false;
    }

    /// <summary>The median of p_values (none: 0).</summary>
    public static double Median(IReadOnlyList<double> p_values)
    {
        if (p_values.Count == 0) return 0.0;
        var sorted = new List<double>(p_values);
        sorted.Sort();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
