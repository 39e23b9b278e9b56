using Lumeko.Character;

namespace Lumeko.Tests.Content;

/// <summary>
/// All six demo rooms on one track, in the order start, block, bar, gap, lift, finish, played with
/// a key sequence fed per step: the runner reaches the finish; without keys it dies at the block.
/// </summary>
public class DemoFloorTests
{
    private static readonly string[] _Rooms = { "start", "block", "bar", "gap", "lift", "finish" };

    /// <summary>Steps at which a key is fed (Up over the block, Down under the bar, Up over the gap).</summary>
    private static readonly Dictionary<int, string> _Keys = new() { [214] = "Up", [385] = "Down", [542] = "Up" };

    private static (bool Finished, uint Digest, DemoStrip Strip) Play(Dictionary<int, string> p_keys)
    {
        var strip = new DemoStrip(_Rooms);
        uint digest = 2166136261u;
        bool finished = false;
        for (int step = 0; step < 1500 && !strip.IsDead && !finished; step++)
        {
            strip.Step(p_keys.TryGetValue(step, out var key) ? key : null);
            foreach (var node in strip.Runner.ModelObject.NodesAll)
                digest = (digest ^ BitConverter.SingleToUInt32Bits(node.Start.X) ^ BitConverter.SingleToUInt32Bits(node.Start.Y)) * 16777619u;
            finished = strip.Runner.ControllerTrigger.ActiveTriggers.Any(t => t.Name == "FinishZone");
        }
        return (finished, digest, strip);
    }

    [Fact]
    public void TheScriptedKeysReachTheFinishTheSameWayEveryTime()
    {
        var first = Play(_Keys);
        using (first.Strip)
        {
            Assert.True(first.Finished, "the runner did not reach the finish: " + first.Strip.Runner.AnimationName + " at x " + first.Strip.Com.X);
            Assert.Empty(first.Strip.Losses);
            Assert.Empty(first.Strip.Dialogs);
        }
        var second = Play(_Keys);
        using (second.Strip)
        {
            Assert.True(second.Finished);
            Assert.Equal(first.Digest, second.Digest);
        }
    }

    [Fact]
    public void WithoutKeysTheRunnerDiesAtTheFirstObstacle()
    {
        var run = Play(new Dictionary<int, string>());
        using (run.Strip)
        {
            Assert.False(run.Finished);
            Assert.Equal(new[] { ModelHuman.ModelState.DeadlyDamage }, run.Strip.Losses);
            Assert.True(run.Strip.Com.X < run.Strip.Quad("Block").XQuad + 60);
        }
    }
}
