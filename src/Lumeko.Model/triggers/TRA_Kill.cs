using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Kills a body: its death position is kept and it passes to free physics (no loss check).</summary>
public class TRA_Kill : TriggerRunnerAction
{
    private readonly Variable? _ModelVar;

    public TRA_Kill(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _ModelVar = RequiredVar(p_node, "Model");

    private TRA_Kill(TRA_Kill p_copy) : base(p_copy) => _ModelVar = p_copy._ModelVar;

    public override TriggerRunnerAction Copy() => new TRA_Kill(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        GetModel(TextOf(_ModelVar))?.OnDeath();
    }

    public override void Log() => LogEntry("Action: Kill", ("Model", _ModelVar));

    public override string ToString() => "Kill Model=" + Debug(_ModelVar);
}
