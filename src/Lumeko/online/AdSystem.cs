using System.Globalization;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Online;

/// <summary>
/// The game's one entry to advertising: interstitials, rewarded videos and the partner offer wall,
/// behind one pair of events. The desktop has no ad service, so no ad ever shows there.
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
        /// <summary>The ad ran to its end, or the offer wall was closed.</summary>
        CloseFinished = 0,
        /// <summary>The player closed a rewarded video before its reward.</summary>
        CloseAborted = 1,
        /// <summary>No ad could be shown or loaded.</summary>
        Error = 2,
    }

    private static AdSystem? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AdSystem), ResetForTests, ResetStage.Managers);

    public static AdSystem Instance => _Instance ??= new AdSystem();

    /// <summary>Raised when an ad opens.</summary>
    public event Action<AdType>? OnAdStarted;

    /// <summary>
    /// Raised when an ad ends or fails. The reward is null for a closed interstitial, empty for a
    /// failure or an aborted video. A rewarded video closed before its reward finishes twice
    /// (<see cref="AdFinishedStatus.CloseAborted"/>, then <see cref="AdFinishedStatus.CloseFinished"/>
    /// when the reward arrives): a listener ends its wait at the first finish it receives.
    /// </summary>
    public event Action<AdType, AdFinishedStatus, AdReward?>? OnAdFinished;

    /// <summary>Whether a rewarded video can be shown now (the mediation service has one).</summary>
    public bool CanShowRewardedVideo => AdMediationHandler.Instance.IsRewardedVideoAvailable;

    /// <summary>Whether the partner offer wall can be asked for on this platform.</summary>
    public bool CanShowPartnerOfferwall => OfferwallHandler.IsSupportedPlatform();

    // Listening to the mediation bridge from the start means a request made before start-up has
    // connected the services still gets its finish.
    private AdSystem() => Listen(AdMediationHandler.Instance);

    /// <summary>Connects both ad bridges with the player's user id; called once at start-up.</summary>
    public void Init()
    {
        int userId = UserIdGetter.GetId();
        var mediation = AdMediationHandler.Instance;
        mediation.Init(userId);
        Listen(mediation);
        var offerwall = OfferwallHandler.Instance;
        if (offerwall == null)
        {
            DebugUtils.LogError("AdSystem: Init - the offer-wall bridge was not made before the ad system");
            return;
        }
        offerwall.Init(userId);
        offerwall.OnAdStarted -= DoAdStarted;
        offerwall.OnAdFinished -= DoAdFinished;
        offerwall.OnAdStarted += DoAdStarted;
        offerwall.OnAdFinished += DoAdFinished;
    }

    private void Listen(AdMediationHandler p_mediation)
    {
        p_mediation.OnAdStarted -= DoAdStarted;
        p_mediation.OnAdFinished -= DoAdFinished;
        p_mediation.OnAdStarted += DoAdStarted;
        p_mediation.OnAdFinished += DoAdFinished;
    }

    /// <summary>
    /// Tries to show an interstitial: never in the premium edition, the beta build or for a player
    /// with the ad block set; otherwise by the configured probability. True when one is being shown,
    /// and then a finish follows.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        DebugUtils.Log("AdSystem: ShowInterstitialAd");
        if (CounterController.Current.CounterAdBlock == 1 || ApplicationController.IsCBTBuild || DataLocal.Current.IsPaidVersion)
            return false;
        if (!(NextDraw() < ADProbabilityManager.Current.InterstitialAdProbability)) return false;
        if (!AdMediationHandler.Instance.ShowIntersitial(null)) return false;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = "v_start" });
        return true;
    }

    /// <summary>One uniform draw in [0, 1) from the engine's shared source (never the run's seeded one).</summary>
    internal static float NextDraw()
    {
        float draw = EngineRandom.Value;
        return draw >= 1f ? 0f : draw;
    }

    /// <summary>Asks for a rewarded video; the outcome always arrives through <see cref="OnAdFinished"/>.</summary>
    public void ShowRewardedVideo()
    {
        DebugUtils.Log("AdSystem: ShowRewardedVideo");
        AdMediationHandler.Instance.ShowRewardedVideo(null);
    }

    /// <summary>Asks for the partner offer wall; the outcome arrives through <see cref="OnAdFinished"/>
    /// once the player's balance on the offer-wall service has been read.</summary>
    public void ShowPartnerOfferwall()
    {
        DebugUtils.Log("AdSystem: ShowPartnerOfferwall");
        var offerwall = OfferwallHandler.Instance;
        if (offerwall != null)
        {
            offerwall.ShowOfferwall();
            return;
        }
        // Only reached when start-up did not make the bridge: the request still ends.
        DebugUtils.LogError("AdSystem: ShowPartnerOfferwall - no offer-wall bridge");
        DoAdFinished(AdType.PartnerOfferWall, AdFinishedStatus.Error, new AdReward());
    }

    /// <summary>Asks for an interstitial to be preloaded (not in the premium edition, nor at probability 0).</summary>
    public void LoadInterstitialAd()
    {
        if (DataLocal.Current.IsPaidVersion || ADProbabilityManager.Current.IsProbabilityIsZero) return;
        AdMediationHandler.Instance.LoadInterstitial();
    }

    private void DoAdStarted(AdType p_type)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "AdSystem: DoAdStarted (type = {0})", p_type));
        OnAdStarted?.Invoke(p_type);
    }

    private void DoAdFinished(AdType p_type, AdFinishedStatus p_status, AdReward? p_reward)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "AdSystem: DoAdFinished (type = {0}, status = {1}, reward = {2})",
            p_type, p_status, p_reward));
        if (p_type == AdType.PartnerOfferWall)
        {
            // The bridge's reward is dropped: the balance read on the service is the reward.
            var offerwall = OfferwallHandler.Instance;
            if (offerwall == null) OnAdFinished?.Invoke(p_type, p_status, new AdReward());
            else offerwall.GetCurrencyBalance(p_balance => OnAdFinished?.Invoke(p_type, p_status, p_balance));
            return;
        }
        if (p_type == AdType.RewardedVideo && p_status == AdFinishedStatus.CloseFinished) TrackingEventHelper.TrackEventAdWatched();
        OnAdFinished?.Invoke(p_type, p_status, p_reward);
    }

    /// <summary>Raises a start as the bridges do (tests).</summary>
    internal void RaiseStarted(AdType p_type) => DoAdStarted(p_type);

    /// <summary>Raises a finish as the bridges do (tests): the same handling as a bridge's finish.</summary>
    internal void RaiseFinished(AdType p_type, AdFinishedStatus p_status, AdReward? p_reward) => DoAdFinished(p_type, p_status, p_reward);

    /// <summary>Raises a finish with an empty reward as the bridges do (tests).</summary>
    internal void RaiseFinished(AdType p_type, AdFinishedStatus p_status) => DoAdFinished(p_type, p_status, new AdReward());

    internal static void ResetForTests() => _Instance = null;
}
