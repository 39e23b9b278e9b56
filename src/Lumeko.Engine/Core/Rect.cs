namespace Lumeko.Engine;

/// <summary>
/// An axis-aligned rectangle: origin (X, Y) and size. Screen rectangles of the overlay use pixels
/// from the top left; sprite cells use texture pixels from the top left.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float p_x, float p_y, float p_width, float p_height)
    {
        X = p_x;
        Y = p_y;
        Width = p_width;
        Height = p_height;
    }

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>Whether the point lies inside, edges included.</summary>
    public readonly bool Contains(float p_x, float p_y) =>
        p_x >= X && p_x <= X + Width && p_y >= Y && p_y <= Y + Height;

    public readonly bool Equals(Rect p_other) =>
        X == p_other.X && Y == p_other.Y && Width == p_other.Width && Height == p_other.Height;

    public override readonly bool Equals(object? p_obj) => p_obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect p_a, Rect p_b) => p_a.Equals(p_b);
    public static bool operator !=(Rect p_a, Rect p_b) => !p_a.Equals(p_b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})", X, Y, Width, Height);
}
