using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Profile;

namespace Lumeko.Triggers;

/// <summary>One trigger of a quest: an optional name and the loops of its Content, numbered from 0.</summary>
public class TriggerQuest
{
    private readonly List<TriggerQuestLoop> _Loops = new List<TriggerQuestLoop>();

    private TriggerQuest(XmlNode p_node, Quest p_quest)
    {
        Name = XmlUtils.Attr(p_node, "Name")?.Value;
        IsStartTrigger = p_node.LocalName == "StartTrigger";
        Parent = p_quest;
    }

    public string? Name { get; }
    public bool IsStartTrigger { get; }
    public Quest Parent { get; }
    public List<TriggerQuestLoop> Loops => _Loops;

    /// <summary>Reads a trigger; one without Content is skipped with one developer message naming it.</summary>
    public static TriggerQuest? Create(XmlNode p_node, Quest p_quest)
    {
        var trigger = new TriggerQuest(p_node, p_quest);
        XmlNode? content = p_node["Content"];
        if (content == null)
        {
            DebugUtils.Dialog("Quest " + p_quest.Name + ", trigger " + (trigger.Name ?? p_node.LocalName) + " skipped: it has no Content", false);
            return null;
        }
        int index = 0;
        foreach (XmlNode child in content.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var loop = TriggerQuestLoop.Create(child, trigger, index);
            if (loop != null) trigger._Loops.Add(loop);
            index++;
        }
        return trigger;
    }

    /// <summary>Each passing loop runs its list at once, before the next loop is checked (the count is read anew each time).</summary>
    public void CheckEvent(TriggerEvent p_event)
    {
        for (int i = 0; i < _Loops.Count; i++)
            if (_Loops[i].CheckEvent(p_event)) _Loops[i].ActivateActions();
    }

    /// <summary>The loop numbered so by its place in the content (skipped loops keep their numbers), or none.</summary>
    public TriggerQuestLoop? GetLoopByIndex(int p_index)
    {
        foreach (var loop in _Loops)
            if (loop.Index == p_index) return loop;
        return null;
    }
}
