namespace Lumeko.Triggers;

/// <summary>
/// Minimal stand-in for the run-timer timeout trigger event: no zone declares it yet, so the
/// broadcast reaches nobody. The trigger engine replaces it.
/// </summary>
public class TRE_GlobalTimerTimeout
{
    public static void ActivateThisEvent() { }

    public static void Reset() { }
}
