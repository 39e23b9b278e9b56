using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Triggers;

public static partial class LayerHookup
{
    // The saved state's reach into the managers, the run backup and the quests, and the update pass's preset kinds.
    private static void ConnectProfile()
    {
        ProfileHooks.InitManagers = InitProfileManagers;
        ProfileHooks.RemoveRunBackup = GameRestorer.RemoveBackup;
        ProfileHooks.RestoringRun = static () => GameRestorer.Active;
        ProfileHooks.ItemByPreset = static p_name => PresetsManager.GetPresetByName(p_name, false)?.RunPreset().Item;
        ProfileHooks.BindCoupons = CouponsManager.Init;
        ProfileHooks.BindBoosterPacks = BoosterpacksManager.Init;
        ProfileHooks.BindTimers = TimersManager.Init;
        ProfileHooks.BindZones = ZoneManager.LoadSettings;
        ProfileHooks.ResetQuests = QuestManager.Reset;

        UserUpdater.Register("CountersUpdater", static (p_m, p_path) => UserUpdatePresets.UpdateCounters(Preset.Create(p_m, null)));
        UserUpdater.Register("ItemsUpdater", static (p_m, p_path) => UserUpdatePresets.UpdateItems(Preset.Create(p_m, null)));
        UserUpdater.Register("NewItems", static (p_m, p_path) => UserUpdatePresets.NewItems(p_m));

        MetaHooks.CardBought = static p_card => QuestManager.Current.CheckEvent(TQE_OnBuyItem.OnBuyCardEvent(p_card));
    }

    // Before a profile is read: the presets, then the zones.
    private static void InitProfileManagers()
    {
        PresetsManager.Init();
        ZoneManager.Init();
    }
}
