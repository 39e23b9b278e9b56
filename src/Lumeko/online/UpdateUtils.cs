using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// Applies one update to the downloaded-data cache, all or nothing. An update is a folder tree laid out
/// by game-data paths: a ".diff" file patches the text at its path without the extension (the cached copy
/// when there is one, else the packaged one); any other file is copied. Everything is prepared first: every
/// patch must apply every hunk to a non-empty text, and only then are the files moved into the cache and
/// their hashes recorded in the manifest. A refused update changes no cache file and no manifest entry.
/// </summary>
public static class UpdateUtils
{
    public const string PatchExtension = ".diff";

    /// <summary>The profile migration a package may carry; it is applied, then deleted, and never listed.</summary>
    public const string UserUpdateFileName = "user_update.yaml";

    /// <summary>The folder of the update being applied (the last one).</summary>
    public static string WorkFolder { get; private set; } = "";

    /// <summary>Relative path of each file written by the current update to its new salted hash; empty between updates.</summary>
    public static readonly Dictionary<string, string> HashesUpdate = new(StringComparer.Ordinal);

    // The prepared content of the current update: relative path to the bytes it gets.
    private static readonly List<(string Relative, byte[] Bytes, bool IsNew)> _Prepared = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UpdateUtils), Reset, ResetStage.Managers);

    private static void Reset()
    {
        WorkFolder = "";
        HashesUpdate.Clear();
        _Prepared.Clear();
    }

    /// <summary>
    /// Unpacks a package (a directory archive) into the temporary folder and applies it; on success the
    /// manifest's data version becomes p_version. The temporary folder is emptied after a refused check or
    /// a successful update.
    /// </summary>
    public static bool ProcessUpdateFromPackage(byte[] p_data, int p_version)
    {
        WorkFolder = LumekoPaths.TempExternal;
        if (!ResetFolder(WorkFolder)) return false;
        if (!CompressUtils.DecompressToDirectory(p_data, WorkFolder))
        {
            DebugUtils.LogError("[UpdateUtils]: the package of version " + p_version.ToString(CultureInfo.InvariantCulture) + " does not unpack");
            ResetFolder(WorkFolder);
            return false;
        }
        bool done = CheckUpdate() && ProcessUpdate();
        if (done)
        {
            ResourcesValidator.UpdateValidationHashes(HashesUpdate, p_version);
            HashesUpdate.Clear();
        }
        ResetFolder(WorkFolder);
        if (done) TryUserUpdate();
        return done;
    }

    /// <summary>Applies an unpacked update folder; the manifest's version stays. The folder is left to its owner.</summary>
    public static bool ProcessUpdateFromFolder(string p_updateDir)
    {
        WorkFolder = p_updateDir;
        if (!CheckUpdate() || !ProcessUpdate()) return false;
        ResourcesValidator.UpdateValidationHashes(HashesUpdate, -1);
        HashesUpdate.Clear();
        TryUserUpdate();
        return true;
    }

    // While the profile is locked (start-up), the migration stays in the cache: the start-up routine applies it once the lock opens.
    private static void TryUserUpdate()
    {
        if (DataLocal.InitTabu)
        {
            if (File.Exists(UserUpdater.DownloadFileUpdaterPath)) DebugUtils.Log("[UpdateUtils]: profile locked, user_update.yaml waits for start-up");
            return;
        }
        UserUpdater.TryUpdateUserByDownloadContent();
    }

    /// <summary>
    /// The folder exists, every path stays inside the cache, every patch has a text to patch, and no path
    /// comes both as a file and as a patch.
    /// </summary>
    public static bool CheckUpdate()
    {
        if (!Directory.Exists(WorkFolder))
        {
            DebugUtils.Log("[UpdateUtils]: Directory - '" + WorkFolder + "' don't exist, no patch to open!");
            return false;
        }
        try
        {
            var files = new HashSet<string>(StringComparer.Ordinal);
            var patches = new List<string>();
            string cache = Path.GetFullPath(LumekoPaths.ExternalCachedGameData).Replace('\\', '/').TrimEnd('/');
            foreach (string relative in RelativeFiles())
            {
                string? target = LumekoPaths.NormalizePath(cache + "/" + TargetOf(relative));
                if (target == null || !LumekoPaths.IsUnder(target, cache) || target == cache)
                {
                    DebugUtils.LogError("[UpdateUtils]: path outside the cache, update refused - " + relative);
                    return false;
                }
                if (IsPatch(relative)) patches.Add(TargetOf(relative));
                else files.Add(relative);
            }
            foreach (string target in patches)
            {
                if (files.Contains(target))
                {
                    DebugUtils.LogError("[UpdateUtils]: a file and a patch for the same path, update refused - " + target);
                    return false;
                }
                if (!IsFileToPatchExists(target))
                {
                    DebugUtils.LogError("[UpdateUtils]: can't find file to patch - " + target);
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot read the update " + WorkFolder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Prepares every file of the update (copies and patched texts), then moves them all into the cache and
    /// collects their hashes. False, with the cache as it was, when a patch has no text or a hunk fails.
    /// </summary>
    public static bool ProcessUpdate()
    {
        DebugUtils.Log("[UpdateUtils]: begin process update:");
        HashesUpdate.Clear();
        _Prepared.Clear();
        try
        {
            foreach (string relative in RelativeFiles())
            {
                bool ok = IsPatch(relative) ? ProcessPatch(relative) : ProcessFile(relative);
                if (!ok)
                {
                    DebugUtils.LogError("[UpdateUtils]: update refused, the cache is unchanged - " + WorkFolder);
                    _Prepared.Clear();
                    return false;
                }
            }
            if (!Commit()) return false;
            foreach (var (relative, _, isNew) in _Prepared) UpdateHash(relative, isNew);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot read the update " + WorkFolder + ": " + e.Message);
            return false;
        }
        finally
        {
            _Prepared.Clear();
        }
        XmlDocumentCache.Clear();
        DebugUtils.Log("[UpdateUtils]: end process update!");
        return true;
    }

    /// <summary>Prepares the patched text of the patch's target; false when the text is missing or empty or a hunk fails.</summary>
    public static bool ProcessPatch(string p_patchFilename)
    {
        string target = TargetOf(p_patchFilename);
        string text = ResourceManager.GetTextFromResources("gamedata/" + target);
        if (text.Length == 0)
        {
            DebugUtils.LogError("[UpdateUtils]: file to patch is null or empty - " + target);
            return false;
        }
        string? patched = PatchUtility.PatchText(File.ReadAllText(WorkFolder + "/" + p_patchFilename), text);
        if (patched == null)
        {
            DebugUtils.LogError("[UpdateUtils]: patch does not apply - " + target);
            return false;
        }
        _Prepared.Add((target, Encoding.UTF8.GetBytes(patched), false));
        DebugUtils.Log("[UpdateUtils]: \tprocess patch - " + target);
        return true;
    }

    /// <summary>Prepares a copy of the file to the same relative path in the cache.</summary>
    public static bool ProcessFile(string p_filename)
    {
        _Prepared.Add((p_filename, File.ReadAllBytes(WorkFolder + "/" + p_filename), true));
        DebugUtils.Log("[UpdateUtils]: \tprocess file - " + p_filename);
        return true;
    }

    /// <summary>A copied file, or a patched one the manifest lists, gets its new salted hash; the profile migration never does.</summary>
    public static void UpdateHash(string p_filename, bool p_isNew)
    {
        if (p_filename == UserUpdateFileName) return;
        if (!p_isNew && !ResourcesValidator.IsFileSupportValidation(p_filename)) return;
        HashesUpdate[p_filename] = MD5Utils.MD5HashFile(LumekoPaths.ExternalCachedGameData + "/" + p_filename, ResourcesValidator.Salt);
    }

    /// <summary>The file exists in the packaged data or in the cache.</summary>
    public static bool IsFileToPatchExists(string p_filename) =>
        FileUtils.FileExistsInResources("gamedata/" + p_filename) || ResourceManager.ExistsInPackage("gamedata/" + p_filename)
        || File.Exists(LumekoPaths.ExternalCachedGameData + "/" + p_filename);

    /// <summary>Copies a file, creating the target's folder and overwriting.</summary>
    public static void CopyFile(string p_sourceFile, string p_targetFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(p_targetFile)!);
        File.Copy(p_sourceFile, p_targetFile, true);
    }

    // Every prepared file goes to a temporary file beside its target; only when all are written are they moved into place.
    private static bool Commit()
    {
        var written = new List<string>();
        try
        {
            foreach (var (relative, bytes, _) in _Prepared)
            {
                string target = LumekoPaths.ExternalCachedGameData + "/" + relative;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                written.Add(target + ".update");
                File.WriteAllBytes(target + ".update", bytes);
            }
            foreach (var (relative, _, _) in _Prepared)
            {
                string target = LumekoPaths.ExternalCachedGameData + "/" + relative;
                File.Move(target + ".update", target, true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot apply the update " + WorkFolder + ": " + e.Message);
            foreach (string temp in written)
                try { if (File.Exists(temp)) File.Delete(temp); }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static IEnumerable<string> RelativeFiles()
    {
        string root = Path.GetFullPath(WorkFolder).Replace('\\', '/').TrimEnd('/');
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(p_file => p_file.Replace('\\', '/').Substring(root.Length + 1)).ToList();
    }

    private static bool IsPatch(string p_relative) => p_relative.EndsWith(PatchExtension, StringComparison.OrdinalIgnoreCase);

    private static string TargetOf(string p_relative) => IsPatch(p_relative) ? p_relative.Substring(0, p_relative.Length - PatchExtension.Length) : p_relative;

    private static bool ResetFolder(string p_folder)
    {
        try
        {
            if (Directory.Exists(p_folder)) Directory.Delete(p_folder, true);
            Directory.CreateDirectory(p_folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot empty " + p_folder + ": " + e.Message);
            return false;
        }
    }
}
