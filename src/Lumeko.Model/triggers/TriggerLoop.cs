using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>The base of every trigger loop: a name, its events, its conditions and a position number.</summary>
public abstract class TriggerLoop
{
    protected string _Name;
    protected readonly List<TriggerEvent> _Events = new List<TriggerEvent>();
    protected readonly List<TriggerCondition> _Conditions = new List<TriggerCondition>();

    /// <summary>Set by the owner (the level family stores the loop's 1-based position in its zone).</summary>
    public int Number;

    protected TriggerLoop(XmlNode? p_node)
    {
        _Name = XmlUtils.ParseString(p_node, "Name", "");
    }

    public string Name => _Name;
    public List<TriggerEvent> Events => _Events;
    public List<TriggerCondition> Conditions => _Conditions;

    public abstract void ParseEvent(XmlNode? p_node);
    public abstract void ParseConditions(XmlNode? p_node);
    public abstract void ParseActions(XmlNode? p_node);
    public abstract bool CheckConditions();
    public abstract void ExtraActionsOnEvent(TriggerEvent p_event);

    /// <summary>
    /// For each own event equal to the delivered one, in order: copy the event's data into the
    /// owner, then check the conditions; true at the first whose conditions hold.
    /// </summary>
    public bool CheckEvent(TriggerEvent p_event)
    {
        for (int i = 0; i < _Events.Count; i++)
        {
            if (!_Events[i].IsEqual(p_event)) continue;
            ExtraActionsOnEvent(p_event);
            if (CheckConditions()) return true;
        }
        return false;
    }
}
