namespace Lumeko.Triggers;

/// <summary>A body (or a sensor) left the zone.</summary>
public class TRE_Exit : TriggerRunnerEvent
{
    /// <summary>The one instance every delivery of this event shares: a delivered event has no state of its own.</summary>
    public static readonly TRE_Exit Delivered = new();

    public TRE_Exit() : base(EventType.TRE_EXIT) { }
}
