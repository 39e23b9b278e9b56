namespace Lumeko.Engine;

/// <summary>A loaded font at a base pixel size, with the characters it was made with.</summary>
public sealed class Font
{
    public Font(string p_name, int p_baseSize)
    {
        Name = p_name;
        BaseSize = p_baseSize;
    }

    public string Name { get; }
    public int BaseSize { get; }
    public object? BackendData { get; set; }

    /// <summary>The most characters a font is made with beyond printable ASCII: each is drawn into the font's
    /// picture, so the picture's size follows their count (the shipped phrases use some 400).</summary>
    public const int MaxCharacters = 4096;

    /// <summary>
    /// Loads a font file's bytes through the backend with the characters of <paramref name="p_characters"/>
    /// (printable ASCII is always included; past <see cref="MaxCharacters"/> the rest are left out, with one
    /// line). Null when the backend cannot read them.
    /// </summary>
    public static Font? FromBytes(string p_name, byte[] p_bytes, string p_extension, int p_baseSize = 48, string? p_characters = null)
    {
        var renderer = GameLoop.Platform?.Renderer;
        if (renderer == null) return null;
        var font = new Font(p_name, p_baseSize);
        return renderer.LoadFont(font, p_bytes, p_extension, Bounded(p_name, p_characters)) ? font : null;
    }

    // The first MaxCharacters distinct characters outside printable ASCII, in their order, and the ASCII ones.
    private static string? Bounded(string p_name, string? p_characters)
    {
        if (p_characters == null || p_characters.Length <= MaxCharacters) return p_characters;
        var kept = new StringBuilder();
        var seen = new HashSet<int>();
        int left = 0;
        for (int i = 0; i < p_characters.Length; i++)
        {
            int code = char.IsSurrogatePair(p_characters, i) ? char.ConvertToUtf32(p_characters, i) : p_characters[i];
            int width = code > 0xFFFF ? 2 : 1;
            bool ascii = code >= 32 && code < 127;
            if (ascii || seen.Contains(code) || seen.Count < MaxCharacters)
            {
                if (!ascii) seen.Add(code);
                kept.Append(p_characters, i, width);
            }
            else left++;
            i += width - 1;
        }
        if (left > 0)
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "[Font]: {0} is made without {1} of its characters: a font takes at most {2} beyond printable ASCII",
                p_name, left, MaxCharacters));
        return kept.ToString();
    }
}
