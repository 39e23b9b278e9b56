/*
 * Checks the life of the editor's link file, from new to marked as read to removed, and that
 * LinkEditor and GeneratorHelper work on the same file.
 */
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Run.Visuals;

public class LinkEditorTests : TestStorage
{
    [Fact]
    public void ALinkFileIsNewUntilMarkedAndCanBeRemoved()
    {
        Assert.False(LinkEditor.IsFileNew());
        // A Root without a New attribute counts as new, and New="0" marks it as already read. Text
        // that is not XML gives false instead of an exception.
        Write(LinkEditor.FilePath, "<Root><Room Name=\"a\"/></Root>");
        Assert.True(LinkEditor.IsFileNew());
        Write(LinkEditor.FilePath, "<Root New=\"0\"><Room Name=\"a\"/></Root>");
        Assert.False(LinkEditor.IsFileNew());
        Write(LinkEditor.FilePath, "not xml");
        Assert.False(LinkEditor.IsFileNew());
        LinkEditor.RemoveTempFile();
        Assert.False(File.Exists(LinkEditor.FilePath));
        // Removing a file that is already gone must not throw.
        LinkEditor.RemoveTempFile();
    }

    [Fact]
    public void TheLinkFileIsTheOneTheGeneratorReadsUnderThePackagedData()
    {
        // The game-data folder is a virtual root: the file lies in the packaged data, not at the disk's root.
        Assert.StartsWith(PackageRoot + "/gamedata/generator_temp/", LinkEditor.FilePath);
        Write(LinkEditor.FilePath, "<Root><Room Name=\"a\"/></Root>");
        Assert.True(GeneratorHelper.IsEditorGenFileNew());
        GeneratorHelper.RemoveEditorGenFile();
        Assert.False(LinkEditor.IsFileNew());
    }
}
