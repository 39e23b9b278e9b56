using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Randomness;

namespace Lumeko.Meta;

/// <summary>
/// The one process-wide store of named texts through which presets, select loops, triggers,
/// dialogs and their callers pass arguments. A name holds a single text, a list of texts, or both.
/// </summary>
public static class StringBuffer
{
    private static readonly Dictionary<string, string> _Buffer = new Dictionary<string, string>(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> _MultiBuffer = new Dictionary<string, List<string>>(StringComparer.Ordinal);
    // Insertion order of the single store, for the log.
    private static readonly List<string> _Order = new List<string>();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StringBuffer), Clear, ResetStage.Managers);

    /// <summary>With p_isMultu: the empty text empties the name's list (which stays), any other
    /// text is appended. Without it: the single text is set, the empty text included.</summary>
    public static void AddString(string p_name, string p_value, bool p_isMultu)
    {
        if (p_isMultu)
        {
            if (!_MultiBuffer.TryGetValue(p_name, out List<string>? list))
            {
                list = new List<string>();
                _MultiBuffer.Add(p_name, list);
            }
            if (p_value.Length == 0) list.Clear();
            else list.Add(p_value);
            return;
        }
        if (!_Buffer.ContainsKey(p_name)) _Order.Add(p_name);
        _Buffer[p_name] = p_value;
    }

    /// <summary>An entry of the name's list drawn by the seeded source when the list has entries;
    /// otherwise its single text; otherwise "" (also for an emptied list, without a draw).</summary>
    public static string GetString(string p_name)
    {
        if (_MultiBuffer.TryGetValue(p_name, out List<string>? list) && list.Count > 0)
        {
            MainRandom.InitRandomIfNotYet();
            return MainRandom.GetRandomFromList(list);
        }
        return _Buffer.TryGetValue(p_name, out string? value) ? value : "";
    }

    /// <summary>A new list: the name's list entries in order, then its single text when it has one.</summary>
    public static List<string> GetStrings(string p_name)
    {
        var result = new List<string>();
        if (_MultiBuffer.TryGetValue(p_name, out List<string>? list)) result.AddRange(list);
        if (_Buffer.TryGetValue(p_name, out string? value)) result.Add(value);
        return result;
    }

    public static void Clear()
    {
        _Buffer.Clear();
        _MultiBuffer.Clear();
        _Order.Clear();
    }

    /// <summary>"Empty", or one "name: text" line per single text in the order they were first set.</summary>
    public static string Log()
    {
        if (_Buffer.Count == 0) return "Empty";
        var text = new StringBuilder();
        foreach (string name in _Order) text.Append(name).Append(": ").Append(_Buffer[name]).Append('\n');
        return text.ToString();
    }
}
