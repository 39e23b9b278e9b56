namespace Lumeko.Foundation;

/// <summary>A 2×2 float matrix with rows (a, b) and (c, d); <see cref="D"/> is the determinant.</summary>
public class Matrix22
{
    private float _A;
    private float _B;
    private float _C;
    private float _D;

    public Matrix22(float p_a, float p_b, float p_c, float p_d) => Set(p_a, p_b, p_c, p_d);

    public void Set(float p_a, float p_b, float p_c, float p_d)
    {
        _A = p_a;
        _B = p_b;
        _C = p_c;
        _D = p_d;
    }

    /// <summary>Element (row, column), each 0 or 1.</summary>
    public float this[int p_row, int p_column] =>
        p_row == 0 ? (p_column == 0 ? _A : _B) : (p_column == 0 ? _C : _D);

    /// <summary>The determinant a·d − b·c.</summary>
    public float D => _A * _D - _B * _C;

    public static Matrix22 Identity => new(1f, 0f, 0f, 1f);

    public static Matrix22 operator +(Matrix22 p_m1, Matrix22 p_m2) =>
        new(p_m1._A + p_m2._A, p_m1._B + p_m2._B, p_m1._C + p_m2._C, p_m1._D + p_m2._D);

    public static Matrix22 operator -(Matrix22 p_m1, Matrix22 p_m2) =>
        new(p_m1._A - p_m2._A, p_m1._B - p_m2._B, p_m1._C - p_m2._C, p_m1._D - p_m2._D);

    public static Matrix22 operator /(Matrix22 p_m, float p_s) => new(p_m._A / p_s, p_m._B / p_s, p_m._C / p_s, p_m._D / p_s);

    public static Matrix22 operator *(Matrix22 p_m, float p_s) => new(p_m._A * p_s, p_m._B * p_s, p_m._C * p_s, p_m._D * p_s);

    /// <summary>The row vector (X, Y) times the matrix; Z of the result is 0.</summary>
    public static Vector3f operator *(Vector3f p_v, Matrix22 p_m) =>
        new(p_v.X * p_m._A + p_v.Y * p_m._C, p_v.X * p_m._B + p_v.Y * p_m._D, 0f);

    public static Matrix22 operator *(Matrix22 p_m1, Matrix22 p_m2) =>
        new(p_m1._A * p_m2._A + p_m1._B * p_m2._C, p_m1._A * p_m2._B + p_m1._B * p_m2._D,
            p_m1._C * p_m2._A + p_m1._D * p_m2._C, p_m1._C * p_m2._B + p_m1._D * p_m2._D);

    /// <summary>The per-step delta that takes p_matrix1 to p_matrix2 in p_steps additions.</summary>
    public static Matrix22 GenerateInterpolationDeltaMatrix(Matrix22 p_matrix1, Matrix22 p_matrix2, int p_steps) =>
        (p_matrix2 - p_matrix1) / p_steps;

    /// <summary>The inverse, or the identity for a singular matrix.</summary>
    public Matrix22 GetInverseMatrix()
    {
        float det = _A * _D - _B * _C;
        if (det == 0f) return Identity;
        return new Matrix22(_D, -_B, -_C, _A) * (1f / det);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}; {2}, {3})", _A, _B, _C, _D);
}
