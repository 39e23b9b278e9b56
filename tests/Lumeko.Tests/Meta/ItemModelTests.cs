/*
 * Checks the stored form of an item and the rules for reading, writing, copying and merging its
 * groups. Make builds an item from group, attribute and value triples, Write saves it under a
 * scratch element, and UserItem.CreateByXmlNode reads it back, so most format checks are a round
 * trip through these. Yaml supplies single preset groups for the tests of CreateGroupAttibute and
 * ReplaceGroupAttribute. Dialogs, kept by the base class, collects the developer messages, and an
 * empty list is part of what several tests demand.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Script;
using Zelko.Yaml;

namespace Lumeko.Tests.Meta;

public class ItemModelTests : ScriptTestBase
{
    /// <summary>
    /// Triples with the same group name gather in one group, in the order given, and that order
    /// decides the order in the saved XML. A value is parsed from its text, so "3" becomes an int
    /// and "fast" stays a text.
    /// </summary>
    private static UserItem Make(string p_name, params (string Group, string Attr, string Value)[] p_values)
    {
        var item = UserItem.CreateUserItem(p_name);
        foreach (var (group, attr, value) in p_values)
        {
            ItemGroupAttributes? g = item.GetAttributeByGroupName(group);
            if (g == null)
            {
                g = new ItemGroupAttributes(group);
                item.AddGroupAttributes(g, -1);
            }
            g.AddAttribute(attr, Variable.CreateVariable(value, attr, item)!);
        }
        return item;
    }

    // The first entry of a document: one mapping of a preset's group list.
    private static Mapping Yaml(string p_text) => (Mapping)YamlDocumentZelko.FromYamlContent(p_text)!.GetRoot(0)!.GetNodesByIndex(0)!;

    /// <summary>
    /// SaveToXmlNode appends the item to a parent, so a scratch Stash element is made and its first
    /// child, the item, is returned.
    /// </summary>
    private static XmlElement Write(UserItem p_item)
    {
        var doc = new XmlDocument();
        XmlElement stash = doc.CreateElement("Stash");
        doc.AppendChild(stash);
        p_item.SaveToXmlNode(stash);
        return (XmlElement)stash.FirstChild!;
    }

    [Fact]
    public void AFullItemIsWrittenInOrderAndReadsBackEqual()
    {
        var item = Make("Jetpack", ("Gadget", "Charges", "3"), ("Gadget", "Power", "1.5"), ("Stats", "Label", "fast"));
        item.VisualName = "^Items.Jetpack^";
        item.Type = GameManagement.Item.ItemType.Gadget;
        item.ForceSave = true;
        item.ExpirationType = GameManagement.Item.ItemExpirationType.IET_FRAMES;
        item.ExpirationCounter = 120;
        // The value is far above the int range, so temporary data has to be written and read as a
        // long.
        item.TemporaryData["Bought"] = 1700000000000L;

        XmlElement element = Write(item);
        // The order is fixed: the item's own attributes, the expiration, the groups in the order
        // they were added, and the temporary data last. The exact text is compared, so a new field
        // or another order in the saved format shows up here.
        Assert.Equal("<Item Name=\"Jetpack\" VisualName=\"^Items.Jetpack^\" ForceSave=\"1\" ItemType=\"Gadget\">"
            + "<ST_Expiration Type=\"Frames\" Counter=\"120\" />"
            + "<Group Name=\"Gadget\" Charges=\"3\" Power=\"1.5\" /><Group Name=\"Stats\" Label=\"fast\" />"
            + "<Temporary Bought=\"1700000000000\" /></Item>", element.OuterXml);

        UserItem back = UserItem.CreateByXmlNode(element)!;
        // Saving the item again and comparing the text covers every part at once: whatever the
        // reader dropped would be missing from the second text.
        Assert.Equal(element.OuterXml, Write(back).OuterXml);
        Assert.Equal(1.5f, back.GetFloatValueAttribute("Power", "Gadget", 0f));
        Assert.True(back.IsForceSave);
        Assert.Equal(120, back.ExpirationCounter);

        var plain = Make("Coins", ("Countable", "Quantity", "5"));
        // Optional parts are left out when unset, but VisualName is written even when empty.
        Assert.Equal("<Item Name=\"Coins\" VisualName=\"\"><Group Name=\"Countable\" Quantity=\"5\" /></Item>", Write(plain).OuterXml);
    }

    [Fact]
    public void ReadsGiveDefaultsAndOnlyTheTextReadByGroupComplains()
    {
        var item = Make("Key", ("Key", "Level", "2"));
        // Without a group name or a default, a missing attribute gives -1 for numbers and null for
        // text.
        Assert.Equal(-1, item.GetIntValueAttribute("Quantity"));
        Assert.Equal(-1f, item.GetFloatValueAttribute("Quantity"));
        Assert.Null(item.GetStrValueAttribute("Quantity"));
        Assert.Equal(7, item.GetIntValueAttribute("Price", "Stats", 7));
        // Checked here, before the text read below, to show that the number reads report nothing
        // even when the whole group is missing.
        Assert.Empty(Dialogs);
        Assert.Equal("x", item.GetStrValueAttribute("Price", "Stats", "x"));
        // The default is still returned. The message is not fatal, as the second value shows.
        Assert.Equal(new[] { ("ItemGroup Name:Stats not found! In Item Name:Key", false) }, Dialogs);
        // Name is answered by the item itself, as a hash, so the group name given does not matter.
        Assert.Equal(StringHash.Get("Key"), item.GetIntValueForTrigger("Name", "any"));
        // Level exists in the group Key, but a read that names Stats does not fall back to other
        // groups.
        Assert.Equal(-1, item.GetIntValueForTrigger("Level", "Stats"));
        Assert.Equal("", item.GetStringValueForTrigger("Missing", "Key"));
    }

    [Fact]
    public void WritesFollowTheGroupAndTheItemsOwnNames()
    {
        var item = Make("Key", ("Key", "Label", "a"));
        // SetValue changes existing attributes and silently skips a missing one. SetOrAddValue is
        // the call that creates it.
        item.SetValue(5, "Level", "Key");
        Assert.False(item.GetAttributeByGroupName("Key")!.HasValue("Level"));
        item.SetOrAddValue(5, "Level", "Key");
        Assert.Equal(5, item.GetIntValueAttribute("Level", "Key", 0));
        // A float without a fraction is stored as an int, so 2.0 becomes "2", while 2.5 below
        // stays a float.
        item.SetOrAddValue(2.0f, "Scale", "Key");
        Variable scale = item.GetAttributeByGroupName("Key")!.GetVariable("Scale")!;
        Assert.Equal(("2", VariableType.Int), (scale.ValueString, scale.Type));
        item.SetOrAddValue(2.5f, "Ratio", "Key");
        Assert.Equal(VariableType.Float, item.GetAttributeByGroupName("Key")!.GetVariable("Ratio")!.Type);

        // Name addresses the item's own name even though a group is given: it is set to Door, then
        // Red is appended.
        item.SetValue("Door", "Name", "Key");
        item.AppendValue("Red", "Name", "Key");
        Assert.Equal("DoorRed", item.Name);
        Assert.Equal("a", item.GetStrValueAttribute("Label"));

        // An expression given to SetOrAddValue is worked out at once and stored as the int result.
        // The same kind of text read from XML stays a live expression, as the next lines show.
        item.SetOrAddValue("{2*3}", "Frozen", "Key");
        Assert.Equal(VariableType.Int, item.GetAttributeByGroupName("Key")!.GetVariable("Frozen")!.Type);
        XmlElement element = XmlGroup("<Item Name=\"E\"><Group Name=\"G\" Live=\"{1+1}\" /></Item>");
        Variable live = UserItem.CreateByXmlNode(element)!.GetAttributeByGroupName("G")!.GetVariable("Live")!;
        Assert.Equal((VariableType.Expression, 2), (live.Type, live.ValueInt));
    }

    // Every path that makes a stored value from a float keeps the float (1E+10 written plainly would
    // read back as a broken int literal, i.e. as text).
    [Theory]
    [InlineData("set")]
    [InlineData("expression")]
    [InlineData("function")]
    [InlineData("merge")]
    [InlineData("copy")]
    public void ALargeFloatStaysTheSameFloatOnEveryPath(string p_path)
    {
        // The Stats group must exist beforehand, as the copy case takes it by name and the others
        // write into it.
        var item = Make("Big", ("Stats", "Old", "1"));
        switch (p_path)
        {
            case "set": item.SetOrAddValue(1e10f, "Value", "Stats"); break;
            case "expression": item.SetOrAddValue("{100000*100000}", "Value", "Stats"); break;
            case "function": item.SetOrAddValue("?round[10000000000.0, 0]", "Value", "Stats"); break;
            case "merge":
                // Puts an int 0 in place first, so the merge meets an existing value of another
                // type and must still end with the float.
                item.SetOrAddValue(0, "Value", "Stats");
                var other = UserItem.CreateUserItem("Big");
                var group = new ItemGroupAttributes("Stats");
                other.AddGroupAttributes(group, -1);
                group.AddAttribute("Value", new VariableValue(1e10f, "Value", null));
                item.AppendUserItem(other, true);
                break;
            case "copy":
                item.GetAttributeByGroupName("Stats")!.AddAttribute("Value", new VariableValue(1e10f, "Value", null));
                // From here on the copy is the item under test, so the save below writes what Copy
                // produced.
                item = item.Copy();
                break;
        }
        // Each path ends with the same save and read, because a badly written float would show
        // only when read back.
        UserItem back = UserItem.CreateByXmlNode(Write(item))!;
        Variable value = back.GetAttributeByGroupName("Stats")!.GetVariable("Value")!;
        Assert.Equal((VariableType.Float, 1e10f, "1.0E+10"), (value.Type, value.ValueFloat, value.ValueForSave));
        Assert.Empty(Dialogs);
    }

    // Texts that start like a number but are none survive the file, a copy and the add form as texts.
    [Theory]
    [InlineData("3 Keys")]
    [InlineData("1.2.3")]
    [InlineData("-")]
    [InlineData("+1 life")]
    public void TextsThatLookLikeNumbersAreKept(string p_text)
    {
        var item = Make("Note", ("Stats", "Label", "x"));
        // One text goes through three routes: changing an existing attribute, adding a new one,
        // and the visual name.
        item.SetValue(p_text, "Label", "Stats");
        item.SetOrAddValue(p_text, "Added", "Stats");
        item.VisualName = p_text;
        // Reading the XML and copying are chained, so a text that either step took for a number
        // would come back changed.
        UserItem back = UserItem.CreateByXmlNode(Write(item))!.Copy();
        Assert.Equal((p_text, p_text, p_text), (back.GetStrValueAttribute("Label"), back.GetStrValueAttribute("Added"), back.VisualName));
        Assert.Equal(VariableType.String, back.GetAttributeByGroupName("Stats")!.GetVariable("Label")!.Type);
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void ACopySharesNothing()
    {
        var item = Make("Card", ("Stats", "Level", "1"));
        item.VisualName = "Card one";
        UserItem copy = item.Copy();
        // The change is made on the copy and the original is read afterwards, so a shared group or
        // variable would show as 9 there.
        copy.SetValue(9, "Level", "Stats");
        copy.VisualName = "Other";
        Assert.Equal(1, item.GetIntValueAttribute("Level", "Stats", 0));
        Assert.Equal("Card one", item.VisualName);
        // The copied group must point to its new owner, or functions stored in it would read the
        // attributes of the old item.
        Assert.Same(copy, copy.GetAttributeByGroupName("Stats")!.ParentItem);
    }

    [Fact]
    public void PresetGroupsMakeExtendAndReplace()
    {
        var item = UserItem.CreateUserItem("");
        // This group is consumed: it sets the item's name, visual name and type, and leaves no
        // group behind, as the list below with Stats alone shows.
        item.CreateGroupAttibute(Yaml("ST_ItemMainData:\n  ST_ItemName: Booster\n  ST_VisualItemName: Big booster\n  ST_ItemType: Supply\n"));
        item.CreateGroupAttibute(Yaml("Stats:\n  Level: abc\n  Weight: 2\n"));
        Assert.Equal(("Booster", "Big booster", GameManagement.Item.ItemType.Supply), (item.Name, item.VisualName, item.Type));
        Assert.Equal(new[] { "Stats" }, item.Groups.Select(p_g => p_g.GroupName));

        // Giving a group that already exists extends it. Level changes from the text abc to the
        // int 3, so the type follows the new value, and Extra is added.
        item.CreateGroupAttibute(Yaml("Stats:\n  Level: 3\n  Extra: x\n"));
        Variable level = item.GetAttributeByGroupName("Stats")!.GetVariable("Level")!;
        Assert.Equal((3, VariableType.Int), (level.ValueInt, level.Type));
        Assert.Equal("x", item.GetStrValueAttribute("Extra"));

        item.CreateGroupAttibute(Yaml("Other:\n  A: 1\n"));
        // Replacing finds the group by its key Stats, renames it to the NewName and keeps its
        // place before Other. Old attributes do not carry over, so Level reads as -1 afterwards.
        item.ReplaceGroupAttribute(Yaml("Stats:\n  NewName: Bonus\n  Speed: 4\n"));
        Assert.False(item.HasGroup("Stats"));
        Assert.Equal(new[] { "Bonus", "Other" }, item.Groups.Select(p_g => p_g.GroupName));
        Assert.Equal(-1, item.GetIntValueAttribute("Level"));
        Assert.Equal(4, item.GetIntValueAttribute("Speed", "Bonus", 0));

        // Like the main data, these two groups set fields of the item: expiration after 2 floors
        // and the forced save.
        item.CreateGroupAttibute(Yaml("ST_Expiration:\n  ST_ExpirationType: Floor\n  ST_ExpirationTime: 2\n"));
        item.CreateGroupAttibute(Yaml("ST_ForceSave:\n  Value: 1\n"));
        Assert.Equal((GameManagement.Item.ItemExpirationType.IET_FLOOR, 2, true), (item.ExpirationType, item.ExpirationCounter, item.IsForceSave));
    }

    [Fact]
    public void IterableGroupsAndScopesOfFunctions()
    {
        // A group is left out of the iteration when NoIterable is 1. With 0, or without the
        // attribute, it stays in.
        var item = Make("Card", ("A", "NoIterable", "1"), ("B", "NoIterable", "0"), ("C", "Level", "4"));
        Assert.Equal(new[] { "B", "C" }, item.GetIterableAttributes().Select(p_g => p_g.GroupName));

        // A value stored in an item reads the item's other attributes through its scope.
        var group = new ItemGroupAttributes(XmlGroup("<Group Name=\"D\" Twice=\"?getGroupAttribute[C, Level]\" />"));
        item.AddGroupAttributes(group, -1);
        Assert.Equal(4, group.GetVariable("Twice")!.ValueInt);
        Assert.Equal("?getGroupAttribute[C,Level]", group.GetVariable("Twice")!.ValueForSave);
        item.RemoveGroupAttributes("D");
        // Removing a group also cuts its link to the item, so the function stored in it has no
        // scope left and gives -1 instead of 4.
        Assert.Null(group.ParentItem);
        Assert.Equal(-1, group.GetVariable("Twice")!.ValueInt);

        item.ReplaceGroupAttributes(new ItemGroupAttributes("Z"), new ItemGroupAttributes("Y"));
        // The group to replace does not exist. That is reported as fatal, yet the new group is
        // still added at the end.
        Assert.Equal("Y", item.Groups[^1].GroupName);
        Assert.Single(Dialogs, p_d => p_d.Fatal && p_d.Text.StartsWith("ReplaceGroupAttributes not avalible Group:Z", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the root element whatever its name, so it serves for whole items as well as for
    /// groups.
    /// </summary>
    private static XmlElement XmlGroup(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return doc.DocumentElement!;
    }
}
