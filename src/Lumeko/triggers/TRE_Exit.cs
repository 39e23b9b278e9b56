namespace Lumeko.Triggers;

/// <summary>A body (or a sensor) left the zone.</summary>
public class TRE_Exit : TriggerRunnerEvent
{
    public TRE_Exit() : base(EventType.TRE_EXIT) { }
}
