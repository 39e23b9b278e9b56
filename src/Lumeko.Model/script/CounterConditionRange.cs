/*
 * Tests a counter against inclusive integer bounds and an optional exact value. Check reads the
 * stored counter and passes it to the value check, while CheckByMax and CheckRange answer for a
 * value still growing and for a span of values. The bounds are variables, evaluated at each test.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>A counter within Min … Max (both inclusive) and, when Equal is given, equal to it.</summary>
public class CounterConditionRange : CounterCondition
{
    private Variable? _Min;
    private Variable? _Max;
    private Variable? _Equal;

    /// <summary>
    /// Invariant text of the int limits, used when an XML bound is absent, so that side rules out
    /// no value.
    /// </summary>
    internal static readonly string MinDefault = int.MinValue.ToString(CultureInfo.InvariantCulture);
    internal static readonly string MaxDefault = int.MaxValue.ToString(CultureInfo.InvariantCulture);

    internal CounterConditionRange() { }

    public CounterConditionRange(Variable? p_name, string p_namespace, Variable? p_min, Variable? p_max, Variable? p_equal, bool p_not)
    {
        _Name = p_name;
        Namespace = p_namespace;
        _Min = p_min;
        _Max = p_max;
        _Equal = p_equal;
        Not = p_not;
    }

    internal static CounterConditionRange Create(XmlElement p_node, string p_namespace)
    {
        var c = new CounterConditionRange();
        c.ReadCommon(p_node, p_namespace, true);
        c._Min = MakeValue(XmlUtils.ParseString(p_node, "Min", MinDefault));
        c._Max = MakeValue(XmlUtils.ParseString(p_node, "Max", MaxDefault));
        var equal = XmlUtils.Attr(p_node, "Equal");
        if (equal != null) c._Equal = MakeValue(equal.Value);
        return c;
    }

    internal void SetBounds(Variable? p_min, Variable? p_max, Variable? p_equal)
    {
        _Min = p_min;
        _Max = p_max;
        _Equal = p_equal;
    }

    /// <summary>
    /// A null variable gives the widest bound, not 0.
    /// </summary>
    private int Min => _Min?.ValueInt ?? int.MinValue;
    private int Max => _Max?.ValueInt ?? int.MaxValue;

    public int MinValue => Min;

    public string RangeString => string.Format(CultureInfo.InvariantCulture, "[{0} {1}]", Min, Max);

    public override bool Check() => Check(StoredValue);

    public override bool Check(int p_value)
    {
        // Equal narrows the bounds and does not replace them: with Min 2, Max 5 and Equal 3, the
        // value 3 holds and 5 fails, before Not is applied.
        bool holds = Min <= p_value && p_value <= Max && (_Equal == null || p_value == _Equal.ValueInt);
        return holds != Not;
    }

    public override bool CheckByMax(int p_value)
    {
        // Min is not tested, since a value below it can still grow: with Min 3, Max 5 and Not
        // false, 1 passes and 6 fails.
        bool holds = p_value <= Max && (_Equal == null || p_value <= _Equal.ValueInt);
        return holds != Not;
    }

    public override bool CheckRange(Point p_range)
    {
        if (_Equal != null) return p_range.X <= _Equal.ValueInt && _Equal.ValueInt <= p_range.Y;
        // Two closed spans overlap when each starts no later than the other ends: 4 to 9 against
        // Min 2, Max 5 gives 4 <= 5 and 9 >= 2, so true.
        return p_range.X <= Max && p_range.Y >= Min;
    }

    public override string GetXmlNodeText(string p_tabs) =>
        p_tabs + string.Format(CultureInfo.InvariantCulture, "<ConditionRange Name=\"{0}\" Min=\"{1}\" Max=\"{2}\" />", Name, Min, Max);

    public override string ToString()
    {
        if (_Equal != null) return "Condition Range Name:" + Name + " NS:" + Namespace + " Equal:" + Variable.IntText(_Equal.ValueInt);
        return "Condition Range Name:" + Name + " NS:" + Namespace + " Min:" + Variable.IntText(Min) + " Max:" + Variable.IntText(Max) + " Not:" + BoolText(Not);
    }
}
