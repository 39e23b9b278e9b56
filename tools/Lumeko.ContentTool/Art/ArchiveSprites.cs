/*
 * Yields the archive's icons as 64 by 64 sprites, each a name, a size and an action that draws on
 * a Canvas. The three slot icons have an action each; the four coupons share one that draws a
 * ticket and then calls the coupon's own mark. Balance entries in ArchiveContent refer to the
 * icons by these names.
 */
namespace Lumeko.ContentTool.Art;

/// <summary>The archive's atlas: tab icons of the stunts, notes and story slots and the four coupon icons,
/// drawn white so the screens can tint them.</summary>
public static partial class Textures
{
    /// <summary>
    /// Opaque white; paler areas take it through WithAlpha, so only their alpha differs.
    /// </summary>
    private static readonly uint _IconWhite = Canvas.Rgba(255, 255, 255);

    private static IEnumerable<Sprite> ArchiveSprites()
    {
        // Stunts: a curved arrow of a flip.
        yield return new Sprite("archive.stunts", 64, 64, p_c =>
        {
            // 24 short strokes make an arc of 252 degrees, from 27 to 279, around (32, 34).
            for (int i = 0; i < 24; i++)
            {
                // Sine is subtracted below because y grows downwards, so the arc runs
                // counterclockwise on screen.
                double a0 = Math.PI * (0.15 + 1.4 * i / 24.0), a1 = Math.PI * (0.15 + 1.4 * (i + 1) / 24.0);
                p_c.Line(32 + 20 * Math.Cos(a0), 34 - 20 * Math.Sin(a0), 32 + 20 * Math.Cos(a1), 34 - 20 * Math.Sin(a1), 3, _IconWhite);
            }
            p_c.Line(12, 40, 6, 30, 3, _IconWhite);
            p_c.Line(12, 40, 22, 34, 3, _IconWhite);
        });
        // Notes: a page with lines.
        yield return new Sprite("archive.notes", 64, 64, p_c =>
        {
            // The page comes first, as the opaque lines have to blend over it.
            p_c.FillRect(16, 8, 32, 48, Canvas.WithAlpha(_IconWhite, 90));
            for (int k = 0; k < 5; k++) p_c.Line(21, 16 + k * 8, 43, 16 + k * 8, 1.5, _IconWhite);
        });
        // Story items: a small chest.
        yield return new Sprite("archive.story", 64, 64, p_c =>
        {
            p_c.FillRect(12, 26, 40, 26, Canvas.WithAlpha(_IconWhite, 120));
            p_c.Line(12, 26, 52, 26, 2, _IconWhite);
            p_c.Line(12, 26, 32, 12, 2, _IconWhite);
            p_c.Line(52, 26, 32, 12, 2, _IconWhite);
            p_c.FillCircle(32, 36, 4, _IconWhite);
        });
        // Coupons: a ticket with a mark of what it pays for.
        foreach (var (name, mark) in new (string, Action<Canvas>)[]
        {
            ("boost", p_c => { p_c.Line(32, 16, 32, 40, 3, _IconWhite); p_c.Line(32, 16, 24, 26, 3, _IconWhite); p_c.Line(32, 16, 40, 26, 3, _IconWhite); }),
            ("saveme", p_c => { p_c.FillCircle(26, 24, 7, _IconWhite); p_c.FillCircle(38, 24, 7, _IconWhite); p_c.Line(20, 28, 32, 42, 5, _IconWhite); p_c.Line(44, 28, 32, 42, 5, _IconWhite); }),
            ("energy", p_c => { p_c.Line(36, 12, 26, 30, 3, _IconWhite); p_c.Line(26, 30, 38, 30, 3, _IconWhite); p_c.Line(38, 30, 28, 46, 3, _IconWhite); }),
            ("reroll", p_c =>
            {
                // Draws 18 of 20 steps, which leaves a 36-degree gap in the ring.
                for (int i = 0; i < 18; i++)
                {
                    double a0 = Math.PI * 2 * i / 20.0, a1 = Math.PI * 2 * (i + 1) / 20.0;
                    p_c.Line(32 + 12 * Math.Cos(a0), 29 + 12 * Math.Sin(a0), 32 + 12 * Math.Cos(a1), 29 + 12 * Math.Sin(a1), 2.5, _IconWhite);
                }
                p_c.Line(44, 29, 40, 22, 2.5, _IconWhite);
            }),
        })
            yield return new Sprite("archive.coupon_" + name, 64, 64, p_c =>
            {
                p_c.FillRect(6, 8, 52, 42, Canvas.WithAlpha(_IconWhite, 70));
                p_c.Line(6, 8, 58, 8, 1.5, _IconWhite);
                p_c.Line(6, 50, 58, 50, 1.5, _IconWhite);
                // Each pass of the foreach has its own mark, so a later call still draws the right
                // one.
                mark(p_c);
            });
    }
}
