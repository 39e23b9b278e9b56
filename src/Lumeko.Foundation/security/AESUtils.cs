using System.Security.Cryptography;
using Lumeko.Engine;

namespace Lumeko.Foundation;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
/// <summary>
/// AES-CBC with PKCS #7 padding under a key and IV the caller supplies (key of 16, 24 or 32
/// bytes, IV of 16). Nothing but the cipher text is stored: both sides know key and IV.
/// Keys and IVs are never logged.
/// </summary>
public static class AESUtils
{
    /// <summary>The largest file deciphered or enciphered whole unless the caller gives its own cap.</summary>
    public const long MaxFileBytes = ResourceManager.MaxTextFileBytes;

    /// <summary>The cipher bytes (16 × (n / 16 + 1) of them), or null with a log line on failure.</summary>
    public static byte[]? EncryptBytes(byte[]? p_data, byte[]? p_key, byte[]? p_IV)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_data);
            using Aes aes = Create(p_key, p_IV);
            return aes.EncryptCbc(p_data, p_IV!, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[AESUtils]: encryption failed: " + ex.GetType().Name + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The plain bytes, or null with a log line on failure (a wrong key usually breaks
    /// the padding check and lands here rather than giving garbage).</summary>
    public static byte[]? DecryptBytes(byte[]? p_data, byte[]? p_key, byte[]? p_IV)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(p_data);
            using Aes aes = Create(p_key, p_IV);
            return aes.DecryptCbc(p_data, p_IV!, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[AESUtils]: decryption failed: " + ex.GetType().Name + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Writes the cipher of p_data to p_destination. Errors are raised; a failed cipher
    /// step leaves the destination as it was.</summary>
    public static void EncryptBytesToFile(byte[] p_data, byte[] p_key, byte[] p_IV, string p_destination)
    {
        byte[] cipher = EncryptBytes(p_data, p_key, p_IV)
            ?? throw new CryptographicException("[AESUtils]: nothing to write to " + p_destination);
        File.WriteAllBytes(p_destination, cipher);
    }

    /// <summary>Reads p_from (a plain file when forced external, else game data) and deciphers
    /// it; null on any failure, a missing file included. A file over p_maxBytes is not read (one line names it).</summary>
    public static byte[]? DecryptFileToBytes(byte[] p_key, byte[] p_IV, string p_from, bool p_forcedExternal, long p_maxBytes = MaxFileBytes)
    {
        byte[]? data;
        try
        {
            data = Read(p_from, p_forcedExternal, p_maxBytes);
        }
        catch (Exception)
        {
            return null;
        }
        if (data == null || data.Length == 0) return null;
        return DecryptBytes(data, p_key, p_IV);
    }

    /// <summary>Enciphers p_from into p_destination, or back into p_from when p_destination is
    /// empty. Errors are raised; the destination is left as it was on failure.</summary>
    public static void EncryptFile(byte[] p_key, byte[] p_IV, string p_from, string p_destination, bool p_forcedExternal)
    {
        byte[] data = Read(p_from, p_forcedExternal, MaxFileBytes)
            ?? throw new FileNotFoundException("[AESUtils]: cannot read " + p_from);
        byte[] cipher = EncryptBytes(data, p_key, p_IV)
            ?? throw new CryptographicException("[AESUtils]: cannot encipher " + p_from);
        File.WriteAllBytes(string.IsNullOrEmpty(p_destination) ? p_from : p_destination, cipher);
    }

    /// <summary>Deciphers p_from into p_destination, or back into p_from when p_destination is
    /// empty. Errors are raised; the destination is left as it was on failure.</summary>
    public static void DecryptFile(byte[] p_key, byte[] p_IV, string p_from, string p_destination, bool p_forcedExternal)
    {
        byte[] data = Read(p_from, p_forcedExternal, MaxFileBytes)
            ?? throw new FileNotFoundException("[AESUtils]: cannot read " + p_from);
        byte[] plain = DecryptBytes(data, p_key, p_IV)
            ?? throw new CryptographicException("[AESUtils]: cannot decipher " + p_from);
        File.WriteAllBytes(string.IsNullOrEmpty(p_destination) ? p_from : p_destination, plain);
    }

    /// <summary>Writes the cipher of the file p_from to p_destination a block at a time (the same bytes as
    /// <see cref="EncryptFile"/>, without holding the file). Errors are raised.</summary>
    public static void EncryptFileStreamed(byte[] p_key, byte[] p_IV, string p_from, string p_destination)
    {
        using Aes aes = Create(p_key, p_IV);
        using var input = new FileStream(p_from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var output = new FileStream(p_destination, FileMode.Create, FileAccess.Write, FileShare.None);
        using var cipher = new CryptoStream(output, aes.CreateEncryptor(p_key, p_IV), CryptoStreamMode.Write);
        input.CopyTo(cipher);
    }

    /// <summary>Whether the cipher file deciphers to exactly the bytes of the plain file, compared a block at
    /// a time. False on any failure.</summary>
    public static bool DecryptsTo(byte[] p_key, byte[] p_IV, string p_cipherFile, string p_plainFile)
    {
        try
        {
            using Aes aes = Create(p_key, p_IV);
            using var cipherFile = new FileStream(p_cipherFile, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var plain = new CryptoStream(cipherFile, aes.CreateDecryptor(p_key, p_IV), CryptoStreamMode.Read);
            using var expected = new FileStream(p_plainFile, FileMode.Open, FileAccess.Read, FileShare.Read);
            var a = new byte[65536];
            var b = new byte[65536];
            while (true)
            {
                int got = plain.ReadAtLeast(a, a.Length, false);
                int want = expected.ReadAtLeast(b, b.Length, false);
                if (got != want || !a.AsSpan(0, got).SequenceEqual(b.AsSpan(0, want))) return false;
                if (got < a.Length) return true;
            }
        }
        catch (Exception ex) when (ex is IOException || ex is CryptographicException || ex is UnauthorizedAccessException)
        {
            DebugUtils.LogError("[AESUtils]: " + p_cipherFile + " does not read back: " + ex.Message);
            return false;
        }
    }

    // A missing file reads as none without a word; one over the cap or unreadable says so.
    private static byte[]? Read(string p_from, bool p_forcedExternal, long p_maxBytes)
    {
        if (p_forcedExternal)
        {
            if (!File.Exists(p_from)) return null;
            byte[]? read = BoundedFile.ReadAllBytes(p_from, p_maxBytes, out string error);
            if (read == null) DebugUtils.LogError("[AESUtils]: " + error);
            return read;
        }
        byte[] bytes = ResourceManager.GetBinary(p_from);
        return bytes.Length == 0 ? null : bytes;
    }

    private static Aes Create(byte[]? p_key, byte[]? p_IV)
    {
        ArgumentNullException.ThrowIfNull(p_key);
        ArgumentNullException.ThrowIfNull(p_IV);
        if (p_IV.Length != 16) throw new CryptographicException("the IV must be 16 bytes, not " + p_IV.Length);
        Aes aes = Aes.Create();
        aes.Key = p_key;
        return aes;
    }
}
#pragma warning restore IDE1006
