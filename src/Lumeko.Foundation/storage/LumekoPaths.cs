using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Where everything lives: the three roots fixed at start-up and every folder of the packaged game
/// data ("/gamedata/..."), the user data and the downloaded-data cache derived from them.
/// All paths use "/" and carry no trailing separator; they are computed on each access.
/// </summary>
public static class LumekoPaths
{
    public const string GameDataRoot = "/gamedata";
    public const string SaveUserFolderName = "/saved_users";

    public static string CurrentResources { get; private set; } = "";
    public static string CurrentStorage { get; private set; } = "";
    public static string CurrentCachedStorage { get; private set; } = "";
    public static bool UsingResources { get; private set; } = true;
    public static bool IsInitialized { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LumekoPaths), ResetStatics, ResetStage.Storage);

    // Packaged game data.
    public static string GameData => CurrentResources + GameDataRoot;
    public static string AnimationBinary => GameData + "/animations";
    public static string GeneratorData => GameData + "/generator_data";
    public static string GeneratorDataDefault => GeneratorData + "/default";
    public static string GeneratorTemp => GameData + "/generator_temp";
    public static string RunData => GameData + "/run_data";
    public static string Rooms => RunData + "/rooms";
    public static string Models => RunData + "/models";
    public static string RunDataLibs => RunData + "/libraries";
    public static string RunDataTemplates => RunData + "/templates";
    public static string Settings => GameData + "/settings";
    public static string Sounds => GameData + "/sounds";
    public static string Textures => GameData + "/textures";
    public static string TexturesInGame => GameData + "/textures/in_game";
    public static string CustomAnimations => GameData + "/textures/in_game/sequence";
    public static string InApps => GameData + "/in_apps";
    public static string Achievements => GameData + "/achievements";
    public static string Credits => GameData + "/text/credits";
    public static string Localization => GameData + "/text/localization";
    public static string SavedUsers => GameData + SaveUserFolderName;
    public static string UserUpdate => GameData + "/user_update";

    // User data.
    public static string StorageUserData => CurrentStorage + "/userdata";
    public static string SettingsExternal => StorageUserData + "/settings";
    public static string ConfigExternal => StorageUserData + "/settings";
    public static string GeneratorDataExternal => StorageUserData + "/generator_data";
    public static string SavedUsersExternal => StorageUserData + SaveUserFolderName;
    public static string Statistics => StorageUserData + "/statistics";
    public static string CorruptedFiles => StorageUserData + "/corrupted_files";
    public static string Demo => StorageUserData + "/demo";
    public static string Logs => StorageUserData + "/logs";

    // Downloaded-data cache.
    public static string ExternalCachedGameData => CurrentCachedStorage + "/gamedata";
    public static string NewsExternal => ExternalCachedGameData + "/cached_news";
    public static string BundlesExternal => ExternalCachedGameData + "/cached_bundles";
    public static string ABTestExternal => ExternalCachedGameData + "/cached_abtest";
    public static string OffersExternal => ExternalCachedGameData + "/cached_offers";
    public static string BundlesBackup => CurrentCachedStorage + "/bundles_backup";
    public static string TempExternal => CurrentCachedStorage + "/tmp";

    /// <summary>
    /// Fixes the roots, runs the first-start move of an older layout and creates the folders that
    /// must exist. Runs once. An empty storage root is refused: nothing may be written at the
    /// file-system root.
    /// </summary>
    public static void Init()
    {
        if (IsInitialized) return;
        string persistent = CleanRoot(Application.PersistentDataPath);
        string android = GetAndroidNativePath();
        DebugUtils.Log("[LumekoPaths]: Path1:" + persistent);
        DebugUtils.Log("[LumekoPaths]: Path2:" + android);

        string root = persistent;
        try
        {
            if (persistent.Length == 0) root = android;
            else if (android.Length > 0 && !Directory.Exists(persistent + "/userdata") && Directory.Exists(android + "/userdata"))
                root = android;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[LumekoPaths]: " + e.Message);
            root = persistent;
        }
        if (string.IsNullOrEmpty(root) || root == "/")
        {
            const string message = "[LumekoPaths]: no storage folder: set " + Application.StorageVariable + " or a home folder";
            DebugUtils.LogError(message);
            throw new InvalidOperationException(message);
        }

        CurrentResources = "";
        CurrentStorage = root;
        CurrentCachedStorage = root;
        UsingResources = true;
        IsInitialized = true;

        try
        {
            UserDataCreator.CopyFromGamedataToUserdata();
            CreateExternalFolders();
        }
        catch (Exception e)
        {
            // A root whose folders cannot be made is no storage: the roots are forgotten again.
            Free();
            string message = "[LumekoPaths]: the storage folder " + root + " cannot be used: " + e.Message;
            DebugUtils.LogError(message);
            throw new InvalidOperationException(message, e);
        }
    }

    /// <summary>Forgets the roots so that a test can start over with another storage folder.</summary>
    public static void Free()
    {
        IsInitialized = false;
        CurrentResources = "";
        CurrentStorage = "";
        CurrentCachedStorage = "";
        UsingResources = true;
    }

    /// <summary>What <see cref="Free"/> forgets, and the Android files folder tests set.</summary>
    private static void ResetStatics()
    {
        Free();
        AndroidFilesFolderForTests = null;
    }

    /// <summary>What the Android runtime answers as the files folder (tests of the Android paths).</summary>
    internal static string? AndroidFilesFolderForTests;

    /// <summary>The Android application's files folder; "" on every other platform.</summary>
    public static string GetAndroidNativePath()
    {
        if (Application.Platform != RuntimePlatform.Android)
        {
            DebugUtils.Log("[LumekoPaths]: no Android runtime on this platform");
            return "";
        }
        // The desktop build carries no Android runtime bridge, so the activity's files folder is unknown.
        string? answer = AndroidFilesFolderForTests;
        if (answer == null)
        {
            DebugUtils.Log("Using fallback path");
            answer = "/data/data/com.zelko.lumeko2/files";
        }
        return answer;
    }

    public static void CreateExternalFolders()
    {
        CreateIfMissing(StorageUserData);
        CreateIfMissing(ExternalCachedGameData);
        CreateIfMissing(SettingsExternal);
        CreateIfMissing(Statistics);
        CreateIfMissing(OffersExternal);
        CreateIfMissing(NewsExternal);
        CreateIfMissing(BundlesExternal);
    }

    public static string CombineExternalCachedPath(string p_path) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CurrentCachedStorage, p_path);

    public static void ClearTempFolder()
    {
        if (Directory.Exists(TempExternal)) Directory.Delete(TempExternal, true);
        Directory.CreateDirectory(TempExternal);
    }

    /// <summary>Drops every downloaded game-data file (news, bundles, A/B test and offers too).</summary>
    public static void ResetExternalGamedata()
    {
        // Before the roots are fixed the cache path would name a folder at the file-system root.
        if (CurrentCachedStorage.Length == 0)
        {
            DebugUtils.LogError("[LumekoPaths]: no storage root yet; the downloaded game data stays");
            return;
        }
        if (!Directory.Exists(ExternalCachedGameData)) return;
        Directory.Delete(ExternalCachedGameData, true);
        CreateExternalFolders();
        XmlDocumentCache.Clear();
        FoundationHooks.CacheReset?.Invoke();
    }

    public static void TEMP_ResetExternalGamedataAndroid()
    {
        string old = Application.TemporaryCachePath + "/gamedata";
        if (Directory.Exists(old)) Directory.Delete(old, true);
    }

    public static void ResetBundleCache() => FileUtils.RecreateDirectory(BundlesExternal);

    public static void BackupBundles()
    {
        if (!Directory.Exists(BundlesExternal)) return;
        if (Directory.Exists(BundlesBackup)) Directory.Delete(BundlesBackup, true);
        Directory.Move(BundlesExternal, BundlesBackup);
    }

    public static void RestoreBundles()
    {
        if (!Directory.Exists(BundlesBackup)) return;
        if (Directory.Exists(BundlesExternal)) Directory.Delete(BundlesExternal, true);
        Directory.Move(BundlesBackup, BundlesExternal);
        if (Directory.Exists(BundlesBackup)) Directory.Delete(BundlesBackup, true);
    }

    /// <summary>
    /// Joins a name read from data to its folder and normalises the result. The result must stay
    /// inside the game data ("/gamedata") or the user-data folder; otherwise the error is logged and
    /// null returned.
    /// </summary>
    public static string? CombineDataPath(string p_folder, string p_name)
    {
        string joined = p_name.Length == 0 ? p_folder : p_folder.TrimEnd('/', '\\') + "/" + p_name.TrimStart('/', '\\');
        string? normal = NormalizePath(joined);
        if (normal != null && (IsUnder(normal, GameDataRoot) || (CurrentStorage.Length > 0 && IsUnder(normal, StorageUserData))))
            return normal;
        DebugUtils.LogError("[LumekoPaths]: refused path outside the game data: " + joined);
        return null;
    }

    /// <summary>True when the path is the folder itself or lies inside it (both normalised).</summary>
    public static bool IsUnder(string p_path, string p_folder) =>
        p_path == p_folder || p_path.StartsWith(p_folder + "/", StringComparison.Ordinal);

    /// <summary>"/" separators, "." and ".." resolved, doubled separators folded; null when ".." climbs above the start.</summary>
    public static string? NormalizePath(string p_path)
    {
        string path = p_path.Replace('\\', '/');
        bool rooted = path.StartsWith('/');
        var parts = new List<string>();
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return (rooted ? "/" : "") + string.Join("/", parts);
    }

    private static string CleanRoot(string p_path)
    {
        if (string.IsNullOrWhiteSpace(p_path)) return "";
        string full = Path.GetFullPath(p_path).Replace('\\', '/');
        return full.Length > 1 ? full.TrimEnd('/') : full;
    }

    private static void CreateIfMissing(string p_path)
    {
        if (!Directory.Exists(p_path)) Directory.CreateDirectory(p_path);
    }
}
