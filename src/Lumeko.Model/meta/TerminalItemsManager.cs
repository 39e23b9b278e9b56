using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Zelko.Yaml;
using Lumeko.Randomness;

namespace Lumeko.Meta;

/// <summary>
/// The terminal's offers: the presets of "terminal_items.yaml" make or refresh the basket item (an owned
/// item named "Terminal_" and the pack's name), whose groups are the offers of the visit. Every change
/// of the offers saves the profile at once.
/// </summary>
public static class TerminalItemsManager
{
    public const string FileName = "terminal_items.yaml";
    public const string _FileName = FileName;
    public const string StarterPackNameKey = "StarterPackName";

    private static readonly List<Preset> _Presets = new List<Preset>();
    private static TerminalItem? _TerminalItem;
    private static List<TerminalItemGroupAttribute>? _BasketItems;
    private static readonly List<TerminalItemGroupAttribute> _BoughtItems = new List<TerminalItemGroupAttribute>();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TerminalItemsManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _Presets.Clear();
        Clear();
    }

    public static List<Preset> Presets => _Presets;
    public static string? TerminalItemName => _TerminalItem?.Name;
    public static TerminalItem? TerminalItem => _TerminalItem;
    public static List<TerminalItemGroupAttribute>? BasketItems => _BasketItems;
    public static List<TerminalItemGroupAttribute> BoughtItems => _BoughtItems;

    /// <summary>The basket's offers that were not bought in this visit.</summary>
    public static List<TerminalItemGroupAttribute> NotBoughtItems
    {
        get
        {
            var items = _BasketItems == null ? new List<TerminalItemGroupAttribute>() : new List<TerminalItemGroupAttribute>(_BasketItems);
            foreach (TerminalItemGroupAttribute bought in _BoughtItems) items.Remove(bought);
            return items;
        }
    }

    /// <summary>Reads the terminal presets in file order, as one block; a missing file gives none.</summary>
    public static void Parse()
    {
        _Presets.Clear();
        PresetFile.ReadEntries(nameof(TerminalItemsManager), LumekoPaths.GeneratorDataDefault, _FileName, p_entry => _Presets.Add(Preset.Create(p_entry, _Presets)),
            "Parse - " + _FileName + " is missing or empty; no presets");
    }

    public static void Reset() => _Presets.Clear();

    /// <summary>The visit's basket: the restored one when a restore names it, else made by the presets.
    /// Without any basket item the visit goes on with no offers.</summary>
    public static void CreateBasketItems()
    {
        if (GameRestorer.Active && GameRestorer.RestoreTerminalItemName != null)
        {
            GameRestorer.RestoreTerminalBasketItems();
            return;
        }
        Clear();
        MainRandom.InitRandomIfNotYet();
        CounterByFloorManager.Current.SetCountersTerminal();
        // A basket made again under the owned basket's name merges into it: the owned item is the basket.
        UserItem? made = RunPreset();
        UserItem? owned = made == null ? null : DataLocal.Current.GetItemByName(made.Name);
        _TerminalItem = TerminalItem.Create(owned ?? made);
        _BasketItems = _TerminalItem?.Basket;
    }

    /// <summary>Binds the basket to the stash item of that name and notes its pack in the string buffer.</summary>
    public static void RestoreTerminalItem(string p_name)
    {
        _TerminalItem = TerminalItem.Create(DataLocal.Current.GetItemByNameFromStash(p_name));
        _BasketItems = _TerminalItem?.Basket;
        if (_TerminalItem == null) DebugUtils.Log("[TerminalItemsManager]: the stash has no terminal item " + p_name + "; the basket is empty");
        StringBuffer.AddString(StarterPackNameKey, p_name.Replace(TerminalItem._DetectName, "", StringComparison.Ordinal), false);
    }

    /// <summary>Buys an offer. The caller tests the balance first; an offer already bought, a payment that
    /// fails (or an item offer without its preset) changes nothing, saves nothing and answers false.</summary>
    public static bool Buy(TerminalItemGroupAttribute p_offer)
    {
        if (p_offer.IsExpired || _BoughtItems.Contains(p_offer)) return false;
        if (!p_offer.Buy()) return false;
        _BoughtItems.Add(p_offer);
        DataLocal.Current.Save(true);
        return true;
    }

    /// <summary>Expires the offer and runs the presets again, which refresh the basket item in place: the
    /// offer is a fresh one, no longer counted as bought.</summary>
    public static void Reroll(TerminalItemGroupAttribute p_offer)
    {
        p_offer.IsExpired = true;
        _BoughtItems.Remove(p_offer);
        RunPreset();
        p_offer.Refresh();
        DataLocal.Current.Save(true);
    }

    public static void Clear()
    {
        _TerminalItem = null;
        _BasketItems = null;
        _BoughtItems.Clear();
    }

    /// <summary>The presets in order until one succeeds; the successful result's item, else the last one's.</summary>
    public static UserItem? RunPreset()
    {
        PresetResult result = new PresetResult();
        foreach (Preset preset in _Presets)
        {
            result = preset.RunPreset();
            if (result.Result) break;
        }
        DataLocal.Current.Save(true);
        return result.Item;
    }
}
