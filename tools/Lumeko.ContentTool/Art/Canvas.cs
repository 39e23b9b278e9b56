/*
 * Holds a picture in memory and draws on it in software. Set replaces a pixel and Blend mixes a
 * colour over it; the rectangle, circle and line go through Blend, while the gradient and the
 * canvas copies go through Set. Both ignore points outside the picture, so shapes may hang over an
 * edge.
 */
namespace Lumeko.ContentTool.Art;

/// <summary>An RGBA picture (0xRRGGBBAA per pixel) with the few drawing operations the textures need.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Stored row by row: pixel (x, y) is at y * Width + x. A new canvas is all zero, which is
    /// fully transparent.
    /// </summary>
    private readonly uint[] _Pixels;

    public Canvas(int p_width, int p_height)
    {
        Width = p_width;
        Height = p_height;
        _Pixels = new uint[p_width * p_height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Unlike Set, this does not check its arguments; the caller has to stay inside the picture.
    /// </summary>
    public uint Get(int p_x, int p_y) => _Pixels[p_y * Width + p_x];

    public void Set(int p_x, int p_y, uint p_color)
    {
        if (p_x < 0 || p_y < 0 || p_x >= Width || p_y >= Height) return;
        _Pixels[p_y * Width + p_x] = p_color;
    }

    /// <summary>Alpha blend of a colour over the pixel.</summary>
    public void Blend(int p_x, int p_y, uint p_color, double p_coverage = 1)
    {
        if (p_x < 0 || p_y < 0 || p_x >= Width || p_y >= Height) return;
        double a = ((p_color & 0xFF) / 255.0) * Math.Clamp(p_coverage, 0, 1);
        // Leaving here also keeps oa above zero for the division in Mix.
        if (a <= 0) return;
        uint d = _Pixels[p_y * Width + p_x];
        double da = (d & 0xFF) / 255.0;
        // The alpha of the result: the new colour's share plus what still shows through from
        // below. Half over half gives 0.75.
        double oa = a + da * (1 - a);
        byte Mix(int p_shift)
        {
            double s = (p_color >> p_shift) & 0xFF, t = (d >> p_shift) & 0xFF;
            // Colours are weighted by alpha and divided by the total, so white at any alpha over a
            // transparent pixel stays pure white instead of turning grey.
            double v = oa <= 0 ? 0 : (s * a + t * da * (1 - a)) / oa;
            return (byte)Math.Clamp((int)Math.Round(v), 0, 255);
        }
        _Pixels[p_y * Width + p_x] = Rgba(Mix(24), Mix(16), Mix(8), (byte)Math.Clamp((int)Math.Round(oa * 255), 0, 255));
    }

    public void Fill(uint p_color)
    {
        Array.Fill(_Pixels, p_color);
    }

    public void FillRect(int p_x, int p_y, int p_w, int p_h, uint p_color)
    {
        for (int y = p_y; y < p_y + p_h; y++)
            for (int x = p_x; x < p_x + p_w; x++)
                Blend(x, y, p_color);
    }

    /// <summary>Vertical gradient from the top colour to the bottom colour.</summary>
    public void VerticalGradient(int p_x, int p_y, int p_w, int p_h, uint p_top, uint p_bottom)
    {
        for (int y = 0; y < p_h; y++)
        {
            // Runs from 0 on the first row to 1 on the last; a single row takes the top colour, as
            // p_h - 1 would be zero.
            double t = p_h <= 1 ? 0 : y / (double)(p_h - 1);
            uint c = Lerp(p_top, p_bottom, t);
            for (int x = 0; x < p_w; x++) Set(p_x + x, p_y + y, c);
        }
    }

    public void FillCircle(double p_cx, double p_cy, double p_r, uint p_color)
    {
        // The extra pixel on each side leaves room for the soft rim.
        int x0 = (int)Math.Floor(p_cx - p_r - 1), x1 = (int)Math.Ceiling(p_cx + p_r + 1);
        int y0 = (int)Math.Floor(p_cy - p_r - 1), y1 = (int)Math.Ceiling(p_cy + p_r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                double d = Math.Sqrt((x + 0.5 - p_cx) * (x + 0.5 - p_cx) + (y + 0.5 - p_cy) * (y + 0.5 - p_cy));
                // Full up to half a pixel inside the radius, then falling to zero half a pixel
                // outside. With radius 4, a pixel centre at distance 4 is half covered. Blend caps
                // values above 1.
                double cov = p_r + 0.5 - d;
                if (cov > 0) Blend(x, y, p_color, cov);
            }
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(double p_x0, double p_y0, double p_x1, double p_y1, double p_radius, uint p_color)
    {
        int x0 = (int)Math.Floor(Math.Min(p_x0, p_x1) - p_radius - 1), x1 = (int)Math.Ceiling(Math.Max(p_x0, p_x1) + p_radius + 1);
        int y0 = (int)Math.Floor(Math.Min(p_y0, p_y1) - p_radius - 1), y1 = (int)Math.Ceiling(Math.Max(p_y0, p_y1) + p_radius + 1);
        double dx = p_x1 - p_x0, dy = p_y1 - p_y0, len2 = dx * dx + dy * dy;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                // Finds the nearest point on the line, as a share of its length. Clamping gives
                // the round ends: for a line from (0, 0) to (10, 0), a pixel at x 12 gets 1.25,
                // cut to 1, and is measured from the end point. A line of no length becomes a dot.
                double t = len2 <= 0 ? 0 : Math.Clamp(((px - p_x0) * dx + (py - p_y0) * dy) / len2, 0, 1);
                double qx = p_x0 + t * dx - px, qy = p_y0 + t * dy - py;
                double cov = p_radius + 0.5 - Math.Sqrt(qx * qx + qy * qy);
                if (cov > 0) Blend(x, y, p_color, cov);
            }
    }

    /// <summary>Copies another canvas in at an offset.</summary>
    public void Draw(Canvas p_source, int p_x, int p_y)
    {
        // Transparent source pixels overwrite as well, since Set does not blend.
        for (int y = 0; y < p_source.Height; y++)
            for (int x = 0; x < p_source.Width; x++)
                Set(p_x + x, p_y + y, p_source.Get(x, y));
    }

    /// <summary>
    /// Copies another canvas in at an offset and repeats its outermost rows and columns p_padding pixels
    /// further out on every side (the corners take the corner pixel).
    /// </summary>
    public void DrawPadded(Canvas p_source, int p_x, int p_y, int p_padding)
    {
        // p_x and p_y place the picture itself, and the padding lies outside them: x = -1 reads
        // column 0 and lands at p_x - 1. The source needs at least one pixel each way.
        for (int y = -p_padding; y < p_source.Height + p_padding; y++)
            for (int x = -p_padding; x < p_source.Width + p_padding; x++)
                Set(p_x + x, p_y + y, p_source.Get(Math.Clamp(x, 0, p_source.Width - 1), Math.Clamp(y, 0, p_source.Height - 1)));
    }

    /// <summary>
    /// The casts do not clamp, so channels have to be within 0 to 255 already.
    /// </summary>
    public static uint Rgba(int p_r, int p_g, int p_b, int p_a = 255) =>
        ((uint)(byte)p_r << 24) | ((uint)(byte)p_g << 16) | ((uint)(byte)p_b << 8) | (byte)p_a;

    public static uint Lerp(uint p_a, uint p_b, double p_t)
    {
        // Mixes each channel by itself, alpha included; p_t is expected within 0 to 1.
        int C(int p_shift) => (int)Math.Round(((p_a >> p_shift) & 0xFF) * (1 - p_t) + ((p_b >> p_shift) & 0xFF) * p_t);
        return Rgba(C(24), C(16), C(8), C(0));
    }

    /// <summary>
    /// Replaces the alpha rather than scaling it.
    /// </summary>
    public static uint WithAlpha(uint p_color, int p_alpha) => (p_color & 0xFFFFFF00u) | (byte)p_alpha;
}
