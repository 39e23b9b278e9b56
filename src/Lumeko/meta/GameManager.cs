using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>
/// The meta-game's start-up and reloads of its read-only data: the common tables in a fixed
/// order, and the zone-dependent data dropped whenever the current zone changes.
/// </summary>
public static class GameManager
{
    private static bool _IsInited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameManager), ResetStatics, ResetStage.Managers);

    public static bool IsInited => _IsInited;

    private static void ResetStatics()
    {
        ZoneManager.OnCurrentZoneChanged -= ReloadZoneSpecieficPresets;
        _IsInited = false;
    }

    /// <summary>Once: hooks the zone reload to zone changes, then reads the common tables.</summary>
    public static void Init()
    {
        if (_IsInited) return;
        _IsInited = true;
        ZoneManager.OnCurrentZoneChanged -= ReloadZoneSpecieficPresets;
        ZoneManager.OnCurrentZoneChanged += ReloadZoneSpecieficPresets;
        ParseCommonPresets();
    }

    /// <summary>The tables that do not depend on the zone, in this order; the last three only
    /// make their instance when there is none.</summary>
    public static void ParseCommonPresets()
    {
        TerminalItemsManager.Parse();
        MissionsManager.Parse();
        BoosterpackItemsManager.Parse();
        EndFloorManager.Parse();
        CardPresetsManager.Parse();
        CardsManager.Init();
        CounterByFloorManager.Init();
        BalanceManager.Init();
    }

    /// <summary>Everything read again: the card table, counter presets and balance are dropped and
    /// the common tables read; then the zone resources and the counter presets are dropped, to be
    /// read at their next use.</summary>
    public static void ReloadAll()
    {
        CardsManager.Reset();
        CounterByFloorManager.Reset();
        BalanceManager.Reset();
        ParseCommonPresets();
        ZoneBalanceManager.Reset();
        PostProcess.Reset();
        StarterItemsManager.Reset();
        MusicManager.Reset();
        CounterByFloorManager.Reset();
    }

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
