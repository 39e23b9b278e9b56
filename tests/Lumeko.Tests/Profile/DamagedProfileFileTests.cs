using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Tests.Profile;

/// <summary>Profile files no player's game could have written: far too large, or nested far too deep.</summary>
public class DamagedProfileFileTests
{
    private const long _Max = DataLocal.MaxFileBytes;

    // user.xml holds 120 coins, user.backup 150 and the default profile 200.
    private static ProfileStorage SavedWithBackup()
    {
        var s = new ProfileStorage();
        // Installed beforehand, so this start still has its one reset.
        DataLocal.SetDefaultFile();
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.Current.Money1 = 120;
        DataLocal.Current.Save(true);
        return s;
    }

    // A comment before the last tag (comments are not read): the document, and so its side file, stay as they were.
    private static void PadTo(string p_path, long p_size)
    {
        if (p_size == 0) return;
        byte[] bytes = File.ReadAllBytes(p_path);
        string text = Encoding.UTF8.GetString(bytes);
        int end = text.LastIndexOf("</User>", StringComparison.Ordinal);
        File.WriteAllText(p_path, text[..end] + "<!--" + new string(' ', (int)(p_size - bytes.Length) - 7) + "-->" + text[end..]);
        Assert.Equal(p_size, new FileInfo(p_path).Length);
    }

    [Theory]
    [InlineData(_Max, 0L, 120, new string[0])]
    [InlineData(_Max + 1, 0L, 150, new[] { "Game_UserXml" })]
    [InlineData(17L << 20, 17L << 20, 200, new[] { "Game_UserXml", "Game_UserXmlBackup" })]
    public void AFileLargerThan16MiBIsRefusedAsDamagedBeforeItIsRead(long p_userSize, long p_backupSize, int p_money, string[] p_failed)
    {
        using ProfileStorage s = SavedWithBackup();
        PadTo(s.UserXml, p_userSize);
        PadTo(s.Backup, p_backupSize);
        s.Events.Clear();

        using (var log = new LogLines())
        {
            DataLocal.Reload();
            Assert.Equal(p_failed.Length, log.Count("is larger than 16 MiB and is not read"));
        }
        Assert.Equal(p_money, DataLocal.Current.Money1);
        Assert.Equal(p_failed.Select(p_event => (p_event, "ValidationFailed", 1)), s.Events);
    }

    /// <summary>The start-up's reset of old profiles comes before the profile's own reader: a file too large to
    /// be a profile must not be parsed there either, and then goes the damaged way on its size alone.</summary>
    [Fact]
    public void TheStartUpResetLeavesAnOversizedProfileUnparsedAndItIsSetAside()
    {
        using ProfileStorage s = SavedWithBackup();
        PadTo(s.UserXml, _Max + 1);
        long work = Work.Allocated(DataLocalWiper.TryWipe);
        Assert.True(work < 1 << 20, $"{work:N0} bytes to look at a profile of {_Max + 1:N0}");
        Assert.Equal(_Max + 1, new FileInfo(s.UserXml).Length);
        // With the backup as large, both are set aside (enciphered, read back) a block at a time: the reload
        // costs far less than the files.
        PadTo(s.Backup, _Max + 1);
        long reload = Work.Allocated(DataLocal.Reload);
        Assert.True(reload < _Max / 2, $"{reload:N0} bytes to set aside two profiles of {_Max + 1:N0}");
        Assert.Equal(200, DataLocal.Current.Money1);
        string aside = Directory.GetFiles(LumekoPaths.CorruptedFiles, "user_*.xml").Single();
        Assert.Equal(_Max + 1, AESUtils.DecryptBytes(File.ReadAllBytes(aside), FileUtils.CorruptedFilesKey, FileUtils.CorruptedFilesIV)!.Length);
    }

    [Fact]
    public void AProfileNested60000DeepIsRefusedWithoutReadingItsLevels()
    {
        using ProfileStorage s = SavedWithBackup();
        // The side file of the saved profile stays beside it.
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><User Name=\"Deep\">");
        for (int i = 0; i < 60_000; i++) text.Append("<a>");
        for (int i = 0; i < 60_000; i++) text.Append("</a>");
        File.WriteAllText(s.UserXml, text.Append("</User>").ToString());

        // Refused without building its levels: less work than four times the text (two bytes a character).
        long work = Work.Allocated(DataLocal.Reload);
        Assert.True(work < 4 * 2L * text.Length, $"{work:N0} bytes for a text of {text.Length:N0} characters");
        Assert.Equal(150, DataLocal.Current.Money1);
    }
}
