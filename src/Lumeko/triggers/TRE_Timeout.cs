namespace Lumeko.Triggers;

/// <summary>The zone's countdown ran out.</summary>
public class TRE_Timeout : TriggerRunnerEvent
{
    public TRE_Timeout() : base(EventType.TRE_TIMEOUT) { }
}
