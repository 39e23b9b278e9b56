/*
 * Compares a list of variables by integer value, each against the first, and inverts the outcome
 * when Not is set; no stored counter is read by the check itself.
 */
namespace Lumeko.Script;

/// <summary>Every value equals the first (by their int views); zero or one value holds.</summary>
public class CounterConditionValuesEqual : CounterCondition
{
    private readonly List<Variable?> _Values;

    internal CounterConditionValuesEqual(List<Variable?> p_values, bool p_not)
    {
        _Values = p_values;
        Not = p_not;
    }

    public override bool Check()
    {
        bool holds = true;
        // Starts at 1, so an empty or single-entry list never enters the loop and _Values[0] is
        // not touched when absent.
        for (int i = 1; i < _Values.Count; i++)
        {
            // A null entry counts as 0, so null and 0 are equal.
            if ((_Values[0]?.ValueInt ?? 0) != (_Values[i]?.ValueInt ?? 0)) { holds = false; break; }
        }
        return holds != Not;
    }

    public override string ToString()
    {
        var text = new StringBuilder("Condition ValuesEqual Name:").Append(Name).Append(" NS:").Append(Namespace).Append(" Values:");
        foreach (var v in _Values) text.Append(' ').Append(v?.ValueString ?? "");
        return text.ToString();
    }
}
