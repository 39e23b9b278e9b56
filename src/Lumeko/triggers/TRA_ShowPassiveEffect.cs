using System.Xml;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Triggers;

/// <summary>
/// Shows (or renews) a status icon on the run HUD from a level trigger, with the same attributes and defaults
/// as the passive effects' action of that name: Name, ImageName, DelayFrames and Color are required; Quantity
/// ("0"), ActionLength ("OneTime"), RenewType ("Queue"), StackType ("Subs"), CounterName (empty) and
/// CounterValue ("0") are optional. Without a HUD nothing happens.
/// </summary>
public class TRA_ShowPassiveEffect : TriggerRunnerAction
{
    private readonly Variable? _Name;
    private readonly Variable? _ImageName;
    private readonly Variable? _DelayFrames;
    private readonly Variable? _Color;
    private readonly Variable? _Quantity;
    private readonly Variable? _ActionLength;
    private readonly Variable? _RenewType;
    private readonly Variable? _StackType;
    private readonly Variable? _CounterName;
    private readonly Variable? _CounterValue;

    public TRA_ShowPassiveEffect(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Name = RequiredVar(p_node, "Name");
        _ImageName = RequiredVar(p_node, "ImageName");
        _DelayFrames = RequiredVar(p_node, "DelayFrames");
        _Color = RequiredVar(p_node, "Color");
        _Quantity = VarOrDefault(p_node, "Quantity", "0");
        _ActionLength = VarOrDefault(p_node, "ActionLength", "OneTime");
        _RenewType = VarOrDefault(p_node, "RenewType", "Queue");
        _StackType = VarOrDefault(p_node, "StackType", "Subs");
        _CounterName = VarOrDefault(p_node, "CounterName", "");
        _CounterValue = VarOrDefault(p_node, "CounterValue", "0");
    }

    private TRA_ShowPassiveEffect(TRA_ShowPassiveEffect p_copy) : base(p_copy)
    {
        _Name = p_copy._Name;
        _ImageName = p_copy._ImageName;
        _DelayFrames = p_copy._DelayFrames;
        _Color = p_copy._Color;
        _Quantity = p_copy._Quantity;
        _ActionLength = p_copy._ActionLength;
        _RenewType = p_copy._RenewType;
        _StackType = p_copy._StackType;
        _CounterName = p_copy._CounterName;
        _CounterValue = p_copy._CounterValue;
    }

    public override TriggerRunnerAction Copy() => new TRA_ShowPassiveEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        UIModule.GetModule<HudPanel>()?.PanelStatusEffects?.AddStatusEffect(TextOf(_Name), TextOf(_ImageName), TextOf(_Color),
            IntOf(_DelayFrames), IntOf(_Quantity), TextOf(_ActionLength), TextOf(_RenewType), TextOf(_StackType),
            TextOf(_CounterName), IntOf(_CounterValue));
    }

    public override void Log() => LogEntry("Action: ShowPassiveEffect", ("Name", _Name), ("ActionLength", _ActionLength), ("DelayFrames", _DelayFrames));

    public override string ToString() => "ShowPassiveEffect Name=" + Debug(_Name);
}
