/*
 * Gives the model its platform services by forwarding each call to the online, application and
 * update code. Most members hold nothing: events pass their handlers straight to the static events
 * behind them. Rewarded-video listeners are the exception, since the ad service raises events with
 * its own types; adding a listener wraps it in two handlers and records them, and removing it
 * needs that record. Setting the model ports drops the recorded listeners, so a listener must be
 * added after that.
 */
using System.Collections;
using System.Xml;
using Lumeko.Online;
using Lumeko.Ports;

namespace Lumeko.Hookup;

/// <summary>The platform services the model uses, answered by the shell's online and application code.</summary>
internal sealed class PlatformServices : IPlatformServices
{
    // The rewarded-video listeners with the handlers that forward the ad service's events to each, and the
    // service instance they were added to (the service is made again after a reset).
    private readonly Dictionary<IRewardedVideoListener, (AdSystem Ads, Action<AdSystem.AdType> Started, Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?> Finished)>
        _Listeners = new();

    public string BuildVersion => ApplicationController.BuildVersion;

    public string BuildPlusGamedataVersion => ApplicationController.BuildPlusGamedataVersion;

    public string UserABGroup => ABTestManager.UserABGroup;

    public string BundleId => ApplicationController.BundleId;

    public bool IsPaidBundleID => ApplicationController.IsPaidBundleID;

    /// <summary>
    /// The handler goes directly onto the application controller's static event, so DropListeners
    /// does not remove it; the subscriber has to unsubscribe with the same handler.
    /// </summary>
    public event Action<bool>? AppPaused
    {
        add => ApplicationController.OnAppPauseCallBack += value;
        remove => ApplicationController.OnAppPauseCallBack -= value;
    }

    public void LogEvent(string p_name, string p_parameterName, int p_parameterValue) =>
        AnalyticsHandler.Instance.LogEvent(p_name, p_parameterName, p_parameterValue);

    public event Action<bool>? Authenticated
    {
        add => GameCenterAbstract.OnAuthenticate += value;
        remove => GameCenterAbstract.OnAuthenticate -= value;
    }

    public event Action<ServiceAchievement[]>? AchievementsLoaded
    {
        add => GameCenterAbstract.OnLoadAchievements += value;
        remove => GameCenterAbstract.OnLoadAchievements -= value;
    }

    public event Action<bool>? AchievementsReset
    {
        add => GameCenterAbstract.OnResetAchievements += value;
        remove => GameCenterAbstract.OnResetAchievements -= value;
    }

    public void LoadAchievements() => GameCenterController.LoadAchievements();

    public void UnlockAchievement(string p_id) => GameCenterController.UnlockAchievement(p_id);

    public void AchievementProgress(string p_id, int p_progress) => GameCenterController.AchievementProgress(p_id, p_progress);

    public bool IsUserDataValid => UserDataValidator.IsValid;

    public int GamedataVersion => ResourcesValidator.GamedataVersion;

    public string GamedataSalt => ResourcesValidator.Salt;

    public bool UseLowResolution => DeviceDetector.UseLowResolution;

    public void SetDataValidation(bool p_enabled) => ValidatorSettings.SetEnabled(false, p_enabled);

    public void InitAdRules(XmlElement? p_node) => ADProbabilityManager.Init(p_node);

    public bool IsDeveloperServer => ServerSettings.IsDeveloperServer;

    public string ContentUrl(string p_endOfUrl) => URLCreator.Make(p_endOfUrl);

    /// <summary>
    /// The server's answer carries a third value, which is left out here because the model's
    /// callback takes only the result and the text.
    /// </summary>
    public void SaveJsonLog(string p_data, Action<bool, string> p_onResponse) =>
        ServerProvider.Instance.SaveJsonLogAction(p_data, (p_result, p_text, _) => p_onResponse(p_result, p_text));

    public void DownloadFile(string p_url, Action<byte[], string> p_onDone) => ServerProvider.Instance.DownloadFile(p_url, p_onDone);

    /// <summary>
    /// A null progress callback is passed on as null, not wrapped, as the wrapper would fail when
    /// it called it. With a callback, a request at 512 of 2048 bytes reports (512, 2048). The
    /// result is repacked so that the model sees only its own port type.
    /// </summary>
    public IEnumerator DownloadFileRoutine(string p_url, Action<long, long>? p_onProgress, Action<DownloadedFile> p_onDone) =>
        StartupNetwork.Download(p_url, p_onProgress == null ? null : p_request => p_onProgress(p_request.BytesReceived, p_request.ContentLength),
            p_result => p_onDone(new DownloadedFile(p_result.Url, p_result.ErrorMsg, p_result.Data)));

    public void RunBlocking(IEnumerator p_routine) => WebRequestHelper.RunBlocking(p_routine);

    public string ProgressShare(long p_received, long p_length) => ContentUpdater.Share(p_received, p_length);

    public bool ApplyUpdateFolder(string p_folder, UpdateRecord p_with) => UpdateUtils.ProcessUpdateFromFolder(p_folder, p_with);

    public void ActivateCustomNews(string p_folder) => NewsManager.ActivateCustomNews(p_folder);

    public bool CanShowRewardedVideo => AdSystem.Instance.CanShowRewardedVideo;

    public void ShowRewardedVideo() => AdSystem.Instance.ShowRewardedVideo();

    /// <summary>
    /// Removing first makes a repeated add harmless: the listener ends with one pair of handlers.
    /// Otherwise the new record would replace the old one, whose handlers could then no longer be
    /// taken off and would notify the listener twice.
    /// </summary>
    public void AddRewardedVideoListener(IRewardedVideoListener p_listener)
    {
        RemoveRewardedVideoListener(p_listener);
        // Held in a local so that both subscriptions and the record refer to the same service
        // instance.
        var ads = AdSystem.Instance;
        Action<AdSystem.AdType> started = _ => p_listener.OnRewardedVideoStarted();
        Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?> finished = (p_type, p_status, _) =>
        {
            // Other ad types finish through the same event and are filtered out here. The cast
            // goes by number, with no check, so the two enums must keep matching values: a status
            // numbered 1 arrives as the outcome numbered 1.
            if (p_type == AdSystem.AdType.RewardedVideo) p_listener.OnRewardedVideoFinished((RewardedVideoOutcome)p_status);
        };
        ads.OnAdStarted += started;
        ads.OnAdFinished += finished;
        // The delegates themselves are stored, because unsubscribing with a newly written lambda
        // would match nothing.
        _Listeners[p_listener] = (ads, started, finished);
    }

    /// <summary>Drops every listener (the ports are set again: nothing listens yet).</summary>
    public void DropListeners()
    {
        // The keys are copied first, so the loop does not walk the dictionary while the removals
        // change it.
        foreach (var listener in _Listeners.Keys.ToArray()) RemoveRewardedVideoListener(listener);
    }

    public void RemoveRewardedVideoListener(IRewardedVideoListener p_listener)
    {
        // A listener that was not added, or is already removed, ends here without effect, which
        // lets the add method call this unconditionally.
        if (!_Listeners.Remove(p_listener, out var entry)) return;
        // Uses the recorded instance, not the current one: after a reset those may differ, and the
        // handlers sit on the old one.
        entry.Ads.OnAdStarted -= entry.Started;
        entry.Ads.OnAdFinished -= entry.Finished;
    }

    public bool IsBundleUpdateAvailable => BundleManager.IsUpdateAvailable;

    public bool IsRequiredBundleUpdateAvailable => BundleManager.IsRequiredUpdateAvailable;

    public float BundleRequestsTotalMb => BundleManager.RequestsTotalContentLengthInMb;

    public bool IsBundleExists(string p_id) => BundleManager.IsBundleExists(p_id);

    public void RequestBundle(string p_id) => BundleManager.CreateBundleRequestWithCheckingUpdate(p_id, 0, true);
}
