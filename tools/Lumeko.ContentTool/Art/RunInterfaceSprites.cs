namespace Lumeko.ContentTool.Art;

/// <summary>The run screen's interface pictures: the pause and play icons, the key plates, the swarm
/// pointer, the keyboard arrow of the control hint, the key-glow and dash status icons and the three currency icons.</summary>
public static partial class Textures
{
    private static readonly uint _HudInk = Canvas.Rgba(245, 245, 235);
    private static readonly uint _HudShade = Canvas.Rgba(20, 24, 36, 200);

    /// <summary>The single currency icons (each currency's default item image) and the coin reward of quests.</summary>
    public static void WriteRunInterface(ContentOutput p_o)
    {
        p_o.WriteBytes("UI/Textures/experience.png", PngEncoder.Encode(Painted(64, 64, p_c => Coin(p_c, Canvas.Rgba(110, 200, 60), Canvas.Rgba(40, 110, 20), true))));
        p_o.WriteBytes("UI/Textures/coin.png", PngEncoder.Encode(Painted(64, 64, p_c => Coin(p_c, Canvas.Rgba(250, 190, 50), Canvas.Rgba(170, 100, 10), false))));
        p_o.WriteBytes("UI/Textures/gem.png", PngEncoder.Encode(Painted(64, 64, Gem)));
        // The picture of a quest's coin reward (the journal and the quest dialogs).
        p_o.WriteBytes("UI/Textures/reward_coins.png", PngEncoder.Encode(Painted(128, 128, p_c => CoinPile(p_c, 3))));
    }

    private static IEnumerable<Sprite> RunSprites()
    {
        yield return new Sprite("run.icon_pause", 64, 64, p_c => PauseIcon(p_c, false));
        yield return new Sprite("run.icon_play", 64, 64, p_c => PauseIcon(p_c, true));
        yield return new Sprite("run.key_bg_blue", 56, 56, p_c => KeyPlate(p_c, Canvas.Rgba(65, 160, 226)));
        yield return new Sprite("run.key_bg_yellow", 56, 56, p_c => KeyPlate(p_c, Canvas.Rgba(240, 210, 20)));
        yield return new Sprite("run.key_bg_red", 56, 56, p_c => KeyPlate(p_c, Canvas.Rgba(220, 50, 30)));
        yield return new Sprite("run.swarm_pointer_bg", 72, 64, SwarmPointerBackground);
        yield return new Sprite("run.swarm_pointer_icon", 40, 40, SwarmPointerIcon);
        yield return new Sprite("run.keyboard_arrow", 64, 64, KeyboardArrow);
        yield return new Sprite("run.icon_key_glow", 64, 64, KeyGlowIcon);
        yield return new Sprite("run.icon_dash", 64, 64, DashIcon);
    }

    private static Canvas Painted(int p_w, int p_h, Action<Canvas> p_paint)
    {
        var c = new Canvas(p_w, p_h);
        p_paint(c);
        return c;
    }

    /// <summary>Covers every pixel by the share of its 4 x 4 samples inside the shape.</summary>
    private static void Shape(Canvas p_c, uint p_color, Func<double, double, bool> p_inside)
    {
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (p_inside(x + (sx + 0.5) / 4.0, y + (sy + 0.5) / 4.0)) hits++;
                if (hits > 0) p_c.Blend(x, y, p_color, hits / 16.0);
            }
    }

    private static bool InTriangle(double p_x, double p_y, (double X, double Y) p_a, (double X, double Y) p_b, (double X, double Y) p_c)
    {
        double d1 = (p_x - p_b.X) * (p_a.Y - p_b.Y) - (p_a.X - p_b.X) * (p_y - p_b.Y);
        double d2 = (p_x - p_c.X) * (p_b.Y - p_c.Y) - (p_b.X - p_c.X) * (p_y - p_c.Y);
        double d3 = (p_x - p_a.X) * (p_c.Y - p_a.Y) - (p_c.X - p_a.X) * (p_y - p_a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A round dark button with two bars (pause) or a triangle (play).</summary>
    private static void PauseIcon(Canvas p_c, bool p_play)
    {
        p_c.FillCircle(32, 32, 30, _HudShade);
        Shape(p_c, _HudInk, (p_x, p_y) => Math.Sqrt((p_x - 32) * (p_x - 32) + (p_y - 32) * (p_y - 32)) is > 27 and < 30);
        if (p_play) Shape(p_c, _HudInk, (p_x, p_y) => InTriangle(p_x, p_y, (24, 17), (24, 47), (48, 32)));
        else Shape(p_c, _HudInk, (p_x, p_y) => p_y is > 18 and < 46 && (p_x is > 21 and < 29 || p_x is > 35 and < 43));
    }

    /// <summary>A rounded coloured plate with a small key shape in its left half.</summary>
    private static void KeyPlate(Canvas p_c, uint p_color)
    {
        Shape(p_c, Canvas.Lerp(p_color, Canvas.Rgba(0, 0, 0), 0.35), (p_x, p_y) => RoundRect(p_x, p_y, 1, 1, 55, 55, 10));
        Shape(p_c, p_color, (p_x, p_y) => RoundRect(p_x, p_y, 4, 4, 52, 52, 8));
        Shape(p_c, _HudInk, (p_x, p_y) =>
        {
            double dx = p_x - 18, dy = p_y - 28, r = Math.Sqrt(dx * dx + dy * dy);
            bool ring = r is > 4 and < 9;
            bool shaft = p_x is > 26 and < 44 && p_y is > 26 and < 30.5;
            bool teeth = (p_x is > 36 and < 39.5 || p_x is > 41 and < 44) && p_y is > 29 and < 35;
            return ring || shaft || teeth;
        });
    }

    private static bool RoundRect(double p_x, double p_y, double p_x0, double p_y0, double p_x1, double p_y1, double p_r)
    {
        double cx = Math.Clamp(p_x, p_x0 + p_r, p_x1 - p_r), cy = Math.Clamp(p_y, p_y0 + p_r, p_y1 - p_r);
        return p_x >= p_x0 && p_x <= p_x1 && p_y >= p_y0 && p_y <= p_y1 && (p_x - cx) * (p_x - cx) + (p_y - cy) * (p_y - cy) <= p_r * p_r;
    }

    /// <summary>A plate pointing left: a rounded body with a wedge on its left side.</summary>
    private static void SwarmPointerBackground(Canvas p_c)
    {
        uint red = Canvas.Rgba(200, 40, 40, 230);
        Shape(p_c, red, (p_x, p_y) => RoundRect(p_x, p_y, 18, 4, 70, 60, 10) || InTriangle(p_x, p_y, (1, 32), (20, 10), (20, 54)));
        Shape(p_c, Canvas.Rgba(255, 200, 190, 255), (p_x, p_y) => RoundRect(p_x, p_y, 18, 4, 70, 60, 10) && !RoundRect(p_x, p_y, 21, 7, 67, 57, 8));
    }

    /// <summary>A chaser face: a dark disc with two bright eyes.</summary>
    private static void SwarmPointerIcon(Canvas p_c)
    {
        p_c.FillCircle(20, 20, 17, Canvas.Rgba(40, 20, 30));
        p_c.FillCircle(13.5, 17, 4, Canvas.Rgba(255, 240, 120));
        p_c.FillCircle(26.5, 17, 4, Canvas.Rgba(255, 240, 120));
        Shape(p_c, Canvas.Rgba(255, 240, 120), (p_x, p_y) => p_y is > 26 and < 29 && p_x is > 12 and < 28);
    }

    /// <summary>An arrow key pointing up on a key cap; the hint turns it to the other directions.</summary>
    private static void KeyboardArrow(Canvas p_c)
    {
        Shape(p_c, Canvas.Rgba(60, 66, 80), (p_x, p_y) => RoundRect(p_x, p_y, 2, 4, 62, 62, 10));
        Shape(p_c, Canvas.Rgba(225, 228, 235), (p_x, p_y) => RoundRect(p_x, p_y, 4, 2, 60, 56, 9));
        Shape(p_c, Canvas.Rgba(40, 44, 60), (p_x, p_y) => InTriangle(p_x, p_y, (32, 10), (14, 30), (50, 30)) || p_x is > 26 and < 38 && p_y is >= 29 and < 48);
    }

    /// <summary>A key in a soft glow, drawn white so that the status colour tints it.</summary>
    private static void KeyGlowIcon(Canvas p_c)
    {
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                double d = Math.Sqrt((x - 31.5) * (x - 31.5) + (y - 31.5) * (y - 31.5));
                if (d < 31) p_c.Set(x, y, Canvas.WithAlpha(Canvas.Rgba(255, 255, 255), (int)Math.Round(110 * (1 - d / 31))));
            }
        Shape(p_c, Canvas.Rgba(255, 255, 255), (p_x, p_y) =>
        {
            double dx = p_x - 21, dy = p_y - 32, r = Math.Sqrt(dx * dx + dy * dy);
            return r is > 5 and < 11 || p_x is > 31 and < 54 && p_y is > 29.5 and < 34.5 || (p_x is > 44 and < 48 || p_x is > 50 and < 54) && p_y is > 33 and < 41;
        });
    }

    /// <summary>Two forward chevrons in a soft glow (the dash soles' status), drawn white so that the status colour tints it.</summary>
    private static void DashIcon(Canvas p_c)
    {
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                double d = Math.Sqrt((x - 31.5) * (x - 31.5) + (y - 31.5) * (y - 31.5));
                if (d < 31) p_c.Set(x, y, Canvas.WithAlpha(Canvas.Rgba(255, 255, 255), (int)Math.Round(110 * (1 - d / 31))));
            }
        // A ">" stroke 9 wide whose point stands 12 right of its ends.
        static bool Chevron(double p_x, double p_y, double p_left)
        {
            double dy = Math.Abs(p_y - 32), along = p_x - p_left - (15 - dy) * 0.8;
            return dy < 15 && along > 0 && along < 9;
        }
        Shape(p_c, Canvas.Rgba(255, 255, 255), (p_x, p_y) => Chevron(p_x, p_y, 10) || Chevron(p_x, p_y, 27));
    }

    /// <summary>A round coin with a rim; the experience coin carries a star-like cross.</summary>
    private static void Coin(Canvas p_c, uint p_face, uint p_rim, bool p_cross)
    {
        p_c.FillCircle(32, 32, 29, p_rim);
        p_c.FillCircle(32, 31, 24, p_face);
        if (p_cross) Shape(p_c, Canvas.Rgba(240, 255, 220), (p_x, p_y) => Math.Abs(p_x - 32) < 3.5 && Math.Abs(p_y - 31) < 15 || Math.Abs(p_y - 31) < 3.5 && Math.Abs(p_x - 32) < 15);
        else Shape(p_c, p_rim, (p_x, p_y) => Math.Sqrt((p_x - 32) * (p_x - 32) + (p_y - 31) * (p_y - 31)) is > 15 and < 18);
    }

    /// <summary>A cut gem: a crown over a point, in two shades of blue.</summary>
    private static void Gem(Canvas p_c)
    {
        Shape(p_c, Canvas.Rgba(40, 110, 210), (p_x, p_y) => InTriangle(p_x, p_y, (4, 24), (60, 24), (32, 60)) || p_y is >= 10 and <= 24 && p_x >= 4 + (24 - p_y) * 0.8 && p_x <= 60 - (24 - p_y) * 0.8);
        Shape(p_c, Canvas.Rgba(140, 210, 255), (p_x, p_y) => InTriangle(p_x, p_y, (20, 24), (44, 24), (32, 52)) || p_y is >= 12 and <= 24 && p_x is > 22 and < 42);
    }
}
