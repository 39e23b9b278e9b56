using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.App;

/// <summary>
/// Tells a developer who writes key scripts where the floors of a run begin and how they end: after
/// each frame it looks at the run controller and prints a line when a floor has run its first step and
/// when the floor is won or lost. With one step a frame it also prints which frame a key for step S goes
/// on (a key is read by the frame it is fed in and acts on the next step): the rule is only printed once
/// two frames in a row have each run a step, since a floor may run its step 0 and then wait (a chapter
/// card holds the run for hundreds of frames), and it is printed again each time the steps go on after
/// such a wait (a pause, a revive). The first step of such a stretch takes no key (the frame before it ran
/// none, and the run took no key then), so the rule names the first step it holds for.
/// </summary>
public sealed class RunReport
{
    private readonly TextWriter _Out;
    private readonly bool _OneStepPerFrame;
    private Core.Scene? _Floor;
    private int _Number;
    private bool _StepZeroSeen;
    private bool _EndSeen;
    // The steps counted after the last frame, and the stretch of frames that each ran one step: the
    // frame and the step it began with, whether it has lasted two frames and its rule was printed.
    private uint _LastSteps;
    private bool _InStretch;
    private int _StretchFrame;
    private uint _StretchStep;
    private bool _StretchTold;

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
            _LastSteps = 0;
            _InStretch = false;
        }
        uint steps = Core.Scene.FrameCount;
        if (_OneStepPerFrame) FollowSteps(p_frame, steps);
        else if (!_StepZeroSeen && steps > 0)
        {
            _StepZeroSeen = true;
            _Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "[Program]: floor {0}: step 0 ran in frame {1} (frames follow the clock: a frame may run several steps or none)", _Number, p_frame));
        }
        if (!_EndSeen && (RunMainController.IsWin || RunMainController.IsDeath))
        {
            _EndSeen = true;
            _Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "[Program]: floor {0} {1} in frame {2}, after {3} steps", _Number, RunMainController.IsWin ? "won" : "lost", p_frame, steps));
        }
    }

    private void FollowSteps(int p_frame, uint p_steps)
    {
        bool stepped = p_steps > _LastSteps;
        _LastSteps = p_steps;
        if (!stepped)
        {
            // Step 0 ran and the floor waits: the rule comes once the steps go on.
            if (_InStretch && !_StretchTold && _StretchStep == 0)
                _Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "[Program]: floor {0}: step 0 ran in frame {1}; then the floor waits (no step in frame {2})", _Number, _StretchFrame, p_frame));
            _InStretch = false;
            return;
        }
        if (!_InStretch)
        {
            _InStretch = true;
            _StretchFrame = p_frame;
            _StretchStep = p_steps - 1;
            _StretchTold = false;
            _StepZeroSeen = true;
            return;
        }
        if (_StretchTold) return;
        _StretchTold = true;
        // Step K ran in frame F and every frame since has run one: step S runs in frame F + S - K, its key goes on the frame before.
        long first = _StretchFrame - 1L - _StretchStep;
        // The frame before the stretch ran no step: the run took no key then, so the stretch's first step gets none.
        _Out.WriteLine(_StretchStep == 0
            ? string.Format(CultureInfo.InvariantCulture, "[Program]: floor {0}: step 0 ran in frame {1}; a key for step S goes on frame {2} + S (S from 1 on)", _Number, _StretchFrame, first)
            : string.Format(CultureInfo.InvariantCulture, "[Program]: floor {0}: the steps go on in frame {1} with step {2}; a key for step S goes on frame {3} + S (S from {4} on)",
                _Number, _StretchFrame, _StretchStep, first, _StretchStep + 1));
    }
}
