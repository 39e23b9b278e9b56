/*
 * Fixes the results of the string hash, the salted MD5 helpers and the AES helpers, since values
 * stored earlier must still match. The expected hashes are written out as constants, while the AES
 * tests encrypt with the key and IV below and decrypt again. The file tests work on uniquely named
 * files in the temp folder and delete them in a finally block, after which the same path serves as
 * the missing file.
 */
using System.Security.Cryptography;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Security;

public class HashingTests
{
    /// <summary>
    /// The hash stops at the first NUL: "ab\0zz" gives the value of "ab", and "abc\0" that of
    /// "abc".
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("ab", 1093630535)]
    [InlineData("abc", 1099313834)]
    [InlineData("Up", 1543969273)]
    [InlineData("Default", -728703673)]
    [InlineData("ab\0zz", 1093630535)]
    [InlineData("abc\0", 1099313834)]
    public void StringHashValues(string text, int expected) => Assert.Equal(expected, StringHash.Get(text));

    [Fact]
    public void Md5SaltRoundsAndExactComparison()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", MD5Utils.MD5HashString("abc", null));
        Assert.Equal("1CEB3E00BFA610E1C55453734A5C6B7E", MD5Utils.MD5HashString("abc", ""));
        // With a salt there are two rounds: the upper case hex text of the first digest is joined
        // with the salt and hashed again. With a null salt there is just the first round.
        Assert.Equal(MD5Utils.MD5HashString("900150983CD24FB0D6963F7D28E17F72" + "salt", null),
            MD5Utils.MD5HashString("abc", "salt"));
        Assert.True(MD5Utils.CheckStringHash("abc", "900150983CD24FB0D6963F7D28E17F72", null));
        // The comparison is case-sensitive, so the same digest in lower case is refused.
        Assert.False(MD5Utils.CheckStringHash("abc", "900150983cd24fb0d6963f7d28e17f72", null));
        Assert.Throws<ArgumentNullException>(() => MD5Utils.MD5HashString(null!, null));
    }

    [Fact]
    public void Md5OfFileAndOfMissingFile()
    {
        string file = Path.Combine(Path.GetTempPath(), "lumeko_md5_" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "abc");
        try
        {
            // WriteAllText writes UTF-8 without a byte order mark, so the file's bytes equal those
            // of the string and both hashes agree.
            Assert.True(MD5Utils.CheckFileHash(file, MD5Utils.MD5HashString("abc", "s"), "s"));
        }
        finally { File.Delete(file); }
        // The file was deleted above. Hashing it does not throw, and the value returned for a
        // missing file passes CheckFileHash too.
        Assert.Equal("", MD5Utils.MD5HashFile(file, "s"));
        Assert.True(MD5Utils.CheckFileHash(file, "", "s"));
    }

    /// <summary>
    /// A 32-byte key selects AES-256, and the IV must be one block of 16 bytes.
    /// </summary>
    private static readonly byte[] _Key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] _IV = Enumerable.Range(100, 16).Select(i => (byte)i).ToArray();

    /// <summary>
    /// The padding always adds 1 to 16 bytes, so a full block grows by another: 16 bytes become 32,
    /// 33 become 48, and empty input still gives one block.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(33, 48)]
    public void AesLengthsAndRoundTrip(int length, int cipherLength)
    {
        byte[] data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        byte[]? cipher = AESUtils.EncryptBytes(data, _Key, _IV);
        Assert.NotNull(cipher);
        Assert.Equal(cipherLength, cipher!.Length);
        Assert.Equal(data, AESUtils.DecryptBytes(cipher, _Key, _IV));
    }

    [Fact]
    public void AesWrongKeyOrBadArgumentsGiveNull()
    {
        byte[] data = Encoding.UTF8.GetBytes("a profile that must not come back as garbage");
        byte[] cipher = AESUtils.EncryptBytes(data, _Key, _IV)!;
        byte[] wrongKey = (byte[])_Key.Clone();
        // Flipping one byte is enough to make the key wrong. A wrong key can by chance leave valid
        // padding, hence the check on the platform cipher below before null is expected.
        wrongKey[0] ^= 0xFF;
        // With this key and data the padding check fails (checked against the platform cipher).
        using (var aes = Aes.Create())
        {
            aes.Key = wrongKey;
            Assert.ThrowsAny<CryptographicException>(() => aes.DecryptCbc(cipher, _IV, PaddingMode.PKCS7));
        }
        Assert.Null(AESUtils.DecryptBytes(cipher, wrongKey, _IV));
        // A key of 5 bytes, an IV of 8 bytes and null data are all answered with null, not with an
        // exception.
        Assert.Null(AESUtils.EncryptBytes(data, new byte[5], _IV));
        Assert.Null(AESUtils.EncryptBytes(data, _Key, new byte[8]));
        Assert.Null(AESUtils.EncryptBytes(null, _Key, _IV));
    }

    [Fact]
    public void AesFilesInPlaceAndMissing()
    {
        string file = Path.Combine(Path.GetTempPath(), "lumeko_aes_" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "plain");
        try
        {
            // The cipher text replaces the content of the source file itself, as the next read of
            // the same path shows.
            AESUtils.EncryptFile(_Key, _IV, file, "", true);
            Assert.NotEqual("plain", File.ReadAllText(file));
            Assert.Equal("plain", Encoding.UTF8.GetString(AESUtils.DecryptFileToBytes(_Key, _IV, file, true)!));
            // This leaves the five bytes of "plain", which are not a multiple of the 16-byte
            // block, so decrypting once more has to throw.
            AESUtils.DecryptFile(_Key, _IV, file, "", true);
            Assert.Equal("plain", File.ReadAllText(file));
            // A failed cipher step leaves the destination untouched.
            Assert.ThrowsAny<Exception>(() => AESUtils.DecryptFile(_Key, _IV, file, "", true));
            Assert.Equal("plain", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
        // The two calls treat a missing file differently: decrypting to bytes returns null, while
        // encrypting a file throws.
        Assert.Null(AESUtils.DecryptFileToBytes(_Key, _IV, file, true));
        Assert.ThrowsAny<IOException>(() => AESUtils.EncryptFile(_Key, _IV, file, "", true));
    }

    [Fact]
    public void BuildSecretsComeFromTheSettingsSource()
    {
        // The key and IV lengths are those that AES-256 needs; the values themselves are not
        // checked.
        Assert.Equal(56, BuildSecrets.UserDataStaticSalt.Length);
        Assert.Equal(32, BuildSecrets.CorruptedFilesKey.Length);
        Assert.Equal(16, BuildSecrets.CorruptedFilesIV.Length);
        // Callers get copies: changing one cannot change the build's value.
        byte[] first = BuildSecrets.CorruptedFilesKey;
        // The copy is taken before the change, since first itself no longer holds the build's
        // bytes afterwards.
        byte[] kept = (byte[])first.Clone();
        first[0] ^= 0xFF;
        Assert.Equal(kept, BuildSecrets.CorruptedFilesKey);
        Assert.False(BuildSecrets.Has("NoSuchSecret"));
        Assert.Equal("", BuildSecrets.GetText("NoSuchSecret"));
    }
}
