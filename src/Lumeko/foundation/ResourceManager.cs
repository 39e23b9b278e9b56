namespace Lumeko.Foundation;

/// <summary>
/// Minimal stand-in for game-data reading until the storage work lands: texts and bytes of
/// "/gamedata/..." paths come from the packaged folder beside the executable, external texts
/// straight from disk. No downloaded cache yet.
/// </summary>
public static class ResourceManager
{
    public static string GetText(string p_path, bool p_forcedExternal) =>
        p_forcedExternal ? GetTextFromExternal(p_path) ?? "" : GetTextFromResources(p_path);

    /// <summary>The packaged text at the game-data path; "" when there is none.</summary>
    public static string GetTextFromResources(string p_path)
    {
        string file = Packaged(p_path);
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    /// <summary>The text of a file on disk; null when there is none.</summary>
    public static string? GetTextFromExternal(string p_path) =>
        File.Exists(p_path) ? File.ReadAllText(p_path) : null;

    /// <summary>The packaged bytes at the game-data path; an empty array when there are none.</summary>
    public static byte[] GetBinary(string p_fileName)
    {
        string file = Packaged(p_fileName);
        return File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
    }

    private static string Packaged(string p_path) =>
        Path.Combine(AppContext.BaseDirectory, p_path.TrimStart('/', '\\'));
}
