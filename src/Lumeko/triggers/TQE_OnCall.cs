using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>The quest event OnCall: a named caller and an optional message value. Minimal stand-in until the
/// quest triggers land: the caller and the message.</summary>
public class TQE_OnCall : TriggerEvent
{
    private readonly string _CallerName;
    private readonly Variable? _Message;

    private TQE_OnCall(string p_callerName, Variable? p_message) : base(EventType.TQE_ON_CALL)
    {
        _CallerName = p_callerName;
        _Message = p_message;
    }

    public string CallerName => _CallerName;
    public Variable? Message => _Message;

    /// <summary>The call of a level trigger or quest action, with its message (possibly none).</summary>
    public static TQE_OnCall CalledByTriggerEvent(Variable? p_message) => new("Trigger", p_message);
}
