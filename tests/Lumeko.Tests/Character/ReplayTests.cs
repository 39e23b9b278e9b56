using System.Diagnostics;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.Character;

/// <summary>A floor, seed and key sequence replayed give the same per-step digest of every node position.</summary>
public class ReplayTests
{
    private static string RunBench(string p_assembly, int p_steps, int p_seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(p_assembly);
        start.ArgumentList.Add("--digest");
        start.ArgumentList.Add(p_steps.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(p_seed.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output.Trim();
    }

    private static uint InProcess(int p_steps, int p_seed) => TestFloor.Replay(3, p_steps, p_seed);

    [Fact]
    public void SameSeedAndKeysGiveTheSameDigestInFreshProcesses()
    {
        // The test project builds the benchmark program with it, so the fresh processes always run.
        string? bench = ContentPaths.BenchAssembly();
        Assert.True(bench != null, "the benchmark program was not built next to the tests");
        string first = RunBench(bench!, 1500, 42);
        Assert.StartsWith("digest=", first);
        Assert.Equal(first, RunBench(bench!, 1500, 42));
        uint inProcess = InProcess(1500, 42);
        Assert.Equal(inProcess, InProcess(1500, 42));
        Assert.Equal("digest=" + inProcess.ToString("X8", CultureInfo.InvariantCulture), first);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-3)]
    public void TheTestFloorDrawsNothingSoEverySeedReplaysAlike(int p_seed)
    {
        // The seed goes to the engine's shared source, which the move chooser seeds itself from when it
        // first draws. The test skin's moves offer one reaction per key and per move end, so it never does.
        Assert.Equal(InProcess(1500, 42), InProcess(1500, p_seed));
        int next = EngineRandom.Range(int.MinValue, int.MaxValue);
        EngineRandom.InitState(p_seed);
        Assert.Equal(EngineRandom.Range(int.MinValue, int.MaxValue), next);
    }

    [Fact]
    public void TheRunnerRunsJumpsAndLandsOnTheGround()
    {
        var floor = new TestFloor(0, 3);
        float startX = floor.Player.ModelObject.PivotNode!.Start.X;
        bool jumped = false;
        for (int step = 0; step < 600; step++)
        {
            if (step == 100) Assert.True(floor.Key("Up"));
            floor.Step();
            jumped |= floor.Player.AnimationName == "Jump";
        }
        Assert.True(jumped);
        Assert.True(floor.Player.IsPlay);
        Assert.False(floor.Player.IsPhysics);
        Assert.True(floor.Player.ModelObject.PivotNode.Start.X > startX + 500f);
        floor.End();
    }
}
