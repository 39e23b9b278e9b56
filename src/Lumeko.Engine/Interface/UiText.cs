/*
 * Draws a node's text on each GUI pass as an immediate-mode label, reading rectangle, canvas scale
 * and group alpha afresh from the sibling node, so nothing is cached between passes.
 */
namespace Lumeko.Engine;

/// <summary>A text in its node's rectangle, with alignment, colour, pixel size (reference units) and an optional outline.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Font? Font { get; set; }
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline offset in reference units.</summary>
    public float OutlineDistance { get; set; } = 1.5f;
    public int Depth { get; set; }

    protected override void OnGUI()
    {
        var node = GetComponent<UiNode>();
        if (node == null || Text.Length == 0) return;
        var rect = node.PixelRect;
        float scale = node.Canvas?.ScaleFactor ?? 1f;
        // Reference units become whole pixels, at least 1: size 24 at scale 1.5 gives 36.
        int size = Math.Max(1, (int)MathF.Round(FontSize * scale));
        float alpha = node.GroupAlpha;
        // Depth and font are state shared through Gui, so both are put back after the last label.
        int saved = Gui.Depth;
        var savedFont = Gui.Font;
        Gui.Depth = Depth;
        Gui.Font = Font;
        if (Outline)
        {
            float d = OutlineDistance * scale;
            var oc = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, OutlineColor.A * alpha);
            for (int i = 0; i < 4; i++)
            {
                // Passes 0 to 3 shift left, right, then by -d and +d in y; distance 1.5 at scale 2
                // shifts 3 pixels.
                float dx = i < 2 ? (i == 0 ? -d : d) : 0f, dy = i >= 2 ? (i == 2 ? -d : d) : 0f;
                Gui.Label(new Rect(rect.X + dx, rect.Y + dy, rect.Width, rect.Height), Text, oc, size, Alignment);
            }
        }
        Gui.Label(rect, Text, new Color(Color.R, Color.G, Color.B, Color.A * alpha), size, Alignment);
        Gui.Depth = saved;
        Gui.Font = savedFont;
    }
}
