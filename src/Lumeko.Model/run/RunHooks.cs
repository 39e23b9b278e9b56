using Lumeko.Character;
using Lumeko.Triggers;

namespace Lumeko.Run;

/// <summary>
/// Where the run calls up into the level scripts and the passive effects that listen to it: the floor's start
/// and end, a death, the run timer, the swarms' waypoints, a body or sensor meeting a trigger zone, a move
/// starting. Each hook is called at the point of the run where that happens, in the run's order; the layer
/// hookup sets them once. They are wiring, not state: nothing resets them.
/// </summary>
public static class RunHooks
{
    /// <summary>Makes the script of a new trigger zone (its loops, lines, watchers and timer). Unset: the zone has
    /// no script: it is never collisible, takes events without effect and has no timer.</summary>
    internal static Func<TriggerRunner, IZoneScript>? CreateZoneScript;

    /// <summary>Delivers the shared Enter event to a zone a body (or, with none, a sensor) came into. Unset: no Enter is delivered.</summary>
    internal static Action<TriggerRunner, Model?>? ZoneEnter;

    /// <summary>Delivers the shared Collision event to a zone a body came into, after its Enter. Unset: no Collision is delivered.</summary>
    internal static Action<TriggerRunner, Model?>? ZoneCollision;

    /// <summary>Delivers the shared Exit event to a zone a body (or, with none, a sensor) left. Unset: no Exit is delivered.</summary>
    internal static Action<TriggerRunner, Model?>? ZoneExit;

    /// <summary>Makes the Key event with the key word that every zone a body is inside then takes. Unset: no Key event is delivered.</summary>
    internal static Func<string, TriggerEvent>? KeyEvent;

    /// <summary>As the location starts: makes the floor's queue of waiting trigger actions ready. Unset: the queue is made when first used.</summary>
    internal static Action? PrepareTriggerActions;

    /// <summary>As the location starts, after the queue is ready: the StartGame event to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action? StartGame;

    /// <summary>The first stage of the location's step: the waiting trigger action lists go on. Unset: no waiting action runs.</summary>
    internal static Action? RenderTriggerActions;

    /// <summary>As the location ends: drops the queue of waiting trigger actions and forgets which zones listen to the
    /// game-wide events (StartGame, EndGame, the swarms', OnDeath, the run timer's). Unset: nothing is dropped.</summary>
    internal static Action? EndTriggers;

    /// <summary>The floor was won: the EndGame event to the zones that declared it, after the passive effects' floor end. Unset: none is delivered.</summary>
    internal static Action? EndGame;

    /// <summary>A body took deadly damage on an undecided floor: the OnDeath event to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action? OnDeath;

    /// <summary>The run timer counted down past zero: its timeout event to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action? GlobalTimerTimeout;

    /// <summary>A swarm reached the waypoint of that key: SwarmArrival to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action<string>? SwarmArrival;

    /// <summary>A swarm left the waypoint of that key: SwarmDeparture to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action<string>? SwarmDeparture;

    /// <summary>A swarm began braking towards the waypoint of that key: SwarmDec to the zones that declared it. Unset: none is delivered.</summary>
    internal static Action<string>? SwarmDec;

    /// <summary>Makes the passive effects of the floor the scene starts. Unset: the floor has none.</summary>
    internal static Func<IPassiveEffects>? CreatePassiveEffects;

    /// <summary>The floor started: the floor-start event to the live passive effects. Unset: none is raised.</summary>
    internal static Action? PassiveFloorStart;

    /// <summary>The floor was won: the floor-end event to the live passive effects, before EndGame. Unset: none is raised.</summary>
    internal static Action? PassiveFloorEnd;

    /// <summary>A body starts the move of that name: the animation-start event to the live passive effects. Unset: none is raised.</summary>
    internal static Action<string>? PassiveAnimationStart;
}
