/*
 * Exercises the coupon store, where counts live as Quantity attributes on the groups of one stash
 * item named Coupons. Held builds that item, stashes it and calls Init so that CouponsManager
 * binds it; the tests of a missing item write a preset file and call Init themselves. Results are
 * read back through three traces: the quantities, the lines captured by LogLines and the event
 * strings gathered in _Events. The manager is static, so the fixture made for a test is disposed
 * after it.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;
using CouponType = Lumeko.Meta.CouponsManager.CouponType;

namespace Lumeko.Tests.Meta;

public class CouponsTests : IDisposable
{
    private readonly MetaFixture _F = new();
    /// <summary>
    /// Both events write to one list, so a test can check their order across adds and spends as
    /// well as their number.
    /// </summary>
    private readonly List<string> _Events = new();

    public CouponsTests()
    {
        CouponsManager.OnCouponAdded += p_t => _Events.Add("added " + p_t);
        CouponsManager.OnCouponSpent += p_t => _Events.Add("spent " + p_t);
    }

    public void Dispose() => _F.Dispose();

    // The coupon item with one group per entry: a number is its Quantity, none leaves the attribute out.
    private static UserItem Held(params (string Group, int? Quantity)[] p_groups)
    {
        var item = UserItem.CreateUserItem("Coupons");
        foreach (var (group, quantity) in p_groups)
        {
            item.AddGroupAttributes(new ItemGroupAttributes(group), -1);
            if (quantity != null) item.SetOrAddValue(quantity.Value, UserItem.QuantityAttribute, group);
        }
        DataLocal.Current.AddToStash(item);
        // Init has to follow AddToStash: it binds the Coupons item it finds in the profile, and
        // with none there it would turn to the preset instead.
        CouponsManager.Init();
        return item;
    }

    [Fact]
    public void QuantityAndTheEventFollowTheGroupAndItsAttribute()
    {
        // Three states are compared: Saveme has a stored 0, Reroll has a group without the
        // attribute, and EnergyRecharge has no group at all.
        Held(("Saveme", 0), ("Reroll", null));
        using var log = new LogLines();

        Assert.False(CouponsManager.HaveSuitableCoupon(CouponType.Saveme));
        // The second argument is a fallback for a missing value, not for zero: the stored 0 of
        // Saveme wins over 5, while Reroll and EnergyRecharge give back what was passed in.
        Assert.Equal(0, CouponsManager.GetCouponQuantity(CouponType.Saveme, 5));
        Assert.False(CouponsManager.HaveSuitableCoupon(CouponType.Reroll));
        Assert.Equal(5, CouponsManager.GetCouponQuantity(CouponType.Reroll, 5));
        Assert.Equal(-1, CouponsManager.GetCouponQuantity(CouponType.EnergyRecharge, -1));

        // Adding to a group without the attribute raises the event but stores nothing, so Reroll
        // still reads as the fallback 5 below.
        CouponsManager.AddCoupon(CouponType.Reroll, 2);
        // With no group to add to, this call logs one line and raises no event.
        CouponsManager.AddCoupon(CouponType.EnergyRecharge, 2);
        // Saveme goes from 0 to 1 here and back to 0 by the spend, with one event for each step.
        CouponsManager.AddCoupon(CouponType.Saveme, 1);
        Assert.Equal(5, CouponsManager.GetCouponQuantity(CouponType.Reroll, 5));
        Assert.True(CouponsManager.HaveSuitableCoupon(CouponType.Saveme));
        CouponsManager.SpendCoupon(CouponType.Saveme);
        Assert.Equal(0, CouponsManager.GetCouponQuantity(CouponType.Saveme, 5));

        Assert.Equal(new[] { "added Reroll", "added Saveme", "spent Saveme" }, _Events);
        Assert.Equal(1, log.Count("[CouponsManager]: try to append unexisting coupon! EnergyRecharge"));
    }

    [Fact]
    public void AddAllGoesInTypeOrderAndAGroupOfAnotherNameListsAsUnknown()
    {
        // The groups are deliberately out of type order, and Gold matches no coupon type, so the
        // order of the events can be told from the order of the groups.
        UserItem item = Held(("Reroll", 1), ("Gold", 3), ("CardsBoost", 0), ("Saveme", 0));
        using var log = new LogLines();
        // Adding 2 takes CardsBoost and Saveme from 0 to 2 and Reroll from 1 to 3. Gold stays at 3
        // because no type leads to it, and EnergyRecharge only logs its missing group.
        CouponsManager.AddAllCoupons(2);
        Assert.Equal(new[] { "added CardsBoost", "added Saveme", "added Reroll" }, _Events);
        Assert.Equal(1, log.Count("[CouponsManager]: try to append unexisting coupon! EnergyRecharge"));
        Assert.Equal(3, CouponsManager.GetCouponQuantity(CouponType.Reroll, 0));

        List<CouponGroupAttribute> all = CouponsManager.GetAllCoupons();
        // The listing keeps the order of the item's groups, unlike the events above, and includes
        // Gold under the type Unknown.
        Assert.Equal(new[] { ("Reroll", CouponType.Reroll, 3), ("Gold", CouponType.Unknown, 3), ("CardsBoost", CouponType.CardsBoost, 2), ("Saveme", CouponType.Saveme, 2) },
            all.Select(p_c => (p_c.Attributes.GroupName, p_c.Type, p_c.Quantity)));
        Assert.Same(item, all[1].CurrItem);
        Assert.Equal("Unknown", all[1].TypeName);
    }

    /// <summary>
    /// Matching is by exact case, so "reroll" fails where "Reroll" succeeds; text that matches no
    /// type gives Unknown rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("CardsBoost", CouponType.CardsBoost)]
    [InlineData("Saveme", CouponType.Saveme)]
    [InlineData("EnergyRecharge", CouponType.EnergyRecharge)]
    [InlineData("Reroll", CouponType.Reroll)]
    [InlineData("reroll", CouponType.Unknown)]
    [InlineData("Unknown", CouponType.Unknown)]
    [InlineData("", CouponType.Unknown)]
    public void ParseTypeKnowsOnlyTheFourNamesExactly(string p_text, CouponType p_type) =>
        Assert.Equal(p_type, CouponGroupAttribute.ParseType(p_text));

    [Fact]
    public void ViewsAreMadeOnlyOverTheCouponItem()
    {
        // The group is named like a real coupon, so only the item's own name, Gems, can be the
        // ground for refusing the view.
        var other = UserItem.CreateUserItem("Gems");
        other.AddGroupAttributes(new ItemGroupAttributes("Saveme"), -1);
        Assert.Null(CouponGroupAttribute.Create(other));
        Assert.Null(CouponGroupAttribute.Create(other.Groups[0]));
        // This group is mounted on no item, which also gives null.
        Assert.Null(CouponGroupAttribute.Create(new ItemGroupAttributes("Saveme")));
        UserItem coupons = Held(("Saveme", 4));
        Assert.Equal(4, CouponGroupAttribute.Create(coupons.Groups[0])!.Quantity);
    }

    [Fact]
    public void ALoadWithoutTheItemRunsThePresetAndAsksADeferredSave()
    {
        _F.WriteGenerator("default/presets.yaml",
            "Coupons:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: Coupons}\n    Saveme: {Quantity: 0}\n    Reroll: {Quantity: 0}\n");
        // Taken before Init so that the last assertion can tell a save that was only asked for
        // from one already written.
        int writes = DataLocal.Current.WriteCount;
        CouponsManager.Init();
        UserItem bound = Assert.Single(DataLocal.Current.Stash);
        Assert.Same(bound, CouponsManager.Item);
        Assert.Equal(new[] { "Saveme", "Reroll" }, bound.Groups.Select(p_g => p_g.GroupName));
        Assert.True(DataLocal.Current.IsSavePending);
        Assert.Equal(writes, DataLocal.Current.WriteCount);

        // A second load binds the owned item and makes no other.
        CouponsManager.Init();
        Assert.Same(bound, CouponsManager.Item);
        Assert.Single(DataLocal.Current.Stash);
    }

    /// <summary>
    /// The number is how often the "not found" error is shown: once when the file has no Coupons
    /// preset, and not at all when the preset exists but leaves its item outside the profile.
    /// </summary>
    [Theory]
    [InlineData("Other:\n  Target: None\n", 1)]
    // A made item that the preset does not place in the profile is not bound either: it would never be saved.
    [InlineData("Coupons:\n  Target: {Type: NewItem}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: C}\n    Saveme: {Quantity: 3}\n", 0)]
    public void WithoutAnItemFromThePresetThePlayerHoldsNoCoupons(string p_presets, int p_messages)
    {
        _F.WriteGenerator("default/presets.yaml", p_presets);
        using var log = new LogLines();
        CouponsManager.Init();
        Assert.Null(CouponsManager.Item);
        Assert.Equal(p_messages, _F.Messages.Count(p_m => p_m == "Error: Preset Coupons not found!"));
        Assert.False(DataLocal.Current.IsSavePending);
        Assert.False(CouponsManager.HaveSuitableCoupon(CouponType.Saveme));
        Assert.Equal(0, CouponsManager.GetCouponQuantity(CouponType.Saveme, 0));
        Assert.Empty(CouponsManager.GetAllCoupons());
        // Without a bound item an add ends like one to a missing group: a log line, no event and
        // no exception.
        CouponsManager.AddCoupon(CouponType.Saveme, 1);
        Assert.Equal(1, log.Count("[CouponsManager]: try to append unexisting coupon! Saveme"));
        Assert.Empty(_Events);
    }

    [Fact]
    public void TextsComeFromTheBalanceTableByTypeWithTheDefaultEntry()
    {
        BalanceManager.Current.SetEntry("Coupons", "Default", "VisualName", "^Coupons.Default^");
        BalanceManager.Current.SetEntry("Coupons", "Default", "ButtonIconColor", "green");
        BalanceManager.Current.SetEntry("Coupons", "Saveme", "VisualName", "^Coupons.Saveme^");
        // Gold parses to Unknown, so its texts are looked up under the entry of that name.
        BalanceManager.Current.SetEntry("Coupons", "Unknown", "ButtonIcon", "odd_icon");
        UserItem item = Held(("Saveme", 1), ("Gold", 1), ("Reroll", 1));
        CouponGroupAttribute saveme = CouponGroupAttribute.Create(item.Groups[0])!;
        CouponGroupAttribute gold = CouponGroupAttribute.Create(item.Groups[1])!;
        Assert.Equal("^Coupons.Saveme^", saveme.VisualName);
        CouponGroupAttribute reroll = CouponGroupAttribute.Create(item.Groups[2])!;
        // Reroll has no entry in the table, so its name and colour both come from Default.
        Assert.Equal("^Coupons.Default^", reroll.VisualName);
        Assert.Equal(ColorHelper.GetColor("green"), reroll.ButtonIconColor);
        Assert.Equal("odd_icon", gold.ButtonIcon);
        // Checked here so that the single dialog at the end can only come from the missing colour
        // key.
        Assert.Empty(_F.Dialogs);

        // A type with an entry of its own does not fall back to the Default entry for a missing key.
        Assert.Equal(ColorHelper.DefaultColor, saveme.ButtonIconColor);
        Assert.Single(_F.Dialogs);
    }
}
