/*
 * Covers how game data is found: which extension is picked, how a path entry maps to local, bundle
 * and external paths, and where texts and listings are read from. TestStorage provides a temporary
 * tree with a packaged part and an external part, and the tests write files to one or the other to
 * see which wins. The last test covers the recursive copy helpers.
 */
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

public class GameDataLoadTests
{
    [Fact]
    public void TheFilesOwnExtensionIsTriedLast()
    {
        using var storage = new TestStorage();
        string folder = storage.Root + "/ext";
        string ogg = TestStorage.Write(folder + "/beep.ogg", "o");
        // The result is the full path with the extension that exists on disk, here the last one in
        // the list.
        Assert.Equal(ogg, GlobalLoad.SelectExtension(folder + "/beep.ogg", new[] { ".mp3", ".wav", ".ogg" }));
        string mp3 = TestStorage.Write(folder + "/beep.mp3", "m");
        // The .mp3 now wins although the .ogg that was asked for still exists. The extension may
        // also be given without its dot.
        Assert.Equal(mp3, GlobalLoad.SelectExtension(folder + "/beep.ogg", new[] { "mp3", ".wav", ".ogg" }));
        Assert.Equal("", GlobalLoad.SelectExtension(folder + "/none.ogg", new[] { ".mp3" }));
        // A dotted folder named like an application id is no extension.
        string app = TestStorage.Write(folder + "/com.app/x.txt", "t");
        Assert.Equal(app, GlobalLoad.SelectExtension(folder + "/com.app/x", new[] { ".txt" }));
    }

    [Fact]
    public void PathEntriesAndTheEmptyNamedTable()
    {
        using var storage = new TestStorage();
        // The resolution marker is dropped from Local, put as 768 directly before the path in
        // Bundle, and becomes a folder of its own in Global. The trailing slash goes in all three.
        GlobalPaths.Path path = GlobalPaths.CreatePath("CURRENT_RESOLUTION/ui/icons/");
        Assert.Equal("ui/icons", path.Local);
        Assert.Equal("768ui/icons", path.Bundle);
        Assert.Equal(GlobalPaths.ExternalPath + "/768/ui/icons", path.Global);
        Assert.Equal(LumekoPaths.CurrentStorage + "/gamedata/Resources", GlobalPaths.ExternalPath);
        Assert.Equal("ui/icons/a", GlobalLoad.GetLocal(path, "a.png"));
        Assert.Equal("768ui/icons/a", GlobalLoad.GetBundle(path, "a.png"));
        // A name without a path gives an empty entry, not an exception.
        Assert.True(GlobalPaths.GetPath("AssetServer").isEmpty);
        Assert.Equal("", GlobalPaths.AssetServer);
    }

    [Fact]
    public void BytesAndFolderListingsPreferTheExternalResources()
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/tables/a.yaml", "packaged a");
        storage.WritePackaged("gamedata/tables/b.xml", "packaged b");
        Assert.Equal(new[] { "a", "b" }, GlobalLoad.GetFiles("gamedata/tables").Select(p_f => p_f.Name));
        Assert.Equal("packaged a", GlobalLoad.GetText("gamedata/tables", "a.yaml"));

        // Once the external folder exists, the listing comes from it alone: a and b are no longer
        // listed, and .meta files are skipped.
        TestStorage.Write(GlobalPaths.ExternalPath + "/gamedata/tables/c.cfg", "external c");
        TestStorage.Write(GlobalPaths.ExternalPath + "/gamedata/tables/c.cfg.meta", "skip");
        var files = GlobalLoad.GetFiles("gamedata/tables");
        Assert.Equal(new[] { "c" }, files.Select(p_f => p_f.Name));
        Assert.Equal("external c", files[0].Text);
        // The name works without its extension here, whereas GetFileNames below returns names with
        // it.
        Assert.Equal("external c", GlobalLoad.GetText("gamedata/tables", "c"));
        Assert.Equal(new[] { "c.cfg" }, GlobalLoad.GetFileNames(GlobalPaths.CreatePath("gamedata/tables")));
        // This looks at the packaged data only, so the external c.cfg is not found. A leading
        // slash makes no difference, and the last extension is ignored, so "a.yaml.bak" finds
        // a.yaml.
        Assert.True(FileUtils.FileExistsInResources("/gamedata/tables/a.yaml"));
        Assert.True(FileUtils.FileExistsInResources("gamedata/tables/a.yaml.bak"));
        Assert.False(FileUtils.FileExistsInResources("gamedata/tables/c.cfg"));
    }

    [Fact]
    public void SpecificFilesAreCopiedByExactExtension()
    {
        using var storage = new TestStorage();
        string from = storage.Root + "/from", to = storage.Root + "/to";
        TestStorage.Write(from + "/a.xml", "a");
        TestStorage.Write(from + "/sub/b.xml", "b");
        TestStorage.Write(from + "/c.yaml", "c");
        // The upper case extension is there to show that ".xml" is matched by case, so this file
        // must not be copied.
        TestStorage.Write(from + "/D.XML", "d");
        FileUtils.CopySpecificFilesRecursively(from, to, new[] { ".xml" }, false);
        // Paths are made relative, given forward slashes and sorted by character code, so the
        // result does not depend on the platform or on listing order.
        var copied = Directory.GetFiles(to, "*", SearchOption.AllDirectories).Select(p_f => p_f.Substring(to.Length).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "/a.xml", "/sub/b.xml" }, copied);

        File.WriteAllText(from + "/a.xml", "new");
        // Without overwriting, the existing a.xml keeps its old text "a"; with the flag set it
        // takes the new one.
        FileUtils.CopyFilesRecursively(from, to, false);
        Assert.Equal("a", File.ReadAllText(to + "/a.xml"));
        FileUtils.CopyFilesRecursively(from, to, true);
        Assert.Equal("new", File.ReadAllText(to + "/a.xml"));
    }
}
