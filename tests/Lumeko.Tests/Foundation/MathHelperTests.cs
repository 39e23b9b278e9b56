/*
 * Pins down the rounding, angle, logarithm, colour, line and batching helpers, mostly through
 * tables of inputs and expected results. The two maths classes round differently, and these tables
 * are what keeps them apart, so a change that unifies them will fail here. Odd cases such as
 * angles of exactly 360 and short colour texts are fixed on purpose as behaviour that callers see.
 * Only the batching test creates scene objects, and it destroys them itself.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class MathHelperTests
{
    /// <summary>
    /// The second argument is a factor, not a count of digits: 100 keeps two decimals. Halves go up
    /// on both sides of zero, so 2.5 gives 3 but -2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 3f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(0.125f, 100f, 0.13f)]
    [InlineData(-0.125f, 100f, -0.12f)]
    public void RoundGoesToNearestMultipleWithHalvesUp(float p_value, float p_pow, float p_expected) =>
        Assert.Equal(p_expected, MathUtils.Round(p_value, p_pow));

    /// <summary>
    /// Digits past the factor are cut off toward zero: -256.7 becomes -256 and so -2.56, where
    /// rounding down would give -2.57.
    /// </summary>
    [Theory]
    [InlineData(2.567f, 100, 2.56f)]
    [InlineData(-2.567f, 100, -2.56f)]
    [InlineData(9.99f, 1, 9f)]
    public void ZelkoRoundTruncates(float p_value, int p_pow, float p_expected) =>
        Assert.Equal(p_expected, ZelkoMath.round(p_value, p_pow));

    [Fact]
    public void RoundDegenerateInputsGiveNotANumber()
    {
        // A factor of 0 or a negative order raises no exception; the NaN travels on into the
        // caller's sums.
        Assert.True(float.IsNaN(ZelkoMath.round(0f, 0)));
        Assert.True(float.IsNaN(ZelkoMath.roundToOrder(1.5f, -1)));
        Assert.Equal(1.23f, ZelkoMath.roundToOrder(1.239f, 2));
    }

    /// <summary>
    /// These inputs are exact in binary and therefore true ties, which go to the even digit: 2.5
    /// gives 2, where MathUtils.Round gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, "2")]
    [InlineData(3.5f, 0, "4")]
    [InlineData(0.125f, 2, "0.12")]
    public void RoundToOrderStringRoundsHalvesToEven(float p_value, int p_order, string p_expected) =>
        Assert.Equal(p_expected, ZelkoMath.roundToOrderString(p_value, p_order));

    /// <summary>
    /// The range includes both 0 and 360. An angle of 360 wraps to 0, but -360 comes out as 360, so
    /// callers cannot rely on a result below 360.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(-360f, 360f)]
    [InlineData(360f, 0f)]
    public void NormalizeAngleKeepsTheGamesRange(float p_angle, float p_expected) =>
        Assert.Equal(p_expected, MathUtils.NormalizeAngle(p_angle));

    /// <summary>
    /// Base 1 would divide by a logarithm of 0, and the other bad inputs have no real logarithm;
    /// all of them give 0, which looks the same as the logarithm of 1.
    /// </summary>
    [Theory]
    [InlineData(8f, 2f, 3f)]
    [InlineData(8f, 1f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(8f, -2f, 0f)]
    [InlineData(float.NaN, 2f, 0f)]
    public void LogGuardsItsDomain(float p_arg, float p_base, float p_expected) =>
        Assert.Equal(p_expected, ZelkoMath.log(p_arg, p_base));

    [Fact]
    public void AngleConversionsWidenToDouble()
    {
        Assert.Equal(180f, ZelkoMath.radToDeg(MathF.PI), 4);
        Assert.Equal(MathF.PI / 2f, ZelkoMath.degToRad(90f), 6);
        Assert.Equal(90f, MathUtils.AngleBetweenPoints(new Vector2(1, 1), new Vector2(1, 5)), 4);
    }

    /// <summary>
    /// The # is optional. 80 is 128 / 255 = 0.50196, and a fourth pair sets alpha. An opacity of
    /// 0.5 gives 127.5, cut to 127 / 255 = 0.49804. Three digits are not expanded as in CSS but
    /// give opaque black.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 1f, 0.50196f, 0f, 1f)]
    [InlineData("FF800080", 1f, 1f, 0.50196f, 0f, 0.50196f)]
    [InlineData("#00FF00", 0.5f, 0f, 1f, 0f, 0.49804f)]
    [InlineData("FFF", 1f, 0f, 0f, 0f, 1f)]
    public void FromHexReadsRgbAndRgba(string p_text, float p_opacity, float p_r, float p_g, float p_b, float p_a)
    {
        Color color = ColorUtils.FromHex(p_text, p_opacity);
        Assert.Equal(p_r, color.R, 4);
        Assert.Equal(p_g, color.G, 4);
        Assert.Equal(p_b, color.B, 4);
        Assert.Equal(p_a, color.A, 4);
    }

    [Fact]
    public void FromHexRaisesOnNonHexPairs() =>
        Assert.ThrowsAny<FormatException>(() => ColorUtils.FromHex("#GG0000"));

    /// <summary>
    /// The first line crosses both the left and the right side, and the right one is reported. The
    /// result is thus the first side tried, not the hit nearest to the line's start.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 2f, 0.5f, true, 1f, 0.5f)]   // right side first
    [InlineData(0.5f, -1f, 0.5f, 0.5f, true, 0.5f, 0f)] // vertical: found at the top side
    [InlineData(2f, 2f, 3f, 3f, false, 0f, 0f)]
    public void LineRectIntersectionTriesSidesInOrder(float p_x1, float p_y1, float p_x2, float p_y2,
        bool p_hit, float p_x, float p_y)
    {
        bool hit = MathUtils.LineRectIntersection(new Vector2(p_x1, p_y1), new Vector2(p_x2, p_y2),
            new Rectangle(0, 0, 1, 1), out var result);
        Assert.Equal(p_hit, hit);
        if (hit) Assert.Equal(new Vector2(p_x, p_y), result);
    }

    [Theory]
    [InlineData(-1f, -1f, 1f)]   // two negatives on the way up: unchanged
    [InlineData(1f, -1f, -1f)]   // one negative: its own Z flips
    public void FixForBatchingFlipsZOnAnOddCountOfNegativeScales(float p_parentX, float p_childX, float p_expectedZ)
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        parent.Transform.LocalScale = new Vector3(p_parentX, 1, 1);
        child.Transform.LocalScale = new Vector3(p_childX, 1, 1);
        BatchingByScaleZFixer.FixForBatching(child.Transform);
        Assert.Equal(new Vector3(p_childX, 1, p_expectedZ), child.Transform.LocalScale);
        // Only the transform passed in is altered; the parent's scale merely counts toward the
        // sign.
        Assert.Equal(1f, parent.Transform.LocalScale.Z);
        SceneObject.Destroy(parent);
    }

    [Fact]
    public void RectangleConvertsToAndFromTheEngineRect()
    {
        Rect rect = new Rectangle(1, 2, 3, 4);
        Assert.Equal(new Rect(1, 2, 3, 4), rect);
        Rectangle back = new Rect(5, 6, 7, 8);
        // The engine rect holds position and size, so the far corner is 5 + 7 = 12 and 6 + 8 = 14.
        Assert.Equal((5f, 6f, 12f, 14f), (back.MinX, back.MinY, back.MaxX, back.MaxY));
    }
}
