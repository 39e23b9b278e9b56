using System.Buffers.Binary;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.UI;

/// <summary>
/// Measures text as the window does with the shipped fonts: each character's advance, read from the font
/// file and cut to whole pixels at the 48-pixel size the fonts are loaded at, scaled to the size, with a
/// tenth of the size between characters. Headless layouts measured by it fit as they do in the window.
/// </summary>
internal sealed class WindowFontMetrics
{
    private const int _BaseSize = 48;
    private readonly Dictionary<char, int> _Advances = new();
    private readonly byte[] _Font;
    private readonly int _Cmap, _Hmtx, _Metrics;
    private readonly float _Scale;

    private WindowFontMetrics(string p_file)
    {
        _Font = File.ReadAllBytes(p_file);
        int tables = U16(4), cmap = 0, hhea = 0, hmtx = 0;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(_Font, record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(_Font.AsSpan(record + 8));
            if (tag == "cmap") cmap = offset;
            else if (tag == "hhea") hhea = offset;
            else if (tag == "hmtx") hmtx = offset;
        }
        _Hmtx = hmtx;
        _Metrics = U16(hhea + 34);
        // The pixel height of a size spans the ascender to the descender.
        _Scale = _BaseSize / (float)(S16(hhea + 4) - S16(hhea + 6));
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_Font.AsSpan(record + 4));
            if (U16(record) == 3 && U16(record + 2) == 1 && U16(offset) == 4) _Cmap = offset;
        }
        Assert.True(_Cmap > 0, p_file + " has no Unicode character map");
    }

    private int U16(int p_at) => BinaryPrimitives.ReadUInt16BigEndian(_Font.AsSpan(p_at));

    private int S16(int p_at) => BinaryPrimitives.ReadInt16BigEndian(_Font.AsSpan(p_at));

    private int Glyph(char p_c)
    {
        int segments = U16(_Cmap + 6) / 2;
        int ends = _Cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (U16(ends + 2 * i) < p_c) continue;
            int start = U16(starts + 2 * i);
            if (start > p_c) return 0;
            int delta = U16(deltas + 2 * i), range = U16(ranges + 2 * i);
            if (range == 0) return (p_c + delta) & 0xFFFF;
            int glyph = U16(ranges + 2 * i + range + 2 * (p_c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Advance(char p_c)
    {
        if (_Advances.TryGetValue(p_c, out int advance)) return advance;
        int glyph = Math.Min(Glyph(p_c), _Metrics - 1);
        advance = (int)(U16(_Hmtx + 4 * glyph) * _Scale);
        _Advances[p_c] = advance;
        return advance;
    }

    /// <summary>Width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(string p_text, int p_size)
    {
        if (p_text.Length == 0) return new Vector2(0f, p_size);
        float width = 0f;
        foreach (char c in p_text) width += Advance(c);
        float spacing = MathF.Max(1f, p_size / 10f);
        return new Vector2(width * p_size / _BaseSize + (p_text.Length - 1) * spacing, p_size);
    }

    /// <summary>Makes the headless renderer measure as the window does (the plain face for text without a font).</summary>
    public static void Install(HeadlessPlatform p_platform)
    {
        var fonts = new Dictionary<string, WindowFontMetrics>(StringComparer.Ordinal);
        p_platform.HeadlessRenderer.TextMeasure = (p_text, p_size, p_font) =>
        {
            string name = p_font?.Name ?? "UI/Fonts/DejaVuSans";
            if (!fonts.TryGetValue(name, out var metrics))
                fonts[name] = metrics = new WindowFontMetrics(Path.Combine(ContentPaths.Gamedata, name + ".ttf"));
            return metrics.Measure(p_text, p_size);
        };
    }

    /// <summary>The widest line and the lines of a text wrapped at a width, word by word, as a label wraps it.</summary>
    public static (float Width, int Lines) Wrapped(string p_text, int p_size, Font? p_font, float p_room)
    {
        float widest = 0f;
        int lines = 1;
        string line = "";
        foreach (string word in p_text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Gui.MeasureText(longer, p_size, p_font).X > p_room)
            {
                widest = Math.Max(widest, Gui.MeasureText(line, p_size, p_font).X);
                line = word;
                lines++;
            }
            else line = longer;
        }
        return (Math.Max(widest, Gui.MeasureText(line, p_size, p_font).X), lines);
    }
}
