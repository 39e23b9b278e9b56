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

/// <summary>The queue of sub-frames of the current key-frame step.</summary>
public class BufferFrames : KeyFrames
{
    public void InitBuffer(int p_count)
    {
        Grow(p_count, NodeCount);
        Size = p_count;
        ActiveFrame = 0;
    }

    /// <summary>Drops the sub-frames not yet drawn.</summary>
    public override void Reset() => Size = ActiveFrame;

    public void ResetAll() => base.Reset();

    public bool IsEmpty => Size == ActiveFrame;

    /// <summary>Adds the offset to every node of the sub-frames not yet drawn.</summary>
    public void VelocityBuffer(Vector3f p_offset)
    {
        for (int f = ActiveFrame; f < Size; f++)
        {
            var frame = Data[f];
            for (int i = 0; i < frame.Length; i++) frame[i].Add(p_offset);
        }
    }
}
