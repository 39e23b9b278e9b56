/*
 * Checks how card data is resolved from YAML tables and combined with the player's profile.
 * CardsManager and CardLevelsManger answer from the tables with their Default fallbacks, and
 * CardsGroupAttribute joins those answers with the progress, level and boost kept for the player.
 * A card made by name need not be owned, while DataLocalHelper.GetCard returns the one mounted on
 * an item in the profile. The constructor writes the shared tables, and a test that needs other
 * data must overwrite them before the first read or call Reset afterwards.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

/// <summary>The card tables, card boosts, the card view and its level arithmetic.</summary>
public class CardTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Default serves cards that are not listed. Jumper carries a lower-case type, a Rarity written
    /// as an expression and a Default leaf inside Stats; Diary and Relic stand for the kinds that
    /// keep fewer attributes; Odd has an unknown type, a Rarity that is no number and a preset that
    /// does not exist.
    /// </summary>
    private const string _Cards =
        "Default:\n" +
        "  Stats: {CardType: Passive, Category: Basic, Rarity: 1, Preset: TakeCard, Slot: Legs}\n" +
        "  Balance: {CardPrice: 50, SetupMin: 0}\n" +
        "Jumper:\n" +
        "  Stats: {CardType: passive, Slot: Head, EffectID: Jump, Rarity: '{1 + 2}', Default: fallback}\n" +
        "  TriggerName: Sprinter\n" +
        "  Vars: {Bonus: 1}\n" +
        "Diary:\n" +
        "  Stats: {CardType: Notes, Slot: Notes}\n" +
        "Relic:\n" +
        "  Stats: {CardType: StoryItems, Slot: StoryItems}\n" +
        "Odd:\n" +
        "  Stats: {CardType: Whatever, Rarity: rare, Preset: Missing}\n";

    /// <summary>
    /// The deltas add up to the totals used throughout the level tests: level 1 needs 2 cards,
    /// level 2 needs 2 + 3 = 5 and level 3 needs 5 + 5 = 10. BoostPrice has no entry for 3, which a
    /// test relies on.
    /// </summary>
    private const string _Balance =
        "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\n" +
        "Cards:\n  BoostTime: 600\n  BoostPrice: {1: 10, 2: 20}\n" +
        "Slots:\n  Default: {Image: slot_default, IconImage: slot_icon, ArchiveTitle: '^Slots.Default^'}\n";

    public CardTests()
    {
        _F.WriteGenerator("default/cards.yaml", _Cards);
        _F.WriteGenerator("default/balance.yaml", _Balance);
    }

    public void Dispose() => _F.Dispose();

    /// <summary>A slot item named p_slot holding one owned card group per name.</summary>
    internal static UserItem Slot(string p_slot, params string[] p_cards)
    {
        var item = UserItem.CreateUserItem(p_slot);
        foreach (string card in p_cards) new CardsGroupAttribute(card).MountToItem(item);
        // Once the item is in the stash, DataLocalHelper.GetCard finds its cards as owned.
        DataLocal.Current.AddToStash(item);
        return item;
    }

    // ---- Card table --------------------------------------------------------------------------------

    [Theory]
    [InlineData("Stranger", "Stats", "Category", "Basic")]          // unlisted: "Default" at every level
    [InlineData("Stranger", "Balance", "CardPrice", "50")]
    [InlineData("Jumper", "Stats", "Rarity", "3")]                  // read as a script value
    [InlineData("Jumper", "Stats", "Image", "fallback")]            // the section's own "Default" leaf
    public void TableLookupsFallBackToDefaultAndEvaluate(string card, string section, string key, string expected)
    {
        Assert.Equal(expected, CardsManager.Current.GetCardInfo(card, section, key));
        // A lookup that ends on a Default is a hit, so it must not leave a message.
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void MissingPathsShowTheirSectionOrStaySilentWhenAsked()
    {
        CardsManager cards = CardsManager.Current;
        // The fallback is tried only at the level where the key is missing. Jumper is listed, so
        // the root's Default.Balance is not consulted, and the message stops at the section that
        // failed.
        Assert.Equal("", cards.GetCardInfo("Jumper", "Balance", "Nothing"));   // Jumper has no Balance, no Default there
        Assert.Equal(("Cards.yaml section not found: Jumper.Balance.", false), _F.Dialogs[^1]);
        // Here the section exists and only the leaf is missing, with no Default beside it, so the
        // message carries the full path.
        Assert.Equal("", cards.GetCardInfo("Diary", "Stats", "Rarity"));
        Assert.Equal("Cards.yaml section not found: Diary.Stats.Rarity.", _F.Dialogs[^1].Text);
        // The leading true asks for silence: a miss gives null instead of an empty string, and the
        // number of dialogs stays at 2.
        Assert.Null(cards.GetCardInfo(true, "Diary", "Stats", "Rarity"));
        Assert.Null(cards.GetCardMapping(true, "Diary", "Vars"));
        Assert.Equal(2, _F.Dialogs.Count);

        // A root without "Default": the first key alone is named.
        _F.WriteGenerator("default/cards.yaml", "Only:\n  Stats: {Rarity: 1}\n");
        // The table has already been read above, so without the Reset the lookups would still
        // answer from the old content.
        CardsManager.Reset();
        Assert.Equal("", CardsManager.Current.GetCardInfo(new List<Variable?> { Pick.Literal("X"), Pick.Literal("Stats") }));
        Assert.Equal("Cards.yaml section not found: X.", _F.Dialogs[^1].Text);
        Assert.True(CardsManager.Current.HasCardElement(new List<Variable?> { Pick.Literal("Only"), Pick.Literal("Stats") }, Pick.Literal("Rarity")));
    }

    [Fact]
    public void TriggerAndVarsAreNoneWithoutAMessage()
    {
        var jumper = new CardsGroupAttribute("Jumper");
        Assert.Equal("Sprinter", jumper.TriggerName);
        Assert.Equal("1", jumper.Vars!.GetText("Bonus")!.text);
        // Diary has neither key. Both are optional for a card, so the miss is null and no dialog
        // appears.
        var diary = new CardsGroupAttribute("Diary");
        Assert.Null(diary.TriggerName);
        Assert.Null(diary.Vars);
        Assert.Empty(_F.Dialogs);
    }

    [Theory]
    [InlineData("Jumper", "Power", 2, "j2")]
    [InlineData("Jumper", "Power", 0, "j1")]                        // level 0 (an unowned card) reads level "1"
    [InlineData("Jumper", "Other", 3, "d1")]                        // key "Default"
    [InlineData("Nobody", "Anything", 5, "x")]                      // card "Default"
    public void LevelTableFallsBackPerLevel(string card, string key, int level, string expected)
    {
        // Card, key and level each have their own fallback: Jumper/Other/3 goes to the key Default
        // and then, as there is no level 3, to level "1", which gives d1. An unlisted card goes
        // through Default at both names and ends at x.
        _F.WriteGenerator("default/cards_levels.yaml",
            "Default: {Default: {\"1\": x}}\nJumper:\n  Power: {\"1\": j1, \"2\": j2}\n  Default: {\"1\": d1}\n");
        Assert.Equal(expected, CardLevelsManger.Current.GetCardParameter(card, key, level));
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void LevelTableMissingPathsNameTheirKeys()
    {
        _F.WriteGenerator("default/cards_levels.yaml", "Jumper:\n  Power: {\"2\": j2}\n");
        Assert.Null(CardLevelsManger.Current.GetCardParameter("Other", "Power", 1));
        Assert.Equal("cards_levels.yaml section not found: Other.", _F.Dialogs[^1].Text);
        // Level 3 falls back to level "1" only. The table holds just "2", and this lower level is
        // not taken, so the result is null and the full path is named.
        Assert.Null(CardLevelsManger.Current.GetCardParameter("Jumper", "Power", 3));
        Assert.Equal("cards_levels.yaml section not found: Jumper.Power.3.", _F.Dialogs[^1].Text);
    }

    // ---- Boosts ------------------------------------------------------------------------------------

    [Fact]
    public void BoostingTwiceRestartsTheTimerAndTheExpiryEndsTheWholeBoost()
    {
        _F.WriteGenerator("default/presets.yaml", Tests.Profile.ProfileStorage.TimersPreset);
        // A fixed clock in milliseconds makes the timer values exact; it is set before the timers
        // start, and only the test moves it.
        TimeManager.UTCTimeOverride = 1262304000000L;
        TimersManager.Init();
        Slot("Head", "Jumper");
        CardsGroupAttribute card = DataLocalHelper.GetCard("Jumper")!;
        CounterController counters = CounterController.Current;

        CardsManager.Current.BoostCard(card);
        TimeManager.UTCTimeOverride += 100_000;
        // The second boost comes 100 seconds into the first. The timer goes back to the full 600
        // seconds, neither staying at 500 nor growing to 1100, while the boost level rises to 2.
        CardsManager.Current.BoostCard(card);
        Assert.Equal(2, counters.GetUserCounter("Jumper", "BoostedCards"));
        Assert.Equal(1, counters.GetUserCounter("Jumper", "OverweightedUpgrades"));
        Assert.Equal(600f, TimersManager.GetTimerValueInSeconds("BoostCardTimer_Jumper"));
        Assert.True(DataLocal.Current.IsSavePending);

        // The timer name decides: this one ends in the same card name but has another prefix, so
        // the boost stays at 2.
        CardsManager.Current.OnBoostCardTimerOver("OtherTimer_Jumper");
        Assert.Equal(2, card.UserCardBoostLevel);
        TimeManager.UTCTimeOverride += 600_000;
        // The clock has passed the 600 seconds, and this update is what fires the expiry. The
        // boost drops from 2 straight to 0 and not one step at a time, OverweightedUpgrades keeps
        // its 1, and a timer that no longer exists reads as -1.
        TimersManager.UpdateAllTimers();
        Assert.Equal(0, card.UserCardBoostLevel);
        Assert.Equal(1, counters.GetUserCounter("Jumper", "OverweightedUpgrades"));
        Assert.Equal(-1f, TimersManager.GetTimerValueInSeconds("BoostCardTimer_Jumper"));
    }

    [Theory]
    [InlineData("Cards: {}\n", "Balance section not found: Cards.BoostTime")]
    [InlineData("Cards: {BoostTime: soon}\n", "[CardsManager]: Cards/BoostTime is not a number: soon")]
    public void WithoutABoostTimeNoBoostStarts(string balance, string message)
    {
        // Replaces the constructor's balance before anything has read it. The first case lacks the
        // key and the second holds text that is no number; either way one message appears.
        _F.WriteGenerator("default/balance.yaml", balance);
        _F.WriteGenerator("default/presets.yaml", Tests.Profile.ProfileStorage.TimersPreset);
        TimersManager.Init();
        Slot("Head", "Jumper");
        CardsManager.Current.BoostCard(DataLocalHelper.GetCard("Jumper")!);
        Assert.Equal(new[] { message }, _F.Messages);
        // The boost time is needed before anything is stored, so a failure must leave neither
        // counter nor timer behind.
        Assert.False(CounterController.Current.IsCounterExist("Jumper", "BoostedCards"));
        Assert.False(CounterController.Current.IsCounterExist("Jumper", "OverweightedUpgrades"));
        Assert.Equal(-1f, TimersManager.GetTimerValueInSeconds("BoostCardTimer_Jumper"));
    }

    // ---- Card presets ------------------------------------------------------------------------------

    [Fact]
    public void CardPresetsRunWithTheCardNameOrLogTheMissingOne()
    {
        _F.WriteGenerator("default/cards_presets.yaml",
            "TakeCard:\n  Target: None\n  StringActions: {OnEnter: [{Name: Taken, Value: yes}]}\nStray: 3\n");
        // Opened before Parse so that it catches the line about Stray, a scalar that is logged and
        // skipped as a preset.
        using var log = new LogLines();
        CardPresetsManager.Parse();
        Assert.Equal(new[] { "TakeCard" }, CardPresetsManager.Presets.Select(p_p => p_p.Name));
        Assert.Equal(1, log.Count("Stray"));

        // Stranger is not listed and so gets TakeCard from Default.Stats.Preset. The card name is
        // put into StringBuffer, where the preset can read it.
        PresetResult? result = CardPresetsManager.UsePreset(new CardsGroupAttribute("Stranger"));
        Assert.True(result!.Result);
        Assert.Equal(("Stranger", "yes"), (StringBuffer.GetString("CardName"), StringBuffer.GetString("Taken")));

        // Emptied first, so that the last check can show that a card with a missing preset writes
        // nothing, not even its name.
        StringBuffer.Clear();
        Assert.Null(CardPresetsManager.UsePreset(new CardsGroupAttribute("Odd")));
        Assert.Equal(1, log.Count("Preset: Missing no in cards presets"));
        Assert.Equal("Empty", StringBuffer.Log());
    }

    // ---- Card view ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 2, 0)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(2, 1, 3, 0)]
    [InlineData(4, 1, 1, 2)]
    [InlineData(5, 2, 5, 0)]
    [InlineData(9, 2, 1, 4)]
    [InlineData(10, 3, 0, 0)]
    [InlineData(12, 3, 0, 2)]
    public void LevelsFollowTheSumsOfTheDeltasUpToTheHighest(int progress, int level, int toNext, int sinceLast)
    {
        // With the totals 2, 5 and 10, a progress of 4 is level 1, needs 5 - 4 = 1 card more and
        // is 4 - 2 = 2 past its level. At 12 the highest level is reached: nothing is left to
        // collect, and 12 - 10 = 2 cards lie beyond it.
        var card = new CardsGroupAttribute("Jumper");
        Assert.Equal((level, toNext, sinceLast),
            (card.GetCardLevelForProgress(progress), card.GetCardsToNextLevelForProgress(progress), card.GetCardsSinceLastLevelForProgress(progress)));
    }

    /// <summary>
    /// A missing or unreadable MaxLevel counts as 1, so later deltas no longer matter. In the third
    /// case the totals are 1, 1 and 3, so a progress of 1 passes level 1 and lands on level 2 at
    /// once.
    /// </summary>
    [Theory]
    [InlineData("CardLevels:\n  DeltaByLevels: {1: 2, 2: 3}\n", 1, new[] { 0, 0, 1, 1, 1 })]             // no MaxLevel: M is 1
    [InlineData("CardLevels:\n  MaxLevel: many\n  DeltaByLevels: {1: 2}\n", 1, new[] { 0, 0, 1, 1, 1 })]
    [InlineData("CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 1, 2: 0, 3: 2}\n", 3, new[] { 0, 2, 2, 3, 3 })]  // a delta of 0
    public void TheHighestLevelAndZeroDeltas(string balance, int max, int[] levelsByProgress)
    {
        _F.WriteGenerator("default/balance.yaml", balance);
        var card = new CardsGroupAttribute("Jumper");
        Assert.Equal(max, card.CardMaxLevel);
        Assert.Equal(levelsByProgress, Enumerable.Range(0, levelsByProgress.Length).Select(card.GetCardLevelForProgress));
    }

    [Fact]
    public void UserValuesAddTheBoostCapAtTheHighestAndWaitForLevelUps()
    {
        // A view made by name reads the profile on each call. It starts with zeros because the
        // card is not owned, and later shows the owned card's values without being mounted itself.
        var stranger = new CardsGroupAttribute("Jumper");
        Assert.Equal((false, 0, 0, 0, 2), (stranger.UserCardIsExists, stranger.UserCardLevel, stranger.UserCardTotalLevel,
            stranger.UserCardsSinceLastLevel, stranger.UserCardsToNextLevel));

        Slot("Head", "Jumper");
        CardsGroupAttribute owned = DataLocalHelper.GetCard("Jumper")!;
        owned.CurrentCardLevel = 2;
        owned.CurrentCardProgress = 6;
        stranger.UserCardBoostLevel = 2;                     // boosts go by card name
        // Level 2 plus boost 2 would be 4 but is capped at 3. The next total is 10, so a progress
        // of 6 leaves 4 cards to go.
        Assert.Equal((3, 10, 10, 4), (owned.UserCardTotalLevel, owned.UserCardsToNextLevelFromZero, owned.UserCardsToMaxLevelFromZero, owned.UserCardsToNextLevel));
        Assert.Equal(0, owned.UserBoostPrice);               // Cards/BoostPrice/3 is missing
        // The price is looked up under the boost level plus one: boost 1 reads entry 2, which is
        // 20, and boost 2 above asked for entry 3.
        owned.UserCardBoostLevel = 1;
        Assert.Equal((3, 20), (owned.UserCardTotalLevel, owned.UserBoostPrice));
        owned.UserCardBoostLevel = 0;
        // Without a boost the level is 2 again, reached at 5 cards, so a progress of 6 is 1 past
        // it.
        Assert.Equal((10, 1), (owned.UserCardsToNextLevelFromZero, owned.UserCardsSinceLastLevel));

        owned.CurrentCardProgress = 12;
        owned.IsLevelUp = true;
        Assert.Equal((0, 10), (stranger.UserCardsToNextLevel, stranger.UserCardsSinceLastLevel));
        // The call goes through a fresh view made by name, yet it raises the owned card from 2 to
        // 3 and clears its waiting level-up.
        CardsGroupAttribute.Create("Jumper").UserMakeCardLevelUp();
        Assert.Equal((3, false), (owned.CurrentCardLevel, owned.IsLevelUp));
        Assert.Equal((10, 0, 2), (owned.UserCardsToNextLevelFromZero, owned.GetLevelsUp(), owned.UserCardsSinceLastLevel));
        owned.CurrentCardProgress = 40;                      // at the highest level no level-up waits again
        Assert.Equal((3, 0, 10), (owned.GetCardLevelForProgress(40), owned.GetCardsToNextLevelForProgress(40), owned.UserCardsToNextLevelFromZero));
    }

    [Fact]
    public void CardParametersAreReadAtThePlayersTotalLevel()
    {
        _F.WriteGenerator("default/cards_levels.yaml", "Jumper:\n  Power: {\"1\": 10, \"2\": 20, \"3\": 30}\n");
        // One variable is used for all three reads; it is evaluated anew each time, so it follows
        // the changes made to the profile in between.
        Variable power = Variable.CreateVariable("?getCardParameter[Jumper, Power]", "", null)!;
        Assert.Equal(10, power.ValueInt);                        // not owned: level 0 reads level "1"
        Slot("Head", "Jumper");
        DataLocalHelper.GetCard("Jumper")!.CurrentCardLevel = 1;
        // Set through a card that is only named, the boost still reaches the owned one: 1 + 1 = 2
        // reads 20.
        new CardsGroupAttribute("Jumper").UserCardBoostLevel = 1;
        Assert.Equal(20, power.ValueInt);
        DataLocalHelper.GetCard("Jumper")!.CurrentCardLevel = 3;
        Assert.Equal(30, power.ValueInt);                        // the total stops at the highest level
    }

    [Fact]
    public void IdentityDependsOnTheGroupsItem()
    {
        UserItem head = Slot("Head", "Jumper");
        // A group on a slot item such as Head counts as a card by its place alone, until a
        // NoIterable attribute takes it out.
        Assert.NotNull(CardsGroupAttribute.Create(head.Groups[0]));
        head.Groups[0].AddAttribute("NoIterable", Pick.Literal("1"));
        Assert.Null(CardsGroupAttribute.Create(head.Groups[0]));

        var gadget = UserItem.CreateUserItem("Boots");
        var plain = new ItemGroupAttributes("Plain");
        gadget.AddGroupAttributes(plain, -1);
        Assert.Null(CardsGroupAttribute.Create(plain));
        // Boots is no slot item, so its plain group is no card until the item becomes a Supply.
        // The same group object is asked twice, which shows that the item decides.
        gadget.Type = GameManagement.Item.ItemType.Supply;
        Assert.NotNull(CardsGroupAttribute.Create(plain));
        // A CardName attribute is enough without any item, and it supplies the card's name in
        // place of the group's own name, Socket1.
        var mounted = new ItemGroupAttributes("Socket1");
        mounted.AddAttribute("CardName", Pick.Literal("Jumper"));
        Assert.Equal("Jumper", CardsGroupAttribute.Create(mounted)!.CardName);
        Assert.Null(CardsGroupAttribute.Create(new ItemGroupAttributes("Loose")));
    }

    [Theory]
    [InlineData("Diary", new[] { "IsNew" })]
    [InlineData("Relic", new[] { "IsNew", "Count" })]
    [InlineData("Jumper", new[] { "IsNew", "Count", "Level" })]
    public void ACardMadeByNameHoldsWhatItsKindKeeps(string name, string[] attributes)
    {
        var card = new CardsGroupAttribute(name);
        // The kind from the table decides what is stored: notes keep only the new mark, story
        // items add a count, and other cards add a level too.
        Assert.Equal(attributes, card.Attributes.Attributes.Select(p_a => p_a.Key));
        Assert.Null(card.CurrItem);
        Assert.False(card.IsNew);
    }

    [Fact]
    public void AddToUserNeedsAnUnownedCardAndItsSlotItem()
    {
        // The card's slot comes from the table, and without an item for Head in the profile there
        // is nothing to mount it on.
        Assert.False(new CardsGroupAttribute("Jumper").AddToUser());             // no Head slot item
        UserItem head = Slot("Head");
        var card = new CardsGroupAttribute("Jumper");
        // The card is mounted on the very item in the profile and is marked as new, which a card
        // made by name is not.
        Assert.True(card.AddToUser());
        Assert.Same(head, card.CurrItem);
        Assert.True(card.IsNew);
        card.IsNew = false;
        var again = new CardsGroupAttribute("Jumper");
        // The copy differs from the owned card in this mark, so an overwrite would show. The
        // refusal leaves the owned card seen and the slot with a single group.
        again.Attributes.TrySetValue("IsNew", 1);
        Assert.False(again.AddToUser());
        Assert.False(DataLocalHelper.GetCard("Jumper")!.IsNew);
        Assert.Single(head.Groups);
    }

    /// <summary>
    /// The name is split at underscores and the second part is taken, whatever follows it; a name
    /// without an underscore gives an empty id.
    /// </summary>
    [Theory]
    [InlineData("Notes_7", "7")]
    [InlineData("A_7_B", "7")]
    [InlineData("Plain", "")]
    public void NoteIdIsTheSecondPartOfTheName(string name, string id) =>
        Assert.Equal(id, new CardsGroupAttribute(new ItemGroupAttributes(name)).CardNoteId);

    [Fact]
    public void KindsAndRaritiesReadTolerantly()
    {
        // The type is matched without regard to case, and a name that fits no kind becomes Unknown
        // instead of failing.
        Assert.Equal(CardType.Passive, new CardsGroupAttribute("Jumper").CardType);      // "passive"
        var odd = new CardsGroupAttribute("Odd");
        Assert.Equal(CardType.Unknown, odd.CardType);
        using var log = new LogLines();
        // A Rarity that is no number reads as 0 and is logged with the card's name, while Jumper's
        // expression 1 + 2 gives 3.
        Assert.Equal(0, odd.CardRarity);
        Assert.Equal(1, log.Count("Rarity of card Odd"));
        Assert.Equal(3, new CardsGroupAttribute("Jumper").CardRarity);
        Assert.Equal(SlotItem.Slot.Head, new CardsGroupAttribute("Jumper").Slot);
        // The balance has no Slots.Head, so the icon comes from Slots.Default.
        Assert.Equal("slot_icon", new CardsGroupAttribute("Jumper").CardSlotImage);
    }
}
