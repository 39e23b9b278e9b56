using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Tells a dialog being shown whether it answers a press: a click, a tap or a key (other than the run's
/// arrows) in the frame its request was made, the dialog opening in that same frame. The settings opened by
/// a click, the question of "Leave run", the pause popup of P or Escape, the play warnings of Enter answer
/// their press and take keys at once. A dialog the game opens by itself (a scene start, a timer, the end of a
/// floor, a queued dialog whose turn came because another closed) does not, and takes no key in its first
/// moment: a burst of presses meant for the screen before it does not close it unread.
/// </summary>
public static class DialogOpening
{
    private static bool? _Queued;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogOpening), ResetStatics, ResetStage.Managers);

    /// <summary>Whether the dialog shown now answers a press: the queued request's answer while one opens, else this frame's.</summary>
    public static bool AnswersPress => _Queued ?? PressedThisFrame;

    /// <summary>A click, a tap or a key went down (or the mouse button up) in this frame; the four arrows, the
    /// run's moves, open nothing and do not count.</summary>
    public static bool PressedThisFrame
    {
        get
        {
            if (Input.MouseButtonDown || Input.MouseButtonUp) return true;
            if (!Input.AnyKeyDown) return false;
            for (int key = 1; key <= KeyCode.MaxKey; key++)
            {
                if (key is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow) continue;
                if (Input.GetKeyDown(key)) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Opens a queued request: it answers a press only when it was made in a press's frame and opens in that
    /// same frame; one that waited for its turn opens by itself.
    /// </summary>
    public static void OpenQueued(bool p_answersPress, Action p_open)
    {
        var outer = _Queued;
        _Queued = p_answersPress;
        try { p_open(); }
        finally { _Queued = outer; }
    }

    private static void ResetStatics() => _Queued = null;
}
