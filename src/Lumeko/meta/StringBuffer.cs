namespace Lumeko.Meta;

/// <summary>
/// The store of named texts that presets, triggers and dialogs use to pass arguments. Minimal
/// stand-in until the preset language lands: single texts and lists of texts by name.
/// </summary>
public static class StringBuffer
{
    private static readonly Dictionary<string, List<string>> _Strings = new Dictionary<string, List<string>>();

    /// <summary>With p_isMultu false replaces or adds the single text of that name; otherwise appends to its list.</summary>
    public static void AddString(string p_name, string p_value, bool p_isMultu)
    {
        if (!p_isMultu || !_Strings.TryGetValue(p_name, out var list))
        {
            _Strings[p_name] = new List<string> { p_value };
            return;
        }
        list.Add(p_value);
    }

    /// <summary>A single text, a random element of a list (drawn from <see cref="MainRandom"/>), or "" when missing.</summary>
    public static string GetString(string p_name)
    {
        if (!_Strings.TryGetValue(p_name, out var list) || list.Count == 0) return "";
        if (list.Count == 1) return list[0];
        var random = MainRandom.Random;
        int index = random == null ? 0 : (int)random.randomInt((uint)list.Count);
        return list[Math.Min(index, list.Count - 1)];
    }

    public static void Clear() => _Strings.Clear();
}
