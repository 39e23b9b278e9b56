namespace Lumeko.Profile;

/// <summary>An analytics event of the log. Minimal stand-in: the event types the run records.</summary>
public class StatisticsEvent
{
    public enum EventType
    {
        Session_start = 0,
        Floor_start = 1,
        Run_end = 3,
        Trigger_signal = 10,
        Save_me = 12,
        Free = 15,
    }
}
