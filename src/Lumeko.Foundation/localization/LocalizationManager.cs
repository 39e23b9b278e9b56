using Lumeko.Engine;
using Zelko.Yaml;

namespace Lumeko.Foundation;

/// <summary>
/// The language list, the current language and phrase look-ups by dotted key.
/// </summary>
public static class LocalizationManager
{
    public const string _FileName = "languages.yaml";

    private static List<LanguageData>? _Languages;
    private static Dictionary<SystemLanguage, LanguageData>? _LanguagesDict;
    private static List<SystemLanguage> _SupportedLanguages = new();
    private static SystemLanguage _DefaultLanguage = SystemLanguage.English;
    private static LanguageData? _CurrentLanguage;
    private static SystemLanguage _DelayLanguage = SystemLanguage.English;
    private static string? _FontCharacters;
    private static int _LookUpDepth;
    private static int _NestedLookUps;
    private const int _MaxLookUpDepth = 16;
    private const int _MaxNestedLookUps = 256;

    /// <summary>Raised after every switch with the new language.</summary>
    public static event Action<SystemLanguage>? OnLanguageChanged;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LocalizationManager), ResetStatics, ResetStage.Settings);

    public static void Init()
    {
        if (!LoadLanguages()) return;
        SetupSupportedLanguages();
        SetupCurrentLanguage();
    }

    public static bool IsInited => _CurrentLanguage != null;

    public static SystemLanguage CurrentLanguage
    {
        get => _CurrentLanguage?.Name ?? SystemLanguage.Unknown;
        set => SwitchTo(value);
    }

    public static SystemLanguage DefaultLanguage => _DefaultLanguage;

    public static IReadOnlyList<SystemLanguage> SupportedLanguages => _SupportedLanguages;

    public static IReadOnlyList<LanguageData> Languages => (IReadOnlyList<LanguageData>?)_Languages ?? Array.Empty<LanguageData>();

    public static Font? CurrentContentFont => _CurrentLanguage?.ContentFont;
    public static Font? CurrentTitleFont => _CurrentLanguage?.TitleFont;
    public static Font? CurrentButtonFont => _CurrentLanguage?.ButtonFont;

    public static bool IsLanguageSupported(SystemLanguage p_language) => _SupportedLanguages.Contains(p_language);

    public static LanguageData? GetLanguageData(SystemLanguage p_language) =>
        _LanguagesDict != null && _LanguagesDict.TryGetValue(p_language, out var data) ? data : null;

    /// <summary>
    /// The characters the fonts must carry: printable ASCII, the Latin letters with marks and the
    /// basic Cyrillic letters (names and credits may use them in any language), and every character of
    /// the phrase files of the language list.
    /// </summary>
    public static string FontCharacters => _FontCharacters ??= CollectCharacters(null);

    private static bool LoadLanguages()
    {
        Mapping? root;
        string error = "";
        try
        {
            root = YamlUtils.OpenYamlFile(LumekoPaths.Localization, _FileName, YamlUtils.OpenYamlType.Normal)?.GetRoot(0);
        }
        catch (Exception e)
        {
            root = null;
            error = " " + e.Message;
        }
        if (root == null)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "[LocalizationManager]: can't load {0}!", _FileName) + error, true);
            return false;
        }
        var entries = LanguageEntries(root.GetSequence("Languages"));
        _FontCharacters = CollectCharacters(entries);
        _Languages = new List<LanguageData>();
        _LanguagesDict = new Dictionary<SystemLanguage, LanguageData>();
        foreach (var mapping in entries)
        {
            var data = new LanguageData(mapping);
            _Languages.Add(data);
            _LanguagesDict[data.Name] = data;
        }
        return true;
    }

    // The mappings of the language list; an entry whose phrase file name no path can hold is left
    // out with an error line, so the game starts without that language. A language listed again is
    // left out too (the first entry holds): a list cannot make the start-up read its files and fonts
    // over and over.
    private static List<Mapping> LanguageEntries(Sequence? p_list)
    {
        var entries = new List<Mapping>();
        if (p_list == null) return entries;
        var seen = new HashSet<SystemLanguage>();
        foreach (var node in p_list.nodesInside)
        {
            if (node is not Mapping mapping) continue;
            var name = YamlUtils.GetEnumValue(mapping.GetText("Name"), SystemLanguage.English);
            if (!seen.Add(name))
            {
                DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[LocalizationManager]: language [{0}] is listed again; the first entry holds", name));
                continue;
            }
            string file = YamlUtils.GetStringValue(mapping.GetText("File"), "");
            if (!Resources.IsPathText(file))
            {
                DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture,
                    "[LocalizationManager]: language [{0}] left out, its phrase file name [{1}] holds a character no path can hold",
                    Resources.Printable(YamlUtils.GetStringValue(mapping.GetText("Name"), "")), Resources.Printable(file)));
                continue;
            }
            entries.Add(mapping);
        }
        return entries;
    }

    private static string CollectCharacters(List<Mapping>? p_entries)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 0xA0; c < 0x180; c++) set.Add(c);
        for (int c = 0x400; c < 0x460; c++) set.Add(c);
        if (p_entries != null)
        {
            foreach (var mapping in p_entries)
            {
                string file = YamlUtils.GetStringValue(mapping.GetText("File"), "");
                if (file.Length == 0) continue;
                string text = ResourceManager.GetText(LumekoPaths.Localization + "/" + file + ".yaml", false);
                for (int i = 0; i < text.Length; i++)
                {
                    if (char.IsSurrogate(text[i]))
                    {
                        if (i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1])) set.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                        i++;
                        continue;
                    }
                    if (text[i] >= ' ') set.Add(text[i]);
                }
            }
        }
        var sb = new StringBuilder(set.Count);
        foreach (int cp in set) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    private static void SetupSupportedLanguages()
    {
        _SupportedLanguages = new List<SystemLanguage>();
        foreach (var data in _Languages!) _SupportedLanguages.Add(data.Name);
        var device = ParseLanguage(SystemInfo.SystemLanguage);
        _DefaultLanguage = _SupportedLanguages.Contains(device)
            ? device
            : (_SupportedLanguages.Count > 0 ? _SupportedLanguages[0] : SystemLanguage.English);
    }

    private static SystemLanguage ParseLanguage(string p_name) =>
        Enum.TryParse<SystemLanguage>(p_name, true, out var language) && Enum.IsDefined(language) ? language : SystemLanguage.Unknown;

    private static void SetupCurrentLanguage()
    {
        var settings = FoundationHooks.CurrentUserSettings;
        var language = settings.CurrentLanguage;
        if (!IsLanguageSupported(language))
        {
            language = _DefaultLanguage;
            settings.CurrentLanguage = language;
        }
        _DelayLanguage = SystemLanguage.Unknown;
        if (DeviceInformation.IsAndroid && language == SystemLanguage.Russian)
        {
            _DelayLanguage = SystemLanguage.Russian;
            language = SystemLanguage.English;
        }
        CurrentLanguage = language;
    }

    /// <summary>Applies a language kept back at start-up; the loading scene calls it.</summary>
    public static void SetDelayLanguage()
    {
        if (_DelayLanguage != SystemLanguage.Unknown && _DelayLanguage != CurrentLanguage)
        {
            CurrentLanguage = _DelayLanguage;
            _DelayLanguage = SystemLanguage.Unknown;
        }
    }

    private static void SwitchTo(SystemLanguage p_value)
    {
        if (_CurrentLanguage != null && _CurrentLanguage.Name == p_value) return;
        if (!IsLanguageSupported(p_value))
        {
            DebugUtils.Log("Try to set unsupported language -> " + p_value);
            return;
        }
        _CurrentLanguage?.CloseFile();
        DebugUtils.Log("SwitchTo: " + p_value);
        _CurrentLanguage = _Languages!.First(p_l => p_l.Name == p_value);
        _CurrentLanguage.LoadTexts();
        LanguageData.LoadVars();
        OnLanguageChanged?.Invoke(p_value);
    }

    /// <summary>
    /// The phrase of a key: blanks removed, "?" segments resolved. A phrase may show other phrases
    /// through its parameters. Phrases that show each other in a circle, or fan out into very many
    /// others, are cut off: a look-up nested <see cref="_MaxLookUpDepth"/> deep, or beyond the
    /// <see cref="_MaxNestedLookUps"/>th nested one of the outermost look-up, gives the error text with its key.
    /// </summary>
    public static string GetPhrase(string p_alias)
    {
        if (_LookUpDepth == 0) _NestedLookUps = 0;
        else if (_LookUpDepth >= _MaxLookUpDepth || ++_NestedLookUps > _MaxNestedLookUps)
            return string.Format(CultureInfo.InvariantCulture, LanguageData._Error, RemoveBlanks(p_alias));
        _LookUpDepth++;
        try
        {
            string key = ParseAlias(RemoveBlanks(p_alias));
            if (_CurrentLanguage == null)
            {
                DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Try to get phrase [{0}] when language is null!", key), false);
                return "";
            }
            return _CurrentLanguage.GetPhrase(key);
        }
        finally
        {
            _LookUpDepth--;
        }
    }

    /// <summary>Replaces every "."-separated segment that starts with "?" by its script function's text.</summary>
    public static string ParseAlias(string p_alias)
    {
        if (p_alias.IndexOf('?') < 0) return p_alias;
        string[] parts = p_alias.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > 0 && parts[i][0] == '?')
                parts[i] = FoundationHooks.ScriptTexts is { } scripts ? scripts.CreateValue(parts[i])?.ValueString ?? "" : parts[i];
        }
        return string.Join(".", parts);
    }

    private static string RemoveBlanks(string p_text)
    {
        if (p_text.IndexOf(' ') < 0) return p_text;
        return p_text.Replace(" ", "");
    }

    /// <summary>Forgets the language list, the current language and its phrases, back to before set-up.</summary>
    public static void Free()
    {
        _CurrentLanguage?.CloseFile();
        _CurrentLanguage = null;
        _Languages = null;
        _LanguagesDict = null;
        _SupportedLanguages = new List<SystemLanguage>();
        _DefaultLanguage = SystemLanguage.English;
        _DelayLanguage = SystemLanguage.English;
        _FontCharacters = null;
    }

    /// <summary>What <see cref="Free"/> forgets, and every listener of language changes.</summary>
    private static void ResetStatics()
    {
        Free();
        OnLanguageChanged = null;
        _LookUpDepth = 0;
        _NestedLookUps = 0;
    }
}
