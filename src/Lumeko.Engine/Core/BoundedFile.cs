namespace Lumeko.Engine;

/// <summary>
/// Reads local files with a size cap checked before anything is held: a file whose length is over the cap
/// is refused unread, and a file that reports no length (a device such as /dev/zero, a pipe) is read only
/// up to one byte past the cap. Every refusal comes with one line that says why.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of the file, or none with the reason (missing, unreadable, over p_maxBytes).</summary>
    public static byte[]? ReadAllBytes(string p_path, long p_maxBytes, out string p_error)
    {
        p_error = "";
        try
        {
            using var stream = new FileStream(p_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > p_maxBytes)
            {
                p_error = TooLarge(p_path, p_maxBytes);
                return null;
            }
            // A file whose length is known is read into one array of that length; when it then holds more (it
            // grew) or reports no length (a device, a pipe), it is gathered in blocks and cut one byte past the cap.
            if (length > 0)
            {
                byte[] whole = new byte[length];
                int got = stream.ReadAtLeast(whole, whole.Length, false);
                if (got < whole.Length) return whole.AsSpan(0, got).ToArray();
                if (stream.ReadByte() < 0) return whole;
                stream.Seek(0, SeekOrigin.Begin);
            }
            var blocks = new ByteBlocks();
            byte[] chunk = new byte[(int)Math.Clamp(length + 1, 1, 65536)];
            long left = p_maxBytes + 1;
            int read;
            while (left > 0 && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, left))) > 0)
            {
                blocks.Write(chunk.AsSpan(0, read));
                left -= read;
                if (chunk.Length < 65536 && read == chunk.Length) chunk = new byte[65536];
            }
            if (blocks.Length > p_maxBytes)
            {
                p_error = TooLarge(p_path, p_maxBytes);
                return null;
            }
            return blocks.ToArray();
        }
        catch (FileNotFoundException)
        {
            p_error = "no such file: " + p_path;
        }
        catch (DirectoryNotFoundException)
        {
            p_error = "no such file: " + p_path;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            p_error = "cannot read " + p_path + ": " + e.Message;
        }
        return null;
    }

    /// <summary>
    /// The last p_maxBytes bytes of the file (all of it when it is no longer), or none with the reason: for a log
    /// that keeps its newest lines. A file that reports no length (a device, a pipe) has no end to read from.
    /// </summary>
    public static byte[]? ReadLastBytes(string p_path, long p_maxBytes, out string p_error)
    {
        p_error = "";
        try
        {
            using var stream = new FileStream(p_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (!stream.CanSeek)
            {
                p_error = "cannot read the end of " + p_path + ": it has no length";
                return null;
            }
            long start = Math.Max(0, stream.Length - p_maxBytes);
            stream.Seek(start, SeekOrigin.Begin);
            byte[] bytes = new byte[stream.Length - start];
            int read = stream.ReadAtLeast(bytes, bytes.Length, false);
            return read == bytes.Length ? bytes : bytes.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            p_error = "cannot read " + p_path + ": " + e.Message;
        }
        return null;
    }

    /// <summary>The text of the file (UTF-8, a byte-order mark of any Unicode kind honoured), or none with the reason.</summary>
    public static string? ReadAllText(string p_path, long p_maxBytes, out string p_error)
    {
        byte[]? bytes = ReadAllBytes(p_path, p_maxBytes, out p_error);
        return bytes == null ? null : DecodeText(bytes);
    }

    /// <summary>Bytes read from a file as text, as <see cref="ReadAllText"/> decodes them.</summary>
    public static string DecodeText(byte[] p_bytes)
    {
        // The byte-order marks a reader of UTF-8 text honours; anything else is UTF-8, bad bytes replaced.
        ReadOnlySpan<byte> bytes = p_bytes;
        foreach (var (mark, encoding) in _Marks)
        {
            if (bytes.StartsWith(mark)) return encoding.GetString(bytes[mark.Length..]);
        }
        return Encoding.UTF8.GetString(bytes);
    }

    // Longest first, so UTF-32's mark is not taken for UTF-16's.
    private static readonly (byte[] Mark, Encoding Encoding)[] _Marks =
    {
        (new byte[] { 0xFF, 0xFE, 0x00, 0x00 }, new UTF32Encoding(false, true)),
        (new byte[] { 0x00, 0x00, 0xFE, 0xFF }, new UTF32Encoding(true, true)),
        (new byte[] { 0xEF, 0xBB, 0xBF }, new UTF8Encoding(true)),
        (new byte[] { 0xFF, 0xFE }, new UnicodeEncoding(false, true)),
        (new byte[] { 0xFE, 0xFF }, new UnicodeEncoding(true, true)),
    };

    /// <summary>The lines of the file as <see cref="File.ReadAllLines(string)"/> splits them, or none with the reason.</summary>
    public static string[]? ReadAllLines(string p_path, long p_maxBytes, out string p_error)
    {
        string? text = ReadAllText(p_path, p_maxBytes, out p_error);
        if (text == null) return null;
        var lines = new List<string>();
        using var reader = new StringReader(text);
        string? line;
        while ((line = reader.ReadLine()) != null) lines.Add(line);
        return lines.ToArray();
    }

    private static string TooLarge(string p_path, long p_maxBytes) =>
        p_path + " is larger than " + Size(p_maxBytes) + " and is not read";

    private static string Size(long p_bytes) => p_bytes >= 1 << 20 && p_bytes % (1 << 20) == 0
        ? (p_bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
        : p_bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
