using System.Collections.Frozen;

namespace Lumeko.Legacy;

/// <summary>
/// What every console command table shares: the command types and the one parser of a command line
/// ("word arg arg ..."). The developer console and the older legacy console each keep a table of their
/// own on it; it lives here, with the lower of the two, so the developer tools build on it from above.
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
