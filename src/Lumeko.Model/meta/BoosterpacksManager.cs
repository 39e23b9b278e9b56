using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The unopened booster packs: the Quantity of the first group of the owned item "Boosterpacks". When
/// the count falls to 0 that group goes, so an item without groups holds no packs; the presets that add
/// packs give it its group again. Without the item (no preset made it) the player holds no packs.
/// </summary>
public static class BoosterpacksManager
{
    public const string _BoosterPacksItemName = "Boosterpacks";

    private static UserItem? _Item;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BoosterpacksManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => _Item = null;

    public static UserItem? Item => _Item;

    /// <summary>Binds the owned item, or makes it with the preset "Boosterpacks" and saves at once.</summary>
    public static void Init()
    {
        DataLocal profile = DataLocal.Current;
        _Item = profile.GetItemByName(_BoosterPacksItemName);
        if (_Item != null) return;
        // Looked up quietly: game data without booster packs is no error at profile load, the player
        // then simply holds none.
        PresetsManager.Init();
        Preset? preset = null;
        foreach (Preset candidate in PresetsManager.AllPresets)
            if (candidate.Name == _BoosterPacksItemName)
            {
                preset = candidate;
                break;
            }
        PresetResult? result = preset?.RunPreset();
        // Bind what the profile holds: the made item may have merged into an owned one.
        _Item = profile.GetItemByName(_BoosterPacksItemName) ?? result?.Item;
        if (_Item == null)
        {
            DebugUtils.Log("[BoosterpacksManager]: no booster-pack item; the player holds no packs");
            return;
        }
        profile.Save(true);
    }

    /// <summary>The unopened packs: 0 without the item or its group. A write does nothing without the
    /// group; 0 removes the group; any other value goes into the group's existing Quantity.</summary>
    public static int BoosterpackQuantity
    {
        get
        {
            if (_Item == null || _Item.Groups.Count == 0) return 0;
            return _Item.Groups[0].TryGetIntValue(UserItem.QuantityAttribute, out int quantity) ? quantity : 0;
        }
        set
        {
            if (_Item == null || _Item.Groups.Count == 0) return;
            ItemGroupAttributes group = _Item.Groups[0];
            if (value == 0) _Item.RemoveGroupAttributes(group);
            else group.TrySetValue(UserItem.QuantityAttribute, value);
        }
    }
}
