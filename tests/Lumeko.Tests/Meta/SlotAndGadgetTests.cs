/*
 * Works on two small YAML tables written by the constructor and on items built by hand. SlotItem,
 * GadgetItem, GadgetChargerItem and GadgetEffectItem are views made by Create over a UserItem:
 * they read its attribute groups, and their setters write to them. DataLocalHelper finds such
 * items in DataLocal.Current, so an item must be stashed or equipped before a lookup can see it.
 * The Gadget helper equips what it builds, and those items stay in the profile for the rest of the
 * test.
 */
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Tests.Meta;

/// <summary>Equipment slots, gadgets and the profile helpers that find them.</summary>
public class SlotAndGadgetTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public SlotAndGadgetTests()
    {
        // The three cards name only a category, while slot and rarity stand in Default. The
        // categories run A, B, A so that grouping has to bring together cards that are not
        // neighbours.
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {Category: Basic, Slot: Legs, Rarity: 1}\nA1:\n  Stats: {Category: A}\nB1:\n  Stats: {Category: B}\nA2:\n  Stats: {Category: A}\n");
        // Legs has a title but no images, and no other slot is listed, so image lookups fall back
        // to the Default entry.
        _F.WriteGenerator("default/balance.yaml", "Slots:\n  Default: {Image: slot_default, IconImage: slot_icon}\n  Legs: {ArchiveTitle: Boots}\n");
    }

    public void Dispose() => _F.Dispose();

    private static void Add(UserItem p_item, string p_group, params (string Name, string Value)[] p_values)
    {
        var group = new ItemGroupAttributes(p_group);
        foreach (var (name, value) in p_values) group.AddAttribute(name, Pick.Literal(value));
        p_item.AddGroupAttributes(group, -1);
    }

    /// <summary>An equipped gadget in the slot with the given sockets (none: no MaxSockets) and mounted cards.</summary>
    private static UserItem Gadget(string p_name, string? p_slot, int? p_sockets, params string[] p_cards)
    {
        var item = UserItem.CreateUserItem(p_name);
        // This group is what makes an item a gadget: the Rope below has charges but no
        // ST_MyGadgets, and GadgetItem.Create gives null for it.
        if (p_slot != null) Add(item, "ST_MyGadgets", ("ST_Slot", p_slot));
        var charges = new List<(string, string)> { ("ST_ChargesCurrent", "2") };
        if (p_sockets != null) charges.Add(("MaxSockets", p_sockets.Value.ToString(CultureInfo.InvariantCulture)));
        Add(item, "ST_GadgetBase", charges.ToArray());
        // Sockets are numbered from 0, and nothing here compares the number of cards with
        // p_sockets.
        for (int i = 0; i < p_cards.Length; i++) Add(item, "Socket" + i, ("CardName", p_cards[i]));
        DataLocal.Current.AddToEquipped(item);
        return item;
    }

    /// <summary>
    /// Matching is case-sensitive, so "head" is not Head. Unknown and empty names give NotSlot
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("Head", SlotItem.Slot.Head)]
    [InlineData("head", SlotItem.Slot.NotSlot)]
    [InlineData("NotSlot", SlotItem.Slot.NotSlot)]
    [InlineData("", SlotItem.Slot.NotSlot)]
    [InlineData("StoryItems", SlotItem.Slot.StoryItems)]
    public void SlotsByExactName(string name, SlotItem.Slot slot) => Assert.Equal(slot, SlotExtension.GetSlotByName(name));

    [Fact]
    public void SlotNamesImagesAndSlotItems()
    {
        Assert.Equal(("NotSlot", "NotSlot", "Belt"), (SlotExtension.GetName((SlotItem.Slot)8), SlotExtension.GetName((SlotItem.Slot)12), SlotExtension.GetName(SlotItem.Slot.Belt)));
        Assert.Equal(("slot_default", "slot_icon"), (SlotExtension.GetImage(SlotItem.Slot.NotSlot), SlotExtension.GetIcon(SlotItem.Slot.Head)));
        Assert.True(SlotItem.IsThis(UserItem.CreateUserItem("Belt")));
        // The whole name has to match; beginning with a slot's name is not enough.
        Assert.False(SlotItem.IsThis(UserItem.CreateUserItem("Belts")));
        Assert.Empty(_F.Dialogs);

        // An ordinary item lies in the stash beside the slot, so the lookups below must pass over
        // it.
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("Coins"));
        CardTests.Slot("Legs");
        Assert.Null(DataLocalHelper.GetSlot("Coins"));
        SlotItem legs = DataLocalHelper.GetSlot(SlotItem.Slot.Legs)!;
        Assert.Equal((SlotItem.Slot.Legs, "Boots"), (legs.SlotType, legs.SlotArchiveTitle));
        Assert.Equal(new[] { "Legs" }, DataLocalHelper.GetSlots().Select(p_s => p_s.SlotName));
    }

    [Fact]
    public void CardsOfASlotByCategoryInOrderOfTheirFirstCard()
    {
        // A slot without cards gives empty results and not null, so callers can count them without
        // a check.
        SlotItem empty = SlotItem.Create(CardTests.Slot("Hands"))!;
        Assert.Equal((0, false, false, 0), (empty.Cards.Count, empty.HasNewCards, empty.HasLevelUpCards, empty.CategorizedCards().Count));

        // A1 opens category A and B1 opens B. A2 then joins A although it comes after B1, which
        // gives A with A1 and A2, followed by B with B1.
        SlotItem legs = SlotItem.Create(CardTests.Slot("Legs", "A1", "B1", "A2"))!;
        OrderedDictionary<string, List<CardsGroupAttribute>> categories = legs.CategorizedCards();
        Assert.Equal(new[] { "A", "B" }, categories.Keys);
        Assert.Equal(new[] { "A1", "A2" }, categories["A"].Select(p_c => p_c.CardName));
        Assert.Equal(new[] { "B1" }, categories["B"].Select(p_c => p_c.CardName));

        // The marks are set through one lookup and seen by later ones, so the slot must return the
        // same card state each time.
        legs.CardByName("B1")!.IsLevelUp = true;
        legs.CardByName("A2")!.IsNew = true;                 // IsNew exists on a card made by name
        Assert.Equal((true, true), (legs.HasNewCards, legs.HasLevelUpCards));
        Assert.Equal(new[] { "B1" }, legs.LevelUpCards.Select(p_c => p_c.CardName));
        Assert.Null(legs.CardByName("a1"));
        // Cards were added in order, so Groups[2] belongs to A2. Both being the same object shows
        // that the card is a view of the profile's own group.
        Assert.Same(legs.CurrItem.Groups[2], DataLocalHelper.GetCard("A2")!.Attributes);
    }

    [Fact]
    public void GadgetsAreItemsWithTheirGroupAndReadDefaults()
    {
        UserItem plain = UserItem.CreateUserItem("Rope");
        Add(plain, "ST_GadgetBase", ("ST_ChargesCurrent", "4"));
        DataLocal.Current.AddToEquipped(plain);
        Assert.Null(GadgetItem.Create(plain));
        // The Rope does hold 4 charges, but as it is no gadget the answer is int.MinValue, the
        // same as for a null item. That keeps "no value" apart from a gadget with 0 charges.
        Assert.Equal(("", int.MinValue, int.MinValue), (GadgetItem.GetSlotName(plain), GadgetItem.GetCurrentCharges(plain), GadgetItem.GetCurrentCharges(null)));

        UserItem boots = Gadget("Boots", "Legs", 3, "A1", "B1");
        GadgetItem gadget = DataLocalHelper.GetGadget("Boots")!;
        Assert.Same(boots, DataLocalHelper.GetEquippedGadgetBySlot("Legs")!.CurrItem);
        // The Rope is equipped too but is not counted, since it has no gadget view.
        Assert.Single(DataLocalHelper.GetUserGadgets());
        // Only ST_ChargesCurrent was written, so the bonus and total charges have no attribute and
        // read as 0.
        Assert.Equal((2, 0, 0, "Legs"), (GadgetItem.GetCurrentCharges(boots), gadget.BonusCharges, gadget.TotalCharges, GadgetItem.GetSlotName(boots)));
        // Three sockets with two cards leave one null at the end. Without MaxSockets, as with the
        // gloves below, only the two mounted cards are listed.
        Assert.Equal(new[] { "A1", "B1", null }, gadget.CardsWithEmpty.Select(p_c => p_c?.CardName));
        Assert.Equal(2, GadgetItem.Create(Gadget("Gloves", "Hands", null, "A1", "B1"))!.CardsWithEmpty.Count);

        gadget.CurrentCharges = 7;
        gadget.BonusCharges = 5;                             // no such attribute: nothing is added
        Assert.Equal((7, 0), (gadget.CurrentCharges, gadget.BonusCharges));
        Assert.Null(gadget.ItemImage);
        // Single also proves that none of the earlier reads of missing attributes left a message.
        Assert.Equal("ItemGroup Name:ST_VisualData not found! In Item Name:Boots", _F.Messages.Single());

        GadgetItem copy = gadget.Copy();
        copy.CurrentCharges = 1;
        Assert.Equal(7, gadget.CurrentCharges);
        // The copy is independent in both directions that matter: its charges do not reach the
        // original, and it does not join the profile's items.
        Assert.DoesNotContain(copy.CurrItem, DataLocal.Current.AllItems);
    }

    [Fact]
    public void SwitchingCardsSwapsOnlyMountedOnes()
    {
        GadgetItem gadget = GadgetItem.Create(Gadget("Boots", "Legs", 3, "A1", "B1", "A2"))!;
        List<CardsGroupAttribute> cards = gadget.Cards;
        // The second card is made by name and sits in no socket, so the call changes nothing even
        // though A1 is also the name of a mounted card.
        gadget.SwitchCard(cards[0], new CardsGroupAttribute("A1"));
        Assert.Equal(new[] { "A1", "B1", "A2" }, gadget.Cards.Select(p_c => p_c.CardName));
        // Both cards are mounted, so A1, B1, A2 becomes A2, B1, A1 and the middle socket stays as
        // it was.
        gadget.SwitchCard(cards[2], cards[0]);
        Assert.Equal(new[] { "A2", "B1", "A1" }, gadget.Cards.Select(p_c => p_c.CardName));
        Assert.Same(cards[0].Attributes, gadget.CurrItem.GetAttributeByGroupName("Socket0"));
    }

    /// <summary>
    /// A higher number sorts earlier. An unknown slot such as Tail shares 0 with Legs and so goes
    /// last without an error.
    /// </summary>
    [Theory]
    [InlineData("Head", 5)]
    [InlineData("Torso", 4)]
    [InlineData("Hands", 3)]
    [InlineData("Belt", 1)]
    [InlineData("Legs", 0)]
    [InlineData("Tail", 0)]
    public void PanelsSortHeadFirst(string slot, int priority) =>
        Assert.Equal(priority, GadgetItem.Create(Gadget("G", slot, null))!.SlotPriority);

    /// <summary>
    /// Unlike slot names, these ignore case. An unknown, empty or null name gives Unknown, and the
    /// name read back is the enum's own spelling, so "bonus" returns as "Bonus".
    /// </summary>
    [Theory]
    [InlineData("bonus", GadgetItem.ChargeType.Bonus)]
    [InlineData("NORMAL", GadgetItem.ChargeType.Normal)]
    [InlineData("Extra", GadgetItem.ChargeType.Unknown)]
    [InlineData("", GadgetItem.ChargeType.Unknown)]
    [InlineData(null, GadgetItem.ChargeType.Unknown)]
    public void ChargeTypesByNameInAnyCase(string? name, GadgetItem.ChargeType type)
    {
        Assert.Equal(type, ChargeTypeExtension.GetChargeTypeByName(name));
        Assert.Equal(type.ToString(), ChargeTypeExtension.GetName(type));
    }

    [Fact]
    public void ChargersAndEffectItemsByType()
    {
        var charger = UserItem.CreateUserItem("Battery");
        // Create goes by the item's Type, so the same item is refused here and accepted once the
        // type is set.
        Assert.Null(GadgetChargerItem.Create(charger));
        charger.Type = GameManagement.Item.ItemType.GadgetCharger;
        GadgetChargerItem view = GadgetChargerItem.Create(charger)!;
        // Without a Charges group the count is -1, not the int.MinValue that gadgets use.
        Assert.Equal(-1, view.ChargesCount);
        Add(charger, "Charges", ("Value", "3"));
        view.ChargesCount = 4;
        Assert.Equal(4, view.ChargesCount);

        var effect = new UserItem("Spark") { Type = GameManagement.Item.ItemType.GadgetEffect };
        Assert.Null(GadgetEffectItem.Create(effect)!.Card);
        // This group has no CardName and comes first, so finding A1 shows that the search goes on
        // past groups without a card.
        Add(effect, "Plain");
        Add(effect, "Socket", ("CardName", "A1"));
        Assert.Equal("A1", GadgetEffectItem.Create(effect)!.Card!.CardName);
    }
}
