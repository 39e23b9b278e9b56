/*
 * Extends the parallax step to particles already in flight, and turns the object once at the start
 * when its world scale is negative.
 */
using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>The parallax of a particle effect: mirrored emitters emit mirrored, and live particles follow the layer.</summary>
public class ParticleBehaviour : Parallax
{
    public ParticleSystem? ParticleSystem;

    public void SetParticleSystem(ParticleSystem? p_particleSystem) => ParticleSystem = p_particleSystem;

    protected override void Start()
    {
        base.Start();
        var scale = Transform.LossyScale;
        // A negative X scale gives a half turn about the object's X axis, a negative Y scale one
        // about Z; with both negative, both turns apply.
        if (scale.X < 0f) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        if (scale.Y < 0f) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    }

    public override void UpdatePosition()
    {
        // Runs first because it computes the LastCameraOffset that is added to the particles
        // below.
        base.UpdatePosition();
        if (ParticleSystem == null) return;
        var particles = ParticleSystem.Particles;
        for (int i = 0; i < particles.Length; i++) particles[i].Position += LastCameraOffset;
    }
}
