using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

/// <summary>
/// A temporary storage root and a temporary packaged-data folder for one test: the storage tree is
/// initialised there, and everything is put back on dispose. Developer messages are captured.
/// </summary>
public class TestStorage : IDisposable
{
    public readonly string Root;
    public readonly string StorageRoot;
    public readonly string PackageRoot;
    public readonly List<(string Text, bool Fatal)> Dialogs = new();
    private readonly string _OldStorage, _OldTemp, _OldResources;
    private readonly RuntimePlatform _OldPlatform = Application.Platform;

    public TestStorage(bool p_init = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "lumeko-test-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        StorageRoot = Root + "/storage";
        PackageRoot = Root + "/package";
        Directory.CreateDirectory(StorageRoot);
        Directory.CreateDirectory(PackageRoot + "/gamedata");
        _OldStorage = Application.PersistentDataPath;
        _OldTemp = Application.TemporaryCachePath;
        _OldResources = Resources.Root;
        Application.PersistentDataPath = StorageRoot;
        Application.TemporaryCachePath = Root + "/tempcache";
        Resources.Root = PackageRoot + "/gamedata";
        Preferences.Reload();
        SystemInfo.ResetOverrides();
        LumekoPaths.Free();
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
        if (p_init) LumekoPaths.Init();
    }

    /// <summary>Writes a packaged game-data file; the path is relative to the packaged root ("gamedata/x.xml").</summary>
    public string WritePackaged(string p_relative, string p_text) => Write(PackageRoot + "/" + p_relative, p_text);

    /// <summary>Writes a downloaded copy in the cache; the path is relative to the cache root ("gamedata/x.xml").</summary>
    public string WriteCached(string p_relative, string p_text) => Write(StorageRoot + "/" + p_relative, p_text);

    public static string Write(string p_path, string p_text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(p_path)!);
        File.WriteAllText(p_path, p_text);
        return p_path;
    }

    /// <summary>Every folder and file under the storage root, relative, sorted.</summary>
    public List<string> Tree()
    {
        var list = new List<string>();
        foreach (string entry in Directory.EnumerateFileSystemEntries(StorageRoot, "*", SearchOption.AllDirectories))
            list.Add(entry.Replace('\\', '/').Substring(StorageRoot.Length));
        list.Sort(string.CompareOrdinal);
        return list;
    }

    public virtual void Dispose()
    {
        DebugUtils.DialogSink = null;
        LumekoPaths.Free();
        Application.PersistentDataPath = _OldStorage;
        Application.TemporaryCachePath = _OldTemp;
        Resources.Root = _OldResources;
        Application.Platform = _OldPlatform;
        Preferences.Reload();
        SystemInfo.ResetOverrides();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
