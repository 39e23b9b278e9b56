/*
 * Stands in for the two ad SDKs so that tests can drive the ad system by hand. Requests from the
 * ad system go into a text log and get no answer by themselves; the test then calls a script
 * method, which raises the matching SDK event back into whoever subscribed. ScriptedAds.Install
 * joins the halves: it puts both doubles, the keys and the memory size into static settings, then
 * starts the handlers and collects the finishes they report. A test therefore installs first, asks
 * for an ad, and only then scripts the outcome.
 */
using Lumeko.Foundation;
using Lumeko.Online;

namespace Lumeko.Tests.Online;

/// <summary>A mediation SDK that records its calls and raises its callbacks when the test says so.</summary>
internal sealed class ScriptedAdMediationSdk : IAdMediationSdk
{
    /// <summary>
    /// Entries stand in call order, and their exact wording is what tests match, so a changed
    /// prefix or argument format changes what Count finds.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Setting this only changes what IsRewardedVideoAvailable returns; it does not raise
    /// RewardedVideoAvailabilityChanged.
    /// </summary>
    public bool VideoAvailable { get; set; }
    public bool InterstitialIsReady { get; set; }

    public void SetUserId(string p_id) => Calls.Add("user " + p_id);
    /// <summary>
    /// The units are logged but the app key is left out, so a test can't check the key through
    /// Calls.
    /// </summary>
    public void Init(string p_appKey, AdMediationUnits p_units) => Calls.Add("init " + p_units);
    public void LoadInterstitial() => Calls.Add("load");
    public bool IsInterstitialReady() => InterstitialIsReady;
    public void ShowInterstitial() => Calls.Add("show interstitial");
    public void ShowInterstitial(string p_placementName) => Calls.Add("show interstitial " + p_placementName);
    public bool IsRewardedVideoAvailable() => VideoAvailable;
    public void ShowRewardedVideo() => Calls.Add("show video");
    public void ShowRewardedVideo(string p_placementName) => Calls.Add("show video " + p_placementName);
    public void ValidateIntegration() => Calls.Add("validate");
    public void SetAdaptersDebug(bool p_enabled) => Calls.Add("adapters debug " + p_enabled);
    public void OnApplicationPause(bool p_paused) => Calls.Add("pause " + p_paused);

    /// <summary>
    /// Compares whole entries: "show video" does not count a call logged as "show video Bonus".
    /// </summary>
    public int Count(string p_call) => Calls.Count(p_c => p_c == p_call);

    /// <summary>
    /// Raises the reward alone. A test that wants a complete viewing also calls Close, and can
    /// choose the order of the two to try both sequences.
    /// </summary>
    public void Reward(string p_name = "Gems", int p_amount = 25) => RewardedVideoRewarded?.Invoke(new AdMediationPlacement("DefaultRewardedVideo", p_name, p_amount));
    public void Close() => RewardedVideoClosed?.Invoke();
    public void OpenVideo() => RewardedVideoOpened?.Invoke();
    /// <summary>
    /// Raises the show failure without a close event after it, and adds nothing to Calls, which
    /// holds only what the ad system asked for.
    /// </summary>
    public void FailVideo() => RewardedVideoShowFailed?.Invoke(new AdMediationError(509, "no fill"));
    public void CloseInterstitial() => InterstitialClosed?.Invoke();
    public void FailInterstitialLoad() => InterstitialLoadFailed?.Invoke(new AdMediationError(510, "load failed"));

    /// <summary>How many callbacks the bridge listens to.</summary>
    public int Listeners => (RewardedVideoClosed?.GetInvocationList().Length ?? 0) + (InterstitialClosed?.GetInvocationList().Length ?? 0);

#pragma warning disable CS0067 // the script raises only the callbacks the tests need
    /// <summary>
    /// An event without subscribers is null, so the script methods use ?.Invoke and do nothing when
    /// nobody listens.
    /// </summary>
    public event Action? InterstitialReady;
    public event Action<AdMediationError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdMediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdMediationPlacement>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<AdMediationError>? RewardedVideoShowFailed;
#pragma warning restore CS0067
}

/// <summary>An offer-wall SDK that records its calls and raises its callbacks when the test says so.</summary>
internal sealed class ScriptedOfferwallSdk : IOfferwallSdk
{
    public readonly List<string> Calls = new();
    public bool IsConnected { get; set; }
    /// <summary>
    /// The latest placement passed to RequestContent, null before the first request. ShowAndDismiss
    /// and NoContent act on this object, so a request has to come first.
    /// </summary>
    public OfferwallPlacement? Requested;

    /// <summary>
    /// The ad system's side of connecting: it logs the call without the key and leaves IsConnected
    /// alone. The answer comes when the test calls the bool overload.
    /// </summary>
    public void Connect(string p_key) => Calls.Add("connect");
    public void SetUserId(string p_id) => Calls.Add("user " + p_id);
    public OfferwallPlacement CreatePlacement(string p_name) => new(p_name);

    public void RequestContent(OfferwallPlacement p_placement)
    {
        Requested = p_placement;
        Calls.Add("request " + p_placement.Name);
    }

    public void ShowContent(OfferwallPlacement p_placement) => Calls.Add("show " + p_placement.Name);
    public void GetVirtualCurrencyBalance() => Calls.Add("balance");
    public void SpendVirtualCurrency(int p_amount) => Calls.Add("spend " + p_amount);

    /// <summary>
    /// The test's side of connecting. The flag changes before the event is raised, so a listener
    /// that reads IsConnected already sees the new state; false also ends an earlier connection.
    /// </summary>
    public void Connect(bool p_success)
    {
        IsConnected = p_success;
        if (p_success) Connected?.Invoke();
        else ConnectionFailed?.Invoke("no network");
    }

    /// <summary>The requested placement's content arrives and is shown, then the player closes the wall.</summary>
    public void ShowAndDismiss()
    {
        var placement = Requested!;
        // Must precede the events, because a listener may check the placement for content as soon
        // as the request succeeds.
        placement.IsContentAvailable = true;
        PlacementRequestSucceeded?.Invoke(placement);
        ContentReady?.Invoke(placement);
        ContentShown?.Invoke(placement);
        // All four events run inside this one call, so the ad system has handled the dismissal by
        // the time ShowAndDismiss returns.
        ContentDismissed?.Invoke(placement);
    }

    public void NoContent()
    {
        // Scripts a request that succeeds yet brings nothing to show, which differs from
        // PlacementRequestFailed; no ContentReady follows.
        Requested!.IsContentAvailable = false;
        PlacementRequestSucceeded?.Invoke(Requested);
    }

    public void Balance(string p_currency, int p_amount) => BalanceReceived?.Invoke(p_currency, p_amount);
    public void FailBalance() => BalanceFailed?.Invoke("server error");

#pragma warning disable CS0067 // the script raises only the callbacks the tests need
    public event Action? Connected;
    public event Action<string>? ConnectionFailed;
    public event Action? UserIdAccepted;
    public event Action<string>? UserIdRefused;
    public event Action<OfferwallPlacement>? PlacementRequestSucceeded;
    public event Action<OfferwallPlacement, string>? PlacementRequestFailed;
    public event Action<OfferwallPlacement>? ContentReady;
    public event Action<OfferwallPlacement>? ContentShown;
    public event Action<OfferwallPlacement>? ContentDismissed;
    public event Action<string, int>? BalanceReceived;
    public event Action<string>? BalanceFailed;
#pragma warning restore CS0067
}

/// <summary>
/// Both ad SDKs scripted, the platform counted as a phone player, keys set and the ad system
/// started, as start-up does it. Tests call <see cref="Install"/> after their fixture's reset.
/// </summary>
internal sealed class ScriptedAds
{
    public readonly ScriptedAdMediationSdk Mediation = new();
    public readonly ScriptedOfferwallSdk Offerwall = new();

    /// <summary>Every finish the ad system raised, as "type status reward".</summary>
    public readonly List<string> Finishes = new();

    /// <summary>
    /// Overwrites static settings and subscribes to the shared AdSystem.Instance. Pass false for
    /// p_init to change the doubles or settings before calling Init yourself.
    /// </summary>
    public static ScriptedAds Install(int p_memoryMb = 4096, bool p_init = true)
    {
        var ads = new ScriptedAds();
        ServiceSdks.CountPlatformAsSupported = true;
        ServiceSdks.AdMediation = ads.Mediation;
        ServiceSdks.Offerwall = ads.Offerwall;
        AdMediationHandler.AppKeyForTests = "k3y9test0";
        OfferwallHandler.KeyForTests = new string('k', 60);
        // Set ahead of the start-up calls, so the chosen memory size is in force when the ad
        // system starts.
        Lumeko.Engine.SystemInfo.SystemMemorySize = p_memoryMb;
        OfferwallHandler.CreateOnStartUp();
        // Subscribed before Init so that a finish raised during start-up is recorded too. A null
        // reward is written as "none", which keeps three parts in each entry.
        AdSystem.Instance.OnAdFinished += (p_t, p_s, p_r) => ads.Finishes.Add(p_t + " " + p_s + " " + (p_r?.ToString() ?? "none"));
        if (p_init) AdSystem.Instance.Init();
        return ads;
    }
}
