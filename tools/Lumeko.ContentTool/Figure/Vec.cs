namespace Lumeko.ContentTool.Figure;

/// <summary>A point of the figure: x forward, y up (as the model and key-frame files store it), z depth.</summary>
public readonly record struct Vec(double X, double Y, double Z = 0)
{
    public static Vec operator +(Vec p_a, Vec p_b) => new(p_a.X + p_b.X, p_a.Y + p_b.Y, p_a.Z + p_b.Z);
    public static Vec operator -(Vec p_a, Vec p_b) => new(p_a.X - p_b.X, p_a.Y - p_b.Y, p_a.Z - p_b.Z);
    public static Vec operator *(Vec p_a, double p_k) => new(p_a.X * p_k, p_a.Y * p_k, p_a.Z * p_k);
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
    public double Length2D => Math.Sqrt(X * X + Y * Y);
    public Vec WithZ(double p_z) => new(X, Y, p_z);

    /// <summary>Unit direction at an angle measured from straight down, positive towards +x.</summary>
    public static Vec Down(double p_angle) => new(Math.Sin(p_angle), -Math.Cos(p_angle));

    /// <summary>Unit direction at an angle measured from straight up, positive towards +x.</summary>
    public static Vec Up(double p_angle) => new(Math.Sin(p_angle), Math.Cos(p_angle));

    public static Vec Lerp(Vec p_a, Vec p_b, double p_t) => p_a + (p_b - p_a) * p_t;
}
