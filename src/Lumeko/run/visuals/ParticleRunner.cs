using System.Xml;

namespace Lumeko.Run;

/// <summary>A particle effect of a level object. Minimal stand-in: its name, factor and layer; no effect is made.</summary>
public class ParticleRunner : MatrixSupport
{
    public float Factor;
    public string Layer;
    public XmlNode? PropertyNode;

    public ParticleRunner(string p_name, float p_x, float p_y, float p_factor, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        Name = p_name;
        _TypeClass = TypeRunner.Particle;
        Factor = p_factor;
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        PropertyNode = p_node["Properties"];
    }

    public override bool Render() => false;
}
