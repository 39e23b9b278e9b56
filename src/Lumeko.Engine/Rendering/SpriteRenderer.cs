using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Draws one sprite at its scene object, tinted, optionally flipped and resized.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>World size to draw at instead of the sprite's own; null keeps the sprite's size.</summary>
    public Vector2? Size { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The four corners in world space: bottom left, bottom right, top right, top left.</summary>
    public void GetWorldCorners(Span<Vector3> p_corners)
    {
        var size = DrawSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var m = Transform.LocalToWorldMatrix;
        p_corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        p_corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        p_corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        p_corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    public override (Vector3 Min, Vector3 Max) GetWorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        return (min, max);
    }
}
