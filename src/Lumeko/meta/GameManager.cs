namespace Lumeko.Meta;

/// <summary>
/// The meta-game's start-up and reloads. Minimal stand-in: the zone reload drops the zone
/// balance table when the zone changed its file.
/// </summary>
public static class GameManager
{
    /// <summary>Reloads what depends on the current zone.</summary>
    public static void ReloadZoneSpecieficPresets()
    {
        ZoneBalanceManager.ResetIfNeed();
    }
}
