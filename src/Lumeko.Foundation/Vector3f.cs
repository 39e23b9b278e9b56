using System.Numerics;
using System.Xml;

namespace Lumeko.Foundation;

/// <summary>
/// The mutable three-float vector of the simulation. In-place operations change this object and
/// return it for chaining; operators, factories, the static unit vectors and <see cref="Clone"/>
/// always make a new object. Shared by reference: take a copy where a private one is needed.
/// </summary>
public class Vector3f
{
    public float X { get; set; }
    public float Y { get; set; }
    public float Z { get; set; }

    public Vector3f(float p_x, float p_y, float p_z)
    {
        X = p_x;
        Y = p_y;
        Z = p_z;
    }

    public Vector3f(Vector3f p_vector) : this(p_vector.X, p_vector.Y, p_vector.Z) { }

    public Vector3f(Vector3 p_vector) : this(p_vector.X, p_vector.Y, p_vector.Z) { }

    public static Vector3f Right => new(1f, 0f, 0f);
    public static Vector3f Up => new(0f, 1f, 0f);
    public static Vector3f Forward => new(0f, 0f, 1f);
    public static Vector3f Zero => new(0f, 0f, 0f);
    public static Vector3f One => new(1f, 1f, 1f);

    public Vector3f Clone() => new(X, Y, Z);

    /// <summary>
    /// Reads "X" and "Y" of an element (Z stays 0). A missing or malformed value raises an error to
    /// the caller; an absent element gives null.
    /// </summary>
    public static Vector3f? Create(XmlNode? p_node)
    {
        if (p_node == null) return null;
        var result = new Vector3f(0f, 0f, 0f);
        result.X = ReadCoordinate(p_node, "X", "Error : parse X eeror type");
        result.Y = ReadCoordinate(p_node, "Y", "Error : parse Y eeror type");
        return result;
    }

    private static float ReadCoordinate(XmlNode p_node, string p_name, string p_error)
    {
        var attribute = p_node.Attributes?[p_name];
        if (attribute == null ||
            !float.TryParse(attribute.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            throw new FormatException(p_error);
        return value;
    }

    // ---- operators (new objects) ----

    public static Vector3f operator +(Vector3f p_a, float p_s) => new(p_a.X + p_s, p_a.Y + p_s, p_a.Z + p_s);
    public static Vector3f operator +(Vector3f p_a, Vector3f p_b) => new(p_a.X + p_b.X, p_a.Y + p_b.Y, p_a.Z + p_b.Z);
    public static Vector3f operator -(Vector3f p_a, float p_s) => new(p_a.X - p_s, p_a.Y - p_s, p_a.Z - p_s);
    public static Vector3f operator -(Vector3f p_a, Vector3f p_b) => new(p_a.X - p_b.X, p_a.Y - p_b.Y, p_a.Z - p_b.Z);
    public static Vector3f operator *(Vector3f p_a, float p_s) => new(p_a.X * p_s, p_a.Y * p_s, p_a.Z * p_s);

    /// <summary>The dot product.</summary>
    public static float operator *(Vector3f p_a, Vector3f p_b) => p_a.X * p_b.X + p_a.Y * p_b.Y + p_a.Z * p_b.Z;

    public static implicit operator Vector3(Vector3f p_vector) => new(p_vector.X, p_vector.Y, p_vector.Z);
    public static implicit operator Vector3f(Vector3 p_vector) => new(p_vector.X, p_vector.Y, p_vector.Z);

    // ---- in-place operations (return this) ----

    public Vector3f Add(float p_value)
    {
        X += p_value; Y += p_value; Z += p_value;
        return this;
    }

    public Vector3f Add(float p_x, float p_y, float p_z)
    {
        X += p_x; Y += p_y; Z += p_z;
        return this;
    }

    public Vector3f Add(Vector3f p_vector)
    {
        X += p_vector.X; Y += p_vector.Y; Z += p_vector.Z;
        return this;
    }

    public Vector3f Add(Vector3f p_vector, float p_multy)
    {
        X += p_vector.X * p_multy; Y += p_vector.Y * p_multy; Z += p_vector.Z * p_multy;
        return this;
    }

    public Vector3f Add(Point p_point)
    {
        X += p_point.X; Y += p_point.Y;
        return this;
    }

    public Vector3f Subtract(float p_value)
    {
        X -= p_value; Y -= p_value; Z -= p_value;
        return this;
    }

    public Vector3f Subtract(float p_x, float p_y, float p_z)
    {
        X -= p_x; Y -= p_y; Z -= p_z;
        return this;
    }

    public Vector3f Subtract(Vector3f p_vector)
    {
        X -= p_vector.X; Y -= p_vector.Y; Z -= p_vector.Z;
        return this;
    }

    public Vector3f Subtract(Point p_point)
    {
        X -= p_point.X; Y -= p_point.Y;
        return this;
    }

    public Vector3f Multiply(float p_value)
    {
        X *= p_value; Y *= p_value; Z *= p_value;
        return this;
    }

    public Vector3f Multiply(float p_x, float p_y, float p_z)
    {
        X *= p_x; Y *= p_y; Z *= p_z;
        return this;
    }

    public Vector3f Set(Vector3f p_vector)
    {
        X = p_vector.X; Y = p_vector.Y; Z = p_vector.Z;
        return this;
    }

    public Vector3f Set(Vector3 p_vector)
    {
        X = p_vector.X; Y = p_vector.Y; Z = p_vector.Z;
        return this;
    }

    public Vector3f Set(float p_x, float p_y, float p_z)
    {
        X = p_x; Y = p_y; Z = p_z;
        return this;
    }

    /// <summary>Rounds each component to the nearest multiple of 1/p_pow, halves upwards.</summary>
    public Vector3f Round(float p_pow)
    {
        X = MathUtils.Round(X, p_pow);
        Y = MathUtils.Round(Y, p_pow);
        Z = MathUtils.Round(Z, p_pow);
        return this;
    }

    /// <summary>Divides by the length; a zero vector stays zero.</summary>
    public Vector3f Normalize()
    {
        float length = Length;
        if (length == 0f) return this;
        X /= length; Y /= length; Z /= length;
        return this;
    }

    public void Reset()
    {
        X = 0f; Y = 0f; Z = 0f;
    }

    /// <summary>Truncates each component towards zero (2.7 → 2, −2.7 → −2).</summary>
    public void RoundToInt()
    {
        X = MathF.Truncate(X);
        Y = MathF.Truncate(Y);
        Z = MathF.Truncate(Z);
    }

    // ---- queries ----

    public float Length => MathF.Sqrt(X * X + Y * Y + Z * Z);

    public float LengthXY => MathF.Sqrt(X * X + Y * Y);

    /// <summary>Length of p_vector2 − p_vector1, without allocating.</summary>
    public static float Distance(Vector3f p_vector1, Vector3f p_vector2)
    {
        float dx = p_vector2.X - p_vector1.X;
        float dy = p_vector2.Y - p_vector1.Y;
        float dz = p_vector2.Z - p_vector1.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public float Distance(Vector3f p_vector)
    {
        float dx = X - p_vector.X;
        float dy = Y - p_vector.Y;
        float dz = Z - p_vector.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public Vector3f Cross(Vector3f p_vector) =>
        new(Y * p_vector.Z - Z * p_vector.Y, Z * p_vector.X - X * p_vector.Z, X * p_vector.Y - Y * p_vector.X);

    /// <summary>
    /// The crossing point of the segments p_point1–p_point2 and p_point3–p_point4 in the X–Y plane,
    /// or null. Touching at an end point or parallel segments do not cross.
    /// </summary>
    public static Vector3f? Cross(Vector3f p_point1, Vector3f p_point2, Vector3f p_point3, Vector3f p_point4)
    {
        if (!CrossParameter(p_point1.X, p_point1.Y, p_point2.X, p_point2.Y,
                p_point3.X, p_point3.Y, p_point4.X, p_point4.Y, out float t))
            return null;
        float d1x = p_point2.X - p_point1.X;
        float d1y = p_point2.Y - p_point1.Y;
        return new Vector3f(p_point1.X + t * d1x, p_point1.Y + t * d1y, 0f);
    }

    /// <summary>
    /// The shared crossing arithmetic: true when both positions lie strictly inside (0, 1); p_t is
    /// the position on the first segment.
    /// </summary>
    internal static bool CrossParameter(float p_x1, float p_y1, float p_x2, float p_y2,
        float p_x3, float p_y3, float p_x4, float p_y4, out float p_t)
    {
        p_t = 0f;
        float d1x = p_x2 - p_x1;
        float d1y = p_y2 - p_y1;
        float d2y = p_y3 - p_y4;
        float d2x = p_x3 - p_x4;
        float den = d1y * d2x - d2y * d1x;
        if (den == 0f) return false;
        float s = (d1y * (p_x3 - p_x1) - (p_y3 - p_y1) * d1x) / den;
        if (!(s > 0f && s < 1f)) return false;
        float t = ((p_y3 - p_y1) * d2x - d2y * (p_x3 - p_x1)) / den;
        if (!(t > 0f && t < 1f)) return false;
        p_t = t;
        return true;
    }

    public static Vector3f Middle(Vector3f p_point1, Vector3f p_point2) =>
        new(p_point1.X + (p_point2.X - p_point1.X) * 0.5f,
            p_point1.Y + (p_point2.Y - p_point1.Y) * 0.5f,
            p_point1.Z + (p_point2.Z - p_point1.Z) * 0.5f);

    public static void Middle(Vector3f p_point1, Vector3f p_point2, Vector3f p_result)
    {
        p_result.X = p_point1.X + (p_point2.X - p_point1.X) * 0.5f;
        p_result.Y = p_point1.Y + (p_point2.Y - p_point1.Y) * 0.5f;
        p_result.Z = p_point1.Z + (p_point2.Z - p_point1.Z) * 0.5f;
    }

    /// <summary>The closest point to p_point on the unbounded line through p_linePoint along p_lineDirection.</summary>
    public static Vector3f Closest(Vector3f p_point, Vector3f p_linePoint, Vector3f p_lineDirection)
    {
        float dd = p_lineDirection * p_lineDirection;
        float k = 0f;
        if (dd != 0f)
        {
            float dot = (p_point.X - p_linePoint.X) * p_lineDirection.X
                      + (p_point.Y - p_linePoint.Y) * p_lineDirection.Y
                      + (p_point.Z - p_linePoint.Z) * p_lineDirection.Z;
            k = dot / dd;
        }
        return new Vector3f(p_linePoint.X + p_lineDirection.X * k,
            p_linePoint.Y + p_lineDirection.Y * k,
            p_linePoint.Z + p_lineDirection.Z * k);
    }

    public static Vector3f Round(Vector3f p_vector, float p_pow) => p_vector.Round(p_pow);

    /// <summary>The unit normal of the difference p_vector1 − p_vector2 in the X–Y plane, (0,0,0) for equal points.</summary>
    public static Vector3f Normal(Vector3f p_vector1, Vector3f p_vector2)
    {
        var d = p_vector1 - p_vector2;
        return d.Cross(Forward).Normalize();
    }

    /// <summary>Flattens the three points (their Z becomes 0) and returns |start–end| / |start–impulse|.</summary>
    public static float Factor(Vector3f p_impulse, Vector3f p_start, Vector3f p_end)
    {
        p_impulse.Z = 0f;
        p_start.Z = 0f;
        p_end.Z = 0f;
        return Distance(p_start, p_end) / Distance(p_start, p_impulse);
    }

    public Vector3 ToVector2() => new(MathF.Truncate(X), MathF.Truncate(Y), 0f);

    public Vector3 ToVector3() => new(MathF.Truncate(X), MathF.Truncate(Y), MathF.Truncate(Z));

    public override string ToString() =>
        "X=" + X.ToString("G7", CultureInfo.InvariantCulture) +
        " Y=" + Y.ToString("G7", CultureInfo.InvariantCulture) +
        " Z=" + Z.ToString("G7", CultureInfo.InvariantCulture);
}
