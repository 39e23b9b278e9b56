using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>An ActivateNearPlayer action reached the zone with an action id. Declaring it makes the
/// zone's visibility reporter, so that the zone is listed among the triggers in view.</summary>
public class TRE_ActivateNearPlayer : TriggerRunnerEvent
{
    public string ActionID { get; set; }

    public TRE_ActivateNearPlayer(string p_actionID) : base(EventType.TRE_ACTIVATE_NEAR_PLAYER) => ActionID = p_actionID ?? "";

    public TRE_ActivateNearPlayer(string p_actionID, TriggerRunner p_zone) : this(p_actionID) => p_zone.CreateCameraDetector();
}
