namespace Lumeko.Engine;

/// <summary>
/// The game data shipped with the application, read by path without extension (as
/// "gamedata/settings/settings_default"). The packaged files lie under <see cref="Root"/>
/// (the application's folder unless a test points it elsewhere); a path that leaves the root is refused.
/// </summary>
public static class PackagedResources
{
    /// <summary>When set, the folder that holds the packaged "gamedata" folder.</summary>
    public static string? RootOverride;

    public static string Root => (RootOverride ?? Application.DataPath).Replace('\\', '/').TrimEnd('/');

    /// <summary>The file behind a resource path, or null when there is none.</summary>
    public static string? FindFile(string p_path)
    {
        string? relative = Normalize(p_path);
        if (relative == null || relative.Length == 0) return null;
        string root = Root;
        int slash = relative.LastIndexOf('/');
        string folder = slash < 0 ? root : root + "/" + relative.Substring(0, slash);
        string name = slash < 0 ? relative : relative.Substring(slash + 1);
        if (!Directory.Exists(folder)) return null;
        string? best = null;
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            string fileName = Path.GetFileName(file);
            if (fileName.EndsWith(".meta", StringComparison.Ordinal)) continue;
            string stem = Path.GetFileNameWithoutExtension(fileName);
            if (stem != name && fileName != name) continue;
            if (best == null || string.CompareOrdinal(file, best) < 0) best = file;
        }
        return best?.Replace('\\', '/');
    }

    public static bool Exists(string p_path) => FindFile(p_path) != null;

    /// <summary>The text of a resource (UTF-8 unless a byte-order mark says otherwise), or null.</summary>
    public static string? LoadText(string p_path)
    {
        string? file = FindFile(p_path);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) { Console.Error.WriteLine("[PackagedResources]: " + e.Message); return null; }
    }

    /// <summary>The bytes of a resource, or null.</summary>
    public static byte[]? LoadBytes(string p_path)
    {
        string? file = FindFile(p_path);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) { Console.Error.WriteLine("[PackagedResources]: " + e.Message); return null; }
    }

    /// <summary>The resource paths (without extension) of the files directly in a resource folder.</summary>
    public static List<string> ListFolder(string p_folder)
    {
        var result = new List<string>();
        string? relative = Normalize(p_folder);
        if (relative == null) return result;
        string folder = relative.Length == 0 ? Root : Root + "/" + relative;
        if (!Directory.Exists(folder)) return result;
        var files = new List<string>(Directory.EnumerateFiles(folder));
        files.Sort(string.CompareOrdinal);
        foreach (string file in files)
        {
            string fileName = Path.GetFileName(file);
            if (fileName.EndsWith(".meta", StringComparison.Ordinal)) continue;
            string stem = Path.GetFileNameWithoutExtension(fileName);
            result.Add(relative.Length == 0 ? stem : relative + "/" + stem);
        }
        return result;
    }

    /// <summary>
    /// The path relative to the root with "." and ".." resolved and no leading or trailing "/";
    /// null when it would leave the root.
    /// </summary>
    public static string? Normalize(string p_path)
    {
        var parts = new List<string>();
        foreach (string part in p_path.Replace('\\', '/').Split('/'))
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
        return string.Join("/", parts);
    }
}
