using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>The value rules the trigger families (run, quest, passive effect) share.</summary>
public static class TriggerValues
{
    /// <summary>Sets the target to the value as the value's type reads it: a number for a number, a function or an
    /// expression, the text for a text, the whole number otherwise.</summary>
    public static void Assign(Variable p_target, Variable p_value)
    {
        switch (p_value.Type)
        {
            case VariableType.Float:
            case VariableType.Function:
            case VariableType.Expression:
                p_target.SetValue(p_value.ValueFloat);
                break;
            case VariableType.String:
                p_target.SetValue(p_value.ValueString);
                break;
            default:
                p_target.SetValue(p_value.ValueInt);
                break;
        }
    }

    /// <summary>Any-of or all-of over the conditions in order, stopping at the first that decides: an empty all-of
    /// holds, an empty any-of does not.</summary>
    public static bool AnyOrAll(List<TriggerCondition> p_conditions, bool p_isOr)
    {
        for (int i = 0; i < p_conditions.Count; i++)
        {
            if (p_conditions[i].Check() == p_isOr) return p_isOr;
        }
        return !p_isOr;
    }
}
