using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Utils;
using Mirelo.Libs.Platform;

namespace Lumeko.Online;

/// <summary>
/// The bridge to the outside analytics and push-messaging service. Events carry one integer parameter;
/// while the SDK's dependency check runs they are queued and sent in order when it completes. On a device
/// the SDK does not support (the desktop among them) nothing starts and every event is dropped.
/// </summary>
public sealed class AnalyticsHandler
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static AnalyticsHandler? _Instance;

    public static AnalyticsHandler Instance => _Instance ??= new AnalyticsHandler();

    /// <summary>Raised with each new push-registration token.</summary>
    public event Action<string>? OnTokenReceived;

    private bool _inited;
    private bool _checkAndFixDependenciesProcess;
    private object? _sdkApp;
    private Queue<AnalyticsEvent>? _events;
    private static bool? _isSupported;
#pragma warning restore IDE1006

    private readonly IAnalyticsSdk _Sdk = ServiceSdks.Analytics;

    /// <summary>Sees every event as it is logged, before it is sent, queued or dropped (tests).</summary>
    internal static Action<string, string, int>? TestSink;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnalyticsHandler), ResetStatics, ResetStage.Managers);

    /// <summary>One event waiting for the end of the dependency check.</summary>
    public sealed class AnalyticsEvent
    {
        public string Name = "";
        public string ParameterName = "";
        public int? ParamValueInt;
        public string? ParamValueStr;
    }

    /// <summary>The last push-registration token; none until one arrives. Never logged.</summary>
    public string? CachedToken { get; private set; }

    /// <summary>A plain Android build with the device's play services; asked once per process.</summary>
    public static bool IsSuported => _isSupported ??= ServiceSdks.CountPlatformAsSupported
        || (AndroidPlatformHelper.IsPureAndroidOrAnotherPlatform && GoogleServicesChecker.IsPlayServicesAvailable());

    public void Init()
    {
        DebugUtils.Log("[AnalyticsHandler]: Init");
        if (!IsSuported)
        {
            DebugUtils.Log("[AnalyticsHandler]: platform is not supported");
            return;
        }
        if (_inited)
        {
            DebugUtils.Log("[AnalyticsHandler]: already inited");
            return;
        }
        _inited = true;
        RegisterSdk();
    }

    private void RegisterSdk()
    {
        if (_sdkApp != null || _checkAndFixDependenciesProcess) return;
        _checkAndFixDependenciesProcess = true;
        _Sdk.CheckAndFixDependenciesAsync(OnDependenciesChecked);
    }

    private void OnDependenciesChecked(AnalyticsDependencyStatus p_status)
    {
        DebugUtils.Log("[AnalyticsHandler]: dependency check - " + p_status);
        if (p_status.IsAvailable)
        {
            _sdkApp = _Sdk.DefaultApp;
            DebugUtils.Log("[AnalyticsHandler]: token registration on init - " + _Sdk.TokenRegistrationOnInitEnabled);
            _Sdk.TokenRegistrationOnInitEnabled = true;
            _Sdk.TokenReceived += OnSdkTokenReceived;
            _Sdk.MessageReceived += OnSdkMessageReceived;
            _Sdk.SetAnalyticsCollectionEnabled(true);
        }
        _checkAndFixDependenciesProcess = false;
        if (_events == null) return;
        DebugUtils.Log("[AnalyticsHandler]: sending the queued events");
        Queue<AnalyticsEvent> queued = _events;
        while (queued.Count > 0)
        {
            AnalyticsEvent item = queued.Dequeue();
            if (item.ParamValueInt.HasValue) LogEvent(item.Name, item.ParameterName, item.ParamValueInt.Value);
        }
        _events = null;
    }

    public void LogEvent(string p_name, string p_parameterName, int p_parameterValue)
    {
        DebugUtils.Log("[AnalyticsHandler]: LogEvent " + p_name + " " + p_parameterName);
        TestSink?.Invoke(p_name, p_parameterName, p_parameterValue);
        if (!IsSuported || !_inited) return;
        if (_checkAndFixDependenciesProcess)
        {
            (_events ??= new Queue<AnalyticsEvent>()).Enqueue(new AnalyticsEvent
            {
                Name = p_name,
                ParameterName = p_parameterName,
                ParamValueInt = p_parameterValue,
            });
            return;
        }
        _Sdk.LogEvent(p_name, p_parameterName, p_parameterValue);
    }

    // The token is a personal identifier: it is kept and passed on, never written to the log.
    private void OnSdkTokenReceived(string p_token)
    {
        DebugUtils.Log("[AnalyticsHandler]: push token received");
        CachedToken = p_token;
        AttributionHandler.Instance.SetToken(p_token);
        OnTokenReceived?.Invoke(p_token);
    }

    private void OnSdkMessageReceived(string p_sender) => DebugUtils.Log("[AnalyticsHandler]: push message from " + p_sender);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _Instance = null;
        _isSupported = null;
        TestSink = null;
    }
}
