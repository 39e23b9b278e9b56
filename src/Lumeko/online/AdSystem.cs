using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Ads. Minimal stand-in until the ad bridges land: the desktop has no ad service, so no rewarded
/// video can be shown and none is started.
/// </summary>
public sealed class AdSystem
{
    public enum AdType
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    public enum AdFinishedStatus
    {
        CloseFinished = 0,
        CloseAborted = 1,
        Error = 2,
    }

    private static AdSystem? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AdSystem), ResetForTests, ResetStage.Managers);

    public static AdSystem Instance => _Instance ??= new AdSystem();

    public event Action<AdType>? OnAdStarted;
    public event Action<AdType, AdFinishedStatus, int>? OnAdFinished;

    /// <summary>Whether a rewarded video can be shown now (tests may say so).</summary>
    public bool CanShowRewardedVideo { get; set; }

    public int RewardedVideoRequests { get; private set; }

    /// <summary>Starts the ad services; the desktop has none, so it only logs.</summary>
    public void Init() => DebugUtils.Log("[AdSystem]: Init - no ad service on this platform");

    public void ShowRewardedVideo() => RewardedVideoRequests++;

    /// <summary>Asks for an interstitial ad; the desktop has none (minimal stand-in: logs only).</summary>
    public void ShowInterstitialAd() => DebugUtils.Log("[AdSystem]: ShowInterstitialAd - no ad service on this platform");

    /// <summary>Asks for the partner offer wall; the desktop has none (minimal stand-in: logs only).</summary>
    public void ShowPartnerOfferwall() => DebugUtils.Log("[AdSystem]: ShowPartnerOfferwall - no ad service on this platform");

    /// <summary>Reports an ad's start and end as the bridge would (tests).</summary>
    public void RaiseStarted(AdType p_type) => OnAdStarted?.Invoke(p_type);

    public void RaiseFinished(AdType p_type, AdFinishedStatus p_status) => OnAdFinished?.Invoke(p_type, p_status, 0);

    internal static void ResetForTests() => _Instance = null;
}
