using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The typed view of an effect item (item type GadgetEffect) and the card it carries.</summary>
public class GadgetEffectItem
{
    private readonly UserItem _Item;

    private GadgetEffectItem(UserItem p_item)
    {
        _Item = p_item;
    }

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.IsType(GameManagement.Item.ItemType.GadgetEffect);

    public static GadgetEffectItem? Create(UserItem? p_item) => IsThis(p_item) ? new GadgetEffectItem(p_item!) : null;

    public UserItem CurrItem => _Item;

    /// <summary>The first group of the item that is a card; none otherwise.</summary>
    public CardsGroupAttribute? Card
    {
        get
        {
            foreach (ItemGroupAttributes group in _Item.Groups)
            {
                CardsGroupAttribute? card = CardsGroupAttribute.Create(group);
                if (card != null) return card;
            }
            return null;
        }
    }
}
