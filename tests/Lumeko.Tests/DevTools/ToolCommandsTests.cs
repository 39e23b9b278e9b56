/*
 * Sends console lines through ConsoleDatabase and checks the reply together with the state behind
 * it: scene, time scale, settings, dialog queue, statistics or the floor being played.
 * ConsoleCommands.Init must come before the first line is run, so both constructors call it. The
 * classes differ in Manager.Scene: the first starts in the hub with the default profile, where run
 * commands are refused, and the second sets the run scene and has each test start a small floor.
 * MetaFixture is created before either constructor body and disposed after each test.
 */
using System.Threading;
using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Meta;
using Lumeko.Tests.Run;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.DevTools;

/// <summary>The run, scene, tool and online-service commands over the committed game data.</summary>
public sealed class ToolCommandsTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public ToolCommandsTests()
    {
        Resources.Root = ContentPaths.Gamedata;
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        // The default profile is loaded for each test, so no reply depends on what an earlier
        // command changed in it.
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        ConsoleCommands.Init();
        Manager.Scene = SceneKind.Main;
    }

    public void Dispose() => _F.Dispose();

    private static string Run(string p_line) => ConsoleDatabase.ExecuteCommand(p_line);

    /// <summary>
    /// Each row is a whole console line and its exact reply. Some rows pin a rule: `abgroup` takes
    /// no word or two, so a single one already counts as too many; `ad` wants exactly one word but
    /// accepts an unknown one; `bundle request a x` has a version that is no number and goes on
    /// with 0.
    /// </summary>
    [Theory]
    [InlineData("play", ConsoleCommands.PlayUsage)]
    [InlineData("effect", "Wrong Arguments! Try: effect [type | list | clear]")]
    [InlineData("effect foo", "There is no such camera effect with name: foo")]
    [InlineData("gs", "No Arguments! Try: set time value")]
    [InlineData("gs x", "Unknown arguments!")]
    [InlineData("gs -1", "Game speed can not be negative!")]
    [InlineData("xy", "No Arguments! Try: set node name")]
    [InlineData("xy head", "It's run command")]
    [InlineData("x", "It works only in run!")]
    [InlineData("v", "It works only in run!")]
    [InlineData("w", "You canэt finish level now")]
    [InlineData("j", "Can't switch choices debug data now!")]
    [InlineData("ad v w", "No Arguments or more 1!")]
    [InlineData("ad", "No Arguments or more 1!")]
    [InlineData("ad zz", "Ok")]
    [InlineData("abgroup a", "Too many arguments")]
    [InlineData("abgroup a b c", "Too many arguments")]
    [InlineData("url", "No Arguments! Try: url [app/qelt2/qelt3/faq/ost/support]")]
    [InlineData("url zz", "Unknown url")]
    [InlineData("url ost", "Open URL: ")]
    [InlineData("r", "Nothing to regenerate")]
    [InlineData("rm", "Can't regenerate")]
    [InlineData("testgenerator 1", "No Arguments! Try: testgenerator [int] [int] (int)")]
    [InlineData("testroom r 1", "No Arguments! Try: testroom [string] [floor int] [position int] (writeCombination int)")]
    [InlineData("gc", "[GameCenter]: No Arguments! Try: gc signin/signout/show/reset/log")]
    [InlineData("gc foo", "unknown argument foo")]
    [InlineData("payment", "No Arguments! Try: payment products")]
    [InlineData("payment foo", "Unknown subcommand!")]
    [InlineData("bundle", "No Arguments! Try: bundle [on/off/request/dialog/reset]")]
    [InlineData("bundle foo", "Unknown command!")]
    [InlineData("bundle request a", "Need more arguments! Try: bundle [request] [id] [version]")]
    [InlineData("bundle request a x", "Create bundle request: a, version: 0")]
    [InlineData("pf", "No Arguments! Try: pf [mc]")]
    [InlineData("pf x", "Unknown profiler command!")]
    [InlineData("pf mc", "Ok")]
    [InlineData("resolution 10", "Wrong Arguments! Try: resolution [width] [height] (fullscreen)")]
    [InlineData("resolution 640 480", "Set screen resolution to 640 x 480")]
    [InlineData("aa", "Set antiAliasing to 0!")]
    [InlineData("aa 4", "Set antiAliasing to 4!")]
    public void RepliesInTheHub(string p_line, string p_reply)
    {
        using var log = new LogLines();
        Assert.Equal(p_reply, Run(p_line));
        // No row may leave the hub or open a page, the `url` rows included, so a refused command
        // is also shown to have had no such side effect.
        Assert.Equal(SceneKind.Main, Manager.Scene);
        Assert.Equal(0, log.Count("OpenURL"));
    }

    [Fact]
    public void AnUncaughtParseFailurePassesToTheCallerAndACaughtOneIsTheReply()
    {
        // These lines have enough arguments to pass the count check, so it is the number that
        // fails: `testroom r 1` gets the usage text, while `testroom r x 2` gets as far as parsing
        // and throws.
        Assert.Throws<FormatException>(() => Run("aa x"));
        Assert.Throws<FormatException>(() => Run("testroom r x 2"));
        // Only the type name is compared, because the rest of an exception's text depends on the
        // runtime and its language.
        Assert.StartsWith("System.FormatException", Run("resolution 640 480 maybe"));
        Assert.StartsWith("System.FormatException", Run("testgenerator 1 x"));
    }

    [Fact]
    public void EffectsShowByKindNameListInOrderAndClear()
    {
        CameraEffectManager.SetupOn(new SceneObject("Camera"));
        // The name is matched without regard to case, and the reply uses the spelling of the enum.
        Assert.Equal("Added Glow image effect.", Run("effect GLOW"));
        Assert.True(CameraEffectManager.IsEffectActive(CameraEffectType.Glow));
        Assert.Equal("Image effect types:\nGrayscale\nGlow\nDarkness\nUnknown", Run("effect list"));
        Assert.Equal("Removed all image effects.", Run("effect clear"));
        Assert.False(CameraEffectManager.IsEffectActive(CameraEffectType.Glow));
    }

    [Fact]
    public void GameSpeedSetsTheTimeScaleAndANegativeKeepsIt()
    {
        Assert.Equal("Game speed has been changed!", Run("gs 0.5"));
        Assert.Equal(0.5f, Time.TimeScale);
        // A negative speed is turned down before anything is assigned, so 0.5 stays; zero is
        // allowed and stops the time.
        Run("gs -1");
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal("Game speed has been changed!", Run("gs 0"));
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is static and the last command left it at 0, so it is put back for the
        // tests that follow.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void PlayWithABadSeedLogsTheFailureAndAnswersTheNote()
    {
        using var log = new LogLines();
        // A parse failure ends in a third way here: the exception goes to the log, the reply is
        // the seed note, and no run starts, so the scene stays as it was.
        Assert.Equal(ConsoleCommands.SeedNote, Run("play gap :x"));
        Assert.Equal(1, log.Count("System.FormatException"));
        Assert.Equal(SceneKind.Main, Manager.Scene);
    }

    [Fact]
    public void AdsLogTheirStartEventAndAskTheAdSystem()
    {
        var finishes = new List<AdSystem.AdFinishedStatus>();
        // Subscribed before the command because the ad finishes within it: the status is checked
        // straight afterwards with no frame run between.
        AdSystem.Instance.OnAdFinished += (p_t, p_s, p_r) => finishes.Add(p_s);
        Assert.Equal("Ok", Run("ad rw"));
        Assert.Equal(new[] { AdSystem.AdFinishedStatus.Error }, finishes);
        // Events and their arguments are recorded side by side, so the last entry of one list
        // belongs to the last of the other.
        Assert.Equal(StatisticsEvent.EventType.Free, StatisticsCollector.Recorded[^1]);
        Assert.Equal("rv_start", StatisticsCollector.RecordedArgs[^1]!["type"]);
        // Counted after `rw`, to show that `isv` and `zz` also answer Ok but record no event.
        int events = StatisticsCollector.Recorded.Count;
        Assert.Equal("Ok", Run("ad isv"));
        Assert.Equal("Ok", Run("ad zz"));
        Assert.Equal(events, StatisticsCollector.Recorded.Count);
    }

    [Fact]
    public void AbGroupSetsWithTwoWordsAndResetsWithNone()
    {
        Assert.Equal("Set AB-group to g1 with hash: hash", Run("abgroup g1 h1"));
        Assert.Equal("Reset AB-group to \"\"", Run("abgroup"));
    }

    [Fact]
    public void BundleSwitchIsSavedAndTheDialogNeedsBundlesOnAndAQueuedRequest()
    {
        Assert.Equal("Ok", Run("bundle off"));
        Assert.False(Settings.IsAssetBundleOn);
        // The reply is Ok even when no dialog is made, so only the queue tells that nothing was
        // shown while bundles are off.
        Assert.Equal("Ok", Run("bundle dialog"));
        Assert.Equal(0, DialogNotificationManager.DialogsQueue.Count);
        Assert.Equal("Ok", Run("bundle on"));
        Assert.True(Settings.IsAssetBundleOn);
    }

    [Fact]
    public void MissionsRegenerateInTheShopWithoutADialogWhenAsked()
    {
        // The scene decides the outcome: in the hub the same command answers that it can't
        // regenerate.
        Manager.Scene = SceneKind.Shop;
        Assert.Equal("Mission items have been regenerated (no dialog)", Run("rm -d"));
        Assert.Equal(0, DialogNotificationManager.DialogsQueue.Count);
    }

    [Fact]
    public void DemoPlaysTheNamedOrTheNewestRecording()
    {
        Assert.Equal("No demo files!", Run("demo"));
        // A folder with no recording in it must count as no demo files.
        Directory.CreateDirectory(LumekoPaths.Demo + "/old");
        Assert.Equal("No demo files!", Run("demo"));
        foreach (string name in new[] { "old/first", "second", "third" })
        {
            File.WriteAllText(LumekoPaths.Demo + "/" + name + ".dmo", "");
            // The pause keeps the write times apart, so that `third` is surely the newest; files
            // written at once could share a time and leave the choice open.
            Thread.Sleep(30);
        }
        using var log = new LogLines();
        // Empty files are no demos: the reply says they were not played.
        Assert.Equal("Failed to load demo: third.dmo", Run("demo"));
        // A name is found in subfolders, without its extension and whatever its case. The log line
        // holds the full path, which proves that `old/first` was the file tried.
        Assert.Equal("Failed to load demo: first", Run("demo FIRST"));
        Assert.Equal(1, log.Count(LumekoPaths.Demo + "/old/first.dmo"));
        Assert.Equal("Not file demo name: foo", Run("demo foo"));
    }
}

/// <summary>The run commands in a floor being played.</summary>
public sealed class RunCommandsTests : IDisposable
{
    private readonly MetaFixture _F = new();
    /// <summary>
    /// One wide platform is the whole room: ground for the player and nothing else.
    /// </summary>
    private const string _Ground = "<Platform X='0' Y='50' Width='1000' Height='20'/>";

    public RunCommandsTests()
    {
        ConsoleCommands.Init();
        // Set by hand so that the commands pass their scene check; the floor itself comes from the
        // fixture in each test.
        Manager.Scene = SceneKind.Run;
    }

    public void Dispose() => _F.Dispose();

    private static string Run(string p_line) => ConsoleDatabase.ExecuteCommand(p_line);

    [Fact]
    public void LossIsAtOnceAndSaveMeStartsTheReviveOffer()
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        var events = new List<string>();
        RunMainController.OnWaitingResurrection += p_t => events.Add("waiting");
        RunMainController.OnLoss += p_t => events.Add("loss");
        Assert.Equal("Ok", Run("v"));
        // The whole list is compared, so `v` must raise the offer alone, with no loss beside it.
        // After `x` only the presence of a loss is asked for.
        Assert.Equal(new[] { "waiting" }, events);
        Assert.Equal("Ok", Run("x"));
        Assert.Contains("loss", events);
        // In a run the command gets as far as looking for the node, where the hub refuses it
        // outright.
        Assert.Equal("Node not found", Run("xy nosuchnode"));
        Assert.NotNull(f.Player);
    }

    [Fact]
    public void WinFinishesTheFloorAndSavesTheProfile()
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        // Taken after the floor has started, so that only writes caused by `w` count; how many
        // there are is left open.
        int writes = DataLocal.Current.WriteCount;
        Assert.Equal("Level finished", Run("w"));
        Assert.Equal(ModelHuman.ModelState.Win, f.Player.State);
        Assert.True(DataLocal.Current.WriteCount > writes);
    }
}
