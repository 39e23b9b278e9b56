using System.Buffers.Binary;
using System.IO.Compression;

namespace Lumeko.ContentTool.Art;

/// <summary>
/// The low-resolution copies of the interface pictures: every texture under "UI/Textures/" and every atlas
/// under "UI/Atlases/" again at half size with "_low" after its name. An atlas copy keeps its sprite
/// names; its cells are the halves of the full cells, rounded outward so a cell never loses an edge pixel.
/// </summary>
public static class LowVariants
{
    public const string Suffix = "_low";

    /// <summary>Adds the half-size copies of the interface pictures written so far.</summary>
    public static void Write(ContentOutput p_o)
    {
        var sources = p_o.Written.Keys
            .Where(p_p => (p_p.StartsWith("UI/Textures/", StringComparison.Ordinal) || p_p.StartsWith("UI/Atlases/", StringComparison.Ordinal))
                && p_p.EndsWith(".png", StringComparison.Ordinal) && !p_p.EndsWith(Suffix + ".png", StringComparison.Ordinal))
            .OrderBy(p_p => p_p, StringComparer.Ordinal).ToList();
        foreach (string png in sources)
        {
            string stem = png.Substring(0, png.Length - 4);
            p_o.WriteBytes(stem + Suffix + ".png", PngEncoder.Encode(Half(Decode(p_o.Written[png]))));
            if (p_o.Written.TryGetValue(stem + ".atlas", out byte[]? cells))
                p_o.WriteText(stem + Suffix + ".atlas", HalfCells(Encoding.UTF8.GetString(cells), Path.GetFileName(stem) + Suffix));
        }
    }

    /// <summary>A picture at half size, each pixel the mean of its 2 × 2 block weighted by alpha (odd edges count once).</summary>
    public static Canvas Half(Canvas p_full)
    {
        int w = Math.Max(1, (p_full.Width + 1) / 2), h = Math.Max(1, (p_full.Height + 1) / 2);
        var half = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int sx = 2 * x + dx, sy = 2 * y + dy;
                        if (sx >= p_full.Width || sy >= p_full.Height) continue;
                        uint c = p_full.Get(sx, sy);
                        double ca = c & 0xFF;
                        r += (c >> 24) * ca; g += ((c >> 16) & 0xFF) * ca; b += ((c >> 8) & 0xFF) * ca; a += ca;
                        n++;
                    }
                if (a <= 0) continue;
                half.Set(x, y, Canvas.Rgba((int)Math.Round(r / a), (int)Math.Round(g / a), (int)Math.Round(b / a), (int)Math.Round(a / n)));
            }
        return half;
    }

    /// <summary>The cell file of the half-size atlas: same names, halved cells rounded outward.</summary>
    public static string HalfCells(string p_cells, string p_name)
    {
        var text = new StringBuilder();
        text.Append("# ").Append(p_name).Append(": name x y width height\n");
        foreach (string line in p_cells.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(' ');
            int x = int.Parse(f[1], CultureInfo.InvariantCulture), y = int.Parse(f[2], CultureInfo.InvariantCulture);
            int w = int.Parse(f[3], CultureInfo.InvariantCulture), h = int.Parse(f[4], CultureInfo.InvariantCulture);
            int x0 = x / 2, y0 = y / 2, x1 = (x + w + 1) / 2, y1 = (y + h + 1) / 2;
            text.Append(f[0]).Append(' ').Append(Num.I(x0)).Append(' ').Append(Num.I(y0)).Append(' ')
                .Append(Num.I(x1 - x0)).Append(' ').Append(Num.I(y1 - y0)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads back a picture of <see cref="PngEncoder"/>: 8-bit RGBA, filter 0 on every row.</summary>
    public static Canvas Decode(byte[] p_png)
    {
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= p_png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(p_png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(p_png, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(p_png.AsSpan(pos + 8));
                h = BinaryPrimitives.ReadInt32BigEndian(p_png.AsSpan(pos + 12));
                if (p_png[pos + 16] != 8 || p_png[pos + 17] != 6) throw new InvalidDataException("not an 8-bit RGBA picture");
            }
            else if (type == "IDAT") idat.Write(p_png, pos + 8, len);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new byte[h * (w * 4 + 1)];
        z.ReadExactly(raw);
        var canvas = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            if (raw[row] != 0) throw new InvalidDataException("a row filter other than none");
            for (int x = 0; x < w; x++)
            {
                int o = row + 1 + x * 4;
                canvas.Set(x, y, Canvas.Rgba(raw[o], raw[o + 1], raw[o + 2], raw[o + 3]));
            }
        }
        return canvas;
    }
}
