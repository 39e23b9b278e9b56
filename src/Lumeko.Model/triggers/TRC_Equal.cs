using System.Xml;

namespace Lumeko.Triggers;

/// <summary>True when Value2 = Value1 (Value2 read first); texts compare by their hashes.</summary>
public class TRC_Equal : TRC_Compare
{
    public TRC_Equal(TriggerRunnerLoop p_parent, XmlNode p_node) : base(p_parent, p_node) { }

    public override bool Check()
    { int b = V2; int a = V1; return (a == b) != _IsNot; }

    public override string TypeString() => "Equal";

    public override string ToString() => Describe("==");
}
