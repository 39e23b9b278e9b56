/*
 * Finds the current location's in-view zones at the moment of activation and hands each the same
 * event object through CheckEvent. Without a location or a zone list it sends nothing, and the
 * action list still goes on.
 */
using System.Xml;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Sends an ActivateNearPlayer event with an id to every trigger zone the camera sees.</summary>
public class TRA_ActivateNearPlayer : TriggerRunnerAction
{
    private readonly Variable? _ActivationID;

    public TRA_ActivateNearPlayer(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _ActivationID = RequiredVar(p_node, "ActionID");

    private TRA_ActivateNearPlayer(TRA_ActivateNearPlayer p_copy) : base(p_copy) => _ActivationID = p_copy._ActivationID;

    public override TriggerRunnerAction Copy() => new TRA_ActivateNearPlayer(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var zones = RunMainController.Location?.TriggersInViewport;
        if (zones == null) return;
        var e = new TRE_ActivateNearPlayer(TextOf(_ActivationID));
        // The count is taken first, so zones added by a CheckEvent call are not visited in this
        // pass. The second bound covers a shrinking list: with 5 zones at the start and 2 removed
        // on the way, the loop ends at index 3.
        int count = zones.Count;
        for (int i = 0; i < count && i < zones.Count; i++) zones[i].CheckEvent(e, null);
    }

    public override void Log() => LogEntry("Action: ActivateNearPlayer", ("ActivationID", _ActivationID));

    public override string ToString() => "ActivateNearPlayer ID=" + Debug(_ActivationID);
}
