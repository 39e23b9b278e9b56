/*
 * Runs one theory over a dictionary of named cases, each made of an owner type, a change to its
 * statics and a check of the starting values. CaseNames gives xunit only the dictionary keys, and
 * the test looks the case up again by its key. The test applies the change, runs the matching
 * entries of StaticResets.Entries and then checks. Change must come first, as one case builds in
 * it an object that its check later destroys.
 */
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Tests.Meta;

/// <summary>
/// The registered resets of the meta-game and profile statics put back the values a new process
/// starts with, whatever a session changed; only the resets of the case's type and the types nested
/// in it run.
/// </summary>
public class MetaStaticsResetTests
{
    /// <summary>
    /// Change has to move the statics away from their starting values; if it did not, AssertFresh
    /// would pass even with a reset that does nothing.
    /// </summary>
    private sealed record Case(Type Owner, Action Change, Action AssertFresh);

    private static readonly Dictionary<string, Case> _Cases = new()
    {
        ["settings: values read, switches, slots and namespaces"] = new(typeof(Settings), () =>
        {
            Settings.Version = 2;
            Settings.IsReleaseBuild = true;
            Settings.IsAssetBundleOn = false;
            Settings.UserValidationOn = false;
            Settings.AutosaveDemoLimit = 3;
            Settings.GadgetSlots["slot"] = new Settings.GadgetSlot("slot", "A", "a.png", 1);
            Settings.TemporaryCounterNamespaces.Add("Temp");
            Settings.Visual.Area.Visible = false;
            Settings.Visual.ShowFPS = true;
            Settings.RunGUI.ShowPause = true;
        }, () =>
        {
            Assert.Equal(-1, Settings.Version);
            Assert.False(Settings.IsReleaseBuild);
            Assert.True(Settings.IsAssetBundleOn);
            Assert.True(Settings.UserValidationOn);
            Assert.Equal(0, Settings.AutosaveDemoLimit);
            Assert.Empty(Settings.GadgetSlots);
            Assert.Empty(Settings.TemporaryCounterNamespaces);
            Assert.True(Settings.Visual.Area.Visible);
            Assert.False(Settings.Visual.ShowFPS);
            Assert.False(Settings.RunGUI.ShowPause);
        }),
        // The in-memory mode is the host's choice and survives.
        ["profile: money names, server id, backup count"] = new(typeof(DataLocal), () =>
        {
            DataLocal.Money1Name = "Gold";
            DataLocal.UserID = 12;
            DataLocal.SaveLocalBackup();
        }, () =>
        {
            Assert.Null(DataLocal.Money1Name);
            Assert.Equal(-1, DataLocal.UserID);
            Assert.Equal(0, DataLocal.BackupCount);
            Assert.False(DataLocal.IsCurrentExists);
            Assert.True(DataLocal.DetachedFromFiles);
        }),
        ["energy: a ticker woken before the manager was used is forgotten"] = EnergyTickerCase(),
        ["rank remembered at floor start"] = new(typeof(RankManager),
            () => RankManager.RankOnFloorStart = 7,
            () => Assert.Equal((1, 1), (RankManager.Rank, RankManager.RankOnFloorStart))),
        ["missions: both lists dropped"] = new(typeof(MissionsManager), () =>
        {
            MissionsManager.MissionItems.Add(MissionItem.Create(UserItem.CreateUserItem("Mission_A"))!);
            MissionsManager.CheckMissions();
        }, () => Assert.Equal((0, 0), (MissionsManager.MissionItems.Count, MissionsManager.PrevMissionItems.Count))),
        // Every closed form of the zone resource base registers under the generic type.
        ["zone resources: each loaded instance is dropped"] = new(typeof(ZoneResource<>), () =>
        {
            // The value is discarded because the read is wanted for its side effect of loading the
            // instance. The assertion after it makes sure there is an instance to drop.
            _ = MusicManager.Current;
            Assert.True(MusicManager.HasInstance);
        }, () => Assert.False(MusicManager.HasInstance)),
    };

    /// <summary>
    /// A method and not an inline entry, because the two delegates share the local host: the object
    /// made by the change is destroyed by the check.
    /// </summary>
    private static Case EnergyTickerCase()
    {
        SceneObject? host = null;
        return new(typeof(EnergyManager), () =>
        {
            host = new SceneObject("EnergyWidget");
            host.AddComponent<EnergyManager.EnergyManagerRender>();
            Assert.NotNull(EnergyManager.EnergyManagerRender.Current);
        }, () =>
        {
            Assert.Null(EnergyManager.EnergyManagerRender.Current);
            // Destroyed only after the check, so the null Current above is the work of the reset
            // and not of the host's destruction.
            SceneObject.Destroy(host!);
        });
    }

    public static TheoryData<string> CaseNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (string name in _Cases.Keys) names.Add(name);
            return names;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheTypesRegisteredResetPutsBackTheStartingValues(string p_case)
    {
        Case c = _Cases[p_case];
        c.Change();
        int ran = 0;
        foreach (StaticResets.Entry entry in StaticResets.Entries)
        {
            // Climbs from the entry's owner through its declaring types. With EnergyManager as the
            // case's type, an entry owned by EnergyManagerRender fails the first comparison, moves
            // up to EnergyManager and matches; a top-level type that differs ends the climb with
            // null.
            for (Type? t = entry.Owner; t != null; t = t.DeclaringType)
            {
                if (t != c.Owner) continue;
                entry.Reset();
                ran++;
                break;
            }
        }
        // A missing registration fails here with the type's name, before AssertFresh could report
        // it as a puzzling wrong value.
        Assert.True(ran > 0, "no reset registered for " + c.Owner.Name);
        c.AssertFresh();
    }
}
