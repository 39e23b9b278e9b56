using System.Globalization;
using System.Numerics;

namespace Lumeko.Engine;

public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

public enum GuiCommandKind
{
    Rect = 0,
    Texture = 1,
    Label = 2,
    Button = 3,
    /// <summary>Triangles of <see cref="GuiCommand.Mesh"/> (window pixels), textured by <see cref="GuiCommand.Texture"/> (white when none).</summary>
    Mesh = 4,
}

/// <summary>Triangles for the overlay: positions in window pixels from the top left, a colour and a texture coordinate (v from the top) per vertex.</summary>
public sealed class GuiMesh
{
    public Vector2[] Positions = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public int[] Indices = Array.Empty<int>();
    public int VertexCount;
    public int IndexCount;

    /// <summary>Room for at least the given counts (the arrays grow, never shrink).</summary>
    public void Ensure(int p_vertices, int p_indices)
    {
        if (Positions.Length < p_vertices)
        {
            int n = Math.Max(p_vertices, Positions.Length * 2);
            Array.Resize(ref Positions, n);
            Array.Resize(ref Colors, n);
            Array.Resize(ref Uvs, n);
        }
        if (Indices.Length < p_indices) Array.Resize(ref Indices, Math.Max(p_indices, Indices.Length * 2));
    }
}

/// <summary>One drawing of the overlay, in screen pixels from the top left.</summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;
    public string Text;
    public int TextSize;
    public TextAnchor Alignment;
    public int Depth;
    public Font? Font;
    /// <summary>The part of the texture drawn (0 … 1, v from the top); the whole texture when empty.</summary>
    public Rect Uv;
    /// <summary>Whether the drawing is cut to <see cref="Clip"/> (window pixels from the top left).</summary>
    public bool HasClip;
    public Rect Clip;
    /// <summary>The triangles of a <see cref="GuiCommandKind.Mesh"/> command.</summary>
    public GuiMesh? Mesh;
    /// <summary>The material of a mesh whose program (and its floats) draws it; none draws plainly.</summary>
    public Material? Material;
    /// <summary>A label drawn on one line as given (the interface's own text layout has wrapped it already).</summary>
    public bool NoWrap;
    /// <summary>A label drawn italic: each glyph leans right by <see cref="Gui.ItalicSlant"/> around the line's middle.</summary>
    public bool Italic;
    internal int Sequence;
}

/// <summary>
/// The immediate-mode overlay, drawn above every camera. Components draw in <see cref="Component.OnGUI"/>;
/// commands with a lower <see cref="Depth"/> lie in front. Rectangles are pixels from the top left.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> _Commands = new();

    /// <summary>How far an italic glyph leans: its horizontal shift per pixel of height (about 11°).</summary>
    public const float ItalicSlant = 0.2f;

    /// <summary>Depth of the following commands; lower is in front.</summary>
    public static int Depth { get; set; }

    /// <summary>Alignment of labels drawn without an explicit one.</summary>
    public static TextAnchor LabelAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Font of the following texts (null: <see cref="DefaultFont"/>).</summary>
    public static Font? Font { get; set; }

    /// <summary>The font of texts that name none (null: the backend's built-in font).</summary>
    public static Font? DefaultFont { get; set; }

    private static bool _HasClip;
    private static Rect _Clip;

    /// <summary>Cuts the following commands to a rectangle (window pixels from the top left).</summary>
    public static void SetClip(Rect p_clip)
    {
        _HasClip = true;
        _Clip = p_clip;
    }

    /// <summary>The following commands are not cut.</summary>
    public static void ClearClip() => _HasClip = false;

    private static bool _SavedHasClip;
    private static Rect _SavedClip;

    /// <summary>Cuts the following commands to the rectangle as well (inside the cut already set) until <see cref="PopClip"/>; one level deep.</summary>
    public static bool PushClip(Rect p_rect)
    {
        _SavedHasClip = _HasClip;
        _SavedClip = _Clip;
        var clip = _HasClip ? UiCanvas.Intersect(_Clip, p_rect) : p_rect;
        SetClip(clip);
        return true;
    }

    /// <summary>Puts back the cut that <see cref="PushClip"/> replaced.</summary>
    public static void PopClip()
    {
        _HasClip = _SavedHasClip;
        _Clip = _SavedClip;
    }

    /// <summary>Width and height in pixels of a text on one line at a pixel size, as the backend draws it (an estimate without one).</summary>
    public static Vector2 MeasureText(string p_text, int p_size, Font? p_font)
    {
        var renderer = GameLoop.Platform?.Renderer;
        if (renderer != null) return renderer.MeasureText(p_text ?? "", p_size, p_font ?? DefaultFont);
        return new Vector2((p_text?.Length ?? 0) * p_size * 0.5f, p_size);
    }

    /// <summary>Triangles in window pixels, textured (white without a texture).</summary>
    public static void DrawMesh(GuiMesh p_mesh, Texture? p_texture, Color p_tint) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Mesh, Mesh = p_mesh, Texture = p_texture, Color = p_tint, Text = "" });

    /// <summary>Triangles drawn through a material's program (see <see cref="Material.Program"/>), plainly when it has none.</summary>
    public static void DrawMesh(GuiMesh p_mesh, Texture? p_texture, Color p_tint, Material? p_material) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Mesh, Mesh = p_mesh, Texture = p_texture, Color = p_tint, Text = "", Material = p_material });

    /// <summary>Text on one line at the rectangle's corner by the alignment, never wrapped; italic when asked.</summary>
    public static void LabelNoWrap(Rect p_rect, string p_text, Color p_color, int p_size, TextAnchor p_alignment, bool p_italic = false) =>
        Add(new GuiCommand
        {
            Kind = GuiCommandKind.Label, Rect = p_rect, Color = p_color, Text = p_text ?? "", TextSize = p_size,
            Alignment = p_alignment, Font = Font ?? DefaultFont, NoWrap = true, Italic = p_italic,
        });

    /// <summary>
    /// Text on one line with colour tags ("&lt;color=#rrggbb&gt;" or "#rrggbbaa", closed by "&lt;/color&gt;"): drawn in runs
    /// of one colour side by side, placed as one line by the alignment; the tags themselves are not drawn. A tag that
    /// does not read is drawn as text.
    /// </summary>
    public static void LabelTagged(Rect p_rect, string p_text, Color p_color, int p_size, TextAnchor p_alignment)
    {
        string text = p_text ?? "";
        if (text.IndexOf('<') < 0)
        {
            LabelNoWrap(p_rect, text, p_color, p_size, p_alignment);
            return;
        }
        var runs = new List<(string Text, Color Color)>();
        var colour = p_color;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int length = ColourTag(text, i, p_color, colour, out Color next);
            if (length == 0) continue;
            if (i > start) runs.Add((text.Substring(start, i - start), colour));
            colour = next;
            i += length - 1;
            start = i + 1;
        }
        if (start < text.Length) runs.Add((text.Substring(start), colour));
        var font = Font ?? DefaultFont;
        float total = 0f;
        var widths = new float[runs.Count];
        for (int r = 0; r < runs.Count; r++) total += widths[r] = MeasureText(runs[r].Text, p_size, font).X;
        int column = (int)p_alignment % 3;
        float x = column == 0 ? p_rect.X : column == 1 ? p_rect.X + (p_rect.Width - total) / 2f : p_rect.X + p_rect.Width - total;
        var left = (TextAnchor)((int)p_alignment - column);
        for (int r = 0; r < runs.Count; r++)
        {
            LabelNoWrap(new Rect(x, p_rect.Y, widths[r], p_rect.Height), runs[r].Text, runs[r].Color, p_size, left);
            x += widths[r];
        }
    }

    /// <summary>The length of a colour tag at the index (0 when none is there) and the colour the text takes after it.</summary>
    private static int ColourTag(string p_text, int p_index, Color p_plain, Color p_current, out Color p_next)
    {
        p_next = p_current;
        if (string.Compare(p_text, p_index, "</color>", 0, 8, StringComparison.OrdinalIgnoreCase) == 0)
        {
            p_next = p_plain;
            return 8;
        }
        if (string.Compare(p_text, p_index, "<color=#", 0, 8, StringComparison.OrdinalIgnoreCase) != 0) return 0;
        int close = p_text.IndexOf('>', p_index + 8);
        int digits = close - (p_index + 8);
        if (close < 0 || (digits != 6 && digits != 8)) return 0;
        if (!uint.TryParse(p_text.AsSpan(p_index + 8, digits), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return 0;
        if (digits == 6) v = (v << 8) | 0xFF;
        p_next = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return close - p_index + 1;
    }

    /// <summary>The commands of the current frame in drawing order (after the pass).</summary>
    public static IReadOnlyList<GuiCommand> Commands => _Commands;

    public static void DrawRect(Rect p_rect, Color p_color) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Rect, Rect = p_rect, Color = p_color, Text = "" });

    public static void DrawTexture(Rect p_rect, Texture p_texture) => DrawTexture(p_rect, p_texture, Color.White);

    public static void DrawTexture(Rect p_rect, Texture p_texture, Color p_tint) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = p_rect, Color = p_tint, Texture = p_texture, Text = "" });

    /// <summary>A part of a texture (0 … 1, v from the top) stretched over the rectangle.</summary>
    public static void DrawTexture(Rect p_rect, Texture p_texture, Rect p_uv, Color p_tint) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = p_rect, Color = p_tint, Texture = p_texture, Uv = p_uv, Text = "" });

    /// <summary>A sprite's cell stretched over the rectangle.</summary>
    public static void DrawSprite(Rect p_rect, Sprite p_sprite, Color p_tint) =>
        Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = p_rect, Color = p_tint, Texture = p_sprite.Texture, Uv = p_sprite.UvRect, Text = "" });

    /// <summary>Text in a rectangle, wrapped at its width, with alignment, colour and pixel size; italic when asked.</summary>
    public static void Label(Rect p_rect, string p_text, Color p_color, int p_size, TextAnchor? p_alignment = null, bool p_italic = false) =>
        Add(new GuiCommand
        {
            Kind = GuiCommandKind.Label, Rect = p_rect, Color = p_color, Text = p_text ?? "", TextSize = p_size,
            Alignment = p_alignment ?? LabelAlignment, Font = Font ?? DefaultFont, Italic = p_italic,
        });

    /// <summary>
    /// A button with a caption; true in the frame the primary button was released over it after being
    /// pressed over it (a click).
    /// </summary>
    public static bool Button(Rect p_rect, string p_caption, int p_size = 0)
    {
        int size = p_size > 0 ? p_size : Math.Max(12, (int)(p_rect.Height / 2));
        Add(new GuiCommand
        {
            Kind = GuiCommandKind.Button, Rect = p_rect, Color = Color.White, Text = p_caption ?? "", TextSize = size,
            Alignment = TextAnchor.MiddleCenter, Font = Font ?? DefaultFont,
        });
        return IsClicked(p_rect);
    }

    /// <summary>Whether the mouse was released inside the rectangle this frame, having been pressed inside it.</summary>
    public static bool IsClicked(Rect p_rect)
    {
        if (!Input.MouseButtonUp) return false;
        var p = Input.MousePositionTopLeft;
        return p_rect.Contains(p.X, p.Y) && p_rect.Contains(_PressPosition.X, _PressPosition.Y);
    }

    private static Vector2 _PressPosition = new(-1, -1);

    private static void Add(GuiCommand p_command)
    {
        p_command.Depth = Depth;
        p_command.HasClip = _HasClip;
        p_command.Clip = _Clip;
        p_command.Sequence = _Commands.Count;
        _Commands.Add(p_command);
    }

    internal static void BeginPass()
    {
        _Commands.Clear();
        Depth = 0;
        _HasClip = false;
        if (Input.MouseButtonDown) _PressPosition = Input.MousePositionTopLeft;
    }

    /// <summary>Orders the commands: higher depth first (behind), then in call order.</summary>
    internal static void EndPass()
    {
        _Commands.Sort(static (p_a, p_b) => p_a.Depth != p_b.Depth ? p_b.Depth.CompareTo(p_a.Depth) : p_a.Sequence.CompareTo(p_b.Sequence));
    }

    internal static void Reset()
    {
        _Commands.Clear();
        Depth = 0;
        LabelAlignment = TextAnchor.UpperLeft;
        Font = null;
        DefaultFont = null;
        _HasClip = false;
        _PressPosition = new Vector2(-1, -1);
    }
}
