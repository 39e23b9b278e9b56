using System.IO.Compression;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// Reads the frame drawn so far straight from the GL framebuffer into one native buffer that lives only
/// while it is used (raylib's own read-back makes two copies of the screen), as raylib gives it: rows from
/// the top, every pixel opaque. Where the GL library cannot be reached, raylib's read-back is used.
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

    /// <summary>Hands the screen to the capture (nothing when it cannot be read); its pixels live only during the call.</summary>
    public void Capture(ScreenCapture p_capture)
    {
        var (w, h) = Size();
        if (w <= 0 || h <= 0) return;
        int length = w * h * 4;
        byte* pixels = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            if (ReadInto(pixels, w, h)) p_capture.Take(new ReadOnlySpan<byte>(pixels, length), w, h);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    /// <summary>Writes the screen as a PNG file; its pixels live only while it is written.</summary>
    public bool WritePng(string p_path)
    {
        var (w, h) = Size();
        if (w <= 0 || h <= 0) return false;
        int length = w * h * 4;
        byte* pixels = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            return ReadInto(pixels, w, h) && PngFile.Write(p_path, new ReadOnlySpan<byte>(pixels, length), w, h);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    private bool ReadInto(byte* p_pixels, int p_width, int p_height)
    {
        var pixels = new Span<byte>(p_pixels, p_width * p_height * 4);
        if (_ReadPixels != null)
        {
            _ReadPixels(0, 0, p_width, p_height, _Rgba, _UnsignedByte, p_pixels);
            FlipOpaque(pixels, p_width, p_height);
            return true;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width != p_width || image.Height != p_height || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) return false;
            new Span<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // GL's rows start at the bottom: swap them into top-first order and make every pixel opaque.
    private static void FlipOpaque(Span<byte> p_pixels, int p_width, int p_height)
    {
        int stride = p_width * 4;
        var scratch = new byte[stride];
        for (int top = 0, bottom = p_height - 1; top < bottom; top++, bottom--)
        {
            var a = p_pixels.Slice(top * stride, stride);
            var b = p_pixels.Slice(bottom * stride, stride);
            a.CopyTo(scratch);
            b.CopyTo(a);
            scratch.CopyTo(b);
        }
        for (int i = 3; i < p_pixels.Length; i += 4) p_pixels[i] = 255;
    }
}

/// <summary>Writes RGBA pixels (rows from the top) as a PNG file, compressing as it goes.</summary>
public static class PngFile
{
    private static readonly uint[] _Crc = MakeCrcTable();

    /// <summary>Writes the pixels (RGBA, rows from the top) as a PNG file; false (logged) when it cannot be written.</summary>
    public static bool Write(string p_path, ReadOnlySpan<byte> p_rgba, int p_width, int p_height)
    {
        if (p_width <= 0 || p_height <= 0 || p_rgba.Length < p_width * p_height * 4) return false;
        try
        {
            using var file = new FileStream(p_path, FileMode.Create, FileAccess.Write);
            file.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
            var header = new byte[13];
            BigEndian(header, 0, (uint)p_width);
            BigEndian(header, 4, (uint)p_height);
            header[8] = 8;
            header[9] = 6;
            WriteChunk(file, "IHDR", header, header.Length);
            using (var chunks = new DataChunks(file))
            using (var z = new ZLibStream(chunks, CompressionLevel.Optimal, true))
            {
                int stride = p_width * 4;
                var line = new byte[stride + 1];
                for (int y = 0; y < p_height; y++)
                {
                    // Each row as its difference to the row above (filter "Up").
                    line[0] = 2;
                    var row = p_rgba.Slice(y * stride, stride);
                    if (y == 0) row.CopyTo(line.AsSpan(1));
                    else
                    {
                        var above = p_rgba.Slice((y - 1) * stride, stride);
                        for (int x = 0; x < stride; x++) line[x + 1] = (byte)(row[x] - above[x]);
                    }
                    z.Write(line, 0, line.Length);
                }
            }
            WriteChunk(file, "IEND", Array.Empty<byte>(), 0);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[PngFile]: cannot write " + p_path + ": " + e.Message);
            return false;
        }
    }

    // The compressed picture, written as data chunks of at most 32 KiB as it comes.
    private sealed class DataChunks : Stream
    {
        private readonly Stream _Out;
        private readonly byte[] _Buffer = new byte[32 * 1024];
        private int _Count;

        public DataChunks(Stream p_out) => _Out = p_out;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] p_buffer, int p_offset, int p_count) => Write(p_buffer.AsSpan(p_offset, p_count));

        public override void Write(ReadOnlySpan<byte> p_bytes)
        {
            while (p_bytes.Length > 0)
            {
                int n = Math.Min(p_bytes.Length, _Buffer.Length - _Count);
                p_bytes.Slice(0, n).CopyTo(_Buffer.AsSpan(_Count));
                _Count += n;
                p_bytes = p_bytes.Slice(n);
                if (_Count == _Buffer.Length) Flush();
            }
        }

        public override void Flush()
        {
            if (_Count == 0) return;
            WriteChunk(_Out, "IDAT", _Buffer, _Count);
            _Count = 0;
        }

        protected override void Dispose(bool p_disposing)
        {
            if (p_disposing) Flush();
            base.Dispose(p_disposing);
        }

        public override int Read(byte[] p_buffer, int p_offset, int p_count) => throw new NotSupportedException();
        public override long Seek(long p_offset, SeekOrigin p_origin) => throw new NotSupportedException();
        public override void SetLength(long p_value) => throw new NotSupportedException();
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
