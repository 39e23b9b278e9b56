/*
 * Tests the cache that shares parsed game-data documents between callers. Open and Tag go through
 * OpenShared, which keeps the tree itself, while OpenRead keeps the object a callback makes from
 * the tree. Object identity shows whether a document was parsed again, and XmlDocumentCache.Count
 * shows what is still held. Each test sets up its TestStorage before the first open, then rewrites
 * files or resets data and opens again.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Foundation.Xml;

/// <summary>
/// Game-data documents kept between floors: one parse while the file stays as it is, read again when it
/// changes or the data it came from moves, never kept when it does not read or lies in the user's storage.
/// </summary>
public class XmlDocumentCacheTests
{
    /// <summary>
    /// Must name the same file as LumekoPaths.RunDataLibs with lib.xml, because the tests write
    /// through this path and open through that one.
    /// </summary>
    private const string _Library = "gamedata/run_data/libraries/lib.xml";

    private static System.Xml.XmlDocument? Open(string p_file = "lib.xml") =>
        XmlDocumentCache.OpenShared(LumekoPaths.RunDataLibs, p_file, XmlUtils.OpenXmlType.Normal, true);

    /// <summary>
    /// Null means no document or no Root element; a Root without the attribute would give an empty
    /// string.
    /// </summary>
    private static string? Tag() => Open()?["Root"]?.GetAttribute("Tag");

    [Fact]
    public void AnUnchangedFileIsParsedOnceAndAChangedOneAgain()
    {
        using var storage = new TestStorage();
        storage.WritePackaged(_Library, "<Root Tag='one'/>");
        var first = Open();
        // Getting the same instance back is the proof that no second parse took place.
        Assert.Same(first, Open());
        Assert.Equal(1, XmlDocumentCache.Count);

        storage.WritePackaged(_Library, "<Root Tag='second'/>");
        Assert.NotSame(first, Open());
        Assert.Equal("second", Tag());
        // The new tree takes the place of the old one under the same file, so the count stays at
        // 1.
        Assert.Equal(1, XmlDocumentCache.Count);
    }

    /// <summary>
    /// Each row pairs a label with the action that moves or drops the data. The label serves as the
    /// failure message, since the action itself would not say which case broke.
    /// </summary>
    public static TheoryData<string, Action<TestStorage>> DataChanges => new()
    {
        { "a new packaged-data root", p_storage =>
            {
                // The second root gets its own lib.xml before the switch, so the reopening at the
                // end of the test has a file to find.
                TestStorage.Write(p_storage.Root + "/other/gamedata/run_data/libraries/lib.xml", "<Root Tag='other'/>");
                Resources.Root = p_storage.Root + "/other/gamedata";
            } },
        { "the resource caches reset", _ => Resources.ResetCaches() },
        { "the downloaded game data dropped", _ => LumekoPaths.ResetExternalGamedata() },
        { "a content reload", _ => XmlDocumentCache.Clear() },
    };

    [Theory]
    [MemberData(nameof(DataChanges))]
    public void EveryKeptDocumentIsDroppedWhenTheDataChanges(string p_case, Action<TestStorage> p_change)
    {
        using var storage = new TestStorage();
        storage.WritePackaged(_Library, "<Root Tag='one'/>");
        var before = Open();
        p_change(storage);
        // Has to be checked before the next Open, which would put a document into the cache again.
        Assert.True(XmlDocumentCache.Count == 0, p_case);
        Assert.NotSame(before, Open());
    }

    [Fact]
    public void ADownloadedCopyIsReadInsteadOfThePackagedFileAndDroppedWithIt()
    {
        using var storage = new TestStorage();
        storage.WritePackaged(_Library, "<Root Tag='packaged'/>");
        Assert.Equal("packaged", Tag());
        // Which file a name reads is kept until the data is reloaded, as applying an update does.
        storage.WriteCached(_Library, "<Root Tag='downloaded'/>");
        Assert.Equal("packaged", Tag());
        // Clearing makes the cache choose the file for this name again, and now the downloaded
        // copy wins over the packaged one.
        XmlDocumentCache.Clear();
        Assert.Equal("downloaded", Tag());
        // No Clear is needed here: the reset alone brings the packaged file back.
        LumekoPaths.ResetExternalGamedata();
        Assert.Equal("packaged", Tag());
    }

    [Fact]
    public void AFileThatDoesNotReadIsNeverKeptAndReportsOnEveryOpen()
    {
        using var storage = new TestStorage();
        // Root is never closed, so the file exists but does not parse.
        storage.WritePackaged(_Library, "<Root Tag='one'>");
        Assert.Null(Open());
        Assert.Null(Open());
        // Two opens give two dialogs, which shows that the failure is not remembered either.
        Assert.Equal(2, storage.Dialogs.Count(p_d => p_d.Text == "Error read XML"));
        Assert.Equal(0, XmlDocumentCache.Count);

        // A missing file reads as no document, as before: the same message, nothing kept.
        Assert.Null(Open("missing.xml"));
        Assert.Equal(3, storage.Dialogs.Count(p_d => p_d.Text == "Error read XML"));

        // Since the failure left nothing behind, the mended file is read without any reset.
        storage.WritePackaged(_Library, "<Root Tag='mended'/>");
        Assert.Equal("mended", Tag());
    }

    [Fact]
    public void AFileOfTheUsersStorageIsReadAnewEachTime()
    {
        using var storage = new TestStorage();
        // Lies under the external generator folder, not in the packaged data, and that is what
        // keeps it out of the cache.
        TestStorage.Write(LumekoPaths.GeneratorDataExternal + "/list.xml", "<Root/>");
        var first = XmlDocumentCache.OpenShared(LumekoPaths.GeneratorDataExternal, "list.xml", XmlUtils.OpenXmlType.Normal, true);
        Assert.NotNull(first);
        Assert.NotSame(first, XmlDocumentCache.OpenShared(LumekoPaths.GeneratorDataExternal, "list.xml", XmlUtils.OpenXmlType.Normal, true));
        Assert.Equal(0, XmlDocumentCache.Count);
    }

    [Fact]
    public void ACopyIsTheCallersOwn()
    {
        using var storage = new TestStorage();
        storage.WritePackaged(_Library, "<Root Tag='one'><Object Name='a'/></Root>");
        var kept = Open()!;
        var copy = XmlDocumentCache.Copy(kept);
        // Both edits go to the copy. RemoveAll strips attributes as well as children, so a tree
        // shared with the cache would lose its Tag and its Object in the check below.
        copy["Root"]!.SetAttribute("Tag", "changed");
        copy["Root"]!.RemoveAll();
        Assert.Equal("<Root Tag=\"one\"><Object Name=\"a\" /></Root>", Open()!.OuterXml);
    }

    /// <summary>
    /// A reference type, so that Assert.Same can tell a kept object from one that was built again
    /// with the same tag.
    /// </summary>
    private sealed class Tagged
    {
        public Tagged(string p_tag) => Tag = p_tag;
        public string Tag { get; }
    }

    /// <summary>
    /// The callback notes each run in p_reads, which makes the list a record of how often the file
    /// was really read. It returns null for a missing or empty Tag, standing for a document the
    /// reader can make nothing of.
    /// </summary>
    private static (Tagged? Read, System.Xml.XmlDocument? Document) OpenRead(List<string> p_reads) =>
        XmlDocumentCache.OpenRead(LumekoPaths.RunDataLibs, "lib.xml", XmlUtils.OpenXmlType.Normal, true, p_document =>
        {
            string tag = p_document["Root"]?.GetAttribute("Tag") ?? "";
            p_reads.Add(tag);
            return tag.Length == 0 ? null : new Tagged(tag);
        });

    [Fact]
    public void WhatIsReadFromAFileIsKeptInsteadOfItsTreeUntilTheFileChanges()
    {
        using var storage = new TestStorage();
        var reads = new List<string>();
        storage.WritePackaged(_Library, "<Root Tag='one'/>");
        var first = OpenRead(reads);
        // The open that parses hands out the tree along with the result. Later opens return the
        // kept result and a null Document, so a caller can't count on having the tree.
        Assert.NotNull(first.Document);
        Assert.Same(first.Read, OpenRead(reads).Read);
        Assert.Null(OpenRead(reads).Document);
        // Three opens so far, but one run of the callback.
        Assert.Equal(new[] { "one" }, reads);

        storage.WritePackaged(_Library, "<Root Tag='second'/>");
        Assert.Equal("second", OpenRead(reads).Read!.Tag);
        Assert.Equal(1, XmlDocumentCache.Count);

        // A document the reader makes nothing of is handed out, and read anew on every open.
        storage.WritePackaged(_Library, "<Root/>");
        Assert.NotNull(OpenRead(reads).Document);
        Assert.NotNull(OpenRead(reads).Document);
        // Each of the two opens of the untagged Root added an empty entry, so a null result is not
        // kept.
        Assert.Equal(new[] { "one", "second", "", "" }, reads);
        // The entry for the earlier content is gone too, not left behind as a stale answer.
        Assert.Equal(0, XmlDocumentCache.Count);

        storage.WritePackaged(_Library, "<Root Tag='broken'>");
        // A file that does not parse gives neither a result nor a tree, and raises the dialog once
        // for the one open.
        Assert.Equal((null, null), OpenRead(reads));
        Assert.Single(storage.Dialogs, p_d => p_d.Text == "Error read XML");
    }
}
