using Lumeko.GameManagement;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// A shop-basket entry: the view of an item of kind Supply, every group of which is one card.
/// </summary>
public class SupplyItem
{
    private readonly UserItem _Item;

    private SupplyItem(UserItem p_item) => _Item = p_item;

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.IsType(Item.ItemType.Supply);

    /// <summary>A view of a Supply item; none for an item of any other kind.</summary>
    public static SupplyItem? Create(UserItem? p_item) => IsThis(p_item) ? new SupplyItem(p_item!) : null;

    /// <summary>A view over a new, empty Supply item of that name that belongs to no item set of the profile.</summary>
    public static SupplyItem Create(string p_name)
    {
        UserItem item = UserItem.CreateUserItem(p_name);
        item.Type = Item.ItemType.Supply;
        return new SupplyItem(item);
    }

    public UserItem CurrItem => _Item;

    /// <summary>The card view of each group, in group order; groups that give no card are left out.</summary>
    public List<CardsGroupAttribute> Cards
    {
        get
        {
            var cards = new List<CardsGroupAttribute>();
            foreach (ItemGroupAttributes group in _Item.Groups)
                if (CardsGroupAttribute.Create(group) is { } card) cards.Add(card);
            return cards;
        }
    }
}
