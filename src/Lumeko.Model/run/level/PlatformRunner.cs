/*
 * Adds only a readable state dump to the quad; geometry, movement and collision queries all run in
 * the base class.
 */
namespace Lumeko.Run;

/// <summary>A plain platform quad.</summary>
public class PlatformRunner : QuadRunner
{
    /// <summary>
    /// The edge list stays empty until InitRunner or another SetProperties call fills it.
    /// </summary>
    public PlatformRunner(float p_x, float p_y, float p_width, float p_height, bool p_sticky, Element? p_element,
        string? p_name) : base(p_x, p_y, p_width, p_height, p_sticky, p_element, p_name) { }

    public override string ToString()
    {
        // Invariant culture keeps 1.5 as "1.5" where the current culture would print "1,5".
        static string F(float p_value) => p_value.ToString(CultureInfo.InvariantCulture);
        // A null parent prints as nothing after its label.
        return "Platform Name:" + Name + "\nParentObject Name: " + ParentObject?.Name +
            "\nX=" + F(XQuad) + " Y=" + F(YQuad) + "\nWidth=" + F(WidthQuad) + " Height=" + F(HeightQuad) +
            "\nPoint1.X = " + F(Point1.X) + " Point1.Y=" + F(Point1.Y) +
            "\nPoint2.X = " + F(Point2.X) + " Point2.Y=" + F(Point2.Y) +
            "\nPoint3.X = " + F(Point3.X) + " Point3.Y=" + F(Point3.Y) +
            "\nPoint4.X = " + F(Point4.X) + " Point4.Y=" + F(Point4.Y) +
            "\nSpeedRunner.X = " + F(SpeedRunner.X) + " SpeedRunner.Y = " + F(SpeedRunner.Y);
    }
}
