using System.Numerics;

namespace Lumeko.Engine.Tweening;

/// <summary>
/// The tweens playing now, and the makers of tweens. The loop plays every top-level tween once per frame,
/// after the components' Update, in frame time: scaled by <see cref="Time.TimeScale"/>, or real frame time
/// for those set to ignore it.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of every tween that names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> _Playing = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Tweens), ResetTweens, ResetStage.Loop);

    /// <summary>Top-level tweens alive now (sequences count once, with what they hold).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _Playing.Count; i++)
                if (_Playing[i].IsActive) n++;
            return n;
        }
    }

    internal static T Add<T>(T p_tween) where T : Tween
    {
        _Playing.Add(p_tween);
        return p_tween;
    }

    /// <summary>A tween placed in a sequence leaves the list of those played on their own.</summary>
    internal static void Detach(Tween p_tween) => _Playing.Remove(p_tween);

    /// <summary>One frame of every tween (the loop calls it after Update).</summary>
    internal static void Update(float p_scaled, float p_unscaled)
    {
        // Tweens made while others play start in the next frame.
        int count = _Playing.Count;
        for (int i = 0; i < count && i < _Playing.Count; i++)
        {
            var tween = _Playing[i];
            if (!tween.IsActive) continue;
            tween.Advance(tween.IgnoreTimeScale ? p_unscaled : p_scaled);
        }
        _Playing.RemoveAll(static p_t => !p_t.IsActive);
    }

    /// <summary>Kills every top-level tween of the target (completing them first when asked); answers how many.</summary>
    public static int Kill(object p_target, bool p_complete = false)
    {
        int n = 0;
        for (int i = 0; i < _Playing.Count; i++)
        {
            var tween = _Playing[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, p_target)) continue;
            tween.Kill(p_complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every top-level tween of the target; answers how many.</summary>
    public static int Complete(object p_target, bool p_withCallbacks = false)
    {
        int n = 0;
        for (int i = 0; i < _Playing.Count; i++)
        {
            var tween = _Playing[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, p_target)) continue;
            tween.Complete(p_withCallbacks);
            n++;
        }
        return n;
    }

    public static void KillAll(bool p_complete = false)
    {
        for (int i = 0; i < _Playing.Count; i++)
            if (_Playing[i].IsActive) _Playing[i].Kill(p_complete);
        _Playing.RemoveAll(static p_t => !p_t.IsActive);
    }

    /// <summary>Whether a top-level tween of the target is alive.</summary>
    public static bool IsTweening(object p_target)
    {
        for (int i = 0; i < _Playing.Count; i++)
            if (_Playing[i].IsActive && ReferenceEquals(_Playing[i].Target, p_target)) return true;
        return false;
    }

    /// <summary>A new, empty sequence (it plays as soon as it holds something).</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>A callback after a delay (a tween of nothing).</summary>
    public static Sequence DelayedCall(float p_delay, Action p_callback) =>
        Sequence().AppendInterval(p_delay).AppendCallback(p_callback);

    private static readonly Func<float, float, float, float> _LerpFloat = static (p_a, p_b, p_t) => p_a + (p_b - p_a) * p_t;
    private static readonly Func<Vector2, Vector2, float, Vector2> _LerpVector2 = static (p_a, p_b, p_t) => p_a + (p_b - p_a) * p_t;
    private static readonly Func<Vector3, Vector3, float, Vector3> _LerpVector3 = static (p_a, p_b, p_t) => p_a + (p_b - p_a) * p_t;
    // Unclamped, so that eases may overshoot.
    private static readonly Func<Color, Color, float, Color> _LerpColor = static (p_a, p_b, p_t) =>
        new Color(p_a.R + (p_b.R - p_a.R) * p_t, p_a.G + (p_b.G - p_a.G) * p_t, p_a.B + (p_b.B - p_a.B) * p_t, p_a.A + (p_b.A - p_a.A) * p_t);

    public static Tweener<float> To(Func<float> p_getter, Action<float> p_setter, float p_end, float p_duration) =>
        Add(new Tweener<float>(p_getter, p_setter, p_end, p_duration, _LerpFloat));

    public static Tweener<Vector2> To(Func<Vector2> p_getter, Action<Vector2> p_setter, Vector2 p_end, float p_duration) =>
        Add(new Tweener<Vector2>(p_getter, p_setter, p_end, p_duration, _LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> p_getter, Action<Vector3> p_setter, Vector3 p_end, float p_duration) =>
        Add(new Tweener<Vector3>(p_getter, p_setter, p_end, p_duration, _LerpVector3));

    public static Tweener<Color> To(Func<Color> p_getter, Action<Color> p_setter, Color p_end, float p_duration) =>
        Add(new Tweener<Color>(p_getter, p_setter, p_end, p_duration, _LerpColor));

    /// <summary>A whole number counted from its start to its end (each step rounded).</summary>
    public static Tweener<float> ToInt(Func<int> p_getter, Action<int> p_setter, int p_end, float p_duration) =>
        To(() => p_getter(), p_v => p_setter((int)MathF.Round(p_v)), p_end, p_duration);

    /// <summary>Jolts of a position (see <see cref="ShakeTweener"/>): strength per axis, jolts per second, spread of their directions in degrees.</summary>
    public static ShakeTweener Shake(Func<Vector3> p_getter, Action<Vector3> p_setter, float p_duration, Vector3 p_strength,
        int p_vibrato = 10, float p_randomness = 90f, bool p_snapping = false, bool p_fadeOut = true) =>
        Add(new ShakeTweener(p_getter, p_setter, p_duration, p_strength, p_vibrato, p_randomness, p_snapping, p_fadeOut));

    /// <summary>A push that swings back (see <see cref="PunchTweener"/>): swings, and how far each swings back (0 … 1).</summary>
    public static PunchTweener Punch(Func<Vector3> p_getter, Action<Vector3> p_setter, Vector3 p_punch, float p_duration,
        int p_vibrato = 10, float p_elasticity = 1f) =>
        Add(new PunchTweener(p_getter, p_setter, p_punch, p_duration, p_vibrato, p_elasticity));

    /// <summary>Types a text (see <see cref="TextTweener"/>).</summary>
    public static TextTweener Text(Func<string> p_getter, Action<string> p_setter, string p_end, float p_duration,
        bool p_richText = true, ScrambleMode p_mode = ScrambleMode.None, string? p_scrambleChars = null) =>
        Add(new TextTweener(p_getter, p_setter, p_end, p_duration, p_richText, p_mode, p_scrambleChars));

    private static void ResetTweens() => _Playing.Clear();

    internal static void Reset() => ResetTweens();
}
