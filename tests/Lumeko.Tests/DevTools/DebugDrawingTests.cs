/*
 * Checks the components that draw run geometry for debugging, by reading the transforms, meshes
 * and materials they produce rather than pixels. A test builds a platform, trigger or line, gives
 * it to a component as its Base, and runs one frame so that the component starts and draws. Later
 * frames show whether it follows changes to that Base. Most tests use Started for this order;
 * those that look at the state before the start build the object by hand.
 */
using System.Numerics;
using System.Xml;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Tests.Foundation;
using Lumeko.UI;

namespace Lumeko.Tests.DevTools;

/// <summary>The debug drawings: quad fills and bars, trigger shapes, markers, segment bars and detector lines.</summary>
public sealed class DebugDrawingTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();

    public void Dispose() => _Loop.Dispose();

    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, since centres and lengths come from float
    /// arithmetic; the message prints both vectors, which a bare true/false check would hide.
    /// </summary>
    private static void Near(Vector3 p_expected, Vector3 p_actual) =>
        Assert.True(Vector3.Distance(p_expected, p_actual) < 1e-4f, "expected " + p_expected + ", got " + p_actual);

    /// <summary>
    /// A trigger of the given shape over a 10 by 5 rectangle at the origin, so its centre is (5,
    /// 2.5), the position the shape tests expect.
    /// </summary>
    private static TriggerRunner Zone(string p_type)
    {
        var zone = new TriggerRunner(0f, 0f, 10f, 5f, null, Node("<Trigger Name='Z' Type='" + p_type + "'/>"));
        zone.SetProperties();
        return zone;
    }

    private static PlatformRunner Platform(float p_x, float p_y, float p_w, float p_h, bool p_sticky, Lumeko.Run.Element? p_element, string p_name)
    {
        var quad = new PlatformRunner(p_x, p_y, p_w, p_h, p_sticky, p_element, p_name);
        quad.SetProperties();
        return quad;
    }

    private static XmlNode Node(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return doc.DocumentElement!;
    }

    /// <summary>
    /// The setup runs before the first frame, so the component already has its Base when it starts.
    /// Leaving the setup out gives a component started without one.
    /// </summary>
    private T Started<T>(Action<T>? p_setup = null) where T : Component, new()
    {
        var component = new SceneObject(typeof(T).Name).AddComponent<T>();
        p_setup?.Invoke(component);
        _Loop.Frame();
        return component;
    }

    /// <summary>
    /// With the default border the half border is 1. The fill shrinks by that on each side, from
    /// (1, 1) to (9, 4), and each bar grows by it at both ends: 10 + 2 = 12 along the width and 5 +
    /// 2 = 7 along the height. A bar is 1 thick in X and has its length in Y. The click area keeps
    /// the full rectangle.
    /// </summary>
    [Fact]
    public void AQuadDrawsItsFillInsetBarsWithOverrunAndItsClickArea()
    {
        var quad = Started<Quad>(q => q.Base = Platform(0f, 0f, 10f, 5f, false, null, "P"));
        Assert.Equal(4, quad.Lines.Count);
        Assert.Equal("Line 0", quad.Lines[0].Name);
        Near(new Vector3(5f, 0f, 0f), quad.Lines[0].Transform.LocalPosition);
        Near(new Vector3(1f, 12f, 1f), quad.Lines[0].Transform.LocalScale);
        Near(new Vector3(0f, 2.5f, 0f), quad.Lines[1].Transform.LocalPosition);
        Near(new Vector3(1f, 7f, 1f), quad.Lines[1].Transform.LocalScale);
        var fill = quad.FillMesh!.Vertices;
        Assert.Equal(new[] { new Vector3(1f, 1f, 0f), new Vector3(9f, 1f, 0f), new Vector3(9f, 4f, 0f), new Vector3(1f, 4f, 0f) }, fill);
        Assert.Equal(new Vector2(5f, 2.5f), quad.Collider!.Offset);
        Assert.Equal(new Vector2(10f, 5f), quad.Collider.Size);
        Assert.Equal("Debug", quad.Lines[0].GetComponent<MeshRenderer>()!.SortingLayerName);
    }

    /// <summary>
    /// A new border is stored at once, but the fill and bars are rebuilt only when the rectangle
    /// differs, so the frame after setting it still shows the old inset of 1. Colour goes straight
    /// to the bars' materials.
    /// </summary>
    [Fact]
    public void BorderWaitsForTheNextRectangleChangeWhileColourRecoloursAtOnce()
    {
        var platform = Platform(0f, 0f, 10f, 5f, false, null, "P");
        var quad = Started<Quad>(q => q.Base = platform);
        quad.Border = 1f;
        Assert.Equal(0.5f, quad.HalfBorder);
        _Loop.Frame();
        Assert.Equal(new Vector3(1f, 1f, 0f), quad.FillMesh!.Vertices[0]);

        var red = new Color(1f, 0f, 0f, 1f);
        quad.Color = red;
        Assert.Equal(red, quad.Lines[3].GetComponent<MeshRenderer>()!.Material.Color);

        // Widening the rectangle triggers the rebuild, which now uses the half border of 0.5: the
        // inset is 0.5 and the bar is 20 + 2 * 0.5 = 21 long.
        platform.Rectangle.Size.Width = 20f;
        _Loop.Frame();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), quad.FillMesh.Vertices[0]);
        Near(new Vector3(1f, 21f, 1f), quad.Lines[0].Transform.LocalScale);
    }

    /// <summary>
    /// With a size of zero the layout is skipped: the bars exist but keep their unit scale, and the
    /// fill has no vertices.
    /// </summary>
    [Fact]
    public void AnEmptyRectangleIsNeverDrawn()
    {
        var quad = Started<Quad>(q => q.Base = Platform(0f, 0f, 0f, 0f, false, null, "P"));
        Assert.Equal(Vector3.One, quad.Lines[0].Transform.LocalScale);
        Assert.Empty(quad.FillMesh!.Vertices);
    }

    /// <summary>
    /// The columns after the type are: drawn as an ellipse, drawn as a line, and the number of
    /// bars. A rectangle gets four bars and a fill, a diagonal a single bar and no mesh object, an
    /// ellipse a mesh object and no bars.
    /// </summary>
    [Theory]
    [InlineData("Ellipse", true, false, 0)]
    [InlineData("Circle", true, false, 0)]
    [InlineData("Rectangle", false, false, 4)]
    [InlineData("UpDiagonal", false, true, 1)]
    [InlineData("DownDiagonal", false, true, 1)]
    public void ATriggerIsDrawnByItsShape(string p_type, bool p_elips, bool p_line, int p_lines)
    {
        var zone = Started<TriggerDebug>(t => t.Base = Zone(p_type));
        Assert.Equal(p_elips, zone.IsElips);
        Assert.Equal(p_line, zone.IsLine);
        Assert.Equal(p_lines, zone.Lines.Count);
        Assert.Equal(p_line, zone.MeshObject == null);
        if (p_elips)
        {
            Assert.Equal(25f, zone.ElipsMaterial!.GetFloat("_Border"));
            Assert.Equal(100f, zone.ElipsMaterial.GetFloat("_Radius"));
            Assert.Equal(Shader.CircleColored, zone.ElipsMaterial.Shader.Name);
            Near(new Vector3(5f, 2.5f, 0f), zone.MeshObject!.Transform.LocalPosition);
            Near(new Vector3(10f, 5f, 1f), zone.MeshObject.Transform.LocalScale);
        }
        if (p_type == "UpDiagonal")
        {
            // One bar from (0, 5) to (10, 0): centred, as long as the diagonal, no overrun.
            Near(new Vector3(5f, 2.5f, 0f), zone.Lines[0].Transform.LocalPosition);
            // The length is the rectangle's diagonal, sqrt(10 * 10 + 5 * 5), about 11.18, compared
            // to three decimals.
            Assert.Equal(MathF.Sqrt(125f), zone.Lines[0].Transform.LocalScale.Y, 3);
        }
    }

    /// <summary>
    /// A missing Base must not make the start fail; the component just has nothing to draw.
    /// </summary>
    [Fact]
    public void ATriggerStartedWithoutABaseHasNoBarsAndAnEmptyFill()
    {
        var zone = Started<TriggerDebug>();
        Assert.Empty(zone.Lines);
        Assert.Empty(zone.FillMesh!.Vertices);
    }

    [Fact]
    public void DiscMarkersTakeTheirDefaultsAndARadiusSetEarlyOnlyWhenTheyStart()
    {
        // Built by hand because the test needs the moment before the first frame: the radius is
        // already set while the material is still null, and it must reach the material when the
        // marker starts.
        var marker = new SceneObject("Marker").AddComponent<RunnerDebugDraw>();
        marker.Radius = 3f;
        Assert.Null(marker.Material);
        marker.Base = Platform(4f, 2f, 1f, 1f, false, null, "P");
        _Loop.Frame();
        Assert.Equal(3f, marker.Material!.GetFloat("_Radius"));
        Assert.Equal(0f, marker.Material.GetFloat("_Border"));
        Assert.Equal(new Vector3(3f, 3f, 3f), marker.Transform.LocalScale);

        // No radius is given here, so the disc keeps its default scale of one; its position is
        // that of the node.
        var disc = Started<Circle>(c => c.Base = new Lumeko.Character.ModelNode(new Vector3f(1f, 2f, 0f), null));
        Assert.Equal(Vector3.One, disc.Transform.LocalScale);
        Assert.Equal(0f, disc.Material!.GetFloat("_Border"));
        Assert.Equal(new Vector3(1f, 2f, 0f), disc.Transform.LocalPosition);
    }

    /// <summary>
    /// Depth is ignored. From (0, 0) to (3, 4) the middle is (1.5, 2) and the length 5, although
    /// the ends also differ in Z; the stroke of 2 becomes the X scale.
    /// </summary>
    [Fact]
    public void AnEdgeLiesInThePlaneFollowsItsLineAndCollapsesWhenItsEndsMeet()
    {
        var line = new Vector3fLine(new Vector3f(0f, 0f, 7f), new Vector3f(3f, 4f, 9f)) { Stroke = 2f };
        var edge = Started<Geometry.Edge>(e => e.Base = line);
        Near(new Vector3(1.5f, 2f, 0f), edge.Transform.LocalPosition);
        Near(new Vector3(2f, 5f, 1f), edge.Transform.LocalScale);

        var blue = new Color(0f, 0f, 1f, 1f);
        line.Color = blue;
        // Only X and Y of the ends now meet, while Z still differs by 7, so a length of 0 confirms
        // that depth plays no part. The new colour must arrive in the same frame.
        line.End = new Vector3f(0f, 0f, 0f);
        _Loop.Frame();
        Assert.Equal(blue, edge.Material!.Color);
        Near(new Vector3(2f, 0f, 1f), edge.Transform.LocalScale);
    }

    /// <summary>
    /// The material and the rectangle are both set, so the missing camera is the only reason for
    /// the marker to stay at the origin and leave "_Min" unset.
    /// </summary>
    [Fact]
    public void ARectangleMarkerWithoutAMainCameraDoesNothing()
    {
        var rect = Started<RectangleDebugDraw>(r =>
        {
            r._Material = new Material("Mesh/Colored");
            r.Base = new Rectangle(2f, 3f, 4f, 5f);
        });
        Assert.Equal(Vector3.Zero, rect.Transform.LocalPosition);
        Assert.False(rect._Material!.HasProperty("_Min"));
    }

    /// <summary>
    /// Adding a line sets the stroke on the caller's own line object as well as creating an edge
    /// for it.
    /// </summary>
    [Fact]
    public void DetectorLinesStartHiddenAndSwitchOnlyWithTheBodyDrawing()
    {
        var detector = DetectorDebugDraw.Create();
        Assert.False(detector.SceneObject.ActiveSelf);
        var line = new Vector3fLine(new Vector3f(0f, 0f, 0f), new Vector3f(0f, 10f, 0f));
        var edge = detector.Add(line);
        Assert.Equal(1.75f, line.Stroke);
        Assert.Equal("Line", edge.Name);
        Assert.Equal("Model", edge.SortingLayerName);
        Assert.Single(detector.Edges);

        Settings.Visual.Model.Visible = false;
        detector.IsDebug = true;
        Assert.False(detector.SceneObject.ActiveSelf);
        Settings.Visual.Model.Visible = true;
        // Assigns the same value as before, so the setter has to look at the present visibility of
        // the model drawing and not just at whether its own value changed.
        detector.IsDebug = true;
        Assert.True(detector.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The platform spans -5 to 5 and -2 to 3, so the world origin lies inside it, and its screen
    /// point is a sure hit. The quad must have run its first frame before the press, as that sets
    /// up its click area. The same press shows the text and then clears it.
    /// </summary>
    [Fact]
    public void APressOnAQuadShowsItsTextAndASecondPressClearsIt()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.OrthographicSize = 10f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var label = new SceneObject("Label").AddComponent<UIText>();
        DebugDataView.Init(null, label);
        var platform = Platform(-5f, -2f, 10f, 5f, false, null, "Deck");
        Started<Quad>(q => q.Base = platform);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);

        BoxCollider2D.Press(new Vector2(centre.X, centre.Y));
        Assert.Equal(platform.ToString(), label.ShownText);
        BoxCollider2D.Press(new Vector2(centre.X, centre.Y));
        Assert.Equal("", label.ShownText);
    }
}
