/*
 * Holds a mutable pair of floats with two styles of arithmetic: the + and - operators return a new
 * point, while Add, Subtract, Multiply, Set and the rounding methods change this one, which every
 * holder of the reference sees. Equality compares values, not references. Copy a shared point with
 * the copy constructor before changing it.
 */
using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>A plane point of two floats, also used as a value range (X … Y). Shared by reference.</summary>
public class Point
{
    /// <summary>One shared (0, 0); holders read it and never change it.</summary>
    public static readonly Point ZeroPoint = new(0f, 0f);

    public float X { get; set; }
    public float Y { get; set; }

    public Point(Point p_point) : this(p_point.X, p_point.Y) { }

    public Point(float p_x, float p_y)
    {
        X = p_x;
        Y = p_y;
    }

    public static Point operator -(Point p_a, Point p_b) => new(p_a.X - p_b.X, p_a.Y - p_b.Y);
    public static Point operator +(Point p_a, Point p_b) => new(p_a.X + p_b.X, p_a.Y + p_b.Y);

    public static bool operator ==(Point? p_a, Point? p_b)
    {
        // Settles two nulls as equal; the next test uses "is null" because == there would call
        // this operator again.
        if (ReferenceEquals(p_a, p_b)) return true;
        if (p_a is null || p_b is null) return false;
        return p_a.X == p_b.X && p_a.Y == p_b.Y;
    }

    public static bool operator !=(Point? p_a, Point? p_b) => !(p_a == p_b);

    public override bool Equals(object? p_obj) => p_obj is Point other && this == other;

    /// <summary>
    /// Follows the mutable X and Y, so a point must not change while it is a key in a hash
    /// collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(X, Y);

    public static implicit operator Vector3(Point p_point) => new(p_point.X, p_point.Y, 0f);

    /// <summary>
    /// Returns this same instance, not a copy, so that calls can be chained.
    /// </summary>
    public Point Add(Point p_point)
    {
        X += p_point.X; Y += p_point.Y;
        return this;
    }

    public Point Add(float p_x, float p_y)
    {
        X += p_x; Y += p_y;
        return this;
    }

    public Point Subtract(Point p_point)
    {
        X -= p_point.X; Y -= p_point.Y;
        return this;
    }

    public Point Multiply(float p_value)
    {
        X *= p_value; Y *= p_value;
        return this;
    }

    public void Set(Point p_point)
    {
        X = p_point.X;
        Y = p_point.Y;
    }

    /// <summary>
    /// p_pow is the factor itself, not an exponent: 100 turns 1.237 into 1.24. Zero gives NaN.
    /// </summary>
    public void Round(int p_pow)
    {
        X = MathUtils.Round(X, p_pow);
        Y = MathUtils.Round(Y, p_pow);
    }

    public void IRound()
    {
        // Halves go upwards, also below zero: 2.5 becomes 3 and -2.5 becomes -2.
        X = MathUtils.Round(X, 1f);
        Y = MathUtils.Round(Y, 1f);
    }

    /// <summary>The squared distance to p_point.</summary>
    public float DistBP(Point p_point)
    {
        // Without a square root, (0, 0) to (3, 4) gives 25, so compare it with a squared radius.
        float dx = X - p_point.X;
        float dy = Y - p_point.Y;
        return dx * dx + dy * dy;
    }

    public string RangeString => string.Format(CultureInfo.InvariantCulture, "[{0} {1}]", X, Y);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Point: X={0}, Y={1}]", X, Y);
}
