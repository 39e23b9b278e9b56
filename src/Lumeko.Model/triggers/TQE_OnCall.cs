using System.Xml;
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The quest event OnCall: a named caller and an optional message value. A loop declaring "Any" accepts
/// every call; otherwise the callers must match and, for "Trigger" calls, a declared message must equal
/// the delivered one by integer value (a delivered call without a message then fails).
/// </summary>
public class TQE_OnCall : TriggerQuestEvent
{
    public const string Any = "Any";
    public const string Tutorial = "Tutorial";
    public const string Trigger = "Trigger";
    public const string QuestComplete = "QuestComplete";

    private readonly string _CallerName;
    private readonly Variable? _Message;

    private TQE_OnCall(string p_callerName, Variable? p_message) : base(EventType.TQE_ON_CALL)
    {
        _CallerName = p_callerName;
        _Message = p_message;
    }

    public string CallerName => _CallerName;
    public Variable? Message => _Message;

    /// <summary>The declared event of an OnCall element (Name required, Message optional, no scope).</summary>
    internal static TQE_OnCall Read(XmlNode p_node)
    {
        string caller = Required(p_node, "Name");
        var message = p_node.Attributes?["Message"];
        return new TQE_OnCall(caller, message == null ? null : Variable.CreateVariable(message.Value, "", null));
    }

    public override bool IsEqual(TriggerEvent p_other)
    {
        if (!base.IsEqual(p_other) || p_other is not TQE_OnCall other) return false;
        if (_CallerName == Any) return true;
        if (_CallerName != other._CallerName) return false;
        if (_CallerName != Trigger || _Message == null) return true;
        return other._Message != null && _Message.IsEqual(other._Message);
    }

    public override string ToString() =>
        "OnCall " + _CallerName + (_Message == null ? "" : " message " + _Message.ValueString);

    /// <summary>The call of the tutorial step that checks quests.</summary>
    public static TQE_OnCall CalledByTutorialEvent => new(Tutorial, null);

    /// <summary>The call made when a quest completes.</summary>
    public static TQE_OnCall CalledByQuestCompleteEvent => new(QuestComplete, null);

    /// <summary>The call of a level trigger or quest action, with its message (possibly none).</summary>
    public static TQE_OnCall CalledByTriggerEvent(Variable? p_message) => new(Trigger, p_message);

    /// <summary>A call from "Any"; nothing in the game makes it.</summary>
    public static TQE_OnCall CalledByAnyEvent => new(Any, null);
}
