using System.Xml;

namespace Lumeko.Triggers;

/// <summary>The library of trigger templates. Minimal stand-in until the trigger engine lands: it knows no template.</summary>
public static class TemplateModule
{
    public static XmlNode? getTemplateXmlNode(string p_name) => null;

    public static XmlNode? getTemplateLoopXML(string p_reference) => null;
}
