/*
 * Evaluates the script functions that select, test and read items, over items built in code. Item
 * builds a UserItem with one group, the test puts it into the profile's equipped set or stash, and
 * Make from the base class turns a script text into a Variable whose value is then read. Functions
 * that take an item name look it up among the profile's items, while the last test hands the item
 * over through a scope variable instead. Several tests also check ValueForSave, since that text
 * must read back as the same function or value.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Script;

namespace Lumeko.Tests.Meta;

public class ItemFunctionTests : ScriptTestBase
{
    /// <summary>
    /// Builds an item with a single group. The group is attached before its attributes are added,
    /// and each value is created with the item as its scope, so a live function stored in it can
    /// read the item.
    /// </summary>
    private static UserItem Item(string p_name, string p_group, params (string Attr, string Value)[] p_values)
    {
        var item = UserItem.CreateUserItem(p_name);
        var group = new ItemGroupAttributes(p_group);
        item.AddGroupAttributes(group, -1);
        foreach (var (attr, value) in p_values) group.AddAttribute(attr, Variable.CreateVariable(value, attr, item)!);
        return item;
    }

    [Fact]
    public void SelectionsCountAndSumOverTheChosenSet()
    {
        DataLocal.Current.AddToEquipped(Item("A", "Gadget", ("Level", "3"), ("Charges", "2")));
        DataLocal.Current.AddToEquipped(Item("B", "Gadget", ("Level", "1")));
        DataLocal.Current.AddToEquipped(Item("C", "Stats", ("Level", "3"), ("Charges", "5")));
        DataLocal.Current.AddToStash(Item("D", "Stats", ("Level", "3")));

        // Without a set name the equipped items are searched: A and C have level 3. Stash finds D
        // alone, and AllItems finds all three.
        Assert.Equal(2, Make("?selectItemsByAttributeValue[Level, 3].count").ValueInt);
        Assert.Equal(1, Make("?selectItemsByAttributeValue[Level, 3, Stash].count").ValueInt);
        Assert.Equal(3, Make("?selectItemsByAttributeValue[Level, 3, AllItems].count").ValueInt);
        // Any name other than count sums that attribute over the selection: A has 2 and C has 5,
        // which gives 7.
        Assert.Equal(7, Make("?selectItemsByAttributeValue[Level, 3].Charges").ValueInt);
        Assert.Equal(2, Make("?selectItemsByGroupName[Gadget].count").ValueInt);
        // B has no Charges and adds -1.
        Assert.Equal(1, Make("?selectItemsByGroupName[Gadget].Charges").ValueInt);

        // The saved text must keep the Stash argument. If it were lost, the function read back
        // would search the equipped items and give 2.
        Variable saved = Make(Make("?selectItemsByAttributeValue[Level, 3, Stash].count").ValueForSave);
        Assert.Equal(1, saved.ValueInt);
    }

    /// <summary>
    /// A summed attribute that is itself a live selection of the same kind (a pointer, kept live in the item) reads
    /// its own list, not the one the outer sum is walking.
    /// </summary>
    [Theory]
    [InlineData("?selectItemsByGroupName[Gadget].Charges", "?_selectItemsByGroupName[Gadget].count")]
    [InlineData("?selectItemsByAttributeValue[Level, 3].Charges", "?_selectItemsByAttributeValue[Level, 3].count")]
    public void ASelectionSummingASelectionOfItsKindReadsBoth(string p_outer, string p_inner)
    {
        DataLocal.Current.AddToEquipped(Item("A", "Gadget", ("Level", "3"), ("Charges", p_inner)));
        DataLocal.Current.AddToEquipped(Item("B", "Gadget", ("Level", "3"), ("Charges", p_inner)));
        // Two items, each counting the two.
        Assert.Equal(4, Make(p_outer).ValueInt);
    }

    [Fact]
    public void ItemTestsAndNamedReads()
    {
        var card = Item("Card1", "Stats", ("Price", "12"), ("Label", "red"), ("Extra", "1"));
        card.Type = GameManagement.Item.ItemType.GadgetEffect;
        card.AddGroupAttributes(new ItemGroupAttributes("Other"), -1);
        // Extra now stands in both Stats and Other, so the count of groups holding it is 2.
        card.GetAttributeByGroupName("Other")!.AddAttribute("Extra", new VariableValue(2, "Extra", null));
        DataLocal.Current.AddToStash(card);

        // The type is compared as a whole: GadgetEffect does not pass as Gadget although the name
        // begins with it.
        Assert.Equal(0, Make("?isItemType[Card1, Gadget]").ValueInt);
        Assert.Equal(1, Make("?isItemType[Card1, GadgetEffect]").ValueInt);
        Assert.Equal(1, Make("?itemHasGroup[Stats, Card1]").ValueInt);
        // An item that is not found gives 0 in a test function but -1 in an attribute read, so
        // callers can't treat the two alike.
        Assert.Equal(0, Make("?itemHasGroup[Stats, Nobody]").ValueInt);
        Assert.Equal(12, Make("?getItemAttribute[Card1, Stats, Price]").ValueInt);
        Assert.Equal("red", Make("?getItemAttribute[Card1, Stats, Label]").ValueString);
        Assert.Equal(-1, Make("?getItemAttribute[Nobody, Stats, Price]").ValueInt);
        Assert.Equal(2, Make("?getGroupsCountByAttribute[Card1, Extra]").ValueInt);
        // The saved form is rebuilt from the parsed arguments, so the space after the comma is
        // gone.
        Assert.Equal("?isItemType[Card1,Gadget]", Make("?isItemType[Card1, Gadget]").ValueForSave);
    }

    // Simplifying re-reads an argument's value as a literal: a float by the float-literal rule, so a
    // value of 1E+10 stays that float instead of failing to read.
    [Fact]
    public void SimplifiedArgumentsKeepTheirFloats()
    {
        // _k is 1, so the first branch is taken. Its product is 10000000000, beyond the int range,
        // which forces a float.
        var choice = (VariableFunction)Make("?switch[_k, 1:{100000*100000}, 0]", new TestScope().Set("_k", new VariableValue(1, "_k", null)));
        choice.SimplifyArguments();
        Assert.Equal(1e10f, choice.ValueFloat);
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void AnItemVariableReadsAndWritesThroughToItsItem()
    {
        var jet = Item("Jet", "Stats", ("Fuel", "5"));
        var holder = new VariableItem("#item", null) { Item = jet };
        var scope = new TestScope().Set("_item", holder);
        // Name is not an attribute of Stats: it is answered with the item's own name, as a hash
        // when read as an int.
        Variable name = Make("?getItemAsGroup[Stats, _item].Name", scope);
        Assert.Equal(StringHash.Get("Jet"), name.ValueInt);
        Assert.Equal("Jet", name.ValueString);

        Variable fuel = Make("?getItemAsGroup[Stats, _item].Fuel", scope);
        fuel.AppendValue(3);
        // The append lands in the item itself: 5 + 3 = 8. It also marks the profile as needing a
        // save, though this test puts Jet in neither stash nor equipped.
        Assert.Equal(8, jet.GetIntValueAttribute("Fuel", "Stats", 0));
        Assert.True(DataLocal.Current.IsSavePending);
        // This function saves as its current value, not as its own text, unlike isItemType above.
        Assert.Equal("8", fuel.ValueForSave);

        ((VF_GetItemAsGroup)fuel).setVariableToItem(new VariableValue(42, "", null));
        // Replaces the value: adding would have given 50.
        Assert.Equal(42, jet.GetIntValueAttribute("Fuel", "Stats", 0));

        // The variable asks the holder at each read, so emptying the holder changes what an
        // already created variable returns.
        holder.Item = null;
        Assert.Equal(("Item:null", -1), (fuel.DebugStringValue, fuel.ValueInt));
    }
}
