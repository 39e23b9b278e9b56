namespace Lumeko.Triggers;

/// <summary>A sensor or body entered a trigger zone. Minimal stand-in until the trigger engine lands.</summary>
public class TRE_Enter : TriggerRunnerEvent
{
    public TRE_Enter() : base(EventType.TRE_ENTER) { }
}
