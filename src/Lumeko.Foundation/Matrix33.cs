/*
 * Does 3×3 linear algebra for row vectors: the vector stands on the left, so in v * m1 * m2 the
 * matrix m1 acts first. The nine floats change only through Set, which the constructor also uses,
 * while the operators and the inverse leave their operands alone and return new matrices.
 * Interpolation builds on subtraction and division, the inverse on the determinant and division.
 * Instances are shared by reference, so every holder sees a Set.
 */
namespace Lumeko.Foundation;

/// <summary>A 3×3 float matrix, elements a11 … a33 row by row; <see cref="D"/> is the determinant.</summary>
public class Matrix33
{
    private float _A11, _A12, _A13;
    private float _A21, _A22, _A23;
    private float _A31, _A32, _A33;

    public Matrix33(float p_a11, float p_a12, float p_a13, float p_a21, float p_a22, float p_a23,
        float p_a31, float p_a32, float p_a33) =>
        Set(p_a11, p_a12, p_a13, p_a21, p_a22, p_a23, p_a31, p_a32, p_a33);

    public void Set(float p_a11, float p_a12, float p_a13, float p_a21, float p_a22, float p_a23,
        float p_a31, float p_a32, float p_a33)
    {
        _A11 = p_a11; _A12 = p_a12; _A13 = p_a13;
        _A21 = p_a21; _A22 = p_a22; _A23 = p_a23;
        _A31 = p_a31; _A32 = p_a32; _A33 = p_a33;
    }

    public float A11 => _A11;
    public float A12 => _A12;
    public float A13 => _A13;
    public float A21 => _A21;
    public float A22 => _A22;
    public float A23 => _A23;
    public float A31 => _A31;
    public float A32 => _A32;
    public float A33 => _A33;

    /// <summary>
    /// Built anew on each read, so calling Set on the result does not disturb other users of the
    /// identity.
    /// </summary>
    public static Matrix33 Identity => new(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f);

    /// <summary>The determinant, summed left to right in the game's term order.</summary>
    public float D =>
        _A11 * _A22 * _A33 - _A11 * _A23 * _A32 - _A33 * (_A12 * _A21) + _A23 * _A12 * _A31
        + _A32 * (_A21 * _A13) - _A31 * (_A22 * _A13);

    public static Matrix33 operator +(Matrix33 p_m1, Matrix33 p_m2) =>
        new(p_m1._A11 + p_m2._A11, p_m1._A12 + p_m2._A12, p_m1._A13 + p_m2._A13,
            p_m1._A21 + p_m2._A21, p_m1._A22 + p_m2._A22, p_m1._A23 + p_m2._A23,
            p_m1._A31 + p_m2._A31, p_m1._A32 + p_m2._A32, p_m1._A33 + p_m2._A33);

    public static Matrix33 operator -(Matrix33 p_m1, Matrix33 p_m2) =>
        new(p_m1._A11 - p_m2._A11, p_m1._A12 - p_m2._A12, p_m1._A13 - p_m2._A13,
            p_m1._A21 - p_m2._A21, p_m1._A22 - p_m2._A22, p_m1._A23 - p_m2._A23,
            p_m1._A31 - p_m2._A31, p_m1._A32 - p_m2._A32, p_m1._A33 - p_m2._A33);

    /// <summary>
    /// Divides each element directly; multiplying by 1 / p_s could round differently in the last
    /// bits. A zero p_s throws nothing: nonzero elements become infinite and zero elements NaN.
    /// </summary>
    public static Matrix33 operator /(Matrix33 p_m, float p_s) =>
        new(p_m._A11 / p_s, p_m._A12 / p_s, p_m._A13 / p_s,
            p_m._A21 / p_s, p_m._A22 / p_s, p_m._A23 / p_s,
            p_m._A31 / p_s, p_m._A32 / p_s, p_m._A33 / p_s);

    public static Matrix33 operator *(Matrix33 p_m, float p_s) =>
        new(p_m._A11 * p_s, p_m._A12 * p_s, p_m._A13 * p_s,
            p_m._A21 * p_s, p_m._A22 * p_s, p_m._A23 * p_s,
            p_m._A31 * p_s, p_m._A32 * p_s, p_m._A33 * p_s);

    /// <summary>The row vector times the matrix.</summary>
    public static Vector3f operator *(Vector3f p_v, Matrix33 p_m) =>
        new(p_v.X * p_m._A11 + p_v.Y * p_m._A21 + p_v.Z * p_m._A31,
            p_v.X * p_m._A12 + p_v.Y * p_m._A22 + p_v.Z * p_m._A32,
            p_v.X * p_m._A13 + p_v.Y * p_m._A23 + p_v.Z * p_m._A33);

    /// <summary>
    /// Each element is a row of p_m1 times a column of p_m2, so operand order matters: v * (p_m1 *
    /// p_m2) equals (v * p_m1) * p_m2 apart from rounding.
    /// </summary>
    public static Matrix33 operator *(Matrix33 p_m1, Matrix33 p_m2) =>
        new(p_m1._A11 * p_m2._A11 + p_m1._A12 * p_m2._A21 + p_m1._A13 * p_m2._A31,
            p_m1._A11 * p_m2._A12 + p_m1._A12 * p_m2._A22 + p_m1._A13 * p_m2._A32,
            p_m1._A11 * p_m2._A13 + p_m1._A12 * p_m2._A23 + p_m1._A13 * p_m2._A33,
            p_m1._A21 * p_m2._A11 + p_m1._A22 * p_m2._A21 + p_m1._A23 * p_m2._A31,
            p_m1._A21 * p_m2._A12 + p_m1._A22 * p_m2._A22 + p_m1._A23 * p_m2._A32,
            p_m1._A21 * p_m2._A13 + p_m1._A22 * p_m2._A23 + p_m1._A23 * p_m2._A33,
            p_m1._A31 * p_m2._A11 + p_m1._A32 * p_m2._A21 + p_m1._A33 * p_m2._A31,
            p_m1._A31 * p_m2._A12 + p_m1._A32 * p_m2._A22 + p_m1._A33 * p_m2._A32,
            p_m1._A31 * p_m2._A13 + p_m1._A32 * p_m2._A23 + p_m1._A33 * p_m2._A33);

    /// <summary>
    /// Adding the result p_steps times to p_matrix1 reaches p_matrix2, apart from rounding: A11
    /// going from 1 to 3 in 4 steps gives 0.5. p_steps must not be 0, because the float division
    /// then yields infinities or NaN.
    /// </summary>
    public static Matrix33 GenerateInterpolationDeltaMatrix(Matrix33 p_matrix1, Matrix33 p_matrix2, int p_steps) =>
        (p_matrix2 - p_matrix1) / p_steps;

    /// <summary>The inverse (adjugate divided by the determinant), or the identity for a singular matrix.</summary>
    public Matrix33 GetInverseMatrix()
    {
        float det = D;
        // Only an exact zero counts as singular; a tiny determinant goes on to the division and
        // can give very large elements.
        if (det == 0f) return Identity;
        // This is the transposed cofactor matrix, which is why the second element of the first row
        // uses A12 and A13. For the diagonal 2, 4, 1 it has the diagonal 4, 2, 8, and dividing by
        // the determinant 8 gives 0.5, 0.25, 1.
        var adjugate = new Matrix33(
            _A22 * _A33 - _A23 * _A32, -(_A12 * _A33 - _A13 * _A32), _A12 * _A23 - _A13 * _A22,
            -(_A21 * _A33 - _A23 * _A31), _A11 * _A33 - _A13 * _A31, -(_A11 * _A23 - _A13 * _A21),
            _A21 * _A32 - _A22 * _A31, -(_A11 * _A32 - _A12 * _A31), _A11 * _A22 - _A12 * _A21);
        return adjugate / det;
    }

    /// <summary>
    /// Copies the upper-left block, the part of the row-vector product that neither reads nor
    /// writes Z.
    /// </summary>
    public Matrix22 GetMatrix22() => new(_A11, _A12, _A21, _A22);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}; {3}, {4}, {5}; {6}, {7}, {8})",
            _A11, _A12, _A13, _A21, _A22, _A23, _A31, _A32, _A33);
}
