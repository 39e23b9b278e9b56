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

    /// <summary>
    /// Loads a font file's bytes through the backend with the characters of <paramref name="p_characters"/>
    /// (printable ASCII is always included). Null when the backend cannot read them.
    /// </summary>
    public static Font? FromBytes(string p_name, byte[] p_bytes, string p_extension, int p_baseSize = 48, string? p_characters = null)
    {
        var renderer = GameLoop.Platform?.Renderer;
        if (renderer == null) return null;
        var font = new Font(p_name, p_baseSize);
        return renderer.LoadFont(font, p_bytes, p_extension, p_characters) ? font : null;
    }
}
