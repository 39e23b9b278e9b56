/*
 * Runs StarsManager through whole visits over generated zone, balance and preset text, and reads
 * the outcome from counters that the reward presets raise. The constructor prepares one zone, one
 * owned pack and the presets; a test then writes its reward list into the zone balance, sets the
 * mission stars and calls StarsManager.Init, which builds the list from the stars held at that
 * moment. GetAllRewards runs the presets of the paid rewards, and ClearMissionStars empties the
 * list. The managers are static, so the tests lean on the fixture that is made and disposed around
 * each one.
 */
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

/// <summary>The walk of the star rewards: which are listed, which paid and granted, their form and the
/// stars they show.</summary>
public class StarRewardTests : IDisposable
{
    private readonly MetaFixture _F = new();

    // Each reward preset counts its grants in the namespace Granted.
    private const string _Presets =
        "A: {Target: None, CounterActions: {OnEnter: [{Type: IncrementBy, Name: A, Value: 1, Namespace: Granted}]}}\n" +
        "B: {Target: None, CounterActions: {OnEnter: [{Type: IncrementBy, Name: B, Value: 1, Namespace: Granted}]}}\n" +
        "C: {Target: None, ItemsCount: 2, CounterActions: {OnEnter: [{Type: IncrementBy, Name: C, Value: 1, Namespace: Granted}]}}\n" +
        "OnceA: {Target: None}\n";

    public StarRewardTests()
    {
        // The zone points at zb.yaml, which is not written here: a test has to supply it before
        // StarsManager.Init.
        _F.WriteGenerator("zones.xml", "<Zones><Zone1><ZoneBalance Path=\"zb.yaml\"/></Zone1></Zones>");
        _F.WriteGenerator("default/star_rewards.yaml", _Presets);
        _F.WriteGenerator("default/balance.yaml",
            "Missions:\n  StarRankCapacity: {1: 1, 3: 10, 4: 0}\nStarterPacks:\n  Runner: {Zone: 1, Coolness: 2}\n");
        // The zone text must exist before this call, and the pack must be in the stash before
        // PrepareStarterPacks. Runner's Coolness of 2 is what a reward's CoolnessMin is later
        // measured against.
        ZoneManager.Init();
        StarterPackTests.Pack("Runner");
        StarterPacksManager.PrepareStarterPacks();
        StarsManager.ParseRewardsPresets();
    }

    public void Dispose() => _F.Dispose();

    private void Rewards(string p_entries) => _F.WriteGenerator("zb.yaml", "StarRewards:\n" + p_entries);

    private static int Granted(string p_name) => CounterController.Current.GetUserCounter(p_name, "Granted");

    private const string _ThreeRewards =
        "  First: {Repeated: {Preset: A, Cost: 3}}\n" +
        "  Second: {Repeated: {Preset: B, Cost: 7}}\n" +
        "  Third: {Repeated: {Preset: C, Cost: 5}}\n";

    /// <summary>
    /// A reward is paid when the stars left exceed its cost; an exact match is not enough. With 10
    /// stars, First takes 3 and leaves 7, which does not pay Second at 7, so two are listed and the
    /// last is incomplete. With 15, Third at 5 finds 5 left and stays unpaid; with 16 it finds 6
    /// and is paid. The first unpaid reward is still listed and ends the walk.
    /// </summary>
    [Theory]
    // stars, rewards listed, last complete, show sequence, grants of A, B, C (C runs twice a grant)
    [InlineData(10, 2, false, true, 1, 0, 0)]
    [InlineData(0, 1, false, false, 0, 0, 0)]
    [InlineData(16, 3, true, true, 1, 1, 2)]
    [InlineData(15, 3, false, true, 1, 1, 0)]
    public void TheStarsAreSpentAlongTheListAndOnlyPaidRewardsAreGranted(int p_stars, int p_listed, bool p_complete, bool p_show, int p_a, int p_b, int p_c)
    {
        Rewards(_ThreeRewards);
        CounterController.Current.CounterCurrentMissionStars = p_stars;
        StarsManager.Init(false);
        Assert.Equal((p_listed, p_complete, p_show), (StarsManager.StarRewards.Count, StarsManager.LastIsComplete, StarsManager.IsShowSequence));
        // Collecting has to come before ClearMissionStars, which drops the list that the grants
        // are taken from.
        StarsManager.GetAllRewards();
        StarsManager.ClearMissionStars();
        Assert.Equal((p_a, p_b, p_c), (Granted("A"), Granted("B"), Granted("C")));
        Assert.Empty(StarsManager.StarRewards);
        // The walk only reads the stars.
        Assert.Equal(p_stars, CounterController.Current.CounterCurrentMissionStars);
    }

    [Fact]
    public void AnEarlierPartlyPaidVisitDoesNotHoldBackAFullOne()
    {
        Rewards(_ThreeRewards);
        CounterController.Current.CounterCurrentMissionStars = 10;
        StarsManager.Init(false);
        // The first visit is closed without collecting, so the grants counted below come from the
        // second visit alone.
        StarsManager.ClearMissionStars();
        CounterController.Current.CounterCurrentMissionStars = 100;
        StarsManager.Init(false);
        StarsManager.GetAllRewards();
        Assert.Equal((1, 1, 2), (Granted("A"), Granted("B"), Granted("C")));
    }

    /// <summary>
    /// Runner has Coolness 2, so a CoolnessMin of 2 passes and 3 fails. An unreadable minimum (x)
    /// does not hold the single form back, while an entry with a lone Single form is reported as
    /// Repeated.
    /// </summary>
    [Theory]
    [InlineData("{Single: {Preset: OnceA, Cost: 1, CoolnessMin: 2}, Repeated: {Preset: A, Cost: 1}}", 0, StarReward.Type.Single)]
    [InlineData("{Single: {Preset: OnceA, Cost: 1, CoolnessMin: 2}, Repeated: {Preset: A, Cost: 1}}", 1, StarReward.Type.Repeated)]
    [InlineData("{Single: {Preset: OnceA, Cost: 1, CoolnessMin: 3}, Repeated: {Preset: A, Cost: 1}}", 0, StarReward.Type.Repeated)]
    [InlineData("{Single: {Preset: OnceA, Cost: 1}}", 0, StarReward.Type.Repeated)]
    [InlineData("{Single: {Preset: OnceA, Cost: 1, CoolnessMin: x}, Repeated: {Preset: A, Cost: 1}}", 0, StarReward.Type.Single)]
    public void TheSingleFormNeedsTwoFormsAnUntakenRewardAndAGoodEnoughPack(string p_entry, int p_taken, StarReward.Type p_form)
    {
        Rewards("  Bonus: " + p_entry + "\n");
        // The mark of a taken reward is a counter named after the preset, OnceA, and not after the
        // entry, Bonus.
        CounterController.Current.CreateCounterOrSetValue("OnceA", p_taken, "StarRewards");
        CounterController.Current.CounterCurrentMissionStars = 5;
        StarsManager.Init(false);
        StarReward reward = Assert.Single(StarsManager.StarRewards);
        Assert.Equal((p_form, "Bonus"), (reward.RewardType, reward.Name));
    }

    [Theory]
    // rarity written, cost, stars shown: rarity 3 divides by 10, a missing rarity is 1, a rarity without
    // a capacity divides by 1 (after the table's message), a capacity of 0 counts as 1
    [InlineData("Rarity: 3, ", 25, 2)]
    [InlineData("", 25, 25)]
    [InlineData("Rarity: 7, ", 25, 25)]
    [InlineData("Rarity: 4, ", 25, 25)]
    public void TheShownStarsDivideTheCostByTheRaritysCapacity(string p_rarity, int p_cost, int p_stars)
    {
        Rewards("  Bonus: {Repeated: {Preset: A, " + p_rarity + "Cost: " + p_cost + "}}\n");
        // No stars are set here; the reward is listed all the same, as the first unpaid one.
        StarsManager.Init(false);
        StarReward reward = Assert.Single(StarsManager.StarRewards);
        // The division drops the remainder: 25 over a capacity of 10 shows 2.
        Assert.Equal(p_stars, reward.StarsCount);
        // The title key is built from the preset's name, A, not from the entry's name.
        Assert.Equal(("^Missions.StarRewards.A.Title^", "star_rewards.rankBonus"), (reward.Title, reward.IconName));
    }

    [Fact]
    public void ARestoredVisitKeepsTheBuffsAndSkipsTheAnimation()
    {
        Rewards(_ThreeRewards);
        CounterController counters = CounterController.Current;
        counters.CounterCurrentMissionStars = 10;
        counters.CreateCounterOrSetValue("Speed", 1, CounterController.Namespace_StarBuffs);
        StarsManager.Init(true);
        Assert.False(StarsManager.IsShowSequence);
        Assert.Equal(1, counters.GetUserCounter("Speed", CounterController.Namespace_StarBuffs));
        // The same stars without the restore flag show the sequence again, and the old buff
        // counter now reads 0.
        StarsManager.Init(false);
        Assert.True(StarsManager.IsShowSequence);
        Assert.Equal(0, counters.GetUserCounter("Speed", CounterController.Namespace_StarBuffs));
    }

    [Fact]
    public void WithoutARewardListOrAKnownPresetNothingIsGranted()
    {
        _F.WriteGenerator("zb.yaml", "Other:\n  Key: 1\n");
        CounterController.Current.CounterCurrentMissionStars = 10;
        StarsManager.Init(false);
        // An absent list counts as a finished walk, so LastIsComplete is true with nothing listed.
        Assert.Equal((0, true), (StarsManager.StarRewards.Count, StarsManager.LastIsComplete));
        StarsManager.GetAllRewards();

        // The zone balance was already read in this test, so it is reset before the file is
        // rewritten.
        ZoneBalanceManager.Reset();
        Rewards("  Bonus: {Repeated: {Preset: Unknown, Cost: 1}}\n");
        StarsManager.Init(false);
        StarsManager.GetAllRewards();
        Assert.Equal(0, Granted("A"));
    }
}
