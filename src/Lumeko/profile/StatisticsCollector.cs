using Lumeko.Engine;

namespace Lumeko.Profile;

/// <summary>
/// The analytics event log. Minimal stand-in until the analytics work lands: events are kept in
/// memory in the order they were recorded, nothing is written or uploaded.
/// </summary>
public static class StatisticsCollector
{
    public static List<StatisticsEvent.EventType> Recorded { get; } = new();

    /// <summary>The extra fields of each recorded event, in the same order (none for an event without fields).</summary>
    public static List<Dictionary<string, string>?> RecordedArgs { get; } = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StatisticsCollector), ResetStatics, ResetStage.Managers);

    /// <summary>Forgets the recorded events.</summary>
    private static void ResetStatics()
    {
        Recorded.Clear();
        RecordedArgs.Clear();
    }

    public static void SetEvent(StatisticsEvent.EventType p_type, Dictionary<string, string>? p_args)
    {
        Recorded.Add(p_type);
        RecordedArgs.Add(p_args);
    }
}
