using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>Named colours of game data, and brightness changes of a colour.</summary>
public static class ColorHelper
{
    public const string Blue = "blue";
    public const string Orange = "orange";
    public const string Grey = "grey";
    public const string Red = "red";
    public const string Green = "green";
    public const string White = "white";
    public const string CardRed = "card_red";
    public const string CardGreen = "card_green";

    /// <summary>The colour of names that the table does not hold.</summary>
    public static readonly Color DefaultColor = new(0.62f, 0.62f, 0.62f, 1f);

    /// <summary>The colour of a name (exact, case-sensitive); grey for any other name.</summary>
    public static Color GetColor(string? p_name) => p_name switch
    {
        "green" => new Color(0.435f, 0.792f, 0f, 1f),
        "paleorange" => new Color(0.796f, 0.49f, 0.169f, 1f),
        "chip_red" => new Color(0.63f, 0.06f, 0.06f, 1f),
        "red" => new Color(0.65f, 0.078f, 0.027f, 1f),
        "orange" => new Color(0.9f, 0.43f, 0f, 1f),
        "blue" => new Color(0.25f, 0.77f, 0.88f, 1f),
        // 253 on the 0 … 1 scale, as the table has it: it draws as full green.
        "card_green" => new Color(0f, 253f, 0f, 1f),
        "grey" => new Color(0.62f, 0.62f, 0.62f, 1f),
        "white" => new Color(1f, 1f, 1f, 1f),
        "paleblue" => new Color(0.369f, 0.643f, 0.733f, 1f),
        "card_red" => new Color(0.86f, 0.054f, 0f, 1f),
        _ => DefaultColor,
    };

    /// <summary>A negative factor darkens (× (1 + factor)); otherwise each channel moves towards 255 by the factor. Channels are truncated; alpha stays.</summary>
    public static Color32 ChangeColorBrightness(Color32 p_color, float p_factor)
    {
        float r = p_color.R, g = p_color.G, b = p_color.B;
        if (p_factor < 0f)
        {
            float k = 1f + p_factor;
            r *= k;
            g *= k;
            b *= k;
        }
        else
        {
            r += (255f - r) * p_factor;
            g += (255f - g) * p_factor;
            b += (255f - b) * p_factor;
        }
        return new Color32(ToByte(r), ToByte(g), ToByte(b), p_color.A);
    }

    private static byte ToByte(float p_value) => (byte)Math.Clamp((int)p_value, 0, 255);
}
