namespace Lumeko.Meta;

/// <summary>
/// The meta-game's start-up and reloads of its read-only data. For now only the zone reload is
/// here; the start-up order, the full reload and the promotion checks follow with their tables.
/// </summary>
public static class GameManager
{
    /// <summary>Drops the zone-dependent data whose file changed with the current zone.</summary>
    public static void ReloadZoneSpecieficPresets()
    {
        ZoneBalanceManager.ResetIfNeed();
        PostProcess.ResetIfNeed();
        StarterItemsManager.ResetIfNeed();
        MusicManager.ResetIfNeed();
        CounterByFloorManager.ReloadIfNeed();
    }

    /// <summary>The meta-game's start-up. Minimal stand-in until its tables land: only logged.</summary>
    public static void Init() => Lumeko.Foundation.DebugUtils.Log("[GameManager]: Init");
}
