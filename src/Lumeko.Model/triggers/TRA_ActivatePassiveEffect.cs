/*
 * Reads the id when the action runs, not when it is loaded, and passes it straight to
 * ControllerPassiveEffects. Copies share the id variable.
 */
using System.Xml;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Raises the passive-effect Activate event with an id.</summary>
public class TRA_ActivatePassiveEffect : TriggerRunnerAction
{
    private readonly Variable? _ActivationID;

    public TRA_ActivatePassiveEffect(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _ActivationID = RequiredVar(p_node, "ActionID");

    private TRA_ActivatePassiveEffect(TRA_ActivatePassiveEffect p_copy) : base(p_copy) => _ActivationID = p_copy._ActivationID;

    public override TriggerRunnerAction Copy() => new TRA_ActivatePassiveEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        // Set after base.Activate, which receives the same flag by reference, so the list goes on
        // whatever the base call left in it.
        p_isRunNext = true;
        ControllerPassiveEffects.EventActivate(TextOf(_ActivationID));
    }

    public override void Log() => LogEntry("Action: ActivatePassiveEffect", ("ActivationID", _ActivationID));

    public override string ToString() => "ActivatePassiveEffect ID=" + Debug(_ActivationID);
}
