namespace Lumeko.Profile;

/// <summary>
/// The places where the saved state reaches the game above it: the managers loaded before the profile is read
/// and bound to it afterwards, the presets that make a missing money item, the run backup, the quests restarted
/// after a profile switch. The layer hookup sets every hook once at start-up; each hook says what the profile
/// does while it is unset.
/// </summary>
public static class ProfileHooks
{
    /// <summary>Loads the presets and then the zones before a profile is read from its files. Unset: nothing is loaded first.</summary>
    internal static Action? InitManagers;

    /// <summary>Deletes the stored backup of an interrupted run. Unset: no backup is deleted.</summary>
    internal static Action? RemoveRunBackup;

    /// <summary>Whether an interrupted run is being restored (every item read then stays). Unset: false.</summary>
    internal static Func<bool>? RestoringRun;

    /// <summary>Runs the preset of that name and gives the item it made; none without such a preset. Unset: none.</summary>
    internal static Func<string, UserItem?>? ItemByPreset;

    /// <summary>Binds the coupons to the profile just read (first of the four bindings). Unset: nothing is bound.</summary>
    internal static Action? BindCoupons;

    /// <summary>Binds the booster packs to the profile just read (second). Unset: nothing is bound.</summary>
    internal static Action? BindBoosterPacks;

    /// <summary>Binds the timers to the profile just read (third). Unset: nothing is bound.</summary>
    internal static Action? BindTimers;

    /// <summary>Loads the current and opened zones from the profile just read (last). Unset: nothing is loaded.</summary>
    internal static Action? BindZones;

    /// <summary>Restarts the quests after the profile was switched. Unset: the quests are left as they are.</summary>
    internal static Action? ResetQuests;
}
