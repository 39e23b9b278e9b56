using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Draws a mesh at its scene object with the material's texture, tint and blend mode.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's vertices are world positions already (the object's transform is not applied).</summary>
    public bool MeshInWorldSpace { get; set; }

    public override (Vector3 Min, Vector3 Max) GetWorldBounds()
    {
        if (Mesh == null) return (Transform.Position, Transform.Position);
        var (lo, hi) = Mesh.Bounds;
        if (MeshInWorldSpace) return (lo, hi);
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
