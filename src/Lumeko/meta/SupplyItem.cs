using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// A shop-basket entry over an item. Minimal stand-in until the shop-basket items land: it wraps
/// any item.
/// </summary>
public class SupplyItem
{
    public UserItem Item { get; }

    private SupplyItem(UserItem p_item)
    {
        Item = p_item;
    }

    public static SupplyItem? Create(UserItem? p_item) => p_item == null ? null : new SupplyItem(p_item);
}
