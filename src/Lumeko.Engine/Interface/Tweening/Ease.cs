namespace Lumeko.Engine.Tweening;

/// <summary>How a tween moves from its start to its end over its duration.</summary>
public enum Ease
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InSine = 4,
    OutSine = 5,
    InOutSine = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    /// <summary>The tween's <see cref="EaseCurve"/>.</summary>
    Curve = 10,
}

/// <summary>How a looping tween starts its next round: from the start again, or back the way it came.</summary>
public enum LoopType
{
    Restart = 0,
    Yoyo = 1,
}

/// <summary>The ease functions: time 0 … 1 to progress (0 at the start, 1 at the end).</summary>
public static class Easing
{
    public static float Evaluate(Ease p_ease, float p_t, EaseCurve? p_curve = null)
    {
        float t = Math.Clamp(p_t, 0f, 1f);
        switch (p_ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f) return 4f * t * t * t;
                    float u = -2f * t + 2f;
                    return 1f - u * u * u * 0.5f;
                }
            case Ease.Curve: return p_curve?.Evaluate(t) ?? t;
            default: return t;
        }
    }
}

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time, with the slopes on either side.</summary>
public readonly struct CurveKey
{
    public CurveKey(float p_time, float p_value, float p_inTangent = float.NaN, float p_outTangent = float.NaN)
    {
        Time = p_time;
        Value = p_value;
        InTangent = p_inTangent;
        OutTangent = p_outTangent;
    }

    public float Time { get; }
    public float Value { get; }

    /// <summary>The slope arriving at the key; NaN lets the curve choose a smooth one.</summary>
    public float InTangent { get; }

    /// <summary>The slope leaving the key; NaN lets the curve choose a smooth one.</summary>
    public float OutTangent { get; }
}

/// <summary>
/// A curve through keys (cubic between neighbours, with the keys' slopes, or smooth ones where a key gives
/// none); before the first key and after the last it holds their values. Used as a custom ease.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _Keys;
    private readonly float[] _In;
    private readonly float[] _Out;

    public EaseCurve(params CurveKey[] p_keys)
    {
        _Keys = (CurveKey[])(p_keys ?? Array.Empty<CurveKey>()).Clone();
        Array.Sort(_Keys, static (p_a, p_b) => p_a.Time.CompareTo(p_b.Time));
        int n = _Keys.Length;
        _In = new float[n];
        _Out = new float[n];
        for (int i = 0; i < n; i++)
        {
            float smooth = 0f;
            if (n > 1)
            {
                var a = _Keys[Math.Max(0, i - 1)];
                var b = _Keys[Math.Min(n - 1, i + 1)];
                float dt = b.Time - a.Time;
                smooth = dt > 0f ? (b.Value - a.Value) / dt : 0f;
            }
            _In[i] = float.IsNaN(_Keys[i].InTangent) ? smooth : _Keys[i].InTangent;
            _Out[i] = float.IsNaN(_Keys[i].OutTangent) ? smooth : _Keys[i].OutTangent;
        }
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    public IReadOnlyList<CurveKey> Keys => _Keys;

    public float Evaluate(float p_time)
    {
        int n = _Keys.Length;
        if (n == 0) return p_time;
        if (p_time <= _Keys[0].Time) return _Keys[0].Value;
        if (p_time >= _Keys[n - 1].Time) return _Keys[n - 1].Value;
        int i = 0;
        while (i + 1 < n && _Keys[i + 1].Time < p_time) i++;
        var a = _Keys[i];
        var b = _Keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (p_time - a.Time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * _Out[i] + h01 * b.Value + h11 * dt * _In[i + 1];
    }
}
