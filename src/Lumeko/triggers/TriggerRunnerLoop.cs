using System.Xml;

namespace Lumeko.Triggers;

/// <summary>
/// One loop of a level trigger script. Minimal stand-in until the trigger engine lands: it keeps its
/// declared events (their kinds) and passes nothing, so no actions run yet.
/// </summary>
public class TriggerRunnerLoop
{
    public int Number;
    public readonly List<TriggerRunnerEvent> Events = new();
    public readonly XmlNode? Node;

    private TriggerRunnerLoop(XmlNode p_node) => Node = p_node;

    public static TriggerRunnerLoop? Create(XmlNode? p_node, TriggerRunner p_zone)
    {
        if (p_node == null) return null;
        var loop = new TriggerRunnerLoop(p_node);
        var events = p_node["Events"];
        if (events != null)
        {
            foreach (XmlNode child in events.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                var declared = TriggerRunnerEvent.Create(child, loop);
                if (declared != null) loop.Events.Add(declared);
            }
        }
        return loop;
    }

    /// <summary>Matches the event and appends the loop's action list when it passes. Minimal stand-in: never passes.</summary>
    public void ProcessEvent(TriggerEvent p_event, List<List<TriggerRunnerAction>> p_lists) { }
}
