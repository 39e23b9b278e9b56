namespace Lumeko.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line and played as one tween. <see cref="Append"/> places after
/// everything so far, <see cref="Join"/> at the start of the last appended or joined one, <see cref="Insert"/>
/// at a time, <see cref="Prepend"/> before everything (moving it later); intervals add empty time, and
/// callbacks run when the play passes their time (in either direction of a back-and-forth loop). A tween
/// placed in a sequence stops playing on its own and is driven by the sequence; it is filled in before the
/// sequence first plays. A sequence's time line runs evenly; an ease set on it bends the whole line.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _Items = new();
    private float _LastStart;
    private float _AppendAt;

    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    // A sequence's own time line runs evenly unless an ease is set on it, which bends the whole line.
    internal Sequence() => Ease = Ease.Linear;

    /// <summary>How many tweens and callbacks it holds.</summary>
    public int Count => _Items.Count;

    public Sequence Append(Tween p_tween)
    {
        if (!Adopt(p_tween)) return this;
        _LastStart = Duration;
        Place(Duration, p_tween, null);
        return this;
    }

    /// <summary>Starts with the tween appended or joined last.</summary>
    public Sequence Join(Tween p_tween)
    {
        if (!Adopt(p_tween)) return this;
        Place(_LastStart, p_tween, null);
        return this;
    }

    public Sequence Insert(float p_time, Tween p_tween)
    {
        if (!Adopt(p_tween)) return this;
        float at = Math.Max(0f, p_time);
        _LastStart = at;
        Place(at, p_tween, null);
        return this;
    }

    /// <summary>Puts the tween at the start and everything else after it.</summary>
    public Sequence Prepend(Tween p_tween)
    {
        if (!Adopt(p_tween)) return this;
        Shift(p_tween.FullDuration);
        _LastStart = 0f;
        Place(0f, p_tween, null);
        return this;
    }

    public Sequence AppendInterval(float p_seconds)
    {
        if (!CanChange()) return this;
        _AppendAt = Duration + Math.Max(0f, p_seconds);
        Recalculate();
        return this;
    }

    public Sequence PrependInterval(float p_seconds)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0f, p_seconds));
        Recalculate();
        return this;
    }

    public Sequence AppendCallback(Action p_callback)
    {
        if (!CanChange() || p_callback == null) return this;
        Place(Duration, null, p_callback);
        return this;
    }

    public Sequence InsertCallback(float p_time, Action p_callback)
    {
        if (!CanChange() || p_callback == null) return this;
        Place(Math.Max(0f, p_time), null, p_callback);
        return this;
    }

    public Sequence PrependCallback(Action p_callback)
    {
        if (!CanChange() || p_callback == null) return this;
        Place(0f, null, p_callback);
        return this;
    }

    private bool CanChange()
    {
        if (Elapsed > 0 || IsComplete || !IsActive)
        {
            EngineLog.Error("[Sequence]: a sequence that has started playing cannot take more tweens");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween? p_tween)
    {
        if (p_tween == null || !CanChange()) return false;
        if (!p_tween.IsActive || p_tween.IsNested || p_tween == this || p_tween.Elapsed > 0)
        {
            EngineLog.Error("[Sequence]: only a fresh tween that is in no other sequence can be placed");
            return false;
        }
        if (p_tween.Loops < 0)
        {
            EngineLog.Error("[Sequence]: a tween that loops for ever plays one round inside a sequence");
            p_tween.Loops = 1;
        }
        p_tween.Owner = this;
        Tweens.Detach(p_tween);
        return true;
    }

    private void Shift(float p_seconds)
    {
        foreach (var item in _Items) item.Start += p_seconds;
        _AppendAt += p_seconds;
    }

    /// <summary>Keeps the items ordered by start time; equal starts in the order they were placed.</summary>
    private void Place(float p_start, Tween? p_tween, Action? p_callback)
    {
        int at = _Items.Count;
        while (at > 0 && _Items[at - 1].Start > p_start) at--;
        _Items.Insert(at, new Item { Start = p_start, Tween = p_tween, Callback = p_callback });
        Recalculate();
    }

    internal void Recalculate()
    {
        float end = _AppendAt;
        foreach (var item in _Items)
            end = Math.Max(end, item.Start + (item.Tween?.FullDuration ?? 0f));
        Duration = end;
    }

    internal override void ApplySegment(float p_from, float p_to, bool p_includeFrom)
    {
        if (Ease != Ease.Linear && Duration > 0f)
        {
            p_from = EasedAt(p_from) * Duration;
            p_to = EasedAt(p_to) * Duration;
        }
        bool forward = p_to >= p_from;
        bool callbacks = !IsMuted;
        int n = _Items.Count;
        for (int k = 0; k < n && IsActive; k++)
        {
            var item = _Items[forward ? k : n - 1 - k];
            float start = item.Start;
            if (item.Callback != null)
            {
                bool passed = forward
                    ? (p_includeFrom ? start >= p_from : start > p_from) && start <= p_to
                    : (p_includeFrom ? start <= p_from : start < p_from) && start >= p_to;
                if (passed && callbacks) Fire(item.Callback);
                continue;
            }
            var tween = item.Tween!;
            float end = start + tween.FullDuration;
            float lo = Math.Min(p_from, p_to), hi = Math.Max(p_from, p_to);
            if (hi < start || lo > end) continue;
            // A tween not reached yet is left alone, so it reads its start only when its turn comes.
            if (p_to < start && !tween.HasStarted) continue;
            tween.GotoLocal(Math.Clamp(p_to - start, 0f, tween.FullDuration), callbacks);
        }
    }

    internal override void RewindValues()
    {
        for (int k = _Items.Count - 1; k >= 0; k--)
        {
            var tween = _Items[k].Tween;
            if (tween != null && tween.HasStarted) tween.GotoLocal(0f, false);
        }
    }

    internal override void OnKilled()
    {
        foreach (var item in _Items) item.Tween?.KillNested();
    }
}
