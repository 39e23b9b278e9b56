/*
 * Plays particle bursts on the simulated loop and checks how long they live and where they start.
 * Burst builds a common setup that each test adjusts before calling Play, which emits the first
 * particles at once. Frames then moves time on by a sixtieth of a second each, so lifetimes can be
 * counted in frames.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class ParticleBurstTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    private static UiParticleBurst Burst()
    {
        var burst = new SceneObject("burst").AddComponent<UiParticleBurst>();
        burst.BurstCount = 12;
        burst.Lifetime = 0.5f;
        // With no speed the particles stay where they were emitted, so their positions show the
        // emission shape itself.
        burst.StartSpeed = 0f;
        return burst;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndThenIsNoLongerAlive()
    {
        var burst = Burst();
        burst.StartColors.Add(new Color(1f, 0f, 0f, 1f));
        burst.StartColors.Add(new Color(0f, 1f, 0f, 1f));
        Assert.False(burst.IsAlive);
        burst.Play();
        Assert.Equal(12, burst.ParticleCount);
        Assert.True(burst.IsAlive);
        // 20 frames are about 0.33 s, within the lifetime of 0.5 s; 40 frames are about 0.67 s and
        // past it.
        _Platform.Frames(20);
        Assert.True(burst.IsAlive);
        _Platform.Frames(20);
        Assert.False(burst.IsAlive);
        Assert.Equal(0, burst.ParticleCount);
    }

    [Fact]
    public void StopEndsTheEmissionAndWithClearingTheParticlesToo()
    {
        var burst = Burst();
        burst.EmissionRate = 60f;
        burst.Looping = true;
        burst.Play();
        _Platform.Frames(10);
        // Ten frames at 60 particles a second add about ten to the burst of 12, and none has
        // reached its 0.5 s yet.
        Assert.True(burst.ParticleCount > 12);
        // A plain Stop leaves the living particles to run out, so the burst still counts as alive;
        // passing true removes them as well.
        burst.Stop();
        Assert.True(burst.IsAlive);
        burst.Stop(true);
        Assert.False(burst.IsAlive);
    }

    [Theory]
    [InlineData(UiParticleEmission.CircleEdge)]
    [InlineData(UiParticleEmission.Circle)]
    public void CircleEmissionIsOnTheRimOrInsideIt(UiParticleEmission p_emission)
    {
        var burst = Burst();
        burst.Emission = p_emission;
        burst.Radius = 20f;
        burst.BurstCount = 200;
        burst.Play();
        var distances = Enumerable.Range(0, burst.ParticleCount).Select(p_i => burst.ParticlePosition(p_i).Length()).ToArray();
        // The extra 0.001 allows for float rounding on the rim.
        Assert.All(distances, p_d => Assert.InRange(p_d, 0f, 20.001f));
        // The filled circle needs at least one particle well inside the rim, which would be
        // missing if both modes emitted on the edge.
        if (p_emission == UiParticleEmission.CircleEdge) Assert.All(distances, p_d => Assert.Equal(20f, p_d, 3));
        else Assert.Contains(distances, p_d => p_d < 15f);
    }

    [Fact]
    public void MeshEdgeEmissionFollowsTheOutlineOfTheMesh()
    {
        var burst = Burst();
        burst.Emission = UiParticleEmission.MeshEdge;
        // Two triangles form a 100 by 40 rectangle and share the diagonal between vertices 0 and
        // 1. Only edges that belong to a single triangle are outline, so the diagonal must get no
        // particles.
        burst.EmissionMesh = new Mesh
        {
            Vertices = new[] { new Vector3(-50, -20, 0), new Vector3(50, 20, 0), new Vector3(50, -20, 0), new Vector3(-50, 20, 0) },
            Triangles = new[] { 0, 1, 2, 1, 0, 3 },
        };
        burst.BurstCount = 200;
        burst.Play();
        for (int i = 0; i < burst.ParticleCount; i++)
        {
            var p = burst.ParticlePosition(i);
            // A point on the diagonal such as (0, 0) is 50 and 20 away from the sides and fails;
            // corners pass on both counts.
            bool onSide = MathF.Abs(MathF.Abs(p.X) - 50f) < 1e-3f || MathF.Abs(MathF.Abs(p.Y) - 20f) < 1e-3f;
            Assert.True(onSide, p.ToString());
        }
    }
}
