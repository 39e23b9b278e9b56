using Lumeko.Foundation;
using Lumeko.Profile;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The typed view of an owned starter pack: its balance entry under StarterPacks/&lt;name&gt;
/// (coolness, floor, zone, image, start-item presets) and its lock. The view keeps only its item.
/// </summary>
public class StarterPackItem
{
    public const string BlockedGroup = "BlockedStarterPack";
    public const string BlockedTextAttribute = "Text";
    public const string BalanceSection = "StarterPacks";

    private readonly UserItem _Item;

    private StarterPackItem(UserItem p_item) => _Item = p_item;

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.IsType(GameManagement.Item.ItemType.StarterPack);

    public static StarterPackItem? Create(UserItem? p_item) => IsThis(p_item) ? new StarterPackItem(p_item!) : null;

    public string Name => _Item.Name;
    public UserItem CurrItem => _Item;
    public string VisualName => _Item.VisualName;

    public string Description => Balance("Description");
    public string ItemImage => Balance("ItemImage");
    public Zone Zone => (Zone)BalanceInt("Zone");
    public bool IsCurrentZoneStarterPack => Zone == ZoneManager.CurrentZone;
    public int StartFloor => BalanceInt("FloorNumber");
    public int Coolness => BalanceInt("Coolness");

    public bool IsBlock => _Item.HasGroup(BlockedGroup);

    public string LockText => _Item.GetAttributeByGroupName(BlockedGroup)?.GetStringValue(BlockedTextAttribute) ?? "";

    /// <summary>A new list of the items the pack's start-item presets make now, preset by preset in file order.</summary>
    public List<UserItem> StarterItems
    {
        get
        {
            var items = new List<UserItem>();
            Mapping? presets = BalanceManager.Current.GetBalanceMapping(new List<string> { BalanceSection, Name, "ItemPresets" }, true);
            if (presets == null) return items;
            foreach (Node entry in presets.GetNodesInside())
            {
                if (entry is Scalar scalar) RunStarterItemsPreset(scalar.text, items);
                else DebugUtils.LogError("[StarterPackItem]: " + Name + ": ItemPresets entry " + entry.key + " is not a preset name; skipped");
            }
            return items;
        }
    }

    /// <summary>Runs the zone's start-item preset ItemsCount times and keeps the new items it placed nowhere.</summary>
    public void RunStarterItemsPreset(string p_presetName, List<UserItem> p_items)
    {
        Preset? preset = StarterItemsManager.Current.GetStartItemPreset(p_presetName);
        if (preset == null) return;
        int count = preset.ItemsCount.ValueInt;
        for (int i = 0; i < count; i++)
        {
            PresetResult result = preset.RunPreset();
            if (result.Result && result.TypeItem == PresetResult.ItemType.NewItem && result.Item != null) p_items.Add(result.Item);
        }
    }

    /// <summary>The gadgets among the pack's cached starter items; none when the pack has no cached list.</summary>
    public List<GadgetItem>? Gadgets
    {
        get
        {
            List<UserItem>? items = StarterPacksManager.GetItemsByStartepack(this);
            if (items == null) return null;
            var gadgets = new List<GadgetItem>();
            foreach (UserItem item in items)
                if (GadgetItem.Create(item) is { } gadget) gadgets.Add(gadget);
            return gadgets;
        }
    }

    private string Balance(string p_key) => BalanceManager.Current.GetBalance(BalanceSection, Name, p_key);

    // The ordinary integer parse; a missing entry or a text that is no integer reads 0.
    private int BalanceInt(string p_key) =>
        int.TryParse(Balance(p_key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
