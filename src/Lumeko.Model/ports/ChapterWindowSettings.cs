namespace Lumeko.UI.Dialogs;

/// <summary>
/// The timings of a chapter card, in seconds, as the texts the scripts' attributes give: each a script value
/// (a number, or an expression or function worked out when the card reads it). The card works each out as a
/// number, never below 0.
/// </summary>
public class ChapterWindowSettings
{
    public string DarknessFadeIn { get; private set; } = "0.5";
    public string TitleFadeIn { get; private set; } = "0.5";
    public string ContentFadeIn { get; private set; } = "0.5";
    public string TitleDelay { get; private set; } = "1.0";
    public string ContentDelay { get; private set; } = "1.0";
    public string DarknessFadeOut { get; private set; } = "0.5";
    public string TitleFadeOut { get; private set; } = "0.5";
    public string ContentFadeOut { get; private set; } = "0.5";
    public string ContentFadeOutDelay { get; private set; } = "1.0";
    public string DarknessFadeOutDelay { get; private set; } = "1.0";
    public string HideDelay { get; private set; } = "3.0";

    /// <summary>The settings by the names the scripts' attributes spell, in order, with their setters.</summary>
    private static readonly (string Name, Action<ChapterWindowSettings, string> Set)[] _Setters =
    {
        ("DarknessFadeIn", static (p_s, p_t) => p_s.DarknessFadeIn = p_t),
        ("TitleFadeIn", static (p_s, p_t) => p_s.TitleFadeIn = p_t),
        ("ContentFadeIn", static (p_s, p_t) => p_s.ContentFadeIn = p_t),
        ("TitleDelay", static (p_s, p_t) => p_s.TitleDelay = p_t),
        ("ContentDelay", static (p_s, p_t) => p_s.ContentDelay = p_t),
        ("DarknessFadeOut", static (p_s, p_t) => p_s.DarknessFadeOut = p_t),
        ("TitleFadeOut", static (p_s, p_t) => p_s.TitleFadeOut = p_t),
        ("ContentFadeOut", static (p_s, p_t) => p_s.ContentFadeOut = p_t),
        ("ContentFadeOutDelay", static (p_s, p_t) => p_s.ContentFadeOutDelay = p_t),
        ("DarknessFadeOutDelay", static (p_s, p_t) => p_s.DarknessFadeOutDelay = p_t),
        ("HideDelay", static (p_s, p_t) => p_s.HideDelay = p_t),
    };

    public static readonly string[] Names = Array.ConvertAll(_Setters, p_e => p_e.Name);

    /// <summary>Replaces the setting of that name by the text; an unknown name changes nothing.</summary>
    public void Set(string p_name, string p_text)
    {
        foreach (var (name, set) in _Setters)
        {
            if (name != p_name) continue;
            set(this, p_text);
            return;
        }
    }
}
