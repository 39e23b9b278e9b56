using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The end of a won floor: the gadgets as they were, the missions judged and paid, the rank
/// refreshed, the next missions, and for every rank gained the charge presets (gadget recharges by
/// rank and slot) and the card presets (cards for the shop basket). Owns the shop basket.
/// </summary>
public static class EndFloorManager
{
    public const string _EndFloorChargesFileName = "end_floor_charges.yaml";
    public const string _EndFloorCardsFileName = "end_floor_cards.yaml";
    public const string _RerollPresetName = "CreateUpgrade";
    public const string RankItemPrefix = "Rank_";
    public const string MissionRewardItemName = "MissionReward";
    public const string BoosterpacksItemName = "BoosterpacksGenerated";

    /// <summary>For each rank gained on the floor: the charges gained per gadget slot.</summary>
    public static Dictionary<int, Dictionary<string, int>> ChargesPerLevel { get; } = new Dictionary<int, Dictionary<string, int>>();

    /// <summary>The completed missions' reward points by difficulty (index = difficulty - 1).</summary>
    public static int[] PointsFromMissions { get; private set; } = new int[3];

    /// <summary>Copies of the gadgets taken before the floor-end charging.</summary>
    public static List<GadgetItem> ItemsBeforeCharge { get; } = new List<GadgetItem>();

    public static List<Preset> PresetsCharges { get; } = new List<Preset>();
    public static List<Preset> PresetsCards { get; } = new List<Preset>();
    public static Preset? RerollPreset { get; private set; }

    /// <summary>The end-of-floor shop basket, in insertion order.</summary>
    public static List<SupplyItem> BasketItems { get; } = new List<SupplyItem>();

    public static int StartMoney1 { get; private set; }
    public static int StartMoney2 { get; private set; }

    /// <summary>Whether the run HUD may refresh its charge display: off from the floor end until the end-of-floor dialog opens.</summary>
    public static bool ChargesRefreshAllowed { get; set; } = true;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(EndFloorManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        ChargesPerLevel.Clear();
        PointsFromMissions = new int[3];
        ItemsBeforeCharge.Clear();
        Reset();
        RerollPreset = null;
        BasketItems.Clear();
        StartMoney1 = 0;
        StartMoney2 = 0;
        ChargesRefreshAllowed = true;
    }

    // ---- Data ------------------------------------------------------------------------------------

    public static void Parse()
    {
        ParseChargesPresets();
        ParseCardsPresets();
        ParseRerollPreset();
    }

    public static void ParseChargesPresets() => ParseFile(_EndFloorChargesFileName, PresetsCharges);

    public static void ParseCardsPresets() => ParseFile(_EndFloorCardsFileName, PresetsCards);

    /// <summary>The presets file's "CreateUpgrade" by exact name. Its absence is not fatal here: a reroll
    /// then gives none with a log line.</summary>
    public static void ParseRerollPreset()
    {
        PresetsManager.Init();
        RerollPreset = null;
        foreach (Preset preset in PresetsManager.AllPresets)
        {
            if (preset.Name != _RerollPresetName) continue;
            RerollPreset = preset;
            return;
        }
    }

    public static void Reset()
    {
        PresetsCharges.Clear();
        PresetsCards.Clear();
    }

    // A missing or empty file leaves the list empty; an entry that is no mapping is skipped with one log line.
    private static void ParseFile(string p_fileName, List<Preset> p_presets)
    {
        p_presets.Clear();
        PresetFile.ReadEntries(nameof(EndFloorManager), LumekoPaths.GeneratorDataDefault, p_fileName, p_entry => p_presets.Add(Preset.Create(p_entry, null)),
            "Parse - " + p_fileName + " is missing or empty; no presets");
    }

    // ---- Floor start and end ---------------------------------------------------------------------

    public static void SetOnFloorStartValues()
    {
        StartMoney1 = DataLocal.Current.Money1;
        StartMoney2 = DataLocal.Current.Money2;
    }

    /// <summary>The floor-end processing of a won floor.</summary>
    public static void PrepareData()
    {
        ChargesRefreshAllowed = false;
        ChargesPerLevel.Clear();
        ItemsBeforeCharge.Clear();
        BasketItems.Clear();
        PointsFromMissions = new int[3];
        foreach (GadgetItem gadget in DataLocalHelper.GetUserGadgets()) ItemsBeforeCharge.Add(gadget.Copy());
        ProcessMissions();
        CreateBasketItemsByRank();
        DataLocal.Current.Save(true);
    }

    /// <summary>Unless missions are blocked or a play command runs: the floor's missions judged and
    /// paid (not on the start floor), the rank refreshed, the next missions made.</summary>
    public static void ProcessMissions()
    {
        CounterController counters = CounterController.Current;
        if (counters.CounterMissionsBlock != 0 || counters.CounterPlayCommand != 0) return;
        if (counters.StartFloor != counters.CounterFloor)
        {
            MissionsManager.CheckMissions();
            CreatePointsFromMissions();
        }
        RankManager.RefreshRank();
        MissionsManager.GenerateMissions();
    }

    /// <summary>Each completed previous mission pays its reward into the first currency and is noted
    /// by difficulty; a difficulty outside 1 to 3 still pays but is noted nowhere.</summary>
    public static void CreatePointsFromMissions()
    {
        if (!MissionsManager.IsMissionsEnabled) return;
        foreach (MissionItem mission in MissionsManager.PrevMissionItems)
        {
            if (!mission.IsCompleted) continue;
            int reward = mission.RewardAmount;
            int difficulty = mission.Difficulty;
            if (difficulty >= 1 && difficulty <= PointsFromMissions.Length) PointsFromMissions[difficulty - 1] = reward;
            DataLocal.Current.Money1 += reward;
        }
    }

    /// <summary>For every rank gained, ascending: the counter Rank set to it, then its charges and cards.</summary>
    public static void CreateBasketItemsByRank()
    {
        foreach (int rank in RankManager.GetRanksGainedOnFloor())
        {
            CounterController.Current.CreateCounterOrSetValue("Rank", rank, CounterController.Namespace_Default);
            ChargesPerLevel[rank] = new Dictionary<string, int>(StringComparer.Ordinal);
            StringBuffer.AddString(MissionsManager.ProtocolNameEntry, StarterPacksManager.SelectedStarterPack?.Name ?? "", false);
            CreateChargesFromRank(rank);
            CreateCardsFromRank();
        }
    }

    public static void CreateChargesFromRank(int p_rank)
    {
        Dictionary<string, int> slots = ChargesPerLevel[p_rank];
        foreach (Preset preset in PresetsCharges)
        {
            if (!preset.CheckCounterConditions()) continue;
            int count = preset.ItemsCount.ValueInt;
            for (int i = 0; i < count; i++)
            {
                PresetResult result = preset.RunPreset();
                if (!result.Result) continue;
                (string? slot, int gained) = CalculateCharges(result);
                if (slot == null) continue;
                slots[slot] = slots.TryGetValue(slot, out int sum) ? sum + gained : gained;
            }
        }
    }

    /// <summary>The charges one charge-preset run gained: the result merged into the owned item of its
    /// name, and the slot of that item. No slot (no gain) when the result names no owned item.</summary>
    public static (string? Slot, int Gained) CalculateCharges(PresetResult p_result)
    {
        if (p_result.Item == null) return (null, 0);
        UserItem? old = DataLocal.Current.GetItemByName(p_result.Item.Name);
        int after = GadgetItem.GetCurrentCharges(p_result.Item);
        if (old == null)
        {
            DebugUtils.LogError("[EndFloorManager]: charge result " + p_result.Item.Name + " names no item of the player; no charges recorded");
            DataLocal.Current.AddToEquipped(p_result.Item);
            return (null, 0);
        }
        int before = GadgetItem.GetCurrentCharges(old);
        DataLocal.Current.AddToEquipped(p_result.Item);
        return (GadgetItem.GetSlotName(old) ?? "", after - before);
    }

    /// <summary>The card presets whose conditions hold, each ItemsCount times; they place their items themselves.</summary>
    public static void CreateCardsFromRank()
    {
        foreach (Preset preset in PresetsCards)
        {
            if (!preset.CheckCounterConditions()) continue;
            int count = preset.ItemsCount.ValueInt;
            for (int i = 0; i < count; i++) preset.RunPreset();
        }
    }

    // ---- The basket ------------------------------------------------------------------------------

    public static SupplyItem? GetBasketItemByRank(int p_rank) => GetBasketItem(RankItemPrefix + p_rank.ToString(CultureInfo.InvariantCulture));

    public static SupplyItem? GetBasketItemFromMission() => GetBasketItem(MissionRewardItemName);

    /// <summary>The basket item of booster-pack card copies, made (and appended) when there is none.</summary>
    public static SupplyItem GetOrCreateBasketItemFromBoosterpacks()
    {
        SupplyItem? item = GetBasketItem(BoosterpacksItemName);
        if (item != null) return item;
        item = SupplyItem.Create(BoosterpacksItemName);
        BasketItems.Add(item);
        return item;
    }

    private static SupplyItem? GetBasketItem(string p_name) => BasketItems.Find(p_s => p_s.CurrItem.Name == p_name);

    /// <summary>The cards of all basket items, basket order, then card order within each item.</summary>
    public static List<CardsGroupAttribute> BasketItemsAllCards()
    {
        var cards = new List<CardsGroupAttribute>();
        foreach (SupplyItem item in BasketItems) cards.AddRange(item.Cards);
        return cards;
    }

    /// <summary>Whether some basket card has the same card name.</summary>
    public static bool IsCardInBasket(CardsGroupAttribute p_card)
    {
        foreach (SupplyItem item in BasketItems)
            foreach (CardsGroupAttribute card in item.Cards)
                if (card.CardName == p_card.CardName) return true;
        return false;
    }

    public static void RemoveFromBasket(SupplyItem p_item) => BasketItems.Remove(p_item);

    /// <summary>Replaces a basket card, in its place, by the first card of a fresh reroll-preset run;
    /// none when the run fails, gives no supply item with a card, or the presets lack the reroll.</summary>
    public static CardsGroupAttribute? RerollItem(CardsGroupAttribute p_card)
    {
        StringBuffer.AddString(CardPresetsManager.CardNameEntry, p_card.CardName, false);
        if (RerollPreset == null)
        {
            DebugUtils.LogError("[EndFloorManager]: no preset " + _RerollPresetName + "; nothing rerolled");
            return null;
        }
        PresetResult result = RerollPreset.RunPreset();
        if (!result.Result) return null;
        SupplyItem? supply = SupplyItem.Create(result.Item);
        List<CardsGroupAttribute>? cards = supply?.Cards;
        if (cards == null || cards.Count == 0)
        {
            DebugUtils.Dialog("Item not supply: " + (result.Item?.Name ?? ""), false);
            return null;
        }
        CardsGroupAttribute fresh = cards[0];
        fresh.UnmountFromItem();
        p_card.CurrItem?.ReplaceGroupAttributes(p_card.Attributes, fresh.Attributes);
        return fresh;
    }
}
