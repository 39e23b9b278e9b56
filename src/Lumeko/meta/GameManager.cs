using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>
/// The meta-game's start-up and reloads of its read-only data. For now the zone reload and a logged
/// start-up; the tables it reads, the full reload and the promotion checks follow with their tables.
/// </summary>
public static class GameManager
{
    /// <summary>The meta-game's start-up. Minimal stand-in until its tables land: only logged.</summary>
    public static void Init() => DebugUtils.Log("[GameManager]: Init");

    /// <summary>Drops the zone-dependent data whose file changed with the current zone.</summary>
    public static void ReloadZoneSpecieficPresets()
    {
        ZoneBalanceManager.ResetIfNeed();
        PostProcess.ResetIfNeed();
        StarterItemsManager.ResetIfNeed();
        MusicManager.ResetIfNeed();
        CounterByFloorManager.ReloadIfNeed();
    }
}
