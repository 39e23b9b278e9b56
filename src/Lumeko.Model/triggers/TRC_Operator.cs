using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Triggers;

/// <summary>
/// All-of or any-of ("Or", exactly) over nested conditions read from the element itself, without
/// name prefixes. All-of stops at the first that fails, any-of at the first that holds; an empty
/// all-of holds and an empty any-of does not.
/// </summary>
public class TRC_Operator : TriggerRunnerCondition
{
    private readonly bool _IsOr;
    private readonly List<TriggerCondition> _Conditions = new List<TriggerCondition>();

    public TRC_Operator(TriggerRunnerLoop p_parent, XmlNode p_node) : base(p_parent, p_node)
    {
        var type = XmlUtils.Attr(p_node, "Type");
        if (type == null) throw new TriggerLoadException("Operator needs Type");
        _IsOr = type.Value == "Or";
        Parse(p_node, p_parent, _Conditions, null);
    }

    public override bool Check()
    {
        bool logs = Settings.WriteRunLogs;
        if (logs)
        {
            LumekoLog.RunLog("ConditionType: " + TypeString());
            LumekoLog.RunLog("Not: " + (_IsNot ? "1" : "0"));
            LumekoLog.RunLog("CheckConditions:");
        }
        bool result = _IsOr ? _IsNot : !_IsNot;
        for (int i = 0; i < _Conditions.Count; i++)
        {
            bool r = _Conditions[i].Check();
            _Conditions[i].Log(r);
            if (_IsOr && r) { result = !_IsNot; break; }
            if (!_IsOr && !r) { result = _IsNot; break; }
        }
        if (logs) LumekoLog.RunLog("Result: " + (result ? "True" : "False"));
        return result;
    }

    public override void Log(bool p_result) { }

    public override string TypeString() => _IsOr ? "Operator_Or" : "Operator_And";

    public override string ToString()
    {
        var text = new StringBuilder("And: ");
        foreach (var c in _Conditions) text.Append("\n    ").Append(c);
        return text.ToString();
    }
}
