namespace Lumeko.Character;

/// <summary>A body's contacts with trigger zones. Minimal stand-in: the active zones and their removal.</summary>
public class ControllerTriggers
{
    public List<TriggerRunner> ActiveTriggers { get; } = new();

    /// <summary>Drops the zone from the body's active zones (no Exit event) and resets its value-change events.</summary>
    public void RemoveTrigger(TriggerRunner p_zone)
    {
        if (ActiveTriggers.Remove(p_zone)) p_zone.ResetRenderEvents();
    }
}
