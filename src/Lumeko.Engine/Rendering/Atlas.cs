using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A texture cut into named sprites. On disk an atlas is a picture and a text file of the same path
/// (extension ".atlas"), one cell a line: name x y width height [pivotX pivotY], pixels from the top left;
/// blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, Sprite> _Sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> _Ordered = new();

    public Atlas(string p_name, Texture p_texture)
    {
        Name = p_name;
        Texture = p_texture;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Sprites in the order of the cell file.</summary>
    public IReadOnlyList<Sprite> Sprites => _Ordered;

    public Sprite Add(string p_name, Rect p_rect, Vector2? p_pivot = null, float p_pixelsPerUnit = 100f)
    {
        var s = new Sprite(p_name, Texture, p_rect, p_pivot, p_pixelsPerUnit);
        if (_Sprites.TryGetValue(p_name, out var old)) _Ordered.Remove(old);
        _Sprites[p_name] = s;
        _Ordered.Add(s);
        return s;
    }

    /// <summary>The named sprite, or null.</summary>
    public Sprite? GetSprite(string p_name) => _Sprites.TryGetValue(p_name, out var s) ? s : null;

    /// <summary>Reads the cell list text; bad lines are logged and skipped.</summary>
    public static Atlas Parse(string p_name, Texture p_texture, string p_cells, float p_pixelsPerUnit = 100f)
    {
        var atlas = new Atlas(p_name, p_texture);
        int lineNo = 0;
        foreach (var raw in p_cells.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 5 && parts.Length != 7 || !TryFloats(parts, out var f))
            {
                EngineLog.Error("[Atlas]: " + p_name + " line " + lineNo.ToString(CultureInfo.InvariantCulture) + " is not a cell");
                continue;
            }
            Vector2? pivot = parts.Length == 7 ? new Vector2(f[4], f[5]) : null;
            atlas.Add(parts[0], new Rect(f[0], f[1], f[2], f[3]), pivot, p_pixelsPerUnit);
        }
        return atlas;
    }

    private static bool TryFloats(string[] p_parts, out float[] p_values)
    {
        p_values = new float[p_parts.Length - 1];
        for (int i = 1; i < p_parts.Length; i++)
            if (!float.TryParse(p_parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out p_values[i - 1]))
                return false;
        return true;
    }
}
