/*
 * Passes an effect name and the trigger zone to the effect controller of a named body. Both names
 * are variables resolved at activation, so one action can start different effects as their values
 * change.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Starts a body effect ("BurnLaser", "BurnLaserReversed", "LaserSparks") with the zone as its quad.</summary>
public class TRA_RunModelEffect : TriggerRunnerAction
{
    private readonly Variable? _EffectName;
    private readonly Variable? _Model;

    public TRA_RunModelEffect(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _EffectName = RequiredVar(p_node, "Name");
        _Model = RequiredVar(p_node, "Model");
    }

    private TRA_RunModelEffect(TRA_RunModelEffect p_copy) : base(p_copy)
    {
        _EffectName = p_copy._EffectName;
        _Model = p_copy._Model;
    }

    public override TriggerRunnerAction Copy() => new TRA_RunModelEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // A missing body or a model of another type starts no effect, and the script still goes
        // on.
        if (GetModel(TextOf(_Model)) is not ModelHuman body) return;
        // The zone object itself is passed, which gives the effect its area; the name is not
        // checked here.
        body.ControllerModelEffect.RunEffect(TextOf(_EffectName), ParentTrigger);
    }

    public override void Log() => LogEntry("Action: RunModelEffect", ("Name", _EffectName));

    public override string ToString() => "RunModelEffect Name=" + TextOf(_EffectName);
}
