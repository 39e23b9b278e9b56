namespace Lumeko.Run;

/// <summary>An event delivered to triggers, typed by <see cref="EventType"/>. Shared by the level,
/// quest and passive-effect families; it lives with the trigger zones of the level, which take it
/// (<c>TriggerRunner.CheckEvent</c>), and names nothing of the families that make it.</summary>
public class TriggerEvent
{
    /// <summary>The event kinds; the numbers are fixed.</summary>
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
        TQE_ON_SCREEN = 100,
        TQE_ON_CALL = 101,
        TQE_ON_BUY_ITEM = 102,
        TPEE_FLOOR_START = 200,
        TPEE_FLOOR_END = 201,
        TPEE_ACTIVATE = 202,
        TPEE_ANIMATION_START = 203,
    }

    protected EventType _Type;

    protected TriggerEvent(EventType p_type) => _Type = p_type;

    public EventType Type => _Type;

    public override string ToString()
    {
        switch (_Type)
        {
            case EventType.TRE_ENTER: return "Event : -- ENTER";
            case EventType.TRE_EXIT: return "Event : -- EXIT";
            case EventType.TRE_LINE: return "Event : -- LINE";
            case EventType.TRE_TIMEOUT: return "Event : -- TIMEOUT";
            case EventType.TRE_KEY: return "Event: -- KEY";
            case EventType.TRE_ACTIVATE: return "Event : -- ACTIVATE";
            case EventType.TRE_COLISION: return "Event : -- COLLISION";
            case EventType.TRE_VAR_CHANGE: return "Event : -- ValueChange";
            case EventType.TRE_ON_SHOW: return "Event : -- OnShow";
            case EventType.TRE_ON_HIDE: return "Event : -- OnHide";
            case EventType.TRE_ON_SHOW_WIDESCREEN: return "Event : -- OnShowWidescreen";
            case EventType.TRE_ON_HIDE_WIDESCREEN: return "Event : -- OnHideWidescreen";
            case EventType.TRE_ON_START_GAME: return "Event : -- OnStartGame";
            case EventType.TRE_GLOBAL_TIMEOUT: return "Event : -- OnGlobalTimer";
            case EventType.TRE_END_GAME: return "Event : -- EndGame";
            case EventType.TRE_ACTIVATE_NEAR_PLAYER: return "Event : -- ACTIVATE NEAR PLAYER";
            case EventType.TRE_ON_DEATH: return "Event : -- OnDeath";
            default: return "";
        }
    }

    /// <summary>Whether the event reaches a zone whose $Active is not 1: none but the level kinds that say so.</summary>
    public virtual bool ReachesInactiveZone => false;

    /// <summary>Called on a loop's declared event with the delivered one: the same type.</summary>
    public virtual bool IsEqual(TriggerEvent p_other) => _Type == p_other._Type;

    /// <summary>The enumeration name of the type, such as "TRE_ENTER".</summary>
    public string GetStringType() => _Type.ToString();
}
