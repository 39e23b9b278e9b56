using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A text element of the interface: a text with a font, a size, a colour, an alignment and an optional
/// outline. On an interface node under a canvas it fills the node's rectangle, its size in reference units
/// (the canvas draws it in the tree's order); without one it is drawn in the overlay pass in <see cref="Rect"/>
/// (pixels from the top left, its size in pixels) while its object is active. It wraps at its width or keeps
/// to one line, can pick the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits
/// its rectangle (best fit), shows in upper case when asked, and takes colour tags
/// (&lt;color=#rrggbb&gt; or #rrggbbaa, closed by &lt;/color&gt;) and bold tags (&lt;b&gt;, &lt;/b&gt;), and can be drawn italic. Its preferred sizes are measured with the
/// font it draws with. Derived elements change what it shows through <see cref="ShownText"/>.
/// </summary>
public class UIText : Component, IUiGraphic
{
    /// <summary>Line height as a multiple of the size, as the backends draw lines.</summary>
    public const float LineSpacing = 1.15f;

    private string _ShownText = "";

    // The last best fit and colour-tag layout, kept until what they depend on changes.
    private string? _FitText;
    private Vector2 _FitBox;
    private int _FitKey;
    private int _FitSize;
    private string? _LayoutText;
    private Vector2 _LayoutBox;
    private int _LayoutKey;
    private readonly List<Segment> _Segments = new();

    private struct Segment
    {
        public float X;
        public float Y;
        public float Width;
        public string Text;
        public Color Color;
        public bool Tinted;
        public bool Bold;
    }

    public Rect Rect { get; set; } = new Rect(0f, 0f, 200f, 40f);
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Outline { get; set; }

    /// <summary>Draws every glyph slanted (the outline and the colour-tagged pieces too).</summary>
    public bool Italic { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline offset (reference units on a node, else pixels).</summary>
    public float OutlineDistance { get; set; } = 1.5f;

    /// <summary>Overlay depth without a canvas (lower in front).</summary>
    public int Depth { get; set; }

    /// <summary>Wraps at the rectangle's width; off, each line of the text stays one line.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Picks the largest size from <see cref="MaxSize"/> down to <see cref="MinSize"/> at which the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    /// <summary>Cuts lines that reach below the rectangle; off, they overflow it.</summary>
    public bool TruncateVertically { get; set; }

    /// <summary>Shows the text in upper case.</summary>
    public bool UpperCase { get; set; }

    /// <summary>Reads colour tags; off, they show as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The text on screen.</summary>
    public string ShownText
    {
        get => _ShownText;
        set => _ShownText = value ?? "";
    }

    /// <summary>What is drawn: the shown text, in upper case when asked.</summary>
    public string DisplayText => UpperCase ? _ShownText.ToUpperInvariant() : _ShownText;

    private UiNode? Node => GetComponent<UiNode>();

    /// <summary>Window pixels per unit of the text's sizes.</summary>
    private float Scale
    {
        get
        {
            var node = Node;
            return node == null ? 1f : UiCanvas.Above(SceneObject)?.ScaleFactor ?? 1f;
        }
    }

    /// <summary>
    /// Window pixels per unit as drawn: <see cref="Scale"/> times the scale of the node and its parents, so
    /// a text shrinks and grows with the node it sits on. Sizes in units (best fit, preferred sizes) are
    /// measured without it.
    /// </summary>
    private float DrawScale
    {
        get
        {
            if (Node == null) return Scale;
            var canvas = UiCanvas.Above(SceneObject);
            if (canvas == null) return Scale;
            float nodes = 1f;
            for (var o = SceneObject; o != null && o != canvas.SceneObject; o = o.Parent) nodes *= o.Transform.LocalScale.X;
            return canvas.ScaleFactor * MathF.Abs(nodes);
        }
    }

    /// <summary>The rectangle drawn in, window pixels from the top left.</summary>
    public Rect DrawRect => Node?.PixelRect ?? Rect;

    private Font? DrawFont => Font ?? Gui.Font ?? Gui.DefaultFont;

    /// <summary>The size drawn at (best fit applied), in the units of <see cref="FontSize"/>.</summary>
    public int ResolvedFontSize
    {
        get
        {
            if (!BestFit) return FontSize;
            string text = PlainText(DisplayText);
            var box = BoxInUnits();
            int key = HashCode.Combine(MinSize, MaxSize, Wrap, DrawFont, Scale);
            if (text == _FitText && box == _FitBox && key == _FitKey) return _FitSize;
            _FitText = text;
            _FitBox = box;
            _FitKey = key;
            _FitSize = FitSize(text, box);
            return _FitSize;
        }
    }

    private Vector2 BoxInUnits()
    {
        var node = Node;
        if (node != null) return node.Size;
        return new Vector2(Rect.Width, Rect.Height);
    }

    private int FitSize(string p_text, Vector2 p_box)
    {
        int min = Math.Max(1, MinSize), max = Math.Max(min, MaxSize);
        if (p_text.Length == 0) return max;
        float scale = Scale;
        for (int size = max; size > min; size--)
        {
            var measured = MeasureBlock(p_text, size, p_box.X * scale, scale);
            if (measured.X <= p_box.X * scale + 0.01f && measured.Y <= p_box.Y * scale + 0.01f) return size;
        }
        return min;
    }

    /// <summary>Width and height in pixels of the text at a size (units), wrapped at a pixel width when wrapping is on.</summary>
    private Vector2 MeasureBlock(string p_text, int p_size, float p_wrapWidth, float p_scale)
    {
        int px = Math.Max(1, (int)MathF.Round(p_size * p_scale));
        var font = DrawFont;
        float widest = 0f;
        int lines = 0;
        foreach (var paragraph in p_text.Split('\n'))
        {
            if (!Wrap || paragraph.Length == 0)
            {
                lines++;
                widest = MathF.Max(widest, paragraph.Length == 0 ? 0f : Gui.MeasureText(paragraph, px, font).X);
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Gui.MeasureText(candidate, px, font).X > p_wrapWidth)
                {
                    lines++;
                    widest = MathF.Max(widest, Gui.MeasureText(line, px, font).X);
                    line = word;
                }
                else line = candidate;
            }
            lines++;
            widest = MathF.Max(widest, Gui.MeasureText(line, px, font).X);
        }
        return new Vector2(widest, lines * px * LineSpacing);
    }

    /// <summary>The width of the text on one line at <see cref="FontSize"/> (reference units on a node, else pixels).</summary>
    public float PreferredWidth
    {
        get
        {
            string text = PlainText(DisplayText);
            if (text.Length == 0) return 0f;
            float scale = Scale;
            bool wrap = Wrap;
            Wrap = false;
            var size = MeasureBlock(text, FontSize, float.MaxValue, scale);
            Wrap = wrap;
            return size.X / scale;
        }
    }

    /// <summary>The height of the text at <see cref="FontSize"/>, wrapped at the rectangle's width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            string text = PlainText(DisplayText);
            if (text.Length == 0) return 0f;
            float scale = Scale;
            return MeasureBlock(text, FontSize, BoxInUnits().X * scale, scale).Y / scale;
        }
    }

    /// <summary>The text without its colour tags (as given when rich text is off).</summary>
    public string PlainText(string p_text)
    {
        if (!RichText || p_text.IndexOf("<", StringComparison.Ordinal) < 0) return p_text;
        var sb = new StringBuilder(p_text.Length);
        for (int i = 0; i < p_text.Length; i++)
        {
            int tag = TagAt(p_text, i, out _, out _);
            if (tag == 0) tag = BoldTagAt(p_text, i, out _);
            if (tag > 0) i += tag - 1;
            else sb.Append(p_text[i]);
        }
        return sb.ToString();
    }

    /// <summary>The length of a colour tag at the index (0 when none), with the colour it opens (or a close).</summary>
    private static int TagAt(string p_text, int p_index, out bool p_close, out Color p_color)
    {
        p_close = false;
        p_color = Color.White;
        if (p_text[p_index] != '<') return 0;
        // Tags are read in any case, so a text put in upper case keeps its colours.
        if (string.Compare(p_text, p_index, "</color>", 0, 8, StringComparison.OrdinalIgnoreCase) == 0)
        {
            p_close = true;
            return 8;
        }
        if (string.Compare(p_text, p_index, "<color=#", 0, 8, StringComparison.OrdinalIgnoreCase) != 0) return 0;
        int close = p_text.IndexOf('>', p_index + 8);
        if (close < 0) return 0;
        int digits = close - (p_index + 8);
        if (digits != 6 && digits != 8) return 0;
        if (!uint.TryParse(p_text.AsSpan(p_index + 8, digits), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return 0;
        if (digits == 6) v = (v << 8) | 0xFF;
        p_color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return close - p_index + 1;
    }

    /// <summary>The length of a bold tag at the index (0 when none), and whether it closes.</summary>
    private static int BoldTagAt(string p_text, int p_index, out bool p_close)
    {
        p_close = false;
        if (p_text[p_index] != '<') return 0;
        if (string.Compare(p_text, p_index, "<b>", 0, 3, StringComparison.OrdinalIgnoreCase) == 0) return 3;
        if (string.Compare(p_text, p_index, "</b>", 0, 4, StringComparison.OrdinalIgnoreCase) != 0) return 0;
        p_close = true;
        return 4;
    }

    protected override void OnGUI()
    {
        if (Node != null && UiCanvas.Above(SceneObject) != null) return;
        int saved = Gui.Depth;
        Gui.Depth = Depth;
        Draw();
        Gui.Depth = saved;
    }

    void IUiGraphic.DrawOnCanvas() => Draw();

    /// <summary>A second colour multiplied in (outline included): the state colour a button puts on every graphic inside it.</summary>
    public Color Tint { get; set; } = Color.White;

    private Color _TintFrom, _TintTo;
    private float _TintTime, _TintDuration;

    /// <summary>Takes <see cref="Tint"/> to a colour over a duration of real time as the text is drawn (at once for 0).</summary>
    public void CrossFadeTint(Color p_target, float p_duration)
    {
        if (!(p_duration > 0f))
        {
            Tint = p_target;
            _TintDuration = 0f;
            return;
        }
        _TintFrom = Tint;
        _TintTo = p_target;
        _TintTime = 0f;
        _TintDuration = p_duration;
    }

    private void AdvanceTint()
    {
        if (_TintDuration <= 0f) return;
        _TintTime += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_TintTime / _TintDuration, 0f, 1f);
        Tint = Color.Lerp(_TintFrom, _TintTo, t);
        if (t >= 1f) _TintDuration = 0f;
    }

    private Color Tinted(Color p_color, float p_alpha)
    {
        var t = Tint;
        return new Color(p_color.R * t.R, p_color.G * t.G, p_color.B * t.B, p_color.A * t.A * p_alpha);
    }

    private void Draw()
    {
        AdvanceTint();
        string text = DisplayText;
        if (text.Length == 0) return;
        var rect = DrawRect;
        if (UiCanvas.IsCulled(rect)) return;
        float scale = DrawScale;
        int size = Math.Max(1, (int)MathF.Round(ResolvedFontSize * scale));
        float alpha = Node?.GroupAlpha ?? 1f;
        var previous = Gui.Font;
        Gui.Font = Font ?? previous;
        bool cut = TruncateVertically && Gui.PushClip(rect);
        bool rich = RichText && (text.Contains("<color", StringComparison.OrdinalIgnoreCase) || text.Contains("<b>", StringComparison.OrdinalIgnoreCase));
        if (rich) DrawRich(text, rect, size, scale, alpha);
        else
        {
            if (Outline)
            {
                float d = OutlineDistance * scale;
                var oc = Tinted(OutlineColor, alpha);
                for (int i = 0; i < 4; i++)
                {
                    float dx = i < 2 ? (i == 0 ? -d : d) : 0f, dy = i >= 2 ? (i == 2 ? -d : d) : 0f;
                    Label(new Rect(rect.X + dx, rect.Y + dy, rect.Width, rect.Height), text, oc, size);
                }
            }
            Label(rect, text, Tinted(Color, alpha), size);
        }
        if (cut) Gui.PopClip();
        Gui.Font = previous;
    }

    private void Label(Rect p_rect, string p_text, Color p_color, int p_size)
    {
        if (Wrap) Gui.Label(p_rect, p_text, p_color, p_size, Alignment, Italic);
        else Gui.LabelNoWrap(p_rect, p_text, p_color, p_size, Alignment, Italic);
    }

    /// <summary>Colour-tagged text: laid out here in pieces of one colour, each drawn on its own.</summary>
    private void DrawRich(string p_text, Rect p_rect, int p_size, float p_scale, float p_alpha)
    {
        var box = new Vector2(p_rect.Width, p_rect.Height);
        int key = HashCode.Combine(p_size, Alignment, Wrap, Gui.Font ?? Gui.DefaultFont);
        if (p_text != _LayoutText || box != _LayoutBox || key != _LayoutKey)
        {
            _LayoutText = p_text;
            _LayoutBox = box;
            _LayoutKey = key;
            LayOut(p_text, box, p_size);
        }
        float lineHeight = p_size * LineSpacing;
        var baseColor = Tinted(Color, p_alpha);
        if (Outline)
        {
            float d = OutlineDistance * p_scale;
            var oc = Tinted(OutlineColor, p_alpha);
            foreach (var s in _Segments)
                for (int i = 0; i < 4; i++)
                {
                    float dx = i < 2 ? (i == 0 ? -d : d) : 0f, dy = i >= 2 ? (i == 2 ? -d : d) : 0f;
                    Gui.LabelNoWrap(new Rect(p_rect.X + s.X + dx, p_rect.Y + s.Y + dy, s.Width + 1f, lineHeight), s.Text, oc, p_size, TextAnchor.UpperLeft, Italic);
                }
        }
        // Bold pieces are drawn twice, the second a little to the right.
        float boldOffset = MathF.Max(1f, MathF.Round(p_size / 20f));
        foreach (var s in _Segments)
        {
            var c = s.Tinted ? Tinted(s.Color, p_alpha) : baseColor;
            Gui.LabelNoWrap(new Rect(p_rect.X + s.X, p_rect.Y + s.Y, s.Width + 1f, lineHeight), s.Text, c, p_size, TextAnchor.UpperLeft, Italic);
            if (s.Bold) Gui.LabelNoWrap(new Rect(p_rect.X + s.X + boldOffset, p_rect.Y + s.Y, s.Width + 1f, lineHeight), s.Text, c, p_size, TextAnchor.UpperLeft, Italic);
        }
    }

    private void LayOut(string p_text, Vector2 p_box, int p_size)
    {
        _Segments.Clear();
        var font = Gui.Font ?? Gui.DefaultFont;
        // Words with their colours; a word may hold several colours, each a piece of its own.
        var lines = new List<List<(string Text, Color Color, bool Tinted, bool SpaceBefore, bool Bold)>>();
        var line = new List<(string Text, Color Color, bool Tinted, bool SpaceBefore, bool Bold)>();
        var colors = new Stack<Color>();
        int bold = 0;
        var piece = new StringBuilder();
        bool spaceBefore = false;
        float lineWidth = 0f;
        // The gap between two words as one line draws it: the blank with the letter spacing on both sides.
        float space = Gui.MeasureText("a a", p_size, font).X - 2f * Gui.MeasureText("a", p_size, font).X;
        var pendingWord = new List<(string Text, Color Color, bool Tinted, bool SpaceBefore, bool Bold)>();

        void EndPiece()
        {
            if (piece.Length == 0) return;
            pendingWord.Add((piece.ToString(), colors.Count > 0 ? colors.Peek() : Color.White, colors.Count > 0, pendingWord.Count == 0 && spaceBefore, bold > 0));
            piece.Clear();
        }

        void EndWord()
        {
            EndPiece();
            if (pendingWord.Count == 0) return;
            float w = 0f;
            foreach (var p in pendingWord) w += Gui.MeasureText(p.Text, p_size, font).X;
            float extra = line.Count > 0 && pendingWord[0].SpaceBefore ? space : 0f;
            if (Wrap && line.Count > 0 && lineWidth + extra + w > p_box.X)
            {
                lines.Add(line);
                line = new List<(string, Color, bool, bool, bool)>();
                lineWidth = 0f;
                extra = 0f;
                pendingWord[0] = (pendingWord[0].Text, pendingWord[0].Color, pendingWord[0].Tinted, false, pendingWord[0].Bold);
            }
            line.AddRange(pendingWord);
            lineWidth += extra + w;
            pendingWord.Clear();
            spaceBefore = false;
        }

        for (int i = 0; i < p_text.Length; i++)
        {
            char c = p_text[i];
            int tag = TagAt(p_text, i, out bool close, out var color);
            if (tag > 0)
            {
                EndPiece();
                if (close)
                {
                    if (colors.Count > 0) colors.Pop();
                }
                else colors.Push(color);
                i += tag - 1;
                continue;
            }
            int boldTag = BoldTagAt(p_text, i, out bool boldClose);
            if (boldTag > 0)
            {
                EndPiece();
                bold = boldClose ? Math.Max(0, bold - 1) : bold + 1;
                i += boldTag - 1;
                continue;
            }
            if (c == ' ')
            {
                EndWord();
                spaceBefore = true;
                continue;
            }
            if (c == '\n')
            {
                EndWord();
                lines.Add(line);
                line = new List<(string, Color, bool, bool, bool)>();
                lineWidth = 0f;
                spaceBefore = false;
                continue;
            }
            piece.Append(c);
        }
        EndWord();
        lines.Add(line);

        float lineHeight = p_size * LineSpacing;
        float total = lines.Count * lineHeight;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float y = row == 0 ? 0f : row == 1 ? (p_box.Y - total) / 2f : p_box.Y - total;
        foreach (var l in lines)
        {
            float width = 0f;
            for (int k = 0; k < l.Count; k++)
                width += (k > 0 && l[k].SpaceBefore ? space : 0f) + Gui.MeasureText(l[k].Text, p_size, font).X;
            float x = col == 0 ? 0f : col == 1 ? (p_box.X - width) / 2f : p_box.X - width;
            for (int k = 0; k < l.Count; k++)
            {
                if (k > 0 && l[k].SpaceBefore) x += space;
                float w = Gui.MeasureText(l[k].Text, p_size, font).X;
                _Segments.Add(new Segment { X = MathF.Round(x), Y = y, Width = w, Text = l[k].Text, Color = l[k].Color, Tinted = l[k].Tinted, Bold = l[k].Bold });
                x += w;
            }
            y += lineHeight;
        }
    }
}
