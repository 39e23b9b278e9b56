using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>The kind of a body; every body the game makes is Human.</summary>
public enum ModelType
{
    None = 0,
    Human = 1,
    Primitive = 2,
    PrimitiveAnimated = 3,
}

/// <summary>One contact of a body: the stick that touched, where, and the quad or body touched.</summary>
public class Collision
{
    public ModelLine? Edge { get; set; }
    public Vector3f? Point { get; set; }
    public QuadRunner? Platform { get; set; }
    public Model? Model { get; set; }
}
