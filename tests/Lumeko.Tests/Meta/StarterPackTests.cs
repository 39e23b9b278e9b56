/*
 * Checks how StarterPacksManager turns owned pack items and balance entries into active packs, a
 * selection and the items a run starts with, and how BuffGroupAttribute finds buffs on stash
 * items. A pack test writes the balance, adds items with Pack, then calls PrepareStarterPacks,
 * which reads both; selection and activation work on that result, so the order matters. The buff
 * tests need no prepared packs and go from the stash straight to the lookups. Profile, balance and
 * selection are static state, which the fixture frames for each test.
 */
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Tests.Meta;

/// <summary>Starter packs of the current zone: the automatic choice, the selection, start floors and
/// starter items, and the buffs that come with a pack.</summary>
public class StarterPackTests : IDisposable
{
    private readonly MetaFixture _F = new();

    private const string _Zones = "<Zones><Zone1><ZoneBalance Path=\"zb.yaml\"/><StarterItems Path=\"start.yaml\"/></Zone1></Zones>";

    // A boots gadget, and a preset that makes a plain new item twice.
    private const string _StartItems =
        "Gadget_Boots:\n  Target: NewItem\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: Boots, ST_ItemType: Gadget}\n" +
        "    ST_MyGadgets: {ST_Slot: Legs}\n    ST_GadgetBase: {ST_ChargesCurrent: 3, ST_ChargesTotal: 5}\n" +
        "Snack:\n  Target: NewItem\n  ItemsCount: 2\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Snack, ST_VisualItemName: Snack}\n" +
        "Stashed:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Stashed, ST_VisualItemName: Stashed}\n" +
        "Broken: 1\n";

    public StarterPackTests()
    {
        // These files are shared by the tests. The balance is left out, since each pack test
        // writes its own through Balance.
        _F.WriteGenerator("zones.xml", _Zones);
        // Stray holds a plain number instead of a mapping, so the zone's list of available packs
        // should pass over it.
        _F.WriteGenerator("zb.yaml", "AvailableStarterPacks:\n  Fast: {}\n  Stray: 1\n  Slow: {}\n");
        _F.WriteGenerator("start.yaml", _StartItems);
        ZoneManager.Init();
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// The text replaces the whole default balance, so a test lists each pack entry it depends on.
    /// </summary>
    private static void Balance(MetaFixture p_f, string p_packs) => p_f.WriteGenerator("default/balance.yaml", "StarterPacks:\n" + p_packs);

    /// <summary>An owned starter pack of the stash (equipped when asked), blocked when a lock text is given.</summary>
    internal static UserItem Pack(string p_name, bool p_equipped = false, string? p_lock = null)
    {
        UserItem item = UserItem.CreateUserItem(p_name);
        item.Type = GameManagement.Item.ItemType.StarterPack;
        // Null means no lock, but an empty text still adds the blocked group: the pack Locked is
        // made that way below and is not chosen despite its Coolness of 4.
        if (p_lock != null)
        {
            item.AddGroupAttributes(new ItemGroupAttributes(StarterPackItem.BlockedGroup), -1);
            item.SetOrAddValue(p_lock, StarterPackItem.BlockedTextAttribute, StarterPackItem.BlockedGroup);
        }
        // An equipped pack goes to the equipped items instead of the stash; PrepareStarterPacks
        // restores the selection from there.
        if (p_equipped) DataLocal.Current.AddToEquipped(item);
        else DataLocal.Current.AddToStash(item);
        return item;
    }

    [Fact]
    public void TheBestPackIsTheFirstUnblockedOneOfTheHighestCoolness()
    {
        // A has the highest Coolness of the zone but is blocked, B and C tie at 2, D has 0, and E
        // belongs to zone 2. The choice therefore falls on B, the earlier of the tied pair.
        Balance(_F, "  A: {Coolness: 3, Zone: 1}\n  B: {Coolness: 2, Zone: 1}\n  C: {Coolness: 2, Zone: 1}\n  D: {Coolness: 0, Zone: 1}\n  E: {Coolness: 9, Zone: 2}\n");
        Pack("A", p_lock: "Win a run first");
        Pack("B");
        Pack("C");
        Pack("D");
        Pack("E");
        StarterPacksManager.PrepareStarterPacks();

        // Blocked packs and packs of zero Coolness stay active; a pack of another zone is left
        // out.
        Assert.Equal(new[] { "A", "B", "C", "D" }, StarterPacksManager.ActiveStarterPacks.Select(p_p => p_p.Name));
        Assert.Equal("B", StarterPacksManager.GetBestAvailableStarterPack()?.Name);
        Assert.Equal(2, StarterPacksManager.GetMaxAvailableStarterPackCoolness());
        StarterPackItem a = StarterPacksManager.GetActiveStarterPackByName("A")!;
        Assert.Equal((true, "Win a run first"), (a.IsBlock, a.LockText));
        Assert.Null(StarterPacksManager.GetActiveStarterPackByName("E"));
    }

    /// <summary>
    /// Both rows expect B: the balance names it before C, and swapping the two in the profile must
    /// not change the choice. Low is added first to show that profile position does not outweigh
    /// Coolness either.
    /// </summary>
    [Theory]
    [InlineData("B", "C")]
    [InlineData("C", "B")]
    public void OfEqualCoolnessTheBalanceOrderWinsWhateverOrderTheProfileHoldsThePacksIn(string p_first, string p_second)
    {
        Balance(_F, "  B: {Coolness: 2, Zone: 1}\n  C: {Coolness: 2, Zone: 1}\n  Low: {Coolness: 1, Zone: 1}\n");
        Pack("Low");
        Pack(p_first);
        Pack(p_second);
        StarterPacksManager.PrepareStarterPacks();
        Assert.Equal("B", StarterPacksManager.GetBestAvailableStarterPack()?.Name);
    }

    [Theory]
    [InlineData(false, "SelectStarterPack: Kept")]
    [InlineData(true, "SelectStarterPack: NULL")]
    public void WithoutAQualifyingPackTheSelectionStaysUnlessAResetIsAsked(bool p_reset, string p_line)
    {
        // Neither pack can be picked automatically: Kept has Coolness 0 and Locked is blocked.
        // That leaves the reset flag to decide between keeping and dropping the selection.
        Balance(_F, "  Kept: {Coolness: 0, Zone: 1}\n  Locked: {Coolness: 4, Zone: 1}\n");
        UserItem kept = Pack("Kept", p_equipped: true);
        Pack("Locked", p_lock: "");
        StarterPacksManager.PrepareStarterPacks();
        Assert.Equal("Kept", StarterPacksManager.SelectedStarterPack?.Name);

        // The flag is set after PrepareStarterPacks and used up by the next automatic choice,
        // which puts it back to false whether or not it was set.
        StarterPacksManager.ResetCurrentStarterPackFromSelection = p_reset;
        using var log = new LogLines();
        StarterPacksManager.SelectBestAvaliableStarterPack();

        Assert.Equal(p_reset ? null : "Kept", StarterPacksManager.SelectedStarterPack?.Name);
        // Dropping the selection also unequips the item behind it, so the profile and the manager
        // agree.
        Assert.Equal(!p_reset, kept.IsInEquipped);
        Assert.False(StarterPacksManager.ResetCurrentStarterPackFromSelection);
        Assert.Equal(1, log.Count(p_line));
    }

    [Fact]
    public void ChoosingAPackSwapsTheEquippedItemAndTheFirstEquippedPackIsRestored()
    {
        // First and Second have no entries of their own; with a Default entry in the balance both
        // still become active.
        Balance(_F, "  Default: {Coolness: 1, Zone: 1}\n");
        UserItem first = Pack("First", p_equipped: true);
        UserItem second = Pack("Second", p_equipped: true);
        StarterPacksManager.PrepareStarterPacks();
        // Two packs are equipped, and the first of them becomes the selection.
        Assert.Equal("First", StarterPacksManager.SelectedStarterPack?.Name);

        // Null is refused with false and leaves the selection to the next call, which does change
        // it.
        Assert.False(StarterPacksManager.SetSelectedStarterPack(null));
        Assert.True(StarterPacksManager.SetSelectedStarterPack(StarterPacksManager.GetActiveStarterPackByName("Second")));
        Assert.Equal((false, true), (first.IsInEquipped, second.IsInEquipped));

        StarterPacksManager.UnequipAllStarterPacks();
        Assert.Equal((false, false), (first.IsInEquipped, second.IsInEquipped));
        Assert.Null(StarterPacksManager.SelectedStarterPack);
    }

    /// <summary>
    /// The starting floor is FloorNumber minus one: 5 gives 4 and 1 gives 0. A missing or
    /// unreadable number also gives 0.
    /// </summary>
    [Theory]
    [InlineData("FloorNumber: 1, ", 0)]
    [InlineData("", 0)]
    [InlineData("FloorNumber: 5, ", 4)]
    [InlineData("FloorNumber: five, ", 0)]
    public void TheRunStartsFromTheFloorBeforeThePacksFloorNumber(string p_floor, int p_current)
    {
        Balance(_F, "  P: {" + p_floor + "Zone: 1, Coolness: 1}\n");
        Pack("P");
        // Nothing is selected yet, so activation reports false.
        Assert.False(StarterPacksManager.ActivateSelectedStarterPack());
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        // A value that no row expects, so the check shows that activation wrote the floor, even
        // where the result is 0.
        StarterPacksManager.SelectedStarterPackCurrentFloor = 9;
        Assert.True(StarterPacksManager.ActivateSelectedStarterPack());
        Assert.Equal(p_current, StarterPacksManager.SelectedStarterPackCurrentFloor);
    }

    [Fact]
    public void StarterItemsAreTheNewItemsOfThePacksPresetsAndTheRunStartEquipsThem()
    {
        // Snack and Stashed differ in where their items go: the first makes plain new items, the
        // second sends its item to the stash. Missing names no preset at all. Other repeats the
        // boots preset but lies outside the current zone.
        Balance(_F, "  P:\n    Zone: 1\n    Coolness: 1\n    ItemPresets: {a: Gadget_Boots, b: Snack, c: Stashed, d: Missing, e: Snack}\n" +
                    "  Other: {Zone: 2, ItemPresets: {a: Gadget_Boots}}\n");
        Pack("P");
        UserItem other = Pack("Other");
        using var log = new LogLines();
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();

        // Snack twice per run and named twice: four items; the stashed one and the missing preset add nothing.
        Assert.Equal(new[] { "Boots", "Snack", "Snack", "Snack", "Snack" }, StarterPacksManager.StarterItems!.Select(p_i => p_i.Name));
        // The charges and the slot come from the preset's groups, and of the five starter items
        // the boots alone count as a gadget.
        GadgetItem boots = Assert.Single(StarterPacksManager.SelectedStarterPack!.Gadgets!);
        Assert.Equal((3, 5, "Legs"), (boots.CurrentCharges, boots.TotalCharges, boots.SlotName));
        // Other is not active in this zone, so its gadgets and items are null rather than empty.
        Assert.Null(StarterPackItem.Create(other)!.Gadgets);
        Assert.Null(StarterPacksManager.GetItemsByStartepack(other));
        // The stash preset did run; its item is simply not counted among the starter items.
        Assert.NotNull(DataLocal.Current.GetItemByNameFromStash("Stashed"));
        Assert.Equal(1, log.Count("[StarterItemsManager]: start.yaml: entry Broken is not a mapping; skipped"));

        StarterPacksManager.ActivateSelectedStarterPack();
        // Activation equips the very object that was made during preparation, not a second copy.
        Assert.Same(boots.CurrItem, DataLocal.Current.GetItemByNameFromEquipped("Boots"));
        Assert.Equal(new[] { "Fast", "Slow" }, StarterPacksManager.ZoneAvailableStarterPacks);
    }

    [Fact]
    public void APackWithoutPresetsOrBalanceHasNoStarterItemsAndNeverQualifies()
    {
        // No balance has been written at this point, so the StarterPacks section is missing and no
        // pack becomes active.
        Pack("Bare");
        StarterPacksManager.PrepareStarterPacks();
        Assert.Empty(StarterPacksManager.ActiveStarterPacks);
        Assert.Contains(_F.Messages, p_m => p_m.StartsWith("Balance section not found: StarterPacks", StringComparison.Ordinal));

        Balance(_F, "  Bare: {Zone: 1}\n");
        // The balance without the section has already been read, so it must be reset before the
        // new text can take effect.
        BalanceManager.Reset();
        StarterPacksManager.PrepareStarterPacks();
        StarterPackItem bare = Assert.Single(StarterPacksManager.ActiveStarterPacks);
        // An active pack without presets gives an empty list, unlike the null of an inactive one.
        // Its missing Coolness keeps it from being the best pack.
        Assert.Empty(StarterPacksManager.GetItemsByStartepack(bare)!);
        Assert.Null(StarterPacksManager.GetBestAvailableStarterPack());
    }

    // ---- Buffs --------------------------------------------------------------------------------------

    private static UserItem Buff(string p_name, string p_pack, params string[] p_buffs)
    {
        // Builds a stash item whose extra groups are the buffs. The group naming the owning pack
        // carries the NoIterable mark, so it is not taken for a buff itself.
        UserItem item = UserItem.CreateUserItem(p_name);
        var pack = new ItemGroupAttributes(BuffGroupAttribute._StarterPackGroupName);
        pack.AddAttribute(ItemGroupAttributes.NoIterableAttribute, Pick.Literal("1"));
        pack.AddAttribute(BuffGroupAttribute._StarterPackAttributeName, Pick.Literal(p_pack));
        item.AddGroupAttributes(pack, -1);
        foreach (string buff in p_buffs) item.AddGroupAttributes(new ItemGroupAttributes(buff), -1);
        DataLocal.Current.AddToStash(item);
        return item;
    }

    [Fact]
    public void BuffItemsGiveOneBuffPerIterableGroupByStarterPack()
    {
        _F.WriteGenerator("default/cards.yaml", "Speed:\n  Stats: {Rarity: 1}\n  StarterPackBuff:\n    Stats: {Rarity: 3, Image: speed}\n");
        // The item name has to contain StarterPackBuff, at any position: xStarterPackBuff_y
        // matches, while StarterPack_Buff below does not.
        Buff("xStarterPackBuff_y", "Runner", "Speed", "Luck", "Armor");
        Buff("StarterPackBuff_2", "Other", "Grip");
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("StarterPack_Buff"));

        Assert.Equal(new[] { "Speed", "Luck", "Armor", "Grip" }, BuffGroupAttribute.GetAllBuffs()!.Select(p_b => p_b.BuffName));
        List<BuffGroupAttribute> runner = BuffGroupAttribute.GetBuffsByStarterPack("Runner")!;
        Assert.Equal(3, runner.Count);
        // A pack without buffs gives null, not an empty list.
        Assert.Null(BuffGroupAttribute.GetBuffsByStarterPack("Nobody"));
        Assert.Null(BuffGroupAttribute.Create(UserItem.CreateUserItem("Plain")));
        // Rarity and image come from the card's nested StarterPackBuff stats, so the rarity is 3
        // and not the card's own 1.
        Assert.Equal((3, "speed", "Runner"), (runner[0].BuffRarity, runner[0].BuffImage, runner[0].CurrentStarterPackName));
        Assert.True(BuffGroupAttribute.IsThis(runner[1].Attributes));
    }

    /// <summary>
    /// The buff is not lost when the pack group is absent: it is filed under an empty pack name and
    /// a message names the item.
    /// </summary>
    [Fact]
    public void ABuffItemWithoutItsPackGroupBelongsToTheEmptyPack()
    {
        UserItem item = UserItem.CreateUserItem("StarterPackBuff_Lone");
        item.AddGroupAttributes(new ItemGroupAttributes("Speed"), -1);
        DataLocal.Current.AddToStash(item);
        Assert.Single(BuffGroupAttribute.GetBuffsByStarterPack("")!);
        Assert.Contains("ItemGroup Name:StarterPackBuff not found! In Item Name:StarterPackBuff_Lone", _F.Messages);
    }
}
