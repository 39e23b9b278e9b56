using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>A zone's countdown in steps: Start(n) delivers Timeout on the n-th render (the first for n ≤ 0).</summary>
public class TriggerTimer
{
    private bool _IsActiv;
    private int _Counter;
    private readonly TriggerRunner _Parent;

    public TriggerTimer(TriggerRunner p_parent) => _Parent = p_parent;

    public bool IsActive => _IsActiv;

    public void Start(int p_frames)
    {
        RunnerRender.AddRunner(_Parent);
        _IsActiv = true;
        _Counter = p_frames;
    }

    /// <summary>True when the timer no longer runs (the zone leaves the per-step list).</summary>
    public bool Render()
    {
        if (!_IsActiv) return true;
        int value = _Counter;
        _Counter--;
        if (value >= 2) return false;
        _IsActiv = false;
        var body = RunMainController.Location?.GetModelByName(_Parent.ModelVar?.ValueString ?? "");
        _Parent.CheckEvent(TRE_Timeout.Delivered, body);
        return !_IsActiv;
    }
}
