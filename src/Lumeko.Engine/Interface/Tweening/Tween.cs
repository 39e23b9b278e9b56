namespace Lumeko.Engine.Tweening;

/// <summary>
/// A change over time: a tweener of one value, or a <see cref="Sequence"/> of tweens and callbacks. A tween
/// plays from the frame it is made (after its delay), once per frame in frame time (scaled by the time scale
/// unless <see cref="TweenSettings.SetUpdate{T}"/> asks for real time), never in the fixed step. It runs its
/// rounds (<see cref="TweenSettings.SetLoops{T}"/>; −1 loops for ever), then completes and is killed. A
/// tween whose target component or object is destroyed ends quietly.
/// </summary>
public abstract class Tween
{
    private bool _Active = true;
    private bool _Playing = true;
    private bool _Complete;
    private bool _Started;
    private bool _AppliedOnce;
    private bool _Muted;
    private float _DelayLeft;
    private double _Position;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    protected Tween()
    {
        Ease = Tweens.DefaultEase;
    }

    /// <summary>What the tween changes (for <see cref="Tweens.Kill(object, bool)"/>); a destroyed component or object ends it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds before the first round starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Rounds to play; −1 for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>The curve of <see cref="Ease.Curve"/>.</summary>
    public EaseCurve? Curve { get; internal set; }

    /// <summary>Whether the tween runs on real frame time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>False once killed (or completed, which kills it).</summary>
    public bool IsActive => _Active;

    public bool IsPlaying => _Active && _Playing && !_Complete;

    public bool IsComplete => _Complete;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played over all rounds, the delay left out.</summary>
    public double Elapsed => _Position;

    /// <summary>Whether the tween plays inside a sequence (the sequence drives it).</summary>
    public bool IsNested => Owner != null;

    internal Sequence? Owner { get; set; }

    /// <summary>Whether the tween has begun playing (its delay over, or reached in its sequence).</summary>
    internal bool HasStarted => _Started;

    /// <summary>Seconds of the whole tween in a sequence: its delay and all its rounds (one round for an endless one).</summary>
    internal float FullDuration => Delay + Duration * Math.Max(1, Loops);

    private double TotalPosition => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    public void Pause() => _Playing = false;

    public void Play() => _Playing = true;

    public void TogglePause() => _Playing = !_Playing;

    /// <summary>Back to the start (values included), then playing again, the delay waited again.</summary>
    public void Restart()
    {
        if (!_Active) return;
        Rewind();
        _DelayLeft = Delay;
        _Playing = true;
    }

    /// <summary>Puts the tween back to its start without playing it.</summary>
    public void Rewind()
    {
        if (!_Active) return;
        if (_AppliedOnce)
        {
            _Muted = true;
            RewindValues();
            if (Duration > 0f) ApplySegment(0f, 0f, true);
            _Muted = false;
        }
        _Position = 0;
        _Complete = false;
        CompletedLoops = 0;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="p_complete"/> it first takes its end values (no callbacks but
    /// the kill's). A tween inside a sequence is not killed on its own.
    /// </summary>
    public void Kill(bool p_complete = false)
    {
        if (!_Active || IsNested) return;
        if (p_complete) JumpToEnd(false);
        KillNow();
    }

    /// <summary>
    /// Jumps to the end and completes (a tween that loops for ever takes the end of a forward round).
    /// Without <paramref name="p_withCallbacks"/> no callback runs on the way (inner callbacks of a sequence,
    /// step and completion callbacks); the kill's callback runs in both cases.
    /// </summary>
    public void Complete(bool p_withCallbacks = false)
    {
        if (!_Active || IsNested) return;
        JumpToEnd(p_withCallbacks);
        KillNow();
    }

    private void JumpToEnd(bool p_withCallbacks)
    {
        _Muted = !p_withCallbacks;
        if (!_Started)
        {
            _Started = true;
            Fire(StartCallback);
        }
        if (Loops < 0)
        {
            double cycle = Duration > 0f ? Math.Floor(_Position / Duration) : 0;
            bool backward = LoopType == LoopType.Yoyo && ((long)cycle & 1) == 1;
            float from = Duration > 0f ? (float)(_Position - cycle * Duration) : 0f;
            if (backward) from = Duration - from;
            ApplySegment(from, Duration, !_AppliedOnce);
            _AppliedOnce = true;
            _Complete = true;
            Fire(StepCompleteCallback);
            Fire(CompleteCallback);
        }
        else if (!_Complete) GotoPosition(TotalPosition);
        _Muted = false;
    }

    private void KillNow()
    {
        if (!_Active) return;
        _Active = false;
        OnKilled();
        var kill = KillCallback;
        KillCallback = null;
        if (kill != null)
        {
            try { kill(); }
            catch (Exception e) { EngineLog.Error("[Tween]: " + e); }
        }
    }

    /// <summary>Runs a callback (unless muted), logging a failure instead of letting it out.</summary>
    protected void Fire(Action? p_callback)
    {
        if (p_callback == null || _Muted) return;
        try { p_callback(); }
        catch (Exception e) { EngineLog.Error("[Tween]: " + e); }
    }

    /// <summary>Whether callbacks are muted now (a completion without callbacks is under way).</summary>
    protected bool IsMuted => _Muted;

    /// <summary>Whether the target is a destroyed component or object.</summary>
    internal bool TargetGone =>
        Target is Component c ? c.IsDestroyed : Target is SceneObject o && o.IsDestroyed;

    /// <summary>One frame of a top-level tween: <paramref name="p_seconds"/> of its clock.</summary>
    internal void Advance(float p_seconds)
    {
        if (!_Active || !_Playing || _Complete) return;
        if (TargetGone)
        {
            KillNow();
            return;
        }
        if (_DelayLeft > 0f)
        {
            _DelayLeft -= p_seconds;
            if (_DelayLeft > 0f) return;
            p_seconds = -_DelayLeft;
            _DelayLeft = 0f;
        }
        GotoPosition(_Position + p_seconds);
        if (_Complete && !IsNested) KillNow();
    }

    internal void StartDelay() => _DelayLeft = Delay;

    /// <summary>A nested tween at a time of its own span in the sequence (its delay included).</summary>
    internal void GotoLocal(float p_local, bool p_callbacks)
    {
        if (!_Active) return;
        bool saved = _Muted;
        if (!p_callbacks) _Muted = true;
        double position = p_local - Delay;
        if (position < 0)
        {
            if (_Started) GotoPosition(0);
        }
        else GotoPosition(position);
        _Muted = saved;
    }

    /// <summary>Goes to a time over all rounds, applying the values and running the callbacks passed on the way.</summary>
    private void GotoPosition(double p_position)
    {
        double total = TotalPosition;
        if (p_position < 0) p_position = 0;
        if (p_position > total) p_position = total;
        if (!_Started)
        {
            _Started = true;
            Fire(StartCallback);
            if (!_Active) return;
        }
        if (Duration <= 0f)
        {
            ApplySegment(0f, 0f, !_AppliedOnce);
            _AppliedOnce = true;
            _Position = 0;
            if (!_Complete)
            {
                _Complete = true;
                CompletedLoops = Math.Max(1, Loops);
                Fire(StepCompleteCallback);
                Fire(CompleteCallback);
            }
            return;
        }
        double previous = _Position;
        _Position = p_position;
        bool first = !_AppliedOnce;
        _AppliedOnce = true;
        long prevCycle = CycleOf(previous), newCycle = CycleOf(p_position);
        if (p_position < previous && prevCycle != newCycle)
        {
            // Backwards over rounds (a sequence going back): only the values matter.
            ApplySegment(CycleTime(p_position, newCycle), CycleTime(p_position, newCycle), true);
        }
        else if (prevCycle == newCycle)
        {
            ApplySegment(CycleTime(previous, prevCycle), CycleTime(p_position, newCycle), first);
        }
        else
        {
            ApplySegment(CycleTime(previous, prevCycle), CycleEnd(prevCycle), first);
            if (!_Active) return;
            CompletedLoops++;
            Fire(StepCompleteCallback);
            // Rounds passed over whole in one frame: at most one more is played through.
            long skipped = newCycle - prevCycle - 1;
            if (skipped > 0)
            {
                BeginRound(prevCycle + 1);
                ApplySegment(CycleStart(prevCycle + 1), CycleEnd(prevCycle + 1), true);
                CompletedLoops += (int)Math.Min(int.MaxValue - CompletedLoops, skipped);
                Fire(StepCompleteCallback);
            }
            if (!_Active) return;
            BeginRound(newCycle);
            ApplySegment(CycleStart(newCycle), CycleTime(p_position, newCycle), true);
        }
        if (!_Active) return;
        Fire(UpdateCallback);
        if (p_position < total) _Complete = false;
        else if (!_Complete)
        {
            _Complete = true;
            CompletedLoops = Loops;
            Fire(StepCompleteCallback);
            Fire(CompleteCallback);
        }
    }

    private void BeginRound(long p_cycle)
    {
        if (LoopType == LoopType.Restart && p_cycle > 0) RewindValues();
    }

    private long CycleOf(double p_position)
    {
        if (Loops >= 0 && p_position >= TotalPosition) return Math.Max(0, Loops - 1);
        double c = Math.Floor(p_position / Duration);
        return c > long.MaxValue / 2 ? long.MaxValue / 2 : (long)c;
    }

    private float CycleTime(double p_position, long p_cycle)
    {
        float t = (float)Math.Clamp(p_position - (double)p_cycle * Duration, 0, Duration);
        return IsBackward(p_cycle) ? Duration - t : t;
    }

    private bool IsBackward(long p_cycle) => LoopType == LoopType.Yoyo && (p_cycle & 1) == 1;

    private float CycleStart(long p_cycle) => IsBackward(p_cycle) ? Duration : 0f;

    private float CycleEnd(long p_cycle) => IsBackward(p_cycle) ? 0f : Duration;

    /// <summary>
    /// Applies the tween over one round from time <paramref name="p_from"/> to <paramref name="p_to"/> (0 …
    /// <see cref="Duration"/>; backwards in a yoyo's return). <paramref name="p_includeFrom"/>: the segment
    /// starts a round, so what lies exactly at its start is passed too.
    /// </summary>
    internal abstract void ApplySegment(float p_from, float p_to, bool p_includeFrom);

    /// <summary>The tween was killed (a sequence ends the tweens inside it).</summary>
    internal virtual void OnKilled() { }

    /// <summary>Ends a tween inside a killed sequence, quietly.</summary>
    internal void KillNested()
    {
        _Active = false;
        OnKilled();
    }

    /// <summary>Puts what the tween changes back to how it was at its start (a restarting round).</summary>
    internal virtual void RewindValues() { }

    /// <summary>The progress at a time of the round, eased.</summary>
    protected float EasedAt(float p_time) => Easing.Evaluate(Ease, Duration > 0f ? p_time / Duration : 1f, Curve);
}

/// <summary>The chained settings of tweens (each returns the tween it was called on).</summary>
public static class TweenSettings
{
    /// <summary>Rounds to play (−1 for ever, 0 counts as 1) and how each next round starts.</summary>
    public static T SetLoops<T>(this T p_tween, int p_loops, LoopType p_type = LoopType.Restart) where T : Tween
    {
        p_tween.Loops = p_loops < 0 ? -1 : Math.Max(1, p_loops);
        p_tween.LoopType = p_type;
        p_tween.Owner?.Recalculate();
        return p_tween;
    }

    public static T SetDelay<T>(this T p_tween, float p_seconds) where T : Tween
    {
        p_tween.Delay = float.IsNaN(p_seconds) ? 0f : Math.Max(0f, p_seconds);
        p_tween.StartDelay();
        p_tween.Owner?.Recalculate();
        return p_tween;
    }

    /// <summary>With <paramref name="p_ignoreTimeScale"/> the tween runs on real frame time, also while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T p_tween, bool p_ignoreTimeScale) where T : Tween
    {
        p_tween.IgnoreTimeScale = p_ignoreTimeScale;
        return p_tween;
    }

    public static T SetEase<T>(this T p_tween, Ease p_ease) where T : Tween
    {
        p_tween.Ease = p_ease;
        return p_tween;
    }

    /// <summary>A curve as the ease (its value at time 0 … 1).</summary>
    public static T SetEase<T>(this T p_tween, EaseCurve p_curve) where T : Tween
    {
        p_tween.Curve = p_curve;
        p_tween.Ease = Ease.Curve;
        return p_tween;
    }

    public static T SetTarget<T>(this T p_tween, object? p_target) where T : Tween
    {
        p_tween.Target = p_target;
        return p_tween;
    }

    /// <summary>Runs once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T p_tween, Action p_action) where T : Tween
    {
        p_tween.StartCallback = p_action;
        return p_tween;
    }

    /// <summary>Runs every time the tween has moved.</summary>
    public static T OnUpdate<T>(this T p_tween, Action p_action) where T : Tween
    {
        p_tween.UpdateCallback = p_action;
        return p_tween;
    }

    /// <summary>Runs at the end of every round.</summary>
    public static T OnStepComplete<T>(this T p_tween, Action p_action) where T : Tween
    {
        p_tween.StepCompleteCallback = p_action;
        return p_tween;
    }

    /// <summary>Runs when the last round ends (never for a tween that loops for ever, unless completed).</summary>
    public static T OnComplete<T>(this T p_tween, Action p_action) where T : Tween
    {
        p_tween.CompleteCallback = p_action;
        return p_tween;
    }

    /// <summary>Runs when the tween is killed: after it completed, when killed, or when its target was destroyed.</summary>
    public static T OnKill<T>(this T p_tween, Action p_action) where T : Tween
    {
        p_tween.KillCallback = p_action;
        return p_tween;
    }
}
