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
        InterstitialAd = 0,
        RewardedVideo = 1,
        OfferWall = 2,
        PartnerOfferWall = 3,
        Unknown = 4,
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
    public event Action<AdType, AdFinishedStatus, AdReward>? OnAdFinished;

    /// <summary>Whether a rewarded video can be shown now (tests may say so).</summary>
    public bool CanShowRewardedVideo { get; set; }

    /// <summary>Whether the partner offer wall can be shown now (tests may say so).</summary>
    public bool CanShowPartnerOfferwall { get; set; }

    public int RewardedVideoRequests { get; private set; }

    /// <summary>Starts the ad services; the desktop has none, so it only logs.</summary>
    public void Init() => DebugUtils.Log("[AdSystem]: Init - no ad service on this platform");

    public void ShowRewardedVideo() => RewardedVideoRequests++;

    /// <summary>Asks for an interstitial ad; true when one is showing. The desktop has none (minimal stand-in: logs, false).</summary>
    public bool ShowInterstitialAd()
    {
        DebugUtils.Log("[AdSystem]: ShowInterstitialAd - no ad service on this platform");
        return false;
    }

    /// <summary>Asks for the partner offer wall; the desktop has none (minimal stand-in: logs only).</summary>
    public void ShowPartnerOfferwall() => DebugUtils.Log("[AdSystem]: ShowPartnerOfferwall - no ad service on this platform");

    /// <summary>Reports an ad's start and end as the bridge would (tests).</summary>
    public void RaiseStarted(AdType p_type) => OnAdStarted?.Invoke(p_type);

    public void RaiseFinished(AdType p_type, AdFinishedStatus p_status) => RaiseFinished(p_type, p_status, new AdReward("", 0f));

    public void RaiseFinished(AdType p_type, AdFinishedStatus p_status, AdReward p_reward) => OnAdFinished?.Invoke(p_type, p_status, p_reward);

    internal static void ResetForTests() => _Instance = null;
}

/// <summary>What a finished ad pays: a name and an amount; available when the amount is not zero.</summary>
public sealed class AdReward
{
    public AdReward(string p_name, float p_amount)
    {
        Name = p_name;
        Amount = p_amount;
    }

    public string Name { get; }

    public float Amount { get; }

    public bool IsAvailable => Amount != 0f;
}
