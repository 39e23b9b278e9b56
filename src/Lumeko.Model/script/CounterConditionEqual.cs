/*
 * Compares one named counter with one value by integer equality. The parameterless check reads the
 * counter from the store and passes it to the value check, which applies Not.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>A counter equal to a value.</summary>
public class CounterConditionEqual : CounterCondition
{
    private Variable? _Value;

    internal CounterConditionEqual() { }

    internal static CounterConditionEqual Create(XmlElement p_node, string p_namespace)
    {
        var c = new CounterConditionEqual();
        c.ReadCommon(p_node, p_namespace, true);
        // Value has no default: without the attribute, Required throws FormatException, which the
        // base Create turns into a fatal message and a null condition.
        c._Value = MakeValue(Required(p_node, "Value"));
        return c;
    }

    internal void SetValue(Variable? p_value) => _Value = p_value;

    /// <summary>
    /// Evaluated at each use; a null variable counts as 0.
    /// </summary>
    private int Value => _Value?.ValueInt ?? 0;

    public override bool Check() => Check(StoredValue);

    public override bool Check(int p_value) => (p_value == Value) != Not;

    public override bool CheckRange(Point p_range) => p_range.X <= Value && Value <= p_range.Y;

    public override string ToString() =>
        "Condition Equal Name:" + Name + " NS:" + Namespace + " Value:" + Variable.IntText(Value) + " Not:" + BoolText(Not);
}
