namespace Lumeko.ContentTool.Art;

/// <summary>The star rewards' rank badges and the booster pack's pictures: the pack, its open form, the lights, the light spot and a card's back.</summary>
public static partial class Textures
{
    /// <summary>The coupons' default item image, the picture a pack's coupon reward shows.</summary>
    public static void WritePackRewardPictures(ContentOutput p_o) =>
        p_o.WriteBytes("UI/Textures/coupon.png", PngEncoder.Encode(Painted(64, 48, p_c => Coupon(p_c, Canvas.Rgba(240, 150, 60)))));

    private static IEnumerable<Sprite> StarRewardSprites()
    {
        // One badge per star reward of the zone: "star_rewards.rank" and the reward's name.
        yield return new Sprite("star_rewards.rankBonus", 96, 96, p_c => RankBadge(p_c, Canvas.Rgba(250, 205, 70), 1));
        yield return new Sprite("star_rewards.rankCrate", 96, 96, p_c => RankBadge(p_c, Canvas.Rgba(120, 200, 240), 3));
    }

    /// <summary>A round badge with a darker rim and as many white bars as the reward's cost.</summary>
    private static void RankBadge(Canvas p_c, uint p_color, int p_bars)
    {
        p_c.FillCircle(48, 48, 44, Canvas.Lerp(p_color, Canvas.Rgba(20, 20, 30), 0.45));
        p_c.FillCircle(48, 48, 38, p_color);
        int width = 10, gap = 6, total = p_bars * width + (p_bars - 1) * gap;
        for (int i = 0; i < p_bars; i++) p_c.FillRect(48 - total / 2 + i * (width + gap), 30, width, 36, Canvas.Rgba(255, 255, 255, 230));
    }

    private static IEnumerable<Sprite> BoosterpackSprites()
    {
        yield return new Sprite("boosterpack.pack", 240, 330, p_c => PackPicture(p_c, false));
        yield return new Sprite("boosterpack.pack_open", 240, 330, p_c => PackPicture(p_c, true));
        yield return new Sprite("boosterpack.light", 200, 420, LightBeam);
        yield return new Sprite("boosterpack.lightspot", 256, 256, LightSpot);
        yield return new Sprite("boosterpack.card_back", 224, 254, CardBack);
    }

    /// <summary>A foil pack with a crimped top and a diamond seal; open, its top is torn away and light shows inside.</summary>
    private static void PackPicture(Canvas p_c, bool p_open)
    {
        uint body = Canvas.Rgba(60, 110, 170), edge = Canvas.Rgba(25, 45, 80), seal = Canvas.Rgba(250, 200, 80);
        int top = p_open ? 60 : 14;
        p_c.FillRect(14, top, 212, 330 - top - 10, edge);
        p_c.VerticalGradient(20, top + 6, 200, 330 - top - 22, Canvas.Lerp(body, Canvas.Rgba(255, 255, 255), 0.25), body);
        if (!p_open)
            for (int x = 14; x < 226; x += 12) p_c.FillRect(x, 14, 6, 10, Canvas.Lerp(edge, body, 0.5));
        else
        {
            p_c.VerticalGradient(20, top, 200, 40, Canvas.Rgba(255, 245, 200), Canvas.WithAlpha(Canvas.Rgba(255, 230, 150), 0));
            for (int x = 14; x < 226; x += 16) p_c.FillRect(x, top - 6 + (x / 16 % 2) * 4, 10, 8, edge);
        }
        for (int y = -40; y <= 40; y++)
        {
            int half = 40 - Math.Abs(y);
            p_c.FillRect(120 - half, 190 + y, half * 2 + 1, 1, seal);
        }
        p_c.FillCircle(120, 190, 14, Canvas.Rgba(255, 250, 230));
    }

    /// <summary>A soft upright beam, brightest along its middle.</summary>
    private static void LightBeam(Canvas p_c)
    {
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                double dx = (x - (p_c.Width - 1) / 2.0) / (p_c.Width / 2.0);
                double dy = (y - (p_c.Height - 1) / 2.0) / (p_c.Height / 2.0);
                double a = Math.Max(0, 1 - dx * dx) * Math.Max(0, 1 - dy * dy * dy * dy);
                p_c.Set(x, y, Canvas.Rgba(255, 240, 190, (int)Math.Round(200 * a)));
            }
    }

    /// <summary>A round glow that fades to nothing at its rim.</summary>
    private static void LightSpot(Canvas p_c)
    {
        double c = (p_c.Width - 1) / 2.0;
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                double d = Math.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                double a = Math.Max(0, 1 - d);
                p_c.Set(x, y, Canvas.Rgba(255, 250, 220, (int)Math.Round(255 * a * a)));
            }
    }

    /// <summary>The back of a closed reward card: a dark field with a light frame and a lozenge pattern.</summary>
    private static void CardBack(Canvas p_c)
    {
        p_c.Fill(Canvas.Rgba(160, 190, 230));
        p_c.FillRect(6, 6, p_c.Width - 12, p_c.Height - 12, Canvas.Rgba(30, 44, 70));
        for (int y = 18; y < p_c.Height - 18; y++)
            for (int x = 18; x < p_c.Width - 18; x++)
                if ((x + y) % 28 < 2 || (x - y + 1000) % 28 < 2) p_c.Set(x, y, Canvas.Rgba(70, 100, 150));
        p_c.FillCircle(p_c.Width / 2.0, p_c.Height / 2.0, 26, Canvas.Rgba(250, 200, 80));
    }
}
