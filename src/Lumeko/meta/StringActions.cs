using System.Xml;

namespace Lumeko.Meta;

/// <summary>The text-buffer actions of a placeholder or pick. Minimal stand-in: read as none, so nothing runs.</summary>
public class StringActions
{
    public static StringActions? Create(XmlNode? p_node) => null;

    public void ActivateOnEnter() { }

    public void ActivateOnExit() { }
}
