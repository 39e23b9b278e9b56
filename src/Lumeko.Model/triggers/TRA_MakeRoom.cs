using System.Xml;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>Asks the location for a random room, which adds none once the floor is prepared.</summary>
public class TRA_MakeRoom : TriggerRunnerAction
{
    public TRA_MakeRoom(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) { }

    private TRA_MakeRoom(TRA_MakeRoom p_copy) : base(p_copy) { }

    public override TriggerRunnerAction Copy() => new TRA_MakeRoom(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        RunMainController.Location?.AddRandomRoom();
    }

    public override void Log() => LogEntry("Action: MakeRoom");

    public override string ToString() => "MakeRoom";
}
