using System.Xml;

namespace Lumeko.Run;

/// <summary>
/// A trigger zone: a quad that holds script variables and the loops of trigger scripts.
/// First cut: the zone's geometry, name and AI; its variables, loops and events come next.
/// </summary>
public class TriggerRunner : QuadRunner
{
    private readonly XmlNode _Node;
    private int _AIValue = -1;
    private bool _IsDiagonal;

    public TriggerRunner(float p_x, float p_y, float p_width, float p_height, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_width, p_height, false, p_element, p_node.Attributes?["Name"]?.Value)
    {
        _Node = p_node;
        _TypeClass = TypeRunner.Trigger;
    }

    /// <summary>The zone's AI value: −1 accepts every body.</summary>
    public int AIValue
    {
        get => _AIValue;
        set => _AIValue = value;
    }

    public bool IsDiagonal
    {
        get => _IsDiagonal;
        set => _IsDiagonal = value;
    }

    public XmlNode Node => _Node;

    public void Init() { }

    /// <summary>Delivers an event to the zone's loops. First cut: the zone keeps no loops yet.</summary>
    public virtual void CheckEvent(TriggerEvent p_event, Model? p_body) { }
}
