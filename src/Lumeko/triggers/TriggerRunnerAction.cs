namespace Lumeko.Triggers;

/// <summary>A level trigger action. Minimal stand-in until the trigger engine lands.</summary>
public abstract class TriggerRunnerAction
{
}
