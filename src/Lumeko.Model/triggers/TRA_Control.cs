/*
 * Reads the Model and Switch variables from the XML node at load, then resolves their texts at
 * activation, so a variable's current value decides which body is switched and which way. Copies
 * made through Copy share the same Variable objects.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Switches a body's input on ("On") or off (any other text) and drops the held key.</summary>
public class TRA_Control : TriggerRunnerAction
{
    private readonly Variable? _ModelNameVar;
    private readonly Variable? _SwitchVar;

    public TRA_Control(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ModelNameVar = RequiredVar(p_node, "Model");
        _SwitchVar = RequiredVar(p_node, "Switch");
    }

    private TRA_Control(TRA_Control p_copy) : base(p_copy)
    {
        _ModelNameVar = p_copy._ModelNameVar;
        _SwitchVar = p_copy._SwitchVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_Control(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // An unknown name, or a model that is not a ModelHuman, ends here with p_isRunNext already
        // true.
        if (GetModel(TextOf(_ModelNameVar)) is not ModelHuman body) return;
        // The comparison is exact and case-sensitive: "on" or "1" switches the input off.
        body.ControllerControl.Enable = TextOf(_SwitchVar) == "On";
        body.ControllerControl.ClearKey();
    }

    public override void Log() => LogEntry("Action: Control", ("ModelName", _ModelNameVar), ("Switch", _SwitchVar));

    public override string ToString() => "Control: Model=" + Debug(_ModelNameVar) + " Switch:" + Debug(_SwitchVar);
}
