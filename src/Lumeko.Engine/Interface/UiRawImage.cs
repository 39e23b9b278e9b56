namespace Lumeko.Engine;

/// <summary>
/// An interface image of a whole texture, or the part of it given by <see cref="UvRect"/> (0 … 1, v from
/// the top), in its node's rectangle; it takes pointer input like any image while it is a raycast target.
/// Without a texture it draws nothing (or its colour, with <see cref="UiImage.FillWhenEmpty"/>).
/// </summary>
public class UiRawImage : UiImage
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        var node = GetComponent<UiNode>();
        float w = Texture.Width * UvRect.Width, h = Texture.Height * UvRect.Height;
        if (node != null) node.SizeDelta = new System.Numerics.Vector2(w, h);
        else Rect = new Rect(Rect.X, Rect.Y, w, h);
    }

    protected override bool TryGetPicture(out Texture? p_texture, out Rect p_uv)
    {
        p_texture = Texture;
        p_uv = UvRect;
        return Texture != null || FillWhenEmpty;
    }
}
