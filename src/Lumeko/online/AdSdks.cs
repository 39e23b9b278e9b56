using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The ad units the mediation SDK is started with.</summary>
[Flags]
public enum AdMediationUnits
{
    None = 0,
    RewardedVideo = 1,
    Interstitial = 2,
}

/// <summary>An error the mediation SDK reports.</summary>
public readonly record struct AdMediationError(int Code, string Description)
{
    public override string ToString() => "code = " + Code + ", description = " + Description;
}

/// <summary>The mediation SDK's placement of a rewarded video's reward.</summary>
public sealed record AdMediationPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>
/// The ad-mediation SDK as the game needs it: interstitials and rewarded videos. Its callbacks are
/// delivered on the main thread.
/// </summary>
public interface IAdMediationSdk
{
    void SetUserId(string p_id);
    void Init(string p_appKey, AdMediationUnits p_units);
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void ShowInterstitial(string p_placementName);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
    void ShowRewardedVideo(string p_placementName);
    void ValidateIntegration();
    void SetAdaptersDebug(bool p_enabled);
    void OnApplicationPause(bool p_paused);

    event Action? InterstitialReady;
    event Action<AdMediationError>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialShowSucceeded;
    event Action<AdMediationError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialClosed;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action<AdMediationPlacement>? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;
    event Action<AdMediationError>? RewardedVideoShowFailed;
}

/// <summary>A named offer-wall placement; the SDK says whether it has content to show.</summary>
public sealed class OfferwallPlacement
{
    public OfferwallPlacement(string p_name) => Name = p_name;

    public string Name { get; }

    /// <summary>Set by the SDK when the placement's content has been requested.</summary>
    public bool IsContentAvailable { get; set; }
}

/// <summary>
/// The offer-wall SDK as the game needs it: connection, user id, placements, and the player's
/// virtual-currency balance, which the service keeps. Its callbacks are delivered on the main thread.
/// </summary>
public interface IOfferwallSdk
{
    bool IsConnected { get; }
    void Connect(string p_key);
    void SetUserId(string p_id);
    OfferwallPlacement CreatePlacement(string p_name);
    void RequestContent(OfferwallPlacement p_placement);
    void ShowContent(OfferwallPlacement p_placement);
    void GetVirtualCurrencyBalance();
    void SpendVirtualCurrency(int p_amount);

    event Action? Connected;
    event Action<string>? ConnectionFailed;
    event Action? UserIdAccepted;
    event Action<string>? UserIdRefused;
    event Action<OfferwallPlacement>? PlacementRequestSucceeded;
    event Action<OfferwallPlacement, string>? PlacementRequestFailed;
    event Action<OfferwallPlacement>? ContentReady;
    event Action<OfferwallPlacement>? ContentShown;
    event Action<OfferwallPlacement>? ContentDismissed;
    event Action<string, int>? BalanceReceived;
    event Action<string>? BalanceFailed;
}

/// <summary>The desktop's mediation SDK: it never has an ad (calls are logged and do nothing).</summary>
internal sealed class NullAdMediationSdk : IAdMediationSdk
{
    private static void Nothing(string p_call) => DebugUtils.Log("[AdMediationSdk]: " + p_call + " - no such service on this platform");

    public void SetUserId(string p_id) => Nothing("SetUserId");
    public void Init(string p_appKey, AdMediationUnits p_units) => Nothing("Init");
    public void LoadInterstitial() => Nothing("LoadInterstitial");
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() => Nothing("ShowInterstitial");
    public void ShowInterstitial(string p_placementName) => Nothing("ShowInterstitial");
    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo() => Nothing("ShowRewardedVideo");
    public void ShowRewardedVideo(string p_placementName) => Nothing("ShowRewardedVideo");
    public void ValidateIntegration() => Nothing("ValidateIntegration");
    public void SetAdaptersDebug(bool p_enabled) => Nothing("SetAdaptersDebug");
    public void OnApplicationPause(bool p_paused) { }

#pragma warning disable CS0067 // a service that does not exist raises nothing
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

/// <summary>The desktop's offer-wall SDK: it never connects (calls are logged and do nothing).</summary>
internal sealed class NullOfferwallSdk : IOfferwallSdk
{
    private static void Nothing(string p_call) => DebugUtils.Log("[OfferwallSdk]: " + p_call + " - no such service on this platform");

    public bool IsConnected => false;
    public void Connect(string p_key) => Nothing("Connect");
    public void SetUserId(string p_id) => Nothing("SetUserId");
    public OfferwallPlacement CreatePlacement(string p_name) => new(p_name);
    public void RequestContent(OfferwallPlacement p_placement) => Nothing("RequestContent");
    public void ShowContent(OfferwallPlacement p_placement) => Nothing("ShowContent");
    public void GetVirtualCurrencyBalance() => Nothing("GetVirtualCurrencyBalance");
    public void SpendVirtualCurrency(int p_amount) => Nothing("SpendVirtualCurrency");

#pragma warning disable CS0067 // a service that does not exist raises nothing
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
