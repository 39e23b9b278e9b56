namespace Lumeko.Triggers;

/// <summary>The zone's countdown ran out.</summary>
public class TRE_Timeout : TriggerRunnerEvent
{
    /// <summary>The one instance every delivery of this event shares: a delivered event has no state of its own.</summary>
    public static readonly TRE_Timeout Delivered = new();

    public TRE_Timeout() : base(EventType.TRE_TIMEOUT) { }
}
