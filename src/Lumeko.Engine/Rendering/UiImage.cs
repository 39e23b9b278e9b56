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

    /// <summary>Without a sprite, fills its rectangle with its colour (a plain cover or panel); otherwise draws nothing.</summary>
    public bool FillWhenEmpty { get; set; }

    /// <summary>The colour with the alpha of the canvas groups above.</summary>
    protected Color DrawColor
    {
        get
        {
            var node = GetComponent<UiNode>();
            return node == null ? Color : new Color(Color.R, Color.G, Color.B, Color.A * node.GroupAlpha);
        }
    }

    protected override void OnGUI()
    {
        if (Sprite == null && !FillWhenEmpty) return;
        var tint = DrawColor;
        if (tint.A <= 0f) return;
        int saved = Gui.Depth;
        Gui.Depth = Depth;
        if (Sprite != null) Gui.DrawSprite(DrawRect, Sprite, tint);
        else Gui.DrawRect(DrawRect, tint);
        Gui.Depth = saved;
    }
}
