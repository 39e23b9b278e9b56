using Lumeko.Engine;
using Lumeko.Legacy;

namespace Lumeko.DevTools;

/// <summary>
/// The developer console's command table: command words (lower case) to their functions. The console
/// window hands it the typed lines; the registration of the game's commands comes with the console.
/// </summary>
public sealed class ConsoleDatabase : ConsoleCommandTable
{
    private static readonly Dictionary<string, CommandData> _Commands = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ConsoleDatabase), ResetStatics, ResetStage.Managers);

    private ConsoleDatabase() { }

    /// <summary>The table: lower-case word to command.</summary>
    public static IReadOnlyDictionary<string, CommandData> Commands => _Commands;

    /// <summary>Stores the command under the lower-cased word, replacing an earlier one.</summary>
    public static void RegisterCommand(string p_name, CommandFunction p_commandFunction, bool p_ignoreCase) =>
        Register(_Commands, p_name, p_commandFunction, p_ignoreCase);

    /// <summary>Removes the lower-cased word; a missing word is no error.</summary>
    public static void UnregisterCommand(string p_name) => Unregister(_Commands, p_name);

    public static bool HasCommand(string p_name) => Has(_Commands, p_name);

    /// <summary>Runs one command line; "Unknown command!" for an empty line or an unknown word.</summary>
    public static string ExecuteCommand(string p_command) => Execute(_Commands, p_command);

    private static void ResetStatics() => _Commands.Clear();
}
