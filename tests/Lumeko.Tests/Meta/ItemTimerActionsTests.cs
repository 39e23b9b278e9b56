/*
 * Runs presets whose item and timer actions change the profile, and checks the result in the owned
 * items, in the groups of the timers item and in a collected string list. Each test starts from a
 * fresh fixture with two shared presets, a fixed clock and an initialised TimersManager. Read
 * turns a YAML text into a preset, and reading is already a step of its own, since incomplete
 * actions are reported there. RunPreset then runs the enter actions, the timers' own presets and
 * the exit actions in turn.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Tests.Meta;

public class ItemTimerActionsTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// The presets must be written before TimersManager.Init, which uses the Timers preset to put
    /// its item into the stash. That is why Timers heads the owned names below. Mark leaves a trace
    /// in the string list Order when a timer runs it.
    /// </summary>
    public ItemTimerActionsTests()
    {
        _F.WriteGenerator("default/presets.yaml",
            "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n" +
            "Mark:\n  Target: None\n  StringActions: {OnEnter: [{Name: Order, Value: timer-preset, Collect: 1}]}\n");
        // A fixed time keeps the timers independent of the clock of the machine.
        TimeManager.UTCTimeOverride = 1262304000000L;
        TimersManager.Init();
    }

    public void Dispose() => _F.Dispose();

    private static Preset Read(string p_yaml) =>
        Preset.Create((Mapping)YamlDocumentZelko.FromYamlContent(p_yaml)!.GetRoot(0)!.GetNodesInside().First(), null);

    private static List<string> Owned => DataLocal.Current.AllItems.Select(p_i => p_i.Name).ToList();

    [Theory]
    [InlineData(1, new[] { "Timers", "Gem" })]
    [InlineData(0, new[] { "Timers", "Old_Ring", "Gem" })]
    public void RemoveTakesExactOrPartialNamesFromStashAndEquipped(int p_partial, string[] p_left)
    {
        DataLocal profile = DataLocal.Current;
        profile.AddToStash(UserItem.CreateUserItem("Old_"));
        profile.AddToEquipped(UserItem.CreateUserItem("Old_Ring"));
        profile.AddToStash(UserItem.CreateUserItem("Gem"));
        var removed = new List<string>();
        // Records the names as they are removed, so the test sees the events as well as the final
        // state.
        profile.OnItem += (p_a, p_i, p_v) => { if (p_a == DataLocal.Action.Remove) removed.Add(p_i.Name); };

        // Old_ is the exact name of one item and the beginning of another: with IsPartOfName 1
        // both go, with 0 Old_Ring stays.
        Read("P:\n  ItemActions:\n    OnEnter:\n      - {Type: Remove, Name: Old_, IsPartOfName: " + p_partial + "}\n").RunPreset();

        Assert.Equal(p_left, Owned);
        Assert.Equal(p_partial == 1 ? new[] { "Old_", "Old_Ring" } : new[] { "Old_" }, removed);
    }

    [Fact]
    public void RemoveGroupOnlyTouchesAnOwnedItemAndUnknownOrMissingValuesAreSkipped()
    {
        var gem = UserItem.CreateUserItem("Gem");
        gem.AddGroupAttributes(new ItemGroupAttributes("Shine"), -1);
        gem.AddGroupAttributes(new ItemGroupAttributes("Keep"), -1);
        DataLocal.Current.AddToStash(gem);
        using var log = new LogLines();
        // The entries that can't be carried out come before the valid one, so removing Shine also
        // proves that they do not end the walk.
        Preset p = Read("P:\n  ItemActions:\n    OnEnter:\n" +
                        "      - {Type: RemoveGroup, Name: Nobody, Group: Keep}\n" +
                        "      - {Type: Explode, Name: Gem}\n" +
                        "      - {Name: Gem}\n" +
                        "      - {Type: Remove}\n" +
                        "      - {Type: RemoveGroup, Name: Gem, Group: Shine}\n" +
                        "  TimerActions:\n    OnEnter:\n      - {Type: Set, Name: NoValue}\n");
        Assert.Equal(1, log.Count("[ItemActions]: Remove without Name does nothing"));
        Assert.Equal(1, log.Count("[TimerActions]: Set without Value does nothing"));
        // The second run meets a group that is already gone and must leave the item as it is.
        p.RunPreset();
        p.RunPreset();

        Assert.Equal(new[] { "Keep" }, gem.Groups.Select(p_g => p_g.GroupName));
        Assert.Contains("Gem", Owned);
        Assert.False(TimersManager.Item!.HasGroup("NoValue"));
        Assert.Equal(2, log.Count("does nothing"));     // reported when read, not per run
    }

    [Fact]
    public void SetRestartsAndStopRunsTheTimersPresetInsideTheWalk()
    {
        TimersManager.CreateTimer("Gift", 5, null);
        Read("P:\n  TimerActions:\n    OnEnter:\n      - {Type: Set, Name: Gift, Value: 120, Preset: Mark}\n").RunPreset();
        // Each timer is a group of the timers item, named after the timer. Set overwrites the 5
        // seconds given before with 120 and adds the preset.
        Assert.Equal(120, TimersManager.Item!.GetIntValueAttribute("Time", "Gift", 0));
        Assert.Equal("Mark", TimersManager.Item.GetStrValueAttribute("Preset", "Gift", null));

        Read("P:\n  TimerActions:\n    OnEnter:\n      - {Type: Stop, Name: Gift, Value: 3}\n" +
             "  StringActions:\n    OnEnter: [{Name: Order, Value: enter, Collect: 1}]\n    OnExit: [{Name: Order, Value: exit, Collect: 1}]\n").RunPreset();
        // Collect adds each value to the list, so it shows the order: Stop runs Mark at once,
        // after the enter strings and before the exit ones.
        Assert.Equal(new[] { "enter", "timer-preset", "exit" }, StringBuffer.GetStrings("Order"));
        Assert.False(TimersManager.Item.HasGroup("Gift"));
    }
}
