using Lumeko.Meta;

namespace Lumeko.Triggers;

/// <summary>The quest event OnBuyItem: the player bought something. Minimal stand-in until the quest
/// triggers land: the item type and its value (for a card, its rarity as a decimal text).</summary>
public class TQE_OnBuyItem : TriggerEvent
{
    public const string ItemTypeCard = "Card";

    private TQE_OnBuyItem(string p_itemType, string p_value) : base(EventType.TQE_ON_BUY_ITEM)
    {
        ItemType = p_itemType;
        Value = p_value;
    }

    public string ItemType { get; }

    public string Value { get; }

    /// <summary>The purchase of a card, carrying its rarity.</summary>
    public static TQE_OnBuyItem OnBuyCardEvent(CardsGroupAttribute p_card) =>
        new(ItemTypeCard, p_card.CardRarity.ToString(CultureInfo.InvariantCulture));
}
