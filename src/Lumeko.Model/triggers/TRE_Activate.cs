namespace Lumeko.Triggers;

/// <summary>An Activate action reached the zone with an action id. A declared event matches every actionid; loops tell them apart by conditions.</summary>
public class TRE_Activate : TriggerRunnerEvent
{
    public string ActionID { get; set; }

    public TRE_Activate(string p_actionID) : base(EventType.TRE_ACTIVATE) => ActionID = p_actionID ?? "";
}
