/*
 * Connects the run layer to the trigger events, the queue of waiting actions and the passive
 * effects. ConnectRun sets the hooks once; during play the run calls them, from Prepare and
 * StartGame through Render to EndTriggers. EndLocationTriggers then empties the static state that
 * the queue and the game-wide events hold between locations.
 */
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Triggers;

public static partial class LayerHookup
{
    /// <summary>The run's hooks: the zones' scripts and contact events, the game-wide level events and the
    /// floor's passive effects.</summary>
    private static void ConnectRun()
    {
        RunHooks.CreateZoneScript = static p_zone => new TriggerZoneScript(p_zone);
        RunHooks.ZoneEnter = static (p_zone, p_body) => p_zone.CheckEvent(TRE_Enter.Delivered, p_body);
        RunHooks.ZoneCollision = static (p_zone, p_body) => p_zone.CheckEvent(TRE_Collision.Delivered, p_body);
        RunHooks.ZoneExit = static (p_zone, p_body) => p_zone.CheckEvent(TRE_Exit.Delivered, p_body);
        RunHooks.KeyEvent = static p_key => new TRE_Key(p_key);
        RunHooks.PrepareTriggerActions = RenderTriggerActions.Prepare;
        RunHooks.StartGame = TRE_StartGame.ActivateThisEvent;
        // Current is looked up on every call because Clear drops the queue at a location's end. A
        // delegate bound to one instance's Render would go on advancing the dropped queue while
        // new lists waited in another.
        RunHooks.RenderTriggerActions = static () => RenderTriggerActions.Current.Render();
        RunHooks.EndTriggers = EndLocationTriggers;
        RunHooks.EndGame = TRE_EndGame.ActivateThisEvent;
        RunHooks.OnDeath = TRE_OnDeath.ActivateThisEvent;
        RunHooks.GlobalTimerTimeout = TRE_GlobalTimerTimeout.ActivateThisEvent;
        RunHooks.SwarmArrival = TRE_SwarmArrival.ActivateThisEvent;
        RunHooks.SwarmDeparture = TRE_SwarmDeparture.ActivateThisEvent;
        RunHooks.SwarmDec = TRE_SwarmDec.ActivateThisEvent;
        RunHooks.CreatePassiveEffects = static () => new ControllerPassiveEffects();
        RunHooks.PassiveFloorStart = ControllerPassiveEffects.EventFloorStart;
        RunHooks.PassiveFloorEnd = ControllerPassiveEffects.EventFloorEnd;
        RunHooks.PassiveAnimationStart = ControllerPassiveEffects.EventAnimationStart;
    }

    /// <summary>The location ends: its queue of waiting actions goes, and so do the lists of zones that listen
    /// to the game-wide events.</summary>
    private static void EndLocationTriggers()
    {
        // Actions still waiting are dropped without running. The emptied lists kept for reuse
        // survive, so the next floor's Prepare only tops them up.
        RenderTriggerActions.Clear();
        // These seven resets match the seven game-wide events hooked in ConnectRun. A new event
        // that keeps a list of zones needs its line here too, or zones of the ended location stay
        // listed.
        TRE_StartGame.Reset();
        TRE_EndGame.Reset();
        TRE_SwarmArrival.Reset();
        TRE_SwarmDec.Reset();
        TRE_SwarmDeparture.Reset();
        TRE_OnDeath.Reset();
        TRE_GlobalTimerTimeout.Reset();
    }
}
