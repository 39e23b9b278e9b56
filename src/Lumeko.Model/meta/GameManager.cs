using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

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

    public const string Promo1PresetName = "CheckPromoStart";
    public const string Promo2PresetName = "Promo2Run";

    /// <summary>The hub's first promotion check: while the first promotion is undecided (-1) its preset runs.</summary>
    public static void CheckPromo1Start()
    {
        if (CounterController.Current.CounterPaymentPromo != -1) return;
        Preset? preset = PresetsManager.GetPresetByName(Promo1PresetName, false);
        if (preset == null)
        {
            DebugUtils.LogError("[GameManager]: preset " + Promo1PresetName + " is not exists!");
            return;
        }
        preset.SetPreset(null);
    }

    /// <summary>The boost buttons' second promotion: runs its preset when it may run; true when it started.</summary>
    public static bool TryRunPromo2()
    {
        CounterController counters = CounterController.Current;
        if (counters.CounterPromo2CanRun != 1) return false;
        Preset? preset = PresetsManager.GetPresetByName(Promo2PresetName, false);
        if (preset == null)
        {
            DebugUtils.LogError("[GameManager]: preset " + Promo2PresetName + " is not exists!");
            return false;
        }
        preset.SetPreset(null);
        if (counters.CounterPaymentPromo2 != 1) return false;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Trigger_signal, new ArgsDict { ["signal_message"] = "start_promo2" });
        ModelPorts.Navigation.UpdateTopPanelTimer();
        return true;
    }
}
