namespace Lumeko.Triggers;

/// <summary>The zone became visible on screen.</summary>
public class TRE_OnShow : TriggerRunnerEvent
{
    public TRE_OnShow() : base(EventType.TRE_ON_SHOW) { }
}
