using System.Numerics;

namespace Lumeko.Frame;

/// <summary>
/// The key-frame store of one move: one array of node positions per frame, in skeleton node
/// order. Key frames are never changed after loading; the move player copies them.
/// </summary>
public class Provider
{
    private readonly Vector3[]?[] _Data;

    public Provider(int p_count) => _Data = new Vector3[]?[p_count];

    public int Length => _Data.Length;

    public void Add(Vector3[] p_frame, int p_index) => _Data[p_index] = p_frame;

    /// <summary>The frame at an index; an empty slot reads as null.</summary>
    public Vector3[] this[int p_index] => _Data[p_index]!;
}
