using Lumeko.Triggers;

namespace Lumeko.Profile;

/// <summary>The quest list, to which trigger actions and screens pass quest events. Minimal stand-in until
/// the quests land: it records the events it was given.</summary>
public class QuestManager
{
    private static QuestManager? _Current;

    public static QuestManager Current => _Current ??= new QuestManager();

    /// <summary>The events passed to the quests (the stand-in runs no quest).</summary>
    public List<TriggerEvent> Received { get; } = new();

    public void CheckEvent(TriggerEvent p_event) => Received.Add(p_event);
}
