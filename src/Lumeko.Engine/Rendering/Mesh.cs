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

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _Vertices;
        set { _Vertices = value ?? Array.Empty<Vector3>(); Version++; }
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
        set { _Triangles = value ?? Array.Empty<int>(); Version++; }
    }

    /// <summary>Marks the arrays as changed in place.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _Vertices = Array.Empty<Vector3>();
        _Colors = Array.Empty<Color>();
        _Uv = Array.Empty<Vector2>();
        _Triangles = Array.Empty<int>();
        Version++;
    }

    /// <summary>Local bounds of the vertices (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = _Vertices[0];
            var max = _Vertices[0];
            foreach (var v in _Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Whether every triangle index points at a vertex.</summary>
    public bool IsValid
    {
        get
        {
            if (_Triangles.Length % 3 != 0) return false;
            foreach (var i in _Triangles)
                if (i < 0 || i >= _Vertices.Length) return false;
            return true;
        }
    }

    /// <summary>The backend's uploaded copy.</summary>
    public object? BackendData { get; set; }
}
