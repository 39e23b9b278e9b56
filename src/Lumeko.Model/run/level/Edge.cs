using Lumeko.Foundation;

namespace Lumeko.Core;

/// <summary>One edge of a quad: two of the quad's own corner objects, so it follows the corners when they move.</summary>
public class Edge
{
    public Vector3f Point1;
    public Vector3f Point2;

    public Edge(Vector3f p_point1, Vector3f p_point2)
    {
        Point1 = p_point1;
        Point2 = p_point2;
    }
}
