using System.Xml;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>Changes the run HUD: "ShowFounds" shows the read-out of every currency the player has; any other
/// action does nothing.</summary>
public class TRA_GUI : TriggerRunnerAction
{
    public const string ShowFounds = "ShowFounds";

    private readonly Variable? _Action;

    public TRA_GUI(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _Action = RequiredVar(p_node, "Action");

    private TRA_GUI(TRA_GUI p_copy) : base(p_copy) => _Action = p_copy._Action;

    public override TriggerRunnerAction Copy() => new TRA_GUI(this);

    // No run-log entry: the base is not called.
    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        if (TextOf(_Action) != ShowFounds) return;
        ModelPorts.RunPresentation.ShowAllFunds();
    }

    public override string ToString() => "TRA_GUI Action=" + TextOf(_Action);
}
