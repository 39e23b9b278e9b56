/*
 * Steps the visual effects on a body by hand and checks the capsule widths, the particles and the
 * step in which each effect ends. An effect advances by one step per Render call and returns true
 * once it is finished, so the tests loop on that result. Capsules builds skeletons with known
 * positions and widths for the burn effects, while the sparks test moves skeleton nodes in and out
 * of a zone. The controller test also goes through the static pause state of RunMainController and
 * has to reset it.
 */
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Character;

public class BodyEffectTests
{
    private readonly HeadlessLoop _Loop = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so the content root is set before any effect is
    /// built.
    /// </summary>
    public BodyEffectTests() => Resources.Root = ContentPaths.Gamedata;

    /// <summary>A skeleton of p_count capsules in a row, each of stroke 1.</summary>
    private static ModelObject Capsules(int p_count)
    {
        var skeleton = TestSkeleton.Skeleton();
        // The skeleton's own capsules go, so that indexes and widths are the ones made here:
        // capsule i runs from x = 10i to 10i + 10.
        skeleton.Capsules.Clear();
        for (int i = 0; i < p_count; i++)
        {
            var a = new ModelNode(new Vector3f(i * 10f, 0f, 0f), null);
            var b = new ModelNode(new Vector3f(i * 10f + 10f, 0f, 0f), null);
            skeleton.Capsules.Add(new ModelLine(a, b) { Stroke = 1f });
        }
        return skeleton;
    }

    [Fact]
    public void ABurnPutsParticlesOnEveryThirdCapsuleAndFadesTheWidths()
    {
        var skeleton = Capsules(10);
        var burn = new ModelEffectBurnLaser(skeleton);
        Assert.Equal(new[] { 0, 3, 6, 9 }, burn.Particles.Keys.Select(p_c => skeleton.Capsules.IndexOf(p_c)));
        // Capsule 3 runs from 30 to 40, so its particles sit at the middle, 35.
        Assert.Equal(35f, burn.Particles[skeleton.Capsules[3]].Transform.LocalPosition.X);
        // Counts only the calls that return false: ten of them, then an eleventh that reports the
        // end.
        int steps = 0;
        while (!burn.Render()) steps++;
        Assert.Equal(0f, skeleton.Capsules[0].Stroke);
        Assert.Equal(10, steps);
        Assert.All(burn.Particles.Values, p_p => Assert.False(p_p.IsPlaying));
    }

    [Fact]
    public void AReversedBurnReachesFullWidthInItsSixteenthStepAndShowsTheBody()
    {
        var skeleton = Capsules(4);
        var reversed = new ModelEffectBurnLaserReversed(skeleton);
        // The constructor already brings the widths to zero, before the first step.
        Assert.Equal(0f, skeleton.Capsules[1].Stroke);
        int steps = 0;
        bool done = false;
        // Here the finishing call is counted too, which gives 16. The limit of 100 turns an effect
        // that never ends into a failure instead of a hang.
        while (!done && steps < 100)
        {
            done = reversed.Render();
            steps++;
        }
        Assert.Equal(16, steps);
        Assert.Equal(1f, skeleton.Capsules[1].Stroke);
    }

    [Fact]
    public void AReversedBurnOfZeroWidthsEndsAtOnce()
    {
        var skeleton = Capsules(3);
        foreach (var capsule in skeleton.Capsules) capsule.Stroke = 0f;
        // With no width to grow back to, the first step already reports the end.
        Assert.True(new ModelEffectBurnLaserReversed(skeleton).Render());
    }

    [Fact]
    public void SparksSitOnTheBodysExtentInsideTheZoneAndDieOutAfterIt()
    {
        var skeleton = TestSkeleton.Skeleton();
        var zone = TestSkeleton.Platform(0f, -1000f, 1000f, 10f);
        var inside = skeleton.Nodes.Where(p_n => p_n.IsType).Take(2).ToList();
        // Every typed node starts outside the zone, so only the two placed next can set the extent
        // of the sparks.
        foreach (var node in skeleton.Nodes.Where(p_n => p_n.IsType)) node.PositionStart(-500f, -500f, 0f);
        inside[0].PositionStart(100f, -995f, 0f);
        inside[1].PositionStart(160f, -995f, 0f);
        var sparks = new ModelEffectLaserSparks(skeleton, zone);
        Assert.True(sparks.IsHorisontal);
        // The nodes stand at x = 100 and 160: the middle is 130 and the width, used as the scale,
        // is 60.
        Assert.Equal(130f, sparks.Particle1!.Transform.LocalPosition.X, 3);
        Assert.Equal(60f, sparks.Particle1.Transform.LocalScale.X, 3);
        Assert.False(sparks.Render());
        foreach (var node in inside) node.PositionStart(-500f, -500f, 0f);
        // Leaving the zone does not end the effect at once: it stops looping and waits for the
        // living particles.
        Assert.False(sparks.Render());
        Assert.True(sparks.IsWaitOff);
        Assert.False(sparks.Particle1.Looping);
        bool done = false;
        for (int i = 0; i < 2000 && !done; i++)
        {
            // The particles are aged by hand, 0.1 seconds a round, and the effect may end only
            // when they have died out.
            sparks.Particle1.Simulate(0.1f);
            sparks.Particle2!.Simulate(0.1f);
            done = sparks.Render();
        }
        Assert.True(done);
    }

    [Fact]
    public void TheControllerRunsEffectsByNamePausesThemWithTheRunAndResetsTheBody()
    {
        var skeleton = Capsules(6);
        var controller = new ControllerModelEffect(skeleton);
        try
        {
            controller.RunEffect("Unknown", null);
            // A known name without a zone adds no effect, just like an unknown name.
            controller.RunEffect("LaserSparks", null);
            Assert.Empty(controller.Effects);
            controller.RunEffect("BurnLaser", null);
            var burn = (ModelEffectBurnLaser)Assert.Single(controller.Effects);
            _Loop.Frame();
            // The pause is given to the run, not to the controller, so this shows that it reaches
            // the particles of running effects.
            RunMainController.IsPauseForced(true, true);
            Assert.All(burn.Particles.Values, p_p => Assert.True(p_p.IsPaused));
            RunMainController.IsPauseForced(false, true);
            Assert.All(burn.Particles.Values, p_p => Assert.True(p_p.IsPlaying));
            controller.Render();
            Assert.Equal(0.8f, skeleton.Capsules[0].Stroke, 4);
            // Reset in the middle of a burn must drop the effect and also give back the width of 1
            // it had lowered to 0.8.
            controller.Reset();
            Assert.Empty(controller.Effects);
            Assert.Equal(1f, skeleton.Capsules[0].Stroke);
        }
        finally
        {
            // The pause state is static, so it is cleared even when an assertion fails.
            controller.End();
            RunMainController.ResetForTests();
        }
    }
}
