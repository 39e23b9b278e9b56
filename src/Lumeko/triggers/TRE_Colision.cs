namespace Lumeko.Triggers;

/// <summary>A body touches a trigger zone (sent right after Enter). Minimal stand-in until the trigger engine lands.</summary>
public class TRE_Colision : TriggerRunnerEvent
{
    public TRE_Colision() : base(EventType.TRE_COLISION) { }
}
