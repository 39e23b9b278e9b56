using System.Numerics;

namespace Lumeko.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    /// <summary>Position in the system's simulation space (world, or local to the system's object).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation;
    public Color StartColor;
}

public enum ParticleSimulationSpace
{
    Local = 0,
    World = 1,
}

public enum ParticleShape
{
    /// <summary>Out of a point (or a circle of <see cref="ParticleSystem.ShapeRadius"/>) inside a cone around the emitter's up axis.</summary>
    Cone = 0,
    /// <summary>Out of a circle's area, outwards.</summary>
    Circle = 1,
    /// <summary>Out of a circle's edge, outwards.</summary>
    CircleEdge = 2,
    /// <summary>Out of the edges of a mesh, outwards from its centre.</summary>
    MeshEdges = 3,
}
