/*
 * Draws the store's card pictures, a small pack icon and a coupon ticket in code. The iterators
 * pair each sprite's name and size with a paint delegate, and the delegates lead to the painters,
 * which build on Gem, SaleTag, PackIcon and FillPolygon. Later drawing covers earlier drawing, so
 * the order of calls in a painter is its depth order. Painters such as CoinPile and OfferBoard use
 * fixed pixel positions, so their sprite's size cannot change alone. CoinPile and Coupon also
 * serve the class's single-picture writers.
 */
namespace Lumeko.ContentTool.Art;

/// <summary>
/// The store's pictures: one card picture per product in the "payment" atlas, the booster-pack row icon
/// of the common atlas and the cards-boost coupon of the "boost_coupons" atlas.
/// </summary>
public static partial class Textures
{
    /// <summary>
    /// Face and rim of a coin, shared by CoinPile and SaleAnnouncement; _Gold also colours the
    /// pack's star and the sale glow, so a change shows there too.
    /// </summary>
    private static readonly uint _Gold = Canvas.Rgba(250, 200, 60), _GoldDark = Canvas.Rgba(190, 130, 30);
    private static readonly uint _Gem = Canvas.Rgba(90, 200, 240), _GemDark = Canvas.Rgba(40, 120, 190);

    private static IEnumerable<Sprite> PaymentSprites()
    {
        yield return new Sprite("payment.coins_small", 128, 128, p_c => CoinPile(p_c, 3));
        yield return new Sprite("payment.gems_pack", 128, 128, p_c => GemHeap(p_c, 2));
        yield return new Sprite("payment.gems_bag", 128, 128, GemBag);
        yield return new Sprite("payment.boosterpack", 128, 128, p_c => PackIcon(p_c, 128));
        yield return new Sprite("payment.promo_sale", 128, 128, p_c => SaleTag(p_c, 1.0));
        yield return new Sprite("payment.promo_sale_alpha", 160, 160, SaleAnnouncement);
        yield return new Sprite("payment.videoads", 128, 128, PlayScreen);
        yield return new Sprite("payment.offerwall", 128, 128, OfferBoard);
    }

    private static IEnumerable<Sprite> PaymentCommonSprites()
    {
        yield return new Sprite("common.payment_boosterpack_icon", 48, 48, p_c => PackIcon(p_c, 48));
    }

    private static IEnumerable<Sprite> CouponSprites()
    {
        yield return new Sprite("boost_coupons.coupon_cards_boost_blue", 64, 48, p_c => Coupon(p_c, Canvas.Rgba(70, 150, 240)));
    }

    /// <summary>Coins lying in rows, the back ones higher up.</summary>
    private static void CoinPile(Canvas p_c, int p_rows)
    {
        // Row r holds r + 1 coins centred on x 64, and each row overlaps the one behind it. With
        // three rows the last has coins at x 34, 64 and 94 on y 92; a fourth would reach y 135,
        // past the 128-pixel picture.
        for (int row = 0; row < p_rows; row++)
            for (int i = 0; i <= row; i++)
            {
                double x = 64 + (i - row / 2.0) * 30, y = 40 + row * 26;
                p_c.FillCircle(x, y, 17, _GoldDark);
                // Raised by 2 and smaller by 2, the face meets the rim at the top and leaves 4
                // pixels of it at the bottom, which gives the coin its thickness.
                p_c.FillCircle(x, y - 2, 15, _Gold);
                p_c.FillCircle(x - 5, y - 7, 4, Canvas.Rgba(255, 245, 200));
            }
    }

    /// <summary>Cut gems side by side, the middle one in front.</summary>
    private static void GemHeap(Canvas p_c, int p_count)
    {
        // p_count covers only the back gems. Two of them stand at x 40 and 88, evenly around the
        // front gem at 64, which is drawn whatever the count.
        for (int i = 0; i < p_count; i++) Gem(p_c, 40 + i * 48, 72, 24);
        Gem(p_c, 64, 60, 32);
    }

    private static void GemBag(Canvas p_c)
    {
        uint cloth = Canvas.Rgba(150, 100, 60);
        p_c.FillCircle(64, 80, 40, cloth);
        p_c.FillRect(50, 30, 28, 24, cloth);
        p_c.Line(46, 50, 82, 50, 4, Canvas.Rgba(90, 55, 30));
        // Painted after the cloth so that the gems stick out of the neck.
        Gem(p_c, 64, 32, 16);
        Gem(p_c, 48, 28, 12);
        Gem(p_c, 80, 28, 12);
    }

    /// <summary>A gem: a light crown above a darker point.</summary>
    private static void Gem(Canvas p_c, double p_x, double p_y, double p_r)
    {
        // Both shapes are 2 * p_r wide where they meet, 0.3 radii above the centre, so no gap
        // opens between them. The gem is not centred on p_y: radius 32 at y 60 spans y 34.4 to 92.
        FillPolygon(p_c, new[] { (p_x - p_r, p_y - p_r * 0.3), (p_x + p_r, p_y - p_r * 0.3), (p_x, p_y + p_r) }, _GemDark);
        FillPolygon(p_c, new[] { (p_x - p_r * 0.6, p_y - p_r * 0.8), (p_x + p_r * 0.6, p_y - p_r * 0.8), (p_x + p_r, p_y - p_r * 0.3), (p_x - p_r, p_y - p_r * 0.3) }, _Gem);
        p_c.Line(p_x - p_r * 0.3, p_y - p_r * 0.6, p_x, p_y - p_r * 0.3, 1.5, Canvas.Rgba(220, 250, 255));
    }

    /// <summary>A booster pack seen from the front with its star mark.</summary>
    private static void PackIcon(Canvas p_c, int p_size)
    {
        double s = p_size / 128.0;
        // The casts cut off fractions, so edges must be checked at both sizes in use. At 48 the
        // scale is 0.375: the body runs from y 4 for 39 rows and the lower band from 38 for 5, and
        // both end at 43.
        p_c.FillRect((int)(30 * s), (int)(12 * s), (int)(68 * s), (int)(104 * s), Canvas.Rgba(120, 70, 170));
        p_c.FillRect((int)(30 * s), (int)(12 * s), (int)(68 * s), (int)(14 * s), Canvas.Rgba(230, 210, 250));
        p_c.FillRect((int)(30 * s), (int)(102 * s), (int)(68 * s), (int)(14 * s), Canvas.Rgba(230, 210, 250));
        var star = new (double, double)[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up because y grows downwards; even
            // ones lie on the outer radius, odd ones on the inner.
            double a = -Math.PI / 2 + Math.PI * i / 5.0, r = (i % 2 == 0 ? 24 : 10) * s;
            star[i] = (64 * s + r * Math.Cos(a), 64 * s + r * Math.Sin(a));
        }
        FillPolygon(p_c, star, _Gold);
    }

    /// <summary>A price tag with a percent mark, drawn at a scale of the 128-pixel card picture.</summary>
    private static void SaleTag(Canvas p_c, double p_s)
    {
        FillPolygon(p_c, new[] { (20 * p_s, 64 * p_s), (48 * p_s, 28 * p_s), (110 * p_s, 28 * p_s), (110 * p_s, 100 * p_s), (48 * p_s, 100 * p_s) }, Canvas.Rgba(230, 70, 80));
        p_c.FillCircle(42 * p_s, 64 * p_s, 7 * p_s, Canvas.Rgba(255, 240, 240));
        uint white = Canvas.Rgba(255, 255, 255);
        p_c.Line(68 * p_s, 84 * p_s, 94 * p_s, 44 * p_s, 4 * p_s, white);
        p_c.FillCircle(70 * p_s, 50 * p_s, 7 * p_s, white);
        p_c.FillCircle(92 * p_s, 78 * p_s, 7 * p_s, white);
    }

    /// <summary>The sale announcement's picture: the price tag over a soft golden glow that fades out to
    /// the transparent edges, with two coins tumbling past.</summary>
    private static void SaleAnnouncement(Canvas p_c)
    {
        // Distance is measured in half-widths, so the glow follows the picture's size. Its
        // strength is 0.55 in the middle, about 0.14 halfway out and 0 at the edge; the corners
        // lie beyond 1 and stay untouched.
        double c = (p_c.Width - 1) / 2.0;
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                double d = Math.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                if (d < 1) p_c.Blend(x, y, _Gold, 0.55 * (1 - d) * (1 - d));
            }
        // 160 / 128 = 1.25, so the tag keeps its place relative to the larger picture.
        SaleTag(p_c, 1.25);
        foreach (var (x, y) in new[] { (128.0, 30.0), (34.0, 136.0) })
        {
            p_c.FillCircle(x, y, 13, _GoldDark);
            p_c.FillCircle(x, y - 2, 11, _Gold);
        }
    }

    /// <summary>A screen with a play triangle.</summary>
    private static void PlayScreen(Canvas p_c)
    {
        p_c.FillRect(14, 26, 100, 72, Canvas.Rgba(50, 60, 80));
        p_c.FillRect(20, 32, 88, 60, Canvas.Rgba(80, 170, 110));
        FillPolygon(p_c, new[] { (54.0, 44.0), (82.0, 62.0), (54.0, 80.0) }, Canvas.Rgba(255, 255, 255));
        p_c.FillRect(52, 98, 24, 12, Canvas.Rgba(50, 60, 80));
    }

    /// <summary>A board of offer cards.</summary>
    private static void OfferBoard(Canvas p_c)
    {
        p_c.FillRect(14, 18, 100, 92, Canvas.Rgba(200, 160, 110));
        uint[] colours = { Canvas.Rgba(240, 240, 250), Canvas.Rgba(255, 230, 140), Canvas.Rgba(190, 230, 255), Canvas.Rgba(255, 200, 200) };
        for (int i = 0; i < 4; i++)
        {
            // Remainder picks the column and integer division the row: card 3 lands at x 68, y 66
            // and ends at 106, 98, inside the board.
            int x = 22 + i % 2 * 46, y = 26 + i / 2 * 40;
            p_c.FillRect(x, y, 38, 32, colours[i]);
            p_c.Line(x + 6, y + 10, x + 30, y + 10, 1.5, Canvas.Rgba(120, 120, 130));
            p_c.Line(x + 6, y + 20, x + 24, y + 20, 1.5, Canvas.Rgba(120, 120, 130));
        }
    }

    /// <summary>A coupon ticket: notched at both ends, a card outline and an up arrow on it.</summary>
    private static void Coupon(Canvas p_c, uint p_colour)
    {
        p_c.FillRect(2, 6, 60, 36, p_colour);
        // Cuts the notches out of the ticket already filled, by setting pixels to 0, which has no
        // alpha. Each notch narrows inwards: rows 18 to 30 at x 2, only 21 to 27 at x 8.
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
                if (Math.Min(Math.Abs(x - 1.5), Math.Abs(x - 61.5)) < 7 && Math.Abs(y - 24) < 7 - Math.Min(Math.Abs(x - 1.5), Math.Abs(x - 61.5)) * 0.5)
                    p_c.Set(x, y, 0);
        uint white = Canvas.Rgba(255, 255, 255);
        p_c.FillRect(18, 12, 18, 24, white);
        // Refilling the inside with the ticket's colour leaves a white frame 2 pixels wide.
        p_c.FillRect(20, 14, 14, 20, p_colour);
        p_c.Line(46, 34, 46, 16, 2.5, white);
        p_c.Line(46, 14, 40, 21, 2.5, white);
        p_c.Line(46, 14, 52, 21, 2.5, white);
    }

    /// <summary>Every pixel whose centre lies inside the polygon (even-odd rule).</summary>
    private static void FillPolygon(Canvas p_c, (double X, double Y)[] p_points, uint p_color)
    {
        // Visits only the canvas's own pixels, so corners may lie outside it. Set replaces the
        // pixel whole, which gives hard edges, unlike the sampled coverage of Shape.
        for (int y = 0; y < p_c.Height; y++)
            for (int x = 0; x < p_c.Width; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                bool inside = false;
                // j trails i by one and starts at the last corner, so the outline closes itself.
                for (int i = 0, j = p_points.Length - 1; i < p_points.Length; j = i++)
                {
                    var (xi, yi) = p_points[i];
                    var (xj, yj) = p_points[j];
                    // An edge counts when its ends lie on different sides of the pixel's row and
                    // it crosses to the right. The first test also skips level edges, which keeps
                    // the division from meeting yj == yi.
                    if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
                }
                if (inside) p_c.Set(x, y, p_color);
            }
    }
}
