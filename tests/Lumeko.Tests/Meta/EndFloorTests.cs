/*
 * Builds a small game state and drives EndFloorManager over it, either through PrepareData as a
 * whole or through single steps such as CreateChargesFromRank and RerollItem. The constructor
 * writes the zone, balance and preset files, parses them, equips boots with three charges and
 * records the rank at the floor's start. A test then sets the experience or counters and looks at
 * what came out: counters, charges per rank and slot, basket items and missions. Tests that need
 * other presets rewrite a file and parse it again, since the managers work from what they last
 * parsed.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

/// <summary>The end of a won floor: missions judged and paid, ranks rewarded with charges and basket
/// cards, and the shop basket with its rerolls.</summary>
public class EndFloorTests : IDisposable
{
    private readonly MetaFixture _F = new();

    // Each charge run fills the boots to five; each card run puts the iron vest into a basket item
    // named after the rank being rewarded.
    private const string _Charges =
        "Boots:\n  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: Boots}\n" +
        "    ST_MyGadgets: {ST_Slot: Legs}\n    ST_GadgetBase: {ST_ChargesCurrent: 5}\n";

    /// <summary>
    /// The item's name is an expression over the Rank counter, so a run made while the counter is 2
    /// gives Rank_2, the name GetBasketItemByRank(2) finds. The Supply type matters as well,
    /// because the basket is read through SupplyItem views.
    /// </summary>
    private const string _Cards =
        "RankCards:\n  Target: {Type: NewItem, Destination: ShopBasket}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: \"?concat['Rank_%1', <ST_Default.Rank>]\", ST_VisualItemName: Rank, ST_ItemType: Supply}\n" +
        "    IronVest: {CardName: IronVest}\n";

    private const string _Generator =
        "Exit:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Mission_Exit_Runner, ST_VisualItemName: Exit}\n";

    /// <summary>
    /// The preset makes no item; its one effect is to raise the counter Checked, which lets a test
    /// see whether and how often the missions were judged.
    /// </summary>
    private const string _Checker = "MissionsChecker:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Checked, Value: 1}\n";

    /// <summary>
    /// The order matters: the files are written before anything parses them, the pack is selected
    /// before the missions and end-floor presets are parsed, and the floor-start values are taken
    /// last, when boots, rank and experience are in place.
    /// </summary>
    public EndFloorTests()
    {
        _F.WriteGenerator("zones.xml", "<Zones><Zone1><ZoneBalance Path=\"zb.yaml\"/></Zone1></Zones>");
        // With these points, 10 experience reaches rank 2 and 30 (10 + 20) reaches rank 3.
        _F.WriteGenerator("default/balance.yaml", "StarterPacks:\n  Runner:\n    Zone: 1\n    Coolness: 1\n    Ranks:\n      Points: {1: 10, 2: 20, Default: 80}\n");
        _F.WriteGenerator("default/end_floor_charges.yaml", _Charges);
        _F.WriteGenerator("default/end_floor_cards.yaml", _Cards);
        _F.WriteGenerator("default/missions_generator.yaml", _Generator);
        _F.WriteGenerator("default/missions_presets.yaml", _Checker);
        _F.WriteGenerator("default/presets.yaml", "Experience:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Experience, ST_VisualItemName: Experience}\n    Countable: {Quantity: 0}\n");
        ZoneManager.Init();
        DataLocal.Money1Name = "Experience";
        DataLocal.Money2Name = "Coins";
        StarterPackTests.Pack("Runner");
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        MissionsManager.Parse();
        EndFloorManager.Parse();
        Boots(3);
        // StartFloor is left alone here, so a test that wants to be on the start floor has to set
        // it to 2 as well.
        CounterController.Current.CounterFloor = 2;
        RankManager.ResetRank();
        RankManager.ResetExp();
        // The rank at the floor's start is the base line: only ranks gained above it are rewarded
        // by PrepareData.
        RankManager.RankOnFloorStart = RankManager.Rank;
        EndFloorManager.SetOnFloorStartValues();
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Equips boots that count as a gadget: the detect group carries the slot Legs, under which
    /// gains are recorded, and the base group carries the current charges.
    /// </summary>
    private static UserItem Boots(int p_charges)
    {
        UserItem boots = UserItem.CreateUserItem("Boots");
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem._DetectGroup), -1);
        boots.SetOrAddValue("Legs", GadgetItem.SlotAttribute, GadgetItem._DetectGroup);
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.BaseGroup), -1);
        boots.SetOrAddValue(p_charges, GadgetItem.ChargesCurrentAttribute, GadgetItem.BaseGroup);
        DataLocal.Current.AddToEquipped(boots);
        return boots;
    }

    /// <summary>
    /// A counter that nothing has raised reads as 0, which is how the tests show that the checker
    /// did not run.
    /// </summary>
    private static int Counter(string p_name) => CounterController.Current.GetUserCounter(p_name, CounterController.Namespace_Default);

    [Fact]
    public void ARankGainedOnTheStartFloorIsRewardedAndMissionsAreMadeButNotJudged()
    {
        // Makes the current floor the start floor, where missions are generated for the next
        // floors but not yet judged.
        CounterController.Current.StartFloor = 2;
        // Exactly the price of the first step, so one rank is gained.
        RankManager.Experience = 10;
        EndFloorManager.PrepareData();

        Assert.Equal(0, Counter("Checked"));
        Assert.Equal(new[] { 0, 0, 0 }, EndFloorManager.PointsFromMissions);
        Assert.Equal("Mission_Exit_Runner", Assert.Single(MissionsManager.MissionItems).Name);
        Assert.Equal(2, Counter("Rank"));
        Assert.Equal(new[] { 2 }, EndFloorManager.ChargesPerLevel.Keys);
        // The gain is the difference the preset made: the boots went from 3 charges to 5.
        Assert.Equal(2, EndFloorManager.ChargesPerLevel[2]["Legs"]);
        Assert.Equal(5, DataLocalHelper.GetGadget("Boots")!.CurrentCharges);
        // The item kept from before the charge still shows 3, so it does not follow the change
        // made to the equipped boots.
        Assert.Equal(3, Assert.Single(EndFloorManager.ItemsBeforeCharge).CurrentCharges);
        SupplyItem basket = EndFloorManager.GetBasketItemByRank(2)!;
        Assert.Equal("IronVest", Assert.Single(basket.Cards).CardName);
        Assert.Null(EndFloorManager.GetBasketItemByRank(3));
        Assert.False(EndFloorManager.ChargesRefreshAllowed);
        Assert.Equal(0, EndFloorManager.StartMoney1);
    }

    /// <summary>
    /// Either counter is enough alone to skip judging and making missions, and each lives in its
    /// own namespace.
    /// </summary>
    [Theory]
    [InlineData("MissionsBlock", "ST_ProgressMarkers")]
    [InlineData("ST_PlayCommand", "ST_Default")]
    public void BlockedMissionsOrAPlayCommandSkipTheMissionsButNotTheRankRewards(string p_counter, string p_namespace)
    {
        CounterController.Current.CreateCounterOrSetValue(p_counter, 1, p_namespace);
        // 30 points pay for two steps, 10 and then 20, so ranks 2 and 3 are rewarded in one call.
        RankManager.Experience = 30;
        EndFloorManager.PrepareData();

        Assert.Equal(0, Counter("Checked"));
        Assert.Empty(MissionsManager.MissionItems);
        // Two ranks, in order, each with its own slot map: the first fills the boots, the second finds them full.
        Assert.Equal(new[] { 2, 3 }, EndFloorManager.ChargesPerLevel.Keys);
        Assert.Equal((2, 0), (EndFloorManager.ChargesPerLevel[2]["Legs"], EndFloorManager.ChargesPerLevel[3]["Legs"]));
        Assert.Equal(new[] { "Rank_2", "Rank_3" }, EndFloorManager.BasketItems.Select(p_b => p_b.CurrItem.Name));
        // The counter is moved on for each rank as its presets run, which is what gave the two
        // basket items different names, and it ends at the last one.
        Assert.Equal(3, Counter("Rank"));
    }

    [Fact]
    public void NoRankGainedRunsNoChargeOrCardPreset()
    {
        EndFloorManager.PrepareData();
        Assert.Empty(EndFloorManager.ChargesPerLevel);
        Assert.Empty(EndFloorManager.BasketItems);
        Assert.Equal(3, DataLocalHelper.GetGadget("Boots")!.CurrentCharges);
        // The mission check does not depend on a rank being gained.
        Assert.Equal(1, Counter("Checked"));
    }

    [Fact]
    public void CompletedMissionsPayTheirRewardsByDifficulty()
    {
        // The numbers are difficulty, reward and a completed flag. C is left uncompleted with a
        // large reward of 50, so paying it by mistake would show at once in the sum.
        foreach (var (name, difficulty, reward, completed) in new[] { ("Mission_A_Runner", 2, 5, 1), ("Mission_B_Runner", 2, 7, 1), ("Mission_C_Runner", 1, 50, 0), ("Mission_D_Runner", 5, 11, 1) })
        {
            UserItem item = RankAndMissionTests.Mission(name, "", difficulty, reward);
            item.SetOrAddValue(completed, "Completed", MissionItem._DataGroup);
            MissionsManager.MissionItems.Add(MissionItem.Create(item)!);
        }
        MissionsManager.CheckMissions();
        EndFloorManager.CreatePointsFromMissions();
        // The second difficulty-2 mission overwrites the first; difficulty 5 pays but has no slot.
        Assert.Equal(new[] { 0, 7, 0 }, EndFloorManager.PointsFromMissions);
        // The three completed missions pay 5 + 7 + 11 = 23. In the points array, difficulty 2
        // stands at index 1, and index 0 stays 0 because C was not completed.
        Assert.Equal(23, DataLocal.Current.Money1);
    }

    [Fact]
    public void EveryRunOfAChargePresetThatSucceedsAddsItsGain()
    {
        // Three runs, of which the third fails its condition; each success adds one charge to the boots.
        _F.WriteGenerator("default/end_floor_charges.yaml",
            "Boots:\n  Target: NewItem\n  ItemsCount: 3\n  Conditions:\n    - {ConditionType: CounterRange, Name: Runs, Min: 0, Max: 1}\n" +
            "  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Runs, Value: 1}\n" +
            "  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: Boots}\n    ST_MyGadgets: {ST_Slot: Legs}\n" +
            "    ST_GadgetBase: {ST_ChargesCurrent: \"{?getItemAttribute[Boots, ST_GadgetBase, ST_ChargesCurrent] + 1}\"}\n");
        // The constructor has already parsed the other charge preset, so the new file counts only
        // after this call.
        EndFloorManager.ParseChargesPresets();
        // This test calls the step directly instead of PrepareData, so it supplies the empty slot
        // map for rank 2 itself.
        EndFloorManager.ChargesPerLevel[2] = new Dictionary<string, int>();
        EndFloorManager.CreateChargesFromRank(2);
        // Runs is 0 and then 1 on the two runs that pass, and 2 on the third, which is over the
        // maximum; the failed run does not raise it.
        Assert.Equal(2, Counter("Runs"));
        // The boots go 3 to 4 to 5, and the two gains of 1 are added up under the same slot.
        Assert.Equal(2, EndFloorManager.ChargesPerLevel[2]["Legs"]);
        Assert.Equal(5, DataLocalHelper.GetGadget("Boots")!.CurrentCharges);
    }

    [Fact]
    public void AChargeResultNamingNoItemOfThePlayerRecordsNoGain()
    {
        // The result claims success, but the player owns no Gloves to compare with, so the answer
        // is a null slot and a gain of 0, with a log line.
        var result = new PresetResult { Result = true, Item = UserItem.CreateUserItem("Gloves") };
        using var log = new LogLines();
        Assert.Equal(((string?)null, 0), EndFloorManager.CalculateCharges(result));
        Assert.Equal(1, log.Count("charge result Gloves names no item of the player"));
    }

    [Fact]
    public void MissingPresetFilesGiveEmptyLists()
    {
        // One file is left empty and the other is deleted, and both cases must parse to an empty
        // list without an exception.
        _F.WriteGenerator("default/end_floor_charges.yaml", "");
        System.IO.File.Delete(System.IO.Path.Combine(_F.PackageRoot, "gamedata/generator_data/default/end_floor_cards.yaml"));
        EndFloorManager.Parse();
        Assert.Empty(EndFloorManager.PresetsCharges);
        Assert.Empty(EndFloorManager.PresetsCards);
        // The presets file written by the constructor has only Experience, so there is no
        // CreateUpgrade to find.
        Assert.Null(EndFloorManager.RerollPreset);
    }

    // ---- The basket -------------------------------------------------------------------------------

    private static SupplyItem Basket(string p_name, params string[] p_cards)
    {
        SupplyItem item = SupplyItem.Create(p_name);
        // A card is mounted as a group of the item, so the order of the names given is the order
        // of the cards.
        foreach (string card in p_cards) new CardsGroupAttribute(card).MountToItem(item.CurrItem);
        EndFloorManager.BasketItems.Add(item);
        return item;
    }

    [Fact]
    public void BasketLookupsFindItemsByNameAndCardsByCardName()
    {
        SupplyItem rank = Basket("Rank_2", "IronVest", "QuickGloves");
        Basket("MissionReward", "Backflip");
        // The first call makes the item and the second returns the same one, which is why the
        // basket holds 3 items and not 4. It has no cards, so it adds nothing to the card list
        // below.
        SupplyItem packs = EndFloorManager.GetOrCreateBasketItemFromBoosterpacks();
        Assert.Same(packs, EndFloorManager.GetOrCreateBasketItemFromBoosterpacks());
        Assert.Equal(3, EndFloorManager.BasketItems.Count);

        Assert.Same(rank, EndFloorManager.GetBasketItemByRank(2));
        Assert.Equal("MissionReward", EndFloorManager.GetBasketItemFromMission()!.CurrItem.Name);
        Assert.Equal(new[] { "IronVest", "QuickGloves", "Backflip" }, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        // The attribute passed in is a new object, so the match is by card name and not by
        // reference.
        Assert.True(EndFloorManager.IsCardInBasket(new CardsGroupAttribute("QuickGloves")));
        Assert.False(EndFloorManager.IsCardInBasket(new CardsGroupAttribute("SpringSoles")));
        EndFloorManager.RemoveFromBasket(rank);
        Assert.Null(EndFloorManager.GetBasketItemByRank(2));
    }

    /// <summary>
    /// Replaces the whole presets file by one CreateUpgrade preset. Reload has to come before
    /// ParseRerollPreset, which looks the preset up among those PresetsManager has loaded.
    /// </summary>
    private void Reroll(string p_preset)
    {
        _F.WriteGenerator("default/presets.yaml", "CreateUpgrade:\n" + p_preset);
        PresetsManager.Reload();
        EndFloorManager.ParseRerollPreset();
    }

    [Fact]
    public void ARerollPutsTheNewCardInTheOldOnesPlace()
    {
        // The preset gives the new card the name it reads from CardName, while its group is called
        // Fresh. That makes a replaced group visible even though the card name stays the same.
        Reroll("  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Upgrade, ST_VisualItemName: Upgrade, ST_ItemType: Supply}\n" +
               "    Fresh: {CardName: \"?getString[CardName]\"}\n");
        SupplyItem basket = Basket("Rank_2", "IronVest", "QuickGloves", "Backflip");
        // The middle card is used because a new group merely added at the end would then be in the
        // wrong place.
        CardsGroupAttribute old = basket.Cards[1];

        CardsGroupAttribute fresh = EndFloorManager.RerollItem(old)!;
        // QuickGloves can only have come from the old card, so the reroll hands its name to the
        // preset.
        Assert.Equal("QuickGloves", fresh.CardName);
        Assert.Equal(new[] { "IronVest", "Fresh", "Backflip" }, basket.CurrItem.Groups.Select(p_g => p_g.GroupName));
        // The card was made on the preset's own Upgrade item and has to belong to the basket item
        // afterwards.
        Assert.Same(basket.CurrItem, fresh.CurrItem);
    }

    [Fact]
    public void ARerollWhoseResultIsNoSupplyOrThatHasNoPresetGivesNone()
    {
        SupplyItem basket = Basket("Rank_2", "IronVest");
        using (var log = new LogLines())
        {
            Assert.Null(EndFloorManager.RerollItem(basket.Cards[0]));
            Assert.Equal(1, log.Count("no preset CreateUpgrade"));
        }
        // The preset works but its item lacks the Supply type, so its card cannot be taken.
        Reroll("  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Plain, ST_VisualItemName: Plain}\n    Vest: {CardName: IronVest}\n");
        Assert.Null(EndFloorManager.RerollItem(basket.Cards[0]));
        Assert.Contains("Item not supply: Plain", _F.Messages);
        // A failed reroll leaves the old card in the basket, so the player loses nothing.
        Assert.Equal("IronVest", Assert.Single(basket.Cards).CardName);
    }
}
