namespace Lumeko.Triggers;

/// <summary>A level trigger event. Minimal stand-in until the trigger engine lands.</summary>
public class TriggerRunnerEvent : TriggerEvent
{
    protected TriggerRunnerEvent(EventType p_type) : base(p_type) { }
}
