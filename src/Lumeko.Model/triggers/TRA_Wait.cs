/*
 * Holds the action list by counting its own calls: a waiting call raises _CurrentFrame and sets
 * p_isRunNext to false, and the call that finds the count above Frames resets it and releases the
 * list.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Waits Frames steps: the actions after it run Frames + 1 steps after it was first reached
/// (at once for a negative count).</summary>
public class TRA_Wait : TriggerRunnerAction
{
    private readonly Variable? _FrameVar;
    private int _CurrentFrame;

    public TRA_Wait(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _FrameVar = RequiredVar(p_node, "Frames");

    private TRA_Wait(TRA_Wait p_copy) : base(p_copy)
    {
        _FrameVar = p_copy._FrameVar;
        _CurrentFrame = p_copy._CurrentFrame;
    }

    public override TriggerRunnerAction Copy() => new TRA_Wait(this);

    public override int Frames => IntOf(_FrameVar);

    public override void Activate(ref bool p_isRunNext)
    {
        int n = IntOf(_FrameVar);
        // With Frames = 2, calls one to three raise the count to 3 and the fourth releases; with
        // -1 the first call releases, without base.Activate. The reset to 0 lets the action wait
        // again when next reached.
        if (n < _CurrentFrame)
        {
            p_isRunNext = true;
            _CurrentFrame = 0;
            LogResume((long)Core.Scene.FrameCount - n - 1);
            return;
        }
        _CurrentFrame++;
        p_isRunNext = false;
        if (_CurrentFrame == 1) base.Activate(ref p_isRunNext);
    }

    public override void Log() => LogEntry("Action: Wait", ("Frame", _FrameVar));

    public override string ToString() => "Wait Frames=" + Debug(_FrameVar) + " CurFrame=" + _CurrentFrame.ToString(CultureInfo.InvariantCulture);
}
