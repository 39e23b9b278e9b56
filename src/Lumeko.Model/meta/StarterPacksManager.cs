using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Zelko.Yaml;
using Lumeko.Randomness;

namespace Lumeko.Meta;

/// <summary>
/// The starter packs of the current zone and the selected one. The profile records the choice:
/// the selected pack is the equipped one. Each pack's starter items are made when the packs are
/// prepared and handed to the runner when a run starts.
/// </summary>
public static class StarterPacksManager
{
    public const string AvailableStarterPacksKey = "AvailableStarterPacks";

    private static readonly List<StarterPackItem> _AllStarterPacks = new List<StarterPackItem>();
    private static readonly List<StarterPackItem> _ActiveStarterPacks = new List<StarterPackItem>();
    private static StarterPackItem? _SelectedStarterPack;
    private static int _SelectedStarterPackCurrentFloor;
    private static readonly Dictionary<string, List<UserItem>> _StarterItemsByPack = new Dictionary<string, List<UserItem>>(StringComparer.Ordinal);
    private static bool _ResetCurrentStarterPackFromSelection = true;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StarterPacksManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _AllStarterPacks.Clear();
        _ActiveStarterPacks.Clear();
        _SelectedStarterPack = null;
        _SelectedStarterPackCurrentFloor = 0;
        _StarterItemsByPack.Clear();
        _ResetCurrentStarterPackFromSelection = true;
    }

    public static List<StarterPackItem> ActiveStarterPacks => _ActiveStarterPacks;

    public static StarterPackItem? SelectedStarterPack => _SelectedStarterPack;

    /// <summary>The floor value a run's first floor is prepared with; the floor start then counts it up, so
    /// 0 plays floor 1.</summary>
    public static int SelectedStarterPackCurrentFloor
    {
        get => _SelectedStarterPackCurrentFloor;
        set => _SelectedStarterPackCurrentFloor = value;
    }

    /// <summary>The request that the next automatic choice first takes off the selected pack.</summary>
    public static bool ResetCurrentStarterPackFromSelection
    {
        get => _ResetCurrentStarterPackFromSelection;
        set => _ResetCurrentStarterPackFromSelection = value;
    }

    /// <summary>The cached starter items of the selected pack; none without a selection or a list.</summary>
    public static List<UserItem>? StarterItems => GetItemsByStartepack(_SelectedStarterPack);

    public static long UTCTime => TimeManager.UTCTime;

    public static List<UserItem>? GetItemsByStartepack(UserItem? p_item) =>
        p_item != null && _StarterItemsByPack.TryGetValue(p_item.Name, out List<UserItem>? items) ? items : null;

    public static List<UserItem>? GetItemsByStartepack(StarterPackItem? p_pack) => p_pack == null ? null : GetItemsByStartepack(p_pack.CurrItem);

    /// <summary>The packs of the profile read anew, the equipped one selected again and the starter items made.</summary>
    public static void PrepareStarterPacks()
    {
        StringBuffer.Clear();
        MainRandom.SetSeed(-1);
        LoadStarterPacks();
        RestoreEquippedStarterPack();
        LoadStarterItems();
    }

    private static void LoadStarterPacks()
    {
        _AllStarterPacks.Clear();
        _ActiveStarterPacks.Clear();
        foreach (UserItem item in DataLocal.Current.AllItems)
        {
            StarterPackItem? pack = StarterPackItem.Create(item);
            if (pack == null) continue;
            _AllStarterPacks.Add(pack);
            if (pack.IsCurrentZoneStarterPack) _ActiveStarterPacks.Add(pack);
        }
    }

    private static bool RestoreEquippedStarterPack()
    {
        _SelectedStarterPack = null;
        foreach (StarterPackItem pack in _ActiveStarterPacks)
        {
            if (!pack.CurrItem.IsInEquipped) continue;
            _SelectedStarterPack = pack;
            return true;
        }
        return false;
    }

    private static void LoadStarterItems()
    {
        _StarterItemsByPack.Clear();
        foreach (StarterPackItem pack in _ActiveStarterPacks) _StarterItemsByPack[pack.Name] = pack.StarterItems;
    }

    /// <summary>The unblocked active pack of the highest coolness above 0; none when no pack qualifies. Of
    /// equal coolness the pack listed first in the balance's StarterPacks wins (then the lower name), so the
    /// choice does not follow the order the profile happens to hold its items in.</summary>
    public static StarterPackItem? GetBestAvailableStarterPack()
    {
        StarterPackItem? best = null;
        int bestCoolness = 0;
        List<string>? balanceOrder = null;
        foreach (StarterPackItem pack in _ActiveStarterPacks)
        {
            int coolness = pack.Coolness;
            if (coolness <= 0 || pack.IsBlock || coolness < bestCoolness) continue;
            if (best != null && coolness == bestCoolness)
            {
                balanceOrder ??= BalanceOrder();
                if (!ListedBefore(pack, best, balanceOrder)) continue;
            }
            best = pack;
            bestCoolness = coolness;
        }
        return best;
    }

    // The pack names of the balance's StarterPacks section, in file order.
    private static List<string> BalanceOrder()
    {
        var names = new List<string>();
        Mapping? packs = BalanceManager.Current.GetBalanceMapping(new List<string> { StarterPackItem.BalanceSection }, true);
        if (packs != null) foreach (Node entry in packs.GetNodesInside()) names.Add(entry.key);
        return names;
    }

    private static bool ListedBefore(StarterPackItem p_pack, StarterPackItem p_other, List<string> p_order)
    {
        int a = p_order.IndexOf(p_pack.Name), b = p_order.IndexOf(p_other.Name);
        if (a < 0) a = int.MaxValue;
        if (b < 0) b = int.MaxValue;
        return a != b ? a < b : string.CompareOrdinal(p_pack.Name, p_other.Name) < 0;
    }

    /// <summary>The highest coolness of the active, unblocked packs; 0 when none is above 0.</summary>
    public static int GetMaxAvailableStarterPackCoolness() => GetBestAvailableStarterPack()?.Coolness ?? 0;

    public static StarterPackItem? GetActiveStarterPackByName(string p_name) => _ActiveStarterPacks.Find(p_p => p_p.Name == p_name);

    /// <summary>Takes off the selected pack and puts on the given one; false, with nothing changed, for none.</summary>
    public static bool SetSelectedStarterPack(StarterPackItem? p_pack)
    {
        if (p_pack == null) return false;
        if (_SelectedStarterPack != null) DataLocal.Current.MoveToStash(_SelectedStarterPack.CurrItem);
        _SelectedStarterPack = p_pack;
        DataLocal.Current.MoveToEquipped(p_pack.CurrItem);
        return true;
    }

    /// <summary>The best pack becomes the selection; without one the selection stays, unless the reset request took it off.</summary>
    public static void SelectBestAvaliableStarterPack()
    {
        if (_ResetCurrentStarterPackFromSelection && _SelectedStarterPack != null)
        {
            DataLocal.Current.MoveToStash(_SelectedStarterPack.CurrItem);
            _SelectedStarterPack = null;
        }
        _ResetCurrentStarterPackFromSelection = false;
        SetSelectedStarterPack(GetBestAvailableStarterPack());
        DebugUtils.Log("SelectStarterPack: " + (_SelectedStarterPack?.Name ?? "NULL"));
    }

    /// <summary>Every equipped pack goes back to the stash; nothing stays selected.</summary>
    public static void UnequipAllStarterPacks()
    {
        foreach (StarterPackItem pack in _AllStarterPacks)
            if (pack.CurrItem.IsInEquipped) DataLocal.Current.MoveToStash(pack.CurrItem);
        _SelectedStarterPack = null;
    }

    /// <summary>At run start: the selected pack's starter items are equipped and its start floor taken; false without a pack.</summary>
    public static bool ActivateSelectedStarterPack()
    {
        if (_SelectedStarterPack == null) return false;
        List<UserItem>? items = StarterItems;
        if (items != null) foreach (UserItem item in items) DataLocal.Current.AddToEquipped(item);
        int floor = _SelectedStarterPack.StartFloor;
        _SelectedStarterPackCurrentFloor = floor < 1 ? 0 : floor - 1;
        return true;
    }

    /// <summary>The pack names the zone balance lists under AvailableStarterPacks, in file order.</summary>
    public static List<string> ZoneAvailableStarterPacks
    {
        get
        {
            var names = new List<string>();
            Mapping? packs = ZoneBalanceManager.Current.GetBalanceMapping(new List<string> { AvailableStarterPacksKey }, true);
            if (packs == null) return names;
            foreach (Node entry in packs.GetNodesInside())
            {
                if (entry is Mapping) names.Add(entry.key);
                else DebugUtils.LogError("[StarterPacksManager]: " + AvailableStarterPacksKey + " entry " + entry.key + " is not a mapping; skipped");
            }
            return names;
        }
    }
}
