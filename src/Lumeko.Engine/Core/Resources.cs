namespace Lumeko.Engine;

/// <summary>
/// Packaged resources by path without extension, under <see cref="Root"/> (the packaged data folder).
/// A path names a file relative to the root with '/' separators; the first file in that folder whose
/// name without extension matches is used, preferring the extensions of the asked kind. Paths that are
/// rooted or climb out of the root are refused. (Textures, clips, fonts and object
/// templates join with the rest of the engine layer.)
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".txt", ".xml", ".yaml", ".yml", ".json", ".bytes", ".csv", "" };
    private static readonly string[] BytesExtensions = { ".bytes", ".bin", ".txt", ".xml", ".yaml", ".json", "" };
    /// <summary>The packaged resources folder (the app sets it; tests point it at a fixture).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "gamedata");

    /// <summary>The file behind a resource path for the given kinds of extension, or null.</summary>
    public static string? Resolve(string p_path, string[] p_extensions)
    {
        if (string.IsNullOrEmpty(p_path)) return null;
        string rel = p_path.Replace('\\', '/').TrimStart('/');
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Contains(':')) return null;
        foreach (var part in rel.Split('/'))
            if (part == "..") return null;
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        foreach (var ext in p_extensions)
        {
            string candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        // Any extension, in name order, as a last resort.
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string name = Path.GetFileName(full);
        string? best = null;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            if (Path.GetFileNameWithoutExtension(f) == name && (best == null || string.CompareOrdinal(f, best) < 0)) best = f;
        return best;
    }

    /// <summary>The text of a resource (UTF-8), or null when there is none.</summary>
    public static string? LoadText(string p_path)
    {
        var file = Resolve(p_path, TextExtensions);
        if (file == null) return null;
        try { return File.ReadAllText(file, Encoding.UTF8); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[Resources]: cannot read " + p_path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The bytes of a resource, or null when there is none.</summary>
    public static byte[]? LoadBytes(string p_path)
    {
        var file = Resolve(p_path, BytesExtensions);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[Resources]: cannot read " + p_path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The resource paths (without extension, in name order) of the files directly in a resource folder.</summary>
    public static List<string> ListFolder(string p_folder)
    {
        var result = new List<string>();
        string rel = p_folder.Replace('\\', '/').Trim('/');
        foreach (var part in rel.Split('/'))
            if (part == "..") return result;
        string dir = rel.Length == 0 ? Root : Path.Combine(Root, rel);
        if (!Directory.Exists(dir)) return result;
        var files = new List<string>(Directory.EnumerateFiles(dir));
        files.Sort(string.CompareOrdinal);
        foreach (var f in files)
        {
            if (f.EndsWith(".meta", StringComparison.Ordinal)) continue;
            string stem = Path.GetFileNameWithoutExtension(f);
            result.Add(rel.Length == 0 ? stem : rel + "/" + stem);
        }
        return result;
    }
}
