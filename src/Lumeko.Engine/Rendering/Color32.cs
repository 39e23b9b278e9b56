/*
 * Converts implicitly both ways between byte channels and the float Color; the operators and the
 * object overload all defer to the typed Equals.
 */
namespace Lumeko.Engine;

/// <summary>A colour of four bytes (0 … 255 per channel).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte p_r, byte p_g, byte p_b, byte p_a)
    {
        R = p_r;
        G = p_g;
        B = p_b;
        A = p_a;
    }

    /// <summary>
    /// Dividing by 255f maps 0 to 0, 51 to 0.2 and 255 to 1.
    /// </summary>
    public static implicit operator Color(Color32 p_c) => new(p_c.R / 255f, p_c.G / 255f, p_c.B / 255f, p_c.A / 255f);

    public static implicit operator Color32(Color p_c)
    {
        var (r, g, b, a) = p_c.ToBytes();
        return new Color32(r, g, b, a);
    }

    /// <summary>
    /// Alpha counts even at 0, so transparent red and transparent black differ.
    /// </summary>
    public readonly bool Equals(Color32 p_other) => R == p_other.R && G == p_other.G && B == p_other.B && A == p_other.A;
    public override readonly bool Equals(object? p_obj) => p_obj is Color32 c && Equals(c);
    /// <summary>
    /// Must use only channels Equals compares, or equal colours could hash apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 p_a, Color32 p_b) => p_a.Equals(p_b);
    public static bool operator !=(Color32 p_a, Color32 p_b) => !p_a.Equals(p_b);
}
