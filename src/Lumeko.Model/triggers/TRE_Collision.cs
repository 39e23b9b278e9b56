namespace Lumeko.Triggers;

/// <summary>A body touched the zone (sent after Enter, also for a body in free physics).</summary>
public class TRE_Collision : TriggerRunnerEvent
{
    /// <summary>The one instance every delivery of this event shares: a delivered event has no state of its own.</summary>
    public static readonly TRE_Collision Delivered = new();

    public TRE_Collision() : base(EventType.TRE_COLISION) { }
}
