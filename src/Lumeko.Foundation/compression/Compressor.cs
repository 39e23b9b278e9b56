using Lumeko.Foundation;
using SharpCompress.Compressors.LZMA;

namespace Zelko.Zip;

/// <summary>
/// LZMA of byte arrays and files in the single-stream .lzma layout: 5 property bytes
/// (5D, then the dictionary size 8388608 little-endian), the 64-bit little-endian uncompressed
/// size, then the coded stream without an end marker. Errors are raised to the caller; damaged
/// data always as <see cref="InvalidDataException"/>.
/// </summary>
public static class Compressor
{
    public enum CompressorTypes
    {
        LZMA = 0,
    }

    public const int DictionarySize = 1 << 23;
    public const int FastBytes = 128;

    /// <summary>Largest uncompressed size a header may announce; larger is refused unread.</summary>
    public const long MaxUncompressedSize = 256L * 1024 * 1024;

    /// <summary>Smallest output array <see cref="Decompress"/> starts from, unless the announced
    /// size is smaller.</summary>
    private const int _FirstOutputSize = 1 << 16;

    /// <summary>Output bytes per stream byte up to which the announced size is allocated at once.
    /// A larger claim starts the array at this many times the stream (at least
    /// <see cref="_FirstOutputSize"/>) and doubles it, up to the announced size, as the decoder
    /// fills it: a header that claims more than its stream holds costs what the stream gives.</summary>
    private const int _TrustedRatio = 8;

    public static CompressorTypes CompressorType { get; } = CompressorTypes.LZMA;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public static byte[] Compress(byte[] inputBytes, CompressorTypes compressor)
    {
        if (compressor != CompressorTypes.LZMA) return Array.Empty<byte>();
        ArgumentNullException.ThrowIfNull(inputBytes);
        using var coded = new MemoryStream();
        byte[] properties;
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(false, DictionarySize, FastBytes), false, coded))
        {
            lzma.Write(inputBytes, 0, inputBytes.Length);
            properties = lzma.Properties;
        }
        using var output = new MemoryStream(13 + (int)coded.Length);
        output.Write(properties, 0, 5);
        Span<byte> size = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(size, inputBytes.LongLength);
        output.Write(size);
        coded.Position = 0;
        coded.CopyTo(output);
        return output.ToArray();
    }

    public static byte[] Decompress(byte[] inputBytes, CompressorTypes compressor)
    {
        if (compressor != CompressorTypes.LZMA) return Array.Empty<byte>();
        ArgumentNullException.ThrowIfNull(inputBytes);
        if (inputBytes.Length < 5) throw new InvalidDataException("input .lzma is too short");
        var properties = new byte[5];
        Array.Copy(inputBytes, properties, 5);
        long outSize = 0;
        for (int i = 0; i < 8; i++)
        {
            if (5 + i >= inputBytes.Length) throw new InvalidDataException("Can't Read 1");
            outSize |= (long)inputBytes[5 + i] << (8 * i);
        }
        if (outSize < 0 || outSize > MaxUncompressedSize)
            throw new InvalidDataException("LZMA size out of range: " + outSize);
        long compressedSize = inputBytes.Length - 13;
        var result = new byte[Math.Min(outSize, Math.Max(_FirstOutputSize, compressedSize * _TrustedRatio))];
        try
        {
            using var input = new MemoryStream(inputBytes, 13, (int)compressedSize, false);
            using var lzma = LzmaStream.Create(properties, input, compressedSize, outSize, false);
            int done = 0;
            while (done < outSize)
            {
                if (done == result.Length) Array.Resize(ref result, (int)Math.Min(outSize, 2L * result.Length));
                int read = lzma.Read(result, done, result.Length - done);
                if (read <= 0) throw new InvalidDataException("LZMA stream ended before its announced size");
                done += read;
            }
        }
        catch (Exception ex) when (ex is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder's own exception types stay inside; callers see one kind for bad data.
            throw new InvalidDataException(ex.Message, ex);
        }
        return result;
    }

    public static void Zip(string zipFile, string sourceFile, CompressorTypes compressor) =>
        File.WriteAllBytes(zipFile, Compress(CompressUtils.ReadPackable(sourceFile), compressor));

    public static void Unzip(string zipFile, string outFile, CompressorTypes compressor) =>
        File.WriteAllBytes(outFile, Decompress(CompressUtils.ReadPackable(zipFile), compressor));
#pragma warning restore IDE1006
}
