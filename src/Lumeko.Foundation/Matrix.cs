using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>
/// Queries on a 4×4 placement matrix. The game writes element (r, c) with the columns as the
/// images of the axes and column 3 as the translation; <see cref="Matrix4x4"/> stores the
/// transpose (translation in M41 … M43), so (r, c) is its M(c+1)(r+1). <see cref="Get"/> and
/// <see cref="FromElements"/> do that mapping.
/// </summary>
public static class Matrix
{
    /// <summary>Element (r, c), row r and column c from 0 to 3.</summary>
    public static float Get(Matrix4x4 p_m, int p_row, int p_column) => p_m[p_column, p_row];

    /// <summary>The matrix whose element (r, c) is p_elements[r, c].</summary>
    public static Matrix4x4 FromElements(float[,] p_elements)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                m[c, r] = p_elements[r, c];
        return m;
    }

    /// <summary>The elements (r, c) of the matrix as an array.</summary>
    public static float[,] ToElements(Matrix4x4 p_m)
    {
        var elements = new float[4, 4];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                elements[r, c] = p_m[c, r];
        return elements;
    }

    public static bool IsIdentity(Matrix4x4 p_m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (Get(p_m, r, c) != (r == c ? 1f : 0f)) return false;
        return true;
    }

    /// <summary>Euler angles in degrees read from the rotation block.</summary>
    public static Vector3 ToRotate(Matrix4x4 p_m)
    {
        const float toDegrees = 180f / MathF.PI;
        float m21 = Get(p_m, 2, 1), m22 = Get(p_m, 2, 2), m20 = Get(p_m, 2, 0);
        float x = MathF.Atan2(m21, m22);
        float y = MathF.Atan2(-m20, MathF.Sqrt(m21 * m21 + m22 * m22));
        float z = MathF.Atan2(Get(p_m, 1, 0), Get(p_m, 0, 0));
        return new Vector3(x * toDegrees, y * toDegrees, z * toDegrees);
    }

    public static Vector3 ToPosition(Matrix4x4 p_m) => new(Get(p_m, 0, 3), Get(p_m, 1, 3), Get(p_m, 2, 3));

    /// <summary>The axis lengths in the plane, signed by m(0,0) and m(1,1) (zero counts as positive).</summary>
    public static Vector3 ToScale(Matrix4x4 p_m)
    {
        float m00 = Get(p_m, 0, 0), m10 = Get(p_m, 1, 0), m01 = Get(p_m, 0, 1), m11 = Get(p_m, 1, 1);
        float x = MathF.Sqrt(m00 * m00 + m10 * m10) * (m00 < 0f ? -1f : 1f);
        float y = MathF.Sqrt(m01 * m01 + m11 * m11) * (m11 < 0f ? -1f : 1f);
        return new Vector3(x, y, 1f);
    }

    public static bool ContainsSkew(Matrix4x4 p_m) => new QRDecomposition(Matrix4x4.Transpose(p_m)).ContainsSkew();
}
