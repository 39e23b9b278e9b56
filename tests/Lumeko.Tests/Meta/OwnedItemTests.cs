/*
 * Checks how owned items behave towards the profile: removal when an amount runs out, which items
 * are read during a run, merging, the shop signal and names given as script functions. Items come
 * from UserItem factory methods or from small XML nodes, and Currency builds those that carry an
 * amount. Results are read from the item itself and from the shared DataLocal.Current and
 * CounterController.Current.
 */
using System.Xml;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Script;

namespace Lumeko.Tests.Meta;

public class OwnedItemTests : ScriptTestBase
{
    /// <summary>
    /// The amount sits in attribute Quantity of group Countable. Each item built here has the same
    /// name, Coins, so the first test stashes its second one only after the first has left.
    /// </summary>
    private static UserItem Currency(int p_quantity)
    {
        var item = UserItem.CreateUserItem("Coins");
        var group = new ItemGroupAttributes("Countable");
        item.AddGroupAttributes(group, -1);
        group.AddAttribute("Quantity", new VariableValue(p_quantity, "Quantity", null));
        return item;
    }

    [Fact]
    public void AHookedAmountThatRunsOutLeavesTheProfile()
    {
        var events = new List<(DataLocal.Action, int, bool)>();
        var coins = Currency(5);
        DataLocal.Current.AddToStash(coins);
        // Contains is evaluated inside the handler, so the last value of each tuple tells whether
        // the item was still stashed when the event came. Hooked after AddToStash, the list holds
        // no event of the adding.
        DataLocal.Current.OnItem += (p_a, p_i, p_v) => events.Add((p_a, p_v, DataLocal.Current.Stash.Contains(p_i)));

        // Setting exactly zero keeps the item, while the AppendValue below that reaches zero
        // removes it.
        coins.SetValue(0, "Quantity", "Countable");
        Assert.Contains(coins, DataLocal.Current.Stash);
        coins.SetValue(5, "Quantity", "Countable");
        coins.AppendValue(-5, "Quantity", "Countable");
        Assert.DoesNotContain(coins, DataLocal.Current.Stash);
        // The amount goes 5, 0, 5, 0. Change carries the difference, -5, and not the new amount;
        // Remove follows it and is raised while the item is still in the stash.
        Assert.Equal(new[] { (DataLocal.Action.Set, 0, true), (DataLocal.Action.Set, 5, true), (DataLocal.Action.Change, -5, true), (DataLocal.Action.Remove, 0, true) }, events);

        var gems = Currency(3);
        DataLocal.Current.AddToStash(gems);
        gems.SetValue(-1, "Quantity", "Countable");
        Assert.DoesNotContain(gems, DataLocal.Current.Stash);

        // A basket item has no listener: changed, never removed.
        var basket = Currency(1);
        basket.AppendValue(-4, "Quantity", "Countable");
        // The amount is not held at zero: 1 - 4 gives -3.
        Assert.Equal(-3, basket.GetIntValueAttribute("Quantity", "Countable", 0));
    }

    /// <summary>
    /// The counter matters for Terminal: 1 is refused during a run and 2 is read. Run is read even
    /// with 0, and Frames is refused even with 5.
    /// </summary>
    [Theory]
    [InlineData("Floor", 0, true, false)]
    [InlineData("Frames", 5, true, false)]
    [InlineData("Terminal", 1, true, false)]
    [InlineData("Terminal", 2, true, true)]
    [InlineData("Run", 0, true, true)]
    public void DuringARunOnlyLastingItemsAreRead(string p_type, int p_counter, bool p_outside, bool p_during)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Item Name=\"X\" VisualName=\"\"><ST_Expiration Type=\"" + p_type + "\" Counter=\"" + p_counter + "\"/></Item>");
        DataLocal.Current.StateRun = 0;
        Assert.Equal(p_outside, UserItem.CreateByXmlNode(doc.DocumentElement!) != null);
        DataLocal.Current.StateRun = 1;
        Assert.Equal(p_during, UserItem.CreateByXmlNode(doc.DocumentElement!) != null);
    }

    [Fact]
    public void AnUnreadableExpirationDropsTheItem()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Item Name=\"X\"><ST_Expiration Type=\"Floor\" Counter=\"two\"/></Item>");
        Assert.Null(UserItem.CreateByXmlNode(doc.DocumentElement!));
    }

    [Fact]
    public void MergingReplacesValuesAndTakesOverNewGroups()
    {
        var owned = Currency(10);
        var added = Currency(3);
        var extra = new ItemGroupAttributes("Extra");
        added.AddGroupAttributes(extra, -1);
        // Quantity becomes 3, not 10 + 3. Extra, which the owned item lacked, is moved over as the
        // same object, so its ParentItem has to change.
        owned.AppendUserItem(added, true);
        Assert.Equal(3, owned.GetIntValueAttribute("Quantity", "Countable", 0));
        Assert.Same(owned, extra.ParentItem);
        Assert.Equal(new[] { "Countable", "Extra" }, owned.Groups.Select(p_g => p_g.GroupName));
    }

    [Fact]
    public void TheShopSignalSetsItsCounterOnce()
    {
        var item = UserItem.CreateUserItem("Offer");
        var signal = new ItemGroupAttributes("ST_ShopSignal");
        item.AddGroupAttributes(signal, -1);
        signal.AddAttribute("ST_CounterName", new VariableValue("Bought", "", null));
        signal.AddAttribute("ST_Type", new VariableValue("Assign", "", null));
        signal.AddAttribute("ST_Value", new VariableValue(7, "", null));
        // Assign with 7 and no ST_Namespace writes to ST_Default. The signal group is removed in
        // the same call.
        item.ExtraActionsOnBuy();
        Assert.Equal(7, CounterController.Current.GetUserCounter("Bought", "ST_Default"));
        Assert.False(item.HasGroup("ST_ShopSignal"));

        var plain = UserItem.CreateUserItem("Offer2");
        var s2 = new ItemGroupAttributes("ST_ShopSignal");
        plain.AddGroupAttributes(s2, -1);
        s2.AddAttribute("ST_CounterName", new VariableValue("Bought", "", null));
        s2.AddAttribute("ST_Namespace", new VariableValue("Shop", "", null));
        // With ST_Type and ST_Value left out the counter ends at 1, and the repeated call does not
        // raise it to 2.
        plain.ExtraActionsOnBuy();
        plain.ExtraActionsOnBuy();
        Assert.Equal(1, CounterController.Current.GetUserCounter("Bought", "Shop"));
    }

    [Fact]
    public void AFunctionNameStepsTheNameCounter()
    {
        // A name that begins with ? is evaluated: concat puts 7 in place of %1. The stored
        // iterator still goes from 4 to 5, although this name does not use it.
        var iterator = new UserProperty("ItemNameIterator");
        iterator.AddAttribute("Value", "4");
        DataLocal.Current.UserProperties.Add(iterator);
        var item = UserItem.CreateUserItem("?concat['Card_%1', 7]");
        Assert.Equal("Card_7", item.Name);
        Assert.Equal(5, iterator.ValueInt("Value"));
    }
}
