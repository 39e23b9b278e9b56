namespace Lumeko.ContentTool.Art;

/// <summary>
/// The pictures of the hub: one box per starter pack of the demo zone, the box of an unknown pack, and
/// the main-menu atlas with the two banners of the bottom panel.
/// </summary>
public static partial class Textures
{
    private static readonly (string Name, uint Body, uint Mark)[] _PackBoxes =
    {
        ("pack_runner", Canvas.Rgba(70, 150, 180), Canvas.Rgba(230, 245, 250)),
        ("pack_climber", Canvas.Rgba(90, 160, 90), Canvas.Rgba(235, 250, 225)),
        ("pack_sprinter", Canvas.Rgba(200, 130, 60), Canvas.Rgba(255, 240, 215)),
        ("pack_vault", Canvas.Rgba(120, 110, 140), Canvas.Rgba(225, 220, 240)),
        ("pack_summit", Canvas.Rgba(190, 80, 90), Canvas.Rgba(255, 225, 225)),
    };

    /// <summary>Writes the hub's single pictures; its atlas is listed with the others.</summary>
    public static void WriteHubArt(ContentOutput p_o)
    {
        for (int i = 0; i < _PackBoxes.Length; i++)
        {
            var (name, body, mark) = _PackBoxes[i];
            p_o.WriteBytes("UI/Textures/" + name + ".png", PngEncoder.Encode(PackBox(body, mark, i + 1)));
        }
        p_o.WriteBytes("UI/Textures/box_unknown.png", PngEncoder.Encode(UnknownBox()));
    }

    /// <summary>A box seen from the front: the lid's band, the body, and one bar per step of the pack.</summary>
    private static Canvas PackBox(uint p_body, uint p_mark, int p_steps)
    {
        const int Size = 160;
        var c = new Canvas(Size, Size);
        c.FillRect(20, 40, 120, 104, p_body);
        c.FillRect(14, 26, 132, 22, p_mark);
        c.FillRect(72, 26, 16, 118, Canvas.Rgba(255, 255, 255, 90));
        for (int i = 0; i < p_steps; i++) c.FillRect(34, 126 - 14 * i, 28 + 8 * i, 8, p_mark);
        return c;
    }

    /// <summary>A grey box with a question mark on it.</summary>
    private static Canvas UnknownBox()
    {
        const int Size = 160;
        var c = new Canvas(Size, Size);
        uint grey = Canvas.Rgba(110, 115, 125), light = Canvas.Rgba(200, 205, 215);
        c.FillRect(20, 40, 120, 104, grey);
        c.FillRect(14, 26, 132, 22, light);
        for (int i = 0; i < 24; i++)
        {
            double a0 = Math.PI * (1.0 + i / 16.0), a1 = Math.PI * (1.0 + (i + 1) / 16.0);
            c.Line(80 + 18 * Math.Cos(a0), 80 + 18 * Math.Sin(a0), 80 + 18 * Math.Cos(a1), 80 + 18 * Math.Sin(a1), 4, light);
        }
        c.Line(80, 98, 80, 110, 4, light);
        c.FillCircle(80, 124, 5, light);
        return c;
    }

    /// <summary>The main-menu atlas: two banners, each a band of its colour with chevrons running across.</summary>
    private static IEnumerable<Sprite> MainMenuSprites()
    {
        yield return new Sprite("main_menu.qelt2_promo", 250, 52, p_c => Banner(p_c, Canvas.Rgba(40, 110, 150), Canvas.Rgba(120, 210, 240)));
        yield return new Sprite("main_menu.qelt3_promo", 250, 52, p_c => Banner(p_c, Canvas.Rgba(130, 60, 110), Canvas.Rgba(240, 150, 200)));
    }

    private static void Banner(Canvas p_c, uint p_back, uint p_mark)
    {
        p_c.VerticalGradient(0, 0, p_c.Width, p_c.Height, p_mark, p_back);
        p_c.FillRect(4, 4, p_c.Width - 8, p_c.Height - 8, p_back);
        for (int x = 24; x < p_c.Width - 16; x += 36)
        {
            p_c.Line(x, 14, x + 12, 26, 3, p_mark);
            p_c.Line(x + 12, 26, x, 38, 3, p_mark);
        }
    }
}
