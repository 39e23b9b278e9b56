namespace Lumeko.Engine;

/// <summary>When a registered reset runs among the others: the run first (ending it may still talk
/// to the managers and the loop), then the loop and its clock, the managers, the settings they read,
/// loaded content, and the storage roots and preferences last.</summary>
public enum ResetStage
{
    Run = 0,
    Loop = 1,
    Managers = 2,
    Settings = 3,
    Content = 4,
    Storage = 5,
}

/// <summary>
/// The one list of resets of the process's static state. Every type that keeps state in statics
/// registers its reset where that state is declared, from its own static initialiser:
/// <code>private static readonly StaticResets.Entry _Reset = StaticResets.Register(typeof(Foo), Reset);</code>
/// so the reset is known as soon as the state can have been touched. <see cref="ResetAll"/> runs
/// every registered reset by stage, then in the order they registered; the tests call it after
/// every test so the next one starts with the statics of a fresh process.
/// </summary>
public static class StaticResets
{
    /// <summary>One registered reset.</summary>
    public sealed class Entry
    {
        internal Entry(Type p_owner, Action p_reset, ResetStage p_stage)
        {
            Owner = p_owner;
            Reset = p_reset;
            Stage = p_stage;
        }

        public Type Owner { get; }
        public Action Reset { get; }
        public ResetStage Stage { get; }
    }

    private static readonly List<Entry> _Entries = new();
    private static readonly List<Entry> _Sorted = new();
    private static bool _IsSortedStale;

    /// <summary>
    /// Registers the reset of a type's static state; answers the entry (kept in a static field of the
    /// owner). Each closed form of a generic type registers its own reset, under the generic type.
    /// </summary>
    public static Entry Register(Type p_owner, Action p_reset, ResetStage p_stage = ResetStage.Managers)
    {
        ArgumentNullException.ThrowIfNull(p_owner);
        ArgumentNullException.ThrowIfNull(p_reset);
        if (p_owner.IsGenericType) p_owner = p_owner.GetGenericTypeDefinition();
        var entry = new Entry(p_owner, p_reset, p_stage);
        lock (_Entries)
        {
            _Entries.Add(entry);
            _IsSortedStale = true;
        }
        return entry;
    }

    /// <summary>Whether a reset was registered for the type.</summary>
    public static bool IsRegistered(Type p_owner)
    {
        lock (_Entries)
        {
            foreach (var entry in _Entries)
            {
                if (entry.Owner == p_owner) return true;
            }
        }
        return false;
    }

    /// <summary>The registered entries in the order <see cref="ResetAll"/> runs them.</summary>
    public static IReadOnlyList<Entry> Entries
    {
        get
        {
            lock (_Entries)
            {
                if (_IsSortedStale)
                {
                    _Sorted.Clear();
                    for (var stage = ResetStage.Run; stage <= ResetStage.Storage; stage++)
                    {
                        foreach (var entry in _Entries)
                        {
                            if (entry.Stage == stage) _Sorted.Add(entry);
                        }
                    }
                    _IsSortedStale = false;
                }
                return _Sorted.ToArray();
            }
        }
    }

    /// <summary>
    /// Runs every registered reset, by stage and then in registration order. A reset may touch a type
    /// that registers only then: its state is fresh already, and it is reset too from the next call on.
    /// </summary>
    public static void ResetAll()
    {
        foreach (var entry in Entries) entry.Reset();
    }
}
