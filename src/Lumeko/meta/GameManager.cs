using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI.Dialogs;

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
        TopPanel.UpdateTimer();
        return true;
    }
}
