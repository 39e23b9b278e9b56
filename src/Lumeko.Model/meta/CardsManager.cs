using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The card table "cards.yaml" of the default generator data (a downloaded copy wins): what each
/// card is, looked up along key paths with the "Default" rule at every level, every scalar read as
/// a script value at each look-up. Also runs card boosts: a boost raises the card's boost level by
/// one and lasts until the wall-clock timer "BoostCardTimer_&lt;card&gt;" expires.
/// </summary>
public class CardsManager
{
    public const string FileName = "cards.yaml";
    public const string NotFoundMessage = "Cards.yaml section not found: ";
    public const string DefaultKey = "Default";

    private static CardsManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CardsManager), Reset, ResetStage.Managers);

    private readonly YamlDocumentZelko? _YamlDocument;
    private readonly Action<string> _TimerHandler;

    private CardsManager()
    {
        _YamlDocument = YamlDocumentHandler.Open(nameof(CardsManager), LumekoPaths.GeneratorDataDefault, FileName);
        _TimerHandler = OnBoostCardTimerOver;
        TimersManager.OnTimerExpired += _TimerHandler;
    }

    /// <summary>The table, read on first use.</summary>
    public static CardsManager Current => _Current ??= new CardsManager();

    public static bool HasInstance => _Current != null;

    /// <summary>Reads the table when it is not read yet.</summary>
    public static void Init() => _ = Current;

    /// <summary>Drops the table (and its timer handler); the next use reads the file again.</summary>
    public static void Reset()
    {
        if (_Current != null) TimersManager.OnTimerExpired -= _Current._TimerHandler;
        _Current = null;
    }

    public static string BoostCardTimerPrefix => "BoostCardTimer_";

    private Mapping? Root => _YamlDocument?.GetRoot(0);

    // ---- Look-ups ---------------------------------------------------------------------------------

    private static string[] Texts(List<Variable?> p_params)
    {
        var keys = new string[p_params.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = p_params[i]?.ValueString ?? "";
        return keys;
    }

    /// <summary>The scalar at the path made of the values' texts; the empty text (with the
    /// section message) when the path is missing.</summary>
    public string GetCardInfo(List<Variable?> p_params) => GetCardInfo(false, Texts(p_params)) ?? "";

    /// <summary>The scalar at the path; the empty text (with the section message) when it is missing.</summary>
    public string GetCardInfo(params string[] p_params) => GetCardInfo(false, p_params) ?? "";

    /// <summary>
    /// The scalar at the path, read as a script value: every key but the last names a mapping (the
    /// key itself, else "Default"), the last names any node (itself, else "Default"). A missing path
    /// gives none when <paramref name="p_notFindReturnNull"/> is set, silently; otherwise the
    /// section message and the empty text. An empty path gives the empty text.
    /// </summary>
    public string? GetCardInfo(bool p_notFindReturnNull, params string[] p_params)
    {
        if (p_params.Length == 0) return "";
        Mapping? parent = Descend(p_params, p_params.Length - 1, !p_notFindReturnNull);
        if (parent == null) return p_notFindReturnNull ? null : "";
        string last = p_params[p_params.Length - 1];
        Node? leaf = YamlUtils.GetNodeFast(parent, last) ?? YamlUtils.GetNodeFast(parent, DefaultKey);
        if (leaf == null)
        {
            if (p_notFindReturnNull) return null;
            ShowError(p_params, p_params.Length);
            return "";
        }
        string text = leaf is Scalar scalar ? scalar.text : "";
        return Variable.CreateVariable(text, "", null)?.ValueString ?? "";
    }

    /// <summary>The mapping at the path (every element when <paramref name="p_fullSearch"/> is set,
    /// all but the last otherwise); none with the section message when it is missing.</summary>
    public Mapping? GetCardMapping(List<Variable?> p_params, bool p_fullSearch)
    {
        string[] keys = Texts(p_params);
        return Descend(keys, p_fullSearch ? keys.Length : keys.Length - 1, true);
    }

    /// <summary>The mapping at the whole path; none when it is missing (silently when asked).</summary>
    public Mapping? GetCardMapping(bool p_notFindReturnNull, params string[] p_params) =>
        Descend(p_params, p_params.Length, !p_notFindReturnNull);

    /// <summary>Whether the mapping at the whole path has a child keyed like the element's text.</summary>
    public bool HasCardElement(List<Variable?> p_params, Variable? p_element)
    {
        Mapping? mapping = GetCardMapping(p_params, true);
        return mapping != null && YamlUtils.GetNodeFast(mapping, p_element?.ValueString ?? "") != null;
    }

    // Walks the first p_depth keys as mappings with the "Default" fallback; the root for a depth below 1.
    private Mapping? Descend(string[] p_keys, int p_depth, bool p_showError)
    {
        Mapping? current = Root;
        if (p_depth < 1) return current;
        for (int i = 0; i < p_depth; i++)
        {
            Mapping? next = YamlUtils.GetMappingFast(current, p_keys[i]) ?? YamlUtils.GetMappingFast(current, DefaultKey);
            if (next == null)
            {
                if (p_showError) ShowError(p_keys, i + 1);
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>"Cards.yaml section not found: " and the first p_count keys, each followed by ".".</summary>
    private static void ShowError(string[] p_keys, int p_count)
    {
        var text = new StringBuilder(NotFoundMessage);
        for (int i = 0; i < p_count && i < p_keys.Length; i++) text.Append(p_keys[i]).Append('.');
        DebugUtils.Dialog(text.ToString(), false);
    }

    // ---- Boosts -----------------------------------------------------------------------------------

    /// <summary>
    /// The boost duration in seconds: balance Cards/BoostTime as a decimal number. Missing (the
    /// balance table's message) or not a number (a message of its own): 0, and no boost starts.
    /// </summary>
    public float BoostTime
    {
        get
        {
            string text = BalanceManager.Current.GetBalance("Cards", "BoostTime");
            if (text.Length == 0) return 0f;
            if (Variable.TryParseFloat(text.Trim(), out float seconds)) return seconds;
            DebugUtils.Dialog("[CardsManager]: Cards/BoostTime is not a number: " + text, false);
            return 0f;
        }
    }

    /// <summary>Raises the card's boost level by one, marks it in OverweightedUpgrades and starts
    /// (or restarts) its boost timer for the full duration. Without a positive duration nothing changes.</summary>
    public void BoostCard(CardsGroupAttribute p_card)
    {
        float time = BoostTime;
        if (!(time > 0f)) return;
        string name = p_card.CardName;
        p_card.UserCardBoostLevel = p_card.UserCardBoostLevel + 1;
        CounterController.Current.CreateCounterOrSetValue(name, 1, CounterController.Namespace_BonusWeightForBoostedCards);
        TimersManager.CreateTimer(BoostCardTimerPrefix + name, time, null);
    }

    /// <summary>An expired boost timer ends the boost of the player's card of that name (boost level 0).</summary>
    public void OnBoostCardTimerOver(string p_timerName)
    {
        if (p_timerName == null || !p_timerName.Contains(BoostCardTimerPrefix, StringComparison.Ordinal)) return;
        string cardName = p_timerName.Replace(BoostCardTimerPrefix, "", StringComparison.Ordinal);
        CardsGroupAttribute? card = DataLocalHelper.GetCard(cardName);
        if (card != null) card.UserCardBoostLevel = 0;
    }
}
