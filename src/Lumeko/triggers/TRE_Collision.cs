namespace Lumeko.Triggers;

/// <summary>A body touched the zone (sent after Enter, also for a body in free physics).</summary>
public class TRE_Collision : TriggerRunnerEvent
{
    public TRE_Collision() : base(EventType.TRE_COLISION) { }
}
