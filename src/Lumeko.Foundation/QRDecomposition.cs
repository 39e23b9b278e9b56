using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>
/// Gram–Schmidt split of a 4×4 matrix into an orthonormal Q and a triangular R = Qᵀ × A; the
/// diagonal of R gives the scales and its off-diagonal terms reveal a skew. A matrix with fewer
/// than two noticeable elements in its upper-left block is not decomposed.
/// </summary>
public class QRDecomposition
{
    private const float _Threshold = 0.001f;

    public Matrix4x4 A { get; }
    public Matrix4x4 Q { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 R { get; private set; } = Matrix4x4.Identity;

    private bool _DecomposedSuccessfully;
    private float _ScaleX;
    private float _ScaleY;

    public QRDecomposition(Matrix4x4 p_a)
    {
        A = p_a;
        Decompose();
    }

    public bool DecomposedSuccessfully => _DecomposedSuccessfully;
    public float ScaleX => _DecomposedSuccessfully ? Matrix.Get(R, 0, 0) : _ScaleX;
    public float ScaleY => _DecomposedSuccessfully ? Matrix.Get(R, 1, 1) : _ScaleY;
    public Matrix4x4 Rotation => _DecomposedSuccessfully ? Q : Matrix4x4.Identity;

    public bool ContainsSkew() =>
        _DecomposedSuccessfully && (MathF.Abs(Matrix.Get(R, 1, 0)) > _Threshold || MathF.Abs(Matrix.Get(R, 0, 1)) > _Threshold);

    // Works on the elements (r, c) of A in stack buffers, row-major, with the arithmetic in the order of the
    // textbook form: level objects are decomposed by the hundred while a floor is built.
    private void Decompose()
    {
        Span<float> a = stackalloc float[16];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                a[r * 4 + c] = A[c, r];
        int noticeable = 0;
        for (int i = 0; i < 4 && noticeable < 2; i++)
            if (MathF.Abs(a[(i >> 1) * 4 + (i & 1)]) > _Threshold) noticeable++;
        if (noticeable < 2)
        {
            _DecomposedSuccessfully = false;
            _ScaleX = MathF.Abs(a[0]) > _Threshold ? a[0] : MathF.Abs(a[1]) > _Threshold ? a[1] : 0f;
            _ScaleY = MathF.Abs(a[5]) > _Threshold ? a[5] : MathF.Abs(a[4]) > _Threshold ? a[4] : 0f;
            Q = Matrix4x4.Identity;
            return;
        }

        // Classical Gram–Schmidt on the columns: u holds the orthogonal columns, one row of four each.
        Span<float> u = stackalloc float[16];
        Span<float> column = stackalloc float[4];
        Span<float> sum = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            for (int r = 0; r < 4; r++) column[r] = a[r * 4 + i];
            sum.Clear();
            for (int k = i - 1; k >= 0; k--)
            {
                var uk = u.Slice(k * 4, 4);
                float dotColumn = Dot(column, uk);
                float dotU = Dot(uk, uk);
                for (int r = 0; r < 4; r++) sum[r] += uk[r] * dotColumn / dotU;
            }
            for (int r = 0; r < 4; r++) u[i * 4 + r] = column[r] - sum[r];
        }

        var q = new Matrix4x4();
        Span<float> qe = stackalloc float[16];
        for (int c = 0; c < 4; c++)
        {
            var uc = u.Slice(c * 4, 4);
            float length = MathF.Sqrt(Dot(uc, uc));
            for (int r = 0; r < 4; r++)
            {
                float value = uc[r] / length;
                qe[r * 4 + c] = value;
                q[c, r] = value;
            }
        }

        var rr = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float s = 0f;
                for (int k = 0; k < 4; k++) s += qe[k * 4 + i] * a[k * 4 + j];
                rr[j, i] = s;
            }

        Q = q;
        R = rr;
        _DecomposedSuccessfully = true;
    }

    private static float Dot(ReadOnlySpan<float> p_a, ReadOnlySpan<float> p_b) => p_a[0] * p_b[0] + p_a[1] * p_b[1] + p_a[2] * p_b[2] + p_a[3] * p_b[3];
}
