namespace Lumeko.Engine;

/// <summary>
/// An interface image: a sprite (or nothing) drawn in a screen rectangle (pixels from the top left) in the
/// overlay pass, tinted, at a depth (lower in front), while its object is active.
/// </summary>
public class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Rect Rect { get; set; } = new(0, 0, 100, 100);
    public int Depth { get; set; }

    /// <summary>Whether the image takes pointer input (its raycast-target flag).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public virtual void SetNativeSize()
    {
        if (Sprite == null) return;
        Rect = new Rect(Rect.X, Rect.Y, Sprite.Rect.Width, Sprite.Rect.Height);
    }

    /// <summary>The drawn rectangle: the node's when the image sits on an interface node, else <see cref="Rect"/>.</summary>
    public Rect DrawRect => GetComponent<UiNode>()?.PixelRect ?? Rect;

    protected override void OnGUI()
    {
        if (Sprite == null) return;
        var node = GetComponent<UiNode>();
        var tint = node == null ? Color : new Color(Color.R, Color.G, Color.B, Color.A * node.GroupAlpha);
        int saved = Gui.Depth;
        Gui.Depth = Depth;
        Gui.DrawSprite(DrawRect, Sprite, tint);
        Gui.Depth = saved;
    }
}
