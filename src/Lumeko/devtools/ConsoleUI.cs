using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// Minimal stand-in for the developer console: keeps the lines it is given (one per call) for when the
/// console view opens. The console view itself comes with the developer tools.
/// </summary>
public static class ConsoleUI
{
    private static readonly List<string> _Buffered = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ConsoleUI), ClearForTests, ResetStage.Storage);

    /// <summary>Lines kept for the console view, oldest first.</summary>
    public static IReadOnlyList<string> BufferedLines => _Buffered;

    public static void Log(string p_string) => _Buffered.Add(p_string ?? "");

    internal static void ClearForTests() => _Buffered.Clear();
}
