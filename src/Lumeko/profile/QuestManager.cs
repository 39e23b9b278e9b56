using Lumeko.Engine;
using Lumeko.Triggers;

namespace Lumeko.Profile;

/// <summary>The quest list, to which trigger actions and screens pass quest events. Minimal stand-in until
/// the quests land: it records the events it was given.</summary>
public class QuestManager
{
    private static QuestManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(QuestManager), ResetStatics, ResetStage.Managers);

    public static QuestManager Current => _Current ??= new QuestManager();

    /// <summary>Drops the instance; the next <see cref="Current"/> makes a new one.</summary>
    private static void ResetStatics() => _Current = null;

    /// <summary>Creates the quest manager unless it exists.</summary>
    public static void Init() => _ = Current;

    /// <summary>Drops the quest manager; the next <see cref="Init"/> or <see cref="Current"/> makes a new one.</summary>
    public static void Reset() => _Current = null;

    /// <summary>The events passed to the quests (the stand-in runs no quest).</summary>
    public List<TriggerEvent> Received { get; } = new();

    public void CheckEvent(TriggerEvent p_event) => Received.Add(p_event);

    /// <summary>Whether any quest is not complete; the stand-in runs no quest, so none is open.</summary>
    public bool HasUncompletedQuest => false;
}
