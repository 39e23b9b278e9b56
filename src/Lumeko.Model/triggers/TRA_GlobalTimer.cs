/*
 * Controls the run timer of the current location from a trigger script. Activate checks the action
 * word first, then looks for the timer, and so shows the missing-timer dialog only for a word it
 * knows.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Adds frames to the floor's run timer and counts it down ("increment", at most 3600), or pauses it.</summary>
public class TRA_GlobalTimer : TriggerRunnerAction
{
    /// <summary>
    /// Upper limit for the timer's total after an increment, not for the frames one action adds.
    /// </summary>
    public const int MaxFrames = 3600;

    private readonly Variable? _FramesVar;
    private readonly Variable? _Action;

    public TRA_GlobalTimer(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _FramesVar = VarOrDefault(p_node, "Frames", "600");
        _Action = RequiredVar(p_node, "Action");
    }

    private TRA_GlobalTimer(TRA_GlobalTimer p_copy) : base(p_copy)
    {
        _FramesVar = p_copy._FramesVar;
        _Action = p_copy._Action;
    }

    public override TriggerRunnerAction Copy() => new TRA_GlobalTimer(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // Lower-cased with the invariant culture, so "Pause" and "INCREMENT" match whatever the
        // system language.
        string action = TextOf(_Action).ToLowerInvariant();
        if (action != "increment" && action != "pause") return;
        var timer = RunMainController.Location?.Timer;
        if (timer == null)
        {
            DebugUtils.Dialog("GlobalTimer in trigger " + ParentTrigger.Name + ": this floor has no run timer", false);
            return;
        }
        if (action == "pause")
        {
            timer.Pause();
            return;
        }
        // The sum is checked after adding: 3400 frames plus the default 600 gives 4000, which is
        // cut to 3600 before the countdown starts.
        timer.ChangeFramesCount(IntOf(_FramesVar));
        if (timer.FrameCount > MaxFrames)
        {
            DebugUtils.Dialog("Too much time. Timer set 3600 frames automatically!!", false);
            timer.SetFramesCount(MaxFrames);
        }
        timer.StartCountdown();
    }
}
