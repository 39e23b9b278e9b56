namespace Lumeko.Meta;

/// <summary>
/// The global balance table: values by key path with "Default" fallbacks. Minimal in-memory
/// stand-in until the balance tables land; entries are set with <see cref="SetEntry"/>.
/// </summary>
public class BalanceManager
{
    private static BalanceManager? _Current;

    /// <summary>A mapping level: key → text leaf or nested level.</summary>
    protected readonly Dictionary<string, object> _Root = new Dictionary<string, object>();

    public static BalanceManager Current => _Current ??= new BalanceManager();

    public static void Free() => _Current = null;

    protected virtual string TableName => "balance.yaml";

    /// <summary>Sets a leaf: every argument but the last is a key, the last the value text.</summary>
    public void SetEntry(params string[] p_pathThenValue)
    {
        var level = _Root;
        for (int i = 0; i < p_pathThenValue.Length - 2; i++)
        {
            if (!level.TryGetValue(p_pathThenValue[i], out var next) || next is not Dictionary<string, object> map)
            {
                map = new Dictionary<string, object>();
                level[p_pathThenValue[i]] = map;
            }
            level = map;
        }
        level[p_pathThenValue[p_pathThenValue.Length - 2]] = p_pathThenValue[p_pathThenValue.Length - 1];
    }

    private static string KeyOf(Variable? p_key) => p_key?.ValueString ?? "";

    private static object? Child(Dictionary<string, object> p_level, string p_key)
    {
        if (p_level.TryGetValue(p_key, out var child)) return child;
        return p_level.TryGetValue("Default", out child) ? child : null;
    }

    private string? Walk(List<Variable?> p_params, int p_replaced)
    {
        object? node = _Root;
        for (int i = 0; i < p_params.Count; i++)
        {
            if (node is not Dictionary<string, object> level) return null;
            node = Child(level, i == p_replaced ? "Default" : KeyOf(p_params[i]));
        }
        return node as string;
    }

    /// <summary>
    /// The value at the key path ("Default" at every level and at the leaf; with p_defaultable_node ≥ 0
    /// one retry with that key as "Default"), read as a literal and returned as its text; a failed
    /// walk raises the table's non-fatal message and gives "". An empty path gives "" silently.
    /// </summary>
    public string GetBalance(List<Variable?> p_params, int p_defaultable_node)
    {
        if (p_params.Count == 0) return "";
        string? text = Walk(p_params, -1);
        if (text == null && p_defaultable_node >= 0 && p_defaultable_node < p_params.Count) text = Walk(p_params, p_defaultable_node);
        if (text == null)
        {
            var keys = new List<string>();
            foreach (var key in p_params) keys.Add(KeyOf(key));
            DebugUtils.Dialog(TableName + " section not found: " + string.Join(".", keys), false);
            return "";
        }
        return Variable.CreateVariable(text, "", null)?.ValueString ?? "";
    }

    /// <summary>The value at a key path given as texts (no second attempt); "" when missing.</summary>
    public string GetBalance(params string[] p_path)
    {
        var keys = new List<Variable?>(p_path.Length);
        foreach (string key in p_path) keys.Add(new VariableValue(key, "", null));
        return GetBalance(keys, -1);
    }

    /// <summary>
    /// Walks the entries but the last (each key or "Default"); whether the mapping reached holds
    /// the last entry. A missing level shows a message only when asked; an empty path is false.
    /// </summary>
    public bool HasBalanceElement(List<Variable?> p_params, bool p_showErrors, int p_defaultable_node)
    {
        if (p_params.Count == 0) return false;
        var level = _Root;
        for (int i = 0; i < p_params.Count - 1; i++)
        {
            if (Child(level, KeyOf(p_params[i])) is not Dictionary<string, object> next)
            {
                if (p_showErrors) DebugUtils.Dialog(TableName + " section not found: " + KeyOf(p_params[i]), false);
                return false;
            }
            level = next;
        }
        return level.ContainsKey(KeyOf(p_params[p_params.Count - 1]));
    }
}
