namespace Lumeko.Triggers;

/// <summary>The zone came into the 16:9 viewport.</summary>
public class TRE_OnShowWidescreen : TriggerRunnerEvent
{
    public TRE_OnShowWidescreen() : base(EventType.TRE_ON_SHOW_WIDESCREEN) { }
}
