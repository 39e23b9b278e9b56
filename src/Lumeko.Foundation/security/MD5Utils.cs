using System.Security.Cryptography;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Salted MD5 as upper-case hexadecimal. A salt enters as a second round: the MD5 of the first
/// digest's hex text followed by the salt. An empty salt is a salt (it still makes the second
/// round); only an absent one skips it.
/// </summary>
public static class MD5Utils
{
    public static string MD5HashBytes(byte[] p_bytes, string? p_salt)
    {
        ArgumentNullException.ThrowIfNull(p_bytes);
        return Salted(ByteArrayToString(MD5.HashData(p_bytes)), p_salt);
    }

    /// <summary>
    /// The salted MD5 of the bytes the writer puts into the stream it is given: they are hashed as they
    /// come, nothing is kept. Errors of the writer reach the caller.
    /// </summary>
    public static string MD5HashWritten(Action<Stream> p_write, string? p_salt)
    {
        using var stream = new DigestStream();
        p_write(stream);
        return Salted(ByteArrayToString(stream.Digest()), p_salt);
    }

    public static string MD5HashString(string p_str, string? p_salt)
    {
        ArgumentNullException.ThrowIfNull(p_str);
        return MD5HashBytes(StringToByteArray(p_str), p_salt);
    }

    /// <summary>The largest file hashed unless the caller gives its own cap: far above any game-data or player file.</summary>
    public const long MaxFileBytes = ResourceManager.MaxTextFileBytes;

    /// <summary>The salted MD5 of the file's bytes; "" (with a log line) when it cannot be read or is over p_maxBytes,
    /// which no hash matches.</summary>
    public static string MD5HashFile(string p_fileName, string? p_salt, long p_maxBytes = MaxFileBytes)
    {
        byte[]? bytes = BoundedFile.ReadAllBytes(p_fileName, p_maxBytes, out string error);
        if (bytes == null)
        {
            DebugUtils.LogError("[MD5Utils]: " + error);
            return "";
        }
        return MD5HashBytes(bytes, p_salt);
    }

    public static bool CheckBytesHash(byte[] p_bytes, string p_hash, string? p_salt) =>
        string.Equals(MD5HashBytes(p_bytes, p_salt), p_hash, StringComparison.Ordinal);

    public static bool CheckStringHash(string p_str, string p_hash, string? p_salt) =>
        string.Equals(MD5HashString(p_str, p_salt), p_hash, StringComparison.Ordinal);

    public static bool CheckFileHash(string p_fileName, string p_hash, string? p_salt, long p_maxBytes = MaxFileBytes) =>
        string.Equals(MD5HashFile(p_fileName, p_salt, p_maxBytes), p_hash, StringComparison.Ordinal);

    private static string Salted(string p_hash, string? p_salt) =>
        p_salt == null ? p_hash : ByteArrayToString(MD5.HashData(StringToByteArray(p_hash + p_salt)));

    /// <summary>UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] StringToByteArray(string p_str) => new UTF8Encoding(false).GetBytes(p_str);

    /// <summary>Upper-case hexadecimal, two digits per byte, no separators.</summary>
    public static string ByteArrayToString(byte[] p_binaryArray) => Convert.ToHexString(p_binaryArray);

    /// <summary>A write-only stream that feeds an MD5 digest.</summary>
    private sealed class DigestStream : Stream
    {
        private readonly IncrementalHash _Hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        private long _Length;

        public byte[] Digest() => _Hash.GetHashAndReset();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _Length;

        public override long Position
        {
            get => _Length;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] p_buffer, int p_offset, int p_count) => Write(p_buffer.AsSpan(p_offset, p_count));

        public override void Write(ReadOnlySpan<byte> p_buffer)
        {
            _Hash.AppendData(p_buffer);
            _Length += p_buffer.Length;
        }

        public override void WriteByte(byte p_value) => Write(new ReadOnlySpan<byte>(in p_value));

        public override void Flush() { }
        public override int Read(byte[] p_buffer, int p_offset, int p_count) => throw new NotSupportedException();
        public override long Seek(long p_offset, SeekOrigin p_origin) => throw new NotSupportedException();
        public override void SetLength(long p_value) => throw new NotSupportedException();

        protected override void Dispose(bool p_disposing)
        {
            if (p_disposing) _Hash.Dispose();
            base.Dispose(p_disposing);
        }
    }
}
