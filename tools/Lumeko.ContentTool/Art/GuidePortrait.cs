namespace Lumeko.ContentTool.Art;

/// <summary>The guide's portrait of the tutorial's dialogs and notifications: a round-headed helper machine
/// with a visor of two eyes and an antenna, on a teal disc.</summary>
public static partial class Textures
{
    public const string GuidePortraitName = "AI_portrait";

    public static void WriteGuidePortrait(ContentOutput p_o) =>
        p_o.WriteBytes("UI/Textures/" + GuidePortraitName + ".png", PngEncoder.Encode(Painted(128, 128, GuidePortrait)));

    private static void GuidePortrait(Canvas p_c)
    {
        uint rim = Canvas.Rgba(20, 70, 80), disc = Canvas.Rgba(60, 170, 175);
        uint shell = Canvas.Rgba(225, 230, 238), shade = Canvas.Rgba(150, 160, 178);
        uint visor = Canvas.Rgba(25, 30, 48), eye = Canvas.Rgba(120, 240, 255);
        p_c.FillCircle(64, 64, 62, rim);
        p_c.FillCircle(64, 64, 57, disc);
        // Antenna with its light.
        p_c.Line(64, 30, 64, 14, 2.5, shade);
        p_c.FillCircle(64, 12, 6, Canvas.Rgba(255, 170, 60));
        // Neck and shoulders below the head.
        Shape(p_c, shade, (p_x, p_y) => p_y is > 92 and < 122 && Math.Abs(p_x - 64) < 20 + (p_y - 92) * 1.1);
        // The head: a rounded box, shaded at its lower edge.
        Shape(p_c, shade, (p_x, p_y) => RoundBox(p_x, p_y, 64, 64, 34, 32, 12));
        Shape(p_c, shell, (p_x, p_y) => RoundBox(p_x, p_y, 64, 61, 32, 29, 11));
        // Ears.
        p_c.FillCircle(28, 62, 7, shade);
        p_c.FillCircle(100, 62, 7, shade);
        // The visor with its two eyes and a small smile below.
        Shape(p_c, visor, (p_x, p_y) => RoundBox(p_x, p_y, 64, 56, 24, 12, 8));
        p_c.FillCircle(52, 56, 5.5, eye);
        p_c.FillCircle(76, 56, 5.5, eye);
        Shape(p_c, visor, (p_x, p_y) =>
        {
            double d = Math.Sqrt((p_x - 64) * (p_x - 64) + (p_y - 72) * (p_y - 72));
            return d is > 9 and < 12.5 && p_y > 76;
        });
    }

    private static bool RoundBox(double p_x, double p_y, double p_cx, double p_cy, double p_hw, double p_hh, double p_r)
    {
        double dx = Math.Max(Math.Abs(p_x - p_cx) - (p_hw - p_r), 0), dy = Math.Max(Math.Abs(p_y - p_cy) - (p_hh - p_r), 0);
        return dx * dx + dy * dy <= p_r * p_r;
    }
}
