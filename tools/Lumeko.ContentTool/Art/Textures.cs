using System.Xml.Linq;

namespace Lumeko.ContentTool.Art;

/// <summary>Every picture of the demo, drawn here: level tiles and backdrops, the torch animation, the chaser,
/// the loading-scene atlas, the grayscale ramp and the particle templates of the body effects.</summary>
public static class Textures
{
    private static readonly uint _Outline = Canvas.Rgba(30, 24, 40);

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteBytes("Run/SingleSprite/bg_sky.png", PngEncoder.Encode(Sky()));
        p_o.WriteBytes("Run/SingleSprite/bg_hills.png", PngEncoder.Encode(Hills()));
        p_o.WriteBytes("Run/SingleSprite/chaser.png", PngEncoder.Encode(Chaser()));
        WriteAtlas(p_o, "Run/Atlases/", "tiles", 256, 256, TileSprites());
        WriteAtlas(p_o, "Run/Atlases/", "torch", 128, 32, TorchSprites());
        WriteAtlas(p_o, "UI/Atlases/", "bg_loader", 512, 256, BackgroundSprites("bg_loader", Canvas.Rgba(40, 46, 92), Canvas.Rgba(220, 130, 90)));
        WriteAtlas(p_o, "UI/Atlases/", "bg_main", 512, 256, BackgroundSprites("bg_main", Canvas.Rgba(30, 70, 80), Canvas.Rgba(240, 200, 120)));
        p_o.WriteBytes("Effects/Textures/grayscale_ramp.png", PngEncoder.Encode(Ramp()));
        p_o.WriteBytes("Effects/Textures/spark.png", PngEncoder.Encode(Spark()));
        // The burn plays once on each capsule; the two spark systems loop until the effect lets them die out.
        WriteParticle(p_o, "burn_laser_model", 40, 0.6, "FF7A20", "FFE070", 6, false);
        WriteParticle(p_o, "AntiLaserEffect", 60, 0.35, "80E0FF", "FFFFFF", 4, true);
        WriteParticle(p_o, "AntiLaserEffectBurst", 120, 0.2, "FFFFFF", "80E0FF", 3, true);
    }

    /// <summary>A sprite of an atlas: its full name ("atlas.sprite"), its rectangle in pixels from the top left, its painter.</summary>
    private sealed record Sprite(string Name, int X, int Y, int W, int H, Action<Canvas> Paint);

    /// <summary>
    /// An atlas as the engine reads it: the picture and, at the same path with ".atlas", one cell a
    /// line: sprite name, x, y, width, height in pixels from the top left.
    /// </summary>
    private static void WriteAtlas(ContentOutput p_o, string p_folder, string p_atlas, int p_w, int p_h, IEnumerable<Sprite> p_sprites)
    {
        var sheet = new Canvas(p_w, p_h);
        var cells = new StringBuilder();
        cells.Append("# ").Append(p_atlas).Append(": name x y width height\n");
        foreach (var s in p_sprites)
        {
            var c = new Canvas(s.W, s.H);
            s.Paint(c);
            sheet.Draw(c, s.X, s.Y);
            cells.Append(s.Name).Append(' ').Append(Num.I(s.X)).Append(' ').Append(Num.I(s.Y)).Append(' ')
                .Append(Num.I(s.W)).Append(' ').Append(Num.I(s.H)).Append('\n');
        }
        p_o.WriteBytes(p_folder + p_atlas + ".png", PngEncoder.Encode(sheet));
        p_o.WriteText(p_folder + p_atlas + ".atlas", cells.ToString());
    }

    private static Canvas Sky()
    {
        var c = new Canvas(512, 256);
        c.VerticalGradient(0, 0, 512, 256, Canvas.Rgba(70, 120, 200), Canvas.Rgba(250, 210, 170));
        c.FillCircle(380, 150, 34, Canvas.Rgba(255, 240, 190, 230));
        var r = new ToolRandom(11);
        for (int i = 0; i < 7; i++)
        {
            double x = r.Range(0, 512), y = r.Range(20, 140);
            for (int k = 0; k < 5; k++) c.FillCircle(x + k * 14 - 28, y + (k % 2) * 5, 14 - Math.Abs(k - 2) * 3, Canvas.Rgba(255, 255, 255, 150));
        }
        return c;
    }

    private static Canvas Hills()
    {
        var c = new Canvas(512, 160);
        (uint Color, double Base, double Amp, double Freq, double Phase)[] layers =
        {
            (Canvas.Rgba(120, 140, 170), 60, 25, 2, 0.3),
            (Canvas.Rgba(80, 120, 110), 95, 20, 3, 1.7),
            (Canvas.Rgba(55, 95, 80), 125, 14, 5, 4.1),
        };
        foreach (var l in layers)
            for (int x = 0; x < 512; x++)
            {
                double top = l.Base - l.Amp * Math.Sin(2 * Math.PI * l.Freq * x / 512 + l.Phase) - 0.4 * l.Amp * Math.Sin(2 * Math.PI * 2.3 * l.Freq * x / 512);
                for (int y = (int)Math.Max(0, Math.Floor(top)); y < 160; y++) c.Set(x, y, l.Color);
            }
        return c;
    }

    private static Canvas Chaser()
    {
        var c = new Canvas(64, 64);
        c.FillCircle(32, 38, 24, Canvas.Rgba(60, 20, 60));
        for (int i = 0; i < 6; i++) c.Line(10 + i * 9, 56, 6 + i * 10, 63, 2.5, Canvas.Rgba(60, 20, 60));
        c.FillCircle(24, 32, 6, Canvas.Rgba(255, 240, 120));
        c.FillCircle(42, 32, 6, Canvas.Rgba(255, 240, 120));
        c.FillCircle(26, 33, 2.5, Canvas.Rgba(20, 0, 20));
        c.FillCircle(44, 33, 2.5, Canvas.Rgba(20, 0, 20));
        c.Line(20, 46, 44, 46, 1.5, Canvas.Rgba(255, 120, 120));
        return c;
    }

    private static void Noise(Canvas p_c, uint p_seed, uint p_baseColor, int p_spread)
    {
        var r = new ToolRandom(p_seed);
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                int d = (int)(r.NextDouble() * p_spread) - p_spread / 2;
                int R = (int)(p_baseColor >> 24) + d, G = (int)((p_baseColor >> 16) & 0xFF) + d, B = (int)((p_baseColor >> 8) & 0xFF) + d;
                p_c.Set(x, y, Canvas.Rgba(Math.Clamp(R, 0, 255), Math.Clamp(G, 0, 255), Math.Clamp(B, 0, 255)));
            }
    }

    private static IEnumerable<Sprite> TileSprites()
    {
        yield return new Sprite("tiles.ground", 0, 0, 128, 32, p_c =>
        {
            Noise(p_c, 3, Canvas.Rgba(120, 90, 60), 24);
            p_c.FillRect(0, 0, 128, 10, Canvas.Rgba(90, 170, 70));
            for (int x = 0; x < 128; x += 6) p_c.Line(x, 10, x + 3, 14, 1.2, Canvas.Rgba(70, 140, 55));
        });
        yield return new Sprite("tiles.earth", 128, 0, 128, 64, p_c =>
        {
            Noise(p_c, 5, Canvas.Rgba(100, 74, 52), 30);
            var r = new ToolRandom(9);
            for (int i = 0; i < 10; i++) p_c.FillCircle(r.Range(0, 128), r.Range(0, 64), r.Range(2, 5), Canvas.Rgba(80, 64, 56));
        });
        yield return new Sprite("tiles.block", 0, 32, 64, 64, p_c =>
        {
            Noise(p_c, 7, Canvas.Rgba(150, 150, 160), 20);
            p_c.FillRect(0, 0, 64, 3, _Outline);
            p_c.FillRect(0, 61, 64, 3, _Outline);
            p_c.FillRect(0, 0, 3, 64, _Outline);
            p_c.FillRect(61, 0, 3, 64, _Outline);
            p_c.Line(3, 32, 61, 32, 1, _Outline);
            p_c.Line(32, 3, 32, 32, 1, _Outline);
        });
        yield return new Sprite("tiles.bar", 64, 32, 32, 96, p_c =>
        {
            for (int y = 0; y < 96; y++)
                for (int x = 0; x < 32; x++)
                    p_c.Set(x, y, ((x + y) / 10) % 2 == 0 ? Canvas.Rgba(230, 190, 40) : Canvas.Rgba(40, 36, 40));
        });
        yield return new Sprite("tiles.post", 96, 32, 16, 96, p_c =>
        {
            p_c.VerticalGradient(0, 0, 16, 96, Canvas.Rgba(110, 80, 60), Canvas.Rgba(70, 50, 40));
            p_c.FillRect(0, 0, 2, 96, _Outline);
            p_c.FillRect(14, 0, 2, 96, _Outline);
        });
        yield return new Sprite("tiles.lift", 0, 128, 128, 24, p_c =>
        {
            Noise(p_c, 13, Canvas.Rgba(90, 110, 140), 16);
            p_c.FillRect(0, 0, 128, 4, Canvas.Rgba(200, 220, 240));
            for (int x = 8; x < 128; x += 24) p_c.FillCircle(x, 14, 3, _Outline);
        });
        yield return new Sprite("tiles.flag", 128, 64, 48, 96, p_c =>
        {
            p_c.FillRect(4, 0, 4, 96, _Outline);
            for (int y = 4; y < 40; y++)
                for (int x = 8; x < 46; x++)
                    p_c.Set(x, y, ((x / 6) + (y / 6)) % 2 == 0 ? Canvas.Rgba(250, 250, 250) : Canvas.Rgba(30, 30, 30));
        });
        yield return new Sprite("tiles.sign", 176, 64, 48, 64, p_c =>
        {
            p_c.FillRect(21, 28, 6, 36, Canvas.Rgba(110, 80, 60));
            p_c.FillRect(2, 4, 44, 28, Canvas.Rgba(200, 160, 100));
            p_c.Line(10, 18, 36, 18, 2, _Outline);
            p_c.Line(28, 11, 36, 18, 2, _Outline);
            p_c.Line(28, 25, 36, 18, 2, _Outline);
        });
        yield return new Sprite("tiles.crate", 0, 160, 48, 48, p_c =>
        {
            Noise(p_c, 17, Canvas.Rgba(170, 120, 70), 18);
            p_c.FillRect(0, 0, 48, 3, _Outline);
            p_c.FillRect(0, 45, 48, 3, _Outline);
            p_c.FillRect(0, 0, 3, 48, _Outline);
            p_c.FillRect(45, 0, 3, 48, _Outline);
            p_c.Line(3, 3, 45, 45, 1.5, _Outline);
        });
    }

    private static IEnumerable<Sprite> TorchSprites()
    {
        for (int f = 0; f < 4; f++)
        {
            int frame = f;
            yield return new Sprite("torch.flame_" + (f + 1).ToString(CultureInfo.InvariantCulture), f * 32, 0, 32, 32, p_c =>
            {
                double sway = Math.Sin(frame * Math.PI / 2) * 3;
                p_c.FillCircle(16, 22, 8, Canvas.Rgba(230, 80, 20, 220));
                p_c.FillCircle(16 + sway * 0.5, 17, 6, Canvas.Rgba(250, 150, 30, 230));
                p_c.FillCircle(16 + sway, 11 - frame % 2, 4, Canvas.Rgba(255, 230, 120, 240));
                p_c.FillCircle(16 + sway * 1.2, 6, 2, Canvas.Rgba(255, 255, 220, 200));
            });
        }
    }

    private static IEnumerable<Sprite> BackgroundSprites(string p_atlas, uint p_top, uint p_bottom)
    {
        yield return new Sprite(p_atlas + ".c", 0, 0, 256, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 256, 256, p_top, p_bottom);
            for (int i = 0; i < 5; i++) p_c.FillCircle(128, 256, 40 + i * 30, Canvas.WithAlpha(Canvas.Rgba(255, 255, 255), 14));
        });
        yield return new Sprite(p_atlas + ".l", 256, 0, 128, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 128, 256, p_top, p_bottom);
            for (int x = 0; x < 128; x += 16) p_c.FillRect(x, 180 - x / 2, 10, 256, Canvas.WithAlpha(_Outline, 90));
        });
        yield return new Sprite(p_atlas + ".r", 384, 0, 128, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 128, 256, p_top, p_bottom);
            for (int x = 0; x < 128; x += 16) p_c.FillRect(x, 116 + x / 2, 10, 256, Canvas.WithAlpha(_Outline, 90));
        });
    }

    private static Canvas Ramp()
    {
        var c = new Canvas(256, 4);
        for (int x = 0; x < 256; x++)
            for (int y = 0; y < 4; y++) c.Set(x, y, Canvas.Rgba(x, x, x));
        return c;
    }

    private static Canvas Spark()
    {
        var c = new Canvas(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                double d = Math.Sqrt((x - 7.5) * (x - 7.5) + (y - 7.5) * (y - 7.5)) / 8;
                int a = (int)Math.Round(255 * Math.Max(0, 1 - d) * Math.Max(0, 1 - d));
                c.Set(x, y, Canvas.Rgba(255, 255, 255, a));
            }
        return c;
    }

    /// <summary>A particle template: emission per second, particle life, start and end colours, size, looping.</summary>
    private static void WriteParticle(ContentOutput p_o, string p_name, int p_rate, double p_life, string p_start, string p_end, double p_size, bool p_loop)
    {
        var e = new XElement("ParticleSystem", new XAttribute("Name", p_name), new XAttribute("Texture", "Effects/Textures/spark"),
            new XAttribute("Blend", "LinearDodge"), new XAttribute("Rate", p_rate), new XAttribute("Lifetime", Num.F(p_life)),
            new XAttribute("StartColor", p_start), new XAttribute("EndColor", p_end), new XAttribute("Size", Num.F(p_size)),
            new XAttribute("EndSize", "0.3"), new XAttribute("Speed", 40), new XAttribute("Gravity", "-0.3"),
            new XAttribute("Duration", p_loop ? "2" : "1"), new XAttribute("Looping", p_loop ? 1 : 0), new XAttribute("Layer", "Model"));
        p_o.WriteXml("Effects/Prefabs/" + p_name + ".xml", e);
    }
}
