using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>The node the run camera follows; without a node its positions are fresh zero points.</summary>
public class CameraNode
{
    public ModelNode? Node { get; }

    public CameraNode(ModelNode? p_node)
    {
        Node = p_node;
        if (p_node != null) p_node.Radius = 8;
    }

    public Vector3f Start => Node != null ? Node.Start : Vector3f.Zero;
    public Vector3f End => Node != null ? Node.End : Vector3f.Zero;
}
