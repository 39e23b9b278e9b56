using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The bridge to the outside analytics service. Minimal stand-in until the service bridges land:
/// the desktop build has no such service, so every event is logged and dropped.
/// </summary>
public sealed class AnalyticsHandler
{
    private static AnalyticsHandler? _Instance;

    public static AnalyticsHandler Instance => _Instance ??= new AnalyticsHandler();

    /// <summary>Sees every event before it is dropped (tests).</summary>
    internal static Action<string, string, int>? TestSink;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnalyticsHandler), ResetStatics, ResetStage.Managers);

    /// <summary>Starts the bridge; the desktop has no analytics service, so it only logs.</summary>
    public void Init() => DebugUtils.Log("[AnalyticsHandler]: Init - no analytics service on this platform");

    public void LogEvent(string p_name, string p_parameterName, int p_parameterValue)
    {
        DebugUtils.Log("[AnalyticsHandler]: LogEvent " + p_name + " " + p_parameterName);
        TestSink?.Invoke(p_name, p_parameterName, p_parameterValue);
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _Instance = null;
        TestSink = null;
    }
}
