/*
 * Checks the vector, line, point, rectangle and plane helpers of Lumeko.Foundation with small
 * hand-worked shapes. The tests build their own values and share no state, so they may run in any
 * order; vector results mostly go through one helper that compares to five decimals. Much of what
 * they pin down is contract rather than arithmetic: which calls change their object, which hand
 * out copies, and whether a touching edge counts as a hit. That last rule differs between helpers,
 * strict for the Vector3f crossing and inclusive for rectangles and Vector2D.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class GeometryTests
{
    /// <summary>
    /// Takes a nullable vector so that results of Create and Cross can be passed straight in; a
    /// null then fails as an assertion and not as a null dereference.
    /// </summary>
    private static void AssertVector(float p_x, float p_y, float p_z, Vector3f? p_actual)
    {
        Assert.NotNull(p_actual);
        Assert.Equal(p_x, p_actual!.X, 5);
        Assert.Equal(p_y, p_actual.Y, 5);
        Assert.Equal(p_z, p_actual.Z, 5);
    }

    [Fact]
    public void InPlaceOperationsReturnTheSameObjectAndOperatorsMakeNewOnes()
    {
        var v = new Vector3f(1, 2, 3);
        // The chain runs (1,2,3) to (2,3,4), back to (1,2,3), then to (2,4,6), all in v itself. A
        // caller that still needs the old value must copy it first or use the operators.
        Assert.Same(v, v.Add(1).Subtract(new Vector3f(1, 1, 1)).Multiply(2));
        AssertVector(2, 4, 6, v);
        var sum = v + new Vector3f(1, 1, 1);
        AssertVector(2, 4, 6, v);
        AssertVector(3, 5, 7, sum);
        // Between two vectors, * is the dot product, here 2 + 4 + 6 = 12, not a vector of
        // products.
        Assert.Equal(2 * 1 + 4 * 1 + 6 * 1, v * new Vector3f(1, 1, 1));
        // Zero hands out a new object on each read. Vectors are mutable, so with one shared
        // instance the write of 5 below would change zero for all users.
        Assert.NotSame(Vector3f.Zero, Vector3f.Zero);
        var zero = Vector3f.Zero;
        zero.X = 5;
        AssertVector(0, 0, 0, Vector3f.Zero);
    }

    [Fact]
    public void NormalizeRoundAndTruncate()
    {
        // A vector of length 0 stays zero; dividing by its length would give NaN.
        AssertVector(0, 0, 0, Vector3f.Zero.Normalize());
        AssertVector(0.6f, 0.8f, 0, new Vector3f(3, 4, 0).Normalize());
        var t = new Vector3f(1.9f, -1.9f, 0.5f);
        // RoundToInt cuts toward zero, so -1.9 becomes -1, while Round below goes to the nearest
        // with halves up: 12.5 becomes 13 and -12.5 becomes -12.
        t.RoundToInt();
        AssertVector(1, -1, 0, t);
        AssertVector(0.13f, -0.12f, 0, new Vector3f(0.125f, -0.125f, 0).Round(100));
        // The normal is a unit vector square to the segment in the XY plane. Two equal points have
        // no direction and give zero.
        AssertVector(-1, 0, 0, Vector3f.Normal(new Vector3f(0, -2, 0), new Vector3f(0, 0, 0)));
        AssertVector(0, 0, 0, Vector3f.Normal(new Vector3f(1, 1, 0), new Vector3f(1, 1, 0)));
    }

    /// <summary>
    /// The columns are the ends of the first segment, the ends of the second, whether they cross,
    /// and where. In the first row the diagonals of a 2 by 2 square meet at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true, 1, 1)]
    [InlineData(0, 0, 2, 0, 2, 0, 2, 2, false, 0, 0)]   // touching at an end point
    [InlineData(0, 0, 2, 0, 0, 1, 2, 1, false, 0, 0)]   // parallel
    [InlineData(0, 0, 2, 0, 1, 0, 1, 2, false, 0, 0)]   // an end lies on the other segment
    public void SegmentCrossingIsStrict(float p_x1, float p_y1, float p_x2, float p_y2, float p_x3, float p_y3,
        float p_x4, float p_y4, bool p_crosses, float p_x, float p_y)
    {
        var a = new Vector3f(p_x1, p_y1, 0);
        var b = new Vector3f(p_x2, p_y2, 0);
        var result = Vector3f.Cross(a, b, new Vector3f(p_x3, p_y3, 0), new Vector3f(p_x4, p_y4, 0));
        // Cross reports a miss as null, so callers must test the result before reading it.
        Assert.Equal(p_crosses, result != null);
        if (p_crosses) AssertVector(p_x, p_y, 0, result);
        // The line object has to agree with the static method on the same four points, so a change
        // to the edge rule must be made in both.
        var line = new Vector3fLine(a, b);
        Assert.Equal(p_crosses, line.CroosLine(new Point(p_x3, p_y3), new Point(p_x4, p_y4)));
    }

    [Fact]
    public void ClosestFactorAndMiddle()
    {
        // The third argument is a direction, not an end point: the foot of the perpendicular lies
        // at X = 5, well past (1, 0, 0). With a zero direction the result is the line's base
        // point.
        AssertVector(5, 0, 0, Vector3f.Closest(new Vector3f(5, 3, 0), new Vector3f(0, 0, 0), new Vector3f(1, 0, 0)));
        AssertVector(1, 1, 1, Vector3f.Closest(new Vector3f(5, 3, 0), new Vector3f(1, 1, 1), Vector3f.Zero));
        var impulse = new Vector3f(0, 2, 7);
        var start = new Vector3f(0, 0, 3);
        var end = new Vector3f(0, 1, -1);
        Assert.Equal(0.5f, Vector3f.Factor(impulse, start, end));
        // Factor has a side effect: the Z values 7, 3 and -1 summed to 9 before the call and are 0
        // after it. Pass copies if Z is still needed.
        Assert.Equal(0f, impulse.Z + start.Z + end.Z);
        var middle = new Vector3f(9, 9, 9);
        // Middle writes into its third argument, replacing the nines, so the caller owns and
        // supplies the result object.
        Vector3f.Middle(new Vector3f(0, 0, 0), new Vector3f(2, 4, 6), middle);
        AssertVector(1, 2, 3, middle);
        Assert.Equal("X=1.5 Y=-2 Z=0", new Vector3f(1.5f, -2, 0).ToString());
    }

    [Fact]
    public void CreateReadsXAndYOnly()
    {
        var doc = new XmlDocument();
        // A has a Z that must be ignored, B lacks Y, and C has a Y that is no number. The last two
        // raise the same message, compared letter for letter, so its spelling is part of the
        // check.
        doc.LoadXml("<R><A X=\"1.5\" Y=\"-2\" Z=\"9\"/><B X=\"1\"/><C X=\"1\" Y=\"x\"/></R>");
        AssertVector(1.5f, -2, 0, Vector3f.Create(doc.DocumentElement!["A"]));
        Assert.Null(Vector3f.Create(null));
        Assert.Equal("Error : parse Y eeror type", Assert.Throws<FormatException>(() => Vector3f.Create(doc.DocumentElement!["B"])).Message);
        Assert.Equal("Error : parse Y eeror type", Assert.Throws<FormatException>(() => Vector3f.Create(doc.DocumentElement!["C"])).Message);
    }

    [Fact]
    public void LineCopiesOnConstructionAndSet()
    {
        var a = new Vector3f(0, 0, 1);
        var b = new Vector3f(3, 4, 1);
        var line = new Vector3fLine(a, b);
        a.X = 100;
        // Set takes over the values of the moment, X = 100 included; the later 200 changes only a,
        // so Start.X stays 100.
        line.Set(a, b);
        a.X = 200;
        Assert.Equal(100f, line.Start.X);
        Assert.Equal(1f, line.Stroke);
        Assert.Equal(Lumeko.Engine.Color.Black, line.Color);
        line.SetZerroOnZ();
        Assert.Equal(0f, line.End.Z);
        // Start is (100, 0) and End is (3, 4), which gives 97 and 4 as the sides.
        Assert.Equal(Math.Sqrt(97 * 97 + 16), line.Distance, 3);
    }

    [Fact]
    public void PointEqualityRoundingAndDistance()
    {
        // Held in a typed variable so that the comparison goes through Point's own == operator,
        // which has to cope with null on either side.
        Point? empty = null;
        Assert.True(empty == null);
        Assert.False(new Point(0, 0) == empty);
        Assert.True(new Point(1, 2) == new Point(1, 2));
        var p = new Point(0.25f, -0.25f);
        p.Round(10);
        Assert.Equal(0.3f, p.X, 5);
        Assert.Equal(-0.2f, p.Y, 5);
        // DistBP returns the squared distance, 9 + 16 = 25 and not 5; compare it with squared
        // limits.
        Assert.Equal(25f, new Point(0, 0).DistBP(new Point(3, 4)));
        Assert.Equal("[1.5 2]", new Point(1.5f, 2).RangeString);
        Assert.Equal("[Point: X=1, Y=2]", new Point(1, 2).ToString());
    }

    [Fact]
    public void RectangleContainsIncludesEdges()
    {
        var r = new Rectangle(0, 0, 10, 5);
        Assert.True(r.Contains(new Point(10, 5)));
        Assert.True(r.Contains(new Point(0, 0)));
        Assert.False(r.Contains(new Point(10.001f, 5)));
        // The second argument widens the bounds: 10.001 is within 10 + 0.01. Z plays no part, even
        // at 99.
        Assert.True(r.Contains(new Vector3f(10.001f, 5, 99), 0.01f));
        Assert.False(r.Contains(new Vector3f(10.001f, 5, 0)));
        // With a negative width the two points must not both count as inside; the check passes as
        // soon as one is refused.
        Assert.False(new Rectangle(0, 0, -1, 1).Contains(new Point(0, 0)) && new Rectangle(0, 0, -1, 1).Contains(new Point(-0.5f, 0)));
    }

    [Theory]
    [InlineData(1f, 1f, true)]      // shared corner
    [InlineData(1.0001f, 0f, false)]
    [InlineData(-1f, 0.5f, true)]   // shared edge
    [InlineData(0.5f, -1.01f, false)]
    public void RectanglesIntersectIncludingEdges(float p_x, float p_y, bool p_expected) =>
        Assert.Equal(p_expected, new Rectangle(0, 0, 1, 1).Intersect(new Rectangle(p_x, p_y, 1, 1)));

    [Fact]
    public void RectangleCornersAndTruncation()
    {
        var r = new Rectangle(2, 3, 4, 5);
        // Y grows downward: the bottom is 3 + 5 = 8.
        Assert.True(r.BottomLeft == new Point(2, 8));
        // TopRight is a computed copy, so writing to it leaves the rectangle alone. TopLeft is the
        // live origin: moving its X to 0 shifts the rectangle and keeps the width, so MaxX becomes
        // 4.
        r.TopRight.X = 100;
        Assert.Equal(6f, r.MaxX);
        r.TopLeft.X = 0;
        Assert.Equal(4f, r.MaxX);
        // -2.5 + 1 = -1.5, cut toward zero to -1; rounding down would give -2.
        Assert.Equal(-1, new Rectangle(-2.5f, 0, 1, 1).MaxXInt);
        Assert.True(new Rectangle(r) == r);
        Assert.False(new Rectangle(0, 0, 1, 1) == null);
    }

    [Fact]
    public void PlaneSegmentTestIncludesTouchingEnds()
    {
        // Unlike Vector3f.Cross, a shared end point counts as a hit here. A first segment of no
        // length away from the other and a parallel pair are misses.
        Assert.True(Vector2D.getIntersectPoint2D(new(0, 0), new(1, 0), new(1, 0), new(2, 0)));
        Assert.False(Vector2D.getIntersectPoint2D(new(0, 0), new(0, 0), new(1, 0), new(2, 0)));
        Assert.False(Vector2D.getIntersectPoint2D(new(0, 0), new(1, 0), new(0, 1), new(1, 1)));
        Assert.True(Vector2D.getIntersectPoint2D(new(0, 0), new(2, 2), new(0, 2), new(2, 0)));
        // The angle runs from the first vector to the second, positive from X toward Y, so
        // swapping the arguments flips the sign.
        Assert.Equal(MathF.PI / 2f, Vector2D.GetAngle2DRadianSigned(new(1, 0), new(0, 1)), 5);
        Assert.Equal(-MathF.PI / 2f, Vector2D.GetAngle2DRadianSigned(new(0, 1), new(1, 0)), 5);
        Assert.Equal(-90f, Vector2D.GetAngle2DDegreeSigned(new(0, 1), new Vector3(1, 0, 7)), 3);
    }

    [Fact]
    public void EquationLineGivesSignedDistanceAndCapsulesTouchWithinReach()
    {
        var line = Vector2D.getEquationLine(new Vector2(0, 0), new Vector2(10, 0));
        // The distance is signed by side; the absolute value keeps this check independent of which
        // side is positive.
        Assert.Equal(3f, MathF.Abs(line.Distance(5, 3)), 5);

        var a1 = new Vector2(0, 0); var a2 = new Vector2(10, 0);
        var b1 = new Vector2(5, 1.5f); var b2 = new Vector2(5, 10);
        var elineA = Vector2D.getEquationLine(a1, a2);
        var elineB = Vector2D.getEquationLine(b1, b2);
        // The axes are 1.5 apart at b1. Radii of 1 + 1 = 2 bridge that gap, while 0.5 + 0.5 = 1
        // below does not. Both out points are b1, a point on an axis and not on a capsule's
        // surface.
        Assert.True(Vector2D.getIntersectOfCapsulesPoint2D(a1, a2, 1, b1, b2, 1, out var ra, out var rb, elineA, elineB));
        Assert.Equal(b1, ra);
        Assert.Equal(b1, rb);
        Assert.False(Vector2D.getIntersectOfCapsulesPoint2D(a1, a2, 0.5f, b1, b2, 0.5f, out _, out _, elineA, elineB));

        // Crossing segments meet at the crossing point.
        var c1 = new Vector2(5, -5); var c2 = new Vector2(5, 5);
        Assert.True(Vector2D.getIntersectOfCapsulesPoint2D(a1, a2, 1, c1, c2, 1, out ra, out rb, elineA, Vector2D.getEquationLine(c1, c2)));
        Assert.Equal(5f, ra.X, 5);
        Assert.Equal(0f, ra.Y, 5);
    }
}
