using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Online;

/// <summary>Result of the analytics SDK's dependency check.</summary>
public readonly record struct AnalyticsDependencyStatus(bool IsAvailable, string Text)
{
    public override string ToString() => Text;
}

/// <summary>
/// The analytics and push-messaging SDK as the game needs it. The completion of the dependency check
/// and the token and message callbacks are delivered on the main thread.
/// </summary>
public interface IAnalyticsSdk
{
    void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> p_done);

    /// <summary>The SDK's default application handle; none before the SDK is available.</summary>
    object? DefaultApp { get; }

    bool TokenRegistrationOnInitEnabled { get; set; }

    event Action<string>? TokenReceived;

    /// <summary>An incoming push message, given by its sender.</summary>
    event Action<string>? MessageReceived;

    void SetAnalyticsCollectionEnabled(bool p_enabled);

    void LogEvent(string p_name, string p_parameterName, int p_value);
}

/// <summary>The install-attribution SDK's callback receiver.</summary>
public interface IAttributionCallbacks
{
    void OnConversionDataSuccess(string p_data);
    void OnConversionDataFail(string p_error);
}

/// <summary>The install-attribution SDK as the game needs it.</summary>
public interface IAttributionSdk
{
    void InitSdk(string p_devKey, string p_appId, IAttributionCallbacks p_callbacks);
    void StartSdk();
    void SetCustomerUserId(string p_id);
    void UpdateServerUninstallToken(string p_token);
    void SendEvent(string p_name, IReadOnlyDictionary<string, string> p_values);
}

/// <summary>The social network's app-events SDK as the game needs it.</summary>
public interface ISocialAppEventsSdk
{
    bool IsInitialized { get; }
    void Init(Action p_onInitComplete);
    void ActivateApp();
    void SetAdvertiserTrackingEnabled(bool p_enabled);
    void LogAppEvent(string p_name);
    void LogPurchase(float p_amount, string p_currency);

    /// <summary>The platform's native-bridge debug logging.</summary>
    void SetNativeBridgeDebugLogging(bool p_enabled);
}

/// <summary>The platform's game service as the Android client needs it; every answer arrives on the main thread.</summary>
public interface IPlatformGameService
{
    void InitializeWithDefaultConfiguration();
    void SetDebugLog(bool p_enabled);
    void ActivateAsProvider();
    bool IsAuthenticated { get; }
    void Authenticate(Action<bool> p_done);
    void SignOut();
    void LoadAchievements(Action<ServiceAchievement[]> p_done);
    void ShowAchievementsUI();

    /// <summary>Reports a record's progress in percent.</summary>
    void ReportProgress(ServiceAchievement p_record, Action<bool> p_done);

    /// <summary>Raises an incremental achievement's step count to at least the given number; never lowers it.</summary>
    void IncrementStepsToAtLeast(string p_id, int p_steps, Action<bool> p_done);
}

/// <summary>Schedules and cancels the device's local reminders by id.</summary>
public interface ILocalNotificationScheduler
{
    void CreateNotification(int p_id, string p_title, string p_message, long p_delayInSeconds);
    void CancelNotification(int p_id);
}

/// <summary>
/// The outside services' SDKs. The desktop build has none: each slot holds a null implementation whose
/// calls are logged and do nothing, and the bridges, which test their platform first, do not reach them.
/// </summary>
public static class ServiceSdks
{
    public static IAnalyticsSdk Analytics { get; set; } = new NullAnalyticsSdk();
    public static IAttributionSdk Attribution { get; set; } = new NullAttributionSdk();
    public static ISocialAppEventsSdk Social { get; set; } = new NullSocialAppEventsSdk();
    public static IPlatformGameService GameService { get; set; } = new NullPlatformGameService();
    public static IAdMediationSdk AdMediation { get; set; } = new NullAdMediationSdk();
    public static IOfferwallSdk Offerwall { get; set; } = new NullOfferwallSdk();

    /// <summary>The reminders go to the Android plug-in, which the desktop lacks (logged, nothing scheduled).</summary>
    public static ILocalNotificationScheduler Reminders { get; set; } = new AndroidLocalNotificationScheduler();

    /// <summary>Tests: the bridges count the platform as a supported phone player.</summary>
    internal static bool CountPlatformAsSupported;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ServiceSdks), ResetStatics, ResetStage.Managers);

    /// <summary>The Android or iPhone player, never the editor.</summary>
    public static bool IsPhonePlayer =>
        CountPlatformAsSupported || ((DeviceInformation.IsAndroid || DeviceInformation.IsiOS) && !Application.IsEditor);

    private static void ResetStatics()
    {
        Analytics = new NullAnalyticsSdk();
        Attribution = new NullAttributionSdk();
        Social = new NullSocialAppEventsSdk();
        GameService = new NullPlatformGameService();
        AdMediation = new NullAdMediationSdk();
        Offerwall = new NullOfferwallSdk();
        Reminders = new AndroidLocalNotificationScheduler();
        CountPlatformAsSupported = false;
    }

    private static void Nothing(string p_sdk, string p_call) =>
        DebugUtils.Log("[" + p_sdk + "]: " + p_call + " - no such service on this platform");

    private sealed class NullAnalyticsSdk : IAnalyticsSdk
    {
        public object? DefaultApp => null;
        public bool TokenRegistrationOnInitEnabled { get => false; set => Nothing("AnalyticsSdk", "TokenRegistrationOnInitEnabled"); }
#pragma warning disable CS0067 // a service that does not exist raises nothing
        public event Action<string>? TokenReceived;
        public event Action<string>? MessageReceived;
#pragma warning restore CS0067
        public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> p_done) => Nothing("AnalyticsSdk", "CheckAndFixDependencies");
        public void SetAnalyticsCollectionEnabled(bool p_enabled) => Nothing("AnalyticsSdk", "SetAnalyticsCollectionEnabled");
        public void LogEvent(string p_name, string p_parameterName, int p_value) => Nothing("AnalyticsSdk", "LogEvent");
    }

    private sealed class NullAttributionSdk : IAttributionSdk
    {
        public void InitSdk(string p_devKey, string p_appId, IAttributionCallbacks p_callbacks) => Nothing("AttributionSdk", "InitSdk");
        public void StartSdk() => Nothing("AttributionSdk", "StartSdk");
        public void SetCustomerUserId(string p_id) => Nothing("AttributionSdk", "SetCustomerUserId");
        public void UpdateServerUninstallToken(string p_token) => Nothing("AttributionSdk", "UpdateServerUninstallToken");
        public void SendEvent(string p_name, IReadOnlyDictionary<string, string> p_values) => Nothing("AttributionSdk", "SendEvent");
    }

    private sealed class NullSocialAppEventsSdk : ISocialAppEventsSdk
    {
        public bool IsInitialized => false;
        public void Init(Action p_onInitComplete) => Nothing("SocialSdk", "Init");
        public void ActivateApp() => Nothing("SocialSdk", "ActivateApp");
        public void SetAdvertiserTrackingEnabled(bool p_enabled) => Nothing("SocialSdk", "SetAdvertiserTrackingEnabled");
        public void LogAppEvent(string p_name) => Nothing("SocialSdk", "LogAppEvent");
        public void LogPurchase(float p_amount, string p_currency) => Nothing("SocialSdk", "LogPurchase");
        public void SetNativeBridgeDebugLogging(bool p_enabled) => Nothing("SocialSdk", "SetNativeBridgeDebugLogging");
    }

    private sealed class NullPlatformGameService : IPlatformGameService
    {
        public bool IsAuthenticated => false;
        public void InitializeWithDefaultConfiguration() => Nothing("GameService", "Initialize");
        public void SetDebugLog(bool p_enabled) => Nothing("GameService", "SetDebugLog");
        public void ActivateAsProvider() => Nothing("GameService", "Activate");
        public void Authenticate(Action<bool> p_done) => Nothing("GameService", "Authenticate");
        public void SignOut() => Nothing("GameService", "SignOut");
        public void LoadAchievements(Action<ServiceAchievement[]> p_done) => Nothing("GameService", "LoadAchievements");
        public void ShowAchievementsUI() => Nothing("GameService", "ShowAchievementsUI");
        public void ReportProgress(ServiceAchievement p_record, Action<bool> p_done) => Nothing("GameService", "ReportProgress");
        public void IncrementStepsToAtLeast(string p_id, int p_steps, Action<bool> p_done) => Nothing("GameService", "IncrementSteps");
    }

    /// <summary>Hands each reminder to the Android plug-in class.</summary>
    private sealed class AndroidLocalNotificationScheduler : ILocalNotificationScheduler
    {
        public void CreateNotification(int p_id, string p_title, string p_message, long p_delayInSeconds) =>
            AndroidLocalNotification.CreateNotification(p_id, p_title, p_message, p_delayInSeconds);

        public void CancelNotification(int p_id) => AndroidLocalNotification.CancelNotification(p_id);
    }
}
