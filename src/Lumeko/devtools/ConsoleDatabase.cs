using System.Collections.Frozen;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// What every console command table shares: the command types and the one parser of a command line
/// ("word arg arg ..."). The developer console's table is <see cref="ConsoleDatabase"/>; the older
/// legacy console keeps a table of its own on the same parser.
/// </summary>
public abstract class ConsoleCommandTable
{
    /// <summary>The reply to an empty line or a word nobody registered.</summary>
    public const string UnknownCommand = "Unknown command!";

    /// <summary>A command: takes the argument words, answers the reply text.</summary>
    public delegate string CommandFunction(string[] p_args);

    /// <summary>One registered command.</summary>
    public sealed class CommandData
    {
        public CommandFunction Func;

        /// <summary>When set, the argument part of the line is lower-cased before it is split.</summary>
        public bool IgnoreCase;

        public CommandData(CommandFunction p_func, bool p_ignoreCase)
        {
            Func = p_func;
            IgnoreCase = p_ignoreCase;
        }
    }

    /// <summary>The argument separators: the blank only (tabs belong to the words).</summary>
    public static readonly FrozenSet<char> ArgsSeparators = new[] { ' ' }.ToFrozenSet();

    private protected ConsoleCommandTable() { }

    private protected static void Register(Dictionary<string, CommandData> p_table, string p_name, CommandFunction p_function, bool p_ignoreCase) =>
        p_table[(p_name ?? "").ToLowerInvariant()] = new CommandData(p_function, p_ignoreCase);

    private protected static void Unregister(Dictionary<string, CommandData> p_table, string p_name) =>
        p_table.Remove((p_name ?? "").ToLowerInvariant());

    private protected static bool Has(Dictionary<string, CommandData> p_table, string p_name) =>
        p_table.TryGetValue((p_name ?? "").ToLowerInvariant(), out var data) && data != null;

    /// <summary>
    /// Parses and runs one line against a table: the word before the first blank, lower-cased; the rest
    /// trimmed of blanks, lower-cased when the command asks, split at blanks with empty pieces dropped.
    /// A failure inside the command passes out to the caller.
    /// </summary>
    private protected static string Execute(Dictionary<string, CommandData> p_table, string? p_command)
    {
        if (string.IsNullOrEmpty(p_command)) return UnknownCommand;
        string line = p_command.Trim(' ');
        int blank = line.IndexOf(' ', StringComparison.Ordinal);
        string word = (blank < 0 ? line : line.Substring(0, blank)).ToLowerInvariant();
        string rest = blank < 0 ? "" : line.Substring(blank + 1).Trim(' ');
        if (!Has(p_table, word)) return UnknownCommand;
        var data = p_table[word];
        if (data.IgnoreCase) rest = rest.ToLowerInvariant();
        string[] args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return data.Func(args);
    }
}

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
