using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>The terminal offers' table. Minimal stand-in until the terminal offers land.</summary>
public static class TerminalItemsManager
{
    public const string FileName = "terminal_items.yaml";

    /// <summary>Reads "terminal_items.yaml". Least body: logs that nothing is read yet.</summary>
    public static void Parse() => DebugUtils.Log("[TerminalItemsManager]: Parse - " + FileName + " is not read yet");
}
