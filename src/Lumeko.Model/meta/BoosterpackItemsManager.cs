using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Zelko.Yaml;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// Opening booster packs: the presets of "boosterpack_items.yaml" make the entries of the pack being
/// opened (the basket); each entry is granted once, and the third grant ends the pack. Every step asks
/// the run restore to keep the basket.
/// </summary>
public static class BoosterpackItemsManager
{
    public const string FileName = "boosterpack_items.yaml";
    public const string _FileName = FileName;
    public const int GrantsPerPack = 3;

    private static readonly List<Preset> _Presets = new List<Preset>();
    private static List<BoosterpackItem> _BasketItems = new List<BoosterpackItem>();
    private static int _GivenItemsCount;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BoosterpackItemsManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _Presets.Clear();
        _BasketItems = new List<BoosterpackItem>();
        _GivenItemsCount = 0;
    }

    public static List<Preset> Presets => _Presets;
    public static List<BoosterpackItem> BasketItems => _BasketItems;
    public static int GivenItemsCount => _GivenItemsCount;
    public static bool IsBoosterpackOpening => _BasketItems.Count > 0;

    /// <summary>Reads the booster presets in file order, as one block; a missing file gives none.</summary>
    public static void Parse()
    {
        _Presets.Clear();
        PresetFile.ReadEntries(nameof(BoosterpackItemsManager), LumekoPaths.GeneratorDataDefault, _FileName, p_entry => _Presets.Add(Preset.Create(p_entry, _Presets)),
            "Parse - " + _FileName + " is missing or empty; no presets");
    }

    public static void Reset() => _Presets.Clear();

    /// <summary>Opens one pack: one pack fewer, the booster counters, then an entry for every new item
    /// the presets make; the restore file keeps the basket.</summary>
    public static void CreateBasketItems()
    {
        if (BoosterpacksManager.BoosterpackQuantity == 0) return;
        BoosterpacksManager.BoosterpackQuantity -= 1;
        StringBuffer.Clear();
        CounterByFloorManager.Current.SetCountersBoosterPack();
        _BasketItems = new List<BoosterpackItem>();
        _GivenItemsCount = 0;
        foreach (Preset preset in _Presets)
        {
            int times = preset.ItemsCount.ValueInt;
            for (int i = 0; i < times; i++)
            {
                PresetResult result = preset.RunPreset();
                if (result.Result && result.TypeItem == PresetResult.ItemType.NewItem && result.Item != null)
                    _BasketItems.Add(new BoosterpackItem(result.Item));
            }
        }
        GameRestorer.SaveBackup();
    }

    /// <summary>Opens one pack and grants all its entries at once.</summary>
    public static void OpenBoosterpackAndGiveRewards()
    {
        if (BoosterpacksManager.BoosterpackQuantity == 0)
        {
            DebugUtils.Log("[BoosterpackItemsManager]: has no boosterpacks to open!");
            return;
        }
        CreateBasketItems();
        // A copy: the third grant empties the basket.
        foreach (BoosterpackItem item in new List<BoosterpackItem>(_BasketItems)) item.GiveReward();
    }

    /// <summary>Counts one granted entry. The third ends the pack (on the hub the restore files go);
    /// otherwise the restore file is written again. Entries restored as given only count.</summary>
    public static void OnItemGive(bool p_saveRestore)
    {
        _GivenItemsCount += 1;
        if (!p_saveRestore) return;
        if (_GivenItemsCount == GrantsPerPack)
        {
            StatisticsCollector.SetEvent(StatisticsEvent.EventType.Boosterpack_open, null);
            _BasketItems = new List<BoosterpackItem>();
            _GivenItemsCount = 0;
            if (ModelPorts.Navigation.IsEquip)
            {
                GameRestorer.RemoveBackup();
                return;
            }
        }
        GameRestorer.SaveBackup();
    }
}
