using Lumeko.Script;

namespace Lumeko.Profile;

/// <summary>The passive-effect controller of a floor. Minimal stand-in: no run's effects are active.</summary>
public class ControllerPassiveEffects
{
    /// <summary>The bonus the active passive effects add to a counter; 0 outside a run.</summary>
    public static int CounterAppendValue(string p_name) => 0;

    /// <summary>A body started a move; the stand-in has no passive effects to tell.</summary>
    public static void EventAnimationStart(string p_name) { }

    /// <summary>The controller's step (status panel, delayed action lists); nothing to run yet.</summary>
    public void Render() { }

    /// <summary>Clears the controller and empties the counter namespace "PassiveEffects".</summary>
    public void End() => CounterController.Current.ClearCounterNamespace("PassiveEffects");

    /// <summary>Floor start and end events of the passive effects; no effect listens yet.</summary>
    public static void EventFloorStart() { }

    public static void EventFloorEnd() { }

    /// <summary>Raises the passive-effect Activate event with the id; no effect listens yet.</summary>
    public static void EventActivate(string p_id) { }
}
