namespace Lumeko.Engine;

/// <summary>
/// A text element of the interface: a text in a screen rectangle (pixels from the top left) with a
/// font, a pixel size, a colour and an alignment, drawn in the overlay pass while its scene object
/// is active. Derived elements change what it shows through <see cref="ShownText"/>.
/// </summary>
public class UIText : Component
{
    private string _ShownText = "";

    public Rect Rect { get; set; } = new Rect(0f, 0f, 200f, 40f);
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The text on screen.</summary>
    public string ShownText
    {
        get => _ShownText;
        set => _ShownText = value ?? "";
    }

    protected override void OnGUI()
    {
        if (_ShownText.Length == 0) return;
        var previous = Gui.Font;
        Gui.Font = Font ?? previous;
        Gui.Label(Rect, _ShownText, Color, FontSize, Alignment);
        Gui.Font = previous;
    }
}
