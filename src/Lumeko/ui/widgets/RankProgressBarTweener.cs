using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Turns the end of a ring figure on the same object from one angle to another (radians, a full ring is
/// 2π) over a time, then calls back. While it runs, <see cref="SetArc"/> is ignored.
/// </summary>
public class RankProgressBarTweener : Component
{
    public const float FullRing = 6.2831855f;

    public enum State
    {
        Running = 0,
        Stopped = 1,
    }

    public float start;
    public float dest;
    public float _Timer;
    public float _RotateTime;
    public State _State = State.Running;
    public Action? _OnFinish;
    public UIArcBorder? _Parent;

    public State CurrentState => _State;

    /// <summary>The figure's end angle now, 0 without a figure.</summary>
    public float ArcTo => _Parent?._To ?? 0f;

    protected override void Awake() => _Parent ??= GetComponent<UIArcBorder>();

    /// <summary>Starts a turn; with <paramref name="p_adjustSpeed"/> the whole turn takes the base time
    /// (times the coefficient), otherwise the time is the turned part of a full ring of it.</summary>
    public void RotateArc(float p_from, float p_to, Action? p_onFinish, bool p_adjustSpeed, float p_speedUpCoef, float p_baseTime)
    {
        _State = State.Running;
        _OnFinish = p_onFinish;
        dest = p_to;
        start = p_from;
        _Timer = 0f;
        _RotateTime = p_adjustSpeed ? p_speedUpCoef * p_baseTime : (p_to - p_from) / FullRing * p_speedUpCoef * p_baseTime;
    }

    public void Stop(bool p_callOnFinishEvent)
    {
        _State = State.Stopped;
        if (p_callOnFinishEvent) _OnFinish?.Invoke();
    }

    public void SetArc(float p_from, float p_to)
    {
        if (_State == State.Running || _Parent == null) return;
        _Parent._From = p_from;
        _Parent._To = p_to;
        _Parent.Refresh();
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the turn.</summary>
    public void Step(float p_deltaTime)
    {
        if (_State != State.Running || p_deltaTime <= 0f) return;
        _Timer += p_deltaTime;
        float t = _RotateTime > 0f ? Math.Clamp(_Timer / _RotateTime, 0f, 1f) : 1f;
        float to = start + (dest - start) * t;
        if (_Parent != null)
        {
            _Parent._To = to;
            _Parent.Refresh();
        }
        if (dest <= to)
        {
            _State = State.Stopped;
            _OnFinish?.Invoke();
        }
    }
}
