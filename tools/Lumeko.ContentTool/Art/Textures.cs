using System.Xml.Linq;

namespace Lumeko.ContentTool.Art;

/// <summary>Every picture of the demo, drawn here: level tiles and backdrops, the torch animation, the chaser,
/// the loading-scene atlas, the grayscale ramp and the particle templates of the body effects.</summary>
public static partial class Textures
{
    private static readonly uint _Outline = Canvas.Rgba(30, 24, 40);

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteBytes("Run/SingleSprite/bg_sky.png", PngEncoder.Encode(Sky()));
        p_o.WriteBytes("Run/SingleSprite/bg_far.png", PngEncoder.Encode(FarMountains()));
        p_o.WriteBytes("Run/SingleSprite/bg_hills.png", PngEncoder.Encode(Hills()));
        p_o.WriteBytes("Run/SingleSprite/chaser.png", PngEncoder.Encode(Chaser()));
        foreach (var (path, atlas) in Atlases())
        {
            p_o.WriteBytes(path + ".png", PngEncoder.Encode(atlas.Sheet));
            p_o.WriteText(path + ".atlas", atlas.CellsText());
        }
        p_o.WriteBytes("UI/Textures/crystal.png", PngEncoder.Encode(Crystal()));
        WriteRunInterface(p_o);
        WritePackRewardPictures(p_o);
        WriteHubArt(p_o);
        p_o.WriteBytes("Effects/Textures/grayscale_ramp.png", PngEncoder.Encode(Ramp()));
        p_o.WriteBytes("Effects/Textures/spark.png", PngEncoder.Encode(Spark()));
        // The burn plays once on each capsule; the two spark systems loop until the effect lets them die out.
        WriteParticle(p_o, "burn_laser_model", 40, 0.6, "FF7A20", "FFE070", 6, false);
        WriteParticle(p_o, "AntiLaserEffect", 60, 0.35, "80E0FF", "FFFFFF", 4, true);
        WriteParticle(p_o, "AntiLaserEffectBurst", 120, 0.2, "FFFFFF", "80E0FF", 3, true);
    }

    /// <summary>The atlases of the game data, each with its path under the game data folder (without extension).</summary>
    public static IEnumerable<(string Path, PackedAtlas Atlas)> Atlases()
    {
        yield return ("Run/Atlases/tiles", Pack("tiles", 512, TileSprites()));
        yield return ("Run/Atlases/torch", Pack("torch", 256, TorchSprites()));
        yield return ("UI/Atlases/bg_loader", Pack("bg_loader", 1024, BackgroundSprites("bg_loader", Canvas.Rgba(40, 46, 92), Canvas.Rgba(220, 130, 90))));
        yield return ("UI/Atlases/bg_main", Pack("bg_main", 1024, BackgroundSprites("bg_main", Canvas.Rgba(30, 70, 80), Canvas.Rgba(240, 200, 120))));
        yield return ("UI/Atlases/cards", Pack("cards", 512, CardSprites().Concat(CardWidgetSprites())));
        yield return ("UI/Atlases/shop", Pack("shop", 512, ShopSprites()));
        yield return ("UI/Atlases/common", Pack("common", 256, CommonSprites().Concat(PaymentCommonSprites())));
        yield return ("UI/Atlases/run", Pack("run", 256, RunSprites()));
        yield return ("UI/Atlases/archive", Pack("archive", 256, ArchiveSprites()));
        yield return ("UI/Atlases/star_rewards", Pack("star_rewards", 256, StarRewardSprites()));
        yield return ("UI/Atlases/boosterpack", Pack("boosterpack", 1024, BoosterpackSprites()));
        yield return ("UI/Atlases/main_menu", Pack("main_menu", 512, MainMenuSprites()));
        yield return ("UI/Atlases/payment", Pack("payment", 512, PaymentSprites()));
        yield return ("UI/Atlases/boost_coupons", Pack("boost_coupons", 128, CouponSprites()));
    }

    /// <summary>The card atlas: the soft glow bars behind boosted level segments, one per card rarity.</summary>
    private static IEnumerable<Sprite> CardSprites()
    {
        yield return new Sprite("cards.boost_indicator_blue", 16, 24, p_c => GlowBar(p_c, Canvas.Rgba(90, 180, 255)));
        yield return new Sprite("cards.boost_indicator_orange", 16, 24, p_c => GlowBar(p_c, Canvas.Rgba(255, 165, 50)));
        yield return new Sprite("cards.boost_indicator_red", 16, 24, p_c => GlowBar(p_c, Canvas.Rgba(255, 70, 60)));
    }

    /// <summary>A bright upright bar in the middle whose light falls off softly toward the edges.</summary>
    private static void GlowBar(Canvas p_c, uint p_color)
    {
        double cx = (p_c.Width - 1) / 2.0, cy = (p_c.Height - 1) / 2.0;
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                // Distance outside the core bar (3 px wide, 14 px tall), in pixels.
                double dx = Math.Max(0, Math.Abs(x - cx) - 1.5), dy = Math.Max(0, Math.Abs(y - cy) - 7);
                double d = Math.Sqrt(dx * dx + dy * dy);
                double glow = Math.Exp(-d * d / 10.0);
                uint core = d <= 0 ? Canvas.Lerp(p_color, Canvas.Rgba(255, 255, 255), 0.55) : p_color;
                p_c.Set(x, y, Canvas.WithAlpha(core, (int)Math.Round(255 * glow)));
            }
    }

    /// <summary>A sprite of an atlas: its full name ("atlas.sprite"), its size in pixels, its painter.</summary>
    public sealed record Sprite(string Name, int W, int H, Action<Canvas> Paint);

    /// <summary>A cell of an atlas: the sprite's name and its rectangle in pixels from the top left, padding not included.</summary>
    public readonly record struct Cell(string Name, int X, int Y, int W, int H);

    /// <summary>An atlas picture and its cells.</summary>
    public sealed record PackedAtlas(string Name, Canvas Sheet, IReadOnlyList<Cell> Cells)
    {
        /// <summary>The cell file as the engine reads it: one cell a line, name x y width height.</summary>
        public string CellsText()
        {
            var text = new StringBuilder();
            text.Append("# ").Append(Name).Append(": name x y width height\n");
            foreach (var c in Cells)
                text.Append(c.Name).Append(' ').Append(Num.I(c.X)).Append(' ').Append(Num.I(c.Y)).Append(' ')
                    .Append(Num.I(c.W)).Append(' ').Append(Num.I(c.H)).Append('\n');
            return text.ToString();
        }
    }

    /// <summary>
    /// Pixels around every cell of an atlas, filled with the copy of the cell's outermost pixels: a picture
    /// drawn filtered samples half a pixel past its cell at its edges, and there it finds its own edge
    /// again, never the neighbouring cell (which drew thin seams between tiles laid side by side).
    /// </summary>
    public const int AtlasPadding = 2;

    /// <summary>
    /// Lays the sprites into an atlas picture of the given width: in rows, tallest first, each cell with
    /// its padding; the picture is as tall as the rows need.
    /// </summary>
    public static PackedAtlas Pack(string p_name, int p_width, IEnumerable<Sprite> p_sprites)
    {
        var sprites = p_sprites.ToList();
        var order = Enumerable.Range(0, sprites.Count).OrderByDescending(p_i => sprites[p_i].H).ThenBy(p_i => p_i).ToList();
        var places = new (int X, int Y)[sprites.Count];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = sprites[i].W + 2 * AtlasPadding, h = sprites[i].H + 2 * AtlasPadding;
            if (w > p_width) throw new InvalidOperationException(sprites[i].Name + " is wider than its atlas");
            if (x + w > p_width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x + AtlasPadding, y + AtlasPadding);
            x += w;
            row = Math.Max(row, h);
        }
        var sheet = new Canvas(p_width, (y + row + 3) / 4 * 4);
        var cells = new List<Cell>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var c = new Canvas(s.W, s.H);
            s.Paint(c);
            sheet.DrawPadded(c, places[i].X, places[i].Y, AtlasPadding);
            cells.Add(new Cell(s.Name, places[i].X, places[i].Y, s.W, s.H));
        }
        return new PackedAtlas(p_name, sheet, cells);
    }

    // The sky and the far mountains are drawn fixed to the camera, at 3.515625 level units a pixel both ways (see LevelContent).
    private const double _SkyUnits = 3.515625;

    /// <summary>The y of a sky pixel row in camera units.</summary>
    private static double SkyRowY(int p_row) => -1200 + p_row * _SkyUnits;

    /// <summary>Dusk: deep blue high up, warm towards the horizon, a low sun and a few soft clouds.</summary>
    private static Canvas Sky()
    {
        var c = new Canvas(1024, 640);
        uint top = Canvas.Rgba(46, 70, 150), mid = Canvas.Rgba(120, 130, 190), low = Canvas.Rgba(250, 198, 156);
        for (int y = 0; y < c.Height; y++)
        {
            double cy = SkyRowY(y);
            uint col = cy < -700 ? top
                : cy < -380 ? Canvas.Lerp(top, mid, (cy + 700) / 320)
                : cy < -120 ? Canvas.Lerp(mid, low, (cy + 380) / 260)
                : low;
            for (int x = 0; x < c.Width; x++) c.Set(x, y, col);
        }
        // The sun: screen units (420, -250) from the camera, with a glow.
        double sx = (420 + 1800) / _SkyUnits, sy = (-250 + 1200) / _SkyUnits;
        for (int i = 6; i >= 1; i--) c.FillCircle(sx, sy, 18 + i * 6, Canvas.Rgba(255, 230, 180, 14));
        c.FillCircle(sx, sy, 18, Canvas.Rgba(255, 244, 210, 240));
        var r = new ToolRandom(11);
        for (int i = 0; i < 9; i++)
        {
            double x = r.Range(40, 984), y = (r.Range(-420, -280) + 1200) / _SkyUnits;
            for (int k = 0; k < 5; k++)
                c.FillCircle(x + k * 9 - 18, y + (k % 2) * 2, 9 - Math.Abs(k - 2) * 2, Canvas.Rgba(255, 236, 226, 70));
        }
        return c;
    }

    /// <summary>Height of a ridge line at x of a picture of the given width: a sum of waves of whole cycles, so the line is periodic.</summary>
    private static double Ridge(int p_x, int p_width, (double Amp, int Cycles, double Phase)[] p_waves)
    {
        double h = 0;
        foreach (var (amp, cycles, phase) in p_waves) h += amp * Math.Sin(2 * Math.PI * cycles * p_x / p_width + phase);
        return h;
    }

    /// <summary>Two hazy ranges of mountains, filled down to the picture's bottom (the hills and the ground cover the rest).</summary>
    public static Canvas FarMountains()
    {
        var c = new Canvas(1024, 256);
        // Clear pixels carry the colour of the range below them, so filtering at the ridge blends no black in.
        c.Fill(Canvas.WithAlpha(Canvas.Rgba(156, 150, 186), 0));
        (uint Color, double Base, (double, int, double)[] Waves)[] ranges =
        {
            (Canvas.Rgba(156, 150, 186), 52, new (double, int, double)[] { (14, 3, 0.4), (9, 7, 1.9), (4, 17, 0.2) }),
            (Canvas.Rgba(118, 118, 162), 70, new (double, int, double)[] { (12, 4, 2.2), (8, 9, 0.7), (3, 23, 1.1) }),
        };
        foreach (var range in ranges)
            for (int x = 0; x < c.Width; x++)
            {
                double top = range.Base - Ridge(x, c.Width, range.Waves);
                for (int y = (int)Math.Floor(top); y < c.Height; y++)
                    if (y >= 0) c.Blend(x, y, range.Color, y == (int)Math.Floor(top) ? 1 - (top - Math.Floor(top)) : 1);
            }
        return c;
    }

    /// <summary>Two bands of green hills, periodic left to right, filled to the bottom.</summary>
    public static Canvas Hills()
    {
        var c = new Canvas(1024, 160);
        c.Fill(Canvas.WithAlpha(Canvas.Rgba(84, 128, 112), 0));
        (uint Color, double Base, (double, int, double)[] Waves)[] bands =
        {
            (Canvas.Rgba(84, 128, 112), 48, new (double, int, double)[] { (22, 2, 0.3), (10, 5, 1.7), (4, 11, 0.9) }),
            (Canvas.Rgba(58, 100, 80), 92, new (double, int, double)[] { (16, 3, 1.1), (8, 7, 2.6), (3, 13, 0.4) }),
        };
        foreach (var band in bands)
            for (int x = 0; x < c.Width; x++)
            {
                double top = band.Base - Ridge(x, c.Width, band.Waves);
                for (int y = (int)Math.Floor(top); y < c.Height; y++)
                    if (y >= 0) c.Blend(x, y, band.Color, y == (int)Math.Floor(top) ? 1 - (top - Math.Floor(top)) : 1);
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

    private static void Noise(Canvas p_c, uint p_seed, uint p_baseColor, int p_spread) => Noise(p_c, p_seed, _ => p_baseColor, p_spread);

    /// <summary>Per-pixel noise around a base colour that may change from row to row.</summary>
    private static void Noise(Canvas p_c, uint p_seed, Func<int, uint> p_baseOfRow, int p_spread)
    {
        var r = new ToolRandom(p_seed);
        for (int y = 0; y < p_c.Height; y++)
        {
            uint baseColor = p_baseOfRow(y);
            for (int x = 0; x < p_c.Width; x++)
            {
                int d = (int)(r.NextDouble() * p_spread) - p_spread / 2;
                int R = (int)(baseColor >> 24) + d, G = (int)((baseColor >> 16) & 0xFF) + d, B = (int)((baseColor >> 8) & 0xFF) + d;
                p_c.Set(x, y, Canvas.Rgba(Math.Clamp(R, 0, 255), Math.Clamp(G, 0, 255), Math.Clamp(B, 0, 255)));
            }
        }
    }

    /// <summary>A disc drawn again one picture width to the left and right, so a tile laid next to itself shows it whole.</summary>
    private static void WrappedCircle(Canvas p_c, double p_x, double p_y, double p_r, uint p_color)
    {
        for (int k = -1; k <= 1; k++) p_c.FillCircle(p_x + k * p_c.Width, p_y, p_r, p_color);
    }

    private static readonly uint _EarthTop = Canvas.Rgba(112, 82, 56), _EarthDeep = Canvas.Rgba(58, 42, 32);

    private static IEnumerable<Sprite> TileSprites()
    {
        yield return new Sprite("tiles.ground", 128, 32, p_c =>
        {
            Noise(p_c, 3, Canvas.Rgba(118, 88, 60), 20);
            p_c.FillRect(0, 0, 128, 10, Canvas.Rgba(90, 170, 70));
            p_c.FillRect(0, 0, 128, 2, Canvas.Rgba(124, 196, 92));
            // Blades every 8 pixels: 16 to the tile, so the row runs on into the next tile.
            for (int x = 0; x < 128; x += 8) p_c.Line(x + 1, 10, x + 3, 14, 1.1, Canvas.Rgba(70, 140, 55));
        });
        yield return new Sprite("tiles.earth", 128, 384, p_c =>
        {
            // Lighter under the grass, darkening down to the colour of the deep fill below it.
            Noise(p_c, 5, p_y => Canvas.Lerp(_EarthTop, _EarthDeep, Math.Pow(p_y / 383.0, 0.8)), 24);
            var r = new ToolRandom(9);
            for (int i = 0; i < 26; i++)
            {
                double y = r.Range(6, 370), x = r.Range(0, 128), rad = r.Range(2, 5);
                uint shade = Canvas.Lerp(Canvas.Rgba(84, 66, 56), Canvas.Rgba(46, 34, 28), y / 384);
                WrappedCircle(p_c, x, y, rad, shade);
            }
        });
        yield return new Sprite("tiles.deep", 32, 32, p_c => Noise(p_c, 19, _EarthDeep, 6));
        yield return new Sprite("tiles.pit", 64, 256, p_c =>
        {
            // The inside of a pit: earth walls at both sides, darkness below.
            for (int y = 0; y < 256; y++)
            {
                double depth = Math.Min(1, y / 90.0);
                for (int x = 0; x < 64; x++)
                {
                    double wall = Math.Max(0, 1 - Math.Min(x, 63 - x) / 10.0);
                    uint inner = Canvas.Lerp(Canvas.Rgba(46, 34, 28), Canvas.Rgba(12, 9, 10), depth);
                    uint side = Canvas.Lerp(Canvas.Rgba(86, 64, 46), Canvas.Rgba(30, 22, 20), depth);
                    p_c.Set(x, y, Canvas.Lerp(inner, side, wall));
                }
            }
            var r = new ToolRandom(23);
            for (int i = 0; i < 10; i++) p_c.Line(r.Range(4, 60), 0, r.Range(4, 60), r.Range(6, 22), 0.8, Canvas.Rgba(70, 52, 36, 200));
        });
        yield return new Sprite("tiles.block", 64, 64, p_c =>
        {
            Noise(p_c, 7, Canvas.Rgba(150, 150, 160), 20);
            p_c.FillRect(0, 0, 64, 3, _Outline);
            p_c.FillRect(0, 61, 64, 3, _Outline);
            p_c.FillRect(0, 0, 3, 64, _Outline);
            p_c.FillRect(61, 0, 3, 64, _Outline);
            p_c.Line(3, 32, 61, 32, 1, _Outline);
            p_c.Line(32, 3, 32, 32, 1, _Outline);
        });
        yield return new Sprite("tiles.bar", 32, 96, p_c =>
        {
            for (int y = 0; y < 96; y++)
                for (int x = 0; x < 32; x++)
                    p_c.Set(x, y, ((x + y) / 10) % 2 == 0 ? Canvas.Rgba(230, 190, 40) : Canvas.Rgba(40, 36, 40));
        });
        yield return new Sprite("tiles.post", 16, 96, p_c =>
        {
            p_c.VerticalGradient(0, 0, 16, 96, Canvas.Rgba(110, 80, 60), Canvas.Rgba(70, 50, 40));
            p_c.FillRect(0, 0, 2, 96, _Outline);
            p_c.FillRect(14, 0, 2, 96, _Outline);
        });
        yield return new Sprite("tiles.lift", 128, 24, p_c =>
        {
            Noise(p_c, 13, Canvas.Rgba(90, 110, 140), 16);
            p_c.FillRect(0, 0, 128, 4, Canvas.Rgba(200, 220, 240));
            for (int x = 8; x < 128; x += 24) p_c.FillCircle(x, 14, 3, _Outline);
        });
        yield return new Sprite("tiles.flag", 48, 96, p_c =>
        {
            p_c.FillRect(4, 0, 4, 96, _Outline);
            for (int y = 4; y < 40; y++)
                for (int x = 8; x < 46; x++)
                    p_c.Set(x, y, ((x / 6) + (y / 6)) % 2 == 0 ? Canvas.Rgba(250, 250, 250) : Canvas.Rgba(30, 30, 30));
        });
        yield return new Sprite("tiles.sign", 48, 64, p_c =>
        {
            p_c.FillRect(21, 28, 6, 36, Canvas.Rgba(110, 80, 60));
            p_c.FillRect(2, 4, 44, 28, Canvas.Rgba(200, 160, 100));
            p_c.Line(10, 18, 36, 18, 2, _Outline);
            p_c.Line(28, 11, 36, 18, 2, _Outline);
            p_c.Line(28, 25, 36, 18, 2, _Outline);
        });
        // A coin lying in the runner's way: a gold face inside a darker rim, with a shine.
        yield return new Sprite("tiles.coin", 32, 32, p_c =>
        {
            p_c.FillCircle(16, 16, 15, Canvas.Rgba(170, 100, 10));
            p_c.FillCircle(16, 16, 12, Canvas.Rgba(250, 190, 50));
            p_c.FillRect(14, 9, 4, 14, Canvas.Rgba(210, 140, 30));
            p_c.FillCircle(11, 10, 3, Canvas.Rgba(255, 240, 170));
        });
        yield return new Sprite("tiles.crate", 48, 48, p_c => Crate(p_c, Canvas.Rgba(170, 120, 70), _Outline, 17));
        // Crates stacked at the back of a room: duller and darker than the crate that stands in the way.
        yield return new Sprite("tiles.crate_far", 48, 48, p_c => Crate(p_c, Canvas.Rgba(112, 92, 78), Canvas.Rgba(62, 52, 56), 29));
    }

    private static void Crate(Canvas p_c, uint p_wood, uint p_line, uint p_seed)
    {
        Noise(p_c, p_seed, p_wood, 18);
        p_c.FillRect(0, 0, 48, 3, p_line);
        p_c.FillRect(0, 45, 48, 3, p_line);
        p_c.FillRect(0, 0, 3, 48, p_line);
        p_c.FillRect(45, 0, 3, 48, p_line);
        p_c.Line(3, 3, 45, 45, 1.5, p_line);
    }

    private static IEnumerable<Sprite> TorchSprites()
    {
        for (int f = 0; f < 4; f++)
        {
            int frame = f;
            yield return new Sprite("torch.flame_" + (f + 1).ToString(CultureInfo.InvariantCulture), 32, 32, p_c =>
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
        yield return new Sprite(p_atlas + ".c", 256, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 256, 256, p_top, p_bottom);
            for (int i = 0; i < 5; i++) p_c.FillCircle(128, 256, 40 + i * 30, Canvas.WithAlpha(Canvas.Rgba(255, 255, 255), 14));
        });
        yield return new Sprite(p_atlas + ".l", 128, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 128, 256, p_top, p_bottom);
            for (int x = 0; x < 128; x += 16) p_c.FillRect(x, 180 - x / 2, 10, 256, Canvas.WithAlpha(_Outline, 90));
        });
        yield return new Sprite(p_atlas + ".r", 128, 256, p_c =>
        {
            p_c.VerticalGradient(0, 0, 128, 256, p_top, p_bottom);
            for (int x = 0; x < 128; x += 16) p_c.FillRect(x, 116 + x / 2, 10, 256, Canvas.WithAlpha(_Outline, 90));
        });
    }

    /// <summary>
    /// The icon of the third currency: a cut gem, white with light and dark facets so that the interface
    /// can tint it with the currency's colour; its outline is anti-aliased by four samples a pixel.
    /// </summary>
    private static Canvas Crystal()
    {
        const int Size = 64;
        var c = new Canvas(Size, Size);
        // The gem's outline (pixels from the top left): a flat crown above a pointed pavilion.
        double[][] outline = { new[] { 18.0, 10 }, new[] { 46.0, 10 }, new[] { 58.0, 24 }, new[] { 32.0, 58 }, new[] { 6.0, 24 } };
        static bool Inside(double[][] p_poly, double p_x, double p_y)
        {
            bool inside = false;
            for (int i = 0, j = p_poly.Length - 1; i < p_poly.Length; j = i++)
            {
                double xi = p_poly[i][0], yi = p_poly[i][1], xj = p_poly[j][0], yj = p_poly[j][1];
                if ((yi > p_y) != (yj > p_y) && p_x < (xj - xi) * (p_y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int s = 0; s < 4; s++)
                    if (Inside(outline, x + 0.25 + 0.5 * (s % 2), y + 0.25 + 0.5 * (s / 2))) hits++;
                if (hits == 0) continue;
                double px = x + 0.5, py = y + 0.5;
                // Facets: the crown's top is brightest, the left pavilion light, the right one shaded.
                int shade = py < 24 ? (px > 22 && px < 42 ? 255 : 225) : px < 32 ? 205 : 160;
                c.Set(x, y, Canvas.Rgba(shade, shade, shade, hits * 255 / 4));
            }
        c.Line(6, 24, 58, 24, 0.8, Canvas.Rgba(140, 140, 150));
        c.Line(22, 24, 32, 58, 0.6, Canvas.Rgba(170, 170, 180));
        c.Line(42, 24, 32, 58, 0.6, Canvas.Rgba(130, 130, 140));
        return c;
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
