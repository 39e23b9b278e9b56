using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the passive-effect conditions: the owning loop and Not. The factory knows Equal, Greater,
/// GreaterEqual, Less, LessEqual and Operator; any other tag raises the fatal message "Unknown condition TPEC"
/// + tag and is skipped. An element that lacks a required attribute is skipped with one developer message.
/// </summary>
public abstract class TriggerPassiveEffectCondition : TriggerCondition
{
    protected readonly TriggerPassiveEffectLoop _Parent;

    protected TriggerPassiveEffectCondition(XmlNode p_node, TriggerPassiveEffectLoop p_parent)
    {
        _Parent = p_parent;
        _IsNot = XmlUtils.ParseBool(p_node, "Not", false);
    }

    public TriggerPassiveEffectLoop Parent => _Parent;

    public override void Log(bool p_result) { }

    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectCondition>> _Factories = new Dictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectCondition>>(StringComparer.Ordinal)
    {
        ["Equal"] = (p_node, p_loop) => new TPEC_Equal(p_node, p_loop),
        ["Greater"] = (p_node, p_loop) => new TPEC_Greater(p_node, p_loop),
        ["GreaterEqual"] = (p_node, p_loop) => new TPEC_GreaterEqual(p_node, p_loop),
        ["Less"] = (p_node, p_loop) => new TPEC_Less(p_node, p_loop),
        ["LessEqual"] = (p_node, p_loop) => new TPEC_LessEqual(p_node, p_loop),
        ["Operator"] = (p_node, p_loop) => new TPEC_Operator(p_node, p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The condition tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectCondition>> Factories => _Factories;

    public static TriggerPassiveEffectCondition? Create(XmlNode p_node, TriggerPassiveEffectLoop p_loop) =>
        TriggerNesting.Build(_Factories, p_node, p_loop, "Unknown condition TPEC", p_l => "Passive effect " + p_l.Parent.Name, "condition", true);

    /// <summary>One condition per element child, in order; nothing for a missing node.</summary>
    public static void Parse(XmlNode? p_node, TriggerPassiveEffectLoop p_loop, List<TriggerCondition> p_conditions)
    {
        if (p_node == null) return;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var condition = Create(child, p_loop);
            if (condition != null) p_conditions.Add(condition);
        }
    }
}

/// <summary>
/// The base of the five comparisons of Value1 and Value2 (both required), read in the trigger's scope: a
/// text of more than one character beginning with "_" names the trigger's variable. A value that could not
/// be resolved makes the comparison fail (Not still applies).
/// </summary>
public class TPEC_Compare : TriggerPassiveEffectCondition
{
    protected readonly Variable? _Value1;
    protected readonly Variable? _Value2;

    public TPEC_Compare(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent)
    {
        _Value1 = p_parent.Parent.GetOrCreateVar(TriggerQuestEvent.Required(p_node, "Value1"));
        _Value2 = p_parent.Parent.GetOrCreateVar(TriggerQuestEvent.Required(p_node, "Value2"));
    }

    public Variable? Value1 => _Value1;
    public Variable? Value2 => _Value2;

    public override bool Check() => _Value1 != null && _Value2 != null ? Compare(_Value1, _Value2) ^ _IsNot : _IsNot;

    protected virtual bool Compare(Variable p_value1, Variable p_value2) => throw new NotImplementedException();
}

public class TPEC_Equal : TPEC_Compare
{
    public TPEC_Equal(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent) { }
    protected override bool Compare(Variable p_value1, Variable p_value2) => p_value2.IsEqual(p_value1);
}

public class TPEC_Greater : TPEC_Compare
{
    public TPEC_Greater(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent) { }
    protected override bool Compare(Variable p_value1, Variable p_value2) => p_value1.IsGreater(p_value2);
}

public class TPEC_GreaterEqual : TPEC_Compare
{
    public TPEC_GreaterEqual(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent) { }
    protected override bool Compare(Variable p_value1, Variable p_value2) => p_value1.IsGreaterEqual(p_value2);
}

public class TPEC_Less : TPEC_Compare
{
    public TPEC_Less(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent) { }
    protected override bool Compare(Variable p_value1, Variable p_value2) => p_value1.IsLess(p_value2);
}

public class TPEC_LessEqual : TPEC_Compare
{
    public TPEC_LessEqual(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent) { }
    protected override bool Compare(Variable p_value1, Variable p_value2) => p_value1.IsLessEqual(p_value2);
}

/// <summary>Any-of (Type exactly "Or") or all-of (any other Type; Type required) over the member conditions;
/// an empty all-of holds, an empty any-of does not; Not applies once.</summary>
public class TPEC_Operator : TriggerPassiveEffectCondition
{
    private readonly bool _IsOr;
    private readonly List<TriggerCondition> _Conditions = new List<TriggerCondition>();

    public TPEC_Operator(XmlNode p_node, TriggerPassiveEffectLoop p_parent) : base(p_node, p_parent)
    {
        _IsOr = TriggerQuestEvent.Required(p_node, "Type") == "Or";
        Parse(p_node, p_parent, _Conditions);
    }

    public override bool Check()
    {
        return TriggerValues.AnyOrAll(_Conditions, _IsOr) ^ _IsNot;
    }
}
