using System.Runtime.InteropServices;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// An ordered store of frames of node positions. Storage grows to the largest size asked and
/// never shrinks, so playing moves allocates nothing once it is large enough.
/// </summary>
public class KeyFrames
{
    public const int NodeCount = 46;

    public List<Vector3f[]> Data { get; } = new();
    public int Size { get; protected set; }
    public int ActiveFrame { get; protected set; }

    public KeyFrames()
    {
        Grow(2, NodeCount);
    }

    protected void Grow(int p_frames, int p_nodes)
    {
        while (Data.Count < p_frames)
        {
            var frame = new Vector3f[p_nodes];
            for (int i = 0; i < p_nodes; i++) frame[i] = new Vector3f(0f, 0f, 0f);
            Data.Add(frame);
        }
    }

    /// <summary>Grows the storage to at least that many frames now, so that playing them later allocates nothing.</summary>
    public void Reserve(int p_frames) => Grow(p_frames, NodeCount);

    public Vector3f[]? GetFrame(int p_index) => p_index < Size ? Data[p_index] : null;

    public Vector3f[] GetActiveFrame(int p_shift) => Data[ActiveFrame + p_shift];

    public void NextActiveFrame() => ActiveFrame++;

    public int SizeMinusActiveFrame => Size - ActiveFrame;

    public virtual void Reset()
    {
        Size = 0;
        ActiveFrame = 0;
    }

    /// <summary>Keeps the two blend frames only.</summary>
    public void InterruptFramesSeted() => Size = 2;

    /// <summary>Sets the number of frames in use, growing the storage (the blend frames).</summary>
    public void SetSize(int p_size)
    {
        Grow(p_size, NodeCount);
        Size = p_size;
    }

    /// <summary>Appends a copy of a key frame.</summary>
    public void SetFrame(System.Numerics.Vector3[] p_frame)
    {
        Grow(Size + 1, p_frame.Length);
        var target = Data[Size];
        if (target.Length != p_frame.Length)
        {
            DebugUtils.LogError("Input and data size don't match");
            return;
        }
        for (int i = 0; i < p_frame.Length; i++) target[i].Set(p_frame[i].X, p_frame[i].Y, p_frame[i].Z);
        Size++;
    }

    /// <summary>Appends copies of the source frames first … last inclusive.</summary>
    public void SetFrames(int p_first, int p_last, Lumeko.Frame.Provider p_source)
    {
        for (int i = p_first; i <= p_last; i++) SetFrame(p_source[i]);
    }
}

/// <summary>
/// The queue of sub-frames of the current key-frame step. A step given by its curve
/// (<see cref="InitCurve"/>) keeps, for every node, the three points of its quadratic path and works
/// each sub-frame out as it is drawn; the platform offsets that reach the sub-frames meanwhile are
/// kept in order and added to each drawn one in that order, so every sub-frame is the very number
/// the whole queue would hold had it been written out at the start of the step. Past a few offsets
/// the rest of the queue is written out and goes on as a plain store.
/// </summary>
public class BufferFrames : KeyFrames
{
    private const int _MaxOffsets = 8;

    /// <summary>Per node: the middle key frame, then the two half-way points (x, y, z each).</summary>
    private float[] _Curve = new float[NodeCount * 9];
    private int _CurveNodes;
    private readonly float[] _Offsets = new float[_MaxOffsets * 3];
    private int _OffsetCount;

    /// <summary>Whether the sub-frames not yet drawn lie written out in <see cref="KeyFrames.Data"/>.</summary>
    public bool IsWrittenOut { get; private set; } = true;

    public void InitBuffer(int p_count)
    {
        Grow(p_count, NodeCount);
        Size = p_count;
        ActiveFrame = 0;
        IsWrittenOut = true;
        _OffsetCount = 0;
    }

    /// <summary>
    /// p_count sub-frames on the quadratic path of each of the first p_nodes nodes from half-way
    /// between key frames 0 and 1, through 1, to half-way between 1 and 2: sub-frame k at
    /// t = (k + 1) / p_count.
    /// </summary>
    public void InitCurve(int p_count, Vector3f[] p_frame0, Vector3f[] p_frame1, Vector3f[] p_frame2, int p_nodes)
    {
        Grow(p_count, NodeCount);
        Size = p_count;
        ActiveFrame = 0;
        IsWrittenOut = false;
        _OffsetCount = 0;
        _CurveNodes = p_nodes;
        if (_Curve.Length < p_nodes * 9) _Curve = new float[p_nodes * 9];
        var curve = _Curve.AsSpan();
        for (int i = 0; i < p_nodes; i++)
        {
            var a = p_frame0[i];
            var b = p_frame1[i];
            var c = p_frame2[i];
            var o = curve.Slice(i * 9, 9);
            float bx = b.X, by = b.Y, bz = b.Z;
            o[8] = bz + (c.Z - bz) * 0.5f;
            o[0] = bx;
            o[1] = by;
            o[2] = bz;
            o[3] = a.X + (bx - a.X) * 0.5f;
            o[4] = a.Y + (by - a.Y) * 0.5f;
            o[5] = a.Z + (bz - a.Z) * 0.5f;
            o[6] = bx + (c.X - bx) * 0.5f;
            o[7] = by + (c.Y - by) * 0.5f;
        }
    }

    /// <summary>Moves the first p_count nodes to the next sub-frame (the current position becomes the previous one) and drops it from the queue.</summary>
    public void DrawNext(List<ModelNode> p_nodes, int p_count)
    {
        int k = ActiveFrame++;
        var nodes = CollectionsMarshal.AsSpan(p_nodes);
        if (IsWrittenOut)
        {
            var sub = Data[k];
            for (int i = 0; i < p_count && i < nodes.Length; i++)
            {
                var node = nodes[i];
                node.End.Set(node.Start);
                node.Start.Set(sub[i]);
            }
            return;
        }
        int n = Math.Min(Math.Min(p_count, nodes.Length), _CurveNodes);
        // Point's sums written out with its weights worked out once for the sub-frame.
        float t = (k + 1) / (float)Size;
        float u = 1f - t;
        float w1 = 2f * t * u, w0 = u * u, w2 = t * t;
        ReadOnlySpan<float> curve = _Curve;
        ReadOnlySpan<float> offsets = _Offsets.AsSpan(0, _OffsetCount * 3);
        for (int i = 0; i < n; i++)
        {
            var c = curve.Slice(i * 9, 9);
            float c8 = c[8];
            float x = w1 * c[0] + w0 * c[3] + w2 * c[6];
            float y = w1 * c[1] + w0 * c[4] + w2 * c[7];
            float z = w1 * c[2] + w0 * c[5] + w2 * c8;
            for (int j = 0; j + 2 < offsets.Length; j += 3)
            {
                x += offsets[j];
                y += offsets[j + 1];
                z += offsets[j + 2];
            }
            var start = nodes[i].Start;
            nodes[i].End.Set(start);
            start.Set(x, y, z);
        }
    }

    /// <summary>Sub-frame k of node i with the offsets received since the step began, added one by one.</summary>
    private void Point(int p_k, int p_i, out float p_x, out float p_y, out float p_z)
    {
        float t = (p_k + 1) / (float)Size;
        float u = 1f - t;
        float w1 = 2f * t * u, w0 = u * u, w2 = t * t;
        var curve = _Curve;
        int o = p_i * 9;
        p_x = w1 * curve[o] + w0 * curve[o + 3] + w2 * curve[o + 6];
        p_y = w1 * curve[o + 1] + w0 * curve[o + 4] + w2 * curve[o + 7];
        p_z = w1 * curve[o + 2] + w0 * curve[o + 5] + w2 * curve[o + 8];
        var offsets = _Offsets;
        for (int j = 0; j < _OffsetCount; j++)
        {
            p_x += offsets[j * 3];
            p_y += offsets[j * 3 + 1];
            p_z += offsets[j * 3 + 2];
        }
    }

    /// <summary>Writes the sub-frames not yet drawn into the store; from then on offsets are added to them there.</summary>
    public void WriteOut()
    {
        if (IsWrittenOut) return;
        for (int f = ActiveFrame; f < Size; f++)
        {
            var frame = Data[f];
            for (int i = 0; i < _CurveNodes && i < frame.Length; i++)
            {
                Point(f, i, out float x, out float y, out float z);
                frame[i].Set(x, y, z);
            }
        }
        IsWrittenOut = true;
        _OffsetCount = 0;
    }

    /// <summary>Drops the sub-frames not yet drawn.</summary>
    public override void Reset() => Size = ActiveFrame;

    public void ResetAll() => base.Reset();

    public bool IsEmpty => Size == ActiveFrame;

    /// <summary>Adds the offset to every node of the sub-frames not yet drawn.</summary>
    public void VelocityBuffer(Vector3f p_offset)
    {
        if (IsEmpty) return;
        if (!IsWrittenOut && _OffsetCount < _MaxOffsets)
        {
            int o = _OffsetCount++ * 3;
            _Offsets[o] = p_offset.X;
            _Offsets[o + 1] = p_offset.Y;
            _Offsets[o + 2] = p_offset.Z;
            return;
        }
        WriteOut();
        for (int f = ActiveFrame; f < Size; f++)
        {
            var frame = Data[f];
            for (int i = 0; i < frame.Length; i++) frame[i].Add(p_offset);
        }
    }
}
