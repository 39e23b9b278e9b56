/*
 * Exercises the static ApplicationController through its effects: callbacks raised, reminders
 * scheduled, finger counts passed on, version text, hooks called and reset steps recorded. The
 * tests that open a headless loop themselves start it before Init, because the controller's object
 * lives in that loop, and shut the game loop down at the end. Much of the state touched is static,
 * such as hooks, sinks, the profile and the next scene, so a test sets the values it depends on,
 * and the quit test puts the old handlers back.
 */
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Profile;
using Lumeko.UI;
using Lumeko.Ports;
using Lumeko.Triggers;

namespace Lumeko.Tests.Online;

public class ApplicationControllerTests
{
    [Fact]
    public void InitMakesOnePersistentObjectThatFollowsTheFramesAcrossSceneLoads()
    {
        using var loop = HeadlessPlatform.StartLoop();
        // A scene of its own is registered so that Load has somewhere to go; the load is what an
        // ordinary object of the old scene would not survive.
        Scenes.Register(7, "Other", _ => new SceneObject("thing"));
        ApplicationController.Init();
        var first = ApplicationController.Current;
        ApplicationController.Init();
        Assert.Same(first, ApplicationController.Current);
        Assert.Equal(ApplicationController.ObjectName, first!.Name);

        int updates = 0;
        // Counting starts after both Init calls. Three frames must give exactly 3: a second
        // controller object left by the repeated Init would raise the callback twice a frame and
        // give 6.
        ApplicationController.OnAppUpdateCallBack += () => updates++;
        Scenes.Load(7);
        loop.Frames(3);
        Assert.False(first.IsDestroyed);
        Assert.Equal(3, updates);
        GameLoop.Shutdown();
    }

    [Fact]
    public void AFocusChangePausesAndRaisesButSchedulesRemindersOnlyOnceTheStartHasFinished()
    {
        using var s = new StartupFixture();
        var reminders = new RecordingScheduler();
        var pauses = new List<bool>();
        ServiceSdks.Reminders = reminders;
        ApplicationController.OnAppPauseCallBack += pauses.Add;
        // The hooks run before the named startup steps, so focus is lost and regained while the
        // start is still under way. Both changes must reach the pause callback, yet no reminder
        // may be scheduled.
        s.Before["RunUpdate.1"] = () => s.Platform.IsFocused = false;
        s.Before["RunUpdate.3"] = () => s.Platform.IsFocused = true;
        s.Boot();
        s.Platform.Frames(4);
        Assert.Equal(new[] { true, false }, pauses);
        Assert.Empty(reminders);

        Assert.True(s.RunToHub());
        // Cleared so that the comparison below sees only what the next loss and return of focus
        // add. The pauses list is left alone, which is why it ends with four entries, two from
        // each round.
        reminders.Clear();
        s.Platform.IsFocused = false;
        s.Platform.Frame();
        Assert.True(ApplicationController.IsPaused);
        s.Platform.IsFocused = true;
        s.Platform.Frame();
        Assert.False(ApplicationController.IsPaused);
        // A fresh profile: the demo's first quest started on the hub and is not finished, no sale, full energy:
        // the quest and come-back reminders, then all five cancelled.
        Assert.Equal(new[] { "create 2 86400 Lumeko 2|" + LocalizationManager.GetPhrase(LocalNotificationManager.QuestRemind),
            "create 1 172800 Lumeko 2|" + LocalizationManager.GetPhrase(LocalNotificationManager.DailyRemind),
            "cancel 5", "cancel 1", "cancel 2", "cancel 4", "cancel 3" }, reminders);
        Assert.Equal(new[] { true, false, true, false }, pauses);
    }

    /// <summary>Finger counts frame by frame, and the rises the debug gesture hears of.</summary>
    [Theory]
    [InlineData("0 2", "2")]
    [InlineData("0 2 1", "2")]
    [InlineData("0 2 1 2", "2 2")]
    [InlineData("1 3 3 0 1", "1 3 1")]
    [InlineData("0 0", "")]
    public void OnlyARiseOfTheFingerCountReachesTheDebugGesture(string p_counts, string p_reported)
    {
        using var loop = HeadlessPlatform.StartLoop();
        var reported = new List<int>();
        TurnToDebug.TestSink = reported.Add;
        ApplicationController.Init();
        // Called directly, with no frames run, so the counts given are the only input. Each is
        // compared with the one before, starting from 0. For "1 3 3 0 1": 1 rises, 3 rises, the
        // second 3 is equal, 0 falls but becomes the new base, and 1 rises again, giving "1 3 1".
        foreach (string count in p_counts.Split(' ')) ApplicationController.Current!.CheckTouchCount(int.Parse(count, CultureInfo.InvariantCulture));
        Assert.Equal(p_reported, string.Join(" ", reported));
        GameLoop.Shutdown();
    }

    [Fact]
    public void TheMouseIsFingerZeroOfTheFrameCount()
    {
        using var loop = HeadlessPlatform.StartLoop();
        var reported = new List<int>();
        TurnToDebug.TestSink = reported.Add;
        ApplicationController.Init();
        loop.Frame();
        // Held for two frames, the button takes the count from 0 to 1 once; the second frame is
        // equal and the release is a fall, so a single 1 is reported.
        loop.MouseButton(true);
        loop.Frames(2);
        loop.MouseButton(false);
        loop.Frames(2);
        Assert.Equal(new[] { 1 }, reported);
        GameLoop.Shutdown();
    }

    /// <summary>
    /// The text is the build version, a colon and the profile's data version; only the CBT bundle
    /// id adds the "d", so data version 7 gives "1.2.1:7d" while the paid id with 12 gives
    /// "1.2.1:12".
    /// </summary>
    [Theory]
    [InlineData(ApplicationController.DefaultBundleId, 0, "1.2.1:0", false, false)]
    [InlineData(ApplicationController.CBTBundleId, 7, "1.2.1:7d", false, true)]
    [InlineData(ApplicationController.PaidBundleId, 12, "1.2.1:12", true, false)]
    public void TheVersionTextCarriesTheProfilesDataVersionAndTheBetaMark(string p_bundleId, int p_dataVersion, string p_text, bool p_paid, bool p_beta)
    {
        ApplicationController.BundleId = p_bundleId;
        DataLocal.Current.GamedataVersion = p_dataVersion;
        Assert.Equal(p_text, ApplicationController.BuildPlusGamedataVersion);
        Assert.Equal(p_paid, ApplicationController.IsPaidBundleID);
        Assert.Equal(p_beta, ApplicationController.IsCBTBuild);
    }

    [Fact]
    public void QuitAndOpenUrlGoThroughTheEngineAndRefuseOtherSchemes()
    {
        using var log = new LogLines();
        var opened = new List<string>();
        int quits = 0;
        // Both hooks are static, so they are restored in the finally block; otherwise a failed
        // assertion or exception would leave these lambdas in place for later tests.
        var oldHandler = UrlOpener.Handler;
        var oldQuit = Application.QuitHook;
        try
        {
            UrlOpener.Handler = p_url => { opened.Add(p_url); return true; };
            Application.QuitHook = () => quits++;
            foreach (string url in new[] { "https://example.org/faq", "mailto:help@example.org", "file:///etc/passwd", "javascript:alert(1)" })
                ApplicationController.OpenURL(url);
            ApplicationController.Quit();
        }
        finally
        {
            UrlOpener.Handler = oldHandler;
            Application.QuitHook = oldQuit;
        }
        Assert.Equal(new[] { "https://example.org/faq", "mailto:help@example.org" }, opened);
        // Four lines for two opened addresses: the call is logged for a refused scheme too.
        Assert.Equal(4, log.Count("OpenURL: "));
        Assert.Equal(1, quits);
        Assert.Equal(1, log.Lines.Count(p_l => p_l == "Quit"));
    }

    [Fact]
    public void ResetAllProgressRunsItsStepsInOrderAndOpensTheHubOnTheDefaultProfile()
    {
        using var s = new ProfileStorage();
        // Each value set here differs from what the reset must leave (5 against 200, Shop against
        // Main, and both flags inverted), so a skipped step cannot pass by chance.
        DataLocal.Current.Money1 = 5;
        DataLocal.Current.Save(true);
        DataLocal.UserDontSave = true;
        LoaderScene.NextScene = SceneKind.Shop;
        LoaderScene.StopMusic = false;
        var quests = QuestManager.Current;
        var steps = new List<string>();
        Preloader.StepRecorder = steps.Add;

        ApplicationController.ResetAllProgress();

        Assert.Equal(new[]
        {
            "DataLocal.Reset", "DataLocal.UserDontSave", "GameRestorer.RemoveBackup", "QuestManager.Reset",
            "Audio.AudioManager.Init", "StarterPacksManager.PrepareStarterPacks", "Manager.Load",
        }, steps);
        Assert.False(DataLocal.UserDontSave);
        Assert.Equal(200, DataLocal.Current.Money1);
        Assert.NotSame(quests, QuestManager.Current);
        Assert.Equal(SceneKind.Main, LoaderScene.NextScene);
        Assert.True(LoaderScene.StopMusic);
    }
}
