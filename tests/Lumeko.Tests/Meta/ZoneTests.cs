/*
 * Checks how the current zone decides which data file a resource uses, and how zone state travels
 * to and from the profile. Most tests call Init, which writes a zone table and two balance files
 * before ZoneManager reads them, then switch ZoneManager.CurrentZone and look at paths, balance
 * tables or the "Zones" user property. ZoneManager, ZoneBalanceManager and DataLocal hold static
 * state, so the order of steps inside a test matters.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

public class ZoneTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Zone1 has no element here, so its lookups are answered by Default. Music is listed under
    /// Default but not under zone2, and Generator under zone2 but not under Default, which lets the
    /// tests tell a fallback from a direct hit. The lower-case zone2 must still match Zone.Zone2.
    /// </summary>
    private const string _Zones =
        "<Zones>\n" +
        "  <!-- fallbacks -->\n" +
        "  <Default><ZoneBalance Path=\"zb_default.yaml\"/><Music Path=\"music.xml\"/></Default>\n" +
        "  <zone2><ZoneBalance Path=\"zb_two.yaml\"/><Generator Path=\"gen2.xml\"/></zone2>\n" +
        "  <Elsewhere><Music Path=\"ignored.xml\"/></Elsewhere>\n" +
        "</Zones>\n";

    private void Init()
    {
        _F.WriteGenerator("zones.xml", _Zones);
        _F.WriteGenerator("zb_default.yaml", "Price: 1\n");
        _F.WriteGenerator("zb_two.yaml", "Price: 2\n");
        ZoneManager.Init();
    }

    [Fact]
    public void PathsFollowTheZoneWithDefaultFallback()
    {
        Init();
        Assert.Equal("zb_default.yaml", ZoneManager.GetResourceFilePath("ZoneBalance", null));
        Assert.Equal("music.xml", ZoneManager.GetResourceFilePath("Music", null));
        Assert.Null(ZoneManager.GetResourceFilePath("Generator", null));     // neither the zone nor Default
        // With no entry in the zone or in Default, the second argument comes back as the answer.
        Assert.Equal("x", ZoneManager.GetResourceFilePath("Unlisted", "x"));
        Assert.False(ZoneManager.IsResourceNeedReload("Unlisted", false));

        ZoneManager.CurrentZone = Zone.Zone2;
        // The balance path last handed out was zb_default.yaml and Zone2 lists zb_two.yaml, so a
        // reload is due. Once the new path has been fetched below, the same question answers
        // false.
        Assert.True(ZoneManager.IsResourceNeedReload("ZoneBalance", false));
        Assert.False(ZoneManager.IsResourceNeedReload("Music", false));      // listed only under Default
        Assert.Equal("zb_two.yaml", ZoneManager.GetResourceFilePath("ZoneBalance", null));
        Assert.False(ZoneManager.IsResourceNeedReload("ZoneBalance", false));
    }

    [Fact]
    public void ZoneBalanceTableFollowsTheZone()
    {
        Init();
        Assert.Equal("1", ZoneBalanceManager.Current.GetBalance("Price"));
        ZoneBalanceManager first = ZoneBalanceManager.Current;
        ZoneManager.CurrentZone = Zone.Zone2;
        // Changing the zone is followed by this explicit reset; the table read afterwards is a new
        // instance holding Price 2 instead of 1.
        ZoneBalanceManager.ResetIfNeed();
        Assert.NotSame(first, ZoneBalanceManager.Current);
        Assert.Equal("2", ZoneBalanceManager.Current.GetBalance("Price"));
        ZoneBalanceManager second = ZoneBalanceManager.Current;
        // The zone has not moved since the last load, so the table must survive as the same object
        // rather than an equal copy.
        ZoneBalanceManager.ReloadIfNeed();
        Assert.Same(second, ZoneBalanceManager.Current);
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void AnUnlistedZoneTableHasNoDocumentAndAnswersEmpty()
    {
        _F.WriteGenerator("zones.xml", "<Zones><Default><Music Path=\"music.xml\"/></Default></Zones>");
        ZoneManager.Init();
        ZoneBalanceManager table = ZoneBalanceManager.Current;
        // ZoneBalance is missing from both the zone and Default, so the table has no path, and
        // lookups must give an empty string or false instead of throwing.
        Assert.Null(table.FilePath);
        Assert.Equal("", table.GetBalance("Price"));
        Assert.False(table.HasBalanceElement(new List<Variable?> { new VariableValue("Price", "", null) }, false, -1));
    }

    [Fact]
    public void ZoneChangeUnequipsSavesAndRaisesOnlyOnAChange()
    {
        Init();
        int raised = 0;
        ZoneManager.OnCurrentZoneChanged += () => raised++;
        // Zone1 is already current after Init, so assigning it again must neither raise the event
        // nor mark the profile for saving.
        ZoneManager.CurrentZone = Zone.Zone1;
        Assert.Equal(0, raised);
        Assert.False(DataLocal.Current.IsSavePending);
        ZoneManager.CurrentZone = Zone.Zone2;
        Assert.Equal(1, raised);
        Assert.True(DataLocal.Current.IsSavePending);
        // Saving clears the pending flag, so the checks below measure SetZoneAvailable alone.
        DataLocal.Current.Save(true);
        Assert.Equal("Zone2", DataLocal.Current.GetUserPropertyByName("Zones")!.ValueString("Current"));

        ZoneManager.SetZoneAvailable(Zone.Zone1, true);                      // already available
        Assert.False(DataLocal.Current.IsSavePending);
        ZoneManager.SetZoneAvailable(Zone.Zone2, true);
        Assert.True(DataLocal.Current.IsSavePending);
        Assert.Equal("1", DataLocal.Current.GetUserPropertyByName("Zones")!.ValueString("Zone2"));
        // Read back in the same session (the chapter card reloads the zone state).
        ZoneManager.LoadSettings();
        Assert.Equal(new[] { Zone.Zone1, Zone.Zone2 }, ZoneManager.AvailableZones.Order());
    }

    [Fact]
    public void ProfileWithoutZonesGetsTheDefaultStateWritten()
    {
        Init();
        // The profile has no "Zones" property yet, so loading falls back to Zone1 as current and
        // available, writes that state with Zone2 as "0", and leaves a save pending.
        ZoneManager.LoadSettings();
        Assert.Equal(Zone.Zone1, ZoneManager.CurrentZone);
        Assert.Equal(new[] { Zone.Zone1 }, ZoneManager.AvailableZones);
        UserProperty zones = DataLocal.Current.GetUserPropertyByName("Zones")!;
        Assert.Equal(("Zone1", "1", "0"), (zones.ValueString("Current"), zones.ValueString("Zone1"), zones.ValueString("Zone2")));
        Assert.True(DataLocal.Current.IsSavePending);
    }

    /// <summary>
    /// A current zone is matched without regard to case, and an unknown name such as Nowhere gives
    /// Zone1. Availability needs the value "1": a missing attribute, "0" and "2" all leave the zone
    /// out, so the last row ends with Zone1 alone.
    /// </summary>
    [Theory]
    [InlineData("zone2", "0", "1", Zone.Zone2, new[] { Zone.Zone2 })]
    [InlineData("Zone2", null, "1", Zone.Zone2, new[] { Zone.Zone2 })]
    [InlineData("Zone2", "1", "1", Zone.Zone2, new[] { Zone.Zone1, Zone.Zone2 })]
    [InlineData("Nowhere", "1", "2", Zone.Zone1, new[] { Zone.Zone1 })]
    public void ProfileZoneStateIsRead(string current, string? zone1, string zone2, Zone expected, Zone[] available)
    {
        Init();
        UserProperty zones = DataLocal.Current.GetOrCreateUserPropertyByName("Zones");
        zones.AddAttribute("Current", current);
        // A null row leaves the attribute out altogether, which is a different case from writing
        // "0".
        if (zone1 != null) zones.AddAttribute("Zone1", zone1);
        zones.AddAttribute("Zone2", zone2);
        ZoneManager.LoadSettings();
        Assert.Equal(expected, ZoneManager.CurrentZone);
        Assert.Equal(available, ZoneManager.AvailableZones.Order());
        Assert.Empty(_F.Dialogs);
    }
}
