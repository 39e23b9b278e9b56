using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// A loop of a quest trigger. A passing loop runs its actions at once; an action that stops the list
/// (a dialog, a delay) leaves the position after it in <see cref="PostponeActionPosition"/> and the stopping
/// action's index in the profile counter "quest|trigger|index" of "ST_QuestPostpone", and its completion
/// callback runs the list on from there. Reaching the end returns the loop to idle and removes the record.
/// </summary>
public class TriggerQuestLoop : TriggerLoop
{
    public const string PostponeNamespace = CounterController.Namespace_QuestPostpone;

    private readonly List<TriggerQuestAction> _Actions;
    private readonly int _Index;
    private int _PostponeActionPosition;
    private readonly TriggerQuest _Parent;
    private bool _ConditionMissing;

    private TriggerQuestLoop(XmlNode p_node, TriggerQuest p_trigger, int p_index) : base(p_node)
    {
        _Actions = new List<TriggerQuestAction>();
        _Index = p_index;
        _Parent = p_trigger;
    }

    /// <summary>Reads a loop; a loop without Events or Actions is skipped with one developer message naming it.</summary>
    public static TriggerQuestLoop? Create(XmlNode p_node, TriggerQuest p_trigger, int p_index)
    {
        var loop = new TriggerQuestLoop(p_node, p_trigger, p_index);
        XmlNode? events = p_node["Events"];
        XmlNode? actions = p_node["Actions"];
        if (events == null || actions == null)
        {
            DebugUtils.Dialog("Quest " + loop.QuestName + ", loop " + loop.PostponeCounterName + " skipped: it needs " +
                              (events == null ? "Events" : "Actions"), false);
            return null;
        }
        loop.ParseEvent(events);
        loop.ParseConditions(p_node["Conditions"]);
        loop.ParseActions(actions);
        return loop;
    }

    public TriggerQuest Parent => _Parent;
    public int Index => _Index;
    public IReadOnlyList<TriggerQuestAction> Actions => _Actions;

    public int PostponeActionPosition
    {
        get => _PostponeActionPosition;
        set => _PostponeActionPosition = value;
    }

    public string QuestName => _Parent.Parent.Name;

    /// <summary>The default counter namespace of the quest's counter conditions and actions.</summary>
    public string QuestNamespaceName => "Quest_" + QuestName;

    /// <summary>The record's counter name: quest, trigger and loop index joined by "|".</summary>
    public string PostponeCounterName =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", QuestName, _Parent.Name ?? "", _Index);

    /// <summary>The quest and its file, as the reading messages name them.</summary>
    public string Owner => "Quest " + QuestName + " (" + QuestManager.QuestsFileName + ")";

    /// <summary>A condition of the loop could not be built: the loop never runs.</summary>
    public bool ConditionMissing => _ConditionMissing;

    public void ConditionNotBuilt()
    {
        if (_ConditionMissing) return;
        _ConditionMissing = true;
        DebugUtils.Dialog(Owner + ", loop " + PostponeCounterName + ": a condition could not be read; the loop never runs", false);
    }

    public override void ParseEvent(XmlNode? p_node)
    {
        if (p_node != null) TriggerQuestEvent.Parse(p_node, _Events, Owner + ", loop " + PostponeCounterName);
    }

    public override void ParseConditions(XmlNode? p_node) => TriggerQuestCondition.Parse(p_node, this, _Conditions);

    public override void ParseActions(XmlNode? p_node) => TriggerQuestAction.Parse(p_node, this, _Actions);

    /// <summary>False at the first condition that fails, and always false when one could not be read; an empty list holds.</summary>
    public override bool CheckConditions()
    {
        if (_ConditionMissing) return false;
        for (int i = 0; i < _Conditions.Count; i++)
            if (!_Conditions[i].Check()) return false;
        return true;
    }

    public override void ExtraActionsOnEvent(TriggerEvent p_event) { }

    /// <summary>Runs the list from the remembered position; a stopping action leaves the record and returns.</summary>
    public void ActivateActions()
    {
        int index = _PostponeActionPosition;
        bool isRunNext = true;
        while (index < _Actions.Count)
        {
            _Actions[index].Activate(ref isRunNext);
            index++;
            if (!isRunNext)
            {
                _PostponeActionPosition = index;
                SavePostponeCounter();
                return;
            }
        }
        _PostponeActionPosition = 0;
        ClearPostponeCounter();
    }

    /// <summary>Records the stopping action's index and saves the profile at once.</summary>
    public void SavePostponeCounter()
    {
        CounterController.Current.CreateCounterOrSetValue(PostponeCounterName, _PostponeActionPosition - 1, PostponeNamespace);
        DataLocal.Current.Save(true);
    }

    /// <summary>Removes the record and saves the profile at once.</summary>
    public void ClearPostponeCounter()
    {
        CounterController.Current.RemoveUserCounter(PostponeCounterName, PostponeNamespace);
        DataLocal.Current.Save(true);
    }

    public void CancelPostponeActions()
    {
        _PostponeActionPosition = 0;
        ClearPostponeCounter();
    }
}
