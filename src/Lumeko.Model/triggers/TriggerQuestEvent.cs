using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the quest events (screens shown, calls, purchases). The event factory makes one event per
/// child of a quest loop's Events; a tag it does not know gives none, silently.
/// </summary>
public abstract class TriggerQuestEvent : TriggerEvent
{
    protected TriggerQuestEvent(EventType p_type) : base(p_type) { }

    /// <summary>The event of each Events child, by the tag's exact name.</summary>
    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerQuestEvent>> _Factories = new Dictionary<string, Func<XmlNode, TriggerQuestEvent>>(StringComparer.Ordinal)
    {
        ["OnScreen"] = TQE_OnScreen.Read,
        ["OnCall"] = TQE_OnCall.Read,
        ["OnBuyItem"] = TQE_OnBuyItem.Read,
        ["OnBuyCard"] = TQE_OnBuyCard.Read,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The event tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerQuestEvent>> Factories => _Factories;

    /// <summary>The event of one element; none for an unknown tag. A missing required attribute raises
    /// <see cref="TriggerLoadException"/>.</summary>
    public static TriggerQuestEvent? Create(XmlNode p_node) =>
        _Factories.TryGetValue(p_node.LocalName, out var create) ? create(p_node) : null;

    /// <summary>One event per element child, in order. An element that does not read is skipped with a
    /// message (p_owner names the file and the loop) and the later ones are still read.</summary>
    public static void Parse(XmlNode p_node, List<TriggerEvent> p_events, string p_owner)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            TriggerQuestEvent? e;
            try
            {
                e = Create(child);
            }
            catch (Exception ex) when (TriggerNesting.IsBadEntry(ex))
            {
                DebugUtils.Dialog(p_owner + ": event skipped: " + ex.Message, false);
                continue;
            }
            if (e != null) p_events.Add(e);
        }
    }

    /// <summary>The text of a required attribute; its absence stops the element from loading.</summary>
    internal static string Required(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) throw new TriggerLoadException(p_node.LocalName + " needs " + p_attribute);
        return attr.Value;
    }
}
