using System.Xml;
using Lumeko.Foundation;
using Lumeko.Ports;
using Lumeko.Script;
using Lumeko.Run;
using Lumeko.Profile;

namespace Lumeko.Triggers;

/// <summary>
/// A scripted goal of the meta-game: its texts and reward, a start trigger and further triggers. Its
/// state is the counter named after it in "ST_Quests" (1 active, -1 complete, anything else sleeping),
/// so the quest list can be read again at any time.
/// </summary>
public class Quest : IQuestHandle
{
    public enum State
    {
        Sleep = 0,
        Active = 1,
        Complete = -1,
    }

    public const string QuestsNamespace = CounterController.Namespace_Quest;
    public const string NewQuestNamespace = CounterController.Namespace_NewQuest;

    private readonly List<TriggerQuest> _Triggers = new List<TriggerQuest>();
    private readonly Variable? _Description;
    private readonly Variable? _Progress;

    private Quest(string p_name, XmlNode p_info)
    {
        Name = p_name;
        VisualName = Required(p_info, "VisualName", "Value");
        _Description = Variable.CreateVariable(Required(p_info, "Description", "Value"), "", null);
        _Progress = Variable.CreateVariable(XmlUtils.ParseString(p_info["Description"], "Progress", ""), "", null);
        RewardImageName = Required(p_info, "Reward", "ImageName");
        RewardVisualName = Required(p_info, "Reward", "VisualName");
        RewardType = Required(p_info, "Reward", "Type");
        RewardItemName = Variable.CreateVariable(XmlUtils.ParseString(p_info["Reward"], "Name", ""), "", null);
    }

    /// <summary>
    /// Reads a quest element. A quest without Name, Info or one of Info's required attributes is skipped
    /// (none) with one developer message naming it. A complete quest reads no triggers.
    /// </summary>
    public static Quest? Create(XmlNode p_node)
    {
        string? name = XmlUtils.Attr(p_node, "Name")?.Value;
        XmlNode? info = p_node["Info"];
        if (name == null || info == null)
        {
            DebugUtils.Dialog("Quest " + (name ?? p_node.LocalName) + " skipped: it needs " + (name == null ? "a Name" : "Info"), false);
            return null;
        }
        Quest quest;
        try
        {
            quest = new Quest(name, info);
        }
        catch (TriggerLoadException e)
        {
            DebugUtils.Dialog("Quest " + name + " skipped: " + e.Message, false);
            return null;
        }
        if (quest.IsCompleteState) return quest;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement || child.LocalName == "Info") continue;
            var trigger = TriggerQuest.Create(child, quest);
            if (trigger == null) continue;
            if (!trigger.IsStartTrigger)
            {
                quest._Triggers.Add(trigger);
                continue;
            }
            if (quest.StartTrigger != null) DebugUtils.Dialog("StartTrigger duplicate in " + name + " quest", true);
            quest.StartTrigger = trigger;
        }
        return quest;
    }

    private static string Required(XmlNode p_info, string p_child, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_info[p_child], p_attribute);
        if (attr == null) throw new TriggerLoadException("Info/" + p_child + " needs " + p_attribute);
        return attr.Value;
    }

    public string Name { get; }
    public string VisualName { get; }
    public string RewardImageName { get; }
    public string RewardVisualName { get; }
    public string RewardType { get; }
    public Variable? RewardItemName { get; }
    public TriggerQuest? StartTrigger { get; private set; }
    public List<TriggerQuest> Triggers => _Triggers;

    /// <summary>The current texts of the description and progress values.</summary>
    public string Description => _Description?.ValueString ?? "";
    public string Progress => _Progress?.ValueString ?? "";

    public State QuestState => CounterController.Current.GetUserCounter(Name, QuestsNamespace) switch
    {
        1 => State.Active,
        -1 => State.Complete,
        _ => State.Sleep,
    };

    public bool IsSleepState => QuestState == State.Sleep;
    public bool IsActiveState => QuestState == State.Active;
    public bool IsCompleteState => QuestState == State.Complete;

    /// <summary>True only while active and marked new; setting writes the mark as 1 or 0.</summary>
    public bool IsNew
    {
        get => IsActiveState && CounterController.Current.GetUserCounter(Name, NewQuestNamespace) == 1;
        set => CounterController.Current.CreateCounterOrSetValue(Name, value ? 1 : 0, NewQuestNamespace);
    }

    /// <summary>A sleeping quest offers the event to its start trigger, an active one to its other triggers;
    /// the state is read once, so a quest started by this event does not pass it on in the same call.</summary>
    public void CheckEvent(TriggerEvent p_event)
    {
        switch (QuestState)
        {
            case State.Sleep: StartTriggerCheckEvent(p_event); break;
            case State.Active: TriggersCheckEvent(p_event); break;
        }
    }

    public void StartTriggerCheckEvent(TriggerEvent p_event) => StartTrigger?.CheckEvent(p_event);

    public void TriggersCheckEvent(TriggerEvent p_event)
    {
        for (int i = 0; i < _Triggers.Count; i++) _Triggers[i].CheckEvent(p_event);
    }

    /// <summary>The start trigger first, then the others in order; names compared exactly (a trigger without a name has the empty name).</summary>
    public TriggerQuest? GetTriggerByName(string p_name)
    {
        if (StartTrigger != null && (StartTrigger.Name ?? "") == p_name) return StartTrigger;
        foreach (var trigger in _Triggers)
            if ((trigger.Name ?? "") == p_name) return trigger;
        return null;
    }

    /// <summary>Marks the quest active and new and saves at once. Not guarded: an active quest is marked new again.</summary>
    public void QuestActivated()
    {
        CounterController.Current.CreateCounterOrSetValue(Name, (int)State.Active, QuestsNamespace);
        IsNew = true;
        DataLocal.Current.Save(true);
        ModelPorts.Navigation.RefreshBottomPanelBadges();
    }

    /// <summary>Marks the quest complete, clears the namespace named exactly as the quest (not "Quest_" + name),
    /// saves at once and calls every quest with "QuestComplete" inside the completing list.</summary>
    public void QuestCompleted()
    {
        CounterController.Current.CreateCounterOrSetValue(Name, (int)State.Complete, QuestsNamespace);
        IsNew = false;
        CounterController.Current.ClearCounterNamespace(Name);
        DataLocal.Current.Save(true);
        QuestManager.Current.CheckEvent(TQE_OnCall.CalledByQuestCompleteEvent);
        ModelPorts.Navigation.RefreshBottomPanelBadges();
    }
}
