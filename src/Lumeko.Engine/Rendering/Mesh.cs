using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A triangle mesh in local coordinates: vertices with optional colours and texture coordinates
/// (v from the bottom), and triangles as index triples. Setting any array bumps <see cref="Version"/>
/// so the backend uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _Vertices = Array.Empty<Vector3>();
    private Color[] _Colors = Array.Empty<Color>();
    private Vector2[] _Uv = Array.Empty<Vector2>();
    private int[] _Triangles = Array.Empty<int>();
    private int _IndexCount = -1;

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _Vertices;
        set { _Vertices = value ?? Array.Empty<Vector3>(); VertexCount = -1; Version++; }
    }

    public Color[] Colors
    {
        get => _Colors;
        set { _Colors = value ?? Array.Empty<Color>(); Version++; }
    }

    public Vector2[] Uv
    {
        get => _Uv;
        set { _Uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    public int[] Triangles
    {
        get => _Triangles;
        set { _Triangles = value ?? Array.Empty<int>(); _IndexCount = -1; Version++; }
    }

    /// <summary>How many entries of <see cref="Triangles"/> are drawn (all unless <see cref="SetBuffers"/> said less).</summary>
    public int IndexCount => _IndexCount < 0 ? _Triangles.Length : Math.Min(_IndexCount, _Triangles.Length);

    /// <summary>
    /// Hands over reused arrays of which only the first <paramref name="p_vertexCount"/> vertices and
    /// <paramref name="p_indexCount"/> indices are in use (meshes rebuilt every frame).
    /// </summary>
    public void SetBuffers(Vector3[] p_vertices, Color[] p_colors, Vector2[] p_uv, int[] p_triangles, int p_vertexCount, int p_indexCount)
    {
        _Vertices = p_vertices;
        _Colors = p_colors;
        _Uv = p_uv;
        _Triangles = p_triangles;
        _IndexCount = p_indexCount;
        VertexCount = p_vertexCount;
        Version++;
    }

    /// <summary>Vertices in use by <see cref="SetBuffers"/>; −1 when the whole array is.</summary>
    public int VertexCount { get; private set; } = -1;

    /// <summary>Marks the arrays as changed in place.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _Vertices = Array.Empty<Vector3>();
        _Colors = Array.Empty<Color>();
        _Uv = Array.Empty<Vector2>();
        _Triangles = Array.Empty<int>();
        _IndexCount = -1;
        VertexCount = -1;
        Version++;
    }

    /// <summary>Local bounds of the vertices (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            int n = VertexCount < 0 ? _Vertices.Length : Math.Min(VertexCount, _Vertices.Length);
            if (n == 0) return (Vector3.Zero, Vector3.Zero);
            var min = _Vertices[0];
            var max = _Vertices[0];
            for (int i = 1; i < n; i++)
            {
                min = Vector3.Min(min, _Vertices[i]);
                max = Vector3.Max(max, _Vertices[i]);
            }
            return (min, max);
        }
    }

    /// <summary>Whether every triangle index points at a vertex.</summary>
    public bool IsValid
    {
        get
        {
            if (IndexCount % 3 != 0) return false;
            for (int k = 0; k < IndexCount; k++)
                if (_Triangles[k] < 0 || _Triangles[k] >= _Vertices.Length) return false;
            return true;
        }
    }

    /// <summary>The backend's uploaded copy.</summary>
    public object? BackendData { get; set; }
}
