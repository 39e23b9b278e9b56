namespace Lumeko.Triggers;

/// <summary>
/// A trigger zone's countdown in steps. Minimal stand-in until the trigger engine lands: it counts, and
/// on running out sends the zone a Timeout event.
/// </summary>
public class TriggerTimer
{
    private bool _IsActiv;
    private int _Counter;
    private readonly TriggerRunner _Parent;

    public TriggerTimer(TriggerRunner p_parent) => _Parent = p_parent;

    public bool IsActive => _IsActiv;

    public void Start(int p_frames)
    {
        _IsActiv = true;
        _Counter = p_frames;
    }

    /// <summary>One step; true when the timer is not running (the render list may drop the zone).</summary>
    public bool Render()
    {
        if (!_IsActiv) return true;
        _Counter--;
        if (_Counter > 0) return false;
        _IsActiv = false;
        _Parent.CheckEvent(TriggerRunnerEvent.Of(TriggerEvent.EventType.TRE_TIMEOUT), null);
        return !_IsActiv;
    }
}
