/*
 * Runs the meta-game start-up against temporary storage and checks what it reads, in which order,
 * and what a reload throws away. Tests first write generator files, then call ZoneManager.Init
 * where zones matter, then GameManager.Init, because the managers read their files during Init or
 * on the first use of Current. The managers are reached statically, so the tests look at
 * HasInstance to see whether one exists without creating it. The last tests go through the profile
 * storage and the preloader instead, to show that those paths reach the same zone state and
 * start-up.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Profile;

namespace Lumeko.Tests.Meta;

/// <summary>The meta-game start-up order, the full reload, and the zone state and zone reload
/// that the profile and the start-up hook up.</summary>
public class GameManagerTests
{
    /// <summary>
    /// Each zone names its own four files, so a value read later tells which zone it came from. The
    /// files of Default are the ones used while Zone1 is current. Tests write just the files they
    /// go on to read.
    /// </summary>
    private const string _Zones =
        "<Zones><Default><ZoneBalance Path=\"zb1.yaml\"/><StarterItems Path=\"s1.yaml\"/><Music Path=\"m1.yaml\"/><PreProcess Path=\"p1.yaml\"/></Default>" +
        "<Zone2><ZoneBalance Path=\"zb2.yaml\"/><StarterItems Path=\"s2.yaml\"/><Music Path=\"m2.yaml\"/><PreProcess Path=\"p2.yaml\"/></Zone2></Zones>";

    [Fact]
    public void CommonTablesAreReadOnceInTheirOrder()
    {
        using var f = new MetaFixture();
        // Every reader leaves one recognisable log line: the least ones always, the others for a missing or bad file.
        f.WriteGenerator("default/cards_presets.yaml", "Stray: 1\n");
        // The unclosed bracket makes this invalid YAML, so the reader fails and logs its "cannot
        // read" line, while the start-up must still go on to the later steps.
        f.WriteGenerator("default/cards.yaml", "A: [\n");
        f.WriteGenerator("default/terminal_counters.yaml", "Stray: 1\n");
        f.WriteGenerator("default/balance.yaml", "A: [\n");
        string[] steps =
        {
            "[TerminalItemsManager]: Parse", "[MissionsManager]: Parse - missions_generator.yaml", "[MissionsManager]: Parse - missions_presets.yaml",
            "[StarsManager]: ParseRewardsPresets", "[BoosterpackItemsManager]: Parse", "[EndFloorManager]: Parse - end_floor_charges.yaml",
            "[EndFloorManager]: Parse - end_floor_cards.yaml", "[CardPresetsManager]", "[CardsManager]: cannot read",
            "[CounterByFloorManager]", "[BalanceManager]: cannot read",
        };
        // Capture has to begin before Init, or the first steps would be missing from the lines.
        using var log = new LogLines();
        GameManager.Init();
        // The second call must do nothing: if it read the tables again, the counts below would be
        // 2 instead of 1.
        GameManager.Init();
        Assert.True(GameManager.IsInited);
        // Turns each step into the index of its first log line. FindIndex gives -1 for a step that
        // was not logged.
        List<int> places = steps.Select(p_s => log.Lines.FindIndex(p_l => p_l.StartsWith(p_s, StringComparison.Ordinal))).ToList();
        // Checked before the order, because a missing first step would give -1, which sorts first
        // and would pass the order check unnoticed.
        Assert.DoesNotContain(-1, places);
        Assert.Equal(places.Order(), places);
        Assert.All(steps, p_s => Assert.Equal(1, log.Count(p_s)));
        Assert.True(CardsManager.HasInstance && CounterByFloorManager.HasInstance);
    }

    [Fact]
    public void AFullReloadReadsTheTablesAgainAndLeavesTheZoneDataForItsNextUse()
    {
        using var f = new MetaFixture();
        f.WriteGenerator("zones.xml", _Zones);
        f.WriteGenerator("zb1.yaml", "Price: {Now: 1}\n");
        f.WriteGenerator("default/cards.yaml", "Default:\n  Stats: {Rarity: 1}\n");
        f.WriteGenerator("default/balance.yaml", "Cards: {BoostTime: 600}\n");
        ZoneManager.Init();
        GameManager.Init();
        // Creates the zone balance instance, so that its absence after the reload proves that the
        // reload dropped it.
        _ = ZoneBalanceManager.Current;
        f.WriteGenerator("default/cards.yaml", "Default:\n  Stats: {Rarity: 2}\n");
        f.WriteGenerator("default/balance.yaml", "Cards: {BoostTime: 60}\n");
        // The file on disk already says 2, but the loaded table still answers 1: changed files
        // have no effect until a reload.
        Assert.Equal("1", CardsManager.Current.GetCardInfo("X", "Stats", "Rarity"));

        GameManager.ReloadAll();
        // Card X is not in the table, so its rarity comes from the Default entry. Both files are
        // read again: rarity goes from 1 to 2 and the boost time from 600 to 60.
        Assert.Equal(("2", 60f), (CardsManager.Current.GetCardInfo("X", "Stats", "Rarity"), CardsManager.Current.BoostTime));
        // Init creates this manager, but after a full reload it is left out until something uses
        // it, like the other zone data.
        Assert.False(CounterByFloorManager.HasInstance);
        Assert.False(ZoneBalanceManager.HasInstance);
    }

    [Fact]
    public void AZoneChangeReloadsTheZoneDataThroughTheStartUpsHook()
    {
        using var f = new MetaFixture();
        f.WriteGenerator("zones.xml", _Zones);
        f.WriteGenerator("zb1.yaml", "Price: {Now: 1}\n");
        f.WriteGenerator("zb2.yaml", "Price: {Now: 2}\n");
        f.WriteGenerator("p1.yaml", "One:\n  Target: None\n");
        f.WriteGenerator("p2.yaml", "Two:\n  Target: None\n");
        ZoneManager.Init();
        GameManager.Init();
        Assert.Equal("1", ZoneBalanceManager.Current.GetBalance("Price", "Now"));
        // The zone managers are created before the switch, otherwise the HasInstance check after
        // it would pass without anything having been dropped.
        _ = StarterItemsManager.Current;
        _ = MusicManager.Current;
        Assert.Equal("One", Assert.Single(CounterByFloorManager.Current.PreProcessPresets).Name);

        // Setting the zone is the whole trigger. No reload is called here, so the drop below must
        // come from the hook that GameManager.Init installed.
        ZoneManager.CurrentZone = Zone.Zone2;
        // Has to come before the next reads of Current, which create the instances again from the
        // files of Zone2.
        Assert.False(StarterItemsManager.HasInstance || MusicManager.HasInstance || ZoneBalanceManager.HasInstance);
        Assert.Equal("2", ZoneBalanceManager.Current.GetBalance("Price", "Now"));
        // Single also shows that the presets were replaced: preset One of the former zone is gone,
        // not joined by Two.
        Assert.Equal("Two", Assert.Single(CounterByFloorManager.Current.PreProcessPresets).Name);
    }

    [Fact]
    public void ASavedZoneStateIsLoadedWithTheProfileAndKeptByTheNextChange()
    {
        using var s = new ProfileStorage();
        var doc = new XmlDocument();
        // Zone1 is left out of the saved entry on purpose, so the load has to treat a missing zone
        // attribute as not available.
        doc.LoadXml(ProfileStorage.DefaultProfile.Replace("<States Run=\"0\" />", "<States Run=\"0\" /><Zones Current=\"Zone2\" Zone2=\"1\" />"));
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, s.UserXml));

        // The first access loads the profile, and the zone state comes with it, without a call to
        // ZoneManager.Init.
        _ = DataLocal.Current;
        Assert.Equal(Zone.Zone2, ZoneManager.CurrentZone);
        Assert.Equal(new[] { Zone.Zone2 }, ZoneManager.AvailableZones);
        ZoneManager.CurrentZone = Zone.Zone1;
        UserProperty zones = DataLocal.Current.GetUserPropertyByName("Zones")!;
        // Making Zone1 current does not make it available: it is written as 0, while Zone2 keeps
        // its 1.
        Assert.Equal(("Zone1", "0", "1"), (zones.ValueString("Current"), zones.ValueString("Zone1"), zones.ValueString("Zone2")));
    }

    [Fact]
    public void AFreshProfileGetsItsZonesEntryWritten()
    {
        using var s = new ProfileStorage();
        _ = DataLocal.Current;
        Assert.Equal(Zone.Zone1, ZoneManager.CurrentZone);
        // The entry is looked for in the file after an explicit save, with Zone1 both current and
        // available and Zone2 written as 0.
        DataLocal.Current.Save(true);
        Assert.Contains("<Zones Current=\"Zone1\" Zone1=\"1\" Zone2=\"0\" />", File.ReadAllText(s.UserXml));
    }

    [Fact]
    public void TheStartUpsLastStepBeginsWithTheMetaGame()
    {
        using var f = new MetaFixture();
        Lumeko.Online.Preloader.Instance.PostInit();
        Assert.True(GameManager.IsInited);
        Assert.True(CardsManager.HasInstance);
    }
}
