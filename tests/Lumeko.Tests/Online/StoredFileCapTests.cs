using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using EventType = Lumeko.Profile.StatisticsEvent.EventType;

namespace Lumeko.Tests.Online;

/// <summary>
/// A file of the storage folder or the download cache that is larger than anything the game writes there is that
/// file's damaged form: it is not read, one line names it, and the game goes on as with a file that does not read.
/// </summary>
public class StoredFileCapTests
{
    /// <summary>Far over every cap of these files, and made at once (the file is sparse where the disk allows).</summary>
    private const long _Planted = 64L << 20;

    private sealed record Case(string Path, Action Act, Action Check, long Work = 1L << 20);

    public static TheoryData<string> Files() => new() { "journal", "profile", "hash", "pending", "data", "log", "manifest", "config" };

    [Theory]
    [MemberData(nameof(Files))]
    public void AStoredFileOverItsCapIsItsDamagedFormUnreadWithOneLine(string p_file)
    {
        using var s = new ManifestFixture();
        Case c = Arrange(s, p_file);
        Directory.CreateDirectory(Path.GetDirectoryName(c.Path)!);
        using (var file = new FileStream(c.Path, FileMode.OpenOrCreate, FileAccess.Write)) file.SetLength(_Planted);
        using (var log = new LogLines())
        {
            long work = Work.Allocated(c.Act);
            Assert.InRange(work, 0, c.Work);
            Assert.Equal(1, log.Count(c.Path + " is larger than"));
        }
        c.Check();
    }

    private const string _Profile = "<User Version=\"12\"><Build Version=\"1.2.1\" GamedataVersion=\"6\" /></User>";

    private static string DataVersion(string p_profile) =>
        ((XmlElement)XmlUtils.OpenXMLDocumentFromBytes(File.ReadAllBytes(p_profile), true)!["User"]!["Build"]!).GetAttribute("GamedataVersion");

    private static Case Arrange(ManifestFixture p_s, string p_file)
    {
        switch (p_file)
        {
            case "journal":
            {
                // A journal that does not read cannot say how far its moves went: the cache is reset as a broken one is.
                string cached = p_s.WriteCached("gamedata/settings/a.xml", "<A/>");
                string staged = TestStorage.Write(UpdateUtils.StagingFolder + "/settings/a.xml", "<A2/>");
                TestStorage.Write(DataLocal.FilePath, _Profile);
                return new Case(UpdateUtils.JournalPath, ExternalGamedataValidator.CheckExternalGamedata, () =>
                {
                    Assert.False(File.Exists(UpdateUtils.JournalPath));
                    Assert.False(File.Exists(staged) || File.Exists(cached));
                    Assert.Equal("0", DataVersion(DataLocal.FilePath));
                });
            }
            case "profile":
            {
                // The broken cache's reset meets a profile too large to be one: it is left as a file that does not open.
                p_s.WriteCached("gamedata/broken.xml", "<");
                TestStorage.Write(DataLocal.LocalBackupPath, _Profile);
                return new Case(DataLocal.FilePath, ExternalGamedataValidator.CheckExternalGamedata, () =>
                {
                    Assert.Equal(_Planted, new FileInfo(DataLocal.FilePath).Length);
                    Assert.Equal("0", DataVersion(DataLocal.LocalBackupPath));
                    Assert.False(File.Exists(p_s.StorageRoot + "/gamedata/broken.xml"));
                });
            }
            case "hash":
            {
                Assert.True(XmlUtils.SaveDocumentAndUpdateHash(PlayerFileStorage.Profile(), DataLocal.FilePath));
                return new Case(DataLocal.FilePath + UserDataValidator.HashExtension,
                    () => XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.StorageUserData, DataLocal.FileName, XmlUtils.OpenXmlType.ForcedExternal, true),
                    () => Assert.False(UserDataValidator.IsValid));
            }
            case "pending":
            {
                XmlDocument profile = PlayerFileStorage.Profile();
                Assert.True(XmlUtils.SaveDocumentAndUpdateHash(profile, DataLocal.FilePath));
                bool completed = true;
                return new Case(DataLocal.FilePath + UserDataValidator.HashExtension + UserDataValidator.PendingExtension,
                    () => completed = UserDataValidator.CompletePendingHash(profile, DataLocal.FilePath),
                    () =>
                    {
                        Assert.False(completed);
                        Assert.Equal(UserDataValidator.HashOf(profile), UserDataValidator.ReadHash(DataLocal.FilePath));
                    });
            }
            case "data":
                // The event numbers of a damaged data file read 0, and the next event writes it small again.
                return new Case(StatisticsCollector.PathDataFile, () => StatisticsCollector.SetEvent(EventType.Session_start, null), () =>
                {
                    Assert.StartsWith("{\"eid\":1,", File.ReadAllText(StatisticsCollector.PathLogFile));
                    Assert.InRange(new FileInfo(StatisticsCollector.PathDataFile).Length, 1, 256);
                });
            case "log":
                // Only the end of a log over its cap is read, for its newest whole lines: these zeros hold none.
                return new Case(StatisticsCollector.PathLogFile, () => StatisticsCollector.SetEvent(EventType.Session_start, null), () =>
                {
                    string[] lines = File.ReadAllText(StatisticsCollector.PathLogFile).Split('\n');
                    Assert.StartsWith("{\"eid\":1, \"etype\":\"session_start\"", Assert.Single(lines));
                }, StatisticsCollector.MaxLogBytes * 2);
            case "manifest":
                return new Case(ResourcesValidator.CachedFilePath, ResourcesValidator.PrepareValidation, () =>
                {
                    Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);
                    Assert.False(File.Exists(ResourcesValidator.CachedFilePath));
                });
            case "config":
                return new Case(Config.Path, () => Config.Init(false), () => Assert.False(File.Exists(Config.Path)));
            default:
                throw new ArgumentException(p_file, nameof(p_file));
        }
    }
}
