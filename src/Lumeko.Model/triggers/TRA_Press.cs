/*
 * Simulates a key press on a named body from a trigger script. The key's text and the body's name
 * are resolved at activation, the text is parsed into a key variable, and that is put straight
 * into the body's controller.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Forces a key into a body's input holder, with no pause or hint checks.</summary>
public class TRA_Press : TriggerRunnerAction
{
    private readonly Variable? _ModelNameVar;
    private readonly Variable? _KeyVar;

    public TRA_Press(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _KeyVar = RequiredVar(p_node, "Key");
        _ModelNameVar = RequiredVar(p_node, "Model");
    }

    private TRA_Press(TRA_Press p_copy) : base(p_copy)
    {
        _ModelNameVar = p_copy._ModelNameVar;
        _KeyVar = p_copy._KeyVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_Press(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // Only a ModelHuman is given the key; for another model or an unknown name the key text is
        // not even parsed.
        if (GetModel(TextOf(_ModelNameVar)) is not ModelHuman body) return;
        body.ControllerControl.SetKeyVariable_force(KeyVariables.Parse(TextOf(_KeyVar)));
    }

    public override void Log() => LogEntry("Action: Press", ("ModelName", _ModelNameVar), ("Key", _KeyVar));

    public override string ToString() => "Press Model=" + Debug(_ModelNameVar) + " Key=" + Debug(_KeyVar);
}
