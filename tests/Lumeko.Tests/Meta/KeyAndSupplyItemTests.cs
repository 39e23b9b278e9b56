/*
 * Checks the two views that wrap a UserItem for display and use: KeyItem for keys and SupplyItem
 * for supplies. Their Create methods decide whether an item fits and return null when it does not:
 * a key is known by its detect group, a supply by its type. Key builds the items for the key
 * tests.
 */
using Lumeko.Engine;
using Lumeko.GameManagement;
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Tests.Meta;

public class KeyAndSupplyItemTests
{
    /// <summary>
    /// A null quantity leaves out the whole Countable group, which differs from a group that lacks
    /// its amount. Both cases are tested below.
    /// </summary>
    private static UserItem Key(string p_level, int? p_quantity)
    {
        var item = UserItem.CreateUserItem("Key_" + p_level);
        item.AddGroupAttributes(new ItemGroupAttributes(KeyItem._DetectGroup), -1);
        item.SetOrAddValue(p_level, KeyItem.LevelAttribute, KeyItem._DetectGroup);
        if (p_quantity != null)
        {
            item.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
            item.SetOrAddValue(p_quantity.Value, UserItem.QuantityAttribute, UserItem.CountableGroup);
        }
        return item;
    }

    /// <summary>
    /// The level blue finds no colour and gets white, but still the blue image. Green has no colour
    /// either, yet its image name is built from the level all the same.
    /// </summary>
    [Theory]
    [InlineData("Blue", 65, 197, 226, "run.key_bg_blue")]
    [InlineData("Yellow", 253, 241, 0, "run.key_bg_yellow")]
    [InlineData("Red", 240, 41, 15, "run.key_bg_red")]
    [InlineData("blue", 255, 255, 255, "run.key_bg_blue")]
    [InlineData("Green", 255, 255, 255, "run.key_bg_green")]
    public void TheLabelColourIsByExactLevelAndTheImageByLowerCase(string p_level, int p_r, int p_g, int p_b, string p_image)
    {
        KeyItem key = KeyItem.Create(Key(p_level, 3))!;
        Assert.Equal(new Color32((byte)p_r, (byte)p_g, (byte)p_b, 255), key.LabelColor);
        Assert.Equal(p_image, key.Image);
        Assert.Equal(3, key.Quantity);
    }

    [Fact]
    public void AKeyNeedsItsGroupAndCountsZeroWithoutCountable()
    {
        Assert.Equal(0, KeyItem.Create(Key("Blue", null))!.Quantity);
        var countableNoAmount = Key("Red", null);
        countableNoAmount.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        // A missing amount reads as -1 on the item itself, but the key must count it as 0.
        Assert.Equal(0, KeyItem.Create(countableNoAmount)!.Quantity);
        Assert.Null(KeyItem.Create(UserItem.CreateUserItem("Coins")));
        Assert.Null(KeyItem.Create(null));
        var noLevel = UserItem.CreateUserItem("Key");
        noLevel.AddGroupAttributes(new ItemGroupAttributes(KeyItem._DetectGroup), -1);
        // Without a level the key is still created, with an empty level and just the common
        // beginning of the image name.
        Assert.Equal(("", "run.key_bg_"), (KeyItem.Create(noLevel)!.Level, KeyItem.Create(noLevel)!.Image));
    }

    [Fact]
    public void SupplyViewsAreOnlyOverSupplyItems()
    {
        var other = UserItem.CreateUserItem("Pack");
        other.AddGroupAttributes(new ItemGroupAttributes("Card_A"), -1);
        // The card group alone does not make it a supply: the same item is accepted once its type
        // is set.
        Assert.Null(SupplyItem.Create(other));
        // The cast picks the overload for items, since Create also takes a name.
        Assert.Null(SupplyItem.Create((UserItem?)null));
        other.Type = Item.ItemType.Supply;
        // The view holds the given item, not a copy, so changes through it reach the original.
        Assert.Same(other, SupplyItem.Create(other)!.CurrItem);

        SupplyItem made = SupplyItem.Create("BoosterpacksGenerated");
        Assert.Equal(("BoosterpacksGenerated", Item.ItemType.Supply), (made.CurrItem.Name, made.CurrItem.Type));
        Assert.Empty(made.Cards);
        // Creating by name makes a new item that is not owned until the caller adds it to the
        // profile.
        Assert.DoesNotContain(made.CurrItem, DataLocal.Current.AllItems);
    }
}
