namespace Lumeko.Triggers;

/// <summary>An event delivered to triggers. Minimal stand-in until the trigger engine lands: its type only.</summary>
public class TriggerEvent
{
    public enum EventType
    {
        TRE_ENTER = 1,
        TRE_EXIT = 2,
        TRE_LINE = 3,
        TRE_TIMEOUT = 4,
        TRE_KEY = 5,
        TRE_ACTIVATE = 6,
        TRE_COLISION = 7,
    }

    protected EventType _Type;

    protected TriggerEvent(EventType p_type) => _Type = p_type;

    public EventType Type => _Type;

    public virtual bool IsEqual(TriggerEvent p_other) => _Type == p_other._Type;
}
