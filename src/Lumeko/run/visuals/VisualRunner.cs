using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// A picture of a level object. Minimal stand-in until the visual runners land: its matrix, colour,
/// size and drawing order; no sprite is made.
/// </summary>
public class VisualRunner : MatrixSupport
{
    /// <summary>Drawing order counter of pictures, reset when a floor's level instance is made.</summary>
    public static int Counter;

    private Color _Color = new(-1f, 1f, 1f, 1f);
    public float ImageWidth;
    public float ImageHeight;
    public string Layer = "";
    public int Order;

    public VisualRunner(string? p_name, float p_x, float p_y, float p_width, float p_height, Element? p_element,
        XmlNode p_node) : base(p_x, p_y, p_element, p_node)
    {
        if (p_name != null) Name = p_name;
        _TypeClass = TypeRunner.Visual;
        ImageWidth = p_width;
        ImageHeight = p_height;
        var startColor = p_node["Properties"]?["Static"]?["StartColor"];
        if (startColor != null) _Color = ColorUtils.FromHex(startColor.Attributes?["Color"]?.Value ?? "", 1f);
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        Counter++;
        Order = Counter;
    }

    /// <summary>The picture's own colour; a red below 0 means none.</summary>
    public Color Color
    {
        get => _Color;
        set => _Color = value;
    }

    /// <summary>Re-colours the picture from its object's colour and its own. Minimal stand-in: nothing drawn.</summary>
    public virtual void UpdateColor() { }

    public virtual void GenerateContent() { }

    public override void TransformLayer(string p_layer) => Layer = p_layer;

    public override bool Render() => true;
}
