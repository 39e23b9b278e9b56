/*
 * Checks how user profiles are listed, switched, copied and saved aside, and how an old profile
 * stuck in the tutorial is wiped before it loads. xUnit builds the class anew for each test, so
 * each gets its own temporary storage with one packaged achievement, and Dispose ends it. Tests
 * write profile files first, then call UserSwitcher or DataLocalWiper, then compare user.xml on
 * disk with the profile held by DataLocal. Since DataLocal, UserSwitcher and the managers are
 * reached through static members, the order of writing, loading and switching matters inside each
 * test.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.Ports;
using Lumeko.Triggers;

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

    /// <summary>
    /// Works by plain text replacement on the default profile, so each searched attribute must
    /// stand there exactly as spelled; a pattern that no longer matches is skipped silently and the
    /// test runs with the default value.
    /// </summary>
    private static string Profile(string p_name, int p_coins = 200, int p_version = 1, string p_counters = "") =>
        ProfileStorage.DefaultProfile.Replace("Name=\"Player\"", "Name=\"" + p_name + "\"").Replace("Quantity=\"200\"", "Quantity=\"" + p_coins + "\"")
            .Replace("Version=\"1\"", "Version=\"" + p_version + "\"").Replace("<UserCounters />", "<UserCounters>" + p_counters + "</UserCounters>");

    private static string Stored(string p_relative, string p_text) => TestStorage.Write(LumekoPaths.SavedUsersExternal + "/" + p_relative, p_text);

    private static string CurrentName => DataLocal.Current.Name;

    /// <summary>
    /// The limit lies between versions 8 and 9, and the counter must be exactly "1": the "01" row
    /// shows that it is not compared as a number.
    /// </summary>
    [Theory]
    [InlineData(8, "1", true)]
    [InlineData(3, "1", true)]
    [InlineData(9, "1", false)]
    [InlineData(8, "0", false)]
    [InlineData(8, "01", false)]
    public void TheWiperResetsAnOldProfileLeftInTheTutorial(int version, string value, bool wiped)
    {
        // The first namespace holds a running tutorial in every row, so a lookup that ignored the
        // namespace would wipe the "0" row too. The counter without a name must be passed over.
        string counters = "<Namespace Name=\"Other\"><Counter Name=\"TutorialInProgress\" Value=\"1\" /></Namespace>" +
                          "<Namespace Name=\"ST_ProgressMarkers\"><Counter Value=\"1\" /><Counter Name=\"TutorialInProgress\" Value=\"" + value + "\" /></Namespace>";
        File.WriteAllText(_S.UserXml, Profile("Old", 77, version, counters));
        DataLocalWiper.TryWipe();
        // The wiper has to finish without loading the profile; if it did load it, "read early"
        // matches neither expected name.
        Assert.Equal(wiped ? "Player" : "Old", DataLocal.IsCurrentExists ? "read early" : FileName());
    }

    /// <summary>
    /// Parses the file directly instead of asking DataLocal.Current, which would load the profile
    /// and disturb what the wiper test checks.
    /// </summary>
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
        // A well-formed file with another root element. Comparing the whole text also catches a
        // mere rewrite.
        File.WriteAllText(_S.UserXml, "<Profile><UserCounters /></Profile>");
        DataLocalWiper.TryWipe();
        Assert.Equal("<Profile><UserCounters /></Profile>", File.ReadAllText(_S.UserXml));
    }

    [Fact]
    public void SwitchingByIndexTakesTheOldestFirstAndRestartsAroundTheNewProfile()
    {
        Stored("user_b.xml", Profile("Older", 300));
        // Keeps the two file times apart, since the list is ordered by age. Ordering by name would
        // put user_a.xml first, so the expected order proves that age decides.
        System.Threading.Thread.Sleep(30);
        Stored("dev/user_a.xml", Profile("Newer", 400));
        // Lacks the user_ prefix and so must not be listed, while the file in the dev subfolder is
        // listed by its bare name.
        Stored("notes.xml", Profile("NotAUser"));
        Assert.Equal(new[] { "user_b.xml", "user_a.xml" }, UserSwitcher.GetUserList());

        // Sets up state for the switch to deal with: the game data version 7 is carried into the
        // new profile, while the do-not-save flag and the restore file must be gone afterwards.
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
        // The Wins counter in Steps feeds the Winner achievement set up in the constructor, so two
        // wins show as 2 of its goal of 3.
        Assert.Equal(2, CounterController.Current.GetUserCounter("Winner", "ST_Achievements"));
        Assert.Contains("Name=\"Older\"", File.ReadAllText(_S.UserXml));
    }

    [Fact]
    public void WhileADamagedProfileIsKeptInPlaceASwitchIsRefusedInOneLine()
    {
        DataLocal.SetDefaultFile();
        _ = DataLocal.Current;
        // Changes the coins in the file behind the loaded profile, so that the reload below finds
        // it damaged.
        File.WriteAllText(_S.UserXml, File.ReadAllText(_S.UserXml).Replace("Quantity=\"200\"", "Quantity=\"9999\""));
        string damaged = File.ReadAllText(_S.UserXml);
        // The numbered name of the enciphered copy is taken by a folder: the damaged file cannot be saved aside.
        Directory.CreateDirectory(LumekoPaths.CorruptedFiles + "/user_0.xml");
        DataLocal.Reload();
        Assert.True(DataLocal.IsDamagedKept);
        File.WriteAllText(LumekoPaths.StorageUserData + "/game_restore.xml", "<Backup />");
        // A good profile, so the refusal can only come from the damaged file being kept.
        string stored = Stored("user_b.xml", Profile("Other", 300));

        using var log = new LogLines();
        UserSwitcher.SwitchToUser(stored, false);
        UserSwitcher.SwitchToTutorialEndUser();
        Assert.Equal(damaged, File.ReadAllText(_S.UserXml));
        Assert.Equal("Player", CurrentName);
        Assert.True(File.Exists(LumekoPaths.StorageUserData + "/game_restore.xml"));
        Assert.Equal(2, log.Count("[UserSwitcher]: the damaged user.xml is kept in place this start, so no profile is switched over it"));
        // One line for each of the two refused calls and nothing else, so a refusal must return
        // before any other step that logs.
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// Two profiles are stored, so the valid indexes are 0 and 1; the rows take the first value
    /// past each end.
    /// </summary>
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
        // This is a complete profile, so the paths leading to it are refused for where it lies,
        // even when they pass through saved_users and climb out again.
        File.WriteAllText(LumekoPaths.StorageUserData + "/user.backup", Profile("Backup"));
        // The first load finds the backup unsigned and installs the default profile as user.xml.
        _ = DataLocal.Current;
        // Taken after the load, because the load itself writes user.xml.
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
        UserSwitcher.SwitchToZone2User(2);
        Assert.Equal("ZoneTwo", CurrentName);
        // No prepared file has number 3, so the profile of the previous switch stays.
        UserSwitcher.SwitchToZone2User(3);
        Assert.Equal("ZoneTwo", CurrentName);
        UserSwitcher.SwitchToTutorialEndUser();
        Assert.Equal(("Tutored", 500), (CurrentName, DataLocal.Current.Money1));
        // A hash beside user.xml is demanded only while the validator is enabled.
        Assert.True(File.Exists(_S.UserXml + ".hash") || !Lumeko.Online.ValidatorSettings.IsEnabled);
    }

    /// <summary>
    /// No argument means file 0. "Player" is the default profile's name and marks the rows in which
    /// the switch must be refused.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Default")]
    [InlineData(new[] { "7" }, "Seventh")]
    [InlineData(new[] { "seven" }, "Player")]
    [InlineData(new[] { "../0" }, "Player")]
    [InlineData(new[] { "-7" }, "Player")]
    public void TheConsolesZoneTwoSwitchTakesAWholeNumberAndZeroWithoutOne(string[] p_args, string p_name)
    {
        _S.WritePackaged("gamedata/saved_users/user_z2_0.xml", Profile("Default"));
        _S.WritePackaged("gamedata/saved_users/user_z2_7.xml", Profile("Seventh"));
        _ = DataLocal.Current;
        // Only a switch that happened is told as one.
        Assert.StartsWith(p_name == "Player" ? "User was not switched" : "Switched to zone2", Lumeko.DevTools.ConsoleCommands.SwitchToZone2User(p_args));
        Assert.Equal(p_name, CurrentName);
    }

    /// <summary>
    /// Reads the game's real content folder, unlike the test above, which writes its own short
    /// profile under the same file name.
    /// </summary>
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
        // Nothing has been saved yet, so there is no user.xml to copy and the result is null.
        Assert.Null(UserSwitcher.SaveCurentUser());
        DataLocal.Current.Save(true);
        // A clock that stands still gives both saves below the same file name, built as
        // day_month_year-hour_minute_second.
        UserSwitcher.LocalNow = () => new DateTime(2026, 3, 4, 5, 6, 7);

        string? first = UserSwitcher.SaveCurentUser();
        Assert.Equal(LumekoPaths.SavedUsersExternal + "/user_04_03_2026-05_06_07.xml", first);
        Assert.Equal(File.ReadAllText(_S.UserXml), File.ReadAllText(first!));
        Assert.False(File.Exists(first + ".hash"));

        DataLocal.Current.Money1 = 5;
        DataLocal.Current.Save(true);
        // The name is already taken, so the second save returns null and the first copy keeps its
        // old coins.
        Assert.Null(UserSwitcher.SaveCurentUser());
        Assert.DoesNotContain("Quantity=\"5\"", File.ReadAllText(first!));
        Assert.Equal(new[] { "user_04_03_2026-05_06_07.xml" }, UserSwitcher.GetUserList());
    }
}
