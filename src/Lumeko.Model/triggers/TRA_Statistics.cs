/*
 * Sends one analytics event each time the action runs, carrying the SignalMessage text, and lets
 * the list go on at once.
 */
using System.Xml;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Records the analytics event Trigger_signal with the field "signal_message".</summary>
public class TRA_Statistics : TriggerRunnerAction
{
    private readonly Variable? _SignalMessage;

    public TRA_Statistics(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _SignalMessage = RequiredVar(p_node, "SignalMessage");

    private TRA_Statistics(TRA_Statistics p_copy) : base(p_copy) => _SignalMessage = p_copy._SignalMessage;

    public override TriggerRunnerAction Copy() => new TRA_Statistics(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // The text is evaluated here, so a variable in SignalMessage reports its value at the
        // moment of the signal, not the one it had at load.
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Trigger_signal,
            new ArgsDict { ["signal_message"] = TextOf(_SignalMessage) });
    }

    public override void Log() => LogEntry("Action: Statistics", ("SignalMessage", _SignalMessage));

    public override string ToString() => "TRA_Statistics _SignalMessage=" + Debug(_SignalMessage);
}
