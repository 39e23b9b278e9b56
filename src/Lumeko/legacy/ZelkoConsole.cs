using Lumeko.Engine;

namespace Lumeko.Legacy;

/// <summary>
/// The older console's command table: the developer console's parser and command types over a table
/// of its own. Nothing registers a command in it, so every line answers "Unknown command!".
/// </summary>
public sealed class ZelkoConsole : ConsoleCommandTable
{
    private static readonly Dictionary<string, CommandData> _Commands = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoConsole), ResetStatics, ResetStage.Managers);

    private ZelkoConsole() { }

    public static IReadOnlyDictionary<string, CommandData> Commands => _Commands;

    public static void RegisterCommand(string p_name, CommandFunction p_commandFunction, bool p_ignoreCase) =>
        Register(_Commands, p_name, p_commandFunction, p_ignoreCase);

    public static void UnregisterCommand(string p_name) => Unregister(_Commands, p_name);

    public static bool HasCommand(string p_name) => Has(_Commands, p_name);

    public static string ExecuteCommand(string p_command) => Execute(_Commands, p_command);

    private static void ResetStatics() => _Commands.Clear();
}
