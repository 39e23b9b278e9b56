using System.Xml;

namespace Lumeko.Run;

/// <summary>A lightning bolt of a level object. Minimal stand-in: its name and layer.</summary>
public class LightningRunner : MatrixSupport
{
    public string Layer;
    public XmlNode? PropertiesNode;

    public LightningRunner(string? p_name, float p_x, float p_y, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        if (p_name != null) Name = p_name;
        _TypeClass = TypeRunner.Lightning;
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        PropertiesNode = p_node["Properties"];
    }

    public override bool Render() => true;
}
