/*
 * Follows a pack from preset to profile: running BaseBoosterpack raises a Quantity kept on a stash
 * item, CreateBasketItems spends one pack and turns the item presets into entries, and GiveReward
 * on an entry changes the profile and the number of given items. The managers hold their state in
 * static members, so the constructor writes the files, seeds the stash and initialises the
 * managers before each test. Later tests take away the packs, the item file or the counter preset
 * to show what then remains.
 */
using System.Xml;
using Lumeko.Meta;
using Lumeko.Profile;
using static Lumeko.Profile.StatisticsEvent;

namespace Lumeko.Tests.Meta;

/// <summary>The pack counter, opening a pack into its entries, granting each once, and the entries'
/// XML form.</summary>
public class BoosterpackTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Boosterpacks creates the counter at 0 and BaseBoosterpack adds a pack by expression: the
    /// current Quantity, but at least 0, plus 1. Two runs therefore give max(0, 0) + 1 = 1 and then
    /// max(1, 0) + 1 = 2.
    /// </summary>
    private const string _Presets =
        "Boosterpacks:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Boosterpacks, ST_VisualItemName: Packs}\n    Packs: {Quantity: 0}\n" +
        "BaseBoosterpack:\n  Target: Boosterpacks\n  GroupContent:\n" +
        "    Packs: {Quantity: '{?max[?getItemAttribute[Boosterpacks, Packs, Quantity], 0] + 1}'}\n" +
        "Coupons:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: Coupons}\n    Reroll: {Quantity: 0}\n";

    // Four entries: coins, the vest twice and an item without groups; the stash-placed one makes none.
    private const string _FourEntries =
        "Coins:\n  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Coins, ST_VisualItemName: C}\n" +
        "    Currency: {}\n    Countable: {Quantity: 50}\n" +
        "Vest:\n  Target: NewItem\n  ItemsCount: 2\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Torso, ST_VisualItemName: T}\n" +
        "    Vest: {IsNew: 1, Count: 1, Level: 0}\n" +
        "Placed:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Placed, ST_VisualItemName: P}\n" +
        "Empty:\n  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Empty, ST_VisualItemName: E}\n" +
        "Stray: 1\n";

    public BoosterpackTests()
    {
        // The files have to be in place before the Init and Parse calls below, which read them.
        _F.WriteGenerator("default/presets.yaml", _Presets);
        _F.WriteGenerator("default/cards.yaml", "Vest:\n  Stats: {Slot: Torso, Rarity: 1}\n");
        _F.WriteGenerator("default/boosterpack_items.yaml", _FourEntries);
        // Money2 is looked up through this name, so the Coins item seeded at 0 makes Money2 show
        // exactly what the grants add.
        DataLocal.Money2Name = "Coins";
        UserItem coins = UserItem.CreateUserItem("Coins");
        coins.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        coins.SetOrAddValue(0, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(coins);
        // The Vest card has the slot Torso, and a card can only join the profile when its slot
        // item is already there.
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("Torso"));
        CouponsManager.Init();
        BoosterpacksManager.Init();
        BoosterpackItemsManager.Parse();
        // Cleared last, so that events recorded during the setup do not count in a test.
        StatisticsCollector.Recorded.Clear();
    }

    public void Dispose() => _F.Dispose();

    private static void AddPack() => PresetsManager.GetPresetByName("BaseBoosterpack", false)!.RunPreset();

    [Fact]
    public void OpeningTheLastPackRemovesTheCounterGroupUntilAPresetGivesItBack()
    {
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
        AddPack();
        Assert.Equal(1, BoosterpacksManager.BoosterpackQuantity);
        // Spending the only pack takes the Quantity from 1 to 0 and removes the group that held
        // it, while the item itself stays.
        BoosterpackItemsManager.CreateBasketItems();
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
        Assert.Empty(BoosterpacksManager.Item!.Groups);
        // With the group gone there is nowhere to store the number, so the setter has no effect;
        // only the preset creates the group again.
        BoosterpacksManager.BoosterpackQuantity = 5;
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
        AddPack();
        AddPack();
        Assert.Equal(2, BoosterpacksManager.BoosterpackQuantity);
    }

    [Fact]
    public void TheThirdGrantEndsThePackAndAFourthEntryCountsAgain()
    {
        AddPack();
        BoosterpackItemsManager.CreateBasketItems();
        // A copy keeps the fourth entry within reach after the third grant has ended the pack.
        List<BoosterpackItem> entries = new(BoosterpackItemsManager.BasketItems);
        // ItemsCount 2 makes two Torso entries, while Placed, which goes to the stash, and the
        // scalar Stray make none.
        Assert.Equal(new[] { "Coins", "Torso", "Torso", "Empty" }, entries.Select(p_e => p_e.Item.Name));
        // The count comes from the Countable group's Quantity, here 50; the entries without that
        // group count as 1.
        Assert.Equal((true, 50), (entries[0].IsCurrency, entries[0].Count));
        Assert.Equal((true, false, false, 1), (entries[1].IsCard, entries[1].IsCurrency, entries[1].IsCoupon, entries[1].Count));
        Assert.Equal((false, false, false, 1), (entries[3].IsCard, entries[3].IsCurrency, entries[3].IsCoupon, entries[3].Count));

        entries[0].GiveReward();
        entries[1].GiveReward();
        Assert.Equal((2, true), (BoosterpackItemsManager.GivenItemsCount, BoosterpackItemsManager.IsBoosterpackOpening));
        Assert.DoesNotContain(EventType.Boosterpack_open, StatisticsCollector.Recorded);
        entries[2].GiveReward();
        Assert.Equal((0, false), (BoosterpackItemsManager.GivenItemsCount, BoosterpackItemsManager.IsBoosterpackOpening));
        Assert.Single(StatisticsCollector.Recorded, EventType.Boosterpack_open);
        // The third grant has set the counter back to 0, so this one brings it to 1 and does not
        // start from 3.
        entries[3].GiveReward();
        Assert.Equal(1, BoosterpackItemsManager.GivenItemsCount);

        // The same card twice: the first joins the slot, the second raises its progress; the empty entry gives nothing.
        Assert.Equal((50, 2), (DataLocal.Current.Money2, DataLocalHelper.GetCard("Vest")!.UserCardProgress));
        // An entry remembers that it was given, so a second call leaves Money2 at 50.
        entries[0].GiveReward();
        Assert.Equal(50, DataLocal.Current.Money2);
    }

    [Fact]
    public void AnEntryReadBackFromItsXmlKeepsItsCountAndAGrantedOneIsNotGrantedAgain()
    {
        UserItem coins = UserItem.CreateUserItem("Coins");
        coins.AddGroupAttributes(new ItemGroupAttributes("Currency"), -1);
        coins.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        coins.SetOrAddValue(50, UserItem.QuantityAttribute, UserItem.CountableGroup);
        var doc = new XmlDocument();
        XmlElement parent = doc.CreateElement("BoosterpackBackup");
        doc.AppendChild(parent);
        new BoosterpackItem(coins).SaveToXml(parent);
        var saved = (XmlElement)parent.FirstChild!;
        Assert.Equal(("Item", "Coins", "50", "0"), (saved.FirstChild!.Name, ((XmlElement)saved.FirstChild).GetAttribute("Name"), saved.GetAttribute("Count"), saved.GetAttribute("IsGiven")));
        // Cloned before Count is changed, so this copy keeps 50 and differs from the saved element
        // in IsGiven. The 7 then proves that the count is read from the XML and not from the
        // item's Quantity.
        var given = (XmlElement)saved.CloneNode(true);
        given.SetAttribute("IsGiven", "1");
        saved.SetAttribute("Count", "7");

        // A currency grants its Quantity whatever the count says.
        var open = new BoosterpackItem(parent.FirstChild!);
        Assert.Equal((7, false, 0), (open.Count, open.IsGiven, BoosterpackItemsManager.GivenItemsCount));
        // Merely reading an entry marked as given raises GivenItemsCount, which is how progress
        // through a pack is restored.
        var done = new BoosterpackItem(given);
        Assert.Equal((true, 1), (done.IsGiven, BoosterpackItemsManager.GivenItemsCount));
        done.GiveReward();
        Assert.Equal((0, 1), (DataLocal.Current.Money2, BoosterpackItemsManager.GivenItemsCount));
        open.GiveReward();
        Assert.Equal((50, 2), (DataLocal.Current.Money2, BoosterpackItemsManager.GivenItemsCount));
    }

    [Fact]
    public void WithoutPacksOrBoosterDataNothingOpens()
    {
        using (var log = new LogLines())
        {
            BoosterpackItemsManager.OpenBoosterpackAndGiveRewards();
            Assert.Equal(1, log.Count("[BoosterpackItemsManager]: has no boosterpacks to open!"));
        }
        File.Delete(_F.PackageRoot + "/gamedata/generator_data/default/boosterpack_items.yaml");
        // Parsing again without the file leaves no item presets. The pack added next is still
        // spent, from 1 to 0, but no opening starts.
        BoosterpackItemsManager.Parse();
        AddPack();
        BoosterpackItemsManager.CreateBasketItems();
        Assert.Equal((0, false), (BoosterpacksManager.BoosterpackQuantity, BoosterpackItemsManager.IsBoosterpackOpening));
    }

    [Fact]
    public void WithoutTheCounterPresetTheProfileHoldsNoPacks()
    {
        _F.WriteGenerator("default/presets.yaml", "Other: {Target: None}\n");
        // The constructor has already loaded the presets and put the counter item in the profile.
        // Both must go, or Init would still have an item to work with.
        PresetsManager.Reload();
        DataLocal.Current.Remove(BoosterpacksManager.Item!);
        BoosterpacksManager.Init();
        Assert.Null(BoosterpacksManager.Item);
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
        BoosterpacksManager.BoosterpackQuantity = 3;
        // Only fatal dialogs are ruled out here; a message about the missing preset would not fail
        // the test.
        Assert.DoesNotContain(_F.Dialogs, p_d => p_d.Fatal);
    }
}
