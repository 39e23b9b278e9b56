using Lumeko.Engine;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The card level table "cards_levels.yaml" of the default generator data: card parameters by card
/// name, parameter key and card level, each level with the "Default" fallback ("1" for the level).
/// Read at its first use; its scalars are handed out as their raw text.
/// </summary>
public class CardLevelsManger
{
    public const string FileName = "cards_levels.yaml";
    public const string NotFoundMessage = "cards_levels.yaml section not found: ";
    public const string DefaultLevel = "1";

    private static CardLevelsManger? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CardLevelsManger), Reset, ResetStage.Managers);

    private readonly YamlDocumentZelko? _YamlDocument;

    private CardLevelsManger()
    {
        _YamlDocument = YamlDocumentHandler.Open(nameof(CardLevelsManger), LumekoPaths.GeneratorDataDefault, FileName);
    }

    public static CardLevelsManger Current => _Current ??= new CardLevelsManger();

    /// <summary>Drops the table; the next use reads the file again.</summary>
    public static void Reset() => _Current = null;

    /// <summary>The entry card → key → level (the level in decimal); none with the message when missing.</summary>
    public string? GetCardParameter(string p_cardName, string p_key, int p_cardLevel) =>
        GetCardParameter(new[] { p_cardName, p_key, p_cardLevel.ToString(CultureInfo.InvariantCulture) });

    /// <summary>
    /// The raw text at the path: every key but the last names a mapping (itself, else "Default"),
    /// the last names any node (itself, else "1"). None with the section message when missing.
    /// </summary>
    public string? GetCardParameter(string[] p_path)
    {
        if (p_path.Length == 0) return null;
        Mapping? parent = GetCardMapping(p_path);
        if (parent == null) return null;
        Node? leaf = YamlUtils.GetNodeFast(parent, p_path[p_path.Length - 1]) ?? YamlUtils.GetNodeFast(parent, DefaultLevel);
        if (leaf == null)
        {
            ShowError(p_path);
            return null;
        }
        return leaf is Scalar scalar ? scalar.text : leaf.ToString();
    }

    /// <summary>The mapping that holds the path's last key (the root for a one-key path); none with
    /// the section message when a key on the way is missing.</summary>
    public Mapping? GetCardMapping(string[] p_path)
    {
        Mapping? current = _YamlDocument?.GetRoot(0);
        for (int i = 0; i < p_path.Length - 1; i++)
        {
            current = YamlUtils.GetMappingFast(current, p_path[i]) ?? YamlUtils.GetMappingFast(current, CardsManager.DefaultKey);
            if (current == null)
            {
                ShowError(p_path, i + 1);
                return null;
            }
        }
        if (current == null) ShowError(p_path, 1);
        return current;
    }

    /// <summary>"cards_levels.yaml section not found: " and every key, each followed by ".".</summary>
    public void ShowError(string[] p_path) => ShowError(p_path, p_path.Length);

    /// <summary>The same message naming the first <paramref name="p_errorI"/> keys.</summary>
    public void ShowError(string[] p_path, int p_errorI)
    {
        var text = new StringBuilder(NotFoundMessage);
        for (int i = 0; i < p_errorI && i < p_path.Length; i++) text.Append(p_path[i]).Append('.');
        DebugUtils.Dialog(text.ToString(), false);
    }
}
