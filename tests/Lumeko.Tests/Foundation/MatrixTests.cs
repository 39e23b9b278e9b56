/*
 * Checks the 2x2, 3x3 and 4x4 matrix code by comparing results with figures worked out by hand,
 * and the QR decomposition also with a slower reference. Block builds most 4x4 inputs from four
 * numbers, and the two assert helpers compare elements to five decimals. The reference, Textbook,
 * runs the same arithmetic with arrays, and Bits turns matrices into text so that the two can be
 * compared without any tolerance. A change in the order of float operations in QRDecomposition can
 * therefore fail here even when the result is mathematically equal.
 */
using System.Numerics;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class MatrixTests
{
    /// <summary>
    /// The expected values are given row by row and compared to five decimals, so rounding in an
    /// inverse does not fail a test.
    /// </summary>
    private static void AssertMatrix22(Matrix22 p_m, float p_a, float p_b, float p_c, float p_d)
    {
        Assert.Equal(p_a, p_m[0, 0], 5);
        Assert.Equal(p_b, p_m[0, 1], 5);
        Assert.Equal(p_c, p_m[1, 0], 5);
        Assert.Equal(p_d, p_m[1, 1], 5);
    }

    private static void AssertIdentity(Matrix33 p_m)
    {
        float[] elements = { p_m.A11, p_m.A12, p_m.A13, p_m.A21, p_m.A22, p_m.A23, p_m.A31, p_m.A32, p_m.A33 };
        float[] identity = { 1, 0, 0, 0, 1, 0, 0, 0, 1 };
        for (int i = 0; i < 9; i++) Assert.Equal(identity[i], elements[i], 5);
    }

    /// <summary>
    /// Sets the four numbers as the upper left 2x2 of an identity matrix, row by row, so that the Z
    /// and W axes add nothing to a decomposition.
    /// </summary>
    private static Matrix4x4 Block(float p_a, float p_b, float p_c, float p_d) =>
        Matrix.FromElements(new float[,] { { p_a, p_b, 0, 0 }, { p_c, p_d, 0, 0 }, { 0, 0, 1, 0 }, { 0, 0, 0, 1 } });

    [Fact]
    public void Matrix22DeterminantInverseAndDelta()
    {
        var m = new Matrix22(1, 2, 3, 4);
        Assert.Equal(-2f, m.D);
        // The determinant is 1*4 - 2*3 = -2, and (4, -2, -3, 1) divided by -2 gives these four
        // values.
        AssertMatrix22(m.GetInverseMatrix(), -2, 1, 1.5f, -0.5f);
        // Here 1*4 - 2*2 = 0, so there is no inverse, and callers get the identity rather than
        // infinities or an exception.
        AssertMatrix22(new Matrix22(1, 2, 2, 4).GetInverseMatrix(), 1, 0, 0, 1);
        // One step of four from 1 to 3 on the diagonal is (3 - 1) / 4 = 0.5; the result is the
        // change per step, not an interpolated matrix.
        AssertMatrix22(Matrix22.GenerateInterpolationDeltaMatrix(Matrix22.Identity, new Matrix22(3, 0, 0, 3), 4), 0.5f, 0, 0, 0.5f);
        AssertMatrix22(m * m, 7, 10, 15, 22);
        // The vector multiplies as a row: X = 1*1 + 1*3 = 4 and Y = 1*2 + 1*4 = 6. The Z of 9 does
        // not carry over but comes out as 0.
        var v = new Vector3f(1, 1, 9) * m;
        Assert.Equal((4f, 6f, 0f), (v.X, v.Y, v.Z));
    }

    [Fact]
    public void Matrix33ProductsAndInverse()
    {
        var m = new Matrix33(1, 0, 0, 0, 1, 0, 5, 6, 1);
        // The third row acts as a translation weighted by Z: X = 1 + 3*5 = 16, Y = 2 + 3*6 = 20,
        // and Z stays 3.
        var v = new Vector3f(1, 2, 3) * m;
        Assert.Equal((16f, 20f, 3f), (v.X, v.Y, v.Z));
        // The second row is twice the first, so the determinant is exactly 0 and the inverse falls
        // back to the identity, as it does for Matrix22.
        var singular = new Matrix33(1, 2, 3, 2, 4, 6, 0, 0, 1);
        Assert.Equal(0f, singular.D);
        AssertIdentity(singular.GetInverseMatrix());
        AssertIdentity(Matrix33.Identity.GetInverseMatrix());
        AssertIdentity(m * m.GetInverseMatrix());
        var sub = new Matrix33(1, 2, 3, 4, 5, 6, 7, 8, 10).GetMatrix22();
        AssertMatrix22(sub, 1, 2, 4, 5);
    }

    [Fact]
    public void PlacementQueries()
    {
        // An offset of a millionth must still count as a placement, so IsIdentity may not round it
        // away.
        var translated = Matrix4x4.CreateTranslation(0.000001f, 0, 0);
        Assert.False(Matrix.IsIdentity(translated));
        Assert.True(Matrix.IsIdentity(Matrix4x4.Identity));
        Assert.Equal(new Vector3(0.000001f, 0, 0), Matrix.ToPosition(translated));
        // The first diagonal element is 0, yet the X scale is 2, taken from the element below it.
        // The next check shows that a negative scale keeps its sign.
        Assert.Equal(2f, Matrix.ToScale(Block(0, 0, 2, 1)).X);
        Assert.Equal(-3f, Matrix.ToScale(Block(1, 0, 0, -3)).Y);
        Assert.Equal(90f, Matrix.ToRotate(Matrix4x4.CreateRotationZ(MathF.PI / 2f)).Z, 3);
    }

    [Fact]
    public void QRDecompositionReportsScalesAndSkew()
    {
        // Of the four block elements only the 2 exceeds 0.001, and a decomposition needs two such
        // elements. It reports failure but still gives usable scales, with 0.0005 read as 0.
        var flat = new QRDecomposition(Block(2, 0, 0, 0.0005f));
        Assert.False(flat.DecomposedSuccessfully);
        Assert.Equal(2f, flat.ScaleX);
        Assert.Equal(0f, flat.ScaleY);
        Assert.False(flat.ContainsSkew());

        // The columns (2, 0) and (1, 3) have the dot product 2, so the axes are not perpendicular
        // and the matrix is skewed. ScaleX is the length of the first column.
        var skewed = new QRDecomposition(Block(2, 1, 0, 3));
        Assert.True(skewed.DecomposedSuccessfully);
        Assert.True(skewed.ContainsSkew());
        Assert.Equal(2f, skewed.ScaleX, 5);

        Assert.False(new QRDecomposition(Block(2, 0, 0, 3)).ContainsSkew());
        Assert.False(Matrix.ContainsSkew(Matrix4x4.CreateRotationZ(0.3f)));
    }

    /// <summary>
    /// The decomposition in its textbook form, with arrays, as the game first had it: the game's own form
    /// must give the same bits, since level pictures take their turn and scale from it.
    /// </summary>
    private static (bool Done, float ScaleX, float ScaleY, Matrix4x4 Q, Matrix4x4 R) Textbook(Matrix4x4 p_a)
    {
        float[,] a = Matrix.ToElements(p_a);
        // Counting stops at two, since two elements above 0.001 are enough to go on to the full
        // decomposition.
        int noticeable = 0;
        float[] block = { a[0, 0], a[0, 1], a[1, 0], a[1, 1] };
        for (int i = 0; i < block.Length && noticeable < 2; i++)
            if (MathF.Abs(block[i]) > 0.001f) noticeable++;
        if (noticeable < 2)
        {
            // Each scale takes its diagonal element if noticeable, else the other element of the
            // same row, else 0. Block(2, 0, 0, 0.0005f) gives 2 and 0.
            float x = MathF.Abs(a[0, 0]) > 0.001f ? a[0, 0] : MathF.Abs(a[0, 1]) > 0.001f ? a[0, 1] : 0f;
            float y = MathF.Abs(a[1, 1]) > 0.001f ? a[1, 1] : MathF.Abs(a[1, 0]) > 0.001f ? a[1, 0] : 0f;
            return (false, x, y, Matrix4x4.Identity, Matrix4x4.Identity);
        }
        static float Dot(float[] p_x, float[] p_y) => p_x[0] * p_y[0] + p_x[1] * p_y[1] + p_x[2] * p_y[2] + p_x[3] * p_y[3];
        var u = new float[4][];
        for (int i = 0; i < 4; i++)
        {
            var column = new float[4];
            for (int r = 0; r < 4; r++) column[r] = a[r, i];
            var sum = new float[4];
            // Gram-Schmidt: the projections on the earlier columns are added up first, from the
            // nearest column back to column 0, and then subtracted once. Float addition depends on
            // order, so running k upwards or subtracting one by one could change the last bits.
            for (int k = i - 1; k >= 0; k--)
            {
                float dotColumn = Dot(column, u[k]);
                float dotU = Dot(u[k], u[k]);
                for (int r = 0; r < 4; r++) sum[r] += u[k][r] * dotColumn / dotU;
            }
            u[i] = new float[4];
            for (int r = 0; r < 4; r++) u[i][r] = column[r] - sum[r];
        }
        var q = new float[4, 4];
        for (int c = 0; c < 4; c++)
        {
            float length = MathF.Sqrt(Dot(u[c], u[c]));
            for (int r = 0; r < 4; r++) q[r, c] = u[c][r] / length;
        }
        var rr = new float[4, 4];
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // R is the transpose of Q times A, summed from k = 0 upwards; its first two
                // diagonal elements become the scales.
                float s = 0f;
                for (int k = 0; k < 4; k++) s += q[k, i] * a[k, j];
                rr[i, j] = s;
            }
        var qm = Matrix.FromElements(q);
        var rm = Matrix.FromElements(rr);
        return (true, Matrix.Get(rm, 0, 0), Matrix.Get(rm, 1, 1), qm, rm);
    }

    /// <summary>
    /// Comparing bit patterns tells 0 from -0 and lets equal NaNs match. The case with 1e20 needs
    /// this: its squares overflow to infinity, and infinity divided by infinity gives NaN, which ==
    /// would report as different.
    /// </summary>
    private static string Bits(Matrix4x4 p_m)
    {
        var text = new System.Text.StringBuilder();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) text.Append(BitConverter.SingleToInt32Bits(p_m[r, c]).ToString("X8", CultureInfo.InvariantCulture)).Append(' ');
        return text.ToString();
    }

    [Fact]
    public void QRDecompositionGivesTheBitsOfTheTextbookForm()
    {
        // The fixed seed makes the same cases come up on each run, so a failure can be repeated.
        var random = new Random(11);
        var cases = new List<Matrix4x4>
        {
            Block(124.889f, 0, 0, 32), Block(-124.889f, 0, 0, 268), Block(2, 1, 0, 3), Block(2, 0, 0, 0.0005f), Block(0, 0, 0, 0),
            Block(0.0005f, 3, -4, 0), Matrix4x4.CreateRotationZ(0.3f), Matrix4x4.Identity, Block(1e-20f, 1e-20f, 1e20f, 1e20f),
        };
        for (int i = 0; i < 2000; i++)
        {
            float angle = (float)(random.NextDouble() * 7 - 3.5);
            // Scales run from -200 to 200, so mirrored matrices are covered, and the angle goes a
            // little beyond a half turn either way. Each third matrix also gets a change to M21
            // that can skew it, and each seventh an offset.
            var m = Matrix4x4.CreateScale((float)(random.NextDouble() * 400 - 200), (float)(random.NextDouble() * 400 - 200), 1f)
                * Matrix4x4.CreateRotationZ(angle);
            if (i % 3 == 0) m.M21 += (float)(random.NextDouble() * 10 - 5);
            if (i % 7 == 0) m.M41 = (float)(random.NextDouble() * 1000);
            cases.Add(m);
            // Every element set: the order of each sum shows.
            var full = new Matrix4x4();
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++) full[r, c] = (float)(random.NextDouble() * 20 - 10);
            cases.Add(full);
        }
        foreach (var m in cases)
        {
            var expected = Textbook(m);
            var actual = new QRDecomposition(m);
            // The input's own bits serve as the failure message, so the failing matrix can be
            // rebuilt exactly.
            string label = Bits(m);
            Assert.True(expected.Done == actual.DecomposedSuccessfully, label);
            Assert.True(BitConverter.SingleToInt32Bits(expected.ScaleX) == BitConverter.SingleToInt32Bits(actual.ScaleX), label);
            Assert.True(BitConverter.SingleToInt32Bits(expected.ScaleY) == BitConverter.SingleToInt32Bits(actual.ScaleY), label);
            // When the decomposition gives up, only the flag and the two scales are compared; Q
            // and R are left out.
            if (!expected.Done) continue;
            Assert.Equal(Bits(expected.Q), Bits(actual.Q));
            Assert.Equal(Bits(expected.R), Bits(actual.R));
        }
    }

    [Fact]
    public void AffineDecompositionOfIdentityAndOfAFlatMatrix()
    {
        // The identity comes out as two turns, 45 and -45 degrees, that cancel each other around
        // unit scales, which is why the angles are not 0 while their sum is.
        var identity = new AffineDecomposition(Matrix4x4.Identity);
        Assert.Equal(1f, identity.ScaleX1, 5);
        Assert.Equal(1f, identity.ScaleY1, 5);
        Assert.Equal(1f, identity.ScaleX2, 5);
        Assert.Equal(1f, identity.ScaleY2, 5);
        Assert.Equal(45f, identity.Angle1, 4);
        Assert.Equal(-45f, identity.Angle2, 4);
        Assert.Equal(0f, identity.AngleSum, 4);

        // The determinant is 0*1 - 0*1 = 0. The scales and angles must then add up to exactly 0,
        // which also rules out a NaN among them.
        var flat = new AffineDecomposition(Block(0, 0, 1, 1));
        Assert.Equal(0f, flat.ScaleX1 + flat.ScaleY1 + flat.ScaleX2 + flat.ScaleY2 + flat.Angle1 + flat.Angle2);
    }
}
