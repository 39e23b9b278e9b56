/*
 * Checks what spending, card purchases, level-ups, locked-card counts and coupon purchases do to
 * the current profile through DataLocalHelper. xUnit makes a new instance for each test, so the
 * constructor first writes a small card table and level costs, names the currencies and starts
 * recording quest events. A test then puts items into the profile's stash, calls the helper and
 * reads the result back from the stash, the recorded events, the counters or the log. Profile,
 * quest manager and currency names are reached through static members, so the fixture is created
 * before each test and disposed after it.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;
using Lumeko.Ports;
using Lumeko.Run;

namespace Lumeko.Tests.Profile;

public class ProfileHelperTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Each entry is a case for the locked-card counts, and the rarities 2 and 3 return in the
    /// purchase events. Adding another Basic card for Legs with SetupMin 0 would change the counts
    /// expected below.
    /// </summary>
    private const string _Cards =
        "Default:\n" +
        "  Stats: {Slot: Legs, Category: Basic, Rarity: 1}\n" +
        "  Balance: {SetupMin: 0}\n" +
        "Runner:\n  Stats: {Slot: Legs, Category: Basic, Rarity: 2}\n  Balance: {SetupMin: 0}\n" +
        "Jumper:\n  Stats: {Slot: Head, Category: Basic, Rarity: 3}\n  Balance: {SetupMin: 0}\n" +
        "Later:\n  Stats: {Slot: Legs, Category: Basic}\n  Balance: {SetupMin: 1}\n" +
        "Other:\n  Stats: {Slot: Legs, Category: Rare}\n  Balance: {SetupMin: 0}\n" +
        "Worded:\n  Stats: {Slot: Legs, Category: Basic}\n  Balance: {SetupMin: '{0}'}\n" +
        "Unpriced:\n  Stats: {Slot: Legs, Category: Basic}\n" +
        "Owned:\n  Stats: {Slot: Legs, Category: Basic}\n  Balance: {SetupMin: 0}\n";

    public ProfileHelperTests()
    {
        _F.WriteGenerator("default/cards.yaml", _Cards);
        // The first level step costs 2, so a level 0 card with progress 1 is not ready and one
        // with progress 2 is.
        _F.WriteGenerator("default/balance.yaml", "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\n");
        // A currency is found in the stash by its item's name: "Coins" makes an item count as
        // Money2. The empty third name sets up the case where even a price of zero is refused.
        DataLocal.Money1Name = "Crystals";
        DataLocal.Money2Name = "Coins";
        DataLocal.Money3Name = "";
        QuestManager.Current.EventChecked += _QuestEvents.Add;
    }

    public void Dispose() => _F.Dispose();

    private static DataLocal Profile => DataLocal.Current;

    /// <summary>
    /// Puts a countable item holding the given amount into the stash. Tests that record profile
    /// events call this before they subscribe, so the setup does not show up in their lists.
    /// </summary>
    private static UserItem Money(string p_name, int p_amount)
    {
        var item = UserItem.CreateUserItem(p_name);
        item.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        item.SetOrAddValue(p_amount, UserItem.QuantityAttribute, UserItem.CountableGroup);
        Profile.AddToStash(item);
        return item;
    }

    // A card on offer: a new card group in an item named after its slot, not owned by the profile.
    private static CardsGroupAttribute Offered(string p_card, string p_slot)
    {
        var card = new CardsGroupAttribute(p_card);
        card.MountToItem(UserItem.CreateUserItem(p_slot));
        return card;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so this list already exists when the
    /// constructor subscribes its Add method.
    /// </summary>
    private readonly List<TriggerEvent> _QuestEvents = new();

    /// <summary>
    /// Filters the recorded events anew on each read and renders a purchase as type and rarity, so
    /// buying Runner gives "Card:2".
    /// </summary>
    private List<string> BuyEvents => _QuestEvents.OfType<TQE_OnBuyCard>().Select(p_e => p_e.ItemType + ":" + p_e.Rarity!.ValueString).ToList();

    /// <summary>
    /// A price equal to the amount held is accepted and leaves 0, while 51 out of 50 is refused and
    /// takes nothing. A negative price adds: 50 less -5 leaves 55.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 51, false, 50)]
    [InlineData(50, 0, true, 50)]
    [InlineData(50, -5, true, 55)]
    public void SpendingTakesThePriceOnlyWhenEnoughIsHeld(int p_held, int p_price, bool p_spent, int p_left)
    {
        Money("Coins", p_held);
        var seen = new List<string>();
        Profile.OnItem += (p_a, p_i, p_v) => seen.Add(p_a + " " + p_v);
        Profile.OnMoney += () => seen.Add("money");
        Assert.Equal(p_spent, DataLocalHelper.CanSpendCurrency(CurrencyType.Money2, p_price));
        Assert.Equal(p_spent, DataLocalHelper.SpendCurrency(CurrencyType.Money2, p_price));
        Assert.Equal(p_left, Profile.Money2);
        // One "Set" followed by one "money" also shows that the CanSpendCurrency call before it
        // changed nothing. A price of 0 still raises both, and a refusal raises neither.
        Assert.Equal(p_spent ? new[] { "Set " + p_left, "money" } : Array.Empty<string>(), seen);
    }

    /// <summary>
    /// With no money item in the stash the balance acts as 0, so prices 0 and -1 pass and 1 fails.
    /// An unnamed or unknown currency is refused even at 0.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Money1, 0, true)]
    [InlineData(CurrencyType.Money1, -1, true)]
    [InlineData(CurrencyType.Money1, 1, false)]
    [InlineData(CurrencyType.Money3, 0, false)]       // an empty money name
    [InlineData(CurrencyType.Unknown, 0, false)]
    public void WithoutTheMoneyItemOnlyAPriceOfZeroOrLessCanBeSpent(CurrencyType p_type, int p_price, bool p_can)
    {
        Assert.Equal(p_can, DataLocalHelper.CanSpendCurrency(p_type, p_price));
        if (!p_can) Assert.False(DataLocalHelper.SpendCurrency(p_type, p_price));
    }

    [Fact]
    public void BuyingAnOwnedCardAddsItsCountAndRecomputesTheMark()
    {
        // The owned card starts with a count of 1, so buying 3 gives 4. That passes the first step
        // of 2 and sets the mark, but the level stays 0 until a level-up is made.
        UserItem legs = CardTests.Slot("Legs", "Runner");
        CardsGroupAttribute bought = Offered("Runner", "Legs");
        DataLocalHelper.BuyCard(bought, 3);
        Assert.Same(legs, Assert.Single(Profile.Stash));
        Assert.Equal((4, 0, true), (DataLocalHelper.GetCardProgress("Runner"), DataLocalHelper.GetCardLevel("Runner"), DataLocalHelper.IsLevelUpCard("Runner")));
        // The owned card must keep its own attributes; sharing them with the offer would let a
        // change to one alter the other.
        Assert.NotSame(bought.Attributes, DataLocalHelper.GetCard("Runner")!.Attributes);
        Assert.Equal(new[] { "Card:2" }, BuyEvents);
    }

    [Fact]
    public void BuyingAnUnownedCardAddsItsItemAppliesTheShopSignalAndPassesItsRarity()
    {
        CardsGroupAttribute bought = Offered("Jumper", "Head");
        bought.CurrItem!.AddGroupAttributes(new ItemGroupAttributes(UserItem.ShopSignalGroup), -1);
        bought.CurrItem.SetOrAddValue("Bought", "ST_CounterName", UserItem.ShopSignalGroup);
        var added = new List<string>();
        Profile.OnItem += (p_a, p_i, p_v) => added.Add(p_a + " " + p_i.Name);
        using var log = new LogLines();

        DataLocalHelper.BuyCard(bought, 3);
        // For an unowned card the offered item itself enters the stash, where the owned case keeps
        // the existing item.
        Assert.Same(bought.CurrItem, Assert.Single(Profile.Stash));
        Assert.Equal(new[] { "Add Head" }, added);
        Assert.Equal(3, DataLocalHelper.GetCardProgress("Jumper"));
        // The signal is used up by the purchase: its group leaves the item and the counter it
        // names goes up to 1.
        Assert.False(bought.CurrItem.HasGroup(UserItem.ShopSignalGroup));
        Assert.Equal(1, CounterController.Current.GetUserCounter("Bought", "ST_Default"));
        Assert.Equal(new[] { "Card:3" }, BuyEvents);
        Assert.Equal(1, log.Count("BuyCard: Jumper(count: 3)"));

        // With a count of 1 the card keeps the count its group holds.
        DataLocalHelper.BuyCard(Offered("Runner", "Legs"), 1);
        Assert.Equal(1, DataLocalHelper.GetCardProgress("Runner"));
    }

    /// <summary>
    /// A refused payment must leave the money, the card and the quest events untouched. A free card
    /// is granted even with 0 held.
    /// </summary>
    [Theory]
    [InlineData(50, 60, false, 50)]
    [InlineData(60, 60, true, 0)]
    [InlineData(0, 0, true, 0)]
    public void APaidPurchaseGrantsOnlyWhenThePaymentSucceeds(int p_held, int p_price, bool p_bought, int p_left)
    {
        Money("Coins", p_held);
        Assert.Equal(p_bought, DataLocalHelper.BuyCard(Offered("Jumper", "Head"), CurrencyType.Money2, p_price, 3));
        Assert.Equal(p_left, Profile.Money2);
        Assert.Equal(p_bought ? 3 : 0, DataLocalHelper.GetCardProgress("Jumper"));
        Assert.Equal(p_bought ? 1 : 0, BuyEvents.Count);
    }

    [Fact]
    public void ACardWithoutAnItemIsNotAdded()
    {
        using var log = new LogLines();
        // This card was never mounted to an item, so nothing can enter the stash and the progress
        // step finds no owned card to change.
        DataLocalHelper.BuyCard(new CardsGroupAttribute("Jumper"), 2);
        Assert.Empty(Profile.Stash);
        Assert.Equal(1, log.Count("[DataLocalHelper] Try to set progress of card 'Jumper', but no such card in user."));
    }

    [Fact]
    public void ProgressToTheNextLevelMarksTheCardAndTheLevelUpClearsIt()
    {
        CardTests.Slot("Legs", "Runner");
        DataLocalHelper.IncrementCardProgress("Runner", 1);
        Assert.True(DataLocalHelper.IsLevelUpCard("Runner"));
        // Taken before the level-up, so the last check shows that it only requests a save and does
        // not write the profile at once.
        int writes = Profile.WriteCount;

        Assert.Equal(1, DataLocalHelper.MakeCardsLevelUp());
        Assert.Equal((1, false), (DataLocalHelper.GetCardLevel("Runner"), DataLocalHelper.IsLevelUpCard("Runner")));
        Assert.True(Profile.IsSavePending);
        Assert.Equal(writes, Profile.WriteCount);
    }

    [Fact]
    public void WithNoWaitingCardTheLevelUpDoesNothingAndAsksNoSave()
    {
        CardTests.Slot("Legs", "Runner");
        // Guards the check below: if the setup had left a save pending, the test could not tell
        // whether the level-up asked for one.
        Assert.False(Profile.IsSavePending);
        Assert.Equal(0, DataLocalHelper.MakeCardsLevelUp());
        Assert.False(Profile.IsSavePending);
        Assert.Equal(SlotItem.Slot.NotSlot, DataLocalHelper.GetFirstSlotWithLevelUpCards);
        Assert.False(DataLocalHelper.HasLevelUpCards);
    }

    [Fact]
    public void WaitingCardsAreCountedBySlotInStashOrder()
    {
        CardTests.Slot("Head", "Jumper");
        CardTests.Slot("Hands");
        CardTests.Slot("Legs", "Runner", "Owned");
        // The cards are marked in an order different from the stash, so the expected list can only
        // come from stash order. The empty Hands slot must not be counted.
        foreach (string card in new[] { "Owned", "Jumper", "Runner" }) DataLocalHelper.SetCardProgress(card, 2);
        Assert.Equal(2, DataLocalHelper.SlotsWithLevelUpCards);
        Assert.Equal(SlotItem.Slot.Head, DataLocalHelper.GetFirstSlotWithLevelUpCards);
        Assert.Equal(new[] { "Jumper", "Runner", "Owned" }, DataLocalHelper.LevelUpCards.Select(p_c => p_c.CardName));
        // Level-ups are counted by card, so this gives 3 where the slot count above gives 2.
        Assert.Equal(3, DataLocalHelper.MakeCardsLevelUp());
        Assert.Equal(0, DataLocalHelper.SlotsWithLevelUpCards);
    }

    [Fact]
    public void AnUnownedCardReadsZeroAndItsChangesOnlyLog()
    {
        using var log = new LogLines();
        Assert.Equal((0, 0, false), (DataLocalHelper.GetCardLevel("Runner"), DataLocalHelper.GetCardProgress("Runner"), DataLocalHelper.IsLevelUpCard("Runner")));
        DataLocalHelper.IncrementCardProgress("Runner", 2);
        Assert.Equal(1, log.Count("[DataLocalHelper] Try to increment progress of card 'Runner', but no such card in user."));
        Assert.Empty(Profile.Stash);
    }

    /// <summary>
    /// Head finds only Jumper and Rare finds only Other. The lower-case "basic" matches nothing,
    /// because categories are compared by exact case.
    /// </summary>
    [Theory]
    [InlineData("Basic", "Legs", 3)]     // Default, Runner and Owned (not owned here)
    [InlineData("Basic", "Head", 1)]
    [InlineData("Rare", "Legs", 1)]
    [InlineData("basic", "Legs", 0)]
    public void LockedCardsAreTheUnownedOnesWithinTheCoolness(string p_category, string p_slot, int p_count) =>
        Assert.Equal(p_count, DataLocalHelper.GetLockedCardsCount(p_category, p_slot));

    [Fact]
    public void AnOwnedCardIsNotLocked()
    {
        CardTests.Slot("Legs", "Owned");
        // Default and Runner stay; Later needs coolness 1, Worded and Unpriced have no whole SetupMin.
        Assert.Equal(2, DataLocalHelper.GetLockedCardsCount("Basic", "Legs"));
    }

    [Fact]
    public void BuyingCouponsAppliesTheSignalAndAddsToTheOwnedCoupons()
    {
        var owned = UserItem.CreateUserItem("Coupons");
        owned.AddGroupAttributes(new ItemGroupAttributes("Saveme"), -1);
        owned.SetOrAddValue(1, UserItem.QuantityAttribute, "Saveme");
        Profile.AddToStash(owned);
        CouponsManager.Init();
        var pack = UserItem.CreateUserItem("Coupons");
        // The Saveme group goes in before the signal group, because the purchase below takes the
        // coupon from Groups[0].
        pack.AddGroupAttributes(new ItemGroupAttributes("Saveme"), -1);
        pack.AddGroupAttributes(new ItemGroupAttributes(UserItem.ShopSignalGroup), -1);
        pack.SetOrAddValue("Coupon", "ST_CounterName", UserItem.ShopSignalGroup);
        var added = new List<CouponsManager.CouponType>();
        CouponsManager.OnCouponAdded += added.Add;
        using var log = new LogLines();

        DataLocalHelper.BuyCoupon(CouponGroupAttribute.Create(pack.Groups[0])!, 2);
        // The 1 owned and the 2 bought make 3, added to the owned item; the pack itself stays out
        // of the stash. The added event comes once for the purchase, not once per coupon.
        Assert.Equal(3, CouponsManager.GetCouponQuantity(CouponsManager.CouponType.Saveme, 0));
        Assert.Equal(new[] { CouponsManager.CouponType.Saveme }, added);
        Assert.Equal(1, CounterController.Current.GetUserCounter("Coupon", "ST_Default"));
        Assert.Equal(1, log.Count("BuyCoupon: Saveme(count: 2)"));
        Assert.Same(owned, Assert.Single(Profile.Stash));
    }
}
