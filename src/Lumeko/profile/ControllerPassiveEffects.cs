namespace Lumeko.Profile;

/// <summary>The passive-effect controller of a floor. Minimal stand-in: no run's effects are active.</summary>
public class ControllerPassiveEffects
{
    /// <summary>The bonus the active passive effects add to a counter; 0 outside a run.</summary>
    public static int CounterAppendValue(string p_name) => 0;

    /// <summary>A body started a move; the stand-in has no passive effects to tell.</summary>
    public static void EventAnimationStart(string p_name) { }
}
