using System.IO.Compression;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// Reads the frame drawn so far straight from the GL framebuffer into one array (raylib's own read-back
/// makes two native copies of the screen), as raylib gives it: rows from the top, every pixel opaque.
/// Where the GL library cannot be reached, raylib's read-back is used.
/// </summary>
internal sealed unsafe class ScreenPixels
{
    private const int _Rgba = 0x1908;
    private const int _UnsignedByte = 0x1401;

    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _ReadPixels;

    public ScreenPixels()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        // Rows of four-byte pixels always meet GL's default row alignment of four.
        if (NativeLibrary.TryGetExport(handle, "glReadPixels", out var read))
            _ReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
    }

    /// <summary>The screen's size in pixels (the window's size times its display scale), as raylib reads it.</summary>
    public static (int Width, int Height) Size()
    {
        var scale = RL.GetWindowScaleDPI();
        return ((int)(RL.GetScreenWidth() * scale.X), (int)(RL.GetScreenHeight() * scale.Y));
    }

    /// <summary>RGBA bytes of the screen, rows from the top, alpha 255; null when nothing could be read.</summary>
    public byte[]? Read(out int p_width, out int p_height)
    {
        (p_width, p_height) = Size();
        int w = p_width, h = p_height;
        if (w <= 0 || h <= 0) return null;
        var pixels = new byte[w * h * 4];
        if (_ReadPixels != null)
        {
            fixed (byte* p = pixels) _ReadPixels(0, 0, w, h, _Rgba, _UnsignedByte, p);
            FlipOpaque(pixels, w, h);
            return pixels;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width != w || image.Height != h || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) return null;
            new Span<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // GL's rows start at the bottom: swap them into top-first order and make every pixel opaque.
    private static void FlipOpaque(byte[] p_pixels, int p_width, int p_height)
    {
        int stride = p_width * 4;
        var row = new byte[stride];
        for (int top = 0, bottom = p_height - 1; top < bottom; top++, bottom--)
        {
            var a = p_pixels.AsSpan(top * stride, stride);
            var b = p_pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        for (int i = 3; i < p_pixels.Length; i += 4) p_pixels[i] = 255;
    }
}

/// <summary>Writes RGBA pixels (rows from the top) as a PNG file, compressing as it goes.</summary>
public static class PngFile
{
    private static readonly uint[] _Crc = MakeCrcTable();

    public static bool Write(string p_path, byte[] p_rgba, int p_width, int p_height)
    {
        if (p_width <= 0 || p_height <= 0 || p_rgba.Length < p_width * p_height * 4) return false;
        try
        {
            var data = new MemoryStream();
            using (var z = new ZLibStream(data, CompressionLevel.Optimal, true))
            {
                int stride = p_width * 4;
                var line = new byte[stride + 1];
                for (int y = 0; y < p_height; y++)
                {
                    // Each row as its difference to the row above (filter "Up").
                    line[0] = 2;
                    int at = y * stride;
                    for (int x = 0; x < stride; x++)
                        line[x + 1] = (byte)(p_rgba[at + x] - (y > 0 ? p_rgba[at - stride + x] : 0));
                    z.Write(line, 0, line.Length);
                }
            }
            using var file = new FileStream(p_path, FileMode.Create, FileAccess.Write);
            file.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
            var header = new byte[13];
            BigEndian(header, 0, (uint)p_width);
            BigEndian(header, 4, (uint)p_height);
            header[8] = 8;
            header[9] = 6;
            WriteChunk(file, "IHDR", header, header.Length);
            WriteChunk(file, "IDAT", data.GetBuffer(), (int)data.Length);
            WriteChunk(file, "IEND", Array.Empty<byte>(), 0);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[PngFile]: cannot write " + p_path + ": " + e.Message);
            return false;
        }
    }

    private static void WriteChunk(Stream p_out, string p_type, byte[] p_data, int p_length)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)p_length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)p_type[i];
        uint crc = Crc(0xFFFFFFFFu, head.AsSpan(4, 4));
        crc = Crc(crc, p_data.AsSpan(0, p_length)) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        p_out.Write(head);
        p_out.Write(p_data, 0, p_length);
        p_out.Write(tail);
    }

    private static uint Crc(uint p_crc, ReadOnlySpan<byte> p_bytes)
    {
        foreach (byte b in p_bytes) p_crc = _Crc[(p_crc ^ b) & 0xFF] ^ (p_crc >> 8);
        return p_crc;
    }

    private static void BigEndian(byte[] p_to, int p_at, uint p_value)
    {
        p_to[p_at] = (byte)(p_value >> 24);
        p_to[p_at + 1] = (byte)(p_value >> 16);
        p_to[p_at + 2] = (byte)(p_value >> 8);
        p_to[p_at + 3] = (byte)p_value;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
