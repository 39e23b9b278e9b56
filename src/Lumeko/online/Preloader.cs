using System.Collections;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Online;

/// <summary>
/// The start-up sequence, from the start-up scene to the point where the hub can open, in four stages:
/// <list type="number">
/// <item><see cref="PreInit"/>: the process-wide services (paths, settings, device class, stored offers);</item>
/// <item><see cref="StartServerActions"/>: the downloaded-data check, the manifest, and when online with the
/// server on the user and offer requests and the update list;</item>
/// <item>once all four answers are in (<see cref="ServerResponse"/>), the routine <see cref="RunUpdate"/> on the
/// application object, one step per frame: content updates, A/B patch, offer packs, then the profile may
/// load, the data is validated, and configuration, localization and audio start;</item>
/// <item>after the start-up scene's bundle question, <see cref="PostInit"/>: the managers in their fixed order,
/// then the start-up scene goes on to the intro and the hub.</item>
/// </list>
/// The network steps (from the probe to the last offer pack) run under one bound (<see cref="StartupNetwork"/>).
/// Every step is guarded: one that throws logs an error line naming it and the sequence goes on. Only a
/// failed game-data validation stops it.
/// </summary>
public sealed class Preloader : GameInit
{
    private static Preloader? _Instance;
    private static bool _UpdateStarted;
    private static bool _PostInitStarted;

    public static Preloader Instance => _Instance ??= new Preloader();

    /// <summary>True once the whole sequence has finished.</summary>
    public static bool IsInited { get; private set; }

    /// <summary>The user request has been answered (or was not sent).</summary>
    public static bool UserComplete { get; private set; }

    /// <summary>The offer request has been answered (or was not sent).</summary>
    public static bool OfferComplete { get; private set; }

    /// <summary>The content update list has been handled (or was not fetched).</summary>
    public static bool ContentFileDownload { get; private set; }

    /// <summary>The bundle list step is done.</summary>
    public static bool BundlesFileDownload { get; private set; }

    /// <summary>Sees the name of every step as it starts (tests).</summary>
    internal static Action<string>? StepRecorder;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Preloader), ResetForTests, ResetStage.Managers);

    /// <summary>Starts the sequence once per process; nothing after it has finished.</summary>
    public override void Init(Action[] p_actions)
    {
        if (IsInited) return;
        Guard("GameInit.Subscribe", () => Subscribe(p_actions));
        Guard("GameInit.Initialize", () => Initialize(false));
        Time.TargetFrameRate = 60;
        PreInit();
        if (NoStorage) return;
        StartServerActions();
    }

    /// <summary>The storage folder could not be set up: the start-up stopped and the game quits.</summary>
    public static bool NoStorage { get; private set; }

    /// <summary>The process-wide services, in the start-up order.</summary>
    public static void PreInit()
    {
        Step("RemoteConsole.Init", static () => OnlineHooks.InitRemoteConsole?.Invoke());
        Step("ApplicationController.Init", ApplicationController.Init);
        if (!Step("LumekoPaths.Init", LumekoPaths.Init))
        {
            // Without a storage folder every later step would write beside the file-system root.
            NoStorage = true;
            DebugUtils.LogError("[Preloader]: no usable storage folder; the game cannot start and quits");
            Application.Quit();
            return;
        }
        // An update that a killed game left half applied is finished before anything reads the cache: the
        // settings and the stored offers read it next, and an offer's record lands with its changes.
        Step("UpdateUtils.FinishInterruptedUpdate", () => UpdateUtils.FinishInterruptedUpdate());
        Step("DataLocalWiper.TryWipe", DataLocalWiper.TryWipe);
        Step("DeviceDetector.Init", DeviceDetector.Init);
        Step("Settings.Init", Settings.Init);
        Step("OffersManager.Init", OffersManager.Init);
    }

    /// <summary>
    /// The data check and manifest, then the server actions: online with the server on, the user and
    /// offer requests and the update list; online with the server off, or offline, the answers count
    /// as in at once. A request step that throws counts as answered, so the gate never waits for it.
    /// </summary>
    public static void StartServerActions()
    {
        Step("ExternalGamedataValidator.CheckExternalGamedata", ExternalGamedataValidator.CheckExternalGamedata);
        Step("ResourcesValidator.PrepareValidation", ResourcesValidator.PrepareValidation);
        // From here the network steps run under one bound.
        StartupNetwork.Begin();
        // The probe's request goes out while the start-up scene draws; the server actions follow its answer.
        bool probing = false;
        Guard("InternetUtils.CheckInternetConnectionRoutine", () =>
        {
            if (!InternetUtils.IsProbePending) return;
            Runner().StartRoutine(ProbeThenServerActions());
            probing = true;
        });
        if (!probing) ServerActions();
    }

    private static IEnumerator ProbeThenServerActions()
    {
        IEnumerator probe = InternetUtils.CheckInternetConnectionRoutine();
        while (Step(probe)) yield return probe.Current;
        ServerActions();
    }

    // One step of a routine; false once it ended or threw (logged).
    private static bool Step(IEnumerator p_routine)
    {
        bool more = false;
        Guard("InternetUtils.CheckInternetConnectionRoutine", () => more = p_routine.MoveNext());
        return more;
    }

    private static void ServerActions()
    {
        bool online = false;
        Step("InternetUtils.IsInternetAvailable", () => online = InternetUtils.IsInternetAvailable);
        if (online && Settings.IsServerOn)
        {
            if (!Step("ServerProvider.UserAction", () => ServerProvider.Instance.UserAction())) ServerResponse(true, false, false, false);
            if (!Step("ServerProvider.OfferAction", () => ServerProvider.Instance.OfferAction())) ServerResponse(false, true, false, false);
            // The update list downloads while the start-up scene draws; its routine answers the gate.
            if (!Step("ContentUpdater.LoadConfigFile", () => Runner().StartRoutine(ContentUpdater.LoadConfigFileRoutine(0)))) ServerResponse(false, false, true, false);
            ServerResponse(false, false, false, true);
        }
        else if (online)
        {
            ServerResponse(true, true, true, false);
            ServerResponse(false, false, false, true);
        }
        else
        {
            DebugUtils.Log("[Preloader]: offline");
            ServerResponse(true, true, true, true);
        }
    }

    /// <summary>
    /// The start-up gate: each true argument marks its answer as in. The call that completes all four
    /// starts the update routine on the application object; it starts once per process.
    /// </summary>
    public static void ServerResponse(bool p_userComplete, bool p_offerComplete, bool p_contentFileDownload, bool p_bundlesFileDownload)
    {
        if (p_userComplete) UserComplete = true;
        if (p_offerComplete) OfferComplete = true;
        if (p_contentFileDownload) ContentFileDownload = true;
        if (p_bundlesFileDownload) BundlesFileDownload = true;
        if (_UpdateStarted || !UserComplete || !OfferComplete || !ContentFileDownload || !BundlesFileDownload) return;
        _UpdateStarted = true;
        Runner().StartRoutine(Instance.RunUpdate());
    }

    // The start-up's routines run on the application object, which survives scene loads.
    private static Component Runner()
    {
        if (ApplicationController.Current is { IsDestroyed: false } application) return application;
        // Without the application object the start-up would wait for ever: the global runner survives scene loads too.
        DebugUtils.LogError("[Preloader]: no application object; the start-up routine runs on the global runner");
        return CoroutineManager.Current;
    }

    /// <summary>
    /// The update routine, one step per frame: step 0 at once, each further step one frame later.
    /// Game data, A/B patch and offer packs come first, each with the progress label; then the profile
    /// may load and the data is validated; last the server actions finish and the start-up scene goes on.
    /// </summary>
    public IEnumerator RunUpdate()
    {
        int total = 0;
        int iterations = 0;

        Step("RunUpdate.0", () =>
        {
            Guard("IsUpdateAvalible", () => total = (ContentUpdater.IsUpdateAvalible ? 1 : 0) + (ABTestManager.IsUpdateAvalible ? 1 : 0)
                + (OffersManager.IsUpdateAvalible ? 1 : 0));
            iterations = 0;
            RefreshLoadingLabel(iterations, total);
        });
        yield return null;

        bool updating = false;
        Step("RunUpdate.1", () =>
        {
            if (!ContentUpdater.IsUpdateAvalible) return;
            RefreshLoadingLabel(iterations, total);
            iterations++;
            updating = true;
        });
        // The packages download while the frames go on; the step resumes when the last one ends.
        if (updating) yield return ContentUpdater.RunUpdateRoutine(ShareLabel(iterations - 1, total));
        yield return null;

        updating = false;
        Step("RunUpdate.2", () =>
        {
            if (!ABTestManager.IsUpdateAvalible) return;
            RefreshLoadingLabel(iterations, total);
            iterations++;
            updating = true;
        });
        if (updating) yield return ABTestManager.RunUpdateRoutine(ShareLabel(iterations - 1, total));
        yield return null;

        updating = false;
        Step("RunUpdate.3", () =>
        {
            Guard("OffersManager.RunUpdate", () =>
            {
                if (!OffersManager.IsUpdateAvalible) return;
                RefreshLoadingLabel(iterations, total);
                iterations++;
                updating = true;
            });
        });
        if (updating) yield return OffersManager.RunUpdateRoutine(ShareLabel(iterations - 1, total));
        Guard("OffersManager.ShowNewsForActivatedOffers", OffersManager.ShowNewsForActivatedOffers);
        yield return null;

        Step("RunUpdate.4", () =>
        {
            RefreshLoadingLabel(iterations, total);
            // From here on the profile may load; the validation reads it first.
            DataLocal.InitTabu = false;
            // A profile migration that came with an update waited for the lock to open.
            Guard("UserUpdater.TryUpdateUserByDownloadContent", UserUpdater.TryUpdateUserByDownloadContent);
            Guard("ResourcesValidator.RunValidation", ResourcesValidator.RunValidation);
        });
        yield return null;

        Step("RunUpdate.5", () =>
        {
            FinishServerAcions();
            Guard("GameLoaderScene.PreloaderServerActionsDone", static () => OnlineHooks.StartupScreen?.PreloaderServerActionsDone());
        });
    }

    /// <summary>Configuration, ended offers, localization and audio.</summary>
    public static void FinishServerAcions()
    {
        Step("Config.Init", () => Config.Init(true));
        Step("OffersManager.DeactivateEndedOffers", OffersManager.DeactivateEndedOffers);
        Step("LocalizationManager.Init", LocalizationManager.Init);
        Step("Audio.AudioManager.Init", Audio.AudioManager.Init);
    }

    /// <summary>
    /// The managers in their fixed order, the validation result, the start-of-play events, then the
    /// start-up scene's last work. A failed validation stops before the start-up counts as done (its
    /// dialog quits the game). Runs once.
    /// </summary>
    public void PostInit()
    {
        if (_PostInitStarted) return;
        _PostInitStarted = true;
        Step("GameManager.Init", GameManager.Init);
        Step("LayersController.Init", LayersController.Init);
        Step("AnimationLoader.Init", () => AnimationLoader.Current.Init());
        Step("GameRestorer.TryRestore", () =>
        {
            GameRestorer.TryRestore();
            if (!GameRestorer.Active) CounterController.Current.CounterFloor = 0;
        });
        Step("AchievementsManager.Init", AchievementsManager.Init);
        Step("ConsoleCommands.Init", static () => OnlineHooks.InitConsoleCommands?.Invoke());
        Step("QuestManager.Init", QuestManager.Init);
        Step("ProductManager.Init", ProductManager.Init);
        Step("GameCenterController.Init", GameCenterController.Init);
        Step("ServiceBridges.Init", () =>
        {
            Guard("SocialSdkHandler.Init", () => SocialSdkHandler.Instance.Init());
            Guard("AttributionHandler.Init", () => AttributionHandler.Instance.Init());
            Guard("AnalyticsHandler.Init", () => AnalyticsHandler.Instance.Init());
        });
        Step("RemoteNotifications.Init", RemoteNotifications.Init);
        Step("AdSystem.Init", () =>
        {
            // The offer-wall bridge must exist before the ad system connects it.
            if (OfferwallHandler.Instance == null) OfferwallHandler.CreateOnStartUp();
            AdSystem.Instance.Init();
        });
        Step("EnergyManager.Init", EnergyManager.Init);
        bool valid = true;
        Step("ResourcesValidator.ApplyValidationResult", () => valid = ResourcesValidator.ApplyValidationResult());
        if (!valid)
        {
            DebugUtils.LogError("[Preloader]: the game data did not validate; the start-up stops here");
            return;
        }
        Step("SessionStart", () =>
        {
            Guard("AnalyticsHandler.LogEvent", () => AnalyticsHandler.Instance.LogEvent("Game_Application", "Start", 1));
            Guard("StatisticsCollector.SetEvent", () => StatisticsCollector.SetEvent(StatisticsEvent.EventType.Session_start, null));
        });
        Step("IsInited", () => IsInited = true);
        Step("GameLoaderScene.PreloaderWorkDone", static () => OnlineHooks.StartupScreen?.PreloaderWorkDone());
        Step("LocalNotificationManager.CancelAllAndroidNotifications", () => LocalNotificationManager.Current.CancelAllAndroidNotifications());
    }

    // The label during a download: the count, then the received share.
    private static Action<string> ShareLabel(int p_current, int p_total) => p_share =>
        Guard("GameLoaderScene.RefreshLoadingLabel", () => OnlineHooks.StartupScreen?.RefreshLoadingLabel(p_current, p_total, p_share));

    private static void RefreshLoadingLabel(int p_current, int p_total) =>
        Guard("GameLoaderScene.RefreshLoadingLabel", () => OnlineHooks.StartupScreen?.RefreshLoadingLabel(p_current, p_total));

    /// <summary>One named step of a sequence: recorded, then run; a failure is logged and the sequence goes on. False when it threw.</summary>
    internal static bool Step(string p_name, Action p_step)
    {
        StepRecorder?.Invoke(p_name);
        return Guard(p_name, p_step);
    }

    private static bool Guard(string p_name, Action p_call)
    {
        try
        {
            p_call();
            return true;
        }
        catch (Exception e)
        {
            // One failing service must not stop the rest of the start-up.
            DebugUtils.LogError("[Preloader]: " + p_name + " failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the whole start-up and, with the base start-up, its waiting handlers (tests).</summary>
    internal static new void ResetForTests()
    {
        GameInit.ResetForTests();
        _Instance = null;
        _UpdateStarted = false;
        _PostInitStarted = false;
        IsInited = false;
        UserComplete = false;
        OfferComplete = false;
        ContentFileDownload = false;
        BundlesFileDownload = false;
        NoStorage = false;
        StepRecorder = null;
    }
}
