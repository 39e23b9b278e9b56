/*
 * Fixes the rules for reading XML: how attribute text turns into values, where a document is
 * looked for, and which documents are refused. The value tests feed detached attributes from Attr
 * straight to the parsers. The opening tests write files through TestStorage, open them in a given
 * mode and look at the root attribute through Root. They also compare the recorded dialogs,
 * because some failures are reported and others stay silent.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Foundation.Xml;

public class XmlReadingTests
{
    /// <summary>
    /// The values are single bits, so lists can be combined, and 3 is a number that no single
    /// member has.
    /// </summary>
    private enum Kind { None = 0, Run = 1, Jump = 2, Slide = 4 }

    /// <summary>
    /// An attribute can only be created by a document, but it need not be attached to an element
    /// for its value to be read.
    /// </summary>
    private static XmlAttribute Attr(string p_value)
    {
        var doc = new XmlDocument();
        XmlAttribute attr = doc.CreateAttribute("A");
        attr.Value = p_value;
        return attr;
    }

    /// <summary>
    /// The default passed in is the opposite of the expected answer, so a parser that fell back on
    /// it would fail. 17 is true and -1 is false: the test is above zero, not non-zero.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("17", true)]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public void BooleansAreIntegersAboveZero(string p_text, bool p_expected) =>
        Assert.Equal(p_expected, XmlUtils.ParseBool(Attr(p_text), !p_expected));

    /// <summary>
    /// The default covers a missing attribute, not a bad one. Empty text throws as well, and so
    /// does 99999999999, which is above the int maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void BadIntegerTextIsAFormatError(string p_text)
    {
        Assert.Throws<FormatException>(() => XmlUtils.ParseBool(Attr(p_text), false));
        Assert.Throws<FormatException>(() => XmlUtils.ParseInt(Attr(p_text), 0));
    }

    [Fact]
    public void NumbersAndDefaults()
    {
        // The comma counts as a group separator and is skipped, so "1,5" is 15 and not one and a
        // half.
        Assert.Equal(15f, XmlUtils.ParseFloat(Attr("1,5"), 0f));
        Assert.Equal(-2.5e3f, XmlUtils.ParseFloat(Attr(" -2.5e3 "), 0f));
        Assert.Equal(42, XmlUtils.ParseInt(Attr("+42"), 0));
        Assert.Equal(5000000000L, XmlUtils.ParseLong(Attr("5000000000"), 0));
        // A negative number for an unsigned type comes out as a format error, not as an overflow.
        Assert.Throws<FormatException>(() => XmlUtils.ParseUint(Attr("-1"), 0));
        // An attribute that is present but empty keeps its empty text; the default is for absence.
        Assert.Equal("", XmlUtils.ParseString(Attr(""), "default"));
        // The cast picks the overload that takes an attribute, which a bare null would not settle.
        Assert.Equal(7, XmlUtils.ParseInt((XmlAttribute?)null, 7));
        Assert.Equal("d", XmlUtils.ParseString(null, "Missing", "d"));
    }

    /// <summary>
    /// The three entry points agree: case and outer blanks are ignored, numbers without a name are
    /// accepted, and a comma list is combined, so "Run, slide" gives 1 | 4 = 5. An unknown name or
    /// null gives the default instead of an error.
    /// </summary>
    [Fact]
    public void EnumParsersShareOneRule()
    {
        Assert.Equal(Kind.Run, EnumUtils.Parse("run", Kind.None));
        Assert.Equal((Kind)3, EnumUtils.Parse(" 3 ", Kind.None));
        Assert.Equal(Kind.Run | Kind.Slide, StringUtils.ParseEnum("Run, slide", Kind.None));
        Assert.Equal(Kind.Jump, XmlUtils.ParseEnum(Attr("fly"), Kind.Jump));
        Assert.Equal(Kind.Jump, StringUtils.ParseEnum(null, Kind.Jump));
        Assert.Equal("hello", StringUtils.FromBase64("aGVsbG8="));
        Assert.Throws<FormatException>(() => StringUtils.FromBase64("!!"));
    }

    [Fact]
    public void OpeningByMode()
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/settings/table.xml", "<Root A=\"packaged\"/>");
        storage.WriteCached("gamedata/settings/table.xml", "<Root A=\"cached\"/>");
        TestStorage.Write(LumekoPaths.StorageUserData + "/user.xml", "<User Name=\"me\"/>");

        Assert.Equal("cached", Root(XmlUtils.OpenXMLDocument("/gamedata/settings", "table.xml", XmlUtils.OpenXmlType.Normal, true)));
        // The whole path goes in the first argument here and the name is empty. The cached copy
        // still wins, even in the mode named for resources.
        Assert.Equal("cached", Root(XmlUtils.OpenXMLDocument("/gamedata/settings/table.xml", "", XmlUtils.OpenXmlType.ForcedResourced, true)));
        Assert.Equal("me", Root(XmlUtils.OpenXMLDocument(LumekoPaths.StorageUserData, "user.xml", XmlUtils.OpenXmlType.Normal, true), "Name"));
        Assert.Empty(storage.Dialogs);

        // A file missing on disk: none, silently. Game data missing everywhere: the fatal message.
        Assert.Null(XmlUtils.OpenXMLDocument(LumekoPaths.StorageUserData, "none.xml", XmlUtils.OpenXmlType.ForcedExternal, true));
        Assert.Empty(storage.Dialogs);
        Assert.Null(XmlUtils.OpenXMLDocument("/gamedata/settings", "none.xml", XmlUtils.OpenXmlType.Normal, true));
        Assert.Equal(new[] { ("Error read XML", true) }, storage.Dialogs);
        // The table exists, so the null comes from the undefined mode and not from a missing file.
        Assert.Null(XmlUtils.OpenXMLDocument("/gamedata/settings", "table.xml", (XmlUtils.OpenXmlType)7, true));
    }

    [Fact]
    public void DocumentTypeDeclarationsAreRefused()
    {
        using var storage = new TestStorage();
        // Fully expanded, b is just 4 * 10 = 40 characters, so the refusal comes from the
        // declaration and not from the size.
        string bomb = "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><r>&b;</r>";
        string external = "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>";
        string path = TestStorage.Write(LumekoPaths.StorageUserData + "/evil.xml", bomb);
        Assert.Null(XmlUtils.OpenXMLDocument(path, "", XmlUtils.OpenXmlType.ForcedExternal, true));
        Assert.Null(XmlUtils.OpenXMLDocFromTextAsset(external, true));
        Assert.Null(XmlUtils.OpenXMLDocumentFromBytes(Encoding.UTF8.GetBytes(external), true));
        Assert.False(XmlUtils.IsFileValid(path));
        // Four refusals leave two dialogs, so two of these calls refuse without showing one.
        Assert.Equal(new[] { ("Error read XML", true), ("Error open XML", true) }, storage.Dialogs);
    }

    [Fact]
    public void CommentsAreKeptOnlyWhenAsked()
    {
        byte[] bytes = Encoding.UTF8.GetBytes("<R><!-- note --><A/></R>");
        // The flag set to true drops comments. Code that takes the first child of an element
        // depends on it, as the two last checks show.
        XmlDocument kept = XmlUtils.OpenXMLDocumentFromBytes(bytes, false)!;
        XmlDocument dropped = XmlUtils.OpenXMLDocumentFromBytes(bytes, true)!;
        Assert.True(XmlUtils.IsNodeComment(kept.DocumentElement!.FirstChild));
        Assert.Equal("A", dropped.DocumentElement!.FirstChild!.Name);
    }

    [Fact]
    public void TrimmingRewritesEachFileOnOneLineAndReportsBrokenOnes()
    {
        using var storage = new TestStorage();
        string folder = LumekoPaths.StorageUserData + "/trim";
        string good = TestStorage.Write(folder + "/good.xml", "<R>\n  <A B=\"1\" />\n</R>\n");
        // The tags don't match, and the file lies one folder down, so its dialog also shows that
        // subfolders are visited.
        string bad = TestStorage.Write(folder + "/sub/bad.xml", "<R><A></R>");
        XmlUtils.TrimSpacesFromXmlInDirectory(folder, true);
        Assert.DoesNotContain("\n", File.ReadAllText(good));
        Assert.Contains("<A B=\"1\" />", File.ReadAllText(good));
        // A file that does not parse must keep its text, as there is no tree to write back.
        Assert.Equal("<R><A></R>", File.ReadAllText(bad));
        Assert.Equal(new[] { ("Error read XML", true) }, storage.Dialogs);
    }

    /// <summary>
    /// Null stands for no document, while a root without the attribute gives an empty string.
    /// </summary>
    private static string? Root(XmlDocument? p_doc, string p_attr = "A") =>
        p_doc?.DocumentElement?.GetAttribute(p_attr);
}
