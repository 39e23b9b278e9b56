namespace Lumeko.ContentTool.Art;

/// <summary>
/// The pictures of the card and gadget widgets, drawn white so that the widgets tint them: the plus and
/// question marks of an empty card, an emblem per demo card, the five empty gadget slots and the reward stars.
/// </summary>
public static partial class Textures
{
    private static readonly uint _White = Canvas.Rgba(255, 255, 255);

    private static IEnumerable<Sprite> CardWidgetSprites()
    {
        yield return new Sprite("cards.plus", 64, 64, p_c =>
        {
            p_c.Line(32, 12, 32, 52, 4, _White);
            p_c.Line(12, 32, 52, 32, 4, _White);
        });
        yield return new Sprite("cards.questionIcon", 64, 64, p_c =>
        {
            // A hook: an upper arc, a stem and the dot.
            for (int i = 0; i < 24; i++)
            {
                double a0 = Math.PI * (1.0 + i / 16.0), a1 = Math.PI * (1.0 + (i + 1) / 16.0);
                p_c.Line(32 + 14 * Math.Cos(a0), 22 + 14 * Math.Sin(a0), 32 + 14 * Math.Cos(a1), 22 + 14 * Math.Sin(a1), 3.5, _White);
            }
            p_c.Line(32, 36, 32, 44, 3.5, _White);
            p_c.FillCircle(32, 54, 4, _White);
        });
        // One emblem per demo card: a ring with the card's own mark inside.
        yield return Emblem("cards.SpringSoles", p_c => { p_c.Line(22, 44, 32, 20, 3, _White); p_c.Line(32, 20, 42, 44, 3, _White); });
        yield return Emblem("cards.IronVest", p_c => { p_c.FillRect(22, 20, 20, 24, _White); });
        yield return Emblem("cards.QuickGloves", p_c => { for (int i = 0; i < 4; i++) p_c.Line(22 + 6 * i, 22, 22 + 6 * i, 42, 2.5, _White); });
        yield return Emblem("cards.CushionSoles", p_c => { p_c.FillRect(20, 22, 24, 6, _White); p_c.FillRect(20, 32, 24, 6, _White); });
        yield return Emblem("cards.DashSoles", p_c => { p_c.Line(20, 24, 44, 32, 3, _White); p_c.Line(44, 32, 20, 40, 3, _White); });
        yield return Emblem("cards.Backflip", p_c =>
        {
            for (int i = 0; i < 20; i++)
            {
                double a0 = Math.PI * 2 * i / 24.0, a1 = Math.PI * 2 * (i + 1) / 24.0;
                p_c.Line(32 + 11 * Math.Cos(a0), 32 + 11 * Math.Sin(a0), 32 + 11 * Math.Cos(a1), 32 + 11 * Math.Sin(a1), 3, _White);
            }
        });
    }

    private static Sprite Emblem(string p_name, Action<Canvas> p_mark) => new(p_name, 64, 64, p_c =>
    {
        for (int i = 0; i < 48; i++)
        {
            double a0 = Math.PI * 2 * i / 48.0, a1 = Math.PI * 2 * (i + 1) / 48.0;
            p_c.Line(32 + 28 * Math.Cos(a0), 32 + 28 * Math.Sin(a0), 32 + 28 * Math.Cos(a1), 32 + 28 * Math.Sin(a1), 2.5, _White);
        }
        p_mark(p_c);
    });

    private static IEnumerable<Sprite> ShopSprites()
    {
        // An empty slot: a dashed ring and a small mark at the height of its place on the body.
        // The boots: a boot's outline with its sole.
        yield return new Sprite("shop.boots", 64, 64, p_c =>
        {
            p_c.FillRect(22, 14, 12, 30, _White);
            p_c.FillRect(22, 40, 26, 10, _White);
        });
        string[] slots = { "head", "torso", "hands", "belt", "legs" };
        for (int s = 0; s < slots.Length; s++)
        {
            int row = s;
            yield return new Sprite("shop." + slots[s] + "_empty", 64, 64, p_c =>
            {
                for (int i = 0; i < 16; i++)
                {
                    double a0 = Math.PI * 2 * i / 16.0, a1 = a0 + Math.PI / 16.0;
                    p_c.Line(32 + 26 * Math.Cos(a0), 32 + 26 * Math.Sin(a0), 32 + 26 * Math.Cos(a1), 32 + 26 * Math.Sin(a1), 2, Canvas.WithAlpha(_White, 170));
                }
                p_c.FillCircle(32, 14 + 9 * row, 4, Canvas.WithAlpha(_White, 200));
            });
        }
    }

    private static IEnumerable<Sprite> CommonSprites()
    {
        yield return new Sprite("common.star_reward", 64, 64, p_c => Star(p_c, true));
        yield return new Sprite("common.star_empty", 64, 64, p_c => Star(p_c, false));
    }

    /// <summary>A five-pointed star: filled (each pixel inside the outline) or only its outline.</summary>
    private static void Star(Canvas p_c, bool p_filled)
    {
        var points = new (double X, double Y)[10];
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + Math.PI * i / 5.0, r = i % 2 == 0 ? 29 : 12;
            points[i] = (32 + r * Math.Cos(a), 33 + r * Math.Sin(a));
        }
        if (p_filled)
            for (int y = 0; y < p_c.Height; y++)
                for (int x = 0; x < p_c.Width; x++)
                {
                    bool inside = false;
                    double px = x + 0.5, py = y + 0.5;
                    for (int i = 0, j = 9; i < 10; j = i++)
                        if ((points[i].Y > py) != (points[j].Y > py)
                            && px < (points[j].X - points[i].X) * (py - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                            inside = !inside;
                    if (inside) p_c.Set(x, y, _White);
                }
        for (int i = 0, j = 9; i < 10; j = i++) p_c.Line(points[j].X, points[j].Y, points[i].X, points[i].Y, 2, _White);
    }
}
