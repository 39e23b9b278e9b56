namespace Lumeko.Triggers;

/// <summary>A value-change event. Minimal stand-in until the trigger engine lands: it never reports a change.</summary>
public class TRE_ChangeVar : TriggerRunnerEvent
{
    public TRE_ChangeVar() : base(EventType.TRE_VAR_CHANGE) { }

    public bool IsChange() => false;

    public void Reset() { }
}
