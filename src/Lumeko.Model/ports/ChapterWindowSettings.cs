namespace Lumeko.Ports;

/// <summary>
/// The timings of a chapter card, in seconds: each a reader of its value, which the chapter action made once
/// from its script's attribute when the script was read (a number, or an expression or function worked out
/// at every read). The card reads each when it uses it, never below 0. Every timing has a reader
/// <c>…Float</c>; <see cref="Set"/> replaces one by the name the scripts' attributes spell.
/// </summary>
public class ChapterWindowSettings
{
    private Func<float> _DarknessFadeIn = Seconds(0.5f);
    private Func<float> _TitleFadeIn = Seconds(0.5f);
    private Func<float> _ContentFadeIn = Seconds(0.5f);
    private Func<float> _TitleDelay = Seconds(1f);
    private Func<float> _ContentDelay = Seconds(1f);
    private Func<float> _DarknessFadeOut = Seconds(0.5f);
    private Func<float> _TitleFadeOut = Seconds(0.5f);
    private Func<float> _ContentFadeOut = Seconds(0.5f);
    private Func<float> _ContentFadeOutDelay = Seconds(1f);
    private Func<float> _DarknessFadeOutDelay = Seconds(1f);
    private Func<float> _HideDelay = Seconds(3f);

    public float DarknessFadeInFloat => Of(_DarknessFadeIn);
    public float TitleFadeInFloat => Of(_TitleFadeIn);
    public float ContentFadeInFloat => Of(_ContentFadeIn);
    public float TitleDelayFloat => Of(_TitleDelay);
    public float ContentDelayFloat => Of(_ContentDelay);
    public float DarknessFadeOutFloat => Of(_DarknessFadeOut);
    public float TitleFadeOutFloat => Of(_TitleFadeOut);
    public float ContentFadeOutFloat => Of(_ContentFadeOut);
    public float ContentFadeOutDelayFloat => Of(_ContentFadeOutDelay);
    public float DarknessFadeOutDelayFloat => Of(_DarknessFadeOutDelay);
    public float HideDelayFloat => Of(_HideDelay);

    /// <summary>The settings by the names the scripts' attributes spell, in order, with their setters.</summary>
    private static readonly (string Name, Action<ChapterWindowSettings, Func<float>> Set)[] _Setters =
    {
        ("DarknessFadeIn", static (p_s, p_r) => p_s._DarknessFadeIn = p_r),
        ("TitleFadeIn", static (p_s, p_r) => p_s._TitleFadeIn = p_r),
        ("ContentFadeIn", static (p_s, p_r) => p_s._ContentFadeIn = p_r),
        ("TitleDelay", static (p_s, p_r) => p_s._TitleDelay = p_r),
        ("ContentDelay", static (p_s, p_r) => p_s._ContentDelay = p_r),
        ("DarknessFadeOut", static (p_s, p_r) => p_s._DarknessFadeOut = p_r),
        ("TitleFadeOut", static (p_s, p_r) => p_s._TitleFadeOut = p_r),
        ("ContentFadeOut", static (p_s, p_r) => p_s._ContentFadeOut = p_r),
        ("ContentFadeOutDelay", static (p_s, p_r) => p_s._ContentFadeOutDelay = p_r),
        ("DarknessFadeOutDelay", static (p_s, p_r) => p_s._DarknessFadeOutDelay = p_r),
        ("HideDelay", static (p_s, p_r) => p_s._HideDelay = p_r),
    };

    public static readonly string[] Names = Array.ConvertAll(_Setters, p_e => p_e.Name);

    /// <summary>A reader of a fixed number of seconds.</summary>
    public static Func<float> Seconds(float p_seconds) => () => p_seconds;

    /// <summary>Replaces the setting of that name by the reader; an unknown name changes nothing.</summary>
    public void Set(string p_name, Func<float> p_reader)
    {
        foreach (var (name, set) in _Setters)
        {
            if (name != p_name) continue;
            set(this, p_reader);
            return;
        }
    }

    private static float Of(Func<float> p_reader) => Math.Max(0f, p_reader());
}
