using System.Xml;

namespace Lumeko.Run;

/// <summary>A positional sound source of a level object. Minimal stand-in: its name; it plays nothing yet.</summary>
public class SoundSourceRunner : Runner
{
    public SoundSourceRunner(float p_x, float p_y, Element? p_element, XmlNode p_node) : base(p_x, p_y, p_element)
    {
        var name = p_node.Attributes?["Name"]?.Value;
        if (name != null) Name = name;
    }

    public override bool Render() => true;
}
