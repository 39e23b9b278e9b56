using System.Xml;

namespace Lumeko.Triggers;

/// <summary>
/// A level trigger event. Minimal stand-in until the trigger engine lands: declared events keep only
/// their kind, read from their tag, which is what a zone needs to know which events it listens to.
/// </summary>
public class TriggerRunnerEvent : TriggerEvent
{
    protected TriggerRunnerEvent(EventType p_type) : base(p_type) { }

    /// <summary>The declared event of a tag of a loop's Events element; none for an unknown tag.</summary>
    public static TriggerRunnerEvent? Create(XmlNode p_element, TriggerRunnerLoop? p_loop)
    {
        EventType? type = p_element.Name switch
        {
            "Enter" => EventType.TRE_ENTER,
            "Exit" => EventType.TRE_EXIT,
            "Line" => EventType.TRE_LINE,
            "Timeout" => EventType.TRE_TIMEOUT,
            "KeyPressed" => EventType.TRE_KEY,
            "Activate" => EventType.TRE_ACTIVATE,
            "Collision" => EventType.TRE_COLISION,
            "ValueChange" => EventType.TRE_VAR_CHANGE,
            "OnShow" => EventType.TRE_ON_SHOW,
            "OnHide" => EventType.TRE_ON_HIDE,
            "OnShowWidescreen" => EventType.TRE_ON_SHOW_WIDESCREEN,
            "OnHideWidescreen" => EventType.TRE_ON_HIDE_WIDESCREEN,
            "OnStartGame" => EventType.TRE_ON_START_GAME,
            "OnGlobalTimer" => EventType.TRE_GLOBAL_TIMEOUT,
            "SwarmArrival" => EventType.TRE_SWARM_ARRIVAL,
            "SwarmDeparture" => EventType.TRE_SWARM_DEPARTURE,
            "SwarmDec" => EventType.TRE_SWARM_DEC,
            "EndGame" => EventType.TRE_END_GAME,
            "ActivateNearPlayer" => EventType.TRE_ACTIVATE_NEAR_PLAYER,
            "OnDeath" => EventType.TRE_ON_DEATH,
            _ => null,
        };
        if (type == null) return null;
        if (type == EventType.TRE_VAR_CHANGE) return new TRE_ChangeVar();
        return new TriggerRunnerEvent(type.Value);
    }

    public bool IsCollision() => _Type == EventType.TRE_COLISION;

    /// <summary>The kinds that reach a zone even while it is inactive.</summary>
    public bool IsTimeOutOrActivateOrOnStartGame() =>
        _Type is EventType.TRE_TIMEOUT or EventType.TRE_ACTIVATE or EventType.TRE_ON_START_GAME or
            EventType.TRE_GLOBAL_TIMEOUT or EventType.TRE_ACTIVATE_NEAR_PLAYER;

    /// <summary>A delivered event of one kind (broadcasts and timers deliver these).</summary>
    public static TriggerRunnerEvent Of(EventType p_type) => new(p_type);
}
