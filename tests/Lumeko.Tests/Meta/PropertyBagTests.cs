using System.Xml;
using Lumeko.Tests.Script;

namespace Lumeko.Tests.Meta;

public class PropertyBagTests : ScriptTestBase
{
    private static UserProperty Read(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return new UserProperty(doc.DocumentElement!);
    }

    [Fact]
    public void ValuesAreTypedFromTheirText()
    {
        UserProperty bag = Read("<Energy Level=\"5\" Rate=\"1.5\" Zone=\"Zone1\" Empty=\"\" Odd=\"1/2\" />");
        Assert.Equal("Energy", bag.Name);
        Assert.Equal(5, bag.ValueInt("Level"));
        Assert.Equal((1, 1.5f, "1.5"), (bag.ValueInt("Rate"), bag.ValueFloat("Rate"), bag.ValueString("Rate")));
        bag.AppendValue("Rate", 2);
        Assert.Equal((3, 3f, "3"), (bag.ValueInt("Rate"), bag.ValueFloat("Rate"), bag.ValueString("Rate")));
        Assert.Equal(StringHash.Get("Zone1"), bag.ValueInt("Zone"));
        Assert.Equal("", bag.ValueString("Empty"));
        // Typed as a number but none: kept as its text, so it is written back unchanged.
        Assert.Equal("1/2", bag.ValueString("Odd"));
        Assert.Empty(Dialogs);

        bag.SetValue("Level", 2.5f);
        Assert.Equal((2, "2.5"), (bag.ValueInt("Level"), bag.ValueString("Level")));
        bag.SetValue("Level", 3.0f);
        Assert.Equal("3", bag.ValueString("Level"));
    }

    [Fact]
    public void MissingAttributesComplainAndChangeNothing()
    {
        var bag = new UserProperty("Zones");
        Assert.Equal(-1, bag.ValueInt("Current"));
        Assert.Equal(-1f, bag.ValueFloat("Current"));
        bag.SetValue("Current", 3);
        bag.AppendValue("Current", "x");
        Assert.False(bag.HasAttribute("Current"));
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
