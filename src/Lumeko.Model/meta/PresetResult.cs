using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The outcome of running a preset.</summary>
public class PresetResult
{
    public enum ItemType
    {
        NullItem = 0,
        OldItem = 1,
        NewItem = 2,
        AddToStashItem = 3,
        AddToEquipItem = 4,
        AddToShopBascketItem = 5,
    }

    /// <summary>The walk ended Ok (and a new item was placed as asked).</summary>
    public bool Result;
    public ItemType TypeItem = ItemType.NullItem;
    public UserItem? Item;
    /// <summary>The dialog node that stopped the walk; the caller attaches its follow-up to it.</summary>
    public PresetDialogData? DialogData;
    /// <summary>A run-preset node stopped the walk.</summary>
    public bool RunPreset;
}
