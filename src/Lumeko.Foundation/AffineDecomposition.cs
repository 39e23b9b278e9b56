using System.Numerics;

namespace Lumeko.Foundation;

/// <summary>
/// Splits the 2×2 part of a placement matrix into a first axis scaling and rotation and a second
/// scaling and rotation (angles in degrees). A matrix whose first row is (0, 0) leaves all six at 0.
/// </summary>
public class AffineDecomposition
{
    private const float _QuarterPi = 0.7853982f;
    private const float _RadToDeg = 57.29578f;

    public float ScaleX1 { get; private set; }
    public float ScaleY1 { get; private set; }
    public float ScaleX2 { get; private set; }
    public float ScaleY2 { get; private set; }
    public float Angle1 { get; private set; }
    public float Angle2 { get; private set; }

    public AffineDecomposition(Matrix4x4 p_m)
    {
        float m00 = Matrix.Get(p_m, 0, 0), m01 = Matrix.Get(p_m, 0, 1);
        float m10 = Matrix.Get(p_m, 1, 0), m11 = Matrix.Get(p_m, 1, 1);
        float len = MathF.Sqrt(m00 * m00 + m01 * m01);
        if (len == 0f) return;
        float theta = MathF.Atan2(m01, m00);
        float det = m00 * m11 - m01 * m10;
        float k = (m01 * m11 + m00 * m10) / det * 0.5f;
        float beta = MathF.Atan(k) * 0.5f;
        float o = MathF.Sqrt(1f + k * k);

        // R(θ) × R(−π/4 − β), with R(φ) the rotation of rows (cos φ, sin φ), (−sin φ, cos φ).
        float psi = -_QuarterPi - beta;
        float c1 = MathF.Cos(theta), s1 = MathF.Sin(theta);
        float c2 = MathF.Cos(psi), s2 = MathF.Sin(psi);
        float p00 = c1 * c2 + s1 * -s2;
        float p01 = c1 * s2 + s1 * c2;
        float phi = MathF.Atan2(p01, p00);

        ScaleX1 = len;
        ScaleY1 = det / len;
        ScaleX2 = o - k;
        ScaleY2 = k + o;
        Angle1 = (_QuarterPi - beta) * _RadToDeg;
        Angle2 = phi * _RadToDeg;
    }

    public float ScaleMultyX => ScaleX1 * ScaleX2;
    public float ScaleMultyY => ScaleY1 * ScaleY2;
    public float AngleSum => Angle1 + Angle2;
}
