using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A slope: the min-y side is inclined by half the width, the other three sides are axis-aligned.
/// Type 1 rises to the right (its high end on the max-x side); other types fall to the right.
/// </summary>
public class TrapezoidRunner : QuadRunner
{
    public float HeightQuad_L;
    public float HeightQuad_R;

    public TrapezoidRunner(int p_type, float p_x, float p_y, float p_width, float p_height, bool p_sticky,
        Element? p_element, string? p_name)
        : base(p_x, p_type == 1 ? p_y + p_width * 0.5f : p_y, p_width, p_height, p_sticky, p_element, p_name)
    {
        float h = p_height - p_width * 0.5f;
        if (p_type == 1)
        {
            HeightQuad_L = h;
            HeightQuad_R = p_height;
        }
        else
        {
            HeightQuad_L = p_height;
            HeightQuad_R = h;
        }
        HeightQuad = MathF.Max(HeightQuad_L, HeightQuad_R);
        Type = p_type;
        CalcPoints();
    }

    public override void CalcPoints()
    {
        Point1.Set(XQuad, YQuad, 0f);
        Point2.Set(XQuad + WidthQuad, YQuad + HeightQuad_L - HeightQuad_R, 0f);
        Point3.Set(XQuad + WidthQuad, YQuad + HeightQuad_L, 0f);
        Point4.Set(XQuad, YQuad + HeightQuad_L, 0f);
    }

    public override void SetRectangle() =>
        Rectangle.Set(XQuad, MathF.Min(Point1.Y, Point2.Y), WidthQuad, MathF.Max(HeightQuad_L, HeightQuad_R));

    /// <summary>Slopes keep their size.</summary>
    public override void TransformResize(float p_w, float p_h) { }

    public override Point GetSize(int p_sign) => new(WidthQuad, p_sign >= 1 ? HeightQuad_L : HeightQuad_R);

    /// <summary>Between the max-y edge and the inclined edge, and between the two upright edges; edges count with p_equality.</summary>
    public override bool IsBoxHit => false;

    public override bool Hit(Vector3f p_point, bool p_equality)
    {
        double d1 = SideValue(p_point, Point4, Point3);
        double d2 = SideValue(p_point, Point1, Point2);
        double d3 = SideValue(p_point, Point3, Point2);
        double d4 = SideValue(p_point, Point4, Point1);
        double first = d1 * d2;
        double second = d3 * d4;
        return p_equality ? first <= 0.0 && second <= 0.0 : first < 0.0 && second < 0.0;
    }

    private static float SideValue(Vector3f p_point, Vector3f p_a, Vector3f p_b)
    {
        float nx = p_a.Y - p_b.Y;
        float ny = p_b.X - p_a.X;
        return (p_point.X - p_a.X) * nx + (p_point.Y - p_a.Y) * ny;
    }
}
