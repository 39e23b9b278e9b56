namespace Lumeko.Foundation;

public static partial class FileUtils
{
    /// <summary>AES key of the enciphered copies of damaged player files (a setting of the build).</summary>
    public static byte[] CorruptedFilesKey => BuildSecrets.CorruptedFilesKey;

    /// <summary>The matching IV.</summary>
    public static byte[] CorruptedFilesIV => BuildSecrets.CorruptedFilesIV;

    /// <summary>Enciphers a file with AES; the source is a plain file when forced external, else game data. Errors are logged.</summary>
    public static void CopyFileAndEncrypt(byte[] p_key, byte[] p_iv, string p_from, string p_to, bool p_forceExternal)
    {
        try
        {
            AESUtils.EncryptFile(p_key, p_iv, p_from, p_to, p_forceExternal);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[FileUtils]: " + e.Message);
        }
    }

    /// <summary>
    /// Moves a damaged player file, enciphered, into the corrupted-files folder as
    /// name + "_" + n + extension (n: the files there matching "user*.xml"), with its side file
    /// copied along. The original goes only once the enciphered copy was written and reads back
    /// to the same bytes; otherwise it stays where it is and the failure is logged. False when the file
    /// is still there (the copy or the folder could not be written); true when it was moved or was not there.
    /// </summary>
    public static bool MoveToCorruptedFileAndHash(string p_file)
    {
        if (!File.Exists(p_file)) return true;
        try
        {
            string folder = LumekoPaths.CorruptedFiles;
            CreateDirectoryIfNotExists(folder);
            int n = Directory.GetFiles(folder, "user*.xml").Length;
            string target = folder + "/" + Path.GetFileNameWithoutExtension(p_file) + "_" + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(p_file);

            // A block at a time: a damaged file may be far larger than any profile.
            AESUtils.EncryptFileStreamed(CorruptedFilesKey, CorruptedFilesIV, p_file, target);
            if (!AESUtils.DecryptsTo(CorruptedFilesKey, CorruptedFilesIV, target, p_file))
            {
                DebugUtils.LogError("[FileUtils]: enciphered copy of " + p_file + " failed; the file stays");
                return false;
            }
            FoundationHooks.UserFileHashes?.CopyFileHash(p_file, target);
            File.Delete(p_file);
            FoundationHooks.UserFileHashes?.DeleteFileHash(p_file);
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[FileUtils]: " + p_file + " cannot be moved to the corrupted files (" + e.Message + "); the file stays");
            return File.Exists(p_file) ? false : true;
        }
    }
}
