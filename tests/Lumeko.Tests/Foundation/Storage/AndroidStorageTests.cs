/*
 * Checks how LumekoPaths.Init picks and prepares the storage folder on Android. Each test builds a
 * temporary tree, switches the platform, points the files folder at a path of its choice and only
 * then calls Init, which reads these settings.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

public class AndroidStorageTests
{
    [Fact]
    public void TheFilesFolderWinsWhenOnlyItHoldsUserData()
    {
        using var storage = new TestStorage(false);
        Application.Platform = RuntimePlatform.Android;
        string files = storage.Root + "/files";
        Directory.CreateDirectory(files + "/userdata");
        // This override is static, so the finally block sets it back to null; otherwise later
        // tests would look in a folder of this one.
        LumekoPaths.AndroidFilesFolderForTests = files;
        try
        {
            LumekoPaths.Init();
            Assert.Equal(files, LumekoPaths.CurrentStorage);
            Assert.Equal(files, LumekoPaths.CurrentCachedStorage);
        }
        finally { LumekoPaths.AndroidFilesFolderForTests = null; }
    }

    [Fact]
    public void TheFirstStartAfterTheOldLayoutMovesThePlayersFiles()
    {
        using var storage = new TestStorage(false);
        Application.Platform = RuntimePlatform.Android;
        // This folder is never created, so Init stays with the normal storage root.
        LumekoPaths.AndroidFilesFolderForTests = storage.Root + "/no-files";
        TestStorage.Write(storage.StorageRoot + "/gamedata/user.xml", "<User/>");
        TestStorage.Write(storage.StorageRoot + "/gamedata/validation.bytes", "old");
        TestStorage.Write(storage.StorageRoot + "/gamedata/Resources/a.png", "x");
        try
        {
            LumekoPaths.Init();
            // Only user.xml moves, from gamedata to userdata. The old validation file and the
            // Resources folder are gone, and the empty working folders have been created.
            Assert.Equal(new List<string>
            {
                "/gamedata", "/gamedata/cached_bundles", "/gamedata/cached_news", "/gamedata/cached_offers",
                "/userdata", "/userdata/settings", "/userdata/statistics", "/userdata/user.xml",
            }, storage.Tree());
        }
        finally { LumekoPaths.AndroidFilesFolderForTests = null; }
    }
}
