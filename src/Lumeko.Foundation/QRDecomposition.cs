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

    private void Decompose()
    {
        float[,] a = Matrix.ToElements(A);
        int noticeable = 0;
        float[] block = { a[0, 0], a[0, 1], a[1, 0], a[1, 1] };
        for (int i = 0; i < block.Length && noticeable < 2; i++)
            if (MathF.Abs(block[i]) > _Threshold) noticeable++;
        if (noticeable < 2)
        {
            _DecomposedSuccessfully = false;
            _ScaleX = MathF.Abs(a[0, 0]) > _Threshold ? a[0, 0] : MathF.Abs(a[0, 1]) > _Threshold ? a[0, 1] : 0f;
            _ScaleY = MathF.Abs(a[1, 1]) > _Threshold ? a[1, 1] : MathF.Abs(a[1, 0]) > _Threshold ? a[1, 0] : 0f;
            Q = Matrix4x4.Identity;
            return;
        }

        // Classical Gram–Schmidt on the columns.
        var u = new float[4][];
        for (int i = 0; i < 4; i++)
        {
            var column = new float[4];
            for (int r = 0; r < 4; r++) column[r] = a[r, i];
            var sum = new float[4];
            for (int k = i - 1; k >= 0; k--)
            {
                float dotColumn = Dot(column, u[k]);
                float dotU = Dot(u[k], u[k]);
                for (int r = 0; r < 4; r++) sum[r] += u[k][r] * dotColumn / dotU;
            }
            var ui = new float[4];
            for (int r = 0; r < 4; r++) ui[r] = column[r] - sum[r];
            u[i] = ui;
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
                float s = 0f;
                for (int k = 0; k < 4; k++) s += q[k, i] * a[k, j];
                rr[i, j] = s;
            }

        Q = Matrix.FromElements(q);
        R = Matrix.FromElements(rr);
        _DecomposedSuccessfully = true;
    }

    private static float Dot(float[] p_a, float[] p_b) => p_a[0] * p_b[0] + p_a[1] * p_b[1] + p_a[2] * p_b[2] + p_a[3] * p_b[3];
}
