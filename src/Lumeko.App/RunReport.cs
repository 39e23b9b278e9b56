using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.App;

/// <summary>
/// Tells a developer who writes key scripts where the floors of a run begin and how they end: after
/// each frame it looks at the run controller and prints a line when a floor has run its first step
/// (the frame of step 0; with one step a frame the keys of step S then go on frame F + S - 1, since a
/// key is read by the frame it is fed in and acts on the next step) and when the floor is won or lost.
/// </summary>
public sealed class RunReport
{
    private readonly TextWriter _Out;
    private readonly bool _OneStepPerFrame;
    private Core.Scene? _Floor;
    private int _Number;
    private bool _StepZeroSeen;
    private bool _EndSeen;

    /// <summary>A report into p_out; p_oneStepPerFrame: every frame runs one step (headless, or "--fixed-step").</summary>
    public RunReport(TextWriter p_out, bool p_oneStepPerFrame)
    {
        _Out = p_out;
        _OneStepPerFrame = p_oneStepPerFrame;
    }

    /// <summary>Looks at the run after frame p_frame (0-based) has run.</summary>
    public void AfterFrame(int p_frame)
    {
        var floor = RunMainController.Scene;
        if (floor == null)
        {
            _Floor = null;
            return;
        }
        if (!ReferenceEquals(floor, _Floor))
        {
            _Floor = floor;
            _Number = CounterController.Current.CounterFloor;
            _StepZeroSeen = false;
            _EndSeen = false;
        }
        uint steps = Core.Scene.FrameCount;
        if (!_StepZeroSeen && steps > 0)
        {
            _StepZeroSeen = true;
            _Out.WriteLine(_OneStepPerFrame
                ? string.Format(CultureInfo.InvariantCulture, "[Program]: floor {0}: step 0 ran in frame {1}; a key for step S goes on frame {2} + S", _Number, p_frame, p_frame - 1)
                : string.Format(CultureInfo.InvariantCulture, "[Program]: floor {0}: step 0 ran in frame {1} (frames follow the clock: a frame may run several steps or none)", _Number, p_frame));
        }
        if (!_EndSeen && (RunMainController.IsWin || RunMainController.IsDeath))
        {
            _EndSeen = true;
            _Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "[Program]: floor {0} {1} in frame {2}, after {3} steps", _Number, RunMainController.IsWin ? "won" : "lost", p_frame, steps));
        }
    }
}
