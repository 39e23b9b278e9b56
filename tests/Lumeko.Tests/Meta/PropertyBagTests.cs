/*
 * Pins down how UserProperty turns XML attributes into typed values, changes them and writes them
 * back as text. Values go in through an element or the add and set calls, are read through the
 * int, float and string views, and come out through SaveToXml. The type is judged from the text
 * alone, so the text a save produces decides what the next load sees. Misuse shows up in Dialogs,
 * a value that cannot be parsed in the log.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Tests.Script;

namespace Lumeko.Tests.Meta;

public class PropertyBagTests : ScriptTestBase
{
    /// <summary>
    /// The element's name becomes the bag's Name and its attributes become the values.
    /// </summary>
    private static UserProperty Read(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return new UserProperty(doc.DocumentElement!);
    }

    [Fact]
    public void ValuesAreTypedFromTheirText()
    {
        using var log = new LogLines();
        UserProperty bag = Read("<Energy Level=\"5\" Rate=\"1.5\" Zone=\"Zone1\" Empty=\"\" Odd=\"1/2\" />");
        Assert.Equal(1, log.Count("[UserProperty]: attribute Odd"));
        Assert.Equal("Energy", bag.Name);
        Assert.Equal(5, bag.ValueInt("Level"));
        Assert.Equal((1, 1.5f, "1.5"), (bag.ValueInt("Rate"), bag.ValueFloat("Rate"), bag.ValueString("Rate")));
        // Appending an int leaves a whole number: 1.5 with 2 appended reads as 3 in all three
        // views, not 3.5.
        bag.AppendValue("Rate", 2);
        Assert.Equal((3, 3f, "3"), (bag.ValueInt("Rate"), bag.ValueFloat("Rate"), bag.ValueString("Rate")));
        // Text that is no number still has an int view, which is its string hash.
        Assert.Equal(StringHash.Get("Zone1"), bag.ValueInt("Zone"));
        Assert.Equal("", bag.ValueString("Empty"));
        // Typed as a number but none: kept as its text, so it is written back unchanged.
        Assert.Equal("1/2", bag.ValueString("Odd"));
        Assert.Empty(Dialogs);

        // Level began as the int 5. Setting a float keeps the fraction in the text while the int
        // view cuts it, so 2.5 reads as 2.
        bag.SetValue("Level", 2.5f);
        Assert.Equal((2, "2.5"), (bag.ValueInt("Level"), bag.ValueString("Level")));
        bag.SetValue("Level", 3.0f);
        Assert.Equal("3", bag.ValueString("Level"));
    }

    // A float is saved by the float-literal rule and reads back as the same float (an integral one as an int).
    [Theory]
    [InlineData(2.5f, "2.5", UserProperty.AttributeType.UAT_FLOAT)]
    [InlineData(3f, "3", UserProperty.AttributeType.UAT_INT)]
    [InlineData(1e10f, "1.0E+10", UserProperty.AttributeType.UAT_FLOAT)]
    [InlineData(-2.5e12f, "-2.5E+12", UserProperty.AttributeType.UAT_FLOAT)]
    [InlineData(1.5e-5f, "1.5E-05", UserProperty.AttributeType.UAT_FLOAT)]
    [InlineData(0.1f, "0.1", UserProperty.AttributeType.UAT_FLOAT)]
    [InlineData(16777216f, "16777216", UserProperty.AttributeType.UAT_INT)]
    public void SavedFloatsReadBackAsTheSameFloat(float p_value, string p_text, UserProperty.AttributeType p_kind)
    {
        // Both attributes start at 0, so appending the value to one must end in the same text as
        // setting it on the other.
        var bag = new UserProperty("Energy");
        bag.AddAttribute("Set", "0");
        bag.AddAttribute("Added", "0");
        bag.SetValue("Set", p_value);
        bag.AppendValue("Added", p_value);
        var doc = new XmlDocument();
        XmlElement parent = doc.CreateElement("UserProperties");
        bag.SaveToXml(parent);
        UserProperty back = new UserProperty((XmlElement)parent.FirstChild!);
        foreach (string name in new[] { "Set", "Added" })
        {
            Assert.Equal(p_text, ((XmlElement)parent.FirstChild!).GetAttribute(name));
            Assert.Equal((p_value, p_text), (back.ValueFloat(name), back.ValueString(name)));
        }
        // The kind follows the saved text: 3 and 16777216 carry neither point nor exponent, so
        // they come back as ints although they were set as floats.
        Assert.Equal(p_kind, UserProperty.GetTypeByValue(p_text));
        Assert.Empty(Dialogs);
    }

    /// <summary>
    /// An exponent needs a point in the number before it, a capital E, a sign and digits, with
    /// nothing after them. Each row breaks one or more of these: 1E5 has no point and no sign, 1.0E
    /// has no digits after the E.
    /// </summary>
    [Theory]
    [InlineData("1E5")]
    [InlineData("1.0E")]
    [InlineData("1.0e+10")]
    [InlineData("E+10")]
    [InlineData("1.0E+10x")]
    public void OnlyTheSavedExponentFormIsANumber(string p_text) =>
        Assert.Equal(UserProperty.AttributeType.UAT_STRING, UserProperty.GetTypeByValue(p_text));

    [Fact]
    public void MissingAttributesComplainAndChangeNothing()
    {
        // The bag has no attributes. The getters fall back to -1, and the set and append calls do
        // not create the missing name, which the HasAttribute check below confirms.
        var bag = new UserProperty("Zones");
        Assert.Equal(-1, bag.ValueInt("Current"));
        Assert.Equal(-1f, bag.ValueFloat("Current"));
        bag.SetValue("Current", 3);
        bag.AppendValue("Current", "x");
        Assert.False(bag.HasAttribute("Current"));
        // One message per call, in call order. The overload that was called shows in the text: the
        // int 3 reports SetValue int, the text x reports AppendValue string.
        Assert.Equal(new[]
        {
            ("Error: Get Int Value In Property Name:Zones By Name:Current", true),
            ("Error: Get float Value In Property Name:Zones By Name:Current", true),
            ("Error: SetValue int In Property Name:Zones By Name:Current", true),
            ("Error: AppendValue string In Property Name:Zones By Name:Current", true),
        }, Dialogs);
    }

    [Fact]
    public void ACopyIsIndependentAndTheBagWritesItsTexts()
    {
        UserProperty bag = Read("<States Run=\"0\" Token=\"abc\" />");
        UserProperty copy = bag.Copy();
        copy.SetValue("Run", 1);
        Assert.Equal(0, bag.ValueInt("Run"));
        // An existing name is overwritten in its place and a new one goes to the end, which fixes
        // the attribute order in the expected XML. Run is still 0 there because only the copy was
        // changed.
        bag.AddAttributeOrSetValue("Token", "42");
        bag.AddAttributeOrSetValue("New", "7");
        var doc = new XmlDocument();
        XmlElement parent = doc.CreateElement("UserProperties");
        doc.AppendChild(parent);
        bag.SaveToXml(parent);
        Assert.Equal("<UserProperties><States Run=\"0\" Token=\"42\" New=\"7\" /></UserProperties>", parent.OuterXml);
    }

    [Fact]
    public void ANewSettingsRecordHasEverythingOff()
    {
        var settings = new UserSettings();
        Assert.False(settings.SubtitlesOn || settings.GameCenterOn || settings.UseLowResGraphics || settings.MuteMusic || settings.MuteSound);
        Assert.Equal((0f, 0f), (settings.VolumeMusic, settings.VolumeSound));
    }
}
