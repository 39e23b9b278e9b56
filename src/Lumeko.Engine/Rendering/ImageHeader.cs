namespace Lumeko.Engine;

/// <summary>
/// A picture's size read from its file's header, before anything decodes it, and the bound on the pixels a
/// picture may have: a file of a few hundred kilobytes can announce a picture of gigabytes once decoded, so
/// the file's own cap says nothing about what decoding it costs. The kinds read are those the decoders take
/// by their content: PNG, JPEG, BMP, GIF and QOI.
/// </summary>
public static class ImageHeader
{
    /// <summary>The side of the largest square a picture may fill: 4096 pixels (the largest packaged picture
    /// is 1024 × 684).</summary>
    public const int MaxSide = 4096;

    /// <summary>The most pixels a picture may have: 4096 × 4096, 64 MiB decoded at four bytes a pixel.</summary>
    public const long MaxPixels = (long)MaxSide * MaxSide;

    /// <summary>Why the picture must not be decoded (its size cannot be read from its header, or it has more
    /// than <see cref="MaxPixels"/> pixels), or null when it may.</summary>
    public static string? Refusal(byte[] p_bytes)
    {
        if (!TryReadSize(p_bytes, out int width, out int height))
            return "its size cannot be read from its header (it is no PNG, JPEG, BMP, GIF or QOI picture)";
        if ((long)width * height > MaxPixels)
            return string.Format(CultureInfo.InvariantCulture, "it has {0} × {1} pixels, more than the {2} × {2} a picture may have", width, height, MaxSide);
        return null;
    }

    /// <summary>Width and height from a PNG, JPEG, BMP, GIF or QOI header, whatever the file is called (the
    /// decoders recognise these kinds by their first bytes too).</summary>
    public static bool TryReadSize(byte[] p_bytes, out int p_width, out int p_height)
    {
        p_width = p_height = 0;
        long width, height;
        if (Starts(p_bytes, 0x89, 'P', 'N', 'G') && p_bytes.Length >= 24)
        {
            width = BigEndian32(p_bytes, 16);
            height = BigEndian32(p_bytes, 20);
        }
        else if (Starts(p_bytes, 'q', 'o', 'i', 'f') && p_bytes.Length >= 12)
        {
            width = BigEndian32(p_bytes, 4);
            height = BigEndian32(p_bytes, 8);
        }
        else if (Starts(p_bytes, 'G', 'I', 'F', '8') && p_bytes.Length >= 10)
        {
            // The logical screen: the picture every frame is drawn into.
            width = p_bytes[6] | p_bytes[7] << 8;
            height = p_bytes[8] | p_bytes[9] << 8;
        }
        else if (Starts(p_bytes, 'B', 'M') && p_bytes.Length >= 26)
        {
            // The old 12-byte header holds 16-bit sides, every later one 32-bit sides (a negative height is a
            // picture stored top-down).
            if (BitConverter.ToInt32(p_bytes, 14) == 12)
            {
                width = BitConverter.ToUInt16(p_bytes, 18);
                height = BitConverter.ToUInt16(p_bytes, 20);
            }
            else
            {
                width = BitConverter.ToInt32(p_bytes, 18);
                height = Math.Abs((long)BitConverter.ToInt32(p_bytes, 22));
            }
        }
        else if (Starts(p_bytes, 0xFF, 0xD8) && TryReadJpegSize(p_bytes, out width, out height)) { }
        else return false;
        if (width <= 0 || height <= 0 || width > int.MaxValue || height > int.MaxValue) return false;
        p_width = (int)width;
        p_height = (int)height;
        return true;
    }

    // The first frame header after the start, past every segment before it (each with its length); fill bytes
    // between segments are skipped, as the decoder skips them.
    private static bool TryReadJpegSize(byte[] p_bytes, out long p_width, out long p_height)
    {
        p_width = p_height = 0;
        int i = 2;
        while (i + 1 < p_bytes.Length)
        {
            if (p_bytes[i] != 0xFF) return false;
            while (i + 1 < p_bytes.Length && p_bytes[i + 1] == 0xFF) i++;
            if (i + 3 >= p_bytes.Length) return false;
            byte marker = p_bytes[i + 1];
            // The scan or the end before any frame header: no size.
            if (marker == 0xDA || marker == 0xD9) return false;
            bool frame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame)
            {
                if (i + 8 >= p_bytes.Length) return false;
                p_height = p_bytes[i + 5] << 8 | p_bytes[i + 6];
                p_width = p_bytes[i + 7] << 8 | p_bytes[i + 8];
                return true;
            }
            int length = p_bytes[i + 2] << 8 | p_bytes[i + 3];
            if (length < 2) return false;
            i += 2 + length;
        }
        return false;
    }

    private static long BigEndian32(byte[] p_bytes, int p_at) =>
        (long)p_bytes[p_at] << 24 | (long)p_bytes[p_at + 1] << 16 | (long)p_bytes[p_at + 2] << 8 | p_bytes[p_at + 3];

    private static bool Starts(byte[] p_bytes, params int[] p_start)
    {
        if (p_bytes.Length < p_start.Length) return false;
        for (int i = 0; i < p_start.Length; i++)
            if (p_bytes[i] != p_start[i]) return false;
        return true;
    }
}
