namespace Lumeko.Profile;

/// <summary>
/// The analytics event log. Minimal stand-in until the analytics work lands: events are kept in
/// memory in the order they were recorded, nothing is written or uploaded.
/// </summary>
public static class StatisticsCollector
{
    public static List<StatisticsEvent.EventType> Recorded { get; } = new();

    public static void SetEvent(StatisticsEvent.EventType p_type, Dictionary<string, string>? p_args) => Recorded.Add(p_type);
}
