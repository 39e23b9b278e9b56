using Lumeko.Foundation;
using Zelko.Yaml;
using Lumeko.Ports;
using Lumeko.Profile;

namespace Lumeko.Meta;

// Card queries, level-ups, currency payment, card and coupon purchases and the count of cards still
// to unlock. Nothing here saves, except a level-up that changed at least one card (deferred).
public static partial class DataLocalHelper
{
    // ---- Card queries -----------------------------------------------------------------------------

    public static int GetCardLevel(string p_name) => GetCard(p_name)?.CurrentCardLevel ?? 0;

    public static int GetCardProgress(string p_name) => GetCard(p_name)?.CurrentCardProgress ?? 0;

    public static bool IsLevelUpCard(string p_name) => GetCard(p_name)?.IsLevelUp ?? false;

    public static bool HasNewCards => GetSlots().Exists(p_s => p_s.HasNewCards);

    public static bool HasLevelUpCards => GetSlots().Exists(p_s => p_s.HasLevelUpCards);

    public static int SlotsWithLevelUpCards => GetSlots().FindAll(p_s => p_s.HasLevelUpCards).Count;

    /// <summary>The cards waiting for a level-up, slot item by slot item.</summary>
    public static List<CardsGroupAttribute> LevelUpCards
    {
        get
        {
            var cards = new List<CardsGroupAttribute>();
            foreach (SlotItem slot in GetSlots()) cards.AddRange(slot.LevelUpCards);
            return cards;
        }
    }

    /// <summary>The slot of the first slot item with a card waiting for a level-up; NotSlot when there is none.</summary>
    public static SlotItem.Slot GetFirstSlotWithLevelUpCards
    {
        get
        {
            SlotItem? slot = GetSlots().Find(p_s => p_s.HasLevelUpCards);
            return slot == null ? SlotItem.Slot.NotSlot : SlotExtension.GetSlotByName(slot.CurrItem.Name);
        }
    }

    /// <summary>Raises every waiting card to the level its count reaches; the number of cards
    /// levelled, with a deferred save when there was any.</summary>
    public static int MakeCardsLevelUp()
    {
        List<CardsGroupAttribute> cards = LevelUpCards;
        if (cards.Count == 0) return 0;
        foreach (CardsGroupAttribute card in cards) card.UserMakeCardLevelUp();
        DataLocal.Current.Save(false);
        return cards.Count;
    }

    // ---- Currencies -------------------------------------------------------------------------------

    /// <summary>Whether the amount held of the currency is at least the price; false for a currency without a money name.</summary>
    public static bool CanSpendCurrency(CurrencyType p_type, int p_price)
    {
        string? name = CurrencyInfo.TypeToName(p_type);
        if (string.IsNullOrEmpty(name)) return false;
        return DataLocal.Current.GetMoneyQuantity(name) >= p_price;
    }

    /// <summary>Takes the price from the currency; false, with nothing changed, when too little is held
    /// or the currency has no money name.</summary>
    public static bool SpendCurrency(CurrencyType p_type, int p_price)
    {
        string? name = CurrencyInfo.TypeToName(p_type);
        if (string.IsNullOrEmpty(name)) return false;
        if (DataLocal.Current.GetMoneyQuantity(name) < p_price) return false;
        DataLocal.Current.AppendMoneyQuantity(-p_price, name);
        return true;
    }

    // ---- Purchases --------------------------------------------------------------------------------

    /// <summary>Pays for the card (when it has a price) and grants it; a failed payment grants nothing and gives false.</summary>
    public static bool BuyCard(CardsGroupAttribute p_card, CurrencyType p_currencyType, int p_price, int p_count)
    {
        if (p_price > 0 && !SpendCurrency(p_currencyType, p_price)) return false;
        BuyCard(p_card, p_count);
        return true;
    }

    /// <summary>
    /// Grants a bought card: an owned card gains the count as progress; an unowned one joins the
    /// stash with its item (its progress set to the count when above 1). Then the quest event of the
    /// purchase is passed on.
    /// </summary>
    public static void BuyCard(CardsGroupAttribute p_card, int p_count)
    {
        string name = p_card.CardName;
        DebugUtils.Log("BuyCard: " + name + "(count: " + p_count.ToString(CultureInfo.InvariantCulture) + ")");
        UserItem? item = p_card.CurrItem;
        item?.ExtraActionsOnBuy();
        if (p_card.UserCardIsExists)
        {
            IncrementCardProgress(name, p_count);
        }
        else
        {
            if (item != null) DataLocal.Current.AddToStash(item);
            if (p_count > 1) SetCardProgress(name, p_count);
        }
        MetaHooks.CardBought?.Invoke(p_card);
    }

    /// <summary>Grants bought coupons; nothing is paid here.</summary>
    public static void BuyCoupon(CouponGroupAttribute p_coupon, int p_count)
    {
        DebugUtils.Log("BuyCoupon: " + p_coupon.TypeName + "(count: " + p_count.ToString(CultureInfo.InvariantCulture) + ")");
        p_coupon.CurrItem?.ExtraActionsOnBuy();
        CouponsManager.AddCoupon(p_coupon.Type, p_count);
    }

    // ---- Archive ----------------------------------------------------------------------------------

    /// <summary>
    /// The cards of a slot and category the player could obtain but does not own: the card-table
    /// entries (in file order, "Default" included) whose raw Stats/Slot and Stats/Category texts
    /// match, whose Balance/SetupMin is a whole number not above the best available starter-pack
    /// coolness, and that the player does not own. An entry lacking one of the three is skipped.
    /// </summary>
#pragma warning disable IDE1006 // the parameter keeps its established spelling
    public static int GetLockedCardsCount(string p_categoryName, string p_SlotName)
#pragma warning restore IDE1006
    {
        int coolness = StarterPacksManager.GetMaxAvailableStarterPackCoolness();
        Mapping? table = CardsManager.Current.GetCardMapping(true);
        if (table == null) return 0;
        int count = 0;
        foreach (Node entry in table.GetNodesInside())
        {
            if (entry is not Mapping card) continue;
            Mapping? stats = card.GetMapping("Stats");
            if (stats?.GetText("Slot")?.text != p_SlotName || stats.GetText("Category")?.text != p_categoryName) continue;
            string? setupMin = card.GetMapping("Balance")?.GetText("SetupMin")?.text;
            if (!int.TryParse(setupMin, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int min)) continue;
            if (min <= coolness && GetCard(card.key) == null) count++;
        }
        return count;
    }
}
