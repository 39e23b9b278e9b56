/*
 * Gives the zone that owns the action a new countdown length from the Frames attribute and lets
 * the action list go on without waiting for it to run out.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Starts (or restarts) the zone's own countdown; the zone gets Timeout when it runs out.</summary>
public class TRA_SetTimer : TriggerRunnerAction
{
    private readonly Variable? _FramesVar;

    public TRA_SetTimer(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _FramesVar = RequiredVar(p_node, "Frames");

    private TRA_SetTimer(TRA_SetTimer p_copy) : base(p_copy) => _FramesVar = p_copy._FramesVar;

    public override TriggerRunnerAction Copy() => new TRA_SetTimer(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // Frames is evaluated here, not at load, so a variable gives its current value on each
        // activation.
        ParentTrigger.SetTimer(IntOf(_FramesVar));
    }

    public override void Log() => LogEntry("Action: SetTimer", ("Frames", _FramesVar));

    public override string ToString() => "SetTimer Frames=" + Debug(_FramesVar);
}
