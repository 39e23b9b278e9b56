using System.Numerics;

namespace Lumeko.Character;

/// <summary>The flat body mesh of one model file: one vertex per node, three indices per triangle.</summary>
public class MeshNode
{
    private List<int>? _TrianglesList = new();

    public List<ModelNode> VertecesNode { get; } = new();
    public List<int>? TrianglesList => _TrianglesList;
    public int[] Triangles { get; private set; } = Array.Empty<int>();
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    /// <summary>The vertex index of a node, appending a node seen for the first time.</summary>
    public int GetNodeIndex(ModelNode p_node)
    {
        int index = VertecesNode.IndexOf(p_node);
        if (index >= 0) return index;
        VertecesNode.Add(p_node);
        return VertecesNode.Count - 1;
    }

    public void AddTriangle(ModelNode p_first, ModelNode p_second, ModelNode p_third)
    {
        _TrianglesList ??= new List<int>();
        _TrianglesList.Add(GetNodeIndex(p_first));
        _TrianglesList.Add(GetNodeIndex(p_second));
        _TrianglesList.Add(GetNodeIndex(p_third));
    }

    /// <summary>Fixes the triangles and makes one zero vertex per vertex node.</summary>
    public void Init()
    {
        Triangles = _TrianglesList?.ToArray() ?? Triangles;
        Vertices = new Vector3[VertecesNode.Count];
        _TrianglesList = null;
    }

    /// <summary>Copies x and y of every vertex node's current position into the vertices (z 0), in place.</summary>
    public void Render()
    {
        for (int i = 0; i < VertecesNode.Count && i < Vertices.Length; i++)
        {
            var position = VertecesNode[i].Start;
            Vertices[i] = new Vector3(position.X, position.Y, 0f);
        }
    }
}
