namespace Lumeko.Profile;

/// <summary>An analytics event of the log. Minimal stand-in: the event types the run records.</summary>
public class StatisticsEvent
{
    public enum EventType
    {
        Floor_start,
        Run_end,
        Trigger_signal = 10,
        Save_me = 12,
        Free = 15,
    }
}
