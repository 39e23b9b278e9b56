/*
 * Loads the two operands of a comparison and offers them to subclasses as the ints V1 and V2. A
 * subclass overrides Check, compares them and applies _IsNot itself, while Log and Describe supply
 * the shared texts.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>The base of the five comparisons of two script values by their int views.</summary>
public class TRC_Compare : TriggerRunnerCondition
{
    protected readonly Variable? _Value1;
    protected readonly Variable? _Value2;

    public TRC_Compare(TriggerRunnerLoop p_parent, XmlNode p_node) : base(p_parent, p_node)
    {
        string v1 = XmlUtils.ParseString(p_node, "Value1", "");
        string v2 = XmlUtils.ParseString(p_node, "Value2", "");
        // A missing attribute is read as the empty default, so missing and empty fail alike.
        if (v1.Length == 0 || v2.Length == 0) throw new TriggerLoadException(p_node.LocalName + " needs Value1 and Value2");
        _Value1 = GetOrCreateVar(v1);
        _Value2 = GetOrCreateVar(v2);
    }

    public Variable? Value1 => _Value1;
    public Variable? Value2 => _Value2;

    /// <summary>
    /// Read from the variable on each use, so Check sees current values; a null variable counts as
    /// 0.
    /// </summary>
    protected int V1 => _Value1?.ValueInt ?? 0;
    protected int V2 => _Value2?.ValueInt ?? 0;

    public override bool Check() => false;

    public override string TypeString() => "Compare";

    public override void Log(bool p_result)
    {
        if (!Settings.WriteRunLogs) return;
        base.Log(p_result);
        _Value1?.Log("Value1");
        _Value2?.Log("Value2");
        LumekoLog.RunLog("Result: " + (p_result ? "True" : "False"));
    }

    /// <summary>
    /// For TRC_Equal with _IsNot set this gives "Equal: !(a==b)", with the variables' own texts for
    /// a and b.
    /// </summary>
    protected string Describe(string p_sign) =>
        TypeString() + ": " + (_IsNot ? "!(" : "(") + (_Value1?.ToString() ?? "null") + p_sign + (_Value2?.ToString() ?? "null") + ")";
}
