using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>Path entries of the layer below <see cref="ResourceManager"/> and the external folders.</summary>
public static class GlobalPaths
{
    public const string ExternalPathKey = "EXTERNAL_PATH";
    public const string CurrentResolutionKey = "CURRENT_RESOLUTION";

    /// <summary>Four text forms of one resource path and which of them are set.</summary>
    public readonly struct Path
    {
        public readonly string Local;
        public readonly string Global;
        public readonly string Bundle;
        public readonly string Raw;

        public Path(string p_local, string p_global, string p_bundle, string p_raw)
        {
            Local = Trim(p_local);
            // The external folder is an absolute path: trimming its leading "/" would make it relative
            // to the working folder, so a rooted form keeps it.
            Global = p_global.StartsWith('/') ? "/" + Trim(p_global) : Trim(p_global);
            Bundle = Trim(p_bundle);
            Raw = Trim(p_raw);
        }

        public static Path Empty => new("", "", "", "");

        public bool HasLocal => !string.IsNullOrEmpty(Local);
        public bool HasGlobal => !string.IsNullOrEmpty(Global);
        public bool HasBundle => !string.IsNullOrEmpty(Bundle);
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        public bool isEmpty => !HasLocal && !HasGlobal && !HasBundle;
#pragma warning restore IDE1006

        /// <summary>Appends "/" and the folder to each form that is set.</summary>
        public Path AddFolder(string p_folder) => new(
            HasLocal ? (Local ?? "") + "/" + p_folder : (Local ?? ""),
            HasGlobal ? (Global ?? "") + "/" + p_folder : (Global ?? ""),
            HasBundle ? (Bundle ?? "") + "/" + p_folder : (Bundle ?? ""),
            Raw ?? "");

        public static explicit operator string(Path p_path) => p_path.Global ?? "";

        private static string Trim(string p_text) => p_text.Trim('/').Trim('\\');
    }

    /// <summary>The named path table: created empty, and nothing adds to it.</summary>
    public static readonly Dictionary<string, string> Pathes = new(StringComparer.Ordinal);

    /// <summary>Nothing sets or reads it.</summary>
    public static object? ConfigYaml { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GlobalPaths), ResetStatics, ResetStage.Storage);

    /// <summary>On a desktop player the external resources live in the storage root: &lt;storage&gt;/gamedata/Resources.</summary>
    public static string ExternalPath => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", FolderBase, "gamedata/Resources");

    public static string BundlesPath => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", FolderBase, "gamedata/Bundles");

    public static string ResourcesPath => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.DataPath, "gamedata/Resources");

    public static string CurrentResolution => SystemProperties.IsHighResolution ? "1536" : "768";

    /// <summary>The older asset server's root address: the "AssetServer" entry in its local form ("" without one).</summary>
    public static string AssetServer => GetLocalPath("AssetServer");

    public static string GetActualPathToData() =>
        SystemProperties.IsMobilePlatform ? Application.PersistentDataPath : Application.DataPath + "/gamedata";

    public static Path CreatePath(string p_pathUrl)
    {
        string raw = ExternalPathKey + "/" + p_pathUrl;
        string local = raw.Replace(ExternalPathKey + "/", "").Replace(CurrentResolutionKey + "/", "");
        string global = raw.Replace(ExternalPathKey, ExternalPath).Replace(CurrentResolutionKey, CurrentResolution);
        string bundle = raw.Replace(ExternalPathKey + "/", "").Replace(CurrentResolutionKey + "/", CurrentResolution);
        return new Path(local, global, bundle, raw);
    }

    public static Path GetPath(string p_name)
    {
        if (Pathes.TryGetValue(p_name, out string? template)) return CreatePath(template);
        // Reported through the switchable log gate, which is off in the game.
        AdvLog.LogError(string.Format(CultureInfo.InvariantCulture, "path not found: {0}", p_name));
        return Path.Empty;
    }

    public static string GetLocalPath(string p_name) => GetPath(p_name).Local ?? "";
    public static string GetGlobalPath(string p_name) => GetPath(p_name).Global ?? "";
    public static string GetRawPath(string p_name) => GetPath(p_name).Raw ?? "";

    // The storage root of a desktop player (the Android/iOS persistent folder on a phone).
    private static string FolderBase => LumekoPaths.CurrentStorage.Length > 0 ? LumekoPaths.CurrentStorage : Application.PersistentDataPath;

    private static void ResetStatics()
    {
        Pathes.Clear();
        ConfigYaml = null;
    }
}
