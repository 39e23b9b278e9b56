using System.Xml;

namespace Lumeko.Triggers;

/// <summary>True when Value1 > Value2; texts compare by their hashes.</summary>
public class TRC_Greater : TRC_Compare
{
    public TRC_Greater(TriggerRunnerLoop p_parent, XmlNode p_node) : base(p_parent, p_node) { }

    public override bool Check()
    { int a = V1; int b = V2; return (a > b) != _IsNot; }

    public override string TypeString() => "Greate";

    public override string ToString() => Describe(">");
}
