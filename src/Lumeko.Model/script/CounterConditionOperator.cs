using System.Xml;

namespace Lumeko.Script;

/// <summary>
/// An all-of ("And") or any-of list of member conditions. All-of stops at the first member that
/// fails, any-of at the first that holds; without members all-of holds and any-of does not.
/// </summary>
public class CounterConditionOperator : CounterCondition
{
    private bool _IsTypeAnd;
    private List<CounterCondition>? _Conditions;

    internal CounterConditionOperator() { }

    internal CounterConditionOperator(bool p_isTypeAnd, List<CounterCondition>? p_conditions, bool p_not)
    {
        _IsTypeAnd = p_isTypeAnd;
        _Conditions = p_conditions;
        Not = p_not;
    }

    internal static CounterConditionOperator Create(XmlElement p_node, string p_namespace)
    {
        var c = new CounterConditionOperator();
        c.ReadCommon(p_node, p_namespace, false);
        c._IsTypeAnd = Required(p_node, "Type") == "And";
        c._Conditions = CreateListConditions(p_node, p_namespace);
        return c;
    }

    public override bool Check()
    {
        bool holds;
        if (_IsTypeAnd)
        {
            holds = true;
            if (_Conditions != null)
                foreach (var condition in _Conditions)
                    if (!condition.Check()) { holds = false; break; }
        }
        else
        {
            holds = false;
            if (_Conditions != null)
                foreach (var condition in _Conditions)
                    if (condition.Check()) { holds = true; break; }
        }
        return holds != Not;
    }

    public override string ToString() => "Condition Operator " + (_IsTypeAnd ? "And" : "Or") + " Not:" + BoolText(Not);
}
