using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// One reward entry of a booster pack being opened: a card, coupons or an amount of a currency, made by
/// a booster preset and placed in no item set until it is granted. Granted once.
/// </summary>
public class BoosterpackItem
{
    public const string ElementName = "BoosterpackItem";
    public const string ItemElementName = "Item";

    public UserItem Item { get; }
    public bool IsGiven { get; private set; }

    /// <summary>The card count, the coupon count or the currency amount; 1 for an entry of no kind.</summary>
    public int Count { get; private set; }

    public BoosterpackItem(UserItem p_item)
    {
        Count = 1;
        Item = p_item;
        if (IsCard) Count = ItemAsCard!.CurrentCardProgress;
        else if (IsCoupon) Count = ItemAsCoupon!.Quantity;
        else if (IsCurrency) Count = ItemAsCurrency!.Quantity;
        IsGiven = false;
    }

    /// <summary>An entry read back from the restore file; a granted one counts as handed out already.</summary>
    public BoosterpackItem(XmlNode p_node)
    {
        XmlElement? child = null;
        foreach (XmlNode node in p_node.ChildNodes)
            if (node is XmlElement element && element.Name == ItemElementName)
            {
                child = element;
                break;
            }
        Item = (child == null ? null : UserItem.CreateByXmlNode(child)) ?? UserItem.CreateUserItem("");
        XmlElement? own = p_node as XmlElement;
        Count = int.TryParse(own?.GetAttribute("Count"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count) ? count : 1;
        IsGiven = int.TryParse(own?.GetAttribute("IsGiven"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int given) && given > 0;
        if (IsGiven) BoosterpackItemsManager.OnItemGive(false);
    }

    private ItemGroupAttributes? FirstGroup => Item.Groups.Count > 0 ? Item.Groups[0] : null;

    public bool IsCurrency => CurrencyItem.IsThis(Item);
    public bool IsCard => CardsGroupAttribute.IsThis(FirstGroup);
    public bool IsCoupon => CouponGroupAttribute.IsThis(Item) && CouponGroupAttribute.IsThis(FirstGroup);

    public CurrencyItem? ItemAsCurrency => CurrencyItem.Create(Item);
    public CardsGroupAttribute? ItemAsCard => CardsGroupAttribute.Create(FirstGroup);
    public CouponGroupAttribute? ItemAsCoupon => CouponGroupAttribute.Create(FirstGroup);

    /// <summary>Grants the entry once: a currency by its Quantity, a card by its count, coupons by their
    /// count; an entry of no kind grants nothing. Saves at once and counts the grant.</summary>
    public void GiveReward()
    {
        if (IsGiven) return;
        IsGiven = true;
        if (IsCurrency)
        {
            DataLocal.Current.AppendMoneyQuantity(ItemAsCurrency!.Quantity, Item.Name);
        }
        else if (IsCard)
        {
            CardsGroupAttribute card = ItemAsCard!;
            DataLocalHelper.BuyCard(card, Count);
            if (card.IsNeedForMission && !card.IsGeneratedInShop && !card.IsEquipped) OfferInShop(card);
        }
        else if (IsCoupon)
        {
            DataLocalHelper.BuyCoupon(ItemAsCoupon!, Count);
        }
        DataLocal.Current.Save(true);
        BoosterpackItemsManager.OnItemGive(true);
    }

    // A card a mission needs is marked generated and its copy joins the shop basket. The shop's card
    // panel does not exist yet, so there is no panel to mark for a refresh.
    private static void OfferInShop(CardsGroupAttribute p_card)
    {
        CounterController counters = CounterController.Current;
        counters.CreateCounterOrSetValue(p_card.CardName, 1, CounterController.Namespace_UpgradesGenerator);
        string effect = p_card.CardEffectId;
        int current = counters.GetUserCounter(effect, CounterController.Namespace_GeneratedEffects);
        counters.CreateCounterOrSetValue(effect, Math.Max(current, p_card.CardRarity), CounterController.Namespace_GeneratedEffects);
        EndFloorManager.GetOrCreateBasketItemFromBoosterpacks().CurrItem.AddGroupAttributes(p_card.Attributes.CreateCopy(), -1);
    }

    /// <summary>Appends the entry's XML form: the element, its item, then Count and IsGiven.</summary>
    public void SaveToXml(XmlElement p_parent)
    {
        XmlElement element = p_parent.OwnerDocument.CreateElement(ElementName);
        Item.SaveToXmlNode(element);
        element.SetAttribute("Count", Count.ToString(CultureInfo.InvariantCulture));
        element.SetAttribute("IsGiven", IsGiven ? "1" : "0");
        p_parent.AppendChild(element);
    }
}
