namespace Lumeko.Foundation;

/// <summary>
/// Minimal stand-in for the second, switchable log gate: its switch is off, so every line routed
/// through it is silent. The logging work replaces it.
/// </summary>
public static class AdvLog
{
    public static bool LogNow => false;

    public static void Log(string p_message, object? p_context = null) { }
    public static void LogWarning(string p_message, object? p_context = null) { }
    public static void LogError(string p_message, object? p_context = null) { }
    public static void LogException(Exception p_exception, object? p_context = null) { }
}
