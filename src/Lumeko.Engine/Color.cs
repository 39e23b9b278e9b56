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

    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public bool Equals(Color p_other) => R == p_other.R && G == p_other.G && B == p_other.B && A == p_other.A;
    public override bool Equals(object? p_obj) => p_obj is Color other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color p_a, Color p_b) => p_a.Equals(p_b);
    public static bool operator !=(Color p_a, Color p_b) => !p_a.Equals(p_b);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", R, G, B, A);
}
