using System.Collections;

namespace Lumeko.Engine;

/// <summary>
/// A custom wait a routine can yield: asked once per frame, from the frame after the yield, whether
/// it still waits. The routine resumes in the first frame that answers false.
/// </summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Wait a number of seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float p_seconds) => Seconds = p_seconds;
    public float Seconds { get; }
}

/// <summary>Wait a number of unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float p_seconds) => Seconds = p_seconds;
    public float Seconds { get; }
}

/// <summary>Resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : IWaitInstruction
{
    private readonly Func<bool> _Condition;
    public WaitUntil(Func<bool> p_condition) => _Condition = p_condition;
    public bool KeepWaiting => !_Condition();
}

/// <summary>Wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : IWaitInstruction
{
    private readonly Func<bool> _Condition;
    public WaitWhile(Func<bool> p_condition) => _Condition = p_condition;
    public bool KeepWaiting => _Condition();
}

/// <summary>
/// A running timed routine: a resumable procedure (an iterator) that yields what to wait for before its
/// next step: null (the next frame), <see cref="WaitForSeconds"/> (or a plain number of seconds),
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, an <see cref="IWaitInstruction"/>,
/// another <see cref="Routine"/>, or a nested iterator that runs as a routine of its own first.
/// Routines belong to a component and stop with it (destroyed, or its scene object deactivated).
/// </summary>
public sealed class Routine
{
    private enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Instruction, Other }

    private readonly IEnumerator _Body;
    private WaitKind _Wait;
    private double _WaitUntil;
    private IWaitInstruction? _Instruction;
    private Routine? _Awaited;
    private long _YieldFrame = -1;

    internal Routine(Component p_owner, IEnumerator p_body)
    {
        Owner = p_owner;
        _Body = p_body;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The iterator this routine advances.</summary>
    public IEnumerator Body => _Body;

    /// <summary>Stops the routine: it makes no further step.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _Awaited?.Stop();
        RoutineScheduler.Remove(this);
    }

    /// <summary>Runs the first step at once (as starting a routine does).</summary>
    internal void Begin()
    {
        Advance();
    }

    /// <summary>Once per frame, after the frame's updates: check the wait and step when it is over.</summary>
    internal void Tick()
    {
        if (!IsRunning || _Wait == WaitKind.EndOfFrame) return;
        // A wait is first checked on the frame after the yield.
        if (_YieldFrame == Time.FrameCount) return;
        if (IsStillWaiting()) return;
        Advance();
    }

    /// <summary>At the end of the frame: resume a routine that waits for it.</summary>
    internal void TickEndOfFrame()
    {
        if (!IsRunning || _Wait != WaitKind.EndOfFrame) return;
        _Wait = WaitKind.NextFrame;
        Advance();
    }

    private bool IsStillWaiting()
    {
        switch (_Wait)
        {
            case WaitKind.NextFrame:
                return false;
            case WaitKind.GameSeconds:
                return Time.GameTime < _WaitUntil - 1e-9;
            case WaitKind.RealSeconds:
                return Time.UnscaledTime < _WaitUntil - 1e-9;
            case WaitKind.Instruction:
                return _Instruction!.KeepWaiting;
            case WaitKind.Other:
                return _Awaited != null && _Awaited.IsRunning;
            default:
                return false;
        }
    }

    private void Advance()
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = _Body.MoveNext();
        }
        catch (Exception e)
        {
            EngineLog.Error("[Routine]: routine of " + Owner.GetType().Name + " failed: " + e);
            more = false;
        }
        if (!IsRunning) return;
        if (!more)
        {
            IsRunning = false;
            RoutineScheduler.Remove(this);
            return;
        }
        SetWait(_Body.Current);
    }

    private void SetWait(object? p_yielded)
    {
        _Instruction = null;
        _Awaited = null;
        _YieldFrame = Time.FrameCount;
        switch (p_yielded)
        {
            case null:
                _Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                _Wait = WaitKind.GameSeconds;
                _WaitUntil = Time.GameTime + s.Seconds;
                break;
            case float f:
                _Wait = WaitKind.GameSeconds;
                _WaitUntil = Time.GameTime + f;
                break;
            case double d:
                _Wait = WaitKind.GameSeconds;
                _WaitUntil = Time.GameTime + d;
                break;
            case int i:
                _Wait = WaitKind.GameSeconds;
                _WaitUntil = Time.GameTime + i;
                break;
            case WaitForSecondsRealtime r:
                _Wait = WaitKind.RealSeconds;
                _WaitUntil = Time.UnscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                _Wait = WaitKind.EndOfFrame;
                break;
            case IWaitInstruction w:
                _Wait = WaitKind.Instruction;
                _Instruction = w;
                break;
            case Routine other:
                _Wait = WaitKind.Other;
                _Awaited = other;
                break;
            case IEnumerator nested:
                _Wait = WaitKind.Other;
                _Awaited = Owner.StartRoutine(nested);
                break;
            default:
                _Wait = WaitKind.NextFrame;
                break;
        }
    }
}
