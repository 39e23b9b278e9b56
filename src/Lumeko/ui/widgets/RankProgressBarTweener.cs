/*
 * Moves the _To end of the UIArcBorder found in Awake. RotateArc sets up a turn, Update feeds Step
 * the frame time, and Step writes the arc until dest is reached, then stops. _State decides who
 * writes the arc: Step while Running, SetArc once Stopped.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// Turns the end of an arc figure from a start value to a destination over a time, then calls back
/// once. While it turns, setting the arc directly does nothing.
/// </summary>
public class RankProgressBarTweener : Component
{
    public enum State
    {
        Running = 0,
        Stopped = 1,
    }

    public float start;
    public float dest;
    public float _Timer;
    public float _RotateTime;
    private State _State = State.Running;
    private Action? _OnFinish;
    private UIArcBorder? _Parent;

    public State CurrentState => _State;

    protected override void Awake() => _Parent = GetComponent<UIArcBorder>();

    public void RotateArc(float p_from, float p_to, Action? p_onFinish, bool p_adjustSpeed, float p_speedUpCoef, float p_baseTime)
    {
        _State = State.Running;
        _OnFinish = p_onFinish;
        dest = p_to;
        start = p_from;
        _Timer = 0f;
        // With p_adjustSpeed the time is the same for any arc length. Otherwise it scales with the
        // share of a full turn: half a turn with coefficient 1 and base time 2 takes 1 second.
        _RotateTime = p_adjustSpeed ? p_speedUpCoef * p_baseTime : (p_to - p_from) / 6.2831855f * p_speedUpCoef * p_baseTime;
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
        if (_State != State.Running || _Parent == null) return;
        _Timer += p_deltaTime;
        // A time of zero or less counts as finished, so nothing is divided by zero.
        float fraction = _RotateTime > 0f ? Math.Clamp(_Timer / _RotateTime, 0f, 1f) : 1f;
        _Parent._To = start + (dest - start) * fraction;
        _Parent.Refresh();
        if (dest <= _Parent._To)
        {
            // Set before the callback, so a RotateArc or SetArc called from it takes effect.
            _State = State.Stopped;
            _OnFinish?.Invoke();
        }
    }
}
