/*
 * Gives an event its kind, which a subclass passes to the protected constructor and IsEqual later
 * compares.
 */
namespace Lumeko.Triggers;

/// <summary>An event delivered to triggers. Minimal stand-in until the trigger engine lands: its type only.</summary>
public class TriggerEvent
{
    /// <summary>
    /// Numbering starts at 1, so a default value of 0 matches no named kind.
    /// </summary>
    public enum EventType
    {
        TRE_ENTER = 1,
        TRE_EXIT = 2,
        TRE_LINE = 3,
        TRE_TIMEOUT = 4,
        TRE_KEY = 5,
        TRE_ACTIVATE = 6,
        TRE_COLISION = 7,
        TRE_VAR_CHANGE = 8,
        TRE_ON_SHOW = 9,
        TRE_ON_HIDE = 10,
        TRE_ON_SHOW_WIDESCREEN = 11,
        TRE_ON_HIDE_WIDESCREEN = 12,
        TRE_ON_START_GAME = 13,
        TRE_GLOBAL_TIMEOUT = 14,
        TRE_SWARM_ARRIVAL = 15,
        TRE_SWARM_DEPARTURE = 16,
        TRE_SWARM_DEC = 17,
        TRE_END_GAME = 18,
        TRE_ACTIVATE_NEAR_PLAYER = 19,
        TRE_ON_DEATH = 20,
    }

    protected EventType _Type;

    protected TriggerEvent(EventType p_type) => _Type = p_type;

    public EventType Type => _Type;

    /// <summary>
    /// Compares only the kind: two events of one kind with different data are equal unless a
    /// subclass overrides this.
    /// </summary>
    public virtual bool IsEqual(TriggerEvent p_other) => _Type == p_other._Type;
}
