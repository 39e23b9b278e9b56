using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// A segment of two <see cref="Vector3f"/> with a stroke width and a colour: geometry edges,
/// skeleton sticks and detector lines. The two-point constructor copies its points; the
/// properties may later be pointed at shared objects.
/// </summary>
public class Vector3fLine
{
    public Vector3f Start { get; set; }
    public Vector3f End { get; set; }
    public float Stroke { get; set; } = 1f;
    public Color Color { get; set; } = Color.Black;

    /// <summary>An empty segment: both ends are set by the holder before use.</summary>
    public Vector3fLine()
    {
        Start = null!;
        End = null!;
    }

    public Vector3fLine(Vector3f p_start, Vector3f p_end)
    {
        Start = new Vector3f(p_start);
        End = new Vector3f(p_end);
    }

    /// <summary>Copies the two points' values into the existing ends.</summary>
    public void Set(Vector3f p_start, Vector3f p_end)
    {
        Start.Set(p_start);
        End.Set(p_end);
    }

    public void SetZerroOnZ()
    {
        Start.Z = 0f;
        End.Z = 0f;
    }

    public double Distance => Vector3f.Distance(Start, End);

    public static Vector3f? CrossLine(Vector3fLine p_line1, Vector3fLine p_line2) =>
        Vector3f.Cross(p_line1.Start, p_line1.End, p_line2.Start, p_line2.End);

    /// <summary>True when this segment and p_point1–p_point2 cross strictly inside both.</summary>
    public bool CroosLine(Point p_point1, Point p_point2) =>
        Vector3f.CrossParameter(Start.X, Start.Y, End.X, End.Y, p_point1.X, p_point1.Y, p_point2.X, p_point2.Y, out _);
}
