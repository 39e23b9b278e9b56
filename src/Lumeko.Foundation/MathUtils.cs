using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>Small geometry helpers: rounding to a multiple, angles, segment against rectangle.</summary>
public static class MathUtils
{
    /// <summary>floor(0.5 + value × pow) / pow: the nearest multiple of 1/pow, halves upwards.</summary>
    public static float Round(float p_value, float p_pow) => MathF.Floor(0.5f + p_value * p_pow) / p_pow;

    /// <summary>The direction from p_a to p_b in degrees.</summary>
    public static float AngleBetweenPoints(Vector2 p_a, Vector2 p_b) =>
        MathF.Atan2(p_b.Y - p_a.Y, p_b.X - p_a.X) * 57.29578f;

    /// <summary>An angle brought into [0, 360) for non-negative input and (0, 360] for negative input.</summary>
    public static float NormalizeAngle(float p_angle)
    {
        float r = p_angle % 360f;
        return p_angle < 0f ? r + 360f : r;
    }

    /// <summary>
    /// The first crossing of the segment with a side of the rectangle, tried right, left, bottom
    /// (MaxY) and top (MinY); false leaves p_result at its default.
    /// </summary>
    public static bool LineRectIntersection(Vector2 p_lineStartPoint, Vector2 p_lineEndPoint, Rectangle p_rectangle,
        out Vector2 p_result)
    {
        p_result = default;
        float xMin = p_rectangle.MinX, xMax = p_rectangle.MaxX;
        float yMin = p_rectangle.MinY, yMax = p_rectangle.MaxY;

        Vector2 left = p_lineStartPoint, right = p_lineEndPoint;
        if (p_lineEndPoint.X < p_lineStartPoint.X)
        {
            left = p_lineEndPoint;
            right = p_lineStartPoint;
        }
        Vector2 low = p_lineStartPoint, high = p_lineEndPoint;
        if (p_lineEndPoint.Y < p_lineStartPoint.Y)
        {
            low = p_lineEndPoint;
            high = p_lineStartPoint;
        }

        float slope = (right.Y - left.Y) / (right.X - left.X);

        if (left.X <= xMax && xMax <= right.X)
        {
            float y = left.Y + slope * (xMax - left.X);
            if (low.Y <= y && y <= high.Y && yMin <= y && y <= yMax)
            {
                p_result = new Vector2(xMax, y);
                return true;
            }
        }
        if (left.X <= xMin && xMin <= right.X)
        {
            float y = left.Y + slope * (xMin - left.X);
            if (low.Y <= y && y <= high.Y && yMin <= y && y <= yMax)
            {
                p_result = new Vector2(xMin, y);
                return true;
            }
        }
        if (low.Y <= yMax && yMax <= high.Y)
        {
            float x = low.X + (high.X - low.X) / (high.Y - low.Y) * (yMax - low.Y);
            if (left.X <= x && x <= right.X && xMin <= x && x <= xMax)
            {
                p_result = new Vector2(x, yMax);
                return true;
            }
        }
        if (low.Y <= yMin && yMin <= high.Y)
        {
            float x = low.X + (high.X - low.X) / (high.Y - low.Y) * (yMin - low.Y);
            if (left.X <= x && x <= right.X && xMin <= x && x <= xMax)
            {
                p_result = new Vector2(x, yMin);
                return true;
            }
        }
        return false;
    }
}
