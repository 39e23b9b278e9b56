using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the quest conditions: the owning loop and the inversion read from Not. The factory knows
/// CounterRange, GroupExist, Equal, Operator and CheckScreenType; any other tag raises the fatal message
/// "Unknown condition " + tag and is skipped.
/// </summary>
public abstract class TriggerQuestCondition : TriggerCondition
{
    protected readonly TriggerQuestLoop _Parent;

    protected TriggerQuestCondition(XmlNode p_node, TriggerQuestLoop p_parent)
    {
        _Parent = p_parent;
        _IsNot = XmlUtils.ParseBool(p_node, "Not", false);
    }

    public TriggerQuestLoop Parent => _Parent;

    public override void Log(bool p_result) { }

    /// <summary>The condition of each Conditions child, by the tag's exact name.</summary>
    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestCondition>> _Factories = new Dictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestCondition>>(StringComparer.Ordinal)
    {
        ["CounterRange"] = (p_node, p_loop) => new TQC_CounterRange(p_node, p_loop),
        ["GroupExist"] = (p_node, p_loop) => new TQC_GroupExist(p_node, p_loop),
        ["Equal"] = (p_node, p_loop) => new TQC_Equal(p_node, p_loop),
        ["Operator"] = (p_node, p_loop) => new TQC_Operator(p_node, p_loop),
        ["CheckScreenType"] = (p_node, p_loop) => new TQC_CheckScreenType(p_node, p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The condition tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestCondition>> Factories => _Factories;

    /// <summary>The condition of one element. An unknown tag gives the fatal message; an element that lacks a
    /// required attribute, or nests too deep, is skipped with a message naming the quest and the tag.</summary>
    public static TriggerQuestCondition? Create(XmlNode p_node, TriggerQuestLoop p_loop) =>
        TriggerNesting.Build(_Factories, p_node, p_loop, "Unknown condition ", p_l => "Quest " + p_l.QuestName, "condition", true);

    /// <summary>One condition per element child, in order; nothing for a missing node.</summary>
    public static void Parse(XmlNode? p_node, TriggerQuestLoop p_loop, List<TriggerCondition> p_conditions)
    {
        if (p_node == null) return;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var condition = Create(child, p_loop);
            if (condition != null) p_conditions.Add(condition);
        }
    }
}
