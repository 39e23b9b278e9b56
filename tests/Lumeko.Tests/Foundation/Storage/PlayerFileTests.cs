/*
 * Checks how the player's profile is saved, verified, repaired and set aside when damaged. A save
 * writes the XML and a side file with its hash; opening the profile compares the two and leaves
 * the verdict in the static UserDataValidator.IsValid, which the tests read after each open.
 * PlayerFileStorage sets up the temporary tree, builds sample profiles and collects analytics
 * events. The remaining tests cover FileUtils, whose copies, moves and deletes must keep file and
 * side file together.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;

namespace Lumeko.Tests.Foundation.Storage;

/// <summary>A temporary storage tree with analytics events captured (the hash checks are on, as in a fresh process).</summary>
public class PlayerFileStorage : TestStorage
{
    public readonly List<(string, string, int)> Events = new();
    public readonly string UserXml;

    public PlayerFileStorage()
    {
        // The sink is static, so events go to the list of the storage created last.
        AnalyticsHandler.TestSink = (p_n, p_p, p_v) => Events.Add((p_n, p_p, p_v));
        UserXml = LumekoPaths.StorageUserData + "/user.xml";
    }

    /// <summary>
    /// The quantity of Money1 is the part that tests vary, to tell one save from another.
    /// </summary>
    public static XmlDocument Profile(string p_money = "10")
    {
        var doc = new XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"utf-8\"?><User Name=\"Player\" ID=\"-1\"><Settings><Sound Volume=\"0.5\"/></Settings>"
            + "<Items><Stash><Item Name=\"Money1\" Quantity=\"" + p_money + "\"/></Stash><Equipped/></Items></User>");
        return doc;
    }

    /// <summary>
    /// Returns the document even when the hash check fails, so callers must look at
    /// UserDataValidator.IsValid as well.
    /// </summary>
    public XmlDocument? Open() =>
        XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.StorageUserData, "user.xml", XmlUtils.OpenXmlType.ForcedExternal, true);
}

public class PlayerFileTests
{
    [Fact]
    public void ASavedProfileSurvivesReindentingButNotAChangeOrAnotherDevice()
    {
        using var s = new PlayerFileStorage();
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(), s.UserXml));
        string hash = File.ReadAllText(s.UserXml + ".hash");
        Assert.Matches("^[0-9A-F]{32}$", hash);

        string text = File.ReadAllText(s.UserXml);
        // Only line breaks and spaces between elements change, and the check must ignore those, so
        // the hash cannot be taken from the raw bytes of the file.
        File.WriteAllText(s.UserXml, text.Replace("\n", "\n\n    ").Replace("><", ">\r\n<"));
        Assert.NotNull(s.Open());
        Assert.True(UserDataValidator.IsValid);

        // A changed value still loads, but IsValid turns false and one analytics event is sent.
        File.WriteAllText(s.UserXml, text.Replace("Quantity=\"10\"", "Quantity=\"99\""));
        Assert.NotNull(s.Open());
        Assert.False(UserDataValidator.IsValid);
        Assert.Equal(new[] { ("Game_Validation", "FailUser", 1) }, s.Events);

        // The saved text is back and its hash matched before, so the failure below comes from the
        // device identifier alone, which must be part of what is hashed.
        File.WriteAllText(s.UserXml, text);
        SystemInfo.DeviceUniqueIdentifier = "another-device";
        s.Open();
        Assert.False(UserDataValidator.IsValid);
    }

    [Fact]
    public void AMissingOrDifferentlyEndedSideFileFails()
    {
        using var s = new PlayerFileStorage();
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(), s.UserXml);
        // The side file is compared as it stands, without trimming, so a single line break at its
        // end fails the check.
        File.AppendAllText(s.UserXml + ".hash", "\n");
        s.Open();
        Assert.False(UserDataValidator.IsValid);

        // Clears the event of the mismatch above, so that the list shows just what the missing
        // side file causes.
        s.Events.Clear();
        File.Delete(s.UserXml + ".hash");
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed again; EngineLog is static
        // and would otherwise keep feeding this list.
        Action<string, string, LogType> add = (p_line, p_trace, p_type) => lines.Add(p_line);
        EngineLog.LineLogged += add;
        try { s.Open(); }
        finally { EngineLog.LineLogged -= add; }
        Assert.False(UserDataValidator.IsValid);
        // A missing side file makes the profile invalid like a mismatch does, but it is logged
        // once and sends no event.
        Assert.Empty(s.Events);
        Assert.Single(lines, p_l => p_l.Contains("file is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void ChecksFollowTheSwitchesButSideFilesAreAlwaysWritten()
    {
        using var s = new PlayerFileStorage();
        // Written directly and not through XmlUtils, so no side file exists and the check has to
        // fail.
        File.WriteAllText(s.UserXml, "<User Name=\"x\"/>");
        s.Open();
        Assert.False(UserDataValidator.IsValid);

        // A skipped check leaves IsValid true.
        ValidatorSettings.SetEnabled(false, false);
        s.Open();
        Assert.True(UserDataValidator.IsValid);

        // Saved while the switch is off: the side file is still written, so the file passes once it is on.
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile("5"), s.UserXml);
        ValidatorSettings.SetEnabled(true, true);
        s.Open();
        Assert.True(UserDataValidator.IsValid);

        // The settings' switch skips the check too; game data opened in Normal mode is never checked.
        Settings.UserValidationOn = false;
        File.Delete(s.UserXml + ".hash");
        s.Open();
        Assert.True(UserDataValidator.IsValid);
        Settings.UserValidationOn = true;
        s.Open();
        Assert.False(UserDataValidator.IsValid);
        s.WritePackaged("gamedata/settings/user_default.xml", "<User Name=\"default\"/>");
        Assert.NotNull(XmlUtils.OpenXMLDocumentAndCheckHash("/gamedata/settings", "user_default.xml", XmlUtils.OpenXmlType.Normal, true));
        // IsValid was false before the game data was opened and stays so: the Normal mode does not
        // touch it, whereas a skipped profile check sets it to true.
        Assert.False(UserDataValidator.IsValid);
    }

    [Fact]
    public void ASaveThatFailsMidwayLeavesTheOldFileAndHash()
    {
        using var s = new PlayerFileStorage();
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile("10"), s.UserXml);
        string before = File.ReadAllText(s.UserXml), hashBefore = File.ReadAllText(s.UserXml + ".hash");

        var broken = new ThrowingDocument();
        // Loaded with a different quantity, so any part of this save reaching the disk would show
        // in the comparisons below.
        broken.LoadXml(PlayerFileStorage.Profile("20").OuterXml);
        Assert.False(XmlUtils.SaveDocumentAndUpdateHash(broken, s.UserXml));

        Assert.Equal(before, File.ReadAllText(s.UserXml));
        Assert.Equal(hashBefore, File.ReadAllText(s.UserXml + ".hash"));
        // The folder holds just the old pair, so the failed save has also removed its temporary
        // files.
        Assert.Equal(new[] { "user.xml", "user.xml.hash" }, Directory.GetFiles(LumekoPaths.StorageUserData).Select(Path.GetFileName).Order());
        s.Open();
        Assert.True(UserDataValidator.IsValid);
    }

    [Fact]
    public void ASaveStoppedBetweenTheTwoRenamesIsFinishedOnTheNextOpen()
    {
        using var s = new PlayerFileStorage();
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile("10"), s.UserXml);
        // The state a crash after the file's rename leaves: new file, old side file, pending side file.
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile("20"), s.Root + "/next.xml");
        File.Copy(s.Root + "/next.xml", s.UserXml, true);
        File.Copy(s.Root + "/next.xml.hash", s.UserXml + ".hash.tmp", true);

        XmlDocument? doc = s.Open();
        // The old side file does not match the new content but the pending one does, so opening
        // adopts it as the side file and removes the .tmp.
        Assert.True(UserDataValidator.IsValid);
        Assert.Contains("Quantity=\"20\"", doc!.OuterXml);
        Assert.False(File.Exists(s.UserXml + ".hash.tmp"));
        Assert.Equal(File.ReadAllText(s.Root + "/next.xml.hash"), File.ReadAllText(s.UserXml + ".hash"));

        // A pending side file that matches nothing does not make a damaged file valid.
        File.WriteAllText(s.UserXml + ".hash.tmp", "0123456789ABCDEF0123456789ABCDEF");
        File.WriteAllText(s.UserXml, File.ReadAllText(s.UserXml).Replace("20", "21"));
        s.Open();
        Assert.False(UserDataValidator.IsValid);
    }

    [Fact]
    public void DamagedFilesMoveEncipheredIntoNumberedNames()
    {
        using var s = new PlayerFileStorage();
        string backup = LumekoPaths.StorageUserData + "/user.backup";
        var originals = new List<byte[]>();
        for (int round = 0; round < 2; round++)
        {
            XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(round.ToString(CultureInfo.InvariantCulture)), s.UserXml);
            // The backup gets its own side file, so that each of the two moves below has a pair to
            // take along.
            FileUtils.CopyFileAndHash(s.UserXml, backup);
            originals.Add(File.ReadAllBytes(s.UserXml));
            // The number is counted for each full name, extension included: user_0.backup already
            // exists when user.xml is moved, yet that still becomes user_0.xml. The second round
            // finds both taken and uses 1.
            FileUtils.MoveToCorruptedFileAndHash(backup);
            FileUtils.MoveToCorruptedFileAndHash(s.UserXml);
            Assert.False(File.Exists(s.UserXml) || File.Exists(s.UserXml + ".hash") || File.Exists(backup) || File.Exists(backup + ".hash"));
        }
        var names = Directory.GetFiles(LumekoPaths.CorruptedFiles).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            "user_0.backup", "user_0.backup.hash", "user_0.xml", "user_0.xml.hash",
            "user_1.backup", "user_1.backup.hash", "user_1.xml", "user_1.xml.hash",
        }, names);
        byte[] cipher = File.ReadAllBytes(LumekoPaths.CorruptedFiles + "/user_1.xml");
        Assert.NotEqual(originals[1], cipher);
        // Decrypting gives back the exact bytes, so a damaged profile can still be examined later.
        Assert.Equal(originals[1], AESUtils.DecryptBytes(cipher, FileUtils.CorruptedFilesKey, FileUtils.CorruptedFilesIV));
    }

    [Fact]
    public void ADamagedFileStaysWhenItsEncipheredCopyCannotBeWritten()
    {
        using var s = new PlayerFileStorage();
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(), s.UserXml);
        string before = File.ReadAllText(s.UserXml);
        // The numbered target name is taken by a folder, so the copy cannot be written there.
        Directory.CreateDirectory(LumekoPaths.CorruptedFiles + "/user_0.xml");
        // The move must not throw, and it may delete the source only after the copy has been
        // written; otherwise the player's last copy would be lost.
        FileUtils.MoveToCorruptedFileAndHash(s.UserXml);
        Assert.Equal(before, File.ReadAllText(s.UserXml));
        Assert.True(File.Exists(s.UserXml + ".hash"));
    }

    [Fact]
    public void SideFilesFollowCopiesAndDeletes()
    {
        using var s = new PlayerFileStorage();
        string copy = LumekoPaths.StorageUserData + "/copy.xml";
        string raw = LumekoPaths.StorageUserData + "/raw.bin";
        XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(), s.UserXml);
        FileUtils.CopyFileAndHash(s.UserXml, copy);
        Assert.Equal(File.ReadAllText(s.UserXml + ".hash"), File.ReadAllText(copy + ".hash"));

        File.WriteAllBytes(raw, new byte[] { 1, 2, 3 });
        FileUtils.CopyFileAndGenerateHash(raw, copy);
        // Here the hash is taken from the raw bytes with the validator's salt, as the content is
        // not XML.
        Assert.Equal(MD5Utils.MD5HashBytes(new byte[] { 1, 2, 3 }, UserDataValidator.Salt), File.ReadAllText(copy + ".hash"));

        // A copy from a file without a side file leaves the target without its old one: it reads as missing, not as a mismatch.
        FileUtils.CopyFileAndHash(s.UserXml, copy);
        File.WriteAllBytes(raw, new byte[] { 4, 5, 6 });
        FileUtils.CopyFileAndHash(raw, copy);
        Assert.False(File.Exists(copy + ".hash"));

        FileUtils.DeleteFileAndHash(copy);
        Assert.False(File.Exists(copy) || File.Exists(copy + ".hash"));
        // With the file itself gone, DeleteFileAndHash does nothing, so a side file standing alone
        // is left in place.
        File.WriteAllText(copy + ".hash", "stray");
        FileUtils.DeleteFileAndHash(copy);
        Assert.True(File.Exists(copy + ".hash"));
    }

    [Fact]
    public void TheProfileDefaultIsCopiedOutWithItsSideFile()
    {
        using var s = new PlayerFileStorage();
        // The default has a comment and indentation, so the copy must pass the check with these in
        // its source.
        s.WritePackaged("gamedata/settings/user_default.xml", "<?xml version=\"1.0\"?>\n<!-- default -->\n<User Name=\"\">\n  <Items/>\n</User>\n");
        Assert.True(XmlUtils.CopyXmlFromResourcesAndUpdateHash("/gamedata/settings/user_default.xml", s.UserXml));
        Assert.NotNull(s.Open());
        Assert.True(UserDataValidator.IsValid);
        // A missing source returns false and must not leave an empty target behind.
        Assert.False(XmlUtils.CopyXmlFromResourcesAndUpdateHash("/gamedata/settings/none.xml", s.Root + "/x.xml"));
        Assert.False(File.Exists(s.Root + "/x.xml"));
    }

    /// <summary>A document whose writing fails after part of it was written.</summary>
    private sealed class ThrowingDocument : XmlDocument
    {
        public override void WriteContentTo(XmlWriter p_writer)
        {
            p_writer.WriteStartElement("User");
            // Pushes the opening tag through to the output before the exception, so that the save
            // breaks off with part of the document already written.
            p_writer.Flush();
            throw new IOException("disk full");
        }
    }
}
