using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Triggers;

/// <summary>
/// Minimal stand-in until this action is built: it logs once that it does nothing yet and lets
/// the list go on.
/// </summary>
public class TRA_TutorialSequence : TriggerRunnerAction
{
    private static bool _Logged;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TRA_TutorialSequence), ResetStatics, ResetStage.Run);

    /// <summary>The next use logs again.</summary>
    private static void ResetStatics() => _Logged = false;

    public TRA_TutorialSequence(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) { }

    private TRA_TutorialSequence(TRA_TutorialSequence p_copy) : base(p_copy) { }

    public override TriggerRunnerAction Copy() => new TRA_TutorialSequence(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        if (!_Logged)
        {
            _Logged = true;
            DebugUtils.Log("[TRA_TutorialSequence]: not built yet, the action does nothing");
        }
        p_isRunNext = true;
    }
}
