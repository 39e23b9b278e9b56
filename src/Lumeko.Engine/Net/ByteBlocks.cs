namespace Lumeko.Engine;

/// <summary>
/// Bytes of a length not known beforehand, gathered in blocks that double from 16 KiB to 1 MiB: nothing
/// is copied while they arrive, so a body of n bytes costs about n in blocks and n again for the one
/// array of the exact length that <see cref="ToArray"/> makes at the end (a growing single buffer copies
/// itself at each doubling and holds the old and the new buffer at once).
/// </summary>
public sealed class ByteBlocks
{
    private const int _FirstBlock = 16 * 1024;
    private const int _LargestBlock = 1 << 20;

    private readonly List<byte[]> _Blocks = new();
    private int _Used;

    public long Length { get; private set; }

    public void Write(ReadOnlySpan<byte> p_bytes)
    {
        while (p_bytes.Length > 0)
        {
            if (_Blocks.Count == 0 || _Used == _Blocks[^1].Length)
            {
                _Blocks.Add(new byte[_Blocks.Count == 0 ? _FirstBlock : Math.Min(2 * _Blocks[^1].Length, _LargestBlock)]);
                _Used = 0;
            }
            byte[] block = _Blocks[^1];
            int count = Math.Min(p_bytes.Length, block.Length - _Used);
            p_bytes.Slice(0, count).CopyTo(block.AsSpan(_Used));
            _Used += count;
            Length += count;
            p_bytes = p_bytes.Slice(count);
        }
    }

    /// <summary>The bytes in one array; the blocks are let go.</summary>
    public byte[] ToArray()
    {
        byte[] result = Join(_Blocks, Length);
        _Blocks.Clear();
        _Used = 0;
        Length = 0;
        return result;
    }

    /// <summary>The first p_total bytes of the blocks, in order, in one array (the last block may be part full).</summary>
    public static byte[] Join(IReadOnlyList<byte[]> p_blocks, long p_total)
    {
        var result = new byte[p_total];
        int at = 0;
        foreach (byte[] block in p_blocks)
        {
            int count = (int)Math.Min(block.Length, p_total - at);
            Buffer.BlockCopy(block, 0, result, at, count);
            at += count;
        }
        return result;
    }
}
