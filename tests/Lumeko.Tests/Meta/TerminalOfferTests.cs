/*
 * Exercises TerminalItemsManager from parsing the basket file to buying, restoring and rerolling
 * its offers. The constructor writes presets, cards and the basket, puts an empty coin item in the
 * stash, then calls Parse and CreateBasketItems, so each test begins with a finished basket. Tests
 * look an offer up by name, pass it to Buy or Reroll and compare coins, card progress, counters
 * and the expiry flag. Profile, counters and basket are static, so the setup order and the
 * fixture's disposal matter.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Tests.Meta;

/// <summary>The terminal's offers: their defaults, buying them (a failed payment changes nothing) and
/// rebinding a restored basket.</summary>
public class TerminalOfferTests : IDisposable
{
    private readonly MetaFixture _F = new();

    private const string _Presets =
        "CreateCard:\n  Target: NewItem\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Torso, ST_VisualItemName: Torso}\n" +
        "    '?getString[Arg0]': {CardName: '?getString[Arg0]', IsNew: 1, Count: 1, Level: 0}\n" +
        "Gift: {Target: None, CounterActions: {OnEnter: [{Type: IncrementBy, Name: Gift, Value: 1, Namespace: Test}]}}\n";

    private const string _Basket =
        "Basket:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: xTerminal_Pack, ST_VisualItemName: T}\n" +
        "    Bare: {Type: Card, Card: Vest}\n" +
        "    Lower: {Type: card, Card: Vest, Price: 5, IsExpired: 0}\n" +
        "    Priced: {Type: Card, Card: Vest, CurrencyType: Money2, Price: 50, Count: 2, IsExpired: 0}\n" +
        "    Gift: {Type: Item, ItemPreset: Gift, Price: 50, Count: 2, Lock: 2, Text: \"^StarterPacks.ResearchRequirements.NoRequirements^\", IsExpired: 0}\n" +
        "    Missing: {Type: Item, ItemPreset: Nothing, Price: 5, IsExpired: 0}\n" +
        "    Stray: {CurrencyType: Gold}\n" +
        "Stray: 1\n";

    public TerminalOfferTests()
    {
        _F.WriteGenerator("default/presets.yaml", _Presets);
        _F.WriteGenerator("default/cards.yaml", "Vest:\n  Stats: {Slot: Torso, Rarity: 3}\n");
        _F.WriteGenerator("default/terminal_items.yaml", _Basket);
        // The currency's name is set before an item of that name is stashed with a countable
        // group; Money2 then reads and writes that quantity, which starts at 0.
        DataLocal.Money2Name = "Coins";
        UserItem coins = UserItem.CreateUserItem("Coins");
        coins.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        coins.SetOrAddValue(0, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(coins);
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("Torso"));
        // Parse loads the presets that CreateBasketItems runs, so it must come first, and both
        // need the files written above.
        TerminalItemsManager.Parse();
        TerminalItemsManager.CreateBasketItems();
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Single throws when the name is missing or doubled. The lookup goes to the current basket on
    /// each call, so it also finds offers bound by a restore.
    /// </summary>
    private static TerminalItemGroupAttribute Offer(string p_name) => TerminalItemsManager.BasketItems!.Single(p_o => p_o.Name == p_name);

    private static int Coins
    {
        get => DataLocal.Current.Money2;
        set => DataLocal.Current.Money2 = value;
    }

    [Fact]
    public void AnOfferReadsItsDefaultsAndOnlyAnExactCardTypeIsACard()
    {
        Assert.Equal("xTerminal_Pack", TerminalItemsManager.TerminalItemName);
        // Each group of the basket item except its main data is an offer, even Stray, which has
        // just a currency.
        Assert.Equal(6, TerminalItemsManager.BasketItems!.Count);
        TerminalItemGroupAttribute bare = Offer("Bare");
        // With Type and Card alone, the price is 0, the count 1 and the currency Money2, and the
        // requirement counts as met.
        Assert.Equal((TerminalRewardType.Card, 0, 1, CurrencyType.Money2, true, false, false),
            (bare.RewardType, bare.Price, bare.Count, bare.CurrencyType, bare.RequirementIsCompleted, bare.IsExpired, bare.NoRequirements));
        Assert.Equal("Vest", bare.Card!.CardName);
        // The lower-case card falls through to an item offer, so its Card is null even though a
        // card name is written.
        Assert.Equal((TerminalRewardType.Item, null), (Offer("Lower").RewardType, Offer("Lower").Card));
        // A Lock leaves the requirement unmet, and NoRequirements is recognised by its text key.
        Assert.Equal((false, true), (Offer("Gift").RequirementIsCompleted, Offer("Gift").NoRequirements));
        Assert.Equal(CurrencyType.Unknown, Offer("Stray").CurrencyType);
    }

    [Fact]
    public void AFreeCardOfferGivesTheCardAndCountsItsRarityButCannotExpireWithoutTheAttribute()
    {
        TerminalItemGroupAttribute bare = Offer("Bare");
        // The coins are still 0, which is enough for a price of 0.
        Assert.True(TerminalItemsManager.Buy(bare));
        Assert.Equal(1, DataLocalHelper.GetCard("Vest")!.UserCardProgress);
        // The counter's name ends in the card's rarity, 3 from the cards file.
        Assert.Equal(1, CounterController.Current.GetUserCounter("CardsWithRarity3", "AchievementsProgressByFloor"));
        // Buying marks expiry in an attribute that this offer does not have. BoughtItems still
        // records the purchase, so the two can differ.
        Assert.False(bare.IsExpired);
        Assert.Equal(new[] { bare }, TerminalItemsManager.BoughtItems);
        Assert.DoesNotContain(bare, TerminalItemsManager.NotBoughtItems);
        Assert.Equal(5, TerminalItemsManager.NotBoughtItems.Count);
    }

    /// <summary>
    /// Price covers the whole offer while Count multiplies what is given: Priced takes 50 from 60
    /// coins, leaves 10 and adds 2 to the card. Gift runs its preset twice for the same 50. Missing
    /// could be afforded, but its preset does not exist, so no coins are taken.
    /// </summary>
    [Theory]
    // coins held, the offer, bought, coins after, vest progress, gift runs
    [InlineData(40, "Priced", false, 40, 0, 0)]
    [InlineData(60, "Priced", true, 10, 2, 0)]
    [InlineData(40, "Gift", false, 40, 0, 0)]
    [InlineData(60, "Gift", true, 10, 0, 2)]
    [InlineData(60, "Missing", false, 60, 0, 0)]
    public void AnOfferIsPaidAndGivenOrNothingChanges(int p_coins, string p_offer, bool p_bought, int p_after, int p_progress, int p_gifts)
    {
        Coins = p_coins;
        TerminalItemGroupAttribute offer = Offer(p_offer);
        Assert.Equal(p_bought, TerminalItemsManager.Buy(offer));
        Assert.Equal((p_after, p_bought), (Coins, offer.IsExpired));
        Assert.Equal(p_progress, DataLocalHelper.GetCard("Vest")?.UserCardProgress ?? 0);
        Assert.Equal(p_gifts, CounterController.Current.GetUserCounter("Gift", "Test"));
        Assert.Equal(p_bought ? 1 : 0, TerminalItemsManager.BoughtItems.Count);
        // The registry says so when an item offer names no preset.
        Assert.Equal(p_offer == "Missing", _F.Messages.Contains("Error: Preset Nothing not found!"));
    }

    [Fact]
    public void ARestoredBasketRebindsTheStashItemAndNotesItsPack()
    {
        Coins = 100;
        Assert.True(TerminalItemsManager.Buy(Offer("Priced")));
        // Clear lets go of the basket but not of the stash item, whose expiry mark is read back
        // after the restore.
        TerminalItemsManager.Clear();
        TerminalItemsManager.RestoreTerminalItem("xTerminal_Pack");
        // The noted pack name is the item name without Terminal_: xTerminal_Pack gives xPack.
        Assert.Equal("xPack", StringBuffer.GetString(TerminalItemsManager.StarterPackNameKey));
        Assert.True(Offer("Priced").IsExpired);

        // A name with no stash item leaves the basket null, while the list of unbought offers is
        // empty and can still be read.
        TerminalItemsManager.RestoreTerminalItem("Terminal_Gone");
        Assert.Null(TerminalItemsManager.BasketItems);
        Assert.Empty(TerminalItemsManager.NotBoughtItems);
    }

    [Fact]
    public void ARerollExpiresTheOfferAndRunsThePresetsAgain()
    {
        TerminalItemGroupAttribute lower = Offer("Lower");
        TerminalItemsManager.Reroll(lower);
        // The presets made the basket again under its name: the owned offer took the fresh values.
        Assert.False(lower.IsExpired);
        Assert.Equal("xTerminal_Pack", TerminalItemsManager.TerminalItemName);
    }

    [Fact]
    public void WithoutTheFileThereIsNoBasketAndTheVisitGoesOn()
    {
        // The constructor has already made a basket, so this also shows that a second
        // CreateBasketItems without presets clears the old name and offers.
        File.Delete(_F.PackageRoot + "/gamedata/generator_data/default/terminal_items.yaml");
        TerminalItemsManager.Parse();
        Assert.Empty(TerminalItemsManager.Presets);
        TerminalItemsManager.CreateBasketItems();
        Assert.Null(TerminalItemsManager.TerminalItemName);
        Assert.Null(TerminalItemsManager.BasketItems);
    }
}
