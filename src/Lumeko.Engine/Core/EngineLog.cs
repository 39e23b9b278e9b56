namespace Lumeko.Engine;

/// <summary>Kinds of platform log lines (numbered as the desktop log numbers them).</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The platform log: every line of the game and the engine goes through <see cref="Write"/>, to the
/// console (errors to the error stream) and to the listeners of <see cref="LineLogged"/> on the main
/// thread, with a stack trace for errors, assertions and exceptions.
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every line: text, stack trace (may be empty), kind.</summary>
    public static event Action<string, string, LogType>? LineLogged;

    /// <summary>Whether lines are written to the console (benchmarks switch it off).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>Whether information lines (<see cref="LogType.Log"/>) reach the console too; warnings and
    /// errors always do. Listeners get every line either way.</summary>
    public static bool InfoToConsole { get; set; } = true;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(EngineLog), static () => InfoToConsole = true, ResetStage.Loop);

    public static void Info(string p_line) => Write(LogType.Log, p_line);

    public static void Warning(string p_line) => Write(LogType.Warning, p_line);

    public static void Error(string p_line) => Write(LogType.Error, p_line);

    public static void Write(LogType p_type, string p_line, string? p_stackTrace = null)
    {
        p_line ??= "";
        if (ConsoleOutput && (p_type != LogType.Log || InfoToConsole))
        {
            if (p_type == LogType.Log || p_type == LogType.Warning) Console.Out.WriteLine(p_line);
            else Console.Error.WriteLine(p_line);
        }
        var listeners = LineLogged;
        if (listeners == null) return;
        string trace = p_stackTrace ?? (p_type == LogType.Log || p_type == LogType.Warning ? "" : Environment.StackTrace);
        try
        {
            listeners(p_line, trace, p_type);
        }
        catch (Exception e)
        {
            if (ConsoleOutput) Console.Error.WriteLine("[EngineLog]: a log listener failed: " + e.Message);
        }
    }
}
