namespace Lumeko.Triggers;

/// <summary>
/// The swarm broadcast event of that kind, carrying a waypoint key. Minimal stand-in until the trigger
/// engine lands: no zone declares it yet, so it reaches nobody; the last key sent is kept for inspection.
/// </summary>
public class TRE_SwarmArrival
{
    public static string? LastKey { get; private set; }

    public static int Count { get; private set; }

    public static void ActivateThisEvent(string p_wayPointKey)
    {
        LastKey = p_wayPointKey;
        Count++;
    }

    public static void Reset()
    {
        LastKey = null;
        Count = 0;
    }
}
