/*
 * Turns a Canvas into the bytes of a PNG file. Encode lays the pixels out row by row, compresses
 * them and passes the header, the data and the end mark to WriteChunk, which frames each with its
 * length and a CRC from the shared table. LowVariants.Decode reads these files back and rejects
 * another pixel format or row filter, so the two must change together.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lumeko.ContentTool.Art;

/// <summary>Minimal PNG writer: 8-bit RGBA, no interlace, filter 0 on every row, one IDAT chunk.</summary>
public static class PngEncoder
{
    private static readonly uint[] _CrcTable = MakeCrcTable();

    public static byte[] Encode(Canvas p_canvas)
    {
        int w = p_canvas.Width, h = p_canvas.Height;
        var raw = new byte[h * (w * 4 + 1)];
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its filter byte, hence w * 4 + 1 bytes per row.
            raw[o++] = 0;
            for (int x = 0; x < w; x++)
            {
                uint c = p_canvas.Get(x, y);
                raw[o++] = (byte)(c >> 24);
                raw[o++] = (byte)(c >> 16);
                raw[o++] = (byte)(c >> 8);
                raw[o++] = (byte)c;
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The inner using must end before ToArray, since disposing the stream writes the last
            // compressed bytes and the checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true)) z.Write(raw, 0, raw.Length);
            compressed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the zeros are standard compression, standard
        // filtering and no interlace.
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", compressed);
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void WriteChunk(Stream p_stream, string p_type, byte[] p_data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, p_data.Length);
        p_stream.Write(len);
        byte[] type = Encoding.ASCII.GetBytes(p_type);
        p_stream.Write(type);
        p_stream.Write(p_data);
        // The CRC covers type and data but not the length, in that order; an empty chunk such as
        // IEND still gets one over its type.
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, type);
        crc = Update(crc, p_data);
        crc ^= 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        p_stream.Write(c);
    }

    private static uint Update(uint p_crc, byte[] p_data)
    {
        uint c = p_crc;
        foreach (byte b in p_data) c = _CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave at the low end, so the polynomial is in its reflected form. Entry 128
            // shifts down to 1 in seven steps and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
