/*
 * Compares the text that StatisticsEvent writes for an event with the members expected after the
 * header shared by the events. A test first puts gadgets, cards, counters or manager settings into
 * the current profile and the static managers, then asks for an event through Line or Members and
 * checks its exact text. The constructor supplies the card and balance files that the expected
 * rarities, effect ids and ratios come from. Because the events read shared static state, the
 * arranging has to come before the event is requested, and a session start also changes state that
 * later events read.
 */
using System.Reflection;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.Ports;
using EventType = Lumeko.Profile.StatisticsEvent.EventType;

namespace Lumeko.Tests.Profile;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose surround each
/// row of a theory as well as each plain test.
/// </summary>
public class AnalyticsFieldTests : IDisposable
{
    /// <summary>
    /// Built by a field initializer, so it already exists when the constructor body writes the
    /// generator files through it.
    /// </summary>
    private readonly MetaFixture _F = new();

    public AnalyticsFieldTests()
    {
        // A fixed UTC time keeps the written lines from depending on when the tests run.
        TimeManager.UTCTimeOverride = 1_700_000_000_000L;
        // EffectID is the key under which a card appears in an event. Rarities 1, 2 and 3 are
        // ordinary ones, while Odd's 7 lies outside the colours a session start counts, so it
        // shows what happens to a card that fits none of them.
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {Category: Basic, Slot: Legs, Rarity: 1, EffectID: eff_default}\n" +
            "Soles:\n  Stats: {Slot: Legs, Rarity: 1, EffectID: eff_soles}\n" +
            "Gloves:\n  Stats: {Slot: Hands, Rarity: 2, EffectID: eff_gloves}\n" +
            "Helmet:\n  Stats: {Slot: Head, Rarity: 3, EffectID: eff_helmet}\n" +
            "Odd:\n  Stats: {Slot: Head, Rarity: 7, EffectID: eff_odd}\n");
        Balance("10");
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Writes the number unquoted, so a value such as "many" arrives as YAML text that is no
    /// number. The Fast pack takes Default and not entry 1: with "10" and 5 cards the expected
    /// ratio is 0.5, where entry 1 would give 5.
    /// </summary>
    private void Balance(string p_protocolCards)
    {
        _F.WriteGenerator("default/balance.yaml", "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\n" +
            "StarterPacks:\n  Fast: {Coolness: 2, Zone: 1}\nProtocolCards:\n  1: 1\n  Default: " + p_protocolCards + "\n");
        // Without the reset, values read from an earlier balance file could survive, and the ratio
        // theory replaces the file the constructor wrote.
        BalanceManager.Reset();
    }

    /// <summary>
    /// The pack has to be in the profile before the packs are prepared. This makes it owned but not
    /// selected: the cards ratio works from here on, while the protocol name needs
    /// SelectBestAvaliableStarterPack as well.
    /// </summary>
    private static void OwnPack()
    {
        StarterPackTests.Pack("Fast");
        StarterPacksManager.PrepareStarterPacks();
    }

    /// <summary>
    /// The null-forgiving mark holds only for event types in the vocabulary; for another value
    /// GetJSONDataEvent returns null, which the last test checks directly.
    /// </summary>
    private static string Line(EventType p_type, ArgsDict? p_args = null) => StatisticsEvent.GetJSONDataEvent(p_type, p_args)!;

    // The members after the header.
    private static string Members(EventType p_type, ArgsDict? p_args = null)
    {
        // Cuts behind the money_spent member and drops the closing brace, so a line ending in
        // "money_spent":0, "coupon":0} gives "coupon":0. The header must therefore show zero money
        // spent. An AB group is written after that member and would lead the result, so the header
        // test uses Line instead.
        string line = Line(p_type, p_args);
        const string head = "\"money_spent\":0";
        int at = line.IndexOf(head, StringComparison.Ordinal) + head.Length;
        return line.Substring(at, line.Length - at - 1).TrimStart(',', ' ');
    }

    /// <summary>
    /// Values are passed as text, so a caller with a number has to format it first, as Gadget does
    /// with the charges.
    /// </summary>
    private static void Add(UserItem p_item, string p_group, params (string Name, string Value)[] p_values)
    {
        var group = new ItemGroupAttributes(p_group);
        foreach (var (name, value) in p_values) group.AddAttribute(name, Pick.Literal(value));
        p_item.AddGroupAttributes(group, -1);
    }

    /// <summary>
    /// Equips an item made of separate attribute groups: its slot, its charges, and one socket
    /// group per card numbered from zero. Gadget("Boots", "Legs", 3, "Soles") gets a single Socket0
    /// naming Soles; with no cards there are no socket groups, and the event shows the charges
    /// alone.
    /// </summary>
    private static void Gadget(string p_name, string p_slot, int p_charges, params string[] p_cards)
    {
        var item = UserItem.CreateUserItem(p_name);
        Add(item, "ST_MyGadgets", ("ST_Slot", p_slot));
        Add(item, "ST_GadgetBase", ("ST_ChargesCurrent", p_charges.ToString(CultureInfo.InvariantCulture)));
        for (int i = 0; i < p_cards.Length; i++) Add(item, "Socket" + i, ("CardName", p_cards[i]));
        DataLocal.Current.AddToEquipped(item);
    }

    /// <summary>
    /// The slot must already hold the card, usually through CardTests.Slot; First throws when no
    /// card has that name.
    /// </summary>
    private static CardsGroupAttribute Card(string p_slot, string p_card) => DataLocalHelper.GetSlot(p_slot)!.Cards.First(p_c => p_c.CardName == p_card);

    [Fact]
    public void AFloorStartOpensWithTheGadgetsBySlotEachWithItsChargesFirst()
    {
        Gadget("Boots", "Legs", 3, "Soles");
        Gadget("Grips", "Hands", 1);
        string members = Members(EventType.Floor_start);
        // The slot name becomes a lower-case key, and a card that was only socketed reports level
        // 0. The two checks leave the money amounts between them open.
        Assert.StartsWith("\"legs\":{\"charges_remaining\":3, \"eff_soles\":{\"rarity\":1, \"level\":0}}, \"hands\":{\"charges_remaining\":1}, \"money1\":", members);
        Assert.EndsWith("\"protocol\":\"none\", \"energy\":4, \"tutorial_counters\":{}, \"quests_counters\":{}, \"runs\":0, \"time\":0, " +
                        "\"generation_time\":0, \"postprocess_time\":0, \"seed\":0, \"floor\":0, \"current_stars\":0, \"max_stars\":0, \"missions_current\":{}", members);
    }

    [Fact]
    public void AShopEntryWithoutARankGainedWritesAnEmptyListAndNoFrameRates()
    {
        string members = Members(EventType.Shop_enter);
        Assert.StartsWith("\"cards_generated\":[  ], \"ranks\":[  ], \"money1\":", members);
        Assert.DoesNotContain("\"fps\"", members);
        Assert.Contains("\"traps\":{}, \"current_stars\":0", members);

        // Up to here the floor-start rank was untouched and the list stayed empty. Once that rank
        // is 0, rank 1 counts as gained and is listed.
        RankManager.RankOnFloorStart = 0;
        Assert.Contains("\"ranks\":[ 1 ]", Members(EventType.Shop_enter));
    }

    [Fact]
    public void ACounterNamespaceWritesItsNonZeroCountersOnlyAndIsNeverCreatedByTheRead()
    {
        // The null result after the read is the proof: passing false asks for the namespace
        // without creating it, so it would be found here had the read made it.
        Assert.Equal("{}", StatisticsGeter.CountersNamespaceToJSONClass("ST_Quests").ToString());
        Assert.Null(CounterController.Current.GetCounterNamespace("ST_Quests", false));

        // Now the namespace exists but holds zeros alone, which must look the same as a missing
        // one.
        CounterController.Current.CreateCounterOrSetValue("A", 0, "ST_Quests");
        CounterController.Current.CreateCounterOrSetValue("B", 0, "ST_Quests");
        Assert.Contains("\"quests_counters\":{}, ", Members(EventType.Session_start));

        // A negative value is still non-zero, so C is written with its sign while A and B stay
        // out.
        CounterController.Current.CreateCounterOrSetValue("C", -1, "ST_Quests");
        CounterController.Current.CreateCounterOrSetValue("D", 2, "ST_Quests");
        Assert.Equal("{\"C\":-1, \"D\":2}", StatisticsGeter.CountersNamespaceToJSONClass("ST_Quests").ToString());
    }

    [Fact]
    public void AnEquippedCardIsKeyedByItsEffectIdAndAReplacedOneOnlyWhenThereIsOne()
    {
        CardTests.Slot("Legs", "Soles");
        CardTests.Slot("Head", "Helmet");
        // Without a replaced_card argument the member is left out entirely, not written as empty.
        // When given, it appears under the different name replaced_card_name, between slot and
        // runs.
        var bag = new ArgsDict { ["new_card"] = Card("Legs", "Soles") };
        Assert.Equal("\"new_card\":{\"eff_soles\":{\"rarity\":1, \"level\":0}}, \"slot\":\"Legs\", \"runs\":0, \"floor\":0, \"max_stars\":0",
            Members(EventType.Equip_card, bag));

        bag["replaced_card"] = Card("Head", "Helmet");
        Assert.Contains("\"slot\":\"Legs\", \"replaced_card_name\":{\"eff_helmet\":{\"rarity\":3, \"level\":0}}, \"runs\":0", Members(EventType.Equip_card, bag));

        // A reroll's cards carry their slot.
        var reroll = new ArgsDict { ["coupon"] = false, ["rerolled_card"] = Card("Head", "Helmet") };
        Assert.StartsWith("\"coupon\":0, \"rerolled_card\":{\"eff_helmet\":{\"rarity\":3, \"level\":0, \"slot\":\"Head\"}}, \"try_num\":0",
            Members(EventType.Reroll_card, reroll));
    }

    /// <summary>
    /// The ratio is the stored total divided by the pack's protocol cards: 5 / 10 gives 0.5, and 1
    /// / 3 is written with seven digits. A divisor of zero, one that is no number, or no owned pack
    /// gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData(true, "10", 5, "0.5")]
    [InlineData(true, "3", 1, "0.3333333")]
    [InlineData(true, "0", 5, "0")]
    [InlineData(true, "many", 5, "0")]
    [InlineData(false, "10", 5, "0")]
    public void TheCardsRatioDividesTheStoredCardTotalByTheBestPacksCards(bool pack, string protocolCards, int cardsCount, string ratio)
    {
        Balance(protocolCards);
        if (pack) OwnPack();
        CounterController.Current.CounterCardsCount = cardsCount;
        Assert.EndsWith("\"cards_ratio\":\"" + ratio + "\"", Members(EventType.Shop_enter));
        Assert.EndsWith("\"cards_ratio\":\"" + ratio + "\"", Members(EventType.Run_end));
    }

    [Fact]
    public void ASessionStartCountsCardsBySlotAndRarityAndKeepsTheTotalForTheRatio()
    {
        // Legs holds two cards of rarity 1, hence blue 2. Head holds Helmet of rarity 3, hence red
        // 1, and Odd, which no colour counts. Notes is not among the reported slots, so its card
        // is ignored too.
        CardTests.Slot("Legs", "Soles", "Default");
        CardTests.Slot("Notes", "Soles");
        CardTests.Slot("Head", "Helmet", "Odd");
        OwnPack();
        string members = Members(EventType.Session_start);
        Assert.Contains("\"cards_legs\":{\"blue\":2, \"yellow\":0, \"red\":0}, \"cards_head\":{\"blue\":0, \"yellow\":0, \"red\":1}, \"max_stars\":0", members);
        Assert.DoesNotContain("cards_notes", members);
        // The session start stores 2 + 1 = 3 as the total, which the next shop entry divides by
        // 10. The ratio therefore depends on a session start having been written before it.
        Assert.Equal(3, CounterController.Current.CounterCardsCount);
        Assert.EndsWith("\"cards_ratio\":\"0.3\"", Members(EventType.Shop_enter));

        StarterPacksManager.SelectBestAvaliableStarterPack();
        Assert.Contains("\"protocol\":\"Fast\", ", Members(EventType.Floor_start));
    }

    /// <summary>
    /// A missing type turns the whole event into an error, so the amount of 4 in the second row is
    /// dropped. Rows that give a type or an amount must also ask for a bag.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "\"type\":\"error\"")]
    [InlineData(true, null, 4, "\"type\":\"error\"")]
    [InlineData(true, "saveme_start", null, "\"type\":\"saveme_start\"")]
    [InlineData(true, "reward", 4, "\"type\":\"reward\", \"amount\":4")]
    public void FreeDataWritesErrorWithoutATypeAndAnAmountOnlyWhenGiven(bool withBag, string? type, int? amount, string expected)
    {
        ArgsDict? bag = withBag ? new ArgsDict() : null;
        if (type != null) bag!["type"] = type;
        if (amount != null) bag!["amount"] = amount.Value;
        Assert.Equal(expected, Members(EventType.Free, bag));
    }

    [Theory]
    [InlineData("", "\"money_spent\":0, \"time\"")]
    [InlineData("B2", "\"money_spent\":0, \"ab_group\":\"B2\", \"time\"")]
    public void TheHeaderEndsWithTheAbGroupOnlyWhenThePlayerHasOne(string p_group, string p_header)
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"UTF-8\"?><ABGroup User=\"" + p_group + "\" />");
        Directory.CreateDirectory(LumekoPaths.ABTestExternal);
        // Saved together with its hash and then loaded explicitly, since the header takes the
        // group from what ABTestManager has loaded.
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, LumekoPaths.ABTestExternal + "/" + ABTestManager.FileName));
        ABTestManager.LoadFromFile();
        Assert.Contains(p_header, Line(EventType.Main_scene_enter));
    }

    /// <summary>
    /// Either half falls back to unknown by itself: the loader scene has a name but no screen, and
    /// None has neither. Shop and Terminal share the screen name shop.
    /// </summary>
    [Theory]
    [InlineData(SceneKind.Main, "main-equip")]
    [InlineData(SceneKind.Shop, "shop-shop")]
    [InlineData(SceneKind.Terminal, "terminal-shop")]
    [InlineData(SceneKind.GameLoader, "game_loader-unknown")]
    [InlineData(SceneKind.None, "unknown-unknown")]
    public void TheScreenJoinsTheSceneAndTheScreenName(SceneKind scene, string screen)
    {
        Manager.Scene = scene;
        Assert.StartsWith("\"screen\":\"" + screen + "\", \"runs\":0", Members(EventType.Screen_enter));
    }

    /// <summary>
    /// The first part selects the set of answers in which the second is looked up: a second part of
    /// 1 means dont_ask_again after 0 but no after 1. With a first part of 5, both answers are
    /// unknown, although 2 is valid after 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "yes", "ok")]
    [InlineData(0, 1, "yes", "dont_ask_again")]
    [InlineData(0, 2, "yes", "later")]
    [InlineData(1, 0, "no", "yes")]
    [InlineData(1, 1, "no", "no")]
    [InlineData(5, 2, "unknown", "unknown")]
    public void DoYouLikeTheGameAnswersReadThePartsTogether(int part1, int part2, string answer1, string answer2)
    {
        CounterController.Current.CreateCounterOrSetValue("DoYouLikeGameAnswer_part1", part1, CounterController.Namespace_Statistics_Temporary);
        CounterController.Current.CreateCounterOrSetValue("DoYouLikeGameAnswer_part2", part2, CounterController.Namespace_Statistics_Temporary);
        Assert.StartsWith("\"answer1\":\"" + answer1 + "\", \"answer2\":\"" + answer2 + "\", ", Members(EventType.Do_you_like_game));
    }

    /// <summary>
    /// With two counters set, laser wins even though the tesla counter was created first, so the
    /// order of checking decides and not the order of creation.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "unknown")]
    [InlineData(new[] { "TeslaDeath", "LaserDeath" }, "laser")]
    [InlineData(new[] { "TeslaDeath" }, "tesla")]
    public void TheDeathIsTheFirstDeathCounterSet(string[] counters, string death)
    {
        foreach (string counter in counters) CounterController.Current.CreateCounterOrSetValue(counter, 1, CounterController.Namespace_Statistics_Temporary);
        Assert.Contains("\"death\":\"" + death + "\"", Members(EventType.Run_end));
    }

    [Fact]
    public void UnhookedTheReadingsOfTheMetaGameAndTheRunGiveTheirDefaults()
    {
        Gadget("Boots", "Legs", 3, "Soles");
        CardTests.Slot("Legs", "Soles");
        OwnPack();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        // Shows that the gadgets are reported while the hooks are connected, so their absence
        // below comes from clearing the hooks.
        Assert.StartsWith("\"legs\":", Members(EventType.Shop_enter));

        FieldInfo[] hooks = typeof(StatisticsHooks).GetFields(BindingFlags.NonPublic | BindingFlags.Static);
        // The hooks are static and shared with other tests, so their values are kept by index and
        // put back in the finally block even when an assertion fails.
        object?[] connected = hooks.Select(p_h => p_h.GetValue(null)).ToArray();
        try
        {
            foreach (FieldInfo hook in hooks) hook.SetValue(null, null);
            string shop = Members(EventType.Shop_enter);
            Assert.StartsWith("\"cards_generated\":[  ], \"ranks\":[  ], \"money1\":", shop);
            Assert.Contains("\"energy\":0, \"protocol\":\"none\", ", shop);
            Assert.Contains("\"prev_floor_time\":0, ", shop);
            Assert.EndsWith("\"cards_ratio\":\"0\"", shop);
            Assert.StartsWith("\"attempt_number\":0, \"protocol\":\"none\", \"rank\":0, ", Members(EventType.Save_me));
            Assert.StartsWith("\"basket_items\":[  ], \"bought_items\":[  ], ", Members(EventType.Terminal_close));
            Assert.StartsWith("\"items\":[  ], ", Members(EventType.Boosterpack_open));
            // Starts from 5 so that the zero below proves the session start overwrote the stored
            // total.
            CounterController.Current.CounterCardsCount = 5;
            Assert.DoesNotContain("cards_legs", Members(EventType.Session_start));
            Assert.Equal(0, CounterController.Current.CounterCardsCount);
        }
        finally
        {
            for (int i = 0; i < hooks.Length; i++) hooks[i].SetValue(null, connected[i]);
        }
    }

    [Fact]
    public void APaymentWritesTheHeaderOnlyAndATypeOutsideTheVocabularyNothing()
    {
        // The type argument is ignored here, unlike in a Free event, and the line closes right
        // after the header.
        Assert.EndsWith("\"money_spent\":0}", Line(EventType.Payment, new ArgsDict { ["type"] = "x" }));
        Assert.Null(StatisticsEvent.GetJSONDataEvent((EventType)19, null));
    }
}
