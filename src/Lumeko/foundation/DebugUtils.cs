namespace Lumeko.Foundation;

/// <summary>
/// Log lines and developer messages. The first cut only writes lines; the message box,
/// stopwatches and the memory probe follow with the engine layer.
/// </summary>
public static class DebugUtils
{
    /// <summary>Receives every developer message (text, fatal). Tests install one to capture them.</summary>
    public static Action<string, bool>? DialogSink;

    public static void Log(string p_value) => Console.WriteLine(p_value);

    public static void LogFormat(string p_format, params object?[] p_args) =>
        Log(string.Format(CultureInfo.InvariantCulture, p_format, p_args));

    public static void LogError(string p_value) => Console.Error.WriteLine(p_value);

    public static void LogErrorFormat(string p_value, params object?[] p_args) =>
        LogError(string.Format(CultureInfo.InvariantCulture, p_value, p_args));

    public static void Dialog(string p_message, bool p_isClose)
    {
        if (p_isClose) LogError("DIALOG(FATAL): " + p_message);
        else Log("DIALOG: " + p_message);
        DialogSink?.Invoke(p_message, p_isClose);
    }
}
