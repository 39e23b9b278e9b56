/*
 * Checks the bridges between the game and its outside services: analytics, attribution, social,
 * local reminders and push tokens. Scripted SDKs and a recording scheduler are placed in the
 * static slots of ServiceSdks, and the tests then compare the recorded calls, in order, with the
 * expected strings. The slot and the platform switch have to be set before a bridge's Init,
 * because Init decides there whether the SDK is reached at all. Reminder tests also pin the clock
 * and write their own balance data, so that delays come out as exact seconds. The last class runs
 * a whole desktop start and checks that the bridges stay idle in it.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.Online;

public class ServiceBridgesTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the storage and game state exist before log capture
    /// begins; Dispose undoes them in reverse. xUnit builds a new instance for each test case, so
    /// theory rows do not share these two fixtures.
    /// </summary>
    private readonly MetaFixture _F = new();
    private readonly LogLines _Log = new();

    public void Dispose()
    {
        _Log.Dispose();
        _F.Dispose();
    }

    /// <summary>
    /// Has to run before the bridge's Init. A test that leaves it out gets the desktop behaviour,
    /// where Init only logs that the platform is not supported.
    /// </summary>
    private static void Supported() => ServiceSdks.CountPlatformAsSupported = true;

    // ---- Analytics ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventsWaitForTheDependencyCheckAndGoInOrderBeforeLaterOnes(bool p_available)
    {
        Supported();
        var sdk = new ScriptedAnalyticsSdk();
        ServiceSdks.Analytics = sdk;
        AnalyticsHandler analytics = AnalyticsHandler.Instance;
        // Logged before Init, so it is dropped rather than queued: "Early Dropped" is missing from
        // the expected calls below.
        analytics.LogEvent("Early", "Dropped", 1);
        analytics.Init();
        analytics.LogEvent("Game_Validation", "OutdatedData", 1);
        analytics.LogEvent("Run_Start", "Floor_1", 1);
        // Two events are waiting at this point, yet the SDK has seen only the dependency check.
        Assert.Equal(new[] { "check" }, sdk.Calls);

        // Ending the check releases the queue in the order it was filled, whichever way the check
        // went; only the "collection True" call depends on the result.
        sdk.FinishCheck(p_available);
        analytics.LogEvent("Game_Application", "Start", 1);
        // A repeated Init must not start a second check or send the queue again; its one trace is
        // the "already inited" line counted at the end.
        analytics.Init();
        var expected = new List<string> { "check" };
        if (p_available) expected.Add("collection True");
        expected.AddRange(new[] { "Game_Validation OutdatedData", "Run_Start Floor_1", "Game_Application Start" });
        Assert.Equal(expected, sdk.Calls);
        Assert.Equal(p_available, sdk.TokenRegistrationOnInitEnabled);
        Assert.Equal(1, _Log.Count("[AnalyticsHandler]: already inited"));
    }

    [Fact]
    public void APushTokenIsCachedPassedToAttributionAndRaisedButNeverLogged()
    {
        Supported();
        var sdk = new ScriptedAnalyticsSdk();
        var attribution = new ScriptedAttributionSdk();
        ServiceSdks.Analytics = sdk;
        ServiceSdks.Attribution = attribution;
        var raised = new List<string>();
        // Subscribed before Init and the check, so a token raised at any point from there on would
        // be collected.
        AnalyticsHandler.Instance.OnTokenReceived += raised.Add;
        AnalyticsHandler.Instance.Init();
        sdk.FinishCheck(true);

        sdk.SendToken("tok-9f3a");
        sdk.SendMessage("sender-1");
        Assert.Equal("tok-9f3a", AnalyticsHandler.Instance.CachedToken);
        Assert.Equal(new[] { "tok-9f3a" }, raised);
        // The attribution bridge is not started yet: it keeps the token and passes it when it starts.
        Assert.Empty(attribution.Calls);
        AttributionHandler.Instance.Init();
        Assert.Equal("token tok-9f3a", attribution.Calls.Last());
        // Once the attribution bridge has started, a new token goes straight to its SDK instead of
        // being kept.
        AttributionHandler.Instance.SetToken("tok-2");
        Assert.Equal("token tok-2", attribution.Calls.Last());
        // The prefix covers both tokens used here, so neither may appear in the log. The message
        // sender is logged, which also shows that the capture was working.
        Assert.Equal(0, _Log.Count("tok-"));
        Assert.Equal(1, _Log.Count("sender-1"));
    }

    [Fact]
    public void OnTheDesktopNoBridgeReachesItsSdk()
    {
        var analytics = new ScriptedAnalyticsSdk();
        var attribution = new ScriptedAttributionSdk();
        var social = new ScriptedSocialSdk();
        ServiceSdks.Analytics = analytics;
        ServiceSdks.Attribution = attribution;
        ServiceSdks.Social = social;
        var seen = new List<string>();
        // The sink sees the event although the SDK does not, so events can be observed on a
        // platform without analytics.
        AnalyticsHandler.TestSink = (p_n, p_p, _) => seen.Add(p_n + " " + p_p);

        Assert.False(AnalyticsHandler.IsSuported);
        AnalyticsHandler.Instance.Init();
        AnalyticsHandler.Instance.LogEvent("Game_Application", "Start", 1);
        SocialSdkHandler.Instance.Init();
        SocialSdkHandler.Instance.TrackEvent("Run");
        SocialSdkHandler.Instance.TrackEventPurchase(new StoreProductRecord("gems_1", "Gems", 0.99m, "USD"));
        // The token is set before Init on purpose: even a kept token must not reach the SDK when
        // Init finds the platform unsupported.
        AttributionHandler.Instance.SetToken("t");
        AttributionHandler.Instance.Init();
        AttributionHandler.Instance.TrackEventAdWatched();
        AttributionHandler.Instance.TrackEventPurchase(new StoreProductRecord("gems_1", "Gems", 0.99m, "USD"));
        AttributionHandler.Instance.TrackEvent("Run");

        Assert.Empty(analytics.Calls);
        Assert.Empty(attribution.Calls);
        Assert.Empty(social.Calls);
        Assert.Equal(new[] { "Game_Application Start" }, seen);
        Assert.False(AttributionHandler.Instance.canTracking);
        // One line for each of the three Init calls; the tracking calls and SetToken add none.
        Assert.Equal(3, _Log.Count("platform is not supported"));
    }

    // ---- Attribution and social ----------------------------------------------------------------------

    [Theory]
    [InlineData(false, "init " + ApplicationController.DefaultBundleId + ";start")]
    [InlineData(true, "init " + ApplicationController.DefaultBundleId + ";start;user 12")]
    public void AttributionStartsWithTheUserIdOnlyWhenTheServerIsOn(bool p_serverOn, string p_expected)
    {
        Supported();
        var sdk = new ScriptedAttributionSdk();
        ServiceSdks.Attribution = sdk;
        Settings.IsServerOn = p_serverOn;
        // The id is set in both rows, so the missing "user 12" in the first row comes from the
        // server being off and not from a missing id.
        DataLocal.UserID = 12;
        AttributionHandler.Instance.Init();
        Assert.Equal(p_expected, string.Join(";", sdk.Calls));
        Assert.NotNull(SceneObject.FindRoot("AttributionTrackerCallbacks"));

        // Drops the start-up calls so that the comparison below sees the two events alone. The
        // purchase revenue is 70 percent of the price: 0.99 * 0.7 = 0.693.
        sdk.Calls.Clear();
        AttributionHandler.Instance.TrackEventPurchase(new StoreProductRecord("gems_1", "Bag of gems", 0.99m, "EUR"));
        AttributionHandler.Instance.TrackEventAdWatched();
        Assert.Equal(new[]
        {
            "af_purchase af_revenue=0.693,af_content_type=Bag of gems,af_content_id=gems_1,af_currency=EUR",
            "af_ad_watched af_content_type=Ad_watched",
        }, sdk.Calls);
    }

    [Fact]
    public void TheSocialBridgeActivatesOnceAndSetsTrackingOnlyAfterTheSdkIsUp()
    {
        using var loop = HeadlessPlatform.StartLoop();
        Supported();
        var sdk = new ScriptedSocialSdk();
        ServiceSdks.Social = sdk;
        SocialSdkHandler.Instance.Init();
        // Frames pass while the SDK is still not up, to show that the bridge does not activate or
        // set tracking by mere waiting.
        loop.Frames(3);
        Assert.Equal(new[] { "init" }, sdk.Calls);

        // The flag is raised before the callback runs, so the bridge finds the SDK up when it is
        // called back. The explicit ActivateApp that follows must not add a second "activate".
        sdk.IsInitialized = true;
        sdk.PendingInit!();
        SocialSdkHandler.Instance.ActivateApp();
        loop.Frames(3);
        Assert.Equal(new[] { "init", "activate", "tracking True", "native log False" }, sdk.Calls);
        SocialSdkHandler.Instance.TrackEventPurchase(new StoreProductRecord("gems_1", "Gems", 0.99m, "USD"));
        Assert.Equal("purchase 0.99 USD", sdk.Calls.Last());
        GameLoop.Shutdown();
    }

    // ---- Reminders -----------------------------------------------------------------------------------

    private static readonly long _Now = TimeManager.ConvertIntToMs(500_000_000);

    /// <summary>
    /// Filled by string.Format, so any literal brace added here would have to be doubled. The day
    /// counts are put in as raw text, which lets a test pass values that are not whole numbers.
    /// </summary>
    private const string _Balance = "Energy:\n  MaxLevel: 5\n  RechargeTime: 600\nEvents:\n  Notifications:\n    DayForLoginNotification: {0}\n    DayForQuestNotification: {1}\n";

    /// <summary>
    /// Order matters: the data files and the fixed clock come first, because the managers start
    /// from them. The scheduler returned is the list of recorded calls, and it begins empty.
    /// </summary>
    private RecordingScheduler Reminders(string p_login = "2", string p_quest = "1")
    {
        _F.WriteGenerator("default/balance.yaml", string.Format(CultureInfo.InvariantCulture, _Balance, p_login, p_quest));
        _F.WriteGenerator("default/presets.yaml",
            "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n");
        TimeManager.UTCTimeOverride = _Now;
        TimersManager.Init();
        EnergyManager.Init();
        var scheduler = new RecordingScheduler();
        ServiceSdks.Reminders = scheduler;
        return scheduler;
    }

    /// <summary>
    /// Builds the line the recorder writes for a scheduled reminder: its id, the delay in seconds,
    /// then title and phrase. The login line below has 172800 because two days are 2 * 86400.
    /// </summary>
    private static string Created(int p_id, long p_delay, string p_key) =>
        "create " + p_id.ToString(CultureInfo.InvariantCulture) + " " + p_delay.ToString(CultureInfo.InvariantCulture) + " Lumeko 2|" + LocalizationManager.GetPhrase(p_key);

    private static readonly string _Login = Created(1, 172800, LocalNotificationManager.DailyRemind);

    /// <summary>
    /// The delay is the time left minus the reminder's lead, and the time left must exceed the
    /// lead. With 259201 s left the three-day reminder is due in 259201 - 259200 = 1 s; with 172801
    /// s only the one-day one fits, in 86401 s. Exactly 86400 s, or 3600 s for the sale, gives
    /// none. A sale of 3601 s seen 100 ms later has 3600.9 s left, and the 0.9 s becomes 0.
    /// </summary>
    public static TheoryData<string, int, int, string> SaleAndBonus => new()
    {
        // timer, seconds left when made, milliseconds that pass after, the sale or bonus reminder ("" none)
        { "PromoActiveEffectTimer", 2 * 86400 + 1, 0, Created(4, 86401, LocalNotificationManager.EffectEndInDayRemind) },
        { "PromoActiveEffectTimer", 3 * 86400 + 1, 0, Created(4, 1, LocalNotificationManager.EffectEndInThreeDaysRemind) },
        { "PromoActiveEffectTimer", 86400, 0, "" },
        { "PaymentPromoTimer", 3600, 0, "" },
        { "PaymentPromoTimer", 3601, 100, Created(3, 0, LocalNotificationManager.SaleEndRemind) },
        { "NoSuchTimer", 5 * 86400, 0, "" },
    };

    [Theory]
    [MemberData(nameof(SaleAndBonus))]
    public void SaleAndBonusRemindersFollowTheTimeLeft(string p_timer, int p_seconds, int p_later, string p_expected)
    {
        RecordingScheduler scheduler = Reminders();
        // Both counters are set in every row, so the rows differ only by timer and time left.
        CounterController.Current.CounterPaymentPromo = 1;
        CounterController.Current.CounterPromoActiveEffect = 1;
        TimersManager.CreateTimer(p_timer, p_seconds, null);
        // The clock moves only after the timer is made, so the later milliseconds count as time
        // already used.
        TimeManager.UTCTimeOverride = _Now + p_later;

        LocalNotificationManager.Current.SetAllNotification();

        // No open quest and full energy: neither reminder 2 nor 5.
        var expected = new List<string> { _Login };
        if (p_expected.Length > 0) expected.Add(p_expected);
        Assert.Equal(expected, scheduler);
    }

    [Fact]
    public void AllFiveAreScheduledInTheirOrderEachTimeFocusIsLostAndCancelledInTheirs()
    {
        RecordingScheduler scheduler = Reminders();
        LocalNotificationManager.HasUncompletedQuestOverride = () => true;
        CounterController.Current.CounterPaymentPromo = 1;
        CounterController.Current.CounterPromoActiveEffect = 1;
        TimersManager.CreateTimer("PaymentPromoTimer", 7200, null);
        TimersManager.CreateTimer("PromoActiveEffectTimer", 4 * 86400, null);
        UserProperty energy = DataLocal.Current.GetOrCreateUserPropertyByName("Energy");
        energy.AddAttribute("Level", "3");
        energy.AddAttribute("SpendTime", "500000000");
        // The manager is restarted so that it takes up the energy values just stored. Level 3 of 5
        // lacks two steps of 600 s, hence the 1200 s of reminder 5.
        EnergyManager.Free();
        EnergyManager.Init();

        LocalNotificationManager.Current.SetAllNotification();
        // A second call schedules the same five again and cancels nothing by itself; the cancel
        // lines come only from CancelAllNotifications, in an order of their own.
        LocalNotificationManager.Current.SetAllNotification();
        LocalNotificationManager.Current.CancelAllNotifications();

        var once = new[]
        {
            Created(2, 86400, LocalNotificationManager.QuestRemind), _Login, Created(3, 3600, LocalNotificationManager.SaleEndRemind),
            Created(4, 86400, LocalNotificationManager.EffectEndInThreeDaysRemind), Created(5, 1200, LocalNotificationManager.EnergyRechargedPhrase),
        };
        Assert.Equal(once.Concat(once).Concat(new[] { "cancel 5", "cancel 1", "cancel 2", "cancel 4", "cancel 3" }), scheduler);
    }

    [Fact]
    public void ADayCountThatIsNotAWholeNumberIsReportedOnceAndItsReminderIsNotScheduled()
    {
        // No timer is made and energy is full, so the login and quest reminders are the only
        // candidates, and the list stays empty once both day counts are rejected. The second call
        // shows that each bad value is reported once, not at each scheduling.
        RecordingScheduler scheduler = Reminders("two", "1.5");
        LocalNotificationManager.HasUncompletedQuestOverride = () => true;
        LocalNotificationManager.Current.SetAllNotification();
        LocalNotificationManager.Current.SetAllNotification();
        Assert.Empty(scheduler);
        Assert.Equal(1, _Log.Count("Events.Notifications.DayForLoginNotification is not a whole number"));
        Assert.Equal(1, _Log.Count("Events.Notifications.DayForQuestNotification is not a whole number"));
    }

    // ---- Push token ----------------------------------------------------------------------------------

    [Fact]
    public void APushTokenIsKeptInTheProfileAndSentWithTheUserRequest()
    {
        RemoteNotifications.Init();
        RemoteNotifications receiver = RemoteNotifications.Current!;
        Assert.Equal("RemoteNotifications", receiver.SceneObject.Name);
        // An empty token with nothing stored must not even create the profile property.
        receiver.NewAndroidToken("");
        Assert.Equal("", RemoteNotifications.PushToken);
        Assert.Null(DataLocal.Current.GetUserPropertyByName("PushToken"));

        receiver.NewAndroidToken("abc");
        // An empty token after a real one is ignored too, so "abc" survives in memory and in the
        // profile.
        receiver.NewAndroidToken("");
        receiver.OnRecive("a message");
        Assert.Equal("abc", RemoteNotifications.PushToken);
        Assert.Equal("abc", DataLocal.Current.GetUserPropertyByName("PushToken")!.ValueString("Value"));
        Assert.True(DataLocal.Current.IsSavePending);
        var form = new ServerProviderBase.Form();
        ServerProvider.PutDeviceSpecsData(form);
        Assert.Contains(new KeyValuePair<string, string>("push_token", "abc"), form.Fields);
        Assert.Equal(0, _Log.Count("abc"));
    }

    [Fact]
    public void TheStoredTokenIsReadAtTheNextStartAndASecondInitDoesNothing()
    {
        // Stored before Init, which is the step that reads the profile's token into PushToken.
        DataLocal.Current.GetOrCreateUserPropertyByName("PushToken").AddAttribute("Value", "kept");
        RemoteNotifications.Init();
        Assert.Equal("kept", RemoteNotifications.PushToken);
        RemoteNotifications receiver = RemoteNotifications.Current!;
        // The stored value is changed behind the receiver's back: had the second Init read the
        // profile again, PushToken would become "other".
        DataLocal.Current.GetUserPropertyByName("PushToken")!.AddAttributeOrSetValue("Value", "other");
        RemoteNotifications.Init();
        Assert.Same(receiver, RemoteNotifications.Current);
        Assert.Equal("kept", RemoteNotifications.PushToken);
    }
}

public class DesktopStartTests
{
    [Fact]
    public void TheStartReachesTheHubWithEveryBridgeIdleAndNoSignIn()
    {
        using var s = new StartupFixture();
        var reminders = new RecordingScheduler();
        ServiceSdks.Reminders = reminders;
        var signIns = new List<bool>();
        GameCenterAbstract.OnAuthenticate += signIns.Add;
        // The player's setting asks for sign-in from the moment the preloader is done, so the
        // empty sign-in list is down to the desktop game center and not to a switched-off setting.
        // The setting itself must survive the start.
        s.Before["GameLoaderScene.PreloaderWorkDone"] = () => DataLocal.Current.UserSettings.GameCenterOn = true;
        s.Boot();
        Assert.True(s.RunToHub());

        Assert.IsType<GameCenter_Desktop>(GameCenterController.Current);
        Assert.Empty(signIns);
        Assert.True(DataLocal.Current.UserSettings.GameCenterOn);
        foreach (string bridge in new[] { "AnalyticsHandler", "AttributionHandler", "SocialSdkHandler" })
            Assert.Equal(1, s.Log.Count("[" + bridge + "]: platform is not supported"));
        Assert.NotNull(RemoteNotifications.Current);
        // The start ends by cancelling whatever the device still holds.
        Assert.Equal(new[] { "cancel 5", "cancel 1", "cancel 2", "cancel 4", "cancel 3" }, reminders);
    }
}
