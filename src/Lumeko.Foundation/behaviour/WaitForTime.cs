using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The pausable wait of routines: seconds of game time that do not run down while the
/// application is paused (nor at time scale 0).
/// </summary>
public sealed class WaitForTime : IWaitInstruction
{
    private float _Timeout;

    public WaitForTime(float p_timeout)
    {
        _Timeout = p_timeout;
    }

    public float Timeout
    {
        get => _Timeout;
        set => _Timeout = value;
    }

    /// <summary>Asked once per frame by the routine scheduler.</summary>
    public bool KeepWaiting
    {
        get
        {
            if (!CoroutineManager.Current.IsPaused) _Timeout -= Time.DeltaTime;
            return _Timeout >= 0.0000001f;
        }
    }
}
