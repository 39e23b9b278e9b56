using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A cell of a texture: a pixel rectangle (from the top left), its pivot (0 … 1 from the bottom left
/// of the cell) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string p_name, Texture p_texture, Rect p_rect, Vector2? p_pivot = null, float p_pixelsPerUnit = 100f)
    {
        Name = p_name;
        Texture = p_texture;
        Rect = p_rect;
        Pivot = p_pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = p_pixelsPerUnit > 0f ? p_pixelsPerUnit : 100f;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Whole(Texture p_texture, float p_pixelsPerUnit = 100f) =>
        new(p_texture.Name, p_texture, new Rect(0, 0, p_texture.Width, p_texture.Height), null, p_pixelsPerUnit);

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The cell in texture coordinates 0 … 1 (u from the left, v from the top).</summary>
    public Rect UvRect => Texture.Width <= 0 || Texture.Height <= 0
        ? new Rect(0, 0, 1, 1)
        : new Rect(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
