/*
 * Checks the geometry of UI figures and lines by counting vertices and indices and by comparing
 * positions and colours. Figure puts a figure on a sized node under its own canvas and Build asks
 * it for its mesh directly, while Line feeds points to DrawFunctions.DrawLine with no figure
 * involved; At and Offsets read the positions back as 2D vectors. The tests of a radius change and
 * of rebuilding advance _Platform by frames instead, because those effects arrive with the loop.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

public class FigureTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the loop is started before every test body,
    /// also for those that do not use the field.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    /// <summary>
    /// The node gets its size before the figure is added, so the figure finds its final rectangle
    /// from the start. The canvas is reachable only through the figure's parents.
    /// </summary>
    private static T Figure<T>(float p_width = 100f, float p_height = 100f) where T : UIFigure, new()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var node = new SceneObject(typeof(T).Name, canvas).AddComponent<UiNode>();
        node.SizeDelta = new Vector2(p_width, p_height);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Calls PopulateMesh straight into a fresh builder, so geometry can be checked without running
    /// a frame and two builds do not add up.
    /// </summary>
    private static UiVertexBuilder Build(UIFigure p_figure)
    {
        var builder = new UiVertexBuilder();
        p_figure.PopulateMesh(builder);
        return builder;
    }

    private static Vector2 At(UiVertexBuilder p_builder, int p_index)
    {
        var p = p_builder.GetVertex(p_index).Position;
        return new Vector2(p.X, p.Y);
    }

    private static UiVertexBuilder Line(params (float X, float Y)[] p_points)
    {
        var builder = new UiVertexBuilder();
        // This vertex is there to be thrown away: DrawLine must clear the builder first. If it did
        // not, three points would give 7 vertices instead of 6, and a single point would leave 1
        // instead of 0.
        builder.AddVertex(Vector3.Zero, Color.White, Vector2.Zero);
        DrawFunctions.DrawLine(builder, p_points.Select(p_p => new Vector2(p_p.X, p_p.Y)).ToList(), 4f, Color.White, false);
        return builder;
    }

    /// <summary>The offset across the line at each point: its second vertex less its first.</summary>
    private static Vector2[] Offsets(UiVertexBuilder p_builder) =>
        Enumerable.Range(0, p_builder.CurrentVertCount / 2).Select(p_m => At(p_builder, 2 * p_m + 1) - At(p_builder, 2 * p_m)).ToArray();

    [Fact]
    public void AQuarterArcIsACentreAndElevenRimPointsFromItsEndAngle()
    {
        var arc = Figure<UIArc>(100f, 60f);
        var mesh = Build(arc);
        // Eleven rim points bound ten sectors, each a triangle with the centre: 10 * 3 = 30
        // indices.
        Assert.Equal((12, 30), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
        Assert.Equal(Vector2.Zero, At(mesh, 0));
        // The radii are half the node's size, 50 across and 30 up. The rim begins at the end
        // angle, a quarter turn, at (0, 30) and runs back to (50, 0) at index 11.
        Assert.Equal(0f, At(mesh, 1).X, 4);
        Assert.Equal(30f, At(mesh, 1).Y, 4);
        Assert.Equal(new Vector2(50f, 0f), At(mesh, 11));
    }

    [Fact]
    public void AStraightLineIsOffsetByExactlyItsWidthAndEveryTriangleWindsOneWay()
    {
        var mesh = Line((0, 0), (10, 0), (20, 0));
        // Each point gives two vertices and each of the two segments two triangles: 3 * 2 = 6 and
        // 2 * 2 * 3 = 12.
        Assert.Equal((6, 12), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
        Assert.All(Offsets(mesh), p_o => Assert.Equal(new Vector2(0f, 4f), p_o));
        // Vertex 2 is the first of the middle point's pair. It lies half the width of 4 below the
        // line, so the line is centred on its points.
        Assert.Equal(new Vector2(10f, -2f), At(mesh, 2));

        // Four points make eight vertices and so six triangles, with corners turning the same way
        // twice.
        var bent = Line((0, 0), (10, 0), (10, 10), (0, 10));
        var signs = new List<int>();
        for (int t = 0; t < 6; t++)
        {
            var tri = FigureTopology.TringleStripIndices(6).Skip(t * 3).Take(3).Select(p_i => At(bent, p_i)).ToArray();
            // The sign of the cross product tells which way the triangle winds; one distinct sign
            // over all six means that none is flipped at a corner.
            float cross = (tri[1].X - tri[0].X) * (tri[2].Y - tri[0].Y) - (tri[1].Y - tri[0].Y) * (tri[2].X - tri[0].X);
            signs.Add(Math.Sign(cross));
        }
        Assert.Single(signs.Distinct());
    }

    [Fact]
    public void ALineThatTurnsBackTakesTheIncomingNormalAndFlipsItsSide()
    {
        // Turned by the same rule, the normal of the way back would point down and give (0, -4) at
        // the last point. That would cross the strip over itself, hence the flip to (0, 4).
        var offsets = Offsets(Line((0, 0), (10, 0), (0, 0)));
        // The middle folds: the incoming normal times the width; the way back then keeps the same side up.
        Assert.Equal(new[] { new Vector2(0f, 4f), new Vector2(0f, 4f), new Vector2(0f, 4f) }, offsets);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 10f, 0f)]
    public void AZeroLengthSegmentBorrowsItsNeighboursNormal(float p_x0, float p_y0, float p_x1, float p_y1, float p_x2, float p_y2)
    {
        var offsets = Offsets(Line((p_x0, p_y0), (p_x1, p_y1), (p_x2, p_y2)));
        Assert.All(offsets, p_o => Assert.Equal(new Vector2(0f, 4f), p_o));
    }

    [Fact]
    public void FewerThanTwoPointsDrawNothing()
    {
        var mesh = Line((5, 5));
        Assert.Equal((0, 0), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
    }

    [Fact]
    public void RoundedRectanglesOfTenSectorsHaveTheirVertexAndTriangleCounts()
    {
        var border = Build(Figure<UIRoundRectBorder>(200f, 100f));
        // Ten sectors need eleven points per corner, 44 in all. The border doubles them and closes
        // with one more pair, 90 vertices, whose strip has 88 triangles. The filled figure has a
        // centre, the 44 and one closing vertex, 46, whose fan has 44 triangles.
        Assert.Equal((90, 88 * 3), (border.CurrentVertCount, border.CurrentIndexCount));
        var filled = Build(Figure<UIRoundRect>(200f, 100f));
        Assert.Equal((46, 44 * 3), (filled.CurrentVertCount, filled.CurrentIndexCount));
        // The closing vertex meets the first rim vertex of the upper right arc.
        Assert.Equal(At(filled, 1), At(filled, 45));
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(10.005f, 10f)]
    public void TheSingleRadiusControlReachesEveryCornerNextFrameWhenItMovedEnough(float p_value, float p_expected)
    {
        var rect = Figure<UIRoundRect>();
        rect._ChangeAllRadius = p_value;
        // The control is only compared with the corners when a frame runs; before that the four
        // radii are unchanged.
        _Platform.Frame();
        Assert.Equal(new[] { p_expected, p_expected, p_expected, p_expected },
            new[] { rect._RadiusUpLeft, rect._RadiusUpRight, rect._RadiusBottomRight, rect._RadiusBottomLeft });
    }

    [Fact]
    public void SetAllColorMakesARingOfOneColourEvenWithAnEndColour()
    {
        var ring = Figure<UIArcBorder>();
        ring._UseEndColor = true;
        ring._EndColor = new Color(0f, 0f, 1f, 1f);
        var blended = Build(ring);
        // First proves that the end colour really shows in the mesh; otherwise the single colour
        // below would prove nothing.
        Assert.NotEqual(blended.GetVertex(0).Color, blended.GetVertex(blended.CurrentVertCount - 1).Color);
        ring.SetAllColor = new Color(1f, 0.5f, 0f, 1f);
        var mesh = Build(ring);
        Assert.All(Enumerable.Range(0, mesh.CurrentVertCount), p_i => Assert.Equal(new Color(1f, 0.5f, 0f, 1f), mesh.GetVertex(p_i).Color));
    }

    [Fact]
    public void APolygonBelowThreePointsMakesNoTrianglesAndTheSecondListNeedsThree()
    {
        var poly = Figure<UIPoligon>();
        poly._Points.AddRange(new[] { Vector2.Zero, Vector2.One });
        Assert.Equal(0, Build(poly).CurrentIndexCount);
        var pair = Figure<UITest>();
        pair._Points.AddRange(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One });
        pair._Points1.AddRange(new[] { Vector2.Zero, Vector2.UnitX });
        // Two points in the second list add nothing, not even vertices: only the first list's four
        // points and two triangles remain. A third point then adds 3 vertices and 3 indices,
        // giving 7 and 9.
        Assert.Equal((4, 6), (Build(pair).CurrentVertCount, Build(pair).CurrentIndexCount));
        pair._Points1.Add(Vector2.UnitY);
        var both = Build(pair);
        Assert.Equal((7, 9), (both.CurrentVertCount, both.CurrentIndexCount));
    }

    [Fact]
    public void AFigureIsRebuiltOnlyWhenRefreshedOrChanged()
    {
        var circle = Figure<UICircle>();
        // Lets the first build happen before counting, so that the idle frames after it must leave
        // the count as it is.
        _Platform.Frames(3);
        int built = circle.RebuildCount;
        _Platform.Frames(3);
        Assert.Equal(built, circle.RebuildCount);
        circle._Segments = 20;
        circle.Refresh();
        _Platform.Frame();
        Assert.Equal(built + 1, circle.RebuildCount);
    }

    [Fact]
    public void ParticleSettingsShapeTheBurstAsARectangleOutlineOrACircleRim()
    {
        var o = new SceneObject("burst");
        var burst = o.AddComponent<UiParticleBurst>();
        var settings = o.AddComponent<UIParticleSettings>();
        settings._MeshFilter = o.AddComponent<MeshFilter>();
        settings._ParticleSystem = burst;
        settings.Shape = UIParticleSettings.ParticleShape.Rect;
        settings.RectWidth = 100f;
        settings.RectHeight = 40f;
        settings.Refresh();
        var mesh = settings._MeshFilter.Mesh!;
        Assert.Equal(4, mesh.Vertices.Length);
        // The shared diagonal is the edge between vertices 0 and 1, which the second triangle runs
        // through in the opposite direction.
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 3 }, mesh.Triangles);
        Assert.Equal(UiParticleEmission.MeshEdge, burst.Emission);
        // The diagonal the two triangles share lies inside: only the four sides let particles out.
        Assert.Equal(4, burst.OutlineEdges.Count);

        settings.Shape = UIParticleSettings.ParticleShape.Circle;
        settings.FromEdge = true;
        settings.CircleRadius = 30f;
        settings.Refresh();
        // Going from rectangle to circle must also remove the old mesh, as the burst now emits by
        // radius alone.
        Assert.Null(settings._MeshFilter.Mesh);
        Assert.Equal((UiParticleEmission.CircleEdge, 30f), (burst.Emission, burst.Radius));
    }
}
