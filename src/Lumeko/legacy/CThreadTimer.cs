namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the timer's names are the ones of the older framework

/// <summary>
/// A one-shot timer on a system timer. It fires once, on a worker thread of the system timer: the
/// callback runs there, without a lock, so a callback that touches the game must hand its work to the
/// main thread. After firing the system timer is released and the timer cannot start again.
/// </summary>
public sealed class CThreadTimer
{
    public delegate void VoidDelegate();

    private readonly VoidDelegate? _Callback;
    private readonly System.Timers.Timer _Timer;
    private volatile bool _Completed;
    private volatile bool _Released;

    /// <summary>A timer of timerTime milliseconds; started at once when asked.</summary>
    public CThreadTimer(VoidDelegate p_callback, double p_timerTime, bool p_startTimer)
    {
        _Callback += p_callback;
        _Timer = new System.Timers.Timer(p_timerTime) { AutoReset = false };
        _Timer.Elapsed += (_, _) => timerEnd();
        if (p_startTimer) startTimer();
    }

    /// <summary>False until the timer has fired.</summary>
    public bool completed => _Completed;

    public void startTimer()
    {
        if (_Released) return;
        _Completed = false;
        _Timer.Start();
    }

    public void startTimer(double p_timerTime)
    {
        if (_Released) return;
        _Completed = false;
        _Timer.Interval = p_timerTime;
        _Timer.Start();
    }

    /// <summary>False once fired; otherwise holds the timer and answers true.</summary>
    public bool pauseTimer()
    {
        if (_Completed) return false;
        _Timer.Enabled = false;
        return true;
    }

    /// <summary>False once fired; otherwise lets the timer run again and answers true.</summary>
    public bool continueTimer()
    {
        if (_Completed) return false;
        _Timer.Enabled = true;
        return true;
    }

    private void timerEnd()
    {
        _Completed = true;
        try { _Callback?.Invoke(); }
        finally
        {
            _Released = true;
            _Timer.Dispose();
        }
    }
}
#pragma warning restore IDE1006
