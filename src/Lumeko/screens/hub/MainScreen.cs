using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The hub's main screen: the zone title and strip, the floor buttons and the play button.</summary>
public class MainScreen : UIModule
{
    public LabelAlias? _ZoneName;
    public SelectFloor? _SelectFloor;
    public SelectZone? _SelectZone;
    private bool _ReselectStarterPackToBest = true;

    /// <summary>Whether the next refresh chooses the best pack again (false only right after the details screen).</summary>
    public bool ReselectStarterPackToBest
    {
        get => _ReselectStarterPackToBest;
        set => _ReselectStarterPackToBest = value;
    }

    public SelectFloor? SelectFloor => _SelectFloor;
    public SelectZone? SelectZone => _SelectZone;

    public override void OnActivated() => Refresh();

    public void Refresh()
    {
        _SelectFloor?.InitFloorButtons(_ReselectStarterPackToBest);
        _SelectZone?.Refresh();
        RefreshZoneUI();
        _ReselectStarterPackToBest = true;
    }

    public void RefreshStarterPacksUI() => _SelectFloor?.InitFloorButtons(true);

    public void RefreshZoneUI() => _ZoneName?.SetAlias(Manager.ZoneVisualName);

    /// <summary>A tap on the play button as the Enter key gives it; nothing while the button is hidden.</summary>
    public void TapPlayButton()
    {
        var play = _SelectFloor?._PlayButton;
        if (play != null && play.SceneObject.ActiveInHierarchy) play.OnPlayButtonClick();
    }
}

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
        float fraction = _RotateTime > 0f ? Math.Clamp(_Timer / _RotateTime, 0f, 1f) : 1f;
        _Parent._To = start + (dest - start) * fraction;
        _Parent.Refresh();
        if (dest <= _Parent._To)
        {
            _State = State.Stopped;
            _OnFinish?.Invoke();
        }
    }
}
