using System.Buffers.Binary;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// Reads key-frame files: little-endian int32 frame count, then per frame one skipped byte, an
/// int32 node count and float32 x, y, z per node. The first 46 nodes are kept (missing ones stay
/// at zero), y is negated. A file whose counts do not fit its length is refused.
/// </summary>
public static class AnimationBinaryParser
{
    public const int NodesPerFrame = 46;

    private static Dictionary<string, Lumeko.Frame.Provider>? _Cache;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationBinaryParser), ClearCachedBinary, ResetStage.Content);

    /// <summary>The frame store of a key-frame file, or null (logged) when the file is refused.</summary>
    public static Lumeko.Frame.Provider? ParseFile(string p_path, bool p_useCache)
    {
        if (p_useCache && _Cache != null && _Cache.TryGetValue(p_path, out var cached)) return cached;
        var result = Parse(ResourceManager.GetBinary(p_path), p_path, out string? error);
        if (result == null)
        {
            DebugUtils.LogError("[AnimationBinaryParser]: " + error);
            return null;
        }
        if (p_useCache)
        {
            _Cache ??= new Dictionary<string, Lumeko.Frame.Provider>();
            _Cache[p_path] = result;
        }
        return result;
    }

    /// <summary>Parses the bytes of a key-frame file; p_error names the file and the fault when refused.</summary>
    public static Lumeko.Frame.Provider? Parse(byte[] p_bytes, string p_name, out string? p_error)
    {
        p_error = null;
        ReadOnlySpan<byte> data = p_bytes;
        if (data.Length < 4)
        {
            p_error = "refused key-frame file " + p_name + ": no frame count";
            return null;
        }
        int frameCount = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (frameCount < 0 || 4L + 5L * frameCount > data.Length)
        {
            p_error = "refused key-frame file " + p_name + ": frame count " + frameCount.ToString(CultureInfo.InvariantCulture)
                + " does not fit " + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes";
            return null;
        }
        var provider = new Lumeko.Frame.Provider(frameCount);
        int offset = 4;
        for (int frame = 0; frame < frameCount; frame++)
        {
            if (data.Length - offset < 5)
            {
                p_error = "refused key-frame file " + p_name + ": frame " + frame.ToString(CultureInfo.InvariantCulture) + " is cut off";
                return null;
            }
            offset += 1;
            int nodeCount = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset));
            offset += 4;
            if (nodeCount < 0 || 12L * nodeCount > data.Length - offset)
            {
                p_error = "refused key-frame file " + p_name + ": frame " + frame.ToString(CultureInfo.InvariantCulture)
                    + " has " + nodeCount.ToString(CultureInfo.InvariantCulture) + " nodes that do not fit";
                return null;
            }
            var positions = new Vector3[NodesPerFrame];
            int kept = Math.Min(nodeCount, NodesPerFrame);
            for (int node = 0; node < kept; node++)
            {
                var slice = data.Slice(offset + node * 12);
                float x = BinaryPrimitives.ReadSingleLittleEndian(slice);
                float y = BinaryPrimitives.ReadSingleLittleEndian(slice.Slice(4));
                float z = BinaryPrimitives.ReadSingleLittleEndian(slice.Slice(8));
                positions[node] = new Vector3(x, -y, z);
            }
            offset += 12 * nodeCount;
            provider.Add(positions, frame);
        }
        return provider;
    }

    /// <summary>Drops the cache of read files (the loader after a load, and every floor start).</summary>
    public static void ClearCachedBinary() => _Cache = null;
}
