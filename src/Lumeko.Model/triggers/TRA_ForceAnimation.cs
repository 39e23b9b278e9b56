/*
 * Makes a named body play a move when a trigger script reaches this action. The four settings are
 * read from XML at load and resolved at activation, where the body is looked up by name and the
 * move is passed to its PlayAnimation.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Plays a move on a body from a given frame (negative: the move's own), reversed when asked.</summary>
public class TRA_ForceAnimation : TriggerRunnerAction
{
    private readonly Variable? _FramesVar;
    private readonly Variable? _NameVar;
    private readonly Variable? _ModelNameVar;
    private readonly Variable? _DirectionVar;

    public TRA_ForceAnimation(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        // The default of -1 is negative, so a node without Frame starts the move at its own frame.
        _FramesVar = VarOrDefault(p_node, "Frame", "-1");
        _NameVar = VarOrDefault(p_node, "Name", "");
        _ModelNameVar = VarOrDefault(p_node, "Model", "");
        _DirectionVar = VarOrDefault(p_node, "Reversed", "0");
    }

    private TRA_ForceAnimation(TRA_ForceAnimation p_copy) : base(p_copy)
    {
        _FramesVar = p_copy._FramesVar;
        _NameVar = p_copy._NameVar;
        _ModelNameVar = p_copy._ModelNameVar;
        _DirectionVar = p_copy._DirectionVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_ForceAnimation(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // Models that are not a ModelHuman are skipped quietly, since PlayAnimation is called on
        // that type.
        if (GetModel(TextOf(_ModelNameVar)) is not ModelHuman body) return;
        // Only the number 1 reverses the move; 0, the default, and other numbers play it forwards.
        body.PlayAnimation(TextOf(_NameVar), IntOf(_DirectionVar) == 1, IntOf(_FramesVar), null);
    }

    public override void Log() =>
        LogEntry("Action: ForceAnimation", ("Frames", _FramesVar), ("Name", _NameVar), ("ModelName", _ModelNameVar), ("Direction", _DirectionVar));

    public override string ToString() =>
        "ForceAnimation Model=" + Debug(_ModelNameVar) + " Name=" + Debug(_NameVar) + " Frame=" + Debug(_FramesVar) + " Revers=" + Debug(_DirectionVar);
}
