using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the quest actions. Every action sets the run-next flag itself; one that clears it stops
/// its loop's list and later calls the loop's <see cref="TriggerQuestLoop.ActivateActions"/> from its
/// completion callback. The factory knows the 22 quest action tags; any other tag raises the fatal message
/// "Unknown action: " + tag and is skipped.
/// </summary>
public abstract class TriggerQuestAction
{
    protected readonly TriggerQuestLoop _Parent;

    protected TriggerQuestAction(TriggerQuestLoop p_parent) => _Parent = p_parent;

    public TriggerQuestLoop Parent => _Parent;

    public abstract void Activate(ref bool p_isRunNext);

    /// <summary>Runs the loop's list on from the action after this one.</summary>
    protected void ContinueList() => _Parent.ActivateActions();

    /// <summary>The action class of each Actions child, by the tag's exact name.</summary>
    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestAction>> _Factories = new Dictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestAction>>(StringComparer.Ordinal)
    {
        ["Notification"] = (p_node, p_loop) => new TQA_Notification(p_node, p_loop),
        ["SetStarDialog"] = (p_node, p_loop) => new TQA_SetStarDialog(p_loop),
        ["Delay"] = (p_node, p_loop) => new TQA_Delay(p_node, p_loop),
        ["Dialog"] = (p_node, p_loop) => new TQA_Dialog(p_node, p_loop),
        ["AddItem"] = (p_node, p_loop) => new TQA_AddItem(p_node, p_loop),
        ["TutorialSequence"] = (p_node, p_loop) => new TQA_TutorialSequence(p_node, p_loop),
        ["QuestComplete"] = (p_node, p_loop) => new TQA_QuestComplete(p_loop),
        ["IncrementCounter"] = (p_node, p_loop) => new TQA_IncrementCounter(p_node, p_loop),
        ["AddBundleRequest"] = (p_node, p_loop) => new TQA_AddBundleRequest(p_node, p_loop),
        ["HideChapter"] = (p_node, p_loop) => new TQA_HideChapter(p_node, p_loop),
        ["QuestStart"] = (p_node, p_loop) => new TQA_QuestStart(p_loop),
        ["ExecuteCall"] = (p_node, p_loop) => new TQA_ExecuteCall(p_node, p_loop),
        ["Chapter"] = (p_node, p_loop) => new TQA_Chapter(p_node, p_loop),
        ["ClearCounter"] = (p_node, p_loop) => new TQA_ClearCounter(p_node, p_loop),
        ["StartDialog"] = (p_node, p_loop) => new TQA_StartDialog(p_node, p_loop),
        ["SetVariable"] = (p_node, p_loop) => new TQA_SetVariable(p_node, p_loop),
        ["WaitForBundleRequestsDone"] = (p_node, p_loop) => new TQA_WaitForBundleRequestsDone(p_loop),
        ["Statistics"] = (p_node, p_loop) => new TQA_Statistics(p_node, p_loop),
        ["RemoveItemGroup"] = (p_node, p_loop) => new TQA_RemoveItemGroup(p_node, p_loop),
        ["SetCounter"] = (p_node, p_loop) => new TQA_SetCounter(p_node, p_loop),
        ["CompleteDialog"] = (p_node, p_loop) => new TQA_CompleteDialog(p_node, p_loop),
        ["SetString"] = (p_node, p_loop) => new TQA_SetString(p_node, p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The action tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerQuestLoop, TriggerQuestAction>> Factories => _Factories;

    /// <summary>The action of one element. An unknown tag gives the fatal message; an element that lacks a
    /// required attribute is skipped with a message naming the quest and the tag.</summary>
    public static TriggerQuestAction? Create(XmlNode p_node, TriggerQuestLoop p_loop) =>
        TriggerNesting.Build(_Factories, p_node, p_loop, "Unknown action: ", p_l => "Quest " + p_l.QuestName, "action", false);

    /// <summary>One action per element child, in running order.</summary>
    public static void Parse(XmlNode? p_node, TriggerQuestLoop p_loop, List<TriggerQuestAction> p_actions)
    {
        if (p_node == null) return;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var action = Create(child, p_loop);
            if (action != null) p_actions.Add(action);
        }
    }

    // ---- Attribute readers: values without a scope ----------------------------------------------------

    protected static string Text(XmlNode p_node, string p_attribute, string p_default) => XmlUtils.ParseString(p_node, p_attribute, p_default);

    protected static string? TextOrNone(XmlNode p_node, string p_attribute) => XmlUtils.Attr(p_node, p_attribute)?.Value;

    protected static Variable? Value(XmlNode p_node, string p_attribute, string p_default) =>
        Variable.CreateVariable(XmlUtils.ParseString(p_node, p_attribute, p_default), "", null);

    protected static Variable? OptionalValue(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        return attr == null ? null : Variable.CreateVariable(attr.Value, "", null);
    }

    /// <summary>A required value; its absence skips the action.</summary>
    protected static Variable? RequiredValue(XmlNode p_node, string p_attribute) =>
        Variable.CreateVariable(TriggerQuestEvent.Required(p_node, p_attribute), "", null);

    protected static string TextOf(Variable? p_value) => p_value?.ValueString ?? "";
    protected static int IntOf(Variable? p_value) => p_value?.ValueInt ?? 0;
    protected static float FloatOf(Variable? p_value) => p_value?.ValueFloat ?? 0f;
}
