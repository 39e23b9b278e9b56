/*
 * Carries colours as plain floats that the constructor and the channel-wise product leave
 * unclamped, so values outside 0 … 1 survive until ToBytes limits them.
 */
namespace Lumeko.Engine;

/// <summary>A colour of four floats (red, green, blue, alpha), each normally in 0 … 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float p_r, float p_g, float p_b, float p_a = 1f)
    {
        R = p_r;
        G = p_g;
        B = p_b;
        A = p_a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Multiplies alpha too, so tinting with White changes nothing and two half-transparent colours
    /// give alpha 0.25.
    /// </summary>
    public static Color operator *(Color p_a, Color p_b) =>
        new(p_a.R * p_b.R, p_a.G * p_b.G, p_a.B * p_b.B, p_a.A * p_b.A);

    public static Color Lerp(Color p_a, Color p_b, float p_t)
    {
        // Only the weight is limited: at 1.5 the result is p_b's end of the blend, while channels
        // beyond 1 stay as they are.
        p_t = Math.Clamp(p_t, 0f, 1f);
        return new Color(p_a.R + (p_b.R - p_a.R) * p_t, p_a.G + (p_b.G - p_a.G) * p_t,
            p_a.B + (p_b.B - p_a.B) * p_t, p_a.A + (p_b.A - p_a.A) * p_t);
    }

    /// <summary>Bytes 0 … 255 per channel, clamped.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static byte ToByte(float p_value) => (byte)Math.Clamp((int)MathF.Round(p_value * 255f), 0, 255);

    /// <summary>
    /// Exact float comparison: two colours with the same bytes can still differ, and one holding
    /// NaN does not equal itself.
    /// </summary>
    public readonly bool Equals(Color p_other) =>
        R == p_other.R && G == p_other.G && B == p_other.B && A == p_other.A;

    public override readonly bool Equals(object? p_obj) => p_obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color p_a, Color p_b) => p_a.Equals(p_b);
    public static bool operator !=(Color p_a, Color p_b) => !p_a.Equals(p_b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", R, G, B, A);
}
