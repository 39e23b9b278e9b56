/*
 * Forwards an optional message variable from a trigger script to the current QuestManager as an
 * event. The variable is read from the XML once and shared by copies.
 */
using System.Xml;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Calls the quests with the caller "Trigger" and its message.</summary>
public class TRA_ExecuteCall : TriggerRunnerAction
{
    private readonly Variable? _Message;

    public TRA_ExecuteCall(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _Message = OptionalVar(p_node, "Message");

    private TRA_ExecuteCall(TRA_ExecuteCall p_copy) : base(p_copy) => _Message = p_copy._Message;

    public override TriggerRunnerAction Copy() => new TRA_ExecuteCall(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // The Variable itself is handed over, not its text, so reading its value is left to the
        // event's side.
        QuestManager.Current.CheckEvent(TQE_OnCall.CalledByTriggerEvent(_Message));
    }

    public override void Log() => LogEntry("Action: ExecuteCall");

    public override string ToString() => "ExecuteCall";
}
