using System.Security.Cryptography;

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
        string hash = ByteArrayToString(MD5.HashData(p_bytes));
        if (p_salt == null) return hash;
        return ByteArrayToString(MD5.HashData(StringToByteArray(hash + p_salt)));
    }

    public static string MD5HashString(string p_str, string? p_salt)
    {
        ArgumentNullException.ThrowIfNull(p_str);
        return MD5HashBytes(StringToByteArray(p_str), p_salt);
    }

    /// <summary>The salted MD5 of the file's bytes; "" (with a log line) when it cannot be read.</summary>
    public static string MD5HashFile(string p_fileName, string? p_salt)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(p_fileName);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[MD5Utils]: cannot read " + p_fileName + ": " + ex.Message);
            return "";
        }
        return MD5HashBytes(bytes, p_salt);
    }

    public static bool CheckBytesHash(byte[] p_bytes, string p_hash, string? p_salt) =>
        string.Equals(MD5HashBytes(p_bytes, p_salt), p_hash, StringComparison.Ordinal);

    public static bool CheckStringHash(string p_str, string p_hash, string? p_salt) =>
        string.Equals(MD5HashString(p_str, p_salt), p_hash, StringComparison.Ordinal);

    public static bool CheckFileHash(string p_fileName, string p_hash, string? p_salt) =>
        string.Equals(MD5HashFile(p_fileName, p_salt), p_hash, StringComparison.Ordinal);

    /// <summary>UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] StringToByteArray(string p_str) => new UTF8Encoding(false).GetBytes(p_str);

    /// <summary>Upper-case hexadecimal, two digits per byte, no separators.</summary>
    public static string ByteArrayToString(byte[] p_binaryArray) => Convert.ToHexString(p_binaryArray);
}
