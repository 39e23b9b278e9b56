/*
 * Builds small trees of level objects from XML and checks how state passes between parent and
 * child: colour, enabled flags, position, factor, layout, names and matrices. Each test hands a
 * fragment to the inherited Object helper, then reads the returned runner, its Childs and the
 * lists in its Element. The tests in this class share no fields, so each one stands on its own
 * tree. Expected numbers are worked out by hand, except for the image matrix, which is compared
 * with Matrix.FromElements.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Level;

public class ObjectTreeTests : LevelTestBase
{
    /// <summary>
    /// The second argument lands inside Content, so nesting one call in another gives a parent with
    /// one coloured child.
    /// </summary>
    private static string Colored(string p_color, string p_content = "") =>
        "<Object><Properties><Static><StartColor Color='" + p_color + "'/></Static></Properties><Content>" +
        p_content + "</Content></Object>";

    [Fact]
    public void ChildColourIsAveragedWithItsParentsAndAlphasMultiply()
    {
        var root = Object(Colored("#FF000080", Colored("#0000FF80")));
        var child = root.Childs[0];
        var alpha = 128f / 255f;
        // Hex 80 is 128, so each alpha is 128/255, about 0.502, and their product about 0.252. Red
        // averages to (1 + 0) / 2 and blue to (0 + 1) / 2.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, alpha * alpha), child.Color);
        Assert.Equal(new Color(1f, 0f, 0f, alpha), root.Color);
    }

    [Fact]
    public void NegativeRedIsStoredAsZeroAndOverwritesTheChildren()
    {
        var root = Object(Colored("#FF0000", Colored("#00FF00")));
        // Only the negative red is changed, to 0. The child's own green is replaced by the
        // corrected colour, not by the raw one.
        root.Color = new Color(-1f, 0.5f, 0.5f, 1f);
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), root.Color);
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), root.Childs[0].OwnColor);
    }

    [Fact]
    public void EnablingWithRestoreGivesEveryPartItsFormerState()
    {
        var root = Object("<Object><Content><Platform/>" +
            "<Platform><Properties><Static><Enable Value='0'/></Static></Properties></Platform>" +
            "<Object><Properties><Static><Enable Value='0'/></Static></Properties></Object></Content></Object>");
        // Everything goes dark first, including the platform and the child object that the XML had
        // already switched off; the restore below must tell these apart.
        root.SetEnabled(false, false, false);
        Assert.DoesNotContain(root.Element.Platforms, p => p.IsEnabled);
        root.SetEnabled(true, true, false);
        Assert.Equal(new[] { true, false }, root.Element.Platforms.Select(p => p.IsEnabled));
        Assert.False(root.Childs[0].IsEnabled);
        root.SetEnabled(false, false, false);
        // Without the restore flag, the parts disabled in the XML are switched on too.
        root.SetEnabled(true, false, false);
        Assert.All(root.Element.Platforms, p => Assert.True(p.IsEnabled));
        Assert.True(root.Childs[0].IsEnabled);
    }

    [Fact]
    public void MatrixWithOnlyTxMovesTheObjectAndHangsChildrenUnderTheSupport()
    {
        var root = Object("<Object X='1'><Properties><Static><Matrix Tx='5'/></Static></Properties>" +
            "<Content><Object Name='c' X='2'/><Platform X='3' Width='1' Height='1'/></Content></Object>");
        Assert.Equal(6f, root.LocalPosition.X);
        Assert.Equal("Support Object", root.VantuObject!.Name);
        Assert.Same(root.VantuObject, root.Childs[0].MainVantuObject!.Parent);
        // The object stands at 1 + 5 = 6, and the platform adds its own 3 to that.
        Assert.Equal(9f, root.Element.Platforms[0].XQuad);
    }

    [Fact]
    public void MatrixScalesChildrenThroughTheSupportObject()
    {
        var root = Object("<Object><Properties><Static><Matrix A='2' D='2'/></Static></Properties>" +
            "<Content><Platform X='3' Width='1' Height='1'/></Content></Object>");
        // The platform's X of 3 is doubled by A, giving 6, compared to four decimals.
        Assert.Equal(6f, root.Element.Platforms[0].XQuad, 4);
    }

    [Fact]
    public void FactorDefaultsToZeroBeforeAttachingAndChildrenInitLastToFirst()
    {
        // The differing frame counts, 1 and 2, serve to tell the two transformations named T
        // apart.
        var root = Object("<Object Factor='0.5'><Content>" +
            "<Object Name='a'><Properties><Dynamic><Transformation Name='T'><DelayInterval Frames='1'/></Transformation></Dynamic></Properties></Object>" +
            "<Object Name='b'><Properties><Dynamic><Transformation Name='T'><DelayInterval Frames='2'/></Transformation></Dynamic></Properties></Object>" +
            "</Content></Object>");
        Assert.Equal(0.5f, root.FactorX);
        // A child without a Factor does not take over its parent's 0.5.
        Assert.Equal(0f, root.Childs[0].FactorX);
        // The table holds the children's own transformations from the last child to the first.
        Assert.Equal(new[] { 2, 1 }, root.GetTransformableObjects("T").Take(2).Select(t => t.Frames));
    }

    [Fact]
    public void AutoLayoutPutsImagesEdgeToEdgeAndSkipsEmptyChildren()
    {
        var root = Object("<Object AutoLayout='0'><Content><Image Width='10'/><Image Width='20'/>" +
            "<Object Name='empty'/><Object Name='pictures'><Content><Image Width='5'/></Content></Object></Content></Object>");
        // The second image starts at the first one's width, 10; the cursor then stands at 10 + 20
        // = 30 for the two objects.
        Assert.Equal(new[] { 0f, 10f }, root.Element.Visuals.Select(v => v.LocalPosition.X));
        // An empty child is moved along but does not advance the cursor.
        Assert.Equal(30f, root.Childs[0].LocalPosition.X);
        Assert.Equal(30f, root.Childs[1].LocalPosition.X);
    }

    [Fact]
    public void NamespacesAndWaypointsAreFoundUpAndDownTheTree()
    {
        var root = Object("<Object LocalNamespace='Box'><Content><Object><Content><Waypoint Name='W' X='1'/>" +
            "</Content></Object></Content></Object>");
        var inner = root.Childs[0];
        // The inner object has no namespace of its own, so the answer comes from its parent; with
        // none anywhere, the fallback name is returned.
        Assert.Equal("Box", inner.GetCurrentLocalNamespace());
        Assert.Equal("UnknownObject", Object("<Object/>").GetCurrentLocalNamespace());
        Assert.NotNull(ObjectRunner.GetWaypointByName("W", root));
        Assert.Null(ObjectRunner.GetWaypointByName("X", root));
    }

    [Theory]
    [InlineData("124.889", "0", "0", "32")]
    [InlineData("-1", "0.5", "-0", "2")]
    [InlineData("0", "1", "-1", "0")]
    public void AnImagesMatrixIsTheOneItsElementsGive(string p_a, string p_b, string p_c, string p_d)
    {
        var image = Object("<Object><Content><Image X='0' Y='0' Width='1' Height='1'><Properties><Static><Matrix A='" + p_a + "' B='" + p_b +
            "' C='" + p_c + "' D='" + p_d + "' Tx='3' Ty='4'/></Static></Properties></Image></Content></Object>", null, false).Element.Visuals[0];
        float F(string p_text) => float.Parse(p_text, CultureInfo.InvariantCulture);
        // A and B fill the first row, C and D the second. Tx and Ty stay out of the matrix and are
        // expected in DefautPosition instead.
        var expected = Matrix.FromElements(new float[,] { { F(p_a), F(p_b), 0f, 0f }, { F(p_c), F(p_d), 0f, 0f }, { 0f, 0f, 1f, 0f }, { 0f, 0f, 0f, 1f } });
        // Bits are compared because 0 and -0 are equal as floats, and some rows feed in -0 on
        // purpose.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[r, c]), BitConverter.SingleToInt32Bits(image.Transformation[r, c]));
        Assert.Equal(3f, image.DefautPosition.X);
        Assert.Equal(4f, image.DefautPosition.Y);
    }
}
