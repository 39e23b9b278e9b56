namespace Lumeko.ContentTool.Figure;

/// <summary>A point of the figure: x forward, y up (as the model and key-frame files store it), z depth.</summary>
public readonly record struct Vec(double X, double Y, double Z = 0)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k, a.Z * k);
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
    public double Length2D => Math.Sqrt(X * X + Y * Y);
    public Vec WithZ(double p_z) => new(X, Y, p_z);

    /// <summary>Unit direction at an angle measured from straight down, positive towards +x.</summary>
    public static Vec Down(double p_angle) => new(Math.Sin(p_angle), -Math.Cos(p_angle));

    /// <summary>Unit direction at an angle measured from straight up, positive towards +x.</summary>
    public static Vec Up(double p_angle) => new(Math.Sin(p_angle), Math.Cos(p_angle));

    public static Vec Lerp(Vec a, Vec b, double t) => a + (b - a) * t;
}
