using System.Numerics;

namespace Lumeko.Engine.Tweening;

/// <summary>
/// A tween of one value. The start value is read when the tweener first plays (in a sequence: when the
/// sequence reaches it), so a tweener queued after another starts from where that one ended.
/// </summary>
public abstract class Tweener : Tween
{
    private bool _StartupDone;
    private bool _Failed;

    internal Tweener(float p_duration)
    {
        Duration = float.IsNaN(p_duration) ? 0f : Math.Max(0f, p_duration);
    }

    /// <summary>Reads the start (once, when the tweener first plays).</summary>
    protected abstract void Startup();

    /// <summary>Sets the value at an eased progress (<paramref name="p_eased"/>) and a plain one (<paramref name="p_linear"/>, 0 … 1).</summary>
    protected abstract void Evaluate(float p_eased, float p_linear);

    internal override void ApplySegment(float p_from, float p_to, bool p_includeFrom)
    {
        if (_Failed) return;
        if (TargetGone) return;
        try
        {
            if (!_StartupDone)
            {
                _StartupDone = true;
                Startup();
            }
            Evaluate(EasedAt(p_to), Duration > 0f ? Math.Clamp(p_to / Duration, 0f, 1f) : 1f);
        }
        catch (Exception e)
        {
            // A setter that fails (its target gone some other way) stops the tweener; it is logged once.
            _Failed = true;
            EngineLog.Error("[Tween]: the tween of " + (Target?.GetType().Name ?? "a value") + " stops: " + e.Message);
        }
    }
}

/// <summary>A tweener of a number, a vector or a colour between a start (read when it starts, or given) and an end.</summary>
public sealed class Tweener<T> : Tweener where T : struct
{
    private readonly Func<T> _Getter;
    private readonly Action<T> _Setter;
    private readonly Func<T, T, float, T> _Lerp;
    private T _Start;
    private bool _HasFrom;

    internal Tweener(Func<T> p_getter, Action<T> p_setter, T p_end, float p_duration, Func<T, T, float, T> p_lerp) : base(p_duration)
    {
        _Getter = p_getter;
        _Setter = p_setter;
        EndValue = p_end;
        _Lerp = p_lerp;
    }

    public T EndValue { get; private set; }

    public T StartValue => _Start;

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tweener<T> From(T p_start)
    {
        _Start = p_start;
        _HasFrom = true;
        return this;
    }

    /// <summary>A new end (from the value now, when the tweener has not started yet).</summary>
    public Tweener<T> ChangeEndValue(T p_end)
    {
        EndValue = p_end;
        return this;
    }

    protected override void Startup()
    {
        if (!_HasFrom) _Start = _Getter();
    }

    protected override void Evaluate(float p_eased, float p_linear) => _Setter(_Lerp(_Start, EndValue, p_eased));

    internal override void RewindValues() { }
}

/// <summary>Random jolts of a position that end where it started (their directions drawn from the engine's random source).</summary>
public sealed class ShakeTweener : Tweener
{
    private readonly Func<Vector3> _Getter;
    private readonly Action<Vector3> _Setter;
    private readonly Vector3 _Strength;
    private readonly int _Vibrato;
    private readonly float _Randomness;
    private readonly bool _Snapping;
    private readonly bool _FadeOut;
    private Vector3 _Origin;
    private Vector3[] _Points = Array.Empty<Vector3>();

    internal ShakeTweener(Func<Vector3> p_getter, Action<Vector3> p_setter, float p_duration, Vector3 p_strength, int p_vibrato,
        float p_randomness, bool p_snapping, bool p_fadeOut) : base(p_duration)
    {
        _Getter = p_getter;
        _Setter = p_setter;
        _Strength = p_strength;
        _Vibrato = Math.Max(1, p_vibrato);
        _Randomness = Math.Clamp(p_randomness, 0f, 180f);
        _Snapping = p_snapping;
        _FadeOut = p_fadeOut;
        Ease = Ease.Linear;
    }

    protected override void Startup()
    {
        _Origin = _Getter();
        int n = Math.Max(2, (int)MathF.Round(_Vibrato * Math.Max(Duration, 0.01f)));
        _Points = new Vector3[n + 1];
        float angle = EngineRandom.Range(0f, 360f);
        for (int i = 0; i < n; i++)
        {
            float fade = _FadeOut ? 1f - (float)i / n : 1f;
            float rad = angle * (MathF.PI / 180f);
            _Points[i] = new Vector3(MathF.Cos(rad) * _Strength.X, MathF.Sin(rad) * _Strength.Y, 0f) * fade;
            // Each jolt turns back roughly the other way, by as much as the randomness allows.
            angle = angle + 180f + EngineRandom.Range(-_Randomness, _Randomness);
        }
        _Points[n] = Vector3.Zero;
    }

    protected override void Evaluate(float p_eased, float p_linear)
    {
        if (p_eased >= 1f)
        {
            _Setter(_Origin);
            return;
        }
        int n = _Points.Length - 1;
        float f = p_eased * n;
        int i = Math.Clamp((int)f, 0, n - 1);
        var from = i == 0 ? Vector3.Zero : _Points[i - 1];
        var offset = Vector3.Lerp(from, _Points[i], Math.Clamp(f - i, 0f, 1f));
        if (_Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _Setter(_Origin + offset);
    }
}

/// <summary>A push of a value that swings back and forth around where it started, dying away there.</summary>
public sealed class PunchTweener : Tweener
{
    private readonly Func<Vector3> _Getter;
    private readonly Action<Vector3> _Setter;
    private readonly Vector3 _Punch;
    private readonly int _Vibrato;
    private readonly float _Elasticity;
    private Vector3 _Origin;

    internal PunchTweener(Func<Vector3> p_getter, Action<Vector3> p_setter, Vector3 p_punch, float p_duration, int p_vibrato, float p_elasticity)
        : base(p_duration)
    {
        _Getter = p_getter;
        _Setter = p_setter;
        _Punch = p_punch;
        _Vibrato = Math.Max(1, p_vibrato);
        _Elasticity = Math.Clamp(p_elasticity, 0f, 1f);
    }

    protected override void Startup() => _Origin = _Getter();

    /// <summary>The swing's points: the full push, then swings back (shortened by the elasticity) dying away, then the start.</summary>
    private Vector3 PointAt(int p_index)
    {
        if (p_index == 0) return Vector3.Zero;
        if (p_index == 1) return _Punch;
        if (p_index >= _Vibrato + 2) return Vector3.Zero;
        float decay = 1f - (float)(p_index - 1) / (_Vibrato + 1);
        float sign = (p_index & 1) == 0 ? -_Elasticity : 1f;
        return _Punch * (decay * sign);
    }

    protected override void Evaluate(float p_eased, float p_linear)
    {
        if (p_linear >= 1f)
        {
            _Setter(_Origin);
            return;
        }
        int segments = _Vibrato + 2;
        float f = p_linear * segments;
        int i = Math.Clamp((int)f, 0, segments - 1);
        float t = Easing.Evaluate(Ease.InOutSine, f - i);
        _Setter(_Origin + Vector3.Lerp(PointAt(i), PointAt(i + 1), t));
    }
}

/// <summary>How a typing text tween fills the characters not typed yet.</summary>
public enum ScrambleMode
{
    /// <summary>They are left out (the old text's rest shows there).</summary>
    None = 0,
    All = 1,
    Uppercase = 2,
    Lowercase = 3,
    Numerals = 4,
    /// <summary>Characters of the tween's own set.</summary>
    Custom = 5,
}

/// <summary>
/// Types a text over the duration: the typed part grows character by character (rich-text tags appear whole
/// and are not counted), and the rest shows the old text or scrambled characters (drawn from the engine's
/// random source every frame).
/// </summary>
public sealed class TextTweener : Tweener
{
    private const string _Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string _Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string _Digits = "0123456789";

    private readonly Func<string> _Getter;
    private readonly Action<string> _Setter;
    private readonly bool _RichText;
    private readonly ScrambleMode _Mode;
    private readonly string _Custom;
    private readonly StringBuilder _Work = new();
    private string _Start = "";
    private int _Visible;

    internal TextTweener(Func<string> p_getter, Action<string> p_setter, string p_end, float p_duration, bool p_richText,
        ScrambleMode p_mode, string? p_custom) : base(p_duration)
    {
        _Getter = p_getter;
        _Setter = p_setter;
        EndValue = p_end ?? "";
        _RichText = p_richText;
        _Mode = p_mode;
        _Custom = string.IsNullOrEmpty(p_custom) ? _Upper : p_custom;
        Ease = Ease.Linear;
    }

    public string EndValue { get; }

    protected override void Startup()
    {
        _Start = _Getter() ?? "";
        _Visible = 0;
        for (int i = 0; i < EndValue.Length; i++)
        {
            int tag = TagLength(EndValue, i);
            if (tag > 0) i += tag - 1;
            else _Visible++;
        }
    }

    /// <summary>The length of a rich-text tag starting at the index, 0 when none does.</summary>
    private int TagLength(string p_text, int p_index)
    {
        if (!_RichText || p_text[p_index] != '<') return 0;
        int close = p_text.IndexOf('>', p_index + 1);
        return close < 0 ? 0 : close - p_index + 1;
    }

    protected override void Evaluate(float p_eased, float p_linear)
    {
        int typed = Math.Clamp((int)MathF.Round(p_eased * _Visible), 0, _Visible);
        _Work.Clear();
        int shown = 0, i = 0;
        for (; i < EndValue.Length; i++)
        {
            int tag = TagLength(EndValue, i);
            if (tag > 0)
            {
                _Work.Append(EndValue, i, tag);
                i += tag - 1;
                continue;
            }
            if (shown == typed) break;
            _Work.Append(EndValue[i]);
            shown++;
        }
        if (typed < _Visible)
        {
            int rest = _Visible - typed;
            if (_Mode == ScrambleMode.None)
            {
                if (_Start.Length > typed) _Work.Append(_Start, typed, _Start.Length - typed);
            }
            else
            {
                string set = _Mode switch
                {
                    ScrambleMode.Uppercase => _Upper,
                    ScrambleMode.Lowercase => _Lower,
                    ScrambleMode.Numerals => _Digits,
                    ScrambleMode.Custom => _Custom,
                    _ => _Upper + _Lower + _Digits,
                };
                for (int k = 0; k < rest; k++) _Work.Append(set[EngineRandom.Range(0, set.Length)]);
            }
        }
        _Setter(_Work.ToString());
    }
}
