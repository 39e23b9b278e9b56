using System.Xml;

namespace Lumeko.Run;

/// <summary>
/// A custom frame sequence of a level object (level tag <c>CustomAnimation</c>): atlas sprites each held for
/// its own number of frames, read from a sequence file and played by a <see cref="CustomAnimationSprite"/>.
/// </summary>
public class CustomAnimation : Animation
{
    public CustomAnimation(string? p_name, float p_x, float p_y, float p_width, float p_height, Element? p_element,
        XmlNode p_node) : base(p_name, p_x, p_y, p_width, p_height, p_element, p_node) =>
        _TypeClass = TypeRunner.CustomAnimation;
}
