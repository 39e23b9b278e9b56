/*
 * Exercises the GZip helpers in CompressUtils and the LZMA Compressor with sound, damaged and
 * oversized input. Each test runs in its own temporary directory, made by the constructor and
 * removed by Dispose, so directory listings can prove that nothing else was written. Archive
 * builds the record stream by hand and packs it with CompressData, which lets tests present paths
 * and lengths that a normal pack would not contain. BadArchives feeds such archives to one theory
 * that expects a refusal with the target left as it was.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lumeko.Foundation;
using Zelko.Zip;

namespace Lumeko.Tests.Foundation.Compression;

public class CompressionTests : IDisposable
{
    /// <summary>
    /// The GUID in the name keeps tests that run side by side from seeing each other's files, which
    /// the exact listings below depend on.
    /// </summary>
    private readonly string _Dir = Path.Combine(Path.GetTempPath(), "lumeko_zip_" + Guid.NewGuid().ToString("N"));

    public CompressionTests() => Directory.CreateDirectory(_Dir);

    public void Dispose() => Directory.Delete(_Dir, true);

    /// <summary>An archive made by hand, so tests can hold records the writer never makes.</summary>
    private static byte[] Archive(params (string Path, byte[] Data)[] records)
    {
        using var raw = new MemoryStream();
        // One buffer serves both length fields of each record. It is allocated outside the loop
        // because stackalloc memory is only released when the method returns.
        Span<byte> n = stackalloc byte[4];
        foreach ((string path, byte[] data) in records)
        {
            // The path length counts UTF-16 characters, not bytes: "a.txt" writes 5 and is
            // followed by 10 bytes. The data length further down counts bytes.
            BinaryPrimitives.WriteInt32LittleEndian(n, path.Length);
            raw.Write(n);
            raw.Write(Encoding.Unicode.GetBytes(path));
            BinaryPrimitives.WriteInt32LittleEndian(n, data.Length);
            raw.Write(n);
            raw.Write(data);
        }
        return CompressUtils.CompressData(raw.ToArray())!;
    }

    [Fact]
    public void GzipRoundTripAndDamage()
    {
        byte[] data = Enumerable.Range(0, 10000).Select(i => (byte)(i % 13)).ToArray();
        Assert.Equal(data, CompressUtils.DecompressData(CompressUtils.CompressData(data)));
        // These bytes lack the GZip signature 1F 8B. Damage is reported as null, not as an
        // exception, and null input gives null in both directions.
        Assert.Null(CompressUtils.DecompressData(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(CompressUtils.DecompressData(null));
        Assert.Null(CompressUtils.CompressData(null));
    }

    [Fact]
    public void GzipBombStopsAtTheCap()
    {
        using var packed = new MemoryStream();
        // The stream is left open so that packed can be read afterwards, and the using block must
        // end first because disposing the GZipStream writes the last data and the trailer.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, true))
        {
            var zeros = new byte[1 << 20];
            // Whole division plus one always passes the cap: a cap of 10.5 MiB would give 10 + 1
            // blocks, 11 MiB. The same zero block is written each time, so the test never holds
            // the full output.
            for (int i = 0; i < CompressUtils.MaxOutputSize / zeros.Length + 1; i++) gzip.Write(zeros);
        }
        Assert.Null(CompressUtils.DecompressData(packed.ToArray()));
    }

    [Fact]
    public void DirectoryArchiveRoundTripsAndLeavesOtherFiles()
    {
        string source = Path.Combine(_Dir, "src");
        Directory.CreateDirectory(Path.Combine(source, "sub"));
        File.WriteAllText(Path.Combine(source, "a.txt"), "alpha");
        File.WriteAllBytes(Path.Combine(source, "sub", "b.bin"), new byte[] { 0, 1, 2, 255 });
        string gz = Path.Combine(_Dir, "pack.gz");
        CompressUtils.CompressDirectory(source, gz, null);

        string target = Path.Combine(_Dir, "out");
        Directory.CreateDirectory(target);
        // The old a.txt must be replaced by the archive's, while keep.txt, which the archive does
        // not name, must survive.
        File.WriteAllText(Path.Combine(target, "a.txt"), "old");
        File.WriteAllText(Path.Combine(target, "keep.txt"), "mine");
        Assert.True(CompressUtils.DecompressToDirectory(gz, target));
        Assert.Equal("alpha", File.ReadAllText(Path.Combine(target, "a.txt")));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, File.ReadAllBytes(Path.Combine(target, "sub", "b.bin")));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(target, "keep.txt")));
        // An exact listing, so any working file or directory left beside the target would fail
        // here.
        Assert.Equal(new[] { "out", "pack.gz", "src" },
            Directory.EnumerateFileSystemEntries(_Dir).Select(Path.GetFileName).Order());

        // The records' paths use "/" and no leading separator; two patterns list a file twice.
        string twice = Path.Combine(_Dir, "twice.gz");
        // Both patterns match a.txt and neither matches sub/b.bin, so the archive holds the same
        // record two times.
        CompressUtils.CompressDirectory(source, twice, new[] { "*.txt", "a.*" });
        byte[] raw = CompressUtils.DecompressData(File.ReadAllBytes(twice))!;
        // One record is 4 bytes of path length, 10 of UTF-16 path, 4 of data length and 5 of
        // "alpha", 23 in all; two make 46.
        Assert.Equal(2 * (4 + 10 + 4 + 5), raw.Length);
        Assert.Equal(CompressUtils.DecompressData(Archive(("a.txt", Encoding.UTF8.GetBytes("alpha"))))!,
            raw.Take(23).ToArray());
        // A "." segment is harmless because the path still resolves inside the target, so it is
        // accepted and lands in sub/c.txt.
        Assert.True(CompressUtils.DecompressToDirectory(Archive(("sub/./c.txt", new byte[] { 7 })), target));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Path.Combine(target, "sub", "c.txt")));
    }

    [Fact]
    public void EmptyArchiveSucceedsAndWritesNothing()
    {
        string target = Path.Combine(_Dir, "out");
        Assert.True(CompressUtils.DecompressToDirectory(CompressUtils.CompressData(Array.Empty<byte>())!, target));
        // Holds whether or not the empty archive creates its target, since the entry ending in
        // "out" is ignored.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(_Dir), p => !p.EndsWith("out"));
    }

    /// <summary>
    /// The path and length cases start with a sound a.txt record, so code that wrote records while
    /// still checking later ones would overwrite the existing a.txt and be caught.
    /// </summary>
    public static IEnumerable<object[]> BadArchives()
    {
        byte[] ok = { 1 };
        yield return new object[] { Archive(("a.txt", ok), ("../../x", ok)) };
        yield return new object[] { Archive(("a.txt", ok), ("/x", ok)) };
        yield return new object[] { Archive(("a.txt", ok), ("sub/../../x", ok)) };
        // The backslash form is refused too, even where the file system treats "\" as an ordinary
        // character.
        yield return new object[] { Archive(("a.txt", ok), ("..\\x", ok)) };
        // A path ending in a separator names no file to write.
        yield return new object[] { Archive(("a.txt", ok), ("sub/", ok)) };
        // A record whose data length is negative or beyond the cap, and one cut short.
        byte[] raw = CompressUtils.DecompressData(Archive(("a.txt", ok), ("b.txt", ok)))!;
        byte[] negative = (byte[])raw.Clone();
        // The last record ends with a 4-byte data length and one data byte, so its length field
        // begins 5 bytes from the end.
        BinaryPrimitives.WriteInt32LittleEndian(negative.AsSpan(raw.Length - 5), -1);
        yield return new object[] { CompressUtils.CompressData(negative)! };
        byte[] huge = (byte[])raw.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(huge.AsSpan(raw.Length - 5), int.MaxValue);
        yield return new object[] { CompressUtils.CompressData(huge)! };
        // Without its last byte the final record still announces one data byte but has none.
        yield return new object[] { CompressUtils.CompressData(raw.Take(raw.Length - 1).ToArray())! };
        // A complete 10-byte GZip header, then FF FF. The low bits of the first FF select the
        // reserved deflate block type, so unpacking fails after the header has been accepted.
        yield return new object[] { new byte[] { 0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF } };
    }

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void BadArchivesChangeNothing(byte[] archive)
    {
        // Two levels down, so that "../../x" would land in _Dir and "sub/../../x" in deep, where
        // the listings below would show it.
        string target = Path.Combine(_Dir, "deep", "out");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "a.txt"), "before");
        Assert.False(CompressUtils.DecompressToDirectory(archive, target));
        Assert.Equal("before", File.ReadAllText(Path.Combine(target, "a.txt")));
        Assert.Equal(new[] { "a.txt" }, Directory.EnumerateFileSystemEntries(target).Select(Path.GetFileName));
        Assert.Equal(new[] { "deep" }, Directory.EnumerateFileSystemEntries(_Dir).Select(Path.GetFileName));
        Assert.Equal(new[] { "out" }, Directory.EnumerateFileSystemEntries(Path.Combine(_Dir, "deep")).Select(Path.GetFileName));

        // Written only after the listings, because the file itself adds an entry to _Dir. The
        // overload that takes a file path must refuse the same archives.
        string file = Path.Combine(_Dir, "bad.gz");
        File.WriteAllBytes(file, archive);
        Assert.False(CompressUtils.DecompressToDirectory(file, target));
        Assert.Equal("before", File.ReadAllText(Path.Combine(target, "a.txt")));
    }

    [Fact]
    public void ArchivesBeyondTheirRecordLimitAreRefused()
    {
        string target = Path.Combine(_Dir, "out");
        var ten = Enumerable.Range(0, 10).Select(p_i => ("f" + p_i.ToString(CultureInfo.InvariantCulture) + ".txt", Array.Empty<byte>())).ToArray();
        // The limit is inclusive: ten records pass with a limit of 10, and the eleventh below
        // makes the whole archive fail.
        Assert.True(CompressUtils.DecompressToDirectory(Archive(ten), target, 10));
        Assert.Equal(10, Directory.EnumerateFiles(target).Count());

        string refused = Path.Combine(_Dir, "refused");
        Assert.False(CompressUtils.DecompressToDirectory(Archive(ten.Append(("extra.txt", Array.Empty<byte>())).ToArray()), refused, 10));
        // Accepts a target that was never created as well as one that is empty; only written
        // entries count as a failure.
        Assert.False(Directory.Exists(refused) && Directory.EnumerateFileSystemEntries(refused).Any());

        // A path written again is one file: the last record wins.
        Assert.True(CompressUtils.DecompressToDirectory(Archive(("same.txt", new byte[] { 1 }), ("same.txt", new byte[] { 2 })), Path.Combine(_Dir, "same"), 2));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(_Dir, "same", "same.txt")));
    }

    [Fact]
    public void LzmaLayoutAndRoundTrip()
    {
        byte[] empty = Compressor.Compress(Array.Empty<byte>(), Compressor.CompressorTypes.LZMA);
        // The 13-byte .lzma header: the properties byte 0x5D, which is (2 * 5 + 0) * 9 + 3 for pb
        // 2, lp 0 and lc 3, then the dictionary size 0x00800000 (8 MiB) and an eight-byte length
        // of 0, both little-endian.
        Assert.Equal(new byte[] { 0x5D, 0, 0, 0x80, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, empty.Take(13));
        Assert.Empty(Compressor.Decompress(empty, Compressor.CompressorTypes.LZMA));

        byte[] data = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("room floor swarm ", 500)));
        byte[] packed = Compressor.Compress(data, Compressor.CompressorTypes.LZMA);
        // The uncompressed length follows the one properties byte and the four dictionary bytes,
        // hence offset 5.
        Assert.Equal(data.Length, BinaryPrimitives.ReadInt64LittleEndian(packed.AsSpan(5)));
        // 17 characters repeated 500 times are 8500 bytes, so the packed form must stay below
        // 2125.
        Assert.True(packed.Length < data.Length / 4);
        Assert.Equal(data, Compressor.Decompress(packed, Compressor.CompressorTypes.LZMA));

        // A type value without a codec gives an empty array in both directions instead of an
        // exception.
        Assert.Empty(Compressor.Compress(data, (Compressor.CompressorTypes)3));
        Assert.Empty(Compressor.Decompress(packed, (Compressor.CompressorTypes)3));
    }

    [Fact]
    public void LzmaHeaderErrors()
    {
        // Four bytes cannot fill the 5-byte properties block. Nine bytes fill it but leave only
        // four of the eight length bytes, which gives the other message.
        Assert.Equal("input .lzma is too short",
            Assert.Throws<InvalidDataException>(() => Compressor.Decompress(new byte[4], Compressor.CompressorTypes.LZMA)).Message);
        Assert.Equal("Can't Read 1",
            Assert.Throws<InvalidDataException>(() => Compressor.Decompress(new byte[9], Compressor.CompressorTypes.LZMA)).Message);
        byte[] packed = Compressor.Compress(new byte[100], Compressor.CompressorTypes.LZMA);
        // Only the announced length changes and the stream stays sound, so the exception comes
        // from the length alone; the negative one below is refused as well.
        BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5), long.MaxValue);
        Assert.Throws<InvalidDataException>(() => Compressor.Decompress(packed, Compressor.CompressorTypes.LZMA));
        BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5), -5);
        Assert.Throws<InvalidDataException>(() => Compressor.Decompress(packed, Compressor.CompressorTypes.LZMA));
    }

    [Fact]
    public void LzmaFiles()
    {
        string src = Path.Combine(_Dir, "a.bin"), zip = Path.Combine(_Dir, "a.lzma"), back = Path.Combine(_Dir, "b.bin");
        File.WriteAllBytes(src, Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray());
        // Zip takes the archive path before the source, while Unzip takes the archive first and
        // the output second.
        Compressor.Zip(zip, src, Compressor.CompressorType);
        Compressor.Unzip(zip, back, Compressor.CompressorType);
        Assert.Equal(File.ReadAllBytes(src), File.ReadAllBytes(back));
    }
}
