/*
 * Starts transformations on the zone's own object and holds the action list until the longest has
 * run. State is kept between calls: while p_isRunNext comes back false, Activate is called again
 * on the next step, and _CurrentFrame counts these calls. At -1 the action is idle and the next
 * call starts afresh. Stop is a separate path that touches neither counter.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Runs the named transformations of its own object (or a random subset of them) and waits until
/// they have run: the list goes on F + 1 steps after the start, F the longest started. With Stop,
/// removes them at once and never waits.
/// </summary>
public class TRA_Transformation : TriggerRunnerAction
{
    private readonly Variable? _NameVar;
    private readonly Variable? _StopVar;
    private readonly Variable? _ObjectsToTransform;
    private int _Frame;
    private int _CurrentFrame = -1;

    public TRA_Transformation(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _NameVar = RequiredVar(p_node, "Name");
        _StopVar = OptionalVar(p_node, "Stop");
        _ObjectsToTransform = OptionalVar(p_node, "ObjectsToTransform");
    }

    private TRA_Transformation(TRA_Transformation p_copy) : base(p_copy)
    {
        _NameVar = p_copy._NameVar;
        _StopVar = p_copy._StopVar;
        _ObjectsToTransform = p_copy._ObjectsToTransform;
        // The counters are copied too, so a copy taken during a wait goes on from the same count.
        _Frame = p_copy._Frame;
        _CurrentFrame = p_copy._CurrentFrame;
    }

    public override TriggerRunnerAction Copy() => new TRA_Transformation(this);

    public override int Frames => OwnObject?.GetTransformationFrame(TextOf(_NameVar)) ?? 0;

    public override void Activate(ref bool p_isRunNext)
    {
        var own = OwnObject;
        // Only the presence of Stop decides; its value is not read here.
        if (_StopVar != null)
        {
            base.Activate(ref p_isRunNext);
            p_isRunNext = true;
            own?.StopTranformation(TextOf(_NameVar));
            return;
        }
        if (_CurrentFrame == -1)
        {
            int longest = 0;
            if (own != null)
                longest = _ObjectsToTransform != null
                    ? own.RunTranformation(TextOf(_NameVar), _ObjectsToTransform.ValueInt)
                    : own.RunTranformation(TextOf(_NameVar));
            // With longest = 3, _Frame is 4: calls one to four raise the count to 4 and wait, the
            // fifth raises it to 5 and releases the list, 4 steps after the start. Without an own
            // object longest stays 0 and the second call releases.
            _Frame = longest + 1;
            _CurrentFrame = 0;
        }
        p_isRunNext = true;
        if (_CurrentFrame <= _Frame)
        {
            _CurrentFrame++;
            p_isRunNext = false;
        }
        if (_Frame < _CurrentFrame)
        {
            _CurrentFrame = -1;
            p_isRunNext = true;
        }
        // The count is 1 only on the starting call, so base.Activate runs once per wait; the
        // releasing call instead logs a resume with the frame of the start.
        if (_CurrentFrame == 1) base.Activate(ref p_isRunNext);
        else if (p_isRunNext) LogResume((long)Core.Scene.FrameCount - _Frame);
    }

    public override void Log() => LogEntry("Action: Transformation", ("Name", _NameVar), ("Stop", _StopVar));

    public override string ToString() =>
        "Transformation Name=" + Debug(_NameVar) + (_StopVar != null ? " Stop:1" : "") +
        " Frames=" + _Frame.ToString(CultureInfo.InvariantCulture) + " CurrentFrame=" + _CurrentFrame.ToString(CultureInfo.InvariantCulture);
}
