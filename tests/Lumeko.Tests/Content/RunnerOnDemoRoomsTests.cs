/*
 * Drives the demo runner through short strips of demo rooms, one simulation step at a time, and
 * checks how it moves and when it dies. A test builds a DemoStrip from room names, steps it with
 * at most one key per step, then reads the centre of mass, animation name and recorded losses.
 * Obstacle tests mostly go through RunPast, which presses a key at a chosen x and reports whether
 * the runner got past. Where a test needs two runs, the first strip is disposed before the second
 * is built.
 */
using Lumeko.Character;

namespace Lumeko.Tests.Content;

/// <summary>The demo runner on the demo rooms: it runs, jumps, slides, and dies where the rooms say so.</summary>
public class RunnerOnDemoRoomsTests
{
    [Fact]
    public void RunsSteadilyOnFlatGround()
    {
        using var strip = new DemoStrip("start", "start", "start", "start", "start");
        var xs = new List<float>();
        var ys = new List<float>();
        var detector = strip.Runner.ModelObject.DetectorVerticalLine!;
        for (int i = 0; i < 600; i++)
        {
            strip.Step();
            xs.Add(strip.Com.X);
            ys.Add(strip.Com.Y);
            Assert.True(detector.Platform != null, "the vertical detector left the ground at step " + i);
        }
        Assert.False(strip.IsDead);
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] > xs[i - 1], "COM x stopped at step " + i);
        // The first ten samples are left out, so the height may settle before it has to hold to
        // two decimals.
        Assert.All(ys.Skip(10), y => Assert.Equal(ys[10], y, 2));
        // Pairs 300 to 598 give 299 step lengths; the last reads xs[599], the final sample of 600.
        // Starting halfway keeps the run-up out of the mean.
        var speeds = Enumerable.Range(300, 299).Select(i => xs[i + 1] - xs[i]).ToList();
        float mean = speeds.Average();
        Assert.All(speeds, v => Assert.InRange(v, mean * 0.9f, mean * 1.1f));
        Assert.Equal("run", strip.Runner.AnimationName);
        Assert.Empty(strip.Dialogs);
    }

    [Fact]
    public void UpAtStepSixtyRisesLandsOnTheSameGroundAndRunsOn()
    {
        using var strip = new DemoStrip("start", "start", "start");
        for (int i = 0; i < 59; i++) strip.Step();
        // Taken after 59 steps and before the key, so it is the running height that both the rise
        // and the landing are measured against.
        float groundCom = strip.Com.Y;
        strip.Step("Up");
        float highest = groundCom;
        var names = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            strip.Step();
            // Y grows downwards, so the smallest Y is the top of the jump.
            highest = Math.Min(highest, strip.Com.Y);
            names.Add(strip.Runner.AnimationName);
        }
        Assert.Contains("jump", names);
        Assert.Contains("land", names);
        Assert.True(groundCom - highest > 50, "rose only " + (groundCom - highest));
        Assert.Equal("run", strip.Runner.AnimationName);
        Assert.Equal(groundCom, strip.Com.Y, 2);
        Assert.False(strip.IsDead);
    }

    /// <summary>
    /// True needs both the centre of mass beyond p_x and the "run" animation, so a runner still in
    /// the air or sliding there doesn't count yet. False means death or p_maxSteps used up; callers
    /// check Losses to tell which.
    /// </summary>
    private static bool RunPast(DemoStrip p_strip, float p_x, string? p_key, float p_keyAt, int p_maxSteps = 600)
    {
        bool pressed = false;
        for (int i = 0; i < p_maxSteps && !p_strip.IsDead; i++)
        {
            string? key = null;
            // The position is tested before the step, and the key goes out once, on the first step
            // that starts at or past p_keyAt.
            if (p_key != null && !pressed && p_strip.Com.X >= p_keyAt) { key = p_key; pressed = true; }
            p_strip.Step(key);
            if (p_strip.Com.X > p_x && p_strip.Runner.AnimationName == "run") return true;
        }
        return false;
    }

    [Fact]
    public void RunningIntoTheBlockKillsAndUpBeforeItClearsIt()
    {
        using (var strip = new DemoStrip("start", "block", "start"))
        {
            var block = strip.Quad("Block");
            Assert.False(RunPast(strip, block.XQuad + 200, null, 0));
            Assert.Contains(ModelHuman.ModelState.DeadlyDamage, strip.Losses);
            // XQuad is the block's left edge, so the runner died at its face and not beyond it.
            Assert.True(strip.Com.X < block.XQuad + 10);
        }
        using (var strip = new DemoStrip("start", "block", "start"))
        {
            var block = strip.Quad("Block");
            Assert.True(RunPast(strip, block.XQuad + 200, "Up", block.XQuad - 110));
            Assert.Empty(strip.Losses);
        }
    }

    [Fact]
    public void UpRightAtTheLowBlockVaultsOverIt()
    {
        using var strip = new DemoStrip("start", "block", "start");
        var block = strip.Quad("Block");
        var names = new HashSet<string>();
        bool pressed = false;
        for (int i = 0; i < 600 && !strip.IsDead && strip.Com.X < block.XQuad + 300; i++)
        {
            // Up once the horizontal detector touches the block's face.
            string? key = null;
            // Contact left by the previous step decides this step's key, so Up is sent while the
            // runner is already touching the block, unlike the jump test's 110 units ahead.
            if (!pressed && strip.Runner.ModelObject.DetectorHorizontalLine!.Platform == block) { key = "Up"; pressed = true; }
            strip.Step(key);
            names.Add(strip.Runner.AnimationName);
        }
        // Without contact no key is ever sent, and the animation checks below would say nothing
        // about the vault.
        Assert.True(pressed);
        Assert.Contains("vault", names);
        Assert.DoesNotContain("jump", names);
        Assert.False(strip.IsDead);
        Assert.Equal("run", strip.Runner.AnimationName);
    }

    [Fact]
    public void DownBeforeTheBarSlidesUnderItAndWithoutDownItKills()
    {
        using (var strip = new DemoStrip("start", "bar", "start"))
        {
            var bar = strip.Quad("Bar");
            Assert.False(RunPast(strip, bar.XQuad + 200, null, 0));
            Assert.Contains(ModelHuman.ModelState.DeadlyDamage, strip.Losses);
        }
        using (var strip = new DemoStrip("start", "bar", "start"))
        {
            var bar = strip.Quad("Bar");
            Assert.True(RunPast(strip, bar.XQuad + 250, "Down", bar.XQuad - 120));
            Assert.Empty(strip.Losses);
        }
    }

    [Fact]
    public void FallingIntoTheGapEndsInDeathAndUpClearsIt()
    {
        using (var strip = new DemoStrip("start", "gap", "start"))
        {
            var pit = strip.Quad("DeathZone");
            // Stops at the first loss, so the position checked below is where the runner died.
            for (int i = 0; i < 500 && strip.Losses.Count == 0; i++) strip.Step();
            Assert.Equal(new[] { ModelHuman.ModelState.DeadlyDamage }, strip.Losses);
            Assert.InRange(strip.Com.X, pit.XQuad, pit.XQuad + pit.WidthQuad);
            // The pit's zone ends the floor as the centre of mass enters it, before the body reaches the far wall.
            Assert.InRange(strip.Com.Y, pit.YQuad, pit.YQuad + 30);
        }
        using (var strip = new DemoStrip("start", "gap", "start"))
        {
            var pit = strip.Quad("DeathZone");
            Assert.True(RunPast(strip, pit.XQuad + pit.WidthQuad + 150, "Up", pit.XQuad - 80));
            Assert.Empty(strip.Losses);
            // Clearing the pit must also leave its zone out of the active triggers.
            Assert.DoesNotContain(strip.Runner.ControllerTrigger.ActiveTriggers, t => t.Name == "DeathZone");
        }
    }
}
