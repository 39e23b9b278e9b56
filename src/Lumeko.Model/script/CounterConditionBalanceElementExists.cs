namespace Lumeko.Script;

/// <summary>The balance table has an element at the path: the zone table when its top level holds
/// the first key of a path of two or more entries, otherwise the global table.</summary>
public class CounterConditionBalanceElementExists : CounterCondition
{
    private const int _SearchDepth = 1;

    private readonly List<Variable?> _Path;

    internal CounterConditionBalanceElementExists(List<Variable?> p_path, bool p_not)
    {
        _Path = p_path;
        Not = p_not;
    }

    public override bool Check()
    {
        var search = new List<Variable?>();
        if (_Path.Count > _SearchDepth)
            for (int i = 0; i < _SearchDepth; i++) search.Add(_Path[i]);
        bool holds = ZoneHas(search, false)
            ? ZoneHas(_Path, true)
            : ScriptHooks.HasBalanceElement?.Invoke(_Path, true, -1) ?? false;
        return holds != Not;
    }

    private static bool ZoneHas(List<Variable?> p_path, bool p_showErrors) =>
        ScriptHooks.ZoneHasBalanceElement?.Invoke(p_path, p_showErrors, -1) ?? false;

    public override string ToString()
    {
        var text = new StringBuilder("Condition BalanceElementExists Path:");
        for (int i = 0; i < _Path.Count - 1; i++) text.Append(' ').Append(_Path[i]?.ValueString ?? "");
        text.Append(" Element:").Append(_Path.Count > 0 ? _Path[_Path.Count - 1]?.ValueString ?? "" : "").Append(" Not:").Append(BoolText(Not));
        return text.ToString();
    }
}
