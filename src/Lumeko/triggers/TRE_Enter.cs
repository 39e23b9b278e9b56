namespace Lumeko.Triggers;

/// <summary>A body (or a sensor) came inside the zone.</summary>
public class TRE_Enter : TriggerRunnerEvent
{
    public TRE_Enter() : base(EventType.TRE_ENTER) { }
}
