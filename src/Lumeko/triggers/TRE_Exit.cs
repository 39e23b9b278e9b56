namespace Lumeko.Triggers;

/// <summary>A sensor or body left a trigger zone. Minimal stand-in until the trigger engine lands.</summary>
public class TRE_Exit : TriggerRunnerEvent
{
    public TRE_Exit() : base(EventType.TRE_EXIT) { }
}
