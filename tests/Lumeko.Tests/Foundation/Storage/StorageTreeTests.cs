/*
 * Checks the folder tree that LumekoPaths keeps under the storage root: its creation, the cache
 * reset, the bundle backup, and the joining of names from data onto virtual folders. TestStorage
 * frees the static paths and, unless told otherwise, initialises them again under a temporary
 * root. Because the paths are static, each step of a test builds on the one before it, so the
 * order of calls matters.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Tests.Foundation.Storage;

public class StorageTreeTests
{
    [Fact]
    public void FreshInitCreatesExactlyTheListedFoldersAndASecondInitChangesNothing()
    {
        using var storage = new TestStorage();
        // Kept in ordinal order because Tree() sorts that way. Tree() lists files too, so a stray
        // file would also break the comparison.
        var expected = new List<string>
        {
            "/gamedata", "/gamedata/cached_bundles", "/gamedata/cached_news", "/gamedata/cached_offers",
            "/userdata", "/userdata/settings", "/userdata/statistics",
        };
        Assert.Equal(expected, storage.Tree());
        Assert.Equal(storage.StorageRoot, LumekoPaths.CurrentStorage);
        Assert.Equal(LumekoPaths.CurrentStorage, LumekoPaths.CurrentCachedStorage);
        Assert.Equal(LumekoPaths.SettingsExternal, LumekoPaths.ConfigExternal);
        Assert.Equal("/gamedata/run_data/rooms", LumekoPaths.Rooms);

        // A second Init without a Free in between keeps the first root, even though the path it
        // was taken from has changed.
        Application.PersistentDataPath = storage.Root + "/elsewhere";
        LumekoPaths.Init();
        Assert.Equal(storage.StorageRoot, LumekoPaths.CurrentStorage);
        Assert.Equal(expected, storage.Tree());
    }

    [Fact]
    public void AnEmptyStorageRootIsRefused()
    {
        // Passing false skips Init in the constructor, so the call below is the one that meets the
        // empty path.
        using var storage = new TestStorage(false);
        Application.PersistentDataPath = "";
        Assert.Throws<InvalidOperationException>(LumekoPaths.Init);
        Assert.False(LumekoPaths.IsInitialized);
    }

    [Fact]
    public void ResettingTheCacheDropsDownloadsAndOfferTimersOnlyWhenThereIsACache()
    {
        using var storage = new TestStorage();
        storage.WriteCached("gamedata/cached_offers/sale.bin", "x");
        LumekoPaths.ResetExternalGamedata();
        Assert.False(File.Exists(LumekoPaths.OffersExternal + "/sale.bin"));
        Assert.True(Directory.Exists(LumekoPaths.OffersExternal));
        Assert.True(TimersManager.DelayRemoveAllTimers);

        // Clears the flag raised by the first reset, so the last checks see only what the second
        // one does. With the cache folder gone, it neither raises the flag nor creates the folder
        // again.
        TimersManager.ClearPendingForTests();
        Directory.Delete(LumekoPaths.ExternalCachedGameData, true);
        LumekoPaths.ResetExternalGamedata();
        Assert.False(TimersManager.DelayRemoveAllTimers);
        Assert.False(Directory.Exists(LumekoPaths.ExternalCachedGameData));
    }

    [Fact]
    public void BundlesAreSetAsideAndBroughtBack()
    {
        using var storage = new TestStorage();
        storage.WriteCached("gamedata/cached_bundles/a.bin", "1");
        LumekoPaths.BackupBundles();
        Assert.False(Directory.Exists(LumekoPaths.BundlesExternal));
        // WriteCached creates the missing folder again. Restoring then replaces that folder
        // instead of merging into it: a.bin returns, b.bin is lost and the backup folder is gone.
        storage.WriteCached("gamedata/cached_bundles/b.bin", "2");
        LumekoPaths.RestoreBundles();
        Assert.True(File.Exists(LumekoPaths.BundlesExternal + "/a.bin"));
        Assert.False(File.Exists(LumekoPaths.BundlesExternal + "/b.bin"));
        Assert.False(Directory.Exists(LumekoPaths.BundlesBackup));
    }

    /// <summary>
    /// Climbing is allowed as long as the result stays under /gamedata: from
    /// /gamedata/run_data/rooms, "../libraries/lib.xml" only drops "rooms". From
    /// /gamedata/run_data, "../../etc/passwd" climbs past /gamedata and gives null, as does a bare
    /// ".." from /gamedata itself.
    /// </summary>
    [Theory]
    [InlineData("/gamedata/run_data/rooms", "room1.xml", "/gamedata/run_data/rooms/room1.xml")]
    [InlineData("/gamedata/run_data/rooms", "../libraries/lib.xml", "/gamedata/run_data/libraries/lib.xml")]
    [InlineData("/gamedata/run_data", "../../etc/passwd", null)]
    [InlineData("/gamedata", "/../x", null)]
    [InlineData("/gamedata", "..", null)]
    public void NamesFromDataStayInsideTheGameData(string p_folder, string p_name, string? p_expected)
    {
        using var storage = new TestStorage();
        Assert.Equal(p_expected, LumekoPaths.CombineDataPath(p_folder, p_name));
    }
}
