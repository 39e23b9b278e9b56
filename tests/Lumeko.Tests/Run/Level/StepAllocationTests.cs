/*
 * Measures the memory allocated by fixed steps while transformations run on an object with quads
 * and on a swarm. Each test starts its transformations first, then passes a batch of steps to
 * Allocated.
 */
using System.Xml;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Level;

/// <summary>Transformations run in the fixed step: once running, their steps allocate nothing.</summary>
public class StepAllocationTests : LevelTestBase
{
    private static long Allocated(Action p_steps)
    {
        // The first batch is not measured: it absorbs one-time costs such as compiling methods on
        // first use. The counter covers only the current thread, so tests running on others do not
        // disturb it, and the steps must run on this one.
        p_steps();
        long before = GC.GetAllocatedBytesForCurrentThread();
        p_steps();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Steps(int p_count)
    {
        for (int i = 0; i < p_count; i++) Step();
    }

    [Fact]
    public void MovingAnObjectWithQuadsAllocatesNothingPerStep()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='M'><MoveInterval Frames='200'>" +
            "<Point X='0' Y='0'/><Point X='50' Y='100'/><Point X='100' Y='0'/></MoveInterval>" +
            "<RotationInterval Frames='100' Angle='90' Type='EaseIn'/></Transformation></Dynamic></Properties>" +
            "<Content><Platform Width='10' Height='10'/><Trapezoid Width='20' Height='20'/>" +
            "<Object><Content><Platform X='30' Width='10' Height='10'/></Content></Object></Content></Object>");
        node.RunTranformation("M");
        // Two batches of 20 make 40 steps, fewer than the 100 and 200 frames of the intervals.
        Assert.Equal(0, Allocated(() => Steps(20)));
    }

    [Fact]
    public void SwarmIntervalsAllocateNothingPerStep()
    {
        var document = new XmlDocument();
        document.LoadXml("<Root><Objects><Swarm Name='S'><Properties><Static><Motion Speed='5' StartAccFrames='10' StopAccFrames='10'/></Static>" +
            "<Dynamic><Transformation Name='T'><IntervalSwarmResize Frames='100' X='2' Y='2'/></Transformation>" +
            "<Transformation Name='R'><IntervalSwarmRotateParticles Frames='100' Angle='90'/></Transformation>" +
            "<Transformation Name='I'><IntervalSwarmParticleIdleAnimation Frames='100' Radius='20'/></Transformation></Dynamic></Properties>" +
            "<Content><Object Name='a' X='10'/><Object Name='b' X='20'><Content><Platform Width='5' Height='5'/></Content></Object></Content></Swarm></Objects></Root>");
        var swarm = new ControllerSwarm(document).Swarms[0];
        // All three transformations are started before measuring, so the cost of starting them is
        // not counted.
        swarm.RunTranformation("T");
        swarm.RunTranformation("R");
        swarm.RunTranformation("I");
        Assert.Equal(0, Allocated(() => Steps(20)));
    }
}
