using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>Sets a counter (Name required; Namespace defaults to the quest's) to Value's integer value.
/// The counter actions do not save; their changes reach the file with the next save.</summary>
public class TQA_SetCounter : TriggerQuestAction
{
    private readonly string _NameCounter;
    private readonly string _NamespaceCounter;
    private readonly Variable? _Value;

    public TQA_SetCounter(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _NameCounter = TriggerQuestEvent.Required(p_node, "Name");
        _NamespaceCounter = Text(p_node, "Namespace", p_loop.QuestNamespaceName);
        _Value = RequiredValue(p_node, "Value");
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        CounterController.Current.CreateCounterOrSetValue(_NameCounter, IntOf(_Value), _NamespaceCounter);
    }
}

/// <summary>Adds Value (default 0) to a counter; a missing counter counts from 0.</summary>
public class TQA_IncrementCounter : TriggerQuestAction
{
    private readonly string _NameCounter;
    private readonly string _NamespaceCounter;
    private readonly int _Value;

    public TQA_IncrementCounter(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _NameCounter = TriggerQuestEvent.Required(p_node, "Name");
        _NamespaceCounter = Text(p_node, "Namespace", p_loop.QuestNamespaceName);
        _Value = XmlUtils.ParseInt(p_node, "Value", 0);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        CounterController.Current.IncrementUserCounter(_NameCounter, _Value, _NamespaceCounter);
    }
}

/// <summary>Removes one counter, or without Name every counter of the namespace.</summary>
public class TQA_ClearCounter : TriggerQuestAction
{
    private readonly string? _NameCounter;
    private readonly string _NamespaceCounter;

    public TQA_ClearCounter(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _NameCounter = TextOrNone(p_node, "Name");
        _NamespaceCounter = Text(p_node, "Namespace", p_loop.QuestNamespaceName);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        if (_NameCounter != null) CounterController.Current.RemoveUserCounter(_NameCounter, _NamespaceCounter);
        else CounterController.Current.ClearCounterNamespace(_NamespaceCounter);
    }
}

/// <summary>Sets the target value (a counter reference or a settable script function) by Value's type:
/// the float of a float, function or expression, the text of a text, the integer of anything else.</summary>
public class TQA_SetVariable : TriggerQuestAction
{
    private readonly Variable? _SetVar;
    private readonly Variable? _Value;

    public TQA_SetVariable(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _SetVar = RequiredValue(p_node, "Name");
        _Value = RequiredValue(p_node, "Value");
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        if (_SetVar == null || _Value == null) return;
        TriggerValues.Assign(_SetVar, _Value);
    }
}

/// <summary>Puts a named text into the string buffer (with Collect, into the name's list).</summary>
public class TQA_SetString : TriggerQuestAction
{
    private readonly Variable? _NameVar;
    private readonly Variable? _ValueVar;
    private readonly bool _Collect;

    public TQA_SetString(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _NameVar = Value(p_node, "Name", "");
        _ValueVar = Value(p_node, "Value", "");
        _Collect = XmlUtils.ParseBool(p_node, "Collect", false);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        StringBuffer.AddString(TextOf(_NameVar), TextOf(_ValueVar), _Collect);
    }
}

/// <summary>Records the analytics event Trigger_signal with "signal_message".</summary>
public class TQA_Statistics : TriggerQuestAction
{
    private readonly Variable? _SignalMessage;

    public TQA_Statistics(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop) => _SignalMessage = Value(p_node, "SignalMessage", "");

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Trigger_signal, new ArgsDict { ["signal_message"] = TextOf(_SignalMessage) });
    }
}

/// <summary>Runs a quest reward preset of the reward table (as many times as it says); an unknown name does nothing.</summary>
public class TQA_AddItem : TriggerQuestAction
{
    private readonly string _Preset;

    public TQA_AddItem(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop) => _Preset = Text(p_node, "Preset", "");

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        QuestManager.Current.GetReward(_Preset);
    }
}

/// <summary>Removes an attribute group of an owned item; a starter pack's change refreshes the hub's packs.
/// The profile is not saved here.</summary>
public class TQA_RemoveItemGroup : TriggerQuestAction
{
    private readonly string? _ItemName;
    private readonly string? _GroupName;

    public TQA_RemoveItemGroup(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _ItemName = TextOrNone(p_node, "ItemName");
        _GroupName = TextOrNone(p_node, "GroupName");
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        if (_ItemName == null) return;
        UserItem? item = DataLocal.Current.GetItemByName(_ItemName);
        if (item == null) return;
        if (_GroupName != null) item.RemoveGroupAttributes(_GroupName);
        if (StarterPackItem.IsThis(item) && ModelPorts.Navigation.IsEquip) ModelPorts.Navigation.RefreshStarterPacksUI();
    }
}

/// <summary>Marks the owning quest active.</summary>
public class TQA_QuestStart : TriggerQuestAction
{
    public TQA_QuestStart(TriggerQuestLoop p_loop) : base(p_loop) { }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        _Parent.Parent.Parent.QuestActivated();
    }
}

/// <summary>Completes the owning quest, which calls every quest with "QuestComplete" inside this action.</summary>
public class TQA_QuestComplete : TriggerQuestAction
{
    public TQA_QuestComplete(TriggerQuestLoop p_loop) : base(p_loop) { }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        _Parent.Parent.Parent.QuestCompleted();
    }
}
