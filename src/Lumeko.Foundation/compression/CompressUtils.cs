using System.Buffers.Binary;
using System.IO.Compression;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// GZip of byte arrays and files, and the directory archive: one GZip stream of records
/// (path length in UTF-16 units, the path with "/" separators, data length, data), one per file.
/// Downloads arrive as such archives, so unpacking trusts nothing in them: record paths must stay
/// inside the target, sizes are bounded before anything is allocated, and a folder is only
/// changed once the whole archive has been read.
/// </summary>
public static class CompressUtils
{
    /// <summary>Largest unpacked size accepted: for one GZip array, one record, or one archive.</summary>
    public const long MaxOutputSize = 256L * 1024 * 1024;

    /// <summary>Longest record path accepted, in UTF-16 units.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>Records one archive may hold: far more than any folder the game packs, few enough that a
    /// forged archive of empty records cannot keep the unpacking busy for hours.</summary>
    public const int MaxRecords = 100_000;

    /// <summary>Files one downloaded package (an archive held in memory) may hold: twice the files of the
    /// packaged game data, so a package of empty files cannot keep an apply busy for minutes.</summary>
    public const int MaxPackageRecords = 400;

    /// <summary>How many times its packed size a downloaded package may unpack to; deflate reaches about
    /// 1000 on a run of one byte, the game's data stays far below 20.</summary>
    public const int MaxUnpackRatio = 64;

    /// <summary>What a package may always unpack to, whatever its packed size (small packages pack
    /// their XML headers very well).</summary>
    public const long MinUnpackAllowance = 4L << 20;

    private const int _ChunkSize = 4096;

    /// <summary>Largest block <see cref="ReadAtMost"/> gathers bytes in.</summary>
    private const int _MaxBlockSize = 1 << 20;

    public static byte[]? CompressData(byte[]? p_data)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_data);
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, true))
                gzip.Write(p_data, 0, p_data.Length);
            return output.ToArray();
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: compression failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>The bytes unpacked from a GZip stream; null with a log line when the stream is
    /// damaged or unpacks to more than <see cref="MaxOutputSize"/>. A stream that unpacks without
    /// end is refused having held no more than the cap.</summary>
    public static byte[]? DecompressData(byte[]? p_data)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_data);
            using var input = new MemoryStream(p_data, false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            byte[]? unpacked = ReadAtMost(gzip, MaxOutputSize);
            if (unpacked == null)
                DebugUtils.LogError("[CompressUtils]: unpacked data larger than " + MaxOutputSize + " bytes, refused");
            return unpacked;
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: decompression failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>Everything p_source gives up to its end, or null when it gives more than p_limit
    /// bytes. The bytes gather in blocks that double from 4 KiB to 1 MiB and together never
    /// exceed p_limit: nothing is copied while reading, and one byte past the limit refuses the
    /// stream. The blocks are joined into one array of the exact length at the end.</summary>
    internal static byte[]? ReadAtMost(Stream p_source, long p_limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_limit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(p_limit, Array.MaxLength);
        var blocks = new List<byte[]>();
        byte[]? block = null;
        int used = 0;
        long total = 0;
        while (true)
        {
            if (block == null || used == block.Length)
            {
                if (total == p_limit)
                {
                    if (p_source.ReadByte() >= 0) return null;
                    break;
                }
                long size = block == null ? _ChunkSize : Math.Min(2L * block.Length, _MaxBlockSize);
                block = new byte[Math.Min(size, p_limit - total)];
                blocks.Add(block);
                used = 0;
            }
            int read = p_source.Read(block, used, block.Length - used);
            if (read <= 0) break;
            used += read;
            total += read;
        }
        if (blocks.Count == 1 && used == block!.Length) return block;
        return ByteBlocks.Join(blocks, total);
    }

    public static void CompressFile(string p_in, string p_out)
    {
        try
        {
            byte[]? packed = CompressData(ReadPackable(p_in));
            if (packed != null) File.WriteAllBytes(p_out, packed);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot compress " + p_in + ": " + ex.Message);
        }
    }

    public static void DecompressFile(string p_in, string p_out)
    {
        try
        {
            byte[]? unpacked = DecompressData(ReadPackable(p_in));
            if (unpacked != null) File.WriteAllBytes(p_out, unpacked);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot decompress " + p_in + ": " + ex.Message);
        }
    }

    /// <summary>A file to pack or unpack: no larger than what unpacking may give; a larger one is refused unread (IOException).</summary>
    internal static byte[] ReadPackable(string p_path) =>
        BoundedFile.ReadAllBytes(p_path, MaxOutputSize, out string error) ?? throw new IOException(error);

    /// <summary>Writes the archive of p_inDir to p_outGz: for each filter pattern in order (all
    /// files without one) every matching file of the tree, so a file matching two patterns is
    /// archived twice. The first unreadable file ends the archive; what was written stays.</summary>
    public static void CompressDirectory(string p_inDir, string p_outGz, string[]? p_filters)
    {
        try
        {
            string basePath = Path.GetFullPath(p_inDir).Replace('\\', '/').TrimEnd('/');
            string[] patterns = p_filters != null && p_filters.Length > 0 ? p_filters : new[] { "*.*" };
            using var file = new FileStream(p_outGz, FileMode.Create, FileAccess.Write);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            Span<byte> number = stackalloc byte[4];
            foreach (string pattern in patterns)
            {
                foreach (string path in Directory.EnumerateFiles(basePath, pattern, SearchOption.AllDirectories))
                {
                    string relative = path.Replace('\\', '/').Substring(basePath.Length + 1);
                    byte[] data = ReadPackable(basePath + "/" + relative);
                    BinaryPrimitives.WriteInt32LittleEndian(number, relative.Length);
                    gzip.Write(number);
                    gzip.Write(Encoding.Unicode.GetBytes(relative));
                    BinaryPrimitives.WriteInt32LittleEndian(number, data.Length);
                    gzip.Write(number);
                    gzip.Write(data);
                }
            }
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot archive " + p_inDir + ": " + ex.Message);
        }
    }

    /// <summary>Unpacks a downloaded package (an archive held in memory) into p_outDir; true when every
    /// record was read and written. A package holds at most <see cref="MaxPackageRecords"/> files and
    /// unpacks to at most <see cref="UnpackAllowance"/> of its size. On failure p_outDir is left as it was.</summary>
    public static bool DecompressToDirectory(byte[] p_bytes, string p_outDir) => DecompressToDirectory(p_bytes, p_outDir, MaxPackageRecords);

    /// <summary>The same with a record limit of the caller's (tests use small ones).</summary>
    internal static bool DecompressToDirectory(byte[] p_bytes, string p_outDir, int p_maxRecords)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_bytes);
            long allowance = UnpackAllowance(p_bytes.Length);
            // Read through once without writing: a package over its caps is refused before a file is made.
            using (var scan = new GZipStream(new MemoryStream(p_bytes, false), CompressionMode.Decompress))
                ReadRecords(scan, p_maxRecords, allowance, (_, p_stream, p_length) => CopyExactly(p_stream, Stream.Null, p_length));
            using var input = new MemoryStream(p_bytes, false);
            return Unpack(input, p_outDir, p_maxRecords, allowance);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot unpack into " + p_outDir + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Unpacks the archive file p_gzip into p_outDir; true when every record was read
    /// and written. On failure p_outDir is left as it was.</summary>
    public static bool DecompressToDirectory(string p_gzip, string p_outDir)
    {
        try
        {
            using var input = new FileStream(p_gzip, FileMode.Open, FileAccess.Read);
            return Unpack(input, p_outDir, MaxRecords, MaxOutputSize);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot unpack " + p_gzip + " into " + p_outDir + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Reads every record into a temporary folder beside the target, then moves the
    /// files over their targets. The temporary folder never outlives the call.</summary>
    private static bool Unpack(Stream p_compressed, string p_outDir, int p_maxRecords, long p_maxOutput)
    {
        string target = Path.GetFullPath(p_outDir).TrimEnd(Path.DirectorySeparatorChar);
        string parent = Path.GetDirectoryName(target) ?? target;
        Directory.CreateDirectory(parent);
        string temp = Path.Combine(parent, "." + Path.GetFileName(target) + ".unpack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var files = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            using (var gzip = new GZipStream(p_compressed, CompressionMode.Decompress))
                ReadRecords(gzip, p_maxRecords, p_maxOutput, (p_relative, p_stream, p_length) =>
                {
                    string file = Path.Combine(temp, p_relative);
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    using (var output = new FileStream(file, FileMode.Create, FileAccess.Write)) CopyExactly(p_stream, output, p_length);
                    if (seen.Add(p_relative)) files.Add(p_relative);
                });
            foreach (string relative in files) CheckTarget(target, relative);
            foreach (string relative in files)
            {
                string to = Path.Combine(target, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Move(Path.Combine(temp, relative), to, true);
            }
            return true;
        }
        finally
        {
            try
            {
                Directory.Delete(temp, true);
            }
            catch (Exception ex)
            {
                DebugUtils.LogError("[CompressUtils]: cannot remove " + temp + ": " + ex.Message);
            }
        }
    }

    /// <summary>Unpacks an archive held in memory into a list of (path, bytes) in record order,
    /// paths with "/" between folders and "." and ".." resolved; a path met twice keeps its first
    /// place and its last bytes. The same path rules and size caps as unpacking into a folder;
    /// none and the error line when any record is refused or the stream is damaged.</summary>
    public static List<KeyValuePair<string, byte[]>>? DecompressToMemory(byte[]? p_bytes)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_bytes);
            var result = new List<KeyValuePair<string, byte[]>>();
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            using var input = new MemoryStream(p_bytes, false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            ReadRecords(gzip, MaxRecords, UnpackAllowance(p_bytes.Length), (p_relative, p_stream, p_length) =>
            {
                var data = new byte[p_length];
                p_stream.ReadExactly(data);
                string path = p_relative.Replace(Path.DirectorySeparatorChar, '/');
                if (index.TryGetValue(path, out int at)) result[at] = new KeyValuePair<string, byte[]>(path, data);
                else
                {
                    index[path] = result.Count;
                    result.Add(new KeyValuePair<string, byte[]>(path, data));
                }
            });
            return result;
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[CompressUtils]: cannot unpack in memory: " + ex.Message);
            return null;
        }
    }

    // Reads the records one by one and hands each checked path with the stream positioned on its
    // data; the handler reads exactly the data length.
    private static void ReadRecords(Stream p_gzip, int p_maxRecords, long p_maxOutput, Action<string, Stream, int> p_onRecord)
    {
        var number = new byte[4];
        long total = 0;
        int records = 0;
        while (p_gzip.ReadAtLeast(number, 4, false) == 4)
        {
            if (++records > p_maxRecords)
                throw new InvalidDataException("archive holds more than " + p_maxRecords.ToString(CultureInfo.InvariantCulture) + " records");
            int pathLength = BinaryPrimitives.ReadInt32LittleEndian(number);
            if (pathLength <= 0 || pathLength > MaxPathLength)
                throw new InvalidDataException("archive record path length out of range: " + pathLength);
            var pathBytes = new byte[pathLength * 2];
            p_gzip.ReadExactly(pathBytes);
            string relative = NormaliseRecordPath(Encoding.Unicode.GetString(pathBytes));

            p_gzip.ReadExactly(number);
            int dataLength = BinaryPrimitives.ReadInt32LittleEndian(number);
            if (dataLength < 0 || dataLength > MaxOutputSize)
                throw new InvalidDataException("archive record " + relative + " has a length out of range: " + dataLength);
            if (total + dataLength > p_maxOutput)
                throw new InvalidDataException("archive unpacks to more than " + p_maxOutput.ToString(CultureInfo.InvariantCulture) + " bytes");
            total += dataLength;
            p_onRecord(relative, p_gzip, dataLength);
        }
    }

    /// <summary>What an archive of p_packedLength bytes held in memory may unpack to: <see cref="MaxUnpackRatio"/>
    /// times its size, at least <see cref="MinUnpackAllowance"/>, never more than <see cref="MaxOutputSize"/>.</summary>
    public static long UnpackAllowance(long p_packedLength) =>
        Math.Min(MaxOutputSize, Math.Max(MinUnpackAllowance, p_packedLength * MaxUnpackRatio));

    private static void CopyExactly(Stream p_from, Stream p_to, int p_length)
    {
        var buffer = new byte[Math.Min(Math.Max(p_length, 1), _ChunkSize)];
        int left = p_length;
        while (left > 0)
        {
            int chunk = Math.Min(left, buffer.Length);
            p_from.ReadExactly(buffer, 0, chunk);
            p_to.Write(buffer, 0, chunk);
            left -= chunk;
        }
    }

    /// <summary>The record's path with "." and ".." resolved, as platform separators; refused
    /// when it is rooted, empty, or climbs out of the target.</summary>
    internal static string NormaliseRecordPath(string p_path)
    {
        string path = p_path.Replace('\\', '/');
        if (path.Length == 0 || path[0] == '/' || Path.IsPathRooted(p_path) || (path.Length >= 2 && path[1] == ':'))
            throw new InvalidDataException("archive record path is rooted: " + p_path);
        var segments = new List<string>();
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                if (segments.Count == 0) throw new InvalidDataException("archive record path leaves the target: " + p_path);
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            if (segment.IndexOf('\0') >= 0) throw new InvalidDataException("archive record path holds a zero unit");
            segments.Add(segment);
        }
        if (segments.Count == 0 || path.EndsWith('/'))
            throw new InvalidDataException("archive record names no file: " + p_path);
        return string.Join(Path.DirectorySeparatorChar, segments);
    }

    /// <summary>Refuses a target that is an existing folder, or whose folders inside the target
    /// are files or links (a link could lead the write elsewhere).</summary>
    private static void CheckTarget(string p_target, string p_relative)
    {
        string current = p_target;
        string[] segments = p_relative.Split(Path.DirectorySeparatorChar);
        for (int i = 0; i < segments.Length - 1; i++)
        {
            current = Path.Combine(current, segments[i]);
            if (File.Exists(current)) throw new IOException("archive folder is a file in the target: " + p_relative);
            if (Directory.Exists(current) && new DirectoryInfo(current).LinkTarget != null)
                throw new IOException("archive folder is a link in the target: " + p_relative);
        }
        string file = Path.Combine(p_target, p_relative);
        if (Directory.Exists(file)) throw new IOException("archive file is a folder in the target: " + p_relative);
        if (File.Exists(file) && new FileInfo(file).LinkTarget != null)
            throw new IOException("archive file is a link in the target: " + p_relative);
    }
}
