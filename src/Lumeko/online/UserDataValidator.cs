using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// Hash side files of the player's files: the file's path + ".hash", holding the salted MD5 of the
/// document's serialised XML text (or of a copied file's bytes) as 32 upper-case hex digits.
/// The salt is a fixed constant of the build followed by the device's id, so a file from another
/// device does not pass. Side files are always written, copied and deleted with their files; only
/// the check follows the switches (a file saved while checks were off must still pass later).
/// Every side file is written through a temporary file renamed over the old one.
/// </summary>
public static partial class UserDataValidator
{
    public const string HashExtension = IUserFileHashes.HashExtension;

    /// <summary>The name of a side file being written: renamed over the side file once complete.</summary>
    public const string PendingExtension = IUserFileHashes.PendingExtension;

    /// <summary>The fixed 56-character part of the salt (a setting of the build).</summary>
    public static string StaticSalt => BuildSecrets.UserDataStaticSalt;

    /// <summary>The largest side file read: it holds 32 digits. A larger one is not read, and its file fails the check.</summary>
    public const long MaxHashFileBytes = 4 << 10;

    /// <summary>The outcome of the last check; true at start.</summary>
    public static bool IsValid { get; private set; } = true;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UserDataValidator), ResetForTests, ResetStage.Managers);

    public static string Salt => StaticSalt + DeviceInformation.GetDeviceUniqueID;

    /// <summary>Whether checks are made: the server's switch and the settings' switch (always on in release builds).</summary>
    public static bool IsCheckOn => ValidatorSettings.IsEnabled && Settings.UserValidationOn;

    /// <summary>
    /// The salted MD5 of a document's serialised text: the UTF-8 bytes of its <see cref="XmlNode.OuterXml"/>,
    /// written straight into the digest in time linear in the document's size. A document whose text the
    /// linear writer cannot match (only one built in memory) is hashed through its OuterXml text.
    /// </summary>
    public static string HashOf(XmlDocument p_file)
    {
        string salt = Salt;
        return LinearHashOf(p_file, salt) ?? MD5Utils.MD5HashString(p_file.OuterXml, salt);
    }

    /// <summary>
    /// The salted MD5 of the document's text through the linear writer; null when it cannot match the
    /// text. What OuterXml's writer refuses throws, as <see cref="XmlNode.OuterXml"/> does.
    /// </summary>
    internal static string? LinearHashOf(XmlDocument p_file, string p_salt)
    {
        try
        {
            return MD5Utils.MD5HashWritten(p_stream =>
            {
                using var writer = new OuterXmlWriter(p_stream);
                p_file.WriteTo(writer);
            }, p_salt);
        }
        catch (UnmatchedTextException)
        {
            return null;
        }
    }

    /// <summary>Checks an opened document against the side file of the path; sets and answers <see cref="IsValid"/>.</summary>
    public static bool CheckFileHash(XmlDocument p_file, string p_path)
    {
        if (!IsCheckOn)
        {
            IsValid = true;
            return true;
        }
        string name = Path.GetFileName(p_path);
        string? stored = ReadHash(p_path);
        if (string.IsNullOrEmpty(stored))
        {
            IsValid = false;
            DebugUtils.LogError("[UserDataValidator]: file is missing - " + name + " !");
            return false;
        }
        IsValid = string.Equals(HashOf(p_file), stored, StringComparison.Ordinal);
        if (!IsValid)
        {
            AnalyticsHandler.Instance.LogEvent("Game_Validation", "FailUser", 1);
            DebugUtils.LogError("[UserDataValidator]: incorrect file hash - " + name + " !");
        }
        return IsValid;
    }

    /// <summary>
    /// When a save stopped between renaming the file and renaming its side file, the pending side file
    /// matches the file: finishes that rename and answers true (and sets <see cref="IsValid"/>).
    /// </summary>
    public static bool CompletePendingHash(XmlDocument p_file, string p_path)
    {
        string pending = p_path + HashExtension + PendingExtension;
        try
        {
            if (!File.Exists(pending)) return false;
            if (!string.Equals(ReadSideFile(pending), HashOf(p_file), StringComparison.Ordinal)) return false;
            File.Move(pending, p_path + HashExtension, true);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[UserDataValidator]: " + e.Message);
            return false;
        }
        DebugUtils.Log("[UserDataValidator]: finished an interrupted save - " + Path.GetFileName(p_path));
        IsValid = true;
        return true;
    }

    /// <summary>Writes the side file of the path from the document.</summary>
    public static void UpdateFileHash(XmlDocument p_file, string p_path) => WriteHash(p_path, HashOf(p_file));

    /// <summary>Writes the side file of a file from its bytes (an unreadable file gives an empty digest).</summary>
    public static void UpdateFileHash(string p_file) => WriteHash(p_file, MD5Utils.MD5HashFile(p_file, Salt));

    public static void DeleteFileHash(string p_path)
    {
        string hash = p_path + HashExtension;
        if (File.Exists(hash)) File.Delete(hash);
    }

    /// <summary>Copies the side file along with its file; a source without one leaves the target without one too.</summary>
    public static void CopyFileHash(string p_from, string p_to)
    {
        string from = p_from + HashExtension;
        string to = p_to + HashExtension;
        if (!File.Exists(from))
        {
            // The target's old side file belongs to its old content: left there it would fail as a mismatch.
            if (File.Exists(to)) File.Delete(to);
            return;
        }
        string pending = to + PendingExtension;
        File.Copy(from, pending, true);
        File.Move(pending, to, true);
    }

    /// <summary>The side file's text; null when it is missing, cannot be read or is over <see cref="MaxHashFileBytes"/>.</summary>
    public static string? ReadHash(string p_path)
    {
        string hash = p_path + HashExtension;
        return File.Exists(hash) ? ReadSideFile(hash) : null;
    }

    // A side file's text; null, with the reason, when it does not read or is larger than any side file.
    private static string? ReadSideFile(string p_path)
    {
        string? text = BoundedFile.ReadAllText(p_path, MaxHashFileBytes, out string error);
        if (text == null) DebugUtils.LogError("[UserDataValidator]: " + error);
        return text;
    }

    /// <summary>Writes a side file (UTF-8, no byte-order mark, no line end) through a temporary file.</summary>
    public static void WriteHash(string p_path, string p_hash)
    {
        WritePendingHash(p_path, p_hash);
        File.Move(p_path + HashExtension + PendingExtension, p_path + HashExtension, true);
    }

    /// <summary>Writes the side file's pending form, flushed to disk; <see cref="WriteHash"/> renames it into place.</summary>
    public static void WritePendingHash(string p_path, string p_hash)
    {
        string pending = p_path + HashExtension + PendingExtension;
        byte[] bytes = new UTF8Encoding(false).GetBytes(p_hash);
        using var stream = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(true);
    }

    internal static void ResetForTests()
    {
        IsValid = true;
        ValidatorSettings.SetEnabled(true, true);
    }

    /// <summary>The validator as the foundation's player-file hook sees it.</summary>
    internal sealed class FileHashes : IUserFileHashes
    {
        public bool CheckFileHash(XmlDocument p_file, string p_path) => UserDataValidator.CheckFileHash(p_file, p_path);
        public bool CompletePendingHash(XmlDocument p_file, string p_path) => UserDataValidator.CompletePendingHash(p_file, p_path);
        public string HashOf(XmlDocument p_file) => UserDataValidator.HashOf(p_file);
        public string? ReadHash(string p_path) => UserDataValidator.ReadHash(p_path);
        public void WritePendingHash(string p_path, string p_hash) => UserDataValidator.WritePendingHash(p_path, p_hash);
        public void UpdateFileHash(string p_file) => UserDataValidator.UpdateFileHash(p_file);
        public void CopyFileHash(string p_from, string p_to) => UserDataValidator.CopyFileHash(p_from, p_to);
        public void DeleteFileHash(string p_path) => UserDataValidator.DeleteFileHash(p_path);
    }
}
