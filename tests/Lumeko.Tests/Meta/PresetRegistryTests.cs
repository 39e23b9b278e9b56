/*
 * Covers the lookup of presets by name in PresetsManager and the preset lists that
 * CounterByFloorManager runs before a floor's processing and at its end. Tests write YAML or XML
 * through MetaFixture before the code reads it, since a loaded presets file is kept until Reload.
 * Outcomes are read from StringBuffer, from the counters and from the messages and dialogs that
 * the fixture records.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

public class PresetRegistryTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public void Dispose() => _F.Dispose();

    [Fact]
    public void FirstOfTwoNamesakesIsFoundAndBothShareTheBlock()
    {
        _F.WriteGenerator("default/presets.yaml",
            "Twin:\n  Target: None\n  StringActions: {OnEnter: [{Name: which, Value: first}]}\n" +
            "Mixed:\n  Target: None\nBroken: 3\n" +
            "Twin:\n  StringActions: {OnEnter: [{Name: which, Value: second}]}\n");
        PresetsManager.Init();
        Preset twin = PresetsManager.GetPresetByName("Twin", false)!;
        twin.RunPreset();
        Assert.Equal("first", StringBuffer.GetString("which"));
        // Both Twins and Mixed count. Broken has the plain value 3 instead of a mapping, so it is
        // reported and left out.
        Assert.Equal(3, twin.PresetBlock.Count);
        Assert.Same(PresetsManager.AllPresets, twin.PresetBlock);
        Assert.Single(_F.Messages, m => m.Contains("Broken"));

        // With true as the second argument Mixed is found as mixed but not under its own spelling.
        // In both misses the flag recorded with the dialog is the opposite of that argument.
        Assert.Null(PresetsManager.GetPresetByName("Mixed", true));
        Assert.Equal(("Error: Preset Mixed not found!", false), _F.Dialogs[^1]);
        Assert.NotNull(PresetsManager.GetPresetByName("mixed", true));
        Assert.Null(PresetsManager.GetPresetByName("Nope", false));
        Assert.Equal(("Error: Preset Nope not found!", true), _F.Dialogs[^1]);

        // A second Init does not read the file again; Reload does.
        _F.WriteGenerator("default/presets.yaml", "Other:\n  Target: None\n");
        PresetsManager.Init();
        Assert.NotNull(PresetsManager.GetPresetByName("Twin", false));
        PresetsManager.Reload();
        Assert.NotNull(PresetsManager.GetPresetByName("Other", false));
    }

    /// <summary>
    /// null stands for a file that was not written; the other text has an unclosed bracket, so it
    /// cannot be parsed. Either way Init leaves an empty list and one message instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("A:\n  Target: [None\n")]
    public void MissingOrRefusedFileGivesAnEmptyRegistry(string? text)
    {
        if (text != null) _F.WriteGenerator("default/presets.yaml", text);
        PresetsManager.Init();
        Assert.Empty(PresetsManager.AllPresets);
        Assert.Single(_F.Messages, m => m.StartsWith("[PresetsManager]: presets.yaml"));
    }

    [Fact]
    public void CreateCardLeavesItsArgument()
    {
        _F.WriteGenerator("default/presets.yaml", "CreateCard:\n  Target: NewItem\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Offer, ST_VisualItemName: Offer, ST_ItemType: Supply}\n    Card: {Level: 1}\n");
        // The argument is passed to the preset named CreateCard through the string Arg0, which
        // stays in the buffer after the call.
        CardsGroupAttribute card = PresetUtils.CreateCard("Laser")!;
        Assert.Equal("Card", card.Attributes.GroupName);
        Assert.Equal("Laser", StringBuffer.GetString("Arg0"));
    }

    /// <summary>
    /// Two zones with different files, so that a change of zone changes the path of the pre-process
    /// list.
    /// </summary>
    private const string _Zones =
        "<Zones><Default><PreProcess Path=\"pre_default.yaml\"/></Default>" +
        "<Zone2><PreProcess Path=\"pre_two.yaml\"/></Zone2></Zones>";

    [Fact]
    public void PreProcessPresetsRunItemsCountTimesThenSaveOnce()
    {
        _F.WriteGenerator("zones.xml", _Zones);
        _F.WriteGenerator("pre_default.yaml",
            "Rooms:\n  CounterActions: {OnEnter: [{Type: Assign, Name: ST_RoomNumberReversed, Namespace: ST_Generator, Value: 3}]}\n" +
            "Thrice:\n  ItemsCount: 3\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: runs, Value: 1}]}\n" +
            "Never:\n  ItemsCount: 0\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: never, Value: 1}]}\n" +
            "Shrinking:\n  ItemsCount: '{5 - <ST_Default.shrink>}'\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: shrink, Value: 2}]}\n");
        _F.WriteGenerator("pre_two.yaml", "Two:\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: two, Value: 1}]}\n");
        ZoneManager.Init();
        CounterController counters = CounterController.Current;
        // Saves first and then notes the write count, so that a write made by the presets would
        // show as a difference.
        DataLocal.Current.Save(true);
        int writes = DataLocal.Current.WriteCount;

        CounterByFloorManager.Current.SetCountersPreProcess();
        Assert.Equal(3, counters.GetUserCounter("ST_RoomNumberReversed", "ST_Generator"));
        Assert.Equal(3, counters.GetUserCounter("runs", "ST_Default"));
        Assert.Equal(0, counters.GetUserCounter("never", "ST_Default"));
        Assert.Equal(4, counters.GetUserCounter("shrink", "ST_Default"));   // counts 5, 3, 1 after 0, 1, 2 runs: two runs
        // The four presets leave one save pending; no write happens inside the call itself.
        Assert.True(DataLocal.Current.IsSavePending);
        Assert.Equal(writes, DataLocal.Current.WriteCount);

        // A zone change that gives another file re-reads the list at once.
        ZoneManager.CurrentZone = Zone.Zone2;
        GameManager.ReloadZoneSpecieficPresets();
        // The new list replaces the old one; presets of the default zone do not stay beside Two.
        Assert.Equal(new[] { "Two" }, CounterByFloorManager.Current.PreProcessPresets.Select(p => p.Name));
    }

    [Fact]
    public void CommonListsReadFromTheDefaultFolder()
    {
        _F.WriteGenerator("default/end_floor_counters.yaml", "End:\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: ends, Value: 1}]}\n");
        // Only the end-of-floor file exists. A preset without ItemsCount runs once, and the
        // missing files give an empty list without an error dialog.
        CounterByFloorManager.Current.SetCountersEndFloor();
        CounterByFloorManager.Current.SetCountersSupply();
        Assert.Equal(1, CounterController.Current.GetUserCounter("ends", "ST_Default"));
        Assert.Empty(CounterByFloorManager.Current.TerminalPresets);
        Assert.Empty(_F.Dialogs);
    }
}
