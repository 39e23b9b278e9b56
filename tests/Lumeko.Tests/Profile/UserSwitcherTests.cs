using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Profile;

public class UserSwitcherTests : IDisposable
{
    private readonly ProfileStorage _S = new();

    public UserSwitcherTests()
    {
        _S.WritePackaged("gamedata/achievements/android_data.xml",
            "<Achievements><A Name=\"Winner\" Id=\"w\" Incremental=\"1\" CounterName=\"Wins\" Namespace=\"Steps\" Goal=\"3\" /></Achievements>");
    }

    public void Dispose() => _S.Dispose();

    private static string Profile(string p_name, int p_coins = 200, int p_version = 1, string p_counters = "") =>
        ProfileStorage.DefaultProfile.Replace("Name=\"Player\"", "Name=\"" + p_name + "\"").Replace("Quantity=\"200\"", "Quantity=\"" + p_coins + "\"")
            .Replace("Version=\"1\"", "Version=\"" + p_version + "\"").Replace("<UserCounters />", "<UserCounters>" + p_counters + "</UserCounters>");

    private static string Stored(string p_relative, string p_text) => TestStorage.Write(LumekoPaths.SavedUsersExternal + "/" + p_relative, p_text);

    private static string CurrentName => DataLocal.Current.Name;

    [Theory]
    [InlineData(8, "1", true)]
    [InlineData(3, "1", true)]
    [InlineData(9, "1", false)]
    [InlineData(8, "0", false)]
    [InlineData(8, "01", false)]
    public void TheWiperResetsAnOldProfileLeftInTheTutorial(int version, string value, bool wiped)
    {
        string counters = "<Namespace Name=\"Other\"><Counter Name=\"TutorialInProgress\" Value=\"1\" /></Namespace>" +
                          "<Namespace Name=\"ST_ProgressMarkers\"><Counter Value=\"1\" /><Counter Name=\"TutorialInProgress\" Value=\"" + value + "\" /></Namespace>";
        File.WriteAllText(_S.UserXml, Profile("Old", 77, version, counters));
        DataLocalWiper.TryWipe();
        Assert.Equal(wiped ? "Player" : "Old", DataLocal.IsCurrentExists ? "read early" : FileName());
    }

    private string FileName()
    {
        var doc = new XmlDocument();
        doc.Load(_S.UserXml);
        return doc.DocumentElement!.GetAttribute("Name");
    }

    [Fact]
    public void TheWiperLeavesAMissingOrForeignFileAlone()
    {
        DataLocalWiper.TryWipe();
        Assert.False(File.Exists(_S.UserXml));
        File.WriteAllText(_S.UserXml, "<Profile><UserCounters /></Profile>");
        DataLocalWiper.TryWipe();
        Assert.Equal("<Profile><UserCounters /></Profile>", File.ReadAllText(_S.UserXml));
    }

    [Fact]
    public void SwitchingByIndexTakesTheOldestFirstAndRestartsAroundTheNewProfile()
    {
        Stored("user_b.xml", Profile("Older", 300));
        System.Threading.Thread.Sleep(30);
        Stored("dev/user_a.xml", Profile("Newer", 400));
        Stored("notes.xml", Profile("NotAUser"));
        Assert.Equal(new[] { "user_b.xml", "user_a.xml" }, UserSwitcher.GetUserList());

        DataLocal.Current.GamedataVersion = 7;
        DataLocal.UserDontSave = true;
        AchievementsManager.Init();
        File.WriteAllText(LumekoPaths.StorageUserData + "/game_restore.xml", "<Restore />");
        object quests = QuestManager.Current;

        UserSwitcher.SwitchByIndex(0);

        Assert.Equal(("Older", 300, 7), (CurrentName, DataLocal.Current.Money1, DataLocal.Current.GamedataVersion));
        Assert.False(DataLocal.UserDontSave);
        Assert.False(File.Exists(LumekoPaths.StorageUserData + "/game_restore.xml"));
        Assert.NotSame(quests, QuestManager.Current);
        Assert.Equal(SceneKind.Main, Manager.Scene);
        // The achievements follow the new profile's counters.
        CounterController.Current.IncrementUserCounter("Wins", 2, "Steps");
        Assert.Equal(2, CounterController.Current.GetUserCounter("Winner", "ST_Achievements"));
        Assert.Contains("Name=\"Older\"", File.ReadAllText(_S.UserXml));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnIndexOutsideTheListChangesNothing(int index)
    {
        Stored("user_1.xml", Profile("One"));
        Stored("user_2.xml", Profile("Two"));
        _ = DataLocal.Current;
        UserSwitcher.SwitchByIndex(index);
        Assert.Equal("Player", CurrentName);
    }

    public static TheoryData<string> RefusedPaths => new()
    {
        "../x",
        "/etc/passwd",
        "@storage/userdata/user.backup",
        "@storage/userdata/saved_users/../user.backup",
        "@storage/userdata/saved_users/broken.xml",
        "@storage/userdata/saved_users/missing.xml",
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void OnlyAReadableProfileInsideASavedUsersFolderIsCopied(string path)
    {
        Stored("broken.xml", "<User Name=\"Broken\"><Items /></User>");
        File.WriteAllText(LumekoPaths.StorageUserData + "/user.backup", Profile("Backup"));
        // Written here rather than relied on from the first load: in a full run the first load now and then
        // left no user.xml (not reproduced alone); what matters is that a refused path leaves it unchanged.
        DataLocal.Current.Save(true);
        byte[] before = File.ReadAllBytes(_S.UserXml);

        Assert.False(UserSwitcher.CopyUser(path.Replace("@storage", _S.StorageRoot), true));
        UserSwitcher.SwitchToUser(path.Replace("@storage", _S.StorageRoot), true);

        Assert.Equal(before, File.ReadAllBytes(_S.UserXml));
        Assert.Equal("Player", CurrentName);
    }

    [Fact]
    public void ThePreparedStatesComeFromTheGameData()
    {
        _S.WritePackaged("gamedata/saved_users/user_z2_2.xml", Profile("ZoneTwo", 20));
        _S.WritePackaged("gamedata/saved_users/user_tutorial_end.xml", Profile("Tutored", 500));
        UserSwitcher.SwitchToZone2User("2");
        Assert.Equal("ZoneTwo", CurrentName);
        UserSwitcher.SwitchToZone2User("3");
        Assert.Equal("ZoneTwo", CurrentName);
        UserSwitcher.SwitchToTutorialEndUser();
        Assert.Equal(("Tutored", 500), (CurrentName, DataLocal.Current.Money1));
        Assert.True(File.Exists(_S.UserXml + ".hash") || !Lumeko.Online.ValidatorSettings.IsEnabled);
    }

    [Fact]
    public void TheShippedEndOfTutorialStateIsACompleteProfile()
    {
        var doc = new XmlDocument();
        doc.Load(ContentPaths.Gamedata + "/saved_users/user_tutorial_end.xml");
        Assert.True(DataLocal.IsReadable(doc));
        Assert.Contains("Name=\"Coins\"", doc.OuterXml);
        Assert.Contains("Quantity=\"500\"", doc.OuterXml);
    }

    [Fact]
    public void ASavedCopyIsDatedAndNeverOverwritten()
    {
        Assert.Null(UserSwitcher.SaveCurentUser());
        DataLocal.Current.Save(true);
        UserSwitcher.LocalNow = () => new DateTime(2026, 3, 4, 5, 6, 7);

        string? first = UserSwitcher.SaveCurentUser();
        Assert.Equal(LumekoPaths.SavedUsersExternal + "/user_04_03_2026-05_06_07.xml", first);
        Assert.Equal(File.ReadAllText(_S.UserXml), File.ReadAllText(first!));
        Assert.False(File.Exists(first + ".hash"));

        DataLocal.Current.Money1 = 5;
        DataLocal.Current.Save(true);
        Assert.Null(UserSwitcher.SaveCurentUser());
        Assert.DoesNotContain("Quantity=\"5\"", File.ReadAllText(first!));
        Assert.Equal(new[] { "user_04_03_2026-05_06_07.xml" }, UserSwitcher.GetUserList());
    }
}
