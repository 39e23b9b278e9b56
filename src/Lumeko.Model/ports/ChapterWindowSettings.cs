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

    /// <summary>The settings by the names the scripts' attributes spell, in order.</summary>
    public static readonly string[] Names =
    {
        "DarknessFadeIn", "TitleFadeIn", "ContentFadeIn", "TitleDelay", "ContentDelay", "DarknessFadeOut",
        "TitleFadeOut", "ContentFadeOut", "ContentFadeOutDelay", "DarknessFadeOutDelay", "HideDelay",
    };

    /// <summary>Replaces the setting of that name by the text; an unknown name changes nothing.</summary>
    public void Set(string p_name, string p_text)
    {
        switch (p_name)
        {
            case "DarknessFadeIn": DarknessFadeIn = p_text; break;
            case "TitleFadeIn": TitleFadeIn = p_text; break;
            case "ContentFadeIn": ContentFadeIn = p_text; break;
            case "TitleDelay": TitleDelay = p_text; break;
            case "ContentDelay": ContentDelay = p_text; break;
            case "DarknessFadeOut": DarknessFadeOut = p_text; break;
            case "TitleFadeOut": TitleFadeOut = p_text; break;
            case "ContentFadeOut": ContentFadeOut = p_text; break;
            case "ContentFadeOutDelay": ContentFadeOutDelay = p_text; break;
            case "DarknessFadeOutDelay": DarknessFadeOutDelay = p_text; break;
            case "HideDelay": HideDelay = p_text; break;
        }
    }
}
