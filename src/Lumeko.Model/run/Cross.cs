using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>One crossing of a segment with an edge of a quad (edge numbers 0 min-y, 1 max-x, 2 max-y, 3 min-x).</summary>
public class Cross
{
    public Vector3f Point;
    public int Index;

    public Cross(Vector3f p_point, int p_index)
    {
        Point = p_point;
        Index = p_index;
    }
}
