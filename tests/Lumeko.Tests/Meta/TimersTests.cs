/*
 * Checks TimersManager, which keeps each timer as a group on one stash item named Timers, so that
 * timers live in the profile. Init finds that item or makes it, and the timer calls then work on
 * its groups. The tests set the clock through TimeManager.UTCTimeOverride and move it by hand, so
 * expiry happens when UpdateAllTimers, a removal or a query is called. Effects of an ending are
 * read from the string buffer, log lines and an event.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

public class TimersTests : IDisposable
{
    /// <summary>
    /// The odd half second makes rounding visible: a start that kept its milliseconds would move
    /// the deadlines tested below.
    /// </summary>
    private const long _Start = 1262304000500L;     // half a second into 2010
    private readonly MetaFixture _F = new();

    public TimersTests()
    {
        // Timers is the preset Init uses to make the item. Mark adds a text to the list Order,
        // which leaves a trace that a timer's preset has run.
        _F.WriteGenerator("default/presets.yaml",
            "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n" +
            "Mark:\n  Target: None\n  StringActions: {OnEnter: [{Name: Order, Value: preset, Collect: 1}]}\n");
        TimeManager.UTCTimeOverride = _Start;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Init must run before Item is read, since it is what binds it.
    /// </summary>
    private static UserItem Bound()
    {
        TimersManager.Init();
        return TimersManager.Item!;
    }

    private static List<string> GroupNames(UserItem p_item) => p_item.Groups.Select(p_g => p_g.GroupName).ToList();

    [Fact]
    public void ADeadlineKeepsWholeSecondsAndEndsWhenNowReachesIt()
    {
        UserItem item = Bound();
        // Both the start and the length lose their fractions: 2.9 is stored as 2 and the start
        // counts from 1262304000 seconds. The deadline is 1262304002000 ms, so the timer lives
        // through 1999 and ends exactly at 2000.
        TimersManager.CreateTimer("A", 2.9f, null);
        Assert.Equal(2, item.GetIntValueAttribute("Time", "A", 0));

        TimeManager.UTCTimeOverride = 1262304001999L;
        TimersManager.UpdateAllTimers();
        Assert.True(item.HasGroup("A"));
        TimeManager.UTCTimeOverride = 1262304002000L;
        TimersManager.UpdateAllTimers();
        Assert.False(item.HasGroup("A"));
    }

    [Fact]
    public void EndingRunsThePresetEndsTheOfferRaisesTheEventThenRemovesAndAsksOneDeferredSave()
    {
        UserItem item = Bound();
        TimersManager.CreateTimerForOfferEnd("7", 60_000);
        // The offer timer is created without a preset, so one is added to its group directly to
        // let the ending run Mark.
        item.GetAttributeByGroupName("Offer_7_Ending")!.AddAttribute("Preset", new VariableValue("Mark", "Preset", null));
        TimersManager.CreateTimer("Lost", 60, "NoSuchPreset");
        int writes = DataLocal.Current.WriteCount;
        using var log = new LogLines();
        var seen = new List<string>();
        // The handler records the state at the moment of the event: the preset's text, how often
        // the offer was stopped, and whether the group still exists. Preset and offer are thus
        // shown to come before the event, and the removal after it.
        TimersManager.OnTimerExpired += p_name =>
            seen.Add(p_name + ":" + string.Join(",", StringBuffer.GetStrings("Order")) + ":" +
                     log.Count("[OffersManager]: try to stop non existing offer - 7") + ":" + item.HasGroup(p_name));

        TimersManager.RemoveTimerForOfferEnd("7");
        TimersManager.RemoveTimer("Lost");
        TimersManager.RemoveTimer("Nobody");

        // Lost shows the same text and count because neither grew: its preset is unknown and it
        // has no offer. Nobody raises no event.
        Assert.Equal(new[] { "Offer_7_Ending:preset:1:True", "Lost:preset:1:True" }, seen);
        Assert.Empty(item.Groups);
        Assert.Equal(1, log.Count("[TimerManager]: Can't find preset with name NoSuchPreset"));
        Assert.True(DataLocal.Current.IsSavePending);
        // A save is pending but no write has happened, so several endings can share one.
        Assert.Equal(writes, DataLocal.Current.WriteCount);
    }

    [Fact]
    public void ARestartKeepsItsPlaceAndARepeatedOfferTimerIsOneGroup()
    {
        UserItem item = Bound();
        TimersManager.CreateTimer("A", 10, "Mark");
        TimersManager.CreateTimer("B", 10, null);
        // Starting A again without a preset drops the old one, so Mark will not run when the new
        // timer ends. The group keeps its place before B.
        TimersManager.CreateTimer("A", 30, null);
        Assert.Equal(new[] { "A", "B" }, GroupNames(item));
        Assert.Equal(30, item.GetIntValueAttribute("Time", "A", 0));
        Assert.False(item.GetAttributeByGroupName("A")!.HasValue("Preset"));
        TimersManager.CreateTimer("B", 5, "Mark");
        Assert.Equal("Mark", item.GetStrValueAttribute("Preset", "B", null));

        using var log = new LogLines();
        // Offer timers take milliseconds, so 20_000 is stored as 20. The second call logs that the
        // timer exists but still renews its time.
        TimersManager.CreateTimerForOfferEnd("7", 10_000);
        TimersManager.CreateTimerForOfferEnd("7", 20_000);
        Assert.Equal(1, log.Count("[TimersManager]: try to create already existing timer - Offer_7_Ending"));
        Assert.Equal(new[] { "A", "B", "Offer_7_Ending" }, GroupNames(item));
        Assert.Equal(20, item.GetIntValueAttribute("Time", "Offer_7_Ending", 0));
    }

    [Fact]
    public void ARemovalAskedBeforeLoadWaitsForInitWhichEndsEveryOfferTimer()
    {
        var owned = UserItem.CreateUserItem("Timers");
        foreach (string name in new[] { "Offer_1_Ending", "Plain", "Offer_2_Ending" })
        {
            var group = new ItemGroupAttributes(name);
            group.AddAttribute("Time", new VariableValue(500, "Time", null));
            // Character 6 of Offer_1_Ending is the offer's number, 1. The OfferEnd attribute sets
            // offer timers apart from Plain.
            if (name != "Plain") group.AddAttribute("OfferEnd", new VariableValue(name.Substring(6, 1), "OfferEnd", null));
            owned.AddGroupAttributes(group, -1);
        }
        DataLocal.Current.AddToStash(owned);
        using var log = new LogLines();
        // No item is bound yet, so the request is remembered in DelayRemoveAllTimers and the three
        // groups stay.
        TimersManager.RemoveOffersTimers();
        Assert.True(TimersManager.DelayRemoveAllTimers);
        Assert.Equal(3, owned.Groups.Count);

        // Init binds the owned item instead of making a new one, then carries out the waiting
        // removal: both offers are ended, Plain stays and the flag is cleared.
        TimersManager.Init();
        Assert.Same(owned, TimersManager.Item);
        Assert.Equal(new[] { "Plain" }, GroupNames(owned));
        Assert.Equal(2, log.Count("[OffersManager]: try to stop non existing offer - "));
        Assert.False(TimersManager.DelayRemoveAllTimers);
    }

    [Fact]
    public void AFreshProfileGetsTheItemFromThePresetAndDropsThePendingRemoval()
    {
        // The request has nothing to remove on a new item; the flag must still be cleared, or it
        // would linger after Init.
        TimersManager.RemoveOffersTimers();
        UserItem item = Bound();
        Assert.Same(DataLocal.Current.GetItemByNameFromStash("Timers"), item);
        Assert.Empty(item.Groups);
        Assert.False(TimersManager.DelayRemoveAllTimers);
        Assert.True(DataLocal.Current.IsSavePending);
    }

    [Fact]
    public void WithoutTheTimersPresetABareItemIsMade()
    {
        _F.WriteGenerator("default/presets.yaml", "Other:\n  Target: None\n");
        // Frees the loaded presets so that the rewritten file, which has no Timers entry, is the
        // one in use.
        PresetsManager.Free();
        using var log = new LogLines();
        UserItem item = Bound();
        Assert.Equal("Timers", item.Name);
        Assert.Contains(item, DataLocal.Current.Stash);
        Assert.Contains("Error: Preset Timers not found!", _F.Messages);
        Assert.True(DataLocal.Current.IsSavePending);
    }

    [Fact]
    public void AQueryOfAJustPassedTimerEndsIt()
    {
        UserItem item = Bound();
        TimersManager.CreateTimer("A", 3, null);
        // The deadline is 3 whole seconds after the start second, and half a second of it has
        // already passed, leaving 2.5.
        Assert.Equal(2.5f, TimersManager.GetTimerValueInSeconds("A"), 3);
        TimeManager.UTCTimeOverride = 1262304003001L;
        // One millisecond past the deadline, the query itself ends the timer and returns -1, with
        // no call to UpdateAllTimers.
        Assert.Equal(-1f, TimersManager.GetTimerValueInSeconds("A"));
        Assert.False(item.HasGroup("A"));
        Assert.Equal(TimersManager.TimerNonExists, TimersManager.GetTime("A"));
    }
}
