using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Sets a bool, int or float parameter of the engine animators named ModelName beside the zone. The
/// engine layer has no animators, so there is none to find and the action changes nothing.
/// </summary>
public class TRA_SetModelParameter : TriggerRunnerAction
{
    private readonly Variable? _ModelName;
    private readonly Variable? _ParamName;
    private readonly Variable? _Type;
    private readonly Variable? _Value;

    public TRA_SetModelParameter(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ModelName = RequiredVar(p_node, "ModelName");
        _ParamName = RequiredVar(p_node, "ParamName");
        _Type = RequiredVar(p_node, "Type");
        _Value = RequiredVar(p_node, "Value");
    }

    private TRA_SetModelParameter(TRA_SetModelParameter p_copy) : base(p_copy)
    {
        _ModelName = p_copy._ModelName;
        _ParamName = p_copy._ParamName;
        _Type = p_copy._Type;
        _Value = p_copy._Value;
    }

    public override TriggerRunnerAction Copy() => new TRA_SetModelParameter(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
    }

    public override void Log() =>
        LogEntry("Action: SetModelParameter", ("ModelName", _ModelName), ("ParamName", _ParamName), ("Type", _Type), ("Value", _Value));

    public override string ToString() => "SetModelParameter ModelName=" + TextOf(_ModelName);
}
