using Lumeko.Script;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The timings of a chapter card, in seconds: each a script value, read as a number (never below 0) when the
/// card uses it. Every value has a reader <c>…Float</c> and a setter <c>…Var</c>; the hide delay's setter is
/// <see cref="HideDelay"/>.
/// </summary>
public class ChapterWindowSettings
{
    private Variable? _DarknessFadeIn = Seconds("0.5");
    private Variable? _TitleFadeIn = Seconds("0.5");
    private Variable? _ContentFadeIn = Seconds("0.5");
    private Variable? _TitleDelay = Seconds("1.0");
    private Variable? _ContentDelay = Seconds("1.0");
    private Variable? _DarknessFadeOut = Seconds("0.5");
    private Variable? _TitleFadeOut = Seconds("0.5");
    private Variable? _ContentFadeOut = Seconds("0.5");
    private Variable? _ContentFadeOutDelay = Seconds("1.0");
    private Variable? _DarknessFadeOutDelay = Seconds("1.0");
    private Variable? _HideDelay = Seconds("3.0");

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

    public void DarknessFadeInVar(Variable? p_value) => _DarknessFadeIn = p_value;
    public void TitleFadeInVar(Variable? p_value) => _TitleFadeIn = p_value;
    public void ContentFadeInVar(Variable? p_value) => _ContentFadeIn = p_value;
    public void TitleDelayVar(Variable? p_value) => _TitleDelay = p_value;
    public void ContentDelayVar(Variable? p_value) => _ContentDelay = p_value;
    public void DarknessFadeOutVar(Variable? p_value) => _DarknessFadeOut = p_value;
    public void TitleFadeOutVar(Variable? p_value) => _TitleFadeOut = p_value;
    public void ContentFadeOutVar(Variable? p_value) => _ContentFadeOut = p_value;
    public void ContentFadeOutDelayVar(Variable? p_value) => _ContentFadeOutDelay = p_value;
    public void DarknessFadeOutDelayVar(Variable? p_value) => _DarknessFadeOutDelay = p_value;
    public void HideDelay(Variable? p_value) => _HideDelay = p_value;

    /// <summary>The settings by the names the scripts' attributes spell, in order, with their setters.</summary>
    private static readonly (string Name, Action<ChapterWindowSettings, Variable?> Set)[] _Setters =
    {
        ("DarknessFadeIn", (p_s, p_v) => p_s.DarknessFadeInVar(p_v)),
        ("TitleFadeIn", (p_s, p_v) => p_s.TitleFadeInVar(p_v)),
        ("ContentFadeIn", (p_s, p_v) => p_s.ContentFadeInVar(p_v)),
        ("TitleDelay", (p_s, p_v) => p_s.TitleDelayVar(p_v)),
        ("ContentDelay", (p_s, p_v) => p_s.ContentDelayVar(p_v)),
        ("DarknessFadeOut", (p_s, p_v) => p_s.DarknessFadeOutVar(p_v)),
        ("TitleFadeOut", (p_s, p_v) => p_s.TitleFadeOutVar(p_v)),
        ("ContentFadeOut", (p_s, p_v) => p_s.ContentFadeOutVar(p_v)),
        ("ContentFadeOutDelay", (p_s, p_v) => p_s.ContentFadeOutDelayVar(p_v)),
        ("DarknessFadeOutDelay", (p_s, p_v) => p_s.DarknessFadeOutDelayVar(p_v)),
        ("HideDelay", (p_s, p_v) => p_s.HideDelay(p_v)),
    };

    public static readonly string[] Names = Array.ConvertAll(_Setters, p_e => p_e.Name);

    public static Variable? Seconds(string p_text) => Variable.CreateVariable(p_text, "", null);

    /// <summary>Replaces the setting of that name by a value made from the text; an unknown name changes nothing.</summary>
    public void Set(string p_name, string p_text)
    {
        foreach (var (name, set) in _Setters)
        {
            if (name != p_name) continue;
            set(this, Seconds(p_text));
            return;
        }
    }

    private static float Of(Variable? p_value) => Math.Max(0f, p_value?.ValueFloat ?? 0f);
}
