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

    protected override void OnGUI()
    {
        if (Sprite == null) return;
        int saved = Gui.Depth;
        Gui.Depth = Depth;
        Gui.DrawSprite(Rect, Sprite, Color);
        Gui.Depth = saved;
    }
}
