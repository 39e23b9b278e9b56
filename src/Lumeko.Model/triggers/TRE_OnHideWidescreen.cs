namespace Lumeko.Triggers;

/// <summary>The zone left the 16:9 viewport.</summary>
public class TRE_OnHideWidescreen : TriggerRunnerEvent
{
    public TRE_OnHideWidescreen() : base(EventType.TRE_ON_HIDE_WIDESCREEN) { }
}
