using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Log lines, named stopwatches, the managed-memory probe, developer console lines and developer
/// messages. A developer message is always logged; while the release flag is off it also opens the
/// message box (<see cref="SysDlg"/>), which stops game time until it is closed.
/// </summary>
public static class DebugUtils
{
    private static readonly DateTime _MsEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);
    private static readonly Dictionary<string, double> _TimeStart = new(StringComparer.Ordinal);
    private static double _SceneLoadTime;
    private static long _Memory;

    /// <summary>
    /// Test hook: when set, receives every developer message (text, fatal) in place of the message box.
    /// The log line is written either way.
    /// </summary>
    public static Action<string, bool>? DialogSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DebugUtils), ResetForTests, ResetStage.Storage);

    /// <summary>Milliseconds of the last measured scene load.</summary>
    public static double SceneLoadTime => _SceneLoadTime;

    public static void Log(string p_value) => EngineLog.Write(LogType.Log, p_value);

    public static void LogFormat(string p_format, params object?[] p_args) =>
        Log(string.Format(CultureInfo.InvariantCulture, p_format, p_args));

    public static void LogError(string p_value) => EngineLog.Write(LogType.Error, p_value);

    public static void LogErrorFormat(string p_value, params object?[] p_args) =>
        LogError(string.Format(CultureInfo.InvariantCulture, p_value, p_args));

    /// <summary>Milliseconds (with fraction) from 1970-01-01 08:00 UTC to now; for differences only.</summary>
    public static double GetMS() => MsClock?.Invoke() ?? (DateTime.UtcNow - _MsEpoch).TotalMilliseconds;

    /// <summary>Test hook: when set, <see cref="GetMS"/> reads this clock instead of the wall clock.</summary>
    public static Func<double>? MsClock;

    public static void StartTimer(string p_id) => _TimeStart[p_id] = GetMS();

    /// <summary>Milliseconds since the stopwatch started; a name never started counts from 0.</summary>
    public static double TimerElapsed(string p_id) =>
        GetMS() - (_TimeStart.TryGetValue(p_id, out var start) ? start : 0.0);

    /// <summary>Logs "Time: " and the elapsed milliseconds; the stopwatch keeps running.</summary>
    public static double StopTimer(string p_id)
    {
        double elapsed = TimerElapsed(p_id);
        Log("Time: " + elapsed.ToString(CultureInfo.InvariantCulture));
        return elapsed;
    }

    public static double StopTimerWithMessage(string p_msg, string p_id)
    {
        double elapsed = TimerElapsed(p_id);
        Log("Time(" + p_msg + "): " + elapsed.ToString(CultureInfo.InvariantCulture));
        return elapsed;
    }

    public static void StopAndStartTimer(string p_msg, string p_id)
    {
        StopTimerWithMessage(p_msg, p_id);
        StartTimer(p_id);
    }

    public static void SceneLoadStartTimer() => StartTimer("SceneLoadTime");

    public static void SceneLoadStopTimer() => _SceneLoadTime = TimerElapsed("SceneLoadTime");

    public static void StartMem()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _Memory = GC.GetTotalMemory(true);
    }

    /// <summary>Logs "Mem" + "(text) :" (or " :") + the growth since <see cref="StartMem"/> in megabytes.</summary>
    public static void StopMem(string? p_mess = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long now = GC.GetTotalMemory(true);
        float megabytes = (now - _Memory) / 1048576f;
        Log("Mem" + (p_mess != null ? "(" + p_mess + ") :" : " :") + megabytes.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>While the release flag is off: a developer console line, and also a log line when asked.</summary>
    public static void LogToConsole(string p_value, bool p_alsoLog)
    {
        if (FoundationHooks.ReleaseBuild) return;
        FoundationHooks.ConsoleLog?.Invoke(p_value);
        if (p_alsoLog) Log(p_value);
    }

    /// <summary>
    /// Raises a developer message: logged with "DIALOG: " (or "DIALOG(FATAL): " as an error when
    /// <paramref name="p_isClose"/> is set); while the release flag is off the message box shows it and
    /// closing a box whose last message was fatal quits. The caller goes on in every case.
    /// </summary>
    public static void Dialog(string p_message, bool p_isClose)
    {
        if (p_isClose) LogError("DIALOG(FATAL): " + p_message);
        else Log("DIALOG: " + p_message);
        if (FoundationHooks.ReleaseBuild) return;
        var sink = DialogSink;
        if (sink != null)
        {
            sink(p_message, p_isClose);
            return;
        }
        SysDlg.Show(p_message, p_isClose);
    }

    /// <summary>Forgets the stopwatches, the memory mark and the message sink (tests).</summary>
    internal static void ResetForTests()
    {
        _TimeStart.Clear();
        _SceneLoadTime = 0;
        _Memory = 0;
        DialogSink = null;
        MsClock = null;
    }
}
