/*
 * Holds one script value for each timing text of a chapter card and gives it out as seconds. The
 * constructor parses the texts once through Seconds, and each property works its value out again
 * through Of on every read. A text that depends on changing script data can therefore give a
 * different time from one read to the next.
 */
using Lumeko.Script;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// A chapter card's timings as the card reads them: each setting's text made a script value once, when the
/// card gets its settings, and worked out as seconds (never below 0) whenever the card reads it.
/// </summary>
public sealed class ChapterWindowTimings
{
    /// <summary>
    /// A field left null stands for a timing without a script value and reads as 0 seconds.
    /// </summary>
    private readonly Variable? _DarknessFadeIn;
    private readonly Variable? _TitleFadeIn;
    private readonly Variable? _ContentFadeIn;
    private readonly Variable? _TitleDelay;
    private readonly Variable? _ContentDelay;
    private readonly Variable? _DarknessFadeOut;
    private readonly Variable? _TitleFadeOut;
    private readonly Variable? _ContentFadeOut;
    private readonly Variable? _ContentFadeOutDelay;
    private readonly Variable? _DarknessFadeOutDelay;
    private readonly Variable? _HideDelay;

    public ChapterWindowTimings(ChapterWindowSettings p_settings)
    {
        // The texts are read only here: changing a text in the settings afterwards has no effect
        // on this object, which needs to be built anew.
        _DarknessFadeIn = Seconds(p_settings.DarknessFadeIn);
        _TitleFadeIn = Seconds(p_settings.TitleFadeIn);
        _ContentFadeIn = Seconds(p_settings.ContentFadeIn);
        _TitleDelay = Seconds(p_settings.TitleDelay);
        _ContentDelay = Seconds(p_settings.ContentDelay);
        _DarknessFadeOut = Seconds(p_settings.DarknessFadeOut);
        _TitleFadeOut = Seconds(p_settings.TitleFadeOut);
        _ContentFadeOut = Seconds(p_settings.ContentFadeOut);
        _ContentFadeOutDelay = Seconds(p_settings.ContentFadeOutDelay);
        _DarknessFadeOutDelay = Seconds(p_settings.DarknessFadeOutDelay);
        _HideDelay = Seconds(p_settings.HideDelay);
    }

    /// <summary>
    /// Nothing is cached, so a caller that needs the same length throughout a fade has to keep the
    /// number it read.
    /// </summary>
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

    private static Variable? Seconds(string p_text) => Variable.CreateVariable(p_text, "", null);

    /// <summary>
    /// Both a missing value and a negative one end as 0: null gives 0, -2 gives 0, and 1.5 stays
    /// 1.5.
    /// </summary>
    private static float Of(Variable? p_value) => Math.Max(0f, p_value?.ValueFloat ?? 0f);
}
