/*
 * Checks the points where the profile calls code supplied from outside: static hooks that may be
 * null, hooks that record when they run, and update actions registered under a kind name. A test
 * builds a ProfileStorage, sets the hooks or actions, and then triggers the work, either by
 * reading DataLocal.Current, which loads the profile on first access, or by running an update
 * step. Hooks and registrations are static, so they must be set between building the storage and
 * that trigger.
 */
using Lumeko.Profile;
using Zelko.Yaml;

namespace Lumeko.Tests.Profile;

public class ProfileHooksTests
{
    /// <summary>
    /// Has to run before the first read of DataLocal.Current, because that read is what calls the
    /// load hooks.
    /// </summary>
    private static void UnsetAll()
    {
        ProfileHooks.InitManagers = null;
        ProfileHooks.RemoveRunBackup = null;
        ProfileHooks.RestoringRun = null;
        ProfileHooks.ItemByPreset = null;
        ProfileHooks.BindCoupons = null;
        ProfileHooks.BindBoosterPacks = null;
        ProfileHooks.BindTimers = null;
        ProfileHooks.BindZones = null;
        ProfileHooks.ResetQuests = null;
    }

    [Fact]
    public void WithItsHooksUnsetTheProfileIsReadSavedAndResetWithoutTheGameAbove()
    {
        using var s = new ProfileStorage();
        UnsetAll();

        DataLocal profile = DataLocal.Current;
        Assert.True(profile.IsRead);
        Assert.Equal(200, profile.Money1);
        // No preset makes a missing money item: nothing is added and the amount stays 0.
        profile.SetMoneyQuantity(5, "Gems");
        Assert.Null(profile.GetItemByName("Gems"));
        Assert.Equal(0, profile.GetMoneyQuantity("Gems"));
        Assert.True(profile.SaveToFile());
        DataLocal.Reset();
        Assert.Equal(200, DataLocal.Current.Money1);
    }

    [Fact]
    public void TheManagersLoadBeforeTheProfileIsReadAndBindToItInAFixedOrderAfter()
    {
        using var s = new ProfileStorage();
        var calls = new List<string>();
        // The recorded amount tells on which side of the read a hook ran: 0 before the items are
        // in, 200 once the default Coins are. Reading Current inside this hook must not start a
        // second load, so one managers entry is expected.
        ProfileHooks.InitManagers = () => calls.Add("managers " + DataLocal.Current.Money1);
        ProfileHooks.BindCoupons = () => calls.Add("coupons " + DataLocal.Current.Money1);
        ProfileHooks.BindBoosterPacks = () => calls.Add("packs " + DataLocal.Current.Money1);
        ProfileHooks.BindTimers = () => calls.Add("timers " + DataLocal.Current.Money1);
        ProfileHooks.BindZones = () => calls.Add("zones " + DataLocal.Current.Money1);

        _ = DataLocal.Current;

        Assert.Equal(new[] { "managers 0", "coupons 200", "packs 200", "timers 200", "zones 200" }, calls);
    }

    [Fact]
    public void AnUpdateKindRunsTheActionRegisteredLastForEveryEntryOfThatKind()
    {
        using var s = new ProfileStorage();
        // Both keys are of the kind CountersUpdater. A YAML mapping needs distinct keys, and the
        // part after the underscore lets one file hold several entries of a kind.
        s.WritePackaged("gamedata/user_update/from_1_to_2_update.yaml", "CountersUpdater_a:\n  Value: one\nCountersUpdater:\n  Value: two\n");
        var seen = new List<string>();
        UserUpdater.Register("CountersUpdater", (p_m, p_path) => seen.Add("replaced"));
        UserUpdater.Register("CountersUpdater", (p_m, p_path) => seen.Add(p_m.GetText("Value")!.text + " " + Path.GetFileName(p_path)));

        UserUpdater.Run(UserUpdater.StepFilePath(1), YamlUtils.OpenYamlType.Normal);

        Assert.Equal(new[] { "one from_1_to_2_update.yaml", "two from_1_to_2_update.yaml" }, seen);
        Assert.Empty(s.Dialogs);
    }
}
