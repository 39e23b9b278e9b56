namespace Lumeko.Triggers;

/// <summary>The zone left the screen.</summary>
public class TRE_OnHide : TriggerRunnerEvent
{
    public TRE_OnHide() : base(EventType.TRE_ON_HIDE) { }
}
