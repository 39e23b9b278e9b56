namespace Lumeko.Script;

/// <summary>
/// The few places where the script core reads the layers above it: the profile that owns the counter store and
/// its items, the level object whose placeholder is running, the settings' temporary namespaces, the passive
/// effects' counter bonus and the balance tables. The layer hookup sets every hook once at start-up; each hook
/// says what the script core does while it is not set.
/// </summary>
public static class ScriptHooks
{
    /// <summary>Whether a balance table holds an element at the path (the look-up of the zone's or the global table).</summary>
    internal delegate bool BalanceElementLookup(List<Variable?> p_path, bool p_showErrors, int p_defaultableNode);

    /// <summary>
    /// The counter store of the current profile (<see cref="CounterController.Current"/>). Unset: reading the
    /// current store throws <see cref="InvalidOperationException"/>, since no profile owns one.
    /// </summary>
    internal static Func<CounterController>? CurrentCounters;

    /// <summary>
    /// The local namespace of the level object whose placeholder is being processed, the last part of
    /// <see cref="CounterController.CurrentObjectNamespace"/>. Unset: the empty text, as before any placeholder ran.
    /// </summary>
    internal static Func<string>? CurrentLocalNamespace;

    /// <summary>
    /// Whether the settings list a namespace key ("ST_CurrentRoom", "ST_LocalSpace" or a namespace's own name)
    /// as temporary. Unset: false, every namespace is saved.
    /// </summary>
    internal static Func<string, bool>? IsTemporaryNamespace;

    /// <summary>The bonus the run's passive effects add to a counter of the "PassiveEffects" namespace. Unset: 0.</summary>
    internal static Func<string, int>? PassiveEffectBonus;

    /// <summary>Looks the path up in the current zone's balance table. Unset: the zone table holds nothing.</summary>
    internal static BalanceElementLookup? ZoneHasBalanceElement;

    /// <summary>Looks the path up in the global balance table. Unset: the global table holds nothing.</summary>
    internal static BalanceElementLookup? HasBalanceElement;

    /// <summary>The current profile's item of that name, or none. Unset: none, the player owns no item.</summary>
    internal static Func<string, IScriptItem?>? FindOwnedItem;
}
