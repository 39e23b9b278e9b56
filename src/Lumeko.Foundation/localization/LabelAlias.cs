using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// An interface label whose alias text holds phrase keys between carets ("^GUI.Buttons.Ok^"). It
/// shows the alias in the current language with that language's font of its kind and renders
/// again whenever the language changes.
/// </summary>
public class LabelAlias : UIText
{
    public enum Type
    {
        Content = 0,
        Title = 1,
        Button = 2,
    }

    public bool UseLocalizationFont = true;
    private Type _FontType = Type.Content;
    public string Alias = "";
    private ILabelAnimator? _Animator;
    private Action<SystemLanguage>? _LanguageHandler;

    /// <summary>
    /// The kind of font the label takes in the current language. A label shows its kind's font from the
    /// start, whatever shows its text (an alias, a text as given, a number its owner writes): a label that
    /// took the font only when it first rendered an alias would change its face at the first language switch.
    /// </summary>
    public Type FontType
    {
        get => _FontType;
        set
        {
            _FontType = value;
            ApplyLocalizedFont();
        }
    }

    /// <summary>Shows the text in upper case (the label's <see cref="UIText.UpperCase"/>).</summary>
    public bool ToUpperCase
    {
        get => UpperCase;
        set => UpperCase = value;
    }

    /// <summary>Read: the text shown; write: shows the text as given (the alias is kept).</summary>
    public string Text
    {
        get => ShownText;
        set
        {
            ShownText = value;
            _TextAsGiven = true;
            ApplyLocalizedFont();
        }
    }

    /// <summary>The shown text was given as it stands (a number, a symbol) after the last alias.</summary>
    private bool _TextAsGiven;

    public float Alpha
    {
        get => Color.A;
        set
        {
            var c = Color;
            c.A = value;
            Color = c;
        }
    }

    public Font? LocalizedFont => FontType switch
    {
        Type.Button => LocalizationManager.CurrentButtonFont,
        Type.Title => LocalizationManager.CurrentTitleFont,
        _ => LocalizationManager.CurrentContentFont,
    };

    /// <summary>The alias with each of its phrase keys replaced by the phrase.</summary>
    public string LocalizedText
    {
        get
        {
            var keys = GetAliasesList();
            if (keys == null) return Alias ?? "";
            string text = Alias;
            foreach (string key in keys) text = text.Replace("^" + key + "^", LocalizationManager.GetPhrase(key));
            return text;
        }
    }

    /// <summary>The phrase keys of the alias in order; a key left open at the end is dropped.</summary>
    public List<string>? GetAliasesList()
    {
        if (Alias == null) return null;
        var keys = new List<string>();
        StringBuilder? key = null;
        foreach (char c in Alias)
        {
            if (key == null)
            {
                if (c == '^') key = new StringBuilder();
            }
            else if (c == '^')
            {
                keys.Add(key.ToString());
                key = null;
            }
            else
            {
                key.Append(c);
            }
        }
        return keys;
    }

    public void SetAlias(string p_text)
    {
        Alias = p_text;
        _TextAsGiven = false;
        Render();
    }

    protected override void Awake()
    {
        _Animator = GetComponent<ILabelAnimator>();
        if (_Animator != null) _Animator.Target = this;
        _LanguageHandler = OnLanguageChanged;
        LocalizationManager.OnLanguageChanged += _LanguageHandler;
        if (!LocalizationManager.IsInited) return;
        if (!string.IsNullOrEmpty(Alias)) Render();
        else ApplyLocalizedFont();
    }

    protected override void OnDestroy()
    {
        if (_LanguageHandler != null) LocalizationManager.OnLanguageChanged -= _LanguageHandler;
    }

    /// <summary>An alias is shown in the new language; a text given as it stands (or written past the alias,
    /// as the counters write their numbers) keeps its words and only takes the new language's font.</summary>
    public void OnLanguageChanged(SystemLanguage p_language)
    {
        if (_TextAsGiven || string.IsNullOrEmpty(Alias))
        {
            ApplyLocalizedFont();
            return;
        }
        Render();
    }

    /// <summary>The current language's font of the label's kind, while the label takes localized fonts and a language is set.</summary>
    private void ApplyLocalizedFont()
    {
        if (UseLocalizationFont && LocalizationManager.IsInited) Font = LocalizedFont;
    }

    private void Render()
    {
        string text = LocalizedText.TrimStart(' ');
        if (UpperCase) text = text.ToUpper(CultureInfo.CurrentCulture);
        if (_Animator != null) _Animator.Play(text);
        else ShownText = text;
        ApplyLocalizedFont();
    }
}
