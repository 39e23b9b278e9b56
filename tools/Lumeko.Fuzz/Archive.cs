using System.Buffers.Binary;

namespace Lumeko.Fuzz;

/// <summary>
/// The records of the game's directory archive once unpacked (path length in UTF-16 units, the path,
/// data length, data; little-endian), read and written again with one field out of range: lengths
/// that are negative, huge or wrong, paths that climb out, are rooted, hold a zero, name a folder,
/// repeat another record or make a file where another record needs a folder.
/// </summary>
internal static class Archive
{
    internal sealed record Record(int PathLength, string Path, int DataLength, byte[] Data);

    private static readonly int[] _PathLengths = { 0, -1, 4097, int.MaxValue, int.MinValue };
    private static readonly int[] _DataLengths = { -1, int.MaxValue, 256 * 1024 * 1024 + 1, 0 };

    private static readonly string[] _Paths =
    {
        "../escape.txt", "/rooted.txt", "a/../../climb.txt", "zero\0unit.txt", "C:/drive.txt", "", "folder/", "./", ".",
        "a\\..\\..\\back.txt", "con", "dir/../../../../etc/x",
    };

    /// <summary>The records of a whole archive; null when the bytes are not one.</summary>
    public static List<Record>? Read(byte[] p_data)
    {
        var records = new List<Record>();
        int at = 0;
        while (at < p_data.Length)
        {
            if (p_data.Length - at < 4) return null;
            int pathLength = BinaryPrimitives.ReadInt32LittleEndian(p_data.AsSpan(at));
            at += 4;
            if (pathLength <= 0 || pathLength > 4096 || p_data.Length - at < pathLength * 2 + 4) return null;
            string path = Encoding.Unicode.GetString(p_data, at, pathLength * 2);
            at += pathLength * 2;
            int dataLength = BinaryPrimitives.ReadInt32LittleEndian(p_data.AsSpan(at));
            at += 4;
            if (dataLength < 0 || p_data.Length - at < dataLength) return null;
            records.Add(new Record(pathLength, path, dataLength, p_data.AsSpan(at, dataLength).ToArray()));
            at += dataLength;
        }
        return records;
    }

    public static byte[] Write(IReadOnlyList<Record> p_records)
    {
        using var output = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        foreach (var record in p_records)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, record.PathLength);
            output.Write(number);
            output.Write(Encoding.Unicode.GetBytes(record.Path));
            BinaryPrimitives.WriteInt32LittleEndian(number, record.DataLength);
            output.Write(number);
            output.Write(record.Data);
        }
        return output.ToArray();
    }

    /// <summary>The archive again with one record changed (or added).</summary>
    public static byte[] Mutate(FuzzRandom p_random, List<Record> p_records, StringBuilder p_log)
    {
        var records = new List<Record>(p_records);
        int index = p_random.Below(records.Count);
        Record record = records[index];
        switch (p_random.Below(5))
        {
            case 0:
                int pathLength = p_random.Percent(30) ? record.PathLength + 1 : p_random.Pick(_PathLengths);
                records[index] = record with { PathLength = pathLength };
                p_log.Append("record ").Append(index).Append(" path length ").Append(pathLength);
                break;
            case 1:
                int dataLength = p_random.Percent(30) ? record.DataLength + 1000 : p_random.Pick(_DataLengths);
                records[index] = record with { DataLength = dataLength };
                p_log.Append("record ").Append(index).Append(" data length ").Append(dataLength);
                break;
            case 2:
                string path = p_random.Percent(15) ? new string('x', 5000) : p_random.Pick(_Paths);
                records[index] = record with { Path = path, PathLength = path.Length };
                p_log.Append("record ").Append(index).Append(" path \"").Append(path.Replace("\0", "\\0", StringComparison.Ordinal)).Append('"');
                break;
            case 3:
                records.Add(record);
                p_log.Append("record ").Append(index).Append(" twice");
                break;
            default:
                // A file where the record's first folder should be.
                int slash = record.Path.IndexOf('/');
                string folder = slash > 0 ? record.Path.Substring(0, slash) : record.Path + "/inner.txt";
                records.Insert(index, new Record(folder.Length, folder, 1, new byte[] { 1 }));
                p_log.Append("record \"").Append(folder).Append("\" against ").Append(record.Path);
                break;
        }
        return Write(records);
    }
}
