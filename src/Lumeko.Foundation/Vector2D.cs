using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>Plane tests on 2-float vectors: line equations, segment meeting, reach and capsule contact, signed angles.</summary>
public static class Vector2D
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public static void getEquationLine(Vector2 p_pointA, Vector2 p_pointB, EquationLine p_equation)
    {
        float dist = (p_pointB - p_pointA).Length();
        p_equation.a = (p_pointA.Y - p_pointB.Y) / dist;
        p_equation.b = (p_pointB.X - p_pointA.X) / dist;
        p_equation.c = -(p_pointA.X * p_equation.a + p_equation.b * p_pointA.Y);
    }

    public static EquationLine getEquationLine(Vector2 p_pointA, Vector2 p_pointB)
    {
        var equation = new EquationLine();
        getEquationLine(p_pointA, p_pointB, equation);
        return equation;
    }

    public static float ABSFloat(float p_value) => p_value < 0f ? -p_value : p_value;

    /// <summary>True when segment P1–P2 meets segment P3–P4, touching ends and collinear overlap included.</summary>
    public static bool getIntersectPoint2D(Vector2 p_p1, Vector2 p_p2, Vector2 p_p3, Vector2 p_p4)
    {
        if ((p_p1.X == p_p2.X && p_p1.Y == p_p2.Y) || (p_p3.X == p_p4.X && p_p3.Y == p_p4.Y)) return false;
        float den = (p_p2.X - p_p1.X) * (p_p4.Y - p_p3.Y) - (p_p2.Y - p_p1.Y) * (p_p4.X - p_p3.X);
        float nQ = (p_p2.X - p_p1.X) * (p_p1.Y - p_p3.Y) - (p_p2.Y - p_p1.Y) * (p_p1.X - p_p3.X);
        float nP = (p_p1.Y - p_p3.Y) * (p_p4.X - p_p3.X) - (p_p1.X - p_p3.X) * (p_p4.Y - p_p3.Y);
        if (den == 0f)
        {
            if (nP != 0f && nQ != 0f) return false;
            if (MathF.Min(p_p1.X, p_p2.X) > MathF.Max(p_p3.X, p_p4.X) ||
                MathF.Min(p_p3.X, p_p4.X) > MathF.Max(p_p1.X, p_p2.X) ||
                MathF.Min(p_p1.Y, p_p2.Y) > MathF.Max(p_p3.Y, p_p4.Y) ||
                MathF.Min(p_p3.Y, p_p4.Y) > MathF.Max(p_p1.Y, p_p2.Y))
                return false;
            den = 1f;
        }
        float p = nP / den;
        float q = nQ / den;
        return p >= 0f && p <= 1f && q >= 0f && q <= 1f;
    }

    /// <summary>
    /// True when p_point (at signed distance p_distance from the segment's line) lies within
    /// p_reach of the segment p_start–p_end; p_basePoint is the foot on the line when within reach.
    /// </summary>
    public static bool isDistanceStrike(float p_distance, float p_reach, EquationLine p_equation, Vector2 p_point,
        out Vector2 p_basePoint, Vector2 p_start, Vector2 p_end)
    {
        p_basePoint = default;
        if (ABSFloat(p_distance) > p_reach) return false;
        p_basePoint = new Vector2(p_point.X - p_equation.a * p_distance, p_point.Y - p_equation.b * p_distance);
        if (p_basePoint.X >= MathF.Min(p_start.X, p_end.X) && p_basePoint.X <= MathF.Max(p_start.X, p_end.X) &&
            p_basePoint.Y >= MathF.Min(p_start.Y, p_end.Y) && p_basePoint.Y <= MathF.Max(p_start.Y, p_end.Y))
            return true;
        float reach2 = p_reach * p_reach;
        return (p_point - p_start).LengthSquared() <= reach2 || (p_point - p_end).LengthSquared() <= reach2;
    }

    /// <summary>
    /// Contact of capsule A (a1–a2, radiusA) and capsule B (b1–b2, radiusB) with the callers' line
    /// equations of both segments; on contact gives a point on each.
    /// </summary>
    public static bool getIntersectOfCapsulesPoint2D(Vector2 p_a1, Vector2 p_a2, float p_radiusA,
        Vector2 p_b1, Vector2 p_b2, float p_radiusB, out Vector2 p_resultA, out Vector2 p_resultB,
        EquationLine p_elineA, EquationLine p_elineB)
    {
        float r = p_radiusA + p_radiusB;
        if (r == 0f)
        {
            // Without a radius only the segments' meeting counts; it gives no point, so both stay at b1.
            p_resultA = p_b1;
            p_resultB = p_b1;
            return getIntersectPoint2D(p_b1, p_b2, p_a1, p_a2);
        }
        p_resultA = default;
        p_resultB = default;
        float da1 = p_elineB.Distance(p_a1.X, p_a1.Y);
        float da2 = p_elineB.Distance(p_a2.X, p_a2.Y);
        if (da1 * da2 >= 0f && r < ABSFloat(da1) && r < ABSFloat(da2)) return false;
        float db1 = p_elineA.Distance(p_b1.X, p_b1.Y);
        float db2 = p_elineA.Distance(p_b2.X, p_b2.Y);
        if (db1 * db2 >= 0f && r < ABSFloat(db1) && r < ABSFloat(db2)) return false;
        if (da1 * da2 < 0f && db1 * db2 < 0f)
        {
            float den = db1 - db2;
            var crossing = new Vector2(p_b1.X + (p_b2.X - p_b1.X) * db1 / den, p_b1.Y + (p_b2.Y - p_b1.Y) * db1 / den);
            p_resultA = crossing;
            p_resultB = crossing;
            return true;
        }
        if (isDistanceStrike(da1, r, p_elineB, p_a1, out var foot, p_b1, p_b2))
        {
            p_resultA = p_a1;
            p_resultB = foot;
            return true;
        }
        if (isDistanceStrike(da2, r, p_elineB, p_a2, out foot, p_b1, p_b2))
        {
            p_resultA = p_a2;
            p_resultB = foot;
            return true;
        }
        if (isDistanceStrike(db1, r, p_elineA, p_b1, out _, p_a1, p_a2))
        {
            p_resultA = p_b1;
            p_resultB = p_b1;
            return true;
        }
        if (isDistanceStrike(db2, r, p_elineA, p_b2, out _, p_a1, p_a2))
        {
            p_resultA = p_b2;
            p_resultB = p_b2;
            return true;
        }
        return false;
    }
#pragma warning restore IDE1006

    /// <summary>Signed angle from direction a to direction b, radians in (−π, π].</summary>
    public static float GetAngle2DRadianSigned(Vector2 p_a, Vector2 p_b)
    {
        float dot = p_a.X * p_b.X + p_a.Y * p_b.Y;
        float cross = p_a.X * p_b.Y - p_a.Y * p_b.X;
        float n = MathF.Sqrt(dot * dot + cross * cross);
        return MathF.Atan2(cross * (1f / n), dot * (1f / n));
    }

    public static float GetAngle2DDegreeSigned(Vector2 p_impulse, Vector3 p_axis) =>
        GetAngle2DRadianSigned(p_impulse, new Vector2(p_axis.X, p_axis.Y)) * 57.29578f;
}
