/*
 * Pins the limit on how deeply XML elements may nest, and what happens once a document passes it.
 * Nested builds the text, Open sends it through one opener by name and reduces the outcome to a
 * number, and DepthOf measures the tree that came back. One theory runs the same boundary check
 * over the list of openers. The two facts then follow a refusal outwards, first to the log and the
 * error dialog, then to the profile, which falls back on its backup.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.Profile;

namespace Lumeko.Tests.Foundation.Xml;

public class XmlDepthLimitTests
{
    /// <summary>p_depth elements, each inside the one before (the outermost is level 1).</summary>
    internal static string Nested(int p_depth, string p_open = "<E>", string p_close = "</E>")
    {
        // The capacity is the exact final length: depth 2 with the default tags needs 2 * (3 + 4)
        // = 14 characters.
        var text = new StringBuilder(p_depth * (p_open.Length + p_close.Length));
        for (int i = 0; i < p_depth; i++) text.Append(p_open);
        for (int i = 0; i < p_depth; i++) text.Append(p_close);
        return text.ToString();
    }

    private static int DepthOf(XmlDocument p_doc)
    {
        int depth = 0;
        // Follows first children only, which is enough because Nested gives no element more than
        // one child element. A first child that is text turns into null in the cast and ends the
        // count, so text in the deepest element adds nothing.
        for (var node = p_doc.DocumentElement; node != null; node = node.FirstChild as XmlElement) depth++;
        return depth;
    }

    public static TheoryData<string> Openers => new() { "text", "text asset", "bytes", "reader", "file", "validation" };

    // The document through one opener: its element depth when read, or -1 when refused.
    private static int Open(string p_opener, string p_text)
    {
        // Written whichever opener is asked for, though just "file" and "validation" read it back.
        string path = TestStorage.Write(LumekoPaths.StorageUserData + "/deep.xml", p_text);
        XmlDocument? doc;
        switch (p_opener)
        {
            case "text": doc = XmlUtils.OpenXMLDocFromString(p_text, XmlUtils.CreateReaderSettings(true)); break;
            case "text asset": doc = XmlUtils.OpenXMLDocFromTextAsset(p_text, true); break;
            case "bytes": doc = XmlUtils.OpenXMLDocumentFromBytes(Encoding.UTF8.GetBytes(p_text), true); break;
            case "reader":
                // An XmlReader parses as it is pulled, so the document has to be built before the
                // using block closes it.
                using (var reader = XmlReader.Create(new StringReader(p_text), XmlUtils.CreateReaderSettings(true)))
                    doc = XmlUtils.OpenXMLDocument(reader);
                break;
            case "file": doc = XmlUtils.OpenXMLDocument(path, "", XmlUtils.OpenXmlType.ForcedExternal, true); break;
            // Validation answers yes or no and returns no tree, so success is reported as MaxDepth
            // to let it share the assertions of the other openers.
            default: return XmlUtils.IsFileValid(path) ? XmlUtils.MaxDepth : -1;
        }
        return doc == null ? -1 : DepthOf(doc);
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void EveryOpenerReadsTheDeepestAllowedDocumentWholeAndRefusesOneLevelMore(string p_opener)
    {
        using var storage = new TestStorage();
        // With the limit at 256, 256 levels must come back as 256 and 257 levels as -1.
        Assert.Equal(XmlUtils.MaxDepth, Open(p_opener, Nested(XmlUtils.MaxDepth)));
        Assert.Equal(-1, Open(p_opener, Nested(XmlUtils.MaxDepth + 1)));
        // Depth counts elements only: text and attributes on the deepest element do not add a level.
        Assert.Equal(XmlUtils.MaxDepth, Open(p_opener, Nested(XmlUtils.MaxDepth, "<E A=\"1\">", "text</E>")));
    }

    [Fact]
    public void AFileTooDeepIsReportedWithItsNameAndStopsReadingAtTheLimit()
    {
        using var storage = new TestStorage();
        // A hundred thousand levels would stack-overflow any recursive reader; the opener stops at level 257.
        string text = "<?xml version=\"1.0\"?>" + Nested(100_000, "<Action>", "</Action>");
        string path = TestStorage.Write(LumekoPaths.StorageUserData + "/deep.xml", text);
        using var log = new LogLines();
        // The text is 21 + 100,000 * 17 = 1,700,021 characters, so the bound below comes to about
        // 13.6 million bytes.
        long work = Work.Allocated(() => Assert.Null(XmlUtils.OpenXMLDocument(path, "", XmlUtils.OpenXmlType.ForcedExternal, true)));
        // The text is read (two bytes a character); nothing is built for the levels past the limit.
        Assert.True(work < 4 * 2L * text.Length, $"{work:N0} bytes for a text of {text.Length:N0} characters");
        Assert.Equal(1, log.Count("[XmlUtils]: " + path + ": elements nest deeper than 256 (element Action, line 1, position"));
        Assert.Equal(new[] { ("Error read XML", true) }, storage.Dialogs);
    }

    [Fact]
    public void AProfileTooDeepCountsAsDamagedAndTheBackupIsRead()
    {
        using var s = new ProfileStorage();
        // The backup holds 150 and the profile saved after it 120, so the amount found after the
        // reload tells which of the two was read.
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.Current.Money1 = 120;
        DataLocal.Current.Save(true);
        // The inserted elements are balanced, so the profile stays well-formed and depth alone
        // makes it unreadable.
        File.WriteAllText(s.UserXml, File.ReadAllText(s.UserXml).Replace("<UserProperties>", "<UserProperties>" + Nested(300), StringComparison.Ordinal));
        // Drops the events of the saves above, so that the Assert.Single below counts those of the
        // reload.
        s.Events.Clear();

        using (var log = new LogLines())
        {
            DataLocal.Reload();
            Assert.Equal(1, log.Count("[Validation]: error to load file - " + s.UserXml + ", exception - elements nest deeper than 256"));
        }
        Assert.Equal(150, DataLocal.Current.Money1);
        Assert.Single(s.Events, p_e => p_e.Item1 == "Game_UserXml");
        Assert.DoesNotContain(s.Dialogs, p_d => p_d.Fatal);
    }
}
