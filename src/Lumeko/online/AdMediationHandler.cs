/*
 * Runs interstitials and rewarded videos through the mediation SDK and reports their outcome
 * through two events, OnAdStarted and OnAdFinished. Init has to come first: it hooks the SDK's
 * callbacks and starts the SDK, after which the show methods only make requests. Results return
 * through the callback methods, which hand them to a coroutine runner that raises the events a
 * frame later. A rewarded video's reward and its close arrive as separate callbacks, so a small
 * record shared between them decides how the video ended. The static reset unhooks the callbacks
 * and drops the single instance.
 */
using System.Collections;
using System.Globalization;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

#pragma warning disable IDE1006 // these names are the ones the bridge's callers and logs use

/// <summary>
/// Connects the ad system to the ad-mediation SDK: starts it with the build's app key and the
/// player's user id, picks the ad units by the device's memory, keeps one interstitial loaded and
/// turns the SDK's callbacks into the ad system's start and finish events, raised one frame later.
/// </summary>
public sealed class AdMediationHandler
{
    /// <summary>Interstitials are used only on devices with more memory than this (MB).</summary>
    public const int INTERSTITIAL_MIN_MEMORY = 1500;

    private static AdMediationHandler? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AdMediationHandler), ResetStatics, ResetStage.Managers);

    /// <summary>
    /// Created on first use. After ResetStatics the next access builds a new handler that is not
    /// started and has no event subscribers, so Init must be called and the subscribers attached
    /// again.
    /// </summary>
    public static AdMediationHandler Instance => _Instance ??= new AdMediationHandler();

    public event Action<AdSystem.AdType>? OnAdStarted;
    /// <summary>
    /// The reward is null after a closed interstitial and an empty AdReward after an error or an
    /// aborted video, so subscribers must handle both forms.
    /// </summary>
    public event Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?>? OnAdFinished;

    /// <summary>
    /// Set only at the end of a full start, so an Init that returned early for lack of an app key
    /// can be repeated later.
    /// </summary>
    private bool _sdkInited;
    /// <summary>
    /// Null until the first ShowRewardedVideo; reward and close callbacks arriving before that are
    /// only logged.
    /// </summary>
    private EventsSyncHelper? _eventsSyncHelper;
    private CoroutineManager? _Runner;
    /// <summary>
    /// The SDK object that holds this handler's callbacks. It is remembered because the Sdk
    /// property is looked up anew on each use, while unsubscribing must reach the very object that
    /// was subscribed to.
    /// </summary>
    private IAdMediationSdk? _SubscribedSdk;

    /// <summary>The pairing record of the rewarded video being shown: its reward and its close.</summary>
    public sealed class EventsSyncHelper
    {
        public bool WasVideoAdClosed;
        public bool WasVideoAdRewarded;
        /// <summary>
        /// Holds the whole placement, not only its name, because the close callback needs its
        /// reward name and amount when the reward came first.
        /// </summary>
        public AdMediationPlacement? PlacementName;
    }

    private static IAdMediationSdk Sdk => ServiceSdks.AdMediation;

    /// <summary>The Android or iPhone player, not the editor.</summary>
    public bool isSupportedPlatform => ServiceSdks.IsPhonePlayer;

    /// <summary>True on devices with 1500 MB of system memory or less.</summary>
    public bool memoryLimit => SystemInfo.SystemMemorySize <= INTERSTITIAL_MIN_MEMORY;

    /// <summary>Whether the SDK has a rewarded video to show now.</summary>
    public bool IsRewardedVideoAvailable => isSupportedPlatform && Sdk.IsRewardedVideoAvailable();

    /// <summary>Tests: an app key in place of the build's (empty in this build).</summary>
    internal static string? AppKeyForTests;

    public string GetApiKey() => AppKeyForTests ?? BuildSecrets.AdMediationAppKey;

    /// <summary>Starts the SDK once; on an unsupported platform or without an app key it stays unstarted.</summary>
    public void Init(int p_userId)
    {
        DebugUtils.Log("[AdMediationHandler]: Init (userId = " + p_userId.ToString(CultureInfo.InvariantCulture) + ")");
        _Runner = CoroutineManager.Current;
        if (!isSupportedPlatform)
        {
            DebugUtils.Log("[AdMediationHandler]: Init - not supported on this platform");
            return;
        }
        // A user id of -1 is not passed on. This stands before the started check, so a repeated
        // Init still updates the id although it does not start the SDK again.
        if (p_userId != -1) Sdk.SetUserId(p_userId.ToString(CultureInfo.InvariantCulture));
        if (_sdkInited || string.IsNullOrEmpty(GetApiKey())) return;
        // Subscribed before the SDK starts, so that a callback raised during Init or the first
        // load is not missed.
        SubscribeToSdkEvents();
        // The units are flags: with 1500 MB only RewardedVideo (1) is requested, with 1501 MB both
        // are (1 | 2 = 3).
        Sdk.Init(GetApiKey(), memoryLimit ? AdMediationUnits.RewardedVideo : AdMediationUnits.RewardedVideo | AdMediationUnits.Interstitial);
        Sdk.LoadInterstitial();
        _sdkInited = true;
    }

    public void LoadInterstitial()
    {
        DebugUtils.Log("[AdMediationHandler]: LoadInterstitial");
        Sdk.LoadInterstitial();
    }

    /// <summary>
    /// The availability test comes first, so the SDK is not asked on an unsupported platform or a
    /// device with too little memory.
    /// </summary>
    public bool IsInterstitialReady() => IsInterstitialAvailable() && Sdk.IsInterstitialReady();

    public bool IsInterstitialAvailable() => !memoryLimit && isSupportedPlatform;

    /// <summary>Shows a loaded interstitial; false (and a new load where interstitials are used) when none is ready.</summary>
    public bool ShowIntersitial(string? p_placementName)
    {
        bool ready = IsInterstitialReady();
        DebugUtils.Log("[AdMediationHandler]: ShowIntersitial (placement = " + p_placementName + ", supported = " + isSupportedPlatform +
            ", ready = " + ready + ", available = " + IsInterstitialAvailable() + ")");
        if (!ready)
        {
            if (IsInterstitialAvailable()) Sdk.LoadInterstitial();
            return false;
        }
        if (string.IsNullOrEmpty(p_placementName)) Sdk.ShowInterstitial();
        else Sdk.ShowInterstitial(p_placementName);
        // True means that the show was requested. Whether the ad opened, failed or closed is
        // reported later through the events.
        return true;
    }

    /// <summary>Shows a rewarded video; with none available the video finishes with an error inside this call.</summary>
    public void ShowRewardedVideo(string? p_placement)
    {
        DebugUtils.Log("[AdMediationHandler]: ShowRewardedVideo (placement = " + p_placement + ")");
        // A fresh record for each request, so that a reward or close flag left by the previous
        // video cannot complete this one.
        _eventsSyncHelper = new EventsSyncHelper();
        if (isSupportedPlatform && Sdk.IsRewardedVideoAvailable())
        {
            if (string.IsNullOrEmpty(p_placement))
            {
                DebugUtils.Log("[AdMediationHandler]: ShowRewardedVideo - without placement");
                Sdk.ShowRewardedVideo();
            }
            else
            {
                DebugUtils.Log("[AdMediationHandler]: ShowRewardedVideo - placement " + p_placement);
                Sdk.ShowRewardedVideo(p_placement);
            }
            return;
        }
        DebugUtils.Log("[AdMediationHandler]: ShowRewardedVideo - no video available");
        // This finish does not go through the runner: subscribers are called before
        // ShowRewardedVideo returns, and no OnAdStarted precedes it.
        OnAdFinished?.Invoke(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.Error, new AdReward());
    }

    public void ValidateIntegration()
    {
        if (!isSupportedPlatform)
        {
            DebugUtils.Log("[AdMediationHandler]: ValidateIntegration - not supported on this platform");
            return;
        }
        Sdk.ValidateIntegration();
        Sdk.SetAdaptersDebug(true);
    }

    /// <summary>Passes the application's pause and resume to the SDK (for a host that forwards them).</summary>
    public void OnApplicationPause(bool p_paused)
    {
        if (isSupportedPlatform) Sdk.OnApplicationPause(p_paused);
    }

    private void SubscribeToSdkEvents()
    {
        // Read once, so that all the callbacks and _SubscribedSdk refer to the same object.
        var sdk = Sdk;
        _SubscribedSdk = sdk;
        sdk.InterstitialReady += InterstitialReadyEvent;
        sdk.InterstitialLoadFailed += InterstitialLoadFailedEvent;
        sdk.InterstitialOpened += InterstitialOpenedEvent;
        sdk.InterstitialShowSucceeded += InterstitialShowSucceededEvent;
        sdk.InterstitialShowFailed += InterstitialShowFailedEvent;
        sdk.InterstitialClicked += InterstitialClickedEvent;
        sdk.InterstitialClosed += InterstitialClosedEvent;
        sdk.RewardedVideoOpened += RewardedVideoOpenedEvent;
        sdk.RewardedVideoStarted += RewardedVideoStartedEvent;
        sdk.RewardedVideoEnded += RewardedVideoEndedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoRewarded += RewardedVideoRewardedEvent;
        sdk.RewardedVideoClosed += RewardedVideoClosedEvent;
        sdk.RewardedVideoShowFailed += RewardedVideoShowFailedEvent;
    }

    /// <summary>
    /// Mirrors SubscribeToSdkEvents line by line. A callback added there must be removed here too,
    /// or the SDK would keep a discarded handler alive and go on calling it. Does nothing when no
    /// subscription was made or it was already removed.
    /// </summary>
    private void UnsubscribeFromSdkEvents()
    {
        var sdk = _SubscribedSdk;
        if (sdk == null) return;
        _SubscribedSdk = null;
        sdk.InterstitialReady -= InterstitialReadyEvent;
        sdk.InterstitialLoadFailed -= InterstitialLoadFailedEvent;
        sdk.InterstitialOpened -= InterstitialOpenedEvent;
        sdk.InterstitialShowSucceeded -= InterstitialShowSucceededEvent;
        sdk.InterstitialShowFailed -= InterstitialShowFailedEvent;
        sdk.InterstitialClicked -= InterstitialClickedEvent;
        sdk.InterstitialClosed -= InterstitialClosedEvent;
        sdk.RewardedVideoOpened -= RewardedVideoOpenedEvent;
        sdk.RewardedVideoStarted -= RewardedVideoStartedEvent;
        sdk.RewardedVideoEnded -= RewardedVideoEndedEvent;
        sdk.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoRewarded -= RewardedVideoRewardedEvent;
        sdk.RewardedVideoClosed -= RewardedVideoClosedEvent;
        sdk.RewardedVideoShowFailed -= RewardedVideoShowFailedEvent;
    }

    // ---- SDK callbacks ----

    private static void LogCallback(string p_name) => DebugUtils.Log("[AdMediationHandler]: " + p_name);

    private static void LogCallback(string p_name, AdMediationError p_error) => DebugUtils.Log("[AdMediationHandler]: " + p_name + " (" + p_error + ")");

    private void InterstitialReadyEvent() => LogCallback("InterstitialReadyEvent");

    /// <summary>
    /// A failed load is reported as a finished interstitial with an error, so OnAdFinished can come
    /// without an OnAdStarted before it.
    /// </summary>
    private void InterstitialLoadFailedEvent(AdMediationError p_error)
    {
        LogCallback("InterstitialLoadFailedEvent", p_error);
        RaiseFinishedLater(AdSystem.AdType.InterstitialAd, AdSystem.AdFinishedStatus.Error, new AdReward());
    }

    private void InterstitialOpenedEvent()
    {
        LogCallback("InterstitialOpenedEvent");
        RaiseStartedLater(AdSystem.AdType.InterstitialAd);
    }

    private void InterstitialShowSucceededEvent() => LogCallback("InterstitialShowSucceededEvent");

    private void InterstitialShowFailedEvent(AdMediationError p_error)
    {
        LogCallback("InterstitialShowFailedEvent", p_error);
        RaiseFinishedLater(AdSystem.AdType.InterstitialAd, AdSystem.AdFinishedStatus.Error, new AdReward());
    }

    private void InterstitialClickedEvent() => LogCallback("InterstitialClickedEvent");

    private void InterstitialClosedEvent()
    {
        LogCallback("InterstitialClosedEvent");
        // Requests the next interstitial as soon as this one closes, so that it can be loaded by
        // the time of the next show.
        Sdk.LoadInterstitial();
        RaiseFinishedLater(AdSystem.AdType.InterstitialAd, AdSystem.AdFinishedStatus.CloseFinished, null);
    }

    private void RewardedVideoOpenedEvent()
    {
        LogCallback("RewardedVideoAdOpenedEvent");
        RaiseStartedLater(AdSystem.AdType.RewardedVideo);
    }

    private void RewardedVideoStartedEvent() => LogCallback("RewardedVideoAdStartedEvent");

    private void RewardedVideoEndedEvent() => LogCallback("RewardedVideoAdEndedEvent");

    private void RewardedVideoAvailabilityChangedEvent(bool p_available) =>
        DebugUtils.Log("[AdMediationHandler]: RewardedVideoAvailabilityChangedEvent (" + p_available + ")");

    /// <summary>
    /// Finishes the video only once it is also closed. With the reward first, this call just stores
    /// the placement, and the close callback calls the method again to raise CloseFinished. With
    /// the close first, CloseAborted has already been scheduled, and the late reward then adds a
    /// CloseFinished carrying the reward, so subscribers can receive both for one video.
    /// </summary>
    private void RewardedVideoRewardedEvent(AdMediationPlacement p_placement)
    {
        DebugUtils.Log("[AdMediationHandler]: RewardedVideoAdRewardedEvent (" + p_placement.PlacementName + ")");
        var sync = _eventsSyncHelper;
        if (sync == null) return;
        sync.WasVideoAdRewarded = true;
        sync.PlacementName = p_placement;
        if (sync.WasVideoAdClosed)
            RaiseFinishedLater(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.CloseFinished,
                new AdReward(p_placement.RewardName, p_placement.RewardAmount));
    }

    private void RewardedVideoClosedEvent()
    {
        LogCallback("RewardedVideoAdClosedEvent");
        var sync = _eventsSyncHelper;
        if (sync == null) return;
        sync.WasVideoAdClosed = true;
        // The closed flag is already set here, so the repeated call to the reward callback passes
        // its check and raises the finish. Without a stored reward the video counts as aborted.
        if (sync.WasVideoAdRewarded && sync.PlacementName != null) RewardedVideoRewardedEvent(sync.PlacementName);
        else RaiseFinishedLater(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.CloseAborted, new AdReward());
    }

    private void RewardedVideoShowFailedEvent(AdMediationError p_error)
    {
        LogCallback("RewardedVideoAdShowFailedEvent", p_error);
        RaiseFinishedLater(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.Error, new AdReward());
    }

    // ---- raised one frame after the callback ----

    private CoroutineManager Runner => _Runner != null && !_Runner.IsDestroyed ? _Runner : _Runner = CoroutineManager.Current;

    /// <summary>
    /// Goes through Runner, which replaces a destroyed coroutine manager with the current one, so
    /// the event does not depend on the manager seen at Init still existing.
    /// </summary>
    private void RaiseStartedLater(AdSystem.AdType p_type) => Runner.StartRoutine(StartedLater(p_type));

    private void RaiseFinishedLater(AdSystem.AdType p_type, AdSystem.AdFinishedStatus p_status, AdReward? p_reward) =>
        Runner.StartRoutine(FinishedLater(p_type, p_status, p_reward));

    // The runner makes a routine's first step one frame after its start: that step raises the event.
    private IEnumerator StartedLater(AdSystem.AdType p_type)
    {
        OnAdStarted?.Invoke(p_type);
        yield break;
    }

    private IEnumerator FinishedLater(AdSystem.AdType p_type, AdSystem.AdFinishedStatus p_status, AdReward? p_reward)
    {
        // The subscribers are read when this step runs, not when the SDK called back, so one that
        // detached in between is not called.
        OnAdFinished?.Invoke(p_type, p_status, p_reward);
        yield break;
    }

    private static void ResetStatics()
    {
        // Must come before the instance is dropped, since the reference is needed to detach it.
        // Otherwise the old handler would still answer SDK callbacks beside the new one.
        _Instance?.UnsubscribeFromSdkEvents();
        _Instance = null;
        AppKeyForTests = null;
    }
}
#pragma warning restore IDE1006
