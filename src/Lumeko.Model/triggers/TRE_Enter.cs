namespace Lumeko.Triggers;

/// <summary>A body (or a sensor) came inside the zone.</summary>
public class TRE_Enter : TriggerRunnerEvent
{
    /// <summary>The one instance every delivery of this event shares: a delivered event has no state of its own.</summary>
    public static readonly TRE_Enter Delivered = new();

    public TRE_Enter() : base(EventType.TRE_ENTER) { }
}
