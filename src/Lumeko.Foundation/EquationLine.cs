namespace Lumeko.Foundation;

/// <summary>A line in normal form a·x + b·y + c = 0; made by <see cref="Vector2D.getEquationLine(System.Numerics.Vector2, System.Numerics.Vector2)"/> it gives signed distances.</summary>
public class EquationLine
{
    public float a;
    public float b;
    public float c;

    public EquationLine() { }

    public EquationLine(float p_a, float p_b, float p_c)
    {
        a = p_a;
        b = p_b;
        c = p_c;
    }

    /// <summary>a·x + b·y + c: the signed distance of (x, y) for a unit normal.</summary>
    public float Distance(float p_x, float p_y) => a * p_x + b * p_y + c;
}
