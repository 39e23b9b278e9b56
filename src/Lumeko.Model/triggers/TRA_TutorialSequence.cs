using System.Xml;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>Plays a named step sequence on the interface tutorial player; the player is made with the action
/// when the run screen has none yet.</summary>
public class TRA_TutorialSequence : TriggerRunnerAction
{
    private readonly Variable? _NameVar;

    public TRA_TutorialSequence(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _NameVar = RequiredVar(p_node, "Name");
        if (!ModelPorts.RunPresentation.HasTutorial) CreateTutorial();
    }

    private TRA_TutorialSequence(TRA_TutorialSequence p_copy) : base(p_copy) => _NameVar = p_copy._NameVar;

    public override TriggerRunnerAction Copy() => new TRA_TutorialSequence(this);

    public static void CreateTutorial() => TQA_TutorialSequence.CreateTutorial();

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        ModelPorts.RunPresentation.PlayTutorial(TextOf(_NameVar));
    }

    public override void Log() => LogEntry("Action: TutorialSequence", ("Name", _NameVar));

    public override string ToString() => "TutorialSequence Name=" + Debug(_NameVar);
}
