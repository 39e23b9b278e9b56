using System.Buffers.Binary;
using System.IO.Compression;
using Lumeko.Foundation;
using Zelko.Zip;

namespace Lumeko.Tests.Foundation.Compression;

/// <summary>What unpacking costs and raises when the packed bytes are hostile, and that sound
/// data of every awkward length still comes back whole.</summary>
public class DecompressionBoundsTests
{
    private const Compressor.CompressorTypes _Lzma = Compressor.CompressorTypes.LZMA;

    /// <summary>Bytes that pack well but not trivially: a slow ramp with a scatter of noise.</summary>
    private static byte[] Sample(int length)
    {
        var random = new Random(length);
        var data = new byte[length];
        for (int i = 0; i < length; i++) data[i] = i % 97 == 0 ? (byte)random.Next(256) : (byte)(i / 300);
        return data;
    }

    [Fact]
    public void GzipBombIsRefusedHoldingNoMoreThanTheCap()
    {
        // 300 MiB of zeros, packed a mebibyte at a time so the test never holds them.
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 300; i++) gzip.Write(zeros);
        }
        byte[] bomb = packed.ToArray();
        Assert.InRange(bomb.Length, 1, 1 << 20);

        using var log = new LogLines();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(CompressUtils.DecompressData(bomb));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Every byte allocated on the way, not only what was alive at once.
        Assert.InRange(allocated, 0, CompressUtils.MaxOutputSize + (16 << 20));
        Assert.Equal(1, log.Count("larger than " + CompressUtils.MaxOutputSize));
    }

    // The reader's blocks double from 4096 bytes to 1 MiB, so 4096, 12288 and 2093056 bytes fill
    // them exactly; past that they are whole mebibytes. A limit inside a block must cut there.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4096, 4096)]
    [InlineData(4097, 4096)]
    [InlineData(4096, 4097)]
    [InlineData(12289, 12288)]
    [InlineData(2093056, 2093056)]
    [InlineData(2093057, 2093056)]
    [InlineData(3000000, 3000000)]
    [InlineData(3000001, 3000000)]
    [InlineData(3000000, 3000001)]
    public void ReaderKeepsUpToItsLimitAndRefusesTheByteAfter(int length, int limit)
    {
        byte[] data = Sample(length);
        using var gzip = new GZipStream(new MemoryStream(CompressUtils.CompressData(data)!), CompressionMode.Decompress);
        byte[]? read = CompressUtils.ReadAtMost(gzip, limit);
        if (length <= limit) Assert.Equal(data, read);
        else Assert.Null(read);
    }

    // Block edges of the GZip reader, and the LZMA output's first size (64 KiB) and doublings
    // from it (the sample packs more than eight to one, so long samples grow their array).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(12288)]
    [InlineData(65535)]
    [InlineData(65536)]
    [InlineData(65537)]
    [InlineData(131073)]
    public void SoundDataOfAnyLengthRoundTrips(int length)
    {
        byte[] data = Sample(length);
        Assert.Equal(data, CompressUtils.DecompressData(CompressUtils.CompressData(data)));
        Assert.Equal(data, Compressor.Decompress(Compressor.Compress(data, _Lzma), _Lzma));
    }

    [Fact]
    public void IncompressibleLzmaRoundTrips()
    {
        var data = new byte[300000];
        new Random(7).NextBytes(data);
        Assert.Equal(data, Compressor.Decompress(Compressor.Compress(data, _Lzma), _Lzma));
    }

    public static IEnumerable<object[]> DamagedLzma()
    {
        byte[] sound = Compressor.Compress(Sample(20000), _Lzma);
        byte[] With(Action<byte[]> damage)
        {
            byte[] copy = (byte[])sound.Clone();
            damage(copy);
            return copy;
        }
        yield return new object[] { "properties byte above 224", With(b => b[0] = 225) };
        yield return new object[] { "dictionary size 0", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), 0)) };
        yield return new object[] { "dictionary size 4 GiB - 1", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(1), uint.MaxValue)) };
        yield return new object[] { "size one more", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(5), 20001)) };
        yield return new object[] { "size one less", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(5), 19999)) };
        yield return new object[] { "size the cap", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(5), Compressor.MaxUncompressedSize)) };
        yield return new object[] { "header only", sound.Take(13).ToArray() };
        yield return new object[] { "cut in half", sound.Take(sound.Length / 2).ToArray() };
        yield return new object[] { "last byte cut", sound.Take(sound.Length - 1).ToArray() };
        yield return new object[] { "a byte too many", sound.Append((byte)0).ToArray() };
        yield return new object[] { "bit flipped near the start", With(b => b[20] ^= 0x10) };
        yield return new object[] { "bit flipped in the middle", With(b => b[b.Length / 2] ^= 0x01) };
        yield return new object[] { "byte flipped near the end", With(b => b[^3] ^= 0xFF) };
        yield return new object[] { "stream all zeros", With(b => Array.Clear(b, 13, b.Length - 13)) };
        yield return new object[] { "stream all ones", With(b => Array.Fill(b, (byte)0xFF, 13, b.Length - 13)) };
    }

    [Theory]
    [MemberData(nameof(DamagedLzma))]
    public void DamagedLzmaIsInvalidDataAndCostsLittle(string damage, byte[] packed)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<InvalidDataException>(() => Compressor.Decompress(packed, _Lzma));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(string.IsNullOrEmpty(ex.Message), damage);
        if (ex.InnerException != null) Assert.Equal(ex.InnerException.Message, ex.Message);
        // A header may announce up to the cap; what is allocated follows the stream, not the claim.
        Assert.True(allocated < 32 << 20, damage + ": " + allocated + " bytes");
    }
}
