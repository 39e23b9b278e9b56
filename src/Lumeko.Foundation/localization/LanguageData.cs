/*
 * Holds one language's names and fonts, read from a mapping of the language list, and loads
 * phrases into a dictionary that all instances share. LoadTexts flattens the nested YAML of the
 * language's file into dotted keys; LoadVars then attaches parameter lists to phrases already in
 * the table, so it has to run second. Both go through LoadFile, which walks the tree and hands
 * each scalar to a delegate. GetPhrase reads the shared table whichever instance is asked, so
 * CloseFile belongs before another language's LoadTexts: keys absent from the new file would
 * otherwise keep the old words.
 */
using Lumeko.Engine;
using Zelko.Yaml;

namespace Lumeko.Foundation;

/// <summary>
/// One entry of the language list: the language, its menu name, its phrase file and its fonts.
/// The phrase table is shared and holds the current language's phrases only.
/// </summary>
public sealed class LanguageData
{
    public const string _VarsFilename = "vars.yaml";
    public const string _Error = "<PhraseError-{0}>";
    public const string _FontsPath = "UI/Fonts/";

    /// <summary>
    /// Keys compare ordinally, so case counts: "GUI.Ok" and "gui.ok" are two phrases.
    /// </summary>
    private static readonly Dictionary<string, LocalizationAlias> _Phrases = new(StringComparer.Ordinal);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LanguageData), ResetStatics, ResetStage.Settings);

    public SystemLanguage Name;
    public string VisualName = "";
    public string File = "";
    public Font? ContentFont;
    public Font? TitleFont;
    public Font? ButtonFont;

    public LanguageData(Mapping p_mapping)
    {
        Name = YamlUtils.GetEnumValue(p_mapping.GetText("Name"), SystemLanguage.English);
        VisualName = YamlUtils.GetStringValue(p_mapping.GetText("VisualName"), "");
        File = YamlUtils.GetStringValue(p_mapping.GetText("File"), "") + ".yaml";
        string content = YamlUtils.GetStringValue(p_mapping.GetText("ContentFont"), "");
        string title = YamlUtils.GetStringValue(p_mapping.GetText("TitleFont"), "");
        string button = YamlUtils.GetStringValue(p_mapping.GetText("ButtonFont"), "");
        ContentFont = LoadFont(content);
        TitleFont = LoadFont(title);
        ButtonFont = LoadFont(button);
        // A content font that fails to load has no substitute; the title and button fallbacks
        // below would then copy null.
        if (ContentFont == null)
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "Can't load content font [{0}] for [{1}] language", Resources.Printable(content), Name));
        if (TitleFont == null)
        {
            TitleFont = ContentFont;
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "Can't load title font [{0}] for [{1}] language", Resources.Printable(title), Name));
        }
        if (ButtonFont == null)
        {
            ButtonFont = ContentFont;
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "Can't load button font [{0}] for [{1}] language", Resources.Printable(button), Name));
        }
    }

    /// <summary>
    /// An empty name gives null without a load, and the constructor reports it like a failed one.
    /// </summary>
    private static Font? LoadFont(string p_name) =>
        p_name.Length == 0 ? null : Resources.LoadFont(_FontsPath + p_name, 48, LocalizationManager.FontCharacters);

    internal static IReadOnlyDictionary<string, LocalizationAlias> Phrases => _Phrases;

    public void LoadTexts() => LoadFile(LumekoPaths.Localization, File, AddToPhrases);

    /// <summary>
    /// Until texts are loaded again, a look-up through any instance gives the error text, such as
    /// "&lt;PhraseError-GUI.Ok&gt;".
    /// </summary>
    public void CloseFile()
    {
        _Phrases.Clear();
        GC.Collect();
    }

    /// <summary>Empties the shared phrase table.</summary>
    private static void ResetStatics() => _Phrases.Clear();

    public static void LoadVars() => LoadFile(LumekoPaths.Localization, _VarsFilename, AddToVars);

    /// <summary>The phrase of a resolved key, or the error text with the key.</summary>
    public string GetPhrase(string p_alias) =>
        _Phrases.TryGetValue(p_alias, out var phrase)
            ? phrase.MakeText()
            : string.Format(CultureInfo.InvariantCulture, _Error, p_alias);

    /// <summary>
    /// A failed load returns before the first delegate call, so the phrase table stays as it was.
    /// The catch covers opening and parsing only; an exception thrown by the delegate reaches the
    /// caller.
    /// </summary>
    public static void LoadFile(string p_path, string p_file, Action<string, string> p_delegate)
    {
        Mapping? root;
        try
        {
            root = YamlUtils.OpenYamlFile(p_path, p_file, YamlUtils.OpenYamlType.Normal)?.GetRoot(0);
        }
        catch (Exception e)
        {
            // A damaged (possibly downloaded) file is reported like a missing one.
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[LanguageD]: can't load {0}! {1}", p_file, e.Message));
            return;
        }
        if (root == null)
        {
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[LanguageD]: can't load {0}!", p_file));
            return;
        }
        foreach (var child in root.nodesInside)
        {
            if (child is Scalar leaf) p_delegate(child.key, leaf.text);
            else if (child is Mapping mapping) ParsePhrases(mapping, child.key, p_delegate);
        }
    }

    /// <summary>
    /// Each level adds its key to the prefix: Ok inside Buttons inside GUI arrives as
    /// "GUI.Buttons.Ok", the form labels write between carets. Nodes that are neither scalar nor
    /// mapping are skipped.
    /// </summary>
    private static void ParsePhrases(Mapping p_mapping, string p_prefix, Action<string, string> p_delegate)
    {
        foreach (var child in p_mapping.nodesInside)
        {
            if (child is Scalar leaf) ParsePhrasesLeaf(p_prefix + "." + child.key, leaf, p_delegate);
            else if (child is Mapping mapping) ParsePhrases(mapping, p_prefix + "." + child.key, p_delegate);
        }
    }

    private static void ParsePhrasesLeaf(string p_key, Scalar p_leaf, Action<string, string> p_delegate) =>
        p_delegate(p_key, p_leaf.text);

    /// <summary>
    /// A repeated key replaces only the raw text; parameters already attached to the phrase stay.
    /// </summary>
    private static void AddToPhrases(string p_key, string p_value)
    {
        if (_Phrases.TryGetValue(p_key, out var phrase)) phrase.Text = p_value;
        else _Phrases[p_key] = new LocalizationAlias(p_value);
    }

    /// <summary>
    /// Adds no phrase, only parameters: without a script grammar, "a,b" fills %1 with "a" and %2
    /// with "b". A repeated key replaces the whole list.
    /// </summary>
    private static void AddToVars(string p_key, string p_value)
    {
        if (_Phrases.TryGetValue(p_key, out var phrase)) phrase.SetParams(p_value);
        else DebugUtils.Dialog("No allias: " + p_key, true);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[LanguageData]: Name={0}, VisualName={1} File={2}, ContentFont={3}, TitleFont={4}, ButtonFont={5}",
        Name, VisualName, File, ContentFont, TitleFont, ButtonFont);
}
