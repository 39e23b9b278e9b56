namespace Lumeko.Triggers;

/// <summary>A line of a trigger zone that bodies cross. Minimal stand-in until the trigger engine lands.</summary>
public class TriggerLine
{
}
