using System.Numerics;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class MatrixTests
{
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

    private static Matrix4x4 Block(float p_a, float p_b, float p_c, float p_d) =>
        Matrix.FromElements(new float[,] { { p_a, p_b, 0, 0 }, { p_c, p_d, 0, 0 }, { 0, 0, 1, 0 }, { 0, 0, 0, 1 } });

    [Fact]
    public void Matrix22DeterminantInverseAndDelta()
    {
        var m = new Matrix22(1, 2, 3, 4);
        Assert.Equal(-2f, m.D);
        AssertMatrix22(m.GetInverseMatrix(), -2, 1, 1.5f, -0.5f);
        AssertMatrix22(new Matrix22(1, 2, 2, 4).GetInverseMatrix(), 1, 0, 0, 1);
        AssertMatrix22(Matrix22.GenerateInterpolationDeltaMatrix(Matrix22.Identity, new Matrix22(3, 0, 0, 3), 4), 0.5f, 0, 0, 0.5f);
        AssertMatrix22(m * m, 7, 10, 15, 22);
        var v = new Vector3f(1, 1, 9) * m;
        Assert.Equal((4f, 6f, 0f), (v.X, v.Y, v.Z));
    }

    [Fact]
    public void Matrix33ProductsAndInverse()
    {
        var m = new Matrix33(1, 0, 0, 0, 1, 0, 5, 6, 1);
        var v = new Vector3f(1, 2, 3) * m;
        Assert.Equal((16f, 20f, 3f), (v.X, v.Y, v.Z));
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
        var translated = Matrix4x4.CreateTranslation(0.000001f, 0, 0);
        Assert.False(Matrix.IsIdentity(translated));
        Assert.True(Matrix.IsIdentity(Matrix4x4.Identity));
        Assert.Equal(new Vector3(0.000001f, 0, 0), Matrix.ToPosition(translated));
        Assert.Equal(2f, Matrix.ToScale(Block(0, 0, 2, 1)).X);
        Assert.Equal(-3f, Matrix.ToScale(Block(1, 0, 0, -3)).Y);
        Assert.Equal(90f, Matrix.ToRotate(Matrix4x4.CreateRotationZ(MathF.PI / 2f)).Z, 3);
    }

    [Fact]
    public void QRDecompositionReportsScalesAndSkew()
    {
        var flat = new QRDecomposition(Block(2, 0, 0, 0.0005f));
        Assert.False(flat.DecomposedSuccessfully);
        Assert.Equal(2f, flat.ScaleX);
        Assert.Equal(0f, flat.ScaleY);
        Assert.False(flat.ContainsSkew());

        var skewed = new QRDecomposition(Block(2, 1, 0, 3));
        Assert.True(skewed.DecomposedSuccessfully);
        Assert.True(skewed.ContainsSkew());
        Assert.Equal(2f, skewed.ScaleX, 5);

        Assert.False(new QRDecomposition(Block(2, 0, 0, 3)).ContainsSkew());
        Assert.False(Matrix.ContainsSkew(Matrix4x4.CreateRotationZ(0.3f)));
    }

    [Fact]
    public void AffineDecompositionOfIdentityAndOfAFlatMatrix()
    {
        var identity = new AffineDecomposition(Matrix4x4.Identity);
        Assert.Equal(1f, identity.ScaleX1, 5);
        Assert.Equal(1f, identity.ScaleY1, 5);
        Assert.Equal(1f, identity.ScaleX2, 5);
        Assert.Equal(1f, identity.ScaleY2, 5);
        Assert.Equal(45f, identity.Angle1, 4);
        Assert.Equal(-45f, identity.Angle2, 4);
        Assert.Equal(0f, identity.AngleSum, 4);

        var flat = new AffineDecomposition(Block(0, 0, 1, 1));
        Assert.Equal(0f, flat.ScaleX1 + flat.ScaleY1 + flat.ScaleX2 + flat.ScaleY2 + flat.Angle1 + flat.Angle2);
    }
}
