using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

using Lumeko.Tests.UI;
using Lumeko.Randomness;

namespace Lumeko.Tests.Online;

/// <summary>
/// A whole start on the headless loop: the shipped game data, a fresh storage root, the real profile
/// files, and the program's own boot path. Every step of the start-up is recorded with its frame.
/// </summary>
internal sealed class StartupFixture : TestStorage
{
    public HeadlessPlatform Platform { get; private set; }
    public readonly List<(string Step, long Frame)> Steps = new();
    public LogLines Log { get; private set; } = new();

    /// <summary>The fake that answers the quest dialogs (disposed, they open as in the game).</summary>
    public RecordingDialogs QuestDialogs { get; private set; }

    private readonly bool _Developer;

    /// <summary>Runs in the recorder before the step of that name (tests poke the start-up from here).</summary>
    public readonly Dictionary<string, Action> Before = new();

    /// <summary>p_developer: a developer start (the option "--developer"), as the start-ups with a developer's
    /// own server and the developer messages need; false starts the shipped player build.</summary>
    public StartupFixture(bool p_developer = true) : base(false)
    {
        _Developer = p_developer;
        (Platform, QuestDialogs) = Start();
    }

    private (HeadlessPlatform, RecordingDialogs) Start()
    {
        Resources.Root = ContentPaths.Gamedata;
        Settings.DeveloperStart = _Developer;
        DataLocal.DetachedFromFiles = false;
        HeadlessPlatform platform = HeadlessPlatform.StartLoop();
        // The shipped quests greet a fresh profile with their dialogs; these tests answer them at once.
        RecordingDialogs questDialogs = RecordingDialogs.InstallForQuests();
        Preloader.StepRecorder = p_step =>
        {
            Steps.Add((p_step, Time.FrameCount));
            if (Before.TryGetValue(p_step, out var action)) action();
        };
        return (platform, questDialogs);
    }

    /// <summary>
    /// The game closed and started again on the same storage folder: the loop stops, every static of the game
    /// and the engine goes back to a fresh process's, and the program boots again (the files stay). The quest
    /// dialogs open as in the game; the log and the recorded steps start afresh.
    /// </summary>
    public void Restart()
    {
        Log.Dispose();
        QuestDialogs.Dispose();
        GameLoop.Shutdown();
        uint? seed = MainRandom.ClockSeedOverride;
        StaticResets.ResetAll();
        Lumeko.Hookup.ModelHookup.SetPorts();
        Application.PersistentDataPath = StorageRoot;
        Application.TemporaryCachePath = Root + "/tempcache";
        Preferences.Reload();
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
        MainRandom.ClockSeedOverride = seed;
        Steps.Clear();
        Log = new LogLines();
        (Platform, QuestDialogs) = Start();
        QuestDialogs.Dispose();
        Boot();
    }

    public List<string> Names => Steps.Select(p_s => p_s.Step).ToList();

    public long FrameOf(string p_step) => Steps.Single(p_s => p_s.Step == p_step).Frame;

    /// <summary>The program's boot path: the game's scene list, then the start-up scene.</summary>
    public void Boot() => Lumeko.App.Boot.Start("game");

    /// <summary>Runs frames until the hub is open (false when it did not open within the frames).</summary>
    public bool RunToHub(int p_maxFrames = 900)
    {
        for (int i = 0; i < p_maxFrames; i++)
        {
            if (MainScene.Current != null) return true;
            Platform.Frame();
        }
        return MainScene.Current != null;
    }

    public override void Dispose()
    {
        Log.Dispose();
        QuestDialogs.Dispose();
        GameLoop.Shutdown();
        base.Dispose();
    }
}

public class PreloaderTests
{
    private static readonly string[] _PreInit =
    {
        "RemoteConsole.Init", "ApplicationController.Init", "LumekoPaths.Init", "UpdateUtils.FinishInterruptedUpdate", "DataLocalWiper.TryWipe",
        "DeviceDetector.Init", "Settings.Init", "OffersManager.Init",
    };

    private static readonly string[] _FinishServerActions =
        { "Config.Init", "OffersManager.DeactivateEndedOffers", "LocalizationManager.Init", "Audio.AudioManager.Init" };

    private static readonly string[] _PostInit =
    {
        "GameManager.Init", "LayersController.Init", "AnimationLoader.Init", "GameRestorer.TryRestore",
        "AchievementsManager.Init", "ConsoleCommands.Init", "QuestManager.Init", "ProductManager.Init",
        "GameCenterController.Init", "ServiceBridges.Init", "RemoteNotifications.Init", "AdSystem.Init",
        "EnergyManager.Init", "ResourcesValidator.ApplyValidationResult", "SessionStart", "IsInited",
        "GameLoaderScene.PreloaderWorkDone", "LocalNotificationManager.CancelAllAndroidNotifications",
    };

    private static readonly string[] _OfflineServerActions =
        { "ExternalGamedataValidator.CheckExternalGamedata", "ResourcesValidator.PrepareValidation", "InternetUtils.IsInternetAvailable" };

    private static readonly string[] _Routine = { "RunUpdate.0", "RunUpdate.1", "RunUpdate.2", "RunUpdate.3", "RunUpdate.4", "RunUpdate.5" };

    [Fact]
    public void AnOfflineStartRunsEveryStepInOrderAndReachesTheHub()
    {
        using var s = new StartupFixture();
        bool labelShown = false;
        foreach (string step in _Routine) s.Before[step] = () => labelShown |= GameLoaderScene.Current?.LoadingLabelShown == true;
        long bootFrame = Time.FrameCount;
        s.Boot();
        // The routine's first step runs inside the server actions, before the boot returns.
        Assert.Equal(bootFrame, s.FrameOf("RunUpdate.0"));

        Assert.True(s.RunToHub());
        string[] expected = _PreInit.Concat(_OfflineServerActions).Append("RunUpdate.0").Concat(_Routine.Skip(1).Take(4))
            .Append("RunUpdate.5").Concat(_FinishServerActions).Concat(_PostInit).ToArray();
        Assert.Equal(expected, s.Names);
        // Six steps on six consecutive frames.
        Assert.Equal(Enumerable.Range(0, 6).Select(p_i => bootFrame + p_i), _Routine.Select(s.FrameOf));
        Assert.False(labelShown);
        Assert.True(Preloader.IsInited);
        Assert.Empty(s.Dialogs);
        Assert.Equal(0, s.Log.Count("failed:"));
        // The start-up's last event, then the hub's entry.
        Assert.Equal(new[] { StatisticsEvent.EventType.Session_start, StatisticsEvent.EventType.Main_scene_enter }, StatisticsCollector.Recorded.TakeLast(2));
        Assert.True(File.Exists(LumekoPaths.StorageUserData + "/user.xml"));

        // Late answers, a second start and a second last step change nothing.
        int count = s.Steps.Count;
        Preloader.ServerResponse(false, false, true, false);
        Preloader.ServerResponse(true, true, true, true);
        Preloader.Instance.Init(Array.Empty<Action>());
        Preloader.Instance.PostInit();
        s.Platform.Frames(10);
        Assert.Equal(count, s.Steps.Count);
    }

    [Fact]
    public void TheProfileRefusesToLoadUntilStepFourThenLoadsUserXml()
    {
        using var s = new StartupFixture();
        bool readEarly = true, readLate = false;
        s.Before["RunUpdate.3"] = () => readEarly = DataLocal.Current.IsRead;
        s.Before["RunUpdate.5"] = () => readLate = DataLocal.Current.IsRead && File.Exists(LumekoPaths.StorageUserData + "/user.xml");
        s.Boot();
        s.Platform.Frames(6);
        Assert.False(readEarly);
        Assert.Equal(new[] { ("DataLocal.Init Tabu!", false) }, s.Dialogs);
        Assert.True(readLate);
    }

    [Fact]
    public void AFailedValidationStopsBeforeTheStartCountsAsDone()
    {
        using var s = new StartupFixture();
        // A cached manifest that does not decipher.
        s.Before["ResourcesValidator.PrepareValidation"] = () => File.WriteAllBytes(ResourcesValidator.CachedFilePath, new byte[] { 1, 2, 3 });
        s.Boot();
        Assert.False(s.RunToHub(300));
        Assert.False(Preloader.IsInited);
        Assert.Equal("ResourcesValidator.ApplyValidationResult", s.Names.Last());
        Assert.DoesNotContain(StatisticsEvent.EventType.Session_start, StatisticsCollector.Recorded);

        // The profile and localization are ready, but the start did not finish: no reminders.
        var reminders = new RecordingScheduler();
        ServiceSdks.Reminders = reminders;
        s.Platform.IsFocused = false;
        s.Platform.Frames(2);
        Assert.True(ApplicationController.IsPaused);
        Assert.Empty(reminders);
    }

    [Fact]
    public void AStepThatThrowsIsLoggedByNameAndTheStartGoesOn()
    {
        using var s = new StartupFixture();
        AnalyticsHandler.TestSink = (p_name, p_parameter, p_value) =>
        {
            if (p_name == "Game_Application") throw new InvalidOperationException("no service");
        };
        s.Boot();
        Assert.True(s.RunToHub());
        Assert.Equal(1, s.Log.Count("[Preloader]: AnalyticsHandler.LogEvent failed: no service"));
        Assert.Contains(StatisticsEvent.EventType.Session_start, StatisticsCollector.Recorded);
        Assert.True(Preloader.IsInited);
    }

    public static TheoryData<string, bool, bool> ServerPaths => new()
    {
        // Online with the server on: the requests, then the list; the bundle step completes the gate.
        { "ServerProvider.UserAction ServerProvider.OfferAction ContentUpdater.LoadConfigFile RunUpdate.0", true, true },
        // Online with the server off, and offline: the answers count as in at once.
        { "RunUpdate.0", true, false },
        { "RunUpdate.0", false, true },
    };

    [Theory]
    [MemberData(nameof(ServerPaths))]
    public void TheServerActionsStartTheRoutineOnceTheLastAnswerIsIn(string p_after, bool p_online, bool p_serverOn)
    {
        using var loop = HeadlessPlatform.StartLoop();
        var steps = new List<string>();
        Preloader.StepRecorder = steps.Add;
        InternetUtils.AvailableOverride = p_online;
        Settings.IsServerOn = p_serverOn;
        ApplicationController.Init();
        Preloader.StartServerActions();
        Assert.Equal(_OfflineServerActions.Concat(p_after.Split(' ')), steps);
        Assert.True(Preloader.UserComplete && Preloader.OfferComplete && Preloader.ContentFileDownload && Preloader.BundlesFileDownload);
        GameLoop.Shutdown();
    }

    /// <summary>Gives one answer to the gate per frame, from inside the frame as a server reply would.</summary>
    private sealed class Answerer : Component
    {
        public readonly Queue<string> Answers = new();
        public readonly List<long> Frames = new();

        protected override void Update()
        {
            if (!Answers.TryDequeue(out string? answer)) return;
            Frames.Add(Time.FrameCount);
            Preloader.ServerResponse(answer == "user", answer == "offer", answer == "list", answer == "bundle");
        }
    }

    /// <summary>The four answers (user, offer, update list, bundle step), one per frame in the given order.</summary>
    [Theory]
    [InlineData("user offer list bundle")]
    [InlineData("offer user list bundle")]
    [InlineData("list bundle user offer")]
    [InlineData("list bundle offer user")]
    [InlineData("user offer bundle list")]
    public void TheGateStartsTheRoutineInTheFrameOfTheLastAnswerAndStepsOncePerFrame(string p_order)
    {
        using var loop = HeadlessPlatform.StartLoop();
        var steps = new List<(string Step, long Frame)>();
        Preloader.StepRecorder = p_step => { if (p_step.StartsWith("RunUpdate.", StringComparison.Ordinal)) steps.Add((p_step, Time.FrameCount)); };
        ApplicationController.Init();
        var answerer = new SceneObject("answers").AddComponent<Answerer>();
        foreach (string answer in p_order.Split(' ')) answerer.Answers.Enqueue(answer);
        for (int i = 0; i < 4; i++)
        {
            Assert.Empty(steps);
            loop.Frame();
        }
        // A content step reported again from inside the routine starts nothing new.
        answerer.Answers.Enqueue("list");
        loop.Frames(8);
        Assert.Equal(_Routine, steps.Select(p_s => p_s.Step));
        Assert.Equal(Enumerable.Range(0, 6).Select(p_i => answerer.Frames[3] + p_i), steps.Select(p_s => p_s.Frame));
        GameLoop.Shutdown();
    }
}

public class BuildModeStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShippedSettingsStartAPlayerBuildAndADeveloperStartLeavesTheirFileAlone(bool p_developer)
    {
        using var s = new StartupFixture(p_developer);
        s.Boot();
        Assert.True(s.RunToHub());
        Assert.Equal(!p_developer, Settings.IsReleaseBuild);
        // The developer console comes with a developer start only.
        Assert.Equal(p_developer, SceneObject.FindRoot("[DebugCanvas]") != null);
        // Neither start writes a settings file of its own: a player build has nothing to keep, a developer start
        // is one start only.
        Assert.False(File.Exists(LumekoPaths.SettingsExternal + "/" + Settings.FileName));
        Settings.Save();
        Assert.Contains("Release=\"1\"", File.ReadAllText(LumekoPaths.SettingsExternal + "/" + Settings.FileName));
        Assert.False(Manager.IsSettingsReset);
    }
}
