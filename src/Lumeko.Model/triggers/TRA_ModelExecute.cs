/*
 * Holds an animation name and frame from the XML only to report them in the log entry and in
 * ToString. Activation runs the base step and lets the script go on, without looking up a model or
 * playing anything.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Writes its run-log entry and does nothing else.</summary>
public class TRA_ModelExecute : TriggerRunnerAction
{
    private readonly Variable? _AnimVar;
    private readonly Variable? _FrameVar;

    public TRA_ModelExecute(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        // Both attributes are read as required even though Activate does not use their values.
        _AnimVar = RequiredVar(p_node, "AnimName");
        _FrameVar = RequiredVar(p_node, "AnimFrame");
    }

    private TRA_ModelExecute(TRA_ModelExecute p_copy) : base(p_copy)
    {
        _AnimVar = p_copy._AnimVar;
        _FrameVar = p_copy._FrameVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_ModelExecute(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
    }

    public override void Log() => LogEntry("Action: ModelExecute", ("Anim", _AnimVar), ("Frame", _FrameVar));

    public override string ToString() => "ModelExecute AnimName" + Debug(_AnimVar) + " AnimFrame" + Debug(_FrameVar);
}
