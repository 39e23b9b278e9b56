/*
 * Exercises AdSystem with interstitials, rewarded videos and the offer wall, from request to the
 * OnAdFinished event. Most tests install ScriptedAds, whose Mediation and Offerwall doubles record
 * the calls made to them and let the test fire callbacks by hand, while its Finishes list collects
 * the results as text. Callbacks from the mediation double reach that list a frame later, so those
 * tests pump HeadlessLoop. User id, platform and memory must be set before Install, which starts
 * the ad system unless told not to; the desktop tests run without the doubles.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.Online;

public class AdSystemTests : IDisposable
{
    /// <summary>
    /// A rule holds while the run count is below its BeforeRun: 0 to 2 runs give 0, 3 to 9 give
    /// 0.2, and from 10 on the default 0.5 applies. No paid attribute is present, so a paying
    /// player gets 0.
    /// </summary>
    private const string _Rules =
        "<Advertising><Interstitial>" +
        "<Probability BeforeRun='3' Android='0' />" +
        "<Probability BeforeRun='10' Android='0.2' />" +
        "<ProbabilityDefault Android='0.5' />" +
        "</Interstitial></Advertising>";

    private readonly MetaFixture _F = new();
    private readonly HeadlessLoop _Loop = new();
    private readonly LogLines _Log = new();

    public void Dispose()
    {
        _Log.Dispose();
        _Loop.Dispose();
        _F.Dispose();
    }

    /// <summary>
    /// Wraps the fragment in a Config root, so an empty string still gives a valid document, one
    /// with no advertising section.
    /// </summary>
    private static void LoadConfig(string p_advertising)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Config>" + p_advertising + "</Config>");
        Config.LoadConfig(doc.DocumentElement!);
    }

    private static void RunsSinceTutorial(int p_runs) => CounterController.Current.CounterRunCounter = p_runs;

    /// <summary>
    /// Reads the first value a seed produces. This uses the value up, so the caller must seed again
    /// before running the code under test.
    /// </summary>
    private static float NextEngineDraw(int p_seed)
    {
        EngineRandom.InitState(p_seed);
        return EngineRandom.Value;
    }

    // ---- Interstitials --------------------------------------------------------------------------------

    [Theory]
    [InlineData("premium")]
    [InlineData("beta")]
    [InlineData("adblock")]
    public void BlockedInterstitialsDrawNothingRecordNothingAndNeverAskTheBridge(string p_block)
    {
        if (p_block == "premium") ApplicationController.BundleId = ApplicationController.PaidBundleId;
        if (p_block == "beta") ApplicationController.BundleId = ApplicationController.CBTBundleId;
        // Drops the profile and creates it again once the bundle id is set; the AdBlock counter
        // below then lands on this new profile.
        DataLocal.FreeStatic();
        _ = DataLocal.Current;
        if (p_block == "adblock") CounterController.Current.CreateCounterOrSetValue("AdBlock", 1, "ST_ProgressMarkers");
        var ads = ScriptedAds.Install();
        ads.Mediation.InterstitialIsReady = true;
        // With probability 1 and an interstitial ready, nothing but the block itself can stop the
        // show.
        LoadConfig("<Advertising><Interstitial><ProbabilityDefault Android='1' /></Interstitial></Advertising>");
        // Counted after Install, so the calls made while starting the SDK do not enter the
        // comparison.
        int calls = ads.Mediation.Calls.Count;
        int events = StatisticsCollector.Recorded.Count;
        float expected = NextEngineDraw(7);
        EngineRandom.InitState(7);

        Assert.False(AdSystem.Instance.ShowInterstitialAd());
        // The generator was seeded with 7 again just before the request. If the request had drawn
        // a number, this read would return the second value of the seed and not the first.
        Assert.Equal(expected, EngineRandom.Value);
        Assert.Equal(events, StatisticsCollector.Recorded.Count);
        Assert.Equal(calls, ads.Mediation.Calls.Count);
    }

    [Fact]
    public void AZeroProbabilityNeverAsksTheBridgeAndAShownInterstitialRecordsItsStart()
    {
        var ads = ScriptedAds.Install();
        ads.Mediation.InterstitialIsReady = true;
        LoadConfig(_Rules);
        int calls = ads.Mediation.Calls.Count;
        // Repeated because a single refusal could also come from a lucky draw against a small
        // probability.
        for (int i = 0; i < 20; i++) Assert.False(AdSystem.Instance.ShowInterstitialAd());
        Assert.Equal(calls, ads.Mediation.Calls.Count);

        // Probability 1 takes chance out of the result, so the show must go through.
        LoadConfig("<Advertising><Interstitial><ProbabilityDefault Android='1' /></Interstitial></Advertising>");
        Assert.True(AdSystem.Instance.ShowInterstitialAd());
        Assert.Equal("show interstitial", ads.Mediation.Calls[^1]);
        Assert.Equal(StatisticsEvent.EventType.Free, StatisticsCollector.Recorded[^1]);
        Assert.Equal("v_start", StatisticsCollector.RecordedArgs[^1]!["type"]);

        // Nothing loaded: no interstitial, a new load, and no event.
        ads.Mediation.InterstitialIsReady = false;
        int events = StatisticsCollector.Recorded.Count;
        Assert.False(AdSystem.Instance.ShowInterstitialAd());
        Assert.Equal("load", ads.Mediation.Calls[^1]);
        Assert.Equal(events, StatisticsCollector.Recorded.Count);
    }

    /// <summary>
    /// Rows sit on both sides of each threshold: 2 and 3, then 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(3, 0.2f, 0f)]
    [InlineData(9, 0.2f, 0f)]
    [InlineData(10, 0.5f, 0f)]
    [InlineData(40, 0.5f, 0f)]
    public void TheRulesStepByRunsSinceTheTutorialAndAPayingPlayerGetsThePaidValues(int p_runs, float p_free, float p_paid)
    {
        LoadConfig(_Rules);
        RunsSinceTutorial(p_runs);
        Assert.Equal(p_free, ADProbabilityManager.Current.InterstitialAdProbability);
        // The purchase check is a replaceable delegate, asked at the time of reading, so the same
        // loaded rules now give the paid value without another load.
        ADProbabilityManager.HasCompletedPurchase = static () => true;
        Assert.Equal(p_paid, ADProbabilityManager.Current.InterstitialAdProbability);
        Assert.Equal(p_paid == 0f, ADProbabilityManager.Current.IsProbabilityIsZero);
    }

    /// <summary>
    /// Without a usable rule the values stay at 0.33 for free players and 0 for paying ones. That
    /// covers a missing section, a missing Interstitial element and an Android value that is not a
    /// number. In the fourth row the iOS value 0.9 must not be picked up.
    /// </summary>
    [Theory]
    [InlineData("", 0.33f, 0f)]
    [InlineData("<Advertising />", 0.33f, 0f)]
    [InlineData("<Advertising><Other /></Advertising>", 0.33f, 0f)]
    [InlineData("<Advertising><Interstitial><ProbabilityDefault Android='0.4' Android_paid='0.1' iOS='0.9' /></Interstitial></Advertising>", 0.4f, 0.1f)]
    [InlineData("<Advertising><Interstitial><ProbabilityDefault Android='x' /><Ignored Android='1' /></Interstitial></Advertising>", 0.33f, 0f)]
    public void MissingRulesKeepTheDefaultsAndTheAndroidAttributesAreReadOnTheDesktop(string p_advertising, float p_free, float p_paid)
    {
        LoadConfig(p_advertising);
        Assert.Equal(p_free, ADProbabilityManager.Current.InterstitialAdProbability);
        ADProbabilityManager.HasCompletedPurchase = static () => true;
        Assert.Equal(p_paid, ADProbabilityManager.Current.InterstitialAdProbability);
    }

    [Fact]
    public void AClosedInterstitialLoadsTheNextBeforeItsFinishWhichComesAFrameLater()
    {
        var ads = ScriptedAds.Install();
        // The next load is issued inside the close callback itself, while the finish waits for the
        // loop, hence the empty list before the frame and one entry after it.
        ads.Mediation.CloseInterstitial();
        Assert.Equal("load", ads.Mediation.Calls[^1]);
        Assert.Empty(ads.Finishes);
        _Loop.Frame();
        Assert.Equal(new[] { "InterstitialAd CloseFinished none" }, ads.Finishes);

        // A failed preload ends as an error too, whether or not an interstitial was asked for.
        ads.Mediation.FailInterstitialLoad();
        _Loop.Frame();
        Assert.Equal("InterstitialAd Error Name = , Amount = 0", ads.Finishes[^1]);
    }

    // ---- Mediation start -------------------------------------------------------------------------------

    [Theory]
    [InlineData(1500, -1, "init RewardedVideo|load")]
    [InlineData(1501, 77, "user 77|init RewardedVideo, Interstitial|load")]
    public void TheSdkStartsWithTheUnitsTheMemoryAllowsAndTheUserIdOnlyWhenThereIsOne(int p_memory, int p_userId, string p_calls)
    {
        // Both settings must precede Install, since the user id is handed to the SDK before its
        // init call. The row with -1 stands for no user and expects no user call.
        DataLocal.UserID = p_userId;
        Settings.IsServerOn = p_userId != -1;
        var ads = ScriptedAds.Install(p_memory);
        Assert.Equal(p_calls.Split('|'), ads.Mediation.Calls);

        var mediation = AdMediationHandler.Instance;
        ads.Mediation.InterstitialIsReady = true;
        // The memory limit lies between the two rows: at 1500 the interstitial unit is not
        // started, so a ready interstitial is still reported as not ready, and at 1501 it is.
        Assert.Equal(p_memory > 1500, mediation.IsInterstitialReady());
        Assert.Equal(p_memory > 1500, mediation.IsInterstitialAvailable());
        ads.Mediation.InterstitialIsReady = false;
        Assert.False(mediation.ShowIntersitial(null));
        // Install already made one load, which is subtracted. Above the limit the failed show asks
        // for another, giving 2 - 1 = 1; at 1500 it asks for none, giving 1 - 1 = 0.
        Assert.Equal(p_memory > 1500 ? 1 : 0, ads.Mediation.Count("load") - 1);

        // A second start changes nothing.
        int calls = ads.Mediation.Calls.Count(p_c => p_c.StartsWith("init", StringComparison.Ordinal));
        AdSystem.Instance.Init();
        Assert.Equal(calls, ads.Mediation.Calls.Count(p_c => p_c.StartsWith("init", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyAppKeyLeavesTheSdkUnstartedAndItsCallbacksUnheard()
    {
        // Start-up is held back so that the key can be emptied before Init reads it.
        var ads = ScriptedAds.Install(p_init: false);
        AdMediationHandler.AppKeyForTests = "";
        AdSystem.Instance.Init();
        Assert.DoesNotContain(ads.Mediation.Calls, p_c => p_c.StartsWith("init", StringComparison.Ordinal));
        // With no listener attached, a callback from the SDK would reach nobody.
        Assert.Equal(0, ads.Mediation.Listeners);
    }

    // ---- Rewarded videos -------------------------------------------------------------------------------

    [Theory]
    [InlineData("reward close", "RewardedVideo CloseFinished Name = Gems, Amount = 25")]
    [InlineData("close", "RewardedVideo CloseAborted Name = , Amount = 0")]
    [InlineData("close reward", "RewardedVideo CloseAborted Name = , Amount = 0|RewardedVideo CloseFinished Name = Gems, Amount = 25")]
    [InlineData("fail", "RewardedVideo Error Name = , Amount = 0")]
    public void ARewardAndACloseArePairedIntoFinishesOneFrameAfterTheCallback(string p_script, string p_finishes)
    {
        var attribution = new ScriptedAttributionSdk();
        // The attribution double has to be in place before AttributionHandler.Init, so that the
        // watched-ad reports land in its call list.
        ServiceSdks.Attribution = attribution;
        var ads = ScriptedAds.Install();
        AttributionHandler.Instance.Init();
        var trackedBeforeFinish = new List<bool>();
        // Notes, at the moment of each finish, whether a watched-ad report had already been made.
        // For "close reward" the list becomes false, then true: the aborted finish comes first
        // with no report, and the rewarded one follows its report.
        AdSystem.Instance.OnAdFinished += (p_t, p_s, p_r) => trackedBeforeFinish.Add(attribution.Calls.Any(p_c => p_c.StartsWith("af_ad_watched", StringComparison.Ordinal)));
        ads.Mediation.VideoAvailable = true;
        AdSystem.Instance.ShowRewardedVideo();
        Assert.Equal("show video", ads.Mediation.Calls[^1]);

        foreach (string step in p_script.Split(' '))
        {
            int before = ads.Finishes.Count;
            if (step == "reward") ads.Mediation.Reward();
            else if (step == "close") ads.Mediation.Close();
            else ads.Mediation.FailVideo();
            // Nothing may be raised inside the callback itself. The frame after it raises one
            // finish at most, and can raise none, since "reward close" takes two steps but yields
            // a single finish.
            Assert.Equal(before, ads.Finishes.Count);
            _Loop.Frame();
            Assert.InRange(ads.Finishes.Count - before, 0, 1);
        }
        int raised = ads.Finishes.Count;
        // Extra frames show that no finish is raised twice or arrives late.
        _Loop.Frames(3);
        Assert.Equal(raised, ads.Finishes.Count);

        Assert.Equal(p_finishes.Split('|'), ads.Finishes);
        // The watched-ad report goes before the finish that carries the reward, and only for it.
        var expected = ads.Finishes.Select(p_f => p_f.Contains("CloseFinished", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, trackedBeforeFinish);
        Assert.Equal(expected.Count(p_e => p_e), attribution.Calls.Count(p_c => p_c.StartsWith("af_ad_watched", StringComparison.Ordinal)));
    }

    [Fact]
    public void NoVideoFinishesWithAnErrorInsideTheRequestAndCallbacksBeforeAnyRequestAreIgnored()
    {
        var ads = ScriptedAds.Install();
        // No video has been requested yet, so a reward and a close at this point must leave no
        // finish, even after frames have passed.
        ads.Mediation.Reward();
        ads.Mediation.Close();
        _Loop.Frames(2);
        Assert.Empty(ads.Finishes);

        AdSystem.Instance.ShowRewardedVideo();
        // Checked without pumping a frame: when no video is available the error is raised within
        // the request, unlike the finishes that follow an SDK callback.
        Assert.Equal(new[] { "RewardedVideo Error Name = , Amount = 0" }, ads.Finishes);
        Assert.DoesNotContain("show video", ads.Mediation.Calls);
    }

    // ---- Offer wall ------------------------------------------------------------------------------------

    [Fact]
    public void AWallAskedBeforeTheConnectionConnectsFirstThenItsClosedVisitIsPaidTheSpentBalance()
    {
        DataLocal.UserID = 77;
        Settings.IsServerOn = true;
        var ads = ScriptedAds.Install();
        // Install already asks for a connection, but the double does not answer until Connect is
        // called, so the wall is still unconnected here.
        Assert.Equal(new[] { "connect" }, ads.Offerwall.Calls);
        ads.Offerwall.Calls.Clear();

        var order = new List<string>();
        // Records the last offer wall call at the time of the finish. "finish balance" therefore
        // proves that the spend had not yet been sent when the receiver got its reward.
        AdSystem.Instance.OnAdFinished += (p_t, p_s, p_r) => order.Add("finish " + ads.Offerwall.Calls[^1]);
        AdSystem.Instance.ShowPartnerOfferwall();
        // A request made while unconnected tries the connection again and is remembered; the
        // placement is requested only once the connection succeeds, after the user id.
        Assert.Equal(new[] { "connect" }, ads.Offerwall.Calls);
        ads.Offerwall.Connect(true);
        Assert.Equal(new[] { "connect", "user 77", "request Offerwall_Android" }, ads.Offerwall.Calls);

        ads.Offerwall.ShowAndDismiss();
        Assert.Equal("balance", ads.Offerwall.Calls[^1]);
        // Dismissing the wall only starts the balance query. The finish has to wait for the
        // answer, because the answer supplies the reward's name and amount.
        Assert.Empty(ads.Finishes);
        ads.Offerwall.Balance("Gems", 250);
        Assert.Equal(new[] { "PartnerOfferWall CloseFinished Name = Gems, Amount = 250" }, ads.Finishes);
        // The balance is spent on the service only after its receiver had it.
        Assert.Equal(new[] { "finish balance" }, order);
        Assert.Equal("spend 250", ads.Offerwall.Calls[^1]);
    }

    /// <summary>
    /// The status tells how the visit ended, but the reward comes from the balance in each row, so
    /// an Error can still carry 250 Gems. A balance of 0 is spent as well. The value -1 makes the
    /// balance query fail, which gives an empty reward and no spend, leaving "balance" as the last
    /// call.
    /// </summary>
    [Theory]
    [InlineData("nocontent", 0, "PartnerOfferWall Error Name = Gems, Amount = 0", "spend 0")]
    [InlineData("nocontent", 250, "PartnerOfferWall Error Name = Gems, Amount = 250", "spend 250")]
    [InlineData("dismiss", -1, "PartnerOfferWall CloseFinished Name = , Amount = 0", "balance")]
    [InlineData("noconnection", 40, "PartnerOfferWall Error Name = Gems, Amount = 40", "spend 40")]
    public void EveryEndOfTheWallReadsTheBalanceWhateverItsStatus(string p_end, int p_balance, string p_finish, string p_lastCall)
    {
        var ads = ScriptedAds.Install();
        // Left unconnected in the "noconnection" row, so that the request is still waiting when
        // Connect(false) ends it.
        if (p_end != "noconnection") ads.Offerwall.Connect(true);
        AdSystem.Instance.ShowPartnerOfferwall();
        if (p_end == "nocontent") ads.Offerwall.NoContent();
        else if (p_end == "dismiss") ads.Offerwall.ShowAndDismiss();
        else ads.Offerwall.Connect(false);
        if (p_balance < 0) ads.Offerwall.FailBalance();
        else ads.Offerwall.Balance("Gems", p_balance);
        Assert.Equal(new[] { p_finish }, ads.Finishes);
        Assert.Equal(p_lastCall, ads.Offerwall.Calls[^1]);
    }

    /// <summary>
    /// Connecting with no wall asked for must not request a placement or raise a finish; a user id
    /// of -1 means there is none to pass on.
    /// </summary>
    [Theory]
    [InlineData(77, "user 77")]
    [InlineData(-1, null)]
    public void AConnectionWithoutARequestOnlyPassesARealUserId(int p_userId, string? p_call)
    {
        DataLocal.UserID = p_userId;
        Settings.IsServerOn = p_userId != -1;
        var ads = ScriptedAds.Install();
        ads.Offerwall.Calls.Clear();
        ads.Offerwall.Connect(true);
        Assert.Equal(p_call == null ? Array.Empty<string>() : new[] { p_call }, ads.Offerwall.Calls);
        Assert.Empty(ads.Finishes);
    }

    [Fact]
    public void OnIosTheWallIsItsOwnPlacement()
    {
        // Set before Install so that start-up and the request both run under this platform.
        Application.Platform = RuntimePlatform.IPhonePlayer;
        var ads = ScriptedAds.Install();
        ads.Offerwall.Connect(true);
        AdSystem.Instance.ShowPartnerOfferwall();
        Assert.Equal("request Offerwall_iOS", ads.Offerwall.Calls[^1]);
    }

    // ---- The desktop -----------------------------------------------------------------------------------

    [Fact]
    public void OnTheDesktopNoAdShowsAndEveryRequestEndsInAnError()
    {
        // No doubles are installed here, so the handlers meet the desktop platform itself. The
        // offer wall handler must be created first for Init to have one to shut down.
        OfferwallHandler.CreateOnStartUp();
        var finishes = new List<string>();
        AdSystem.Instance.OnAdFinished += (p_t, p_s, p_r) => finishes.Add(p_t + " " + p_s);
        AdSystem.Instance.Init();
        Assert.Equal(1, _Log.Count("[AdMediationHandler]: Init - not supported on this platform"));
        var offerwall = OfferwallHandler.Instance!;
        // Init destroys the handler, yet Instance keeps returning the same object, as the last
        // line of the test confirms, so later requests still have something to answer them.
        Assert.True(offerwall.IsDestroyed);
        Assert.False(AdSystem.Instance.CanShowRewardedVideo);

        Assert.False(AdSystem.Instance.ShowInterstitialAd());
        Assert.False(AdMediationHandler.Instance.ShowIntersitial("x"));
        AdSystem.Instance.ShowRewardedVideo();
        // Both desktop errors arrive without a frame being pumped, so a caller waiting for the
        // finish is answered at once.
        Assert.Equal(new[] { "RewardedVideo Error" }, finishes);
        AdSystem.Instance.ShowPartnerOfferwall();
        Assert.Equal(1, _Log.Count("Offerwall dont work on this platform"));
        Assert.Equal(new[] { "RewardedVideo Error", "PartnerOfferWall Error" }, finishes);
        Assert.Same(offerwall, OfferwallHandler.Instance);
    }

    /// <summary>
    /// Availability depends on the amount alone: a missing name with 0.5 is available and prints as
    /// an empty name, while Gems with 0 is not.
    /// </summary>
    [Theory]
    [InlineData("Gems", 250f, true, "Name = Gems, Amount = 250")]
    [InlineData("Gems", 0f, false, "Name = Gems, Amount = 0")]
    [InlineData(null, 0.5f, true, "Name = , Amount = 0.5")]
    public void ARewardReadsItsNameAndAmountAndIsAvailableOnlyWhenNotZero(string? p_name, float p_amount, bool p_available, string p_text)
    {
        var reward = new AdReward(p_name, p_amount);
        Assert.Equal(p_available, reward.IsAvailable);
        Assert.Equal(p_text, reward.ToString());
    }
}

/// <summary>
/// Guards the player's currency and the profile on disk against ad requests made on a platform
/// without ads.
/// </summary>
public class AdsOnTheDesktopTests
{
    [Fact]
    public void NoMixOfRequestsChangesTheThirdCurrencyOrTheSavedProfile()
    {
        using var s = new Lumeko.Tests.Profile.ProfileStorage();
        using var loop = new HeadlessLoop();
        DataLocal.Money3Name = "Crystals";
        // A forced save puts the current state on disk first, so the text read next is a true
        // baseline and a later write of changed data would show up.
        DataLocal.Current.Save(true);
        string saved = File.ReadAllText(DataLocal.FilePath);
        int money3 = DataLocal.Current.Money3;
        OfferwallHandler.CreateOnStartUp();
        var ads = AdSystem.Instance;
        ads.Init();

        for (int i = 0; i < 3; i++)
        {
            ads.ShowRewardedVideo();
            ads.ShowPartnerOfferwall();
            ads.ShowInterstitialAd();
            ads.LoadInterstitialAd();
            // Frames are pumped in each round so that any deferred work has run before the
            // comparison.
            loop.Frames(2);
        }
        Assert.Equal(money3, DataLocal.Current.Money3);
        // Compares the whole file text, which catches a change to any saved value and not just to
        // the currency.
        Assert.Equal(saved, File.ReadAllText(DataLocal.FilePath));
    }
}
