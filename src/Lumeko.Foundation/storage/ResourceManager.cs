using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Game-data reads by virtual path ("/gamedata/..."). Texts come from the downloaded cache copy at the
/// same relative path first, then from the packaged data; bytes never come from the cache. A virtual
/// path never reaches the file-system root, and a path that climbs out of the game data is refused;
/// so is any path holding a character no path can hold (NUL, other control characters): it is
/// logged and read as missing.
/// </summary>
public static class ResourceManager
{
    /// <summary>The text of a game-data file (<paramref name="p_forcedExternal"/>: of a file on disk).</summary>
    /// <summary>A missing external file gives "" here (<see cref="GetTextFromExternal"/> tells it apart as null).</summary>
    public static string GetText(string p_path, bool p_forcedExternal) =>
        p_forcedExternal ? GetTextFromExternal(p_path) ?? "" : GetTextFromResources(p_path);

    /// <summary>The text of a game-data file, cache copy first; "" when there is none.</summary>
    public static string GetTextFromResources(string p_path)
    {
        string? relative = Relative(p_path);
        if (relative == null) return "";
        if (LumekoPaths.CurrentCachedStorage.Length > 0)
        {
            string cached = LumekoPaths.CombineExternalCachedPath(relative);
            if (File.Exists(cached)) return GetTextFromExternal(cached) ?? "";
        }
        return LoadPackagedText(RemoveExtension(relative)) ?? "";
    }

    /// <summary>The text of a file on disk, a game-data path redirected to the cache; null when there is none.</summary>
    public static string? GetTextFromExternal(string p_path)
    {
        if (!IsUsable(p_path)) return null;
        try
        {
            if (IsGameDataPath(p_path))
            {
                // A virtual path: only its cache copy is a file of its own.
                string? relative = Relative(p_path);
                if (relative == null || LumekoPaths.CurrentCachedStorage.Length == 0) return null;
                string cached = LumekoPaths.CombineExternalCachedPath(relative);
                return File.Exists(cached) ? ReadCapped(cached) : null;
            }
            return File.Exists(p_path) ? ReadCapped(p_path) : null;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ResourceManager]: cannot read " + p_path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The largest file on disk whose text is read: far above any data, settings or profile file of the game.</summary>
    public const long MaxTextFileBytes = 16L << 20;

    // The size is checked before the text is read; a larger file is not read, with one line.
    private static string? ReadCapped(string p_path)
    {
        string? text = BoundedFile.ReadAllText(p_path, MaxTextFileBytes, out string error);
        if (text == null) DebugUtils.LogError("[ResourceManager]: " + error);
        return text;
    }

    /// <summary>
    /// The file on disk whose text <see cref="GetTextFromResources"/> (or, with p_external,
    /// <see cref="GetTextFromExternal"/>) reads for the path, found the same way but without a message; null when
    /// that reader would find none or refuse the path (it then says why itself).
    /// </summary>
    internal static string? FindTextFile(string p_path, bool p_external)
    {
        if (!Resources.IsPathText(p_path)) return null;
        if (p_external && !IsGameDataPath(p_path)) return File.Exists(p_path) ? p_path : null;
        string? relative = GameDataRelative(p_path);
        if (relative == null) return null;
        if (LumekoPaths.CurrentCachedStorage.Length > 0)
        {
            string cached = LumekoPaths.CombineExternalCachedPath(relative);
            if (p_external) return File.Exists(cached) ? cached : null;
            if (File.Exists(cached)) return FindTextFile(cached, true);
        }
        else if (p_external) return null;
        return Resources.ResolveText(PackagedPath(RemoveExtension(relative)));
    }

    /// <summary>The bytes of a game-data file (bundle importer, external resources, packaged data); empty when none.</summary>
    public static byte[] GetBinary(string p_fileName)
    {
        string? relative = Relative(p_fileName);
        if (relative == null) return Array.Empty<byte>();
        try { return GlobalLoad.GetBytes(relative, ""); }
        catch (Exception e)
        {
            DebugUtils.LogError("[ResourceManager]: cannot read " + p_fileName + ": " + e.Message);
            return Array.Empty<byte>();
        }
    }

    /// <summary>The texture of a game-data file (never from the downloaded cache); the two flags are not used.</summary>
    public static Texture? GetTexture(string p_fileName, bool p_compressed = false, bool p_filtering = false)
    {
        string? relative = Relative(p_fileName);
        return relative == null ? null : GlobalLoad.GetTexture(relative, "");
    }

    /// <summary>An image file (PNG or JPEG) read whole into a new texture; a missing file is an error raised to the caller,
    /// a name no path can hold gives none (logged).</summary>
    public static Texture? GetTextureFromExternal(string p_fileName)
    {
        if (!IsUsable(p_fileName)) return null;
        if (!File.Exists(p_fileName)) throw new FileNotFoundException("[ResourceManager]: no image file " + p_fileName, p_fileName);
        return Texture.FromFile(p_fileName);
    }

    /// <summary>The sound of a game-data file (never from the downloaded cache).</summary>
    public static AudioClip? GetAudioClip(string p_fileName)
    {
        string? relative = Relative(p_fileName);
        return relative == null ? null : GlobalLoad.GetAudioClip(relative, "");
    }

    /// <summary>A sound file on disk, loaded by its "file:///" address; none on error.</summary>
    public static AudioClip? GetAudioClipFromExternal(string p_fileName) =>
        IsUsable(p_fileName)
            ? GlobalLoad.DownloadAudioClipSync(string.Format(CultureInfo.InvariantCulture, "file:///{0}", p_fileName.TrimStart('/')))
            : null;

    /// <summary>Whether the packaged data holds the file (the cache is not consulted).</summary>
    public static bool ExistsInPackage(string p_path)
    {
        string? relative = Relative(p_path);
        return relative != null && PackagedExists(RemoveExtension(relative));
    }

    // The packaged store's root is the packaged "gamedata" folder: a game-data path loses its "gamedata/".
    internal static string PackagedPath(string p_relative)
    {
        string path = p_relative.Replace('\\', '/').TrimStart('/');
        if (path == "gamedata") return "";
        return path.StartsWith("gamedata/", StringComparison.Ordinal) ? path.Substring("gamedata/".Length) : path;
    }

    internal static string? LoadPackagedText(string p_relative) => Resources.LoadText(PackagedPath(p_relative));

    internal static byte[]? LoadPackagedBytes(string p_relative) => Resources.LoadBytes(PackagedPath(p_relative));

    internal static bool PackagedExists(string p_relative) => Resources.Resolve(PackagedPath(p_relative), Array.Empty<string>()) != null;

    /// <summary>Game-data paths ("gamedata/...") of the packaged files directly in a folder.</summary>
    internal static List<string> ListPackagedFolder(string p_relative)
    {
        string folder = PackagedPath(p_relative);
        var result = new List<string>();
        foreach (string path in Resources.ListFolder(folder)) result.Add("gamedata/" + path);
        return result;
    }

    /// <summary>The path without its last extension, when it has one.</summary>
    public static string RemoveExtension(string p_path)
    {
        int dot = p_path.LastIndexOf('.');
        int slash = Math.Max(p_path.LastIndexOf('/'), p_path.LastIndexOf('\\'));
        return dot > slash ? p_path.Substring(0, dot) : p_path;
    }

    /// <summary>True for a virtual game-data path ("/gamedata", "//gamedata/x", "gamedata/x").</summary>
    public static bool IsGameDataPath(string p_path)
    {
        string trimmed = p_path.TrimStart('/', '\\');
        return trimmed == "gamedata" || trimmed.StartsWith("gamedata/", StringComparison.Ordinal) || trimmed.StartsWith("gamedata\\", StringComparison.Ordinal);
    }

    // The path without leading separators, normalised. Null (with an error line) when it climbs above the
    // packaged root, or when a game-data path leaves the game data.
    private static string? Relative(string p_path)
    {
        if (!IsUsable(p_path)) return null;
        string? normal = GameDataRelative(p_path);
        if (normal == null) DebugUtils.LogError("[ResourceManager]: refused path outside the game data: " + p_path);
        return normal;
    }

    // The same without the message.
    private static string? GameDataRelative(string p_path)
    {
        string? normal = LumekoPaths.NormalizePath(p_path.TrimStart('/', '\\'));
        bool inGameData = normal != null && (normal == "gamedata" || normal.StartsWith("gamedata/", StringComparison.Ordinal));
        if (normal == null || normal.Length == 0 || (IsGameDataPath(p_path) && !inGameData)) return null;
        return normal;
    }

    // False (with an error line naming the path) for a path holding a character no path can hold.
    private static bool IsUsable(string p_path)
    {
        if (Resources.IsPathText(p_path)) return true;
        DebugUtils.LogError("[ResourceManager]: refused path with a character no path can hold: " + Resources.Printable(p_path));
        return false;
    }
}
