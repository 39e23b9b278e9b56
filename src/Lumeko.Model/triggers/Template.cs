using System.Xml;

namespace Lumeko.Triggers;

/// <summary>One named trigger template of the library: its element with its loops.</summary>
public class Template
{
    public XmlNode mainTemplateNode;

    public Template(XmlNode p_node) => mainTemplateNode = p_node;
}
