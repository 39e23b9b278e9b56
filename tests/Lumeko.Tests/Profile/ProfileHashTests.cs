using System.Diagnostics;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.Profile;

/// <summary>
/// The hash of a player file is the salted MD5 of the document's OuterXml text. It is now written
/// straight into the digest; every side file written the old way must still pass.
/// </summary>
public class ProfileHashTests
{
    private const string _Xml = "http://www.w3.org/XML/1998/namespace";

    // What the hash always was: the OuterXml text, hashed as one string.
    private static string OldHash(XmlDocument p_doc) => MD5Utils.MD5HashString(p_doc.OuterXml, UserDataValidator.Salt);

    private static XmlDocument Parse(string p_text, bool p_ignoreComments = true) =>
        XmlUtils.OpenXMLDocFromString(p_text, XmlUtils.CreateReaderSettings(p_ignoreComments))!;

    public static TheoryData<string, string> Documents => new()
    {
        { "profile", ProfileStorage.DefaultProfile },
        { "restore file", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Backup RemoveOnLaunch=\"1\"><StoreBackup><Item Name=\"Card_1\"><Group Name=\"Countable\" Quantity=\"1\" /></Item></StoreBackup>"
            + "<BoosterpackBackup><BoosterpackItem Count=\"2\" IsGiven=\"0\"><Item Name=\"Pack\" /></BoosterpackItem></BoosterpackBackup></Backup>" },
        { "declarations", "<?xml version='1.0' standalone='yes'?>\r\n<a/>" },
        { "escapes in attributes", "<a q='say \"hi\"' amp=\"&amp;&lt;&gt;'\" lines=\"1&#xA;2&#xD;3&#13;&#10;4\" tab=\"&#x9;\" raw=\"a\nb\tc\" />" },
        { "escapes in text", "<a>&amp;&lt;&gt;\"' &#xD;&#xA;\r\n\t]]&gt;</a>" },
        { "empty elements", "<a><b/><c></c><d> </d></a>" },
        { "kept whitespace", "<a xml:space=\"preserve\">\n  <b> x </b>\t<c xml:space=\"default\"> </c>\r\n</a>" },
        { "cdata and instructions", "<?first?><a><![CDATA[<x> & ]] >]]><?pi?><?pi data ?></a><?last one?>" },
        { "wide characters", "<a n=\"é中\U0001F600\u2028\u0085&#x1F601;\">é中\U0001F600\u2028\u0085\uFFFD</a>" },
        { "default namespaces", "<a xmlns=\"urn:a\"><b xmlns=\"\"><c xmlns=\"urn:b\" /></b><d /></a>" },
        { "prefixes", "<p:a xmlns:p=\"urn:a\" p:x=\"1\" xml:lang=\"en\"><q:b xmlns:q=\"urn:b\" q:y=\"2\" p:z=\"3\"><p:c xmlns:p=\"urn:c\" /></q:b></p:a>" },
        // OuterXml names an attribute by the last prefix its start tag bound to the namespace ...
        { "two prefixes, one namespace", "<e xmlns:p=\"urn:a\" xmlns:q=\"urn:a\" p:x=\"1\"><f xmlns:s=\"urn:a\" q:y=\"2\" p:z=\"3\" /></e>" },
        // ... but only among the prefixes bound there, and a redeclaration of a bound prefix binds nothing.
        { "prefix bound outside", "<r xmlns:q=\"urn:a\"><e xmlns:p=\"urn:a\" xmlns:q=\"urn:a\" p:x=\"1\" /><e p:x=\"2\" xmlns:p=\"urn:a\" xmlns:s=\"urn:a\" /></r>" },
        // OuterXml declares "xml" itself on an element named with it.
        { "element named xml:", "<xml:a x=\"1\"><xml:b /><c xmlns:xml=\"" + _Xml + "\"><xml:d /></c></xml:a>" },
        { "namespace with references", "<p:a xmlns:p=\"urn:x&#xA;y&amp;z&quot;\" p:v=\"1\" />" },
        // Long enough that surrogate pairs straddle the writer's buffers.
        { "long text", "<a v=\"" + string.Concat(Enumerable.Repeat("a\U0001F600&amp;", 9_000)) + "\">" + string.Concat(Enumerable.Repeat("\U0001F600b", 9_000)) + "</a>" },
        { "comments", "<!-- top --><a><!-- in -->x<!---->-<b><!--\r\n--></b></a><!-- end -->" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheHashIsTheHashOfTheOuterXmlText(string p_case, string p_text)
    {
        foreach (bool ignoreComments in new[] { true, false })
        {
            XmlDocument doc = Parse(p_text, ignoreComments);
            Assert.True(OldHash(doc) == UserDataValidator.LinearHashOf(doc, UserDataValidator.Salt), p_case + ": " + doc.OuterXml);
        }
    }

    // Documents built in memory can need namespaces they never declare, or hold a document type: the
    // linear writer cannot match those, and the hash is taken over the OuterXml text. What OuterXml's
    // writer refuses is still refused.
    [Theory]
    [InlineData("undeclared attribute namespace", "outer xml")]
    [InlineData("undeclared element namespace", "outer xml")]
    [InlineData("document type", "outer xml")]
    [InlineData("prefix without namespace", "linear")]
    [InlineData("edits", "linear")]
    [InlineData("comment with --", "refused")]
    [InlineData("broken surrogate pair", "refused")]
    public void ADocumentBuiltInMemoryHashesAsItsText(string p_case, string p_outcome)
    {
        XmlDocument doc = Parse("<?xml version=\"1.0\"?><r xmlns:p=\"urn:p\"><a p:x=\"1\" /></r>");
        var a = (XmlElement)doc.DocumentElement!.FirstChild!;
        switch (p_case)
        {
            case "undeclared attribute namespace": a.SetAttribute("y", "urn:other", "2"); break;
            case "undeclared element namespace": a.AppendChild(doc.CreateElement("b", "urn:other")); break;
            case "document type": doc.InsertBefore(doc.CreateDocumentType("r", null, "r.dtd", null), doc.DocumentElement); break;
            case "prefix without namespace": a.AppendChild(doc.CreateElement("q:b")); break;
            case "edits": a.SetAttribute("z", "new\r\nline"); a.AppendChild(doc.CreateElement("p", "c", "urn:p")); break;
            case "comment with --": a.AppendChild(doc.CreateComment("a--b")); break;
            default: a.AppendChild(doc.CreateTextNode("x\uD800")); break;
        }
        if (p_outcome == "refused")
        {
            Assert.Throws<ArgumentException>(() => doc.OuterXml);
            Assert.Throws<ArgumentException>(() => UserDataValidator.HashOf(doc));
            return;
        }
        Assert.Equal(OldHash(doc), UserDataValidator.HashOf(doc));
        Assert.Equal(p_outcome == "linear", UserDataValidator.LinearHashOf(doc, UserDataValidator.Salt) != null);
    }

    [Fact]
    public void EveryShippedXmlFileHashesAsItsTextAsReadAndAsSaved()
    {
        string[] files = Directory.GetFiles(ContentPaths.Gamedata, "*.xml", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            foreach (bool ignoreComments in new[] { true, false })
            {
                XmlDocument read = Parse(File.ReadAllText(file), ignoreComments);
                using var saved = new MemoryStream();
                read.Save(saved);
                XmlDocument reread = XmlUtils.OpenXMLDocumentFromBytes(saved.ToArray(), ignoreComments)!;
                Assert.True(OldHash(read) == UserDataValidator.LinearHashOf(read, UserDataValidator.Salt), file);
                Assert.True(OldHash(reread) == UserDataValidator.LinearHashOf(reread, UserDataValidator.Salt), file + " saved");
            }
        }
    }

    [Fact]
    public void AProfileWithASideFileWrittenTheOldWayStillLoads()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        profile.Name = "Tom \"the\" <great> & 'co'\r\n\U0001F600";
        profile.Money1 = 321;
        profile.Save(true);
        // The side file as the game wrote it before: the hash of the read-back document's OuterXml.
        XmlDocument written = XmlUtils.OpenXMLDocumentFromBytes(File.ReadAllBytes(s.UserXml), true)!;
        Assert.Equal(OldHash(written), File.ReadAllText(s.UserXml + ".hash"));
        File.WriteAllText(s.UserXml + ".hash", OldHash(written));
        s.Events.Clear();

        DataLocal.Reload();
        Assert.Empty(s.Events);
        Assert.Equal((profile.Name, 321), (DataLocal.Current.Name, DataLocal.Current.Money1));
    }

    // Hashing time follows the document's size, whatever its shape: a shape that costs the square of its
    // depth or of its attributes takes scores of times as long as the same number of plain elements, far
    // past the factor of ten allowed here; a busy machine slows both sides alike.
    [Fact]
    public void DeepAndLargeDocumentsHashInLinearTime()
    {
        XmlDocument deep = Build(2_000, true, 4);
        Assert.Equal(OldHash(deep), UserDataValidator.LinearHashOf(deep, UserDataValidator.Salt));
        double nested = Seconds(Build(20_000, true, 4)), siblings = Seconds(Build(20_000, false, 4));
        Assert.True(nested < 10 * siblings, $"20,000 levels: {nested:F4} s, as many siblings: {siblings:F4} s");
        // About 120 KB each (a larger crowded tag is slow to read).
        double crowded = Seconds(Crowded(3_000)), alike = Seconds(Build(1_200, false, 4));
        Assert.True(crowded < 10 * alike, $"3,000 attributes of one name in one tag: {crowded:F4} s, 1,200 elements: {alike:F4} s");

        // The text goes straight into the digest: hashing 4 MB never holds the text whole (the text
        // OuterXml builds alone takes twice its length in bytes).
        XmlDocument four = Build(20_000, false, 110);
        int length = four.OuterXml.Length;
        Assert.InRange(length, 4_000_000, 4_400_000);
        UserDataValidator.HashOf(Build(10, false, 110));
        long hashing = Work.Allocated(() => UserDataValidator.HashOf(four));
        Assert.True(hashing < length, $"hashing {length:N0} characters allocated {hashing:N0} bytes");
    }

    // Elements with namespaces (two prefixes for one, a prefix bound anew at every other level, a root
    // named with "xml"), built in memory, nested or side by side. A nesting is built from the inside out:
    // the document checks the new parent's ancestors on every append.
    private static XmlDocument Build(int p_count, bool p_nested, int p_textLength)
    {
        var doc = new XmlDocument();
        XmlElement root = doc.CreateElement("xml", "Root", _Xml);
        string text = new('t', p_textLength);
        XmlElement? inner = null;
        for (int i = p_count - 1; i >= 0; i--)
        {
            string other = i % 2 == 0 ? "urn:a" : "urn:b";
            XmlElement element = doc.CreateElement("p", "E", "urn:a");
            element.SetAttribute("xmlns:p", "urn:a");
            element.SetAttribute("xmlns:q", other);
            element.Attributes.Append(Attribute(doc, "p", "x", "urn:a", "v&\"" + i));
            element.Attributes.Append(Attribute(doc, "q", "y", other, "w" + i));
            element.SetAttribute("Text", "line\n" + text);
            if (!p_nested) root.PrependChild(element);
            else if (inner != null) element.AppendChild(inner);
            inner = element;
        }
        if (p_nested && inner != null) root.AppendChild(inner);
        doc.AppendChild(root);
        return doc;
    }

    // One start tag with as many namespaces, each naming an attribute of the same local name.
    private static XmlDocument Crowded(int p_count)
    {
        var text = new StringBuilder("<Root");
        for (int i = 0; i < p_count; i++) text.Append(" xmlns:p" + i + "=\"urn:" + i + "\" p" + i + ":x=\"v" + i + "\"");
        var doc = new XmlDocument();
        doc.LoadXml(text.Append(" />").ToString());
        return doc;
    }

    private static XmlAttribute Attribute(XmlDocument p_doc, string p_prefix, string p_name, string p_ns, string p_value)
    {
        XmlAttribute attribute = p_doc.CreateAttribute(p_prefix, p_name, p_ns);
        attribute.Value = p_value;
        return attribute;
    }

    // The best of five runs.
    private static double Seconds(XmlDocument p_doc)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            UserDataValidator.HashOf(p_doc);
            best = Math.Min(best, clock.Elapsed.TotalSeconds);
        }
        return best;
    }
}
