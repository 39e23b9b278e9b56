using System.Xml;

namespace Lumeko.Run;

/// <summary>A frame animation of a level object. Minimal stand-in: read like a picture; playing does nothing yet.</summary>
public class Animation : VisualRunner
{
    public Animation(string? p_name, float p_x, float p_y, float p_width, float p_height, Element? p_element,
        XmlNode p_node) : base(p_name, p_x, p_y, p_width, p_height, p_element, p_node) => _TypeClass = TypeRunner.Animation;

    public virtual void PlayAnimation() { }
}
