/*
 * Checks which of two places a virtual "/gamedata/..." path is read from: the downloaded cache
 * under the storage root, or the packaged data. Each test builds a TestStorage, which points the
 * static paths at temporary folders, then writes files to one or both sides and reads them back
 * through ResourceManager. The storage has to be built before the first read, and its disposal
 * puts the old paths back.
 */
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

public class ResourceManagerTests
{
    [Fact]
    public void TextsPreferTheCacheUntilItIsReset()
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/settings/table.yaml", "packaged");
        storage.WriteCached("gamedata/settings/table.yaml", "cached");
        Assert.Equal("cached", ResourceManager.GetTextFromResources("/gamedata/settings/table.yaml"));
        Assert.Equal("cached", ResourceManager.GetTextFromResources("//gamedata/settings/table.yaml"));
        Assert.Equal("cached", ResourceManager.GetTextFromExternal("/gamedata/settings/table.yaml"));

        // The reset drops the cached copy, so the same path now falls through to the packaged one.
        // GetTextFromExternal has no such fallback and gives null, while a text missing on both
        // sides comes back as "".
        LumekoPaths.ResetExternalGamedata();
        Assert.Equal("packaged", ResourceManager.GetTextFromResources("/gamedata/settings/table.yaml"));
        Assert.Equal("packaged", ResourceManager.GetText("//gamedata/settings/table.yaml", false));
        Assert.Null(ResourceManager.GetTextFromExternal("/gamedata/settings/table.yaml"));
        Assert.Equal("", ResourceManager.GetTextFromResources("/gamedata/settings/missing.yaml"));
    }

    [Fact]
    public void BytesNeverComeFromTheCache()
    {
        using var storage = new TestStorage();
        storage.WriteCached("gamedata/animations/run.bytes", "cached");
        Assert.Empty(ResourceManager.GetBinary("/gamedata/animations/run.bytes"));
        // Written only after the first read, so the empty result above shows that the cached copy
        // was ignored and not merely outranked.
        storage.WritePackaged("gamedata/animations/run.bytes", "packaged");
        Assert.Equal("packaged", Encoding.UTF8.GetString(ResourceManager.GetBinary("/gamedata/animations/run.bytes")));
    }

    [Fact]
    public void VirtualPathsNeverLeaveTheGameData()
    {
        using var storage = new TestStorage();
        // These files lie right beside gamedata on both sides, so a path that climbed out by one
        // ".." would return "outside".
        storage.WritePackaged("secret.txt", "outside");
        storage.WriteCached("secret.txt", "outside");
        Assert.Equal("", ResourceManager.GetTextFromResources("/gamedata/../secret.txt"));
        Assert.Null(ResourceManager.GetTextFromExternal("/gamedata/../secret.txt"));
        Assert.Empty(ResourceManager.GetBinary("/gamedata/../../secret.txt"));
        // A virtual path is not a file-system path: "/gamedata/x" is never read from the root folder.
        Assert.Null(ResourceManager.GetTextFromExternal("/gamedata/nothing_here.xml"));
    }
}
