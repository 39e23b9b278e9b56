using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>Generator settings of a preset: the name from an element's Name attribute ("" without one).</summary>
public class PresetGeneratorSettings
{
    public string Name { get; }

    public PresetGeneratorSettings(XmlNode p_node)
    {
        Name = XmlUtils.ParseString(p_node, "Name", "");
    }
}
