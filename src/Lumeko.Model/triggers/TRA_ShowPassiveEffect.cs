using System.Xml;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// Shows (or renews) a status icon on the run HUD from a level trigger, with the same attributes and defaults
/// as the passive effects' action of that name: Name, ImageName, DelayFrames and Color are required; Quantity
/// ("0"), ActionLength ("OneTime"), RenewType ("Queue"), StackType ("Subs"), CounterName (empty) and
/// CounterValue ("0") are optional. Without a HUD nothing happens.
/// </summary>
public class TRA_ShowPassiveEffect : TriggerRunnerAction
{
    private readonly StatusEffectArgs _Args;

    public TRA_ShowPassiveEffect(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) =>
        _Args = new StatusEffectArgs(p_name => RequiredVar(p_node, p_name), (p_name, p_default) => VarOrDefault(p_node, p_name, p_default));

    private TRA_ShowPassiveEffect(TRA_ShowPassiveEffect p_copy) : base(p_copy) => _Args = p_copy._Args;

    public override TriggerRunnerAction Copy() => new TRA_ShowPassiveEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        _Args.Show(ModelPorts.RunPresentation.StatusEffects);
    }

    public override void Log() => LogEntry("Action: ShowPassiveEffect", ("Name", _Args.Name), ("ActionLength", _Args.ActionLength), ("DelayFrames", _Args.DelayFrames));

    public override string ToString() => "ShowPassiveEffect Name=" + Debug(_Args.Name);
}
