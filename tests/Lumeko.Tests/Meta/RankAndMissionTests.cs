/*
 * Covers the rank computed from experience points and the life of the missions that belong to the
 * selected starter pack. Ranks builds the state both halves lean on: a balance file with rank
 * costs, a selected Runner pack and an experience item in the stash. The mission tests add items
 * by hand through Mission, or let MissionsManager make them from the YAML written by MissionFiles,
 * and then read MissionItems and the counters. The presets raise counters only so that a test can
 * tell how often they ran.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

/// <summary>The run's rank from the experience points and the selected pack's costs, and the missions:
/// the mission view, generation, restore and the checker.</summary>
public class RankAndMissionTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// With Money1Name set to Experience, DataLocal.Current.Money1 reads the stash item that Ranks
    /// creates, so a test can check the points there too.
    /// </summary>
    public RankAndMissionTests()
    {
        _F.WriteGenerator("zones.xml", "<Zones><Zone1><ZoneBalance Path=\"zb.yaml\"/></Zone1></Zones>");
        ZoneManager.Init();
        DataLocal.Money1Name = "Experience";
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// The steps build on each other: the balance file has to be there before the packs are
    /// prepared, and the pack has to exist and be prepared before it can be selected. The
    /// experience item goes into the stash with quantity 0, so a test starts at rank 1.
    /// </summary>
    private void Ranks(string p_points)
    {
        _F.WriteGenerator("default/balance.yaml", "StarterPacks:\n  Runner:\n    Zone: 1\n    Coolness: 1\n    Ranks:\n      Points: {" + p_points + "}\n");
        StarterPackTests.Pack("Runner");
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        UserItem experience = UserItem.CreateUserItem("Experience");
        experience.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        experience.SetOrAddValue(0, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(experience);
    }

    /// <summary>
    /// The costs are steps, not totals: 100, 200 and 300 put the limits at 100, 300 and 600. With
    /// 299 points only the first step is covered, which gives rank 2; 600 covers all three and
    /// gives 4, and more points add nothing. Negative points give 0, below the starting rank.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(599, 3)]
    [InlineData(600, 4)]
    [InlineData(5000000, 4)]
    [InlineData(-5, 0)]
    public void TheRankCountsTheCostsCoveredByThePoints(int p_points, int p_rank)
    {
        Ranks("1: 100, 2: 200, 3: 300");
        Assert.Equal(p_rank, RankManager.RankFromPoints(p_points));
    }

    [Fact]
    public void CostsEndAtAZeroDeltaAndTheBarIsAFractionOfTheRanksCost()
    {
        // The 0 for rank 2 closes the list, so one step of 100 remains and 100000 points still
        // give rank 2.
        Ranks("1: 100, 2: 0");
        Assert.Equal((1, 2, 2), (RankManager.RankFromPoints(99), RankManager.RankFromPoints(100), RankManager.RankFromPoints(100000)));
        // A rank that costs nothing shows a full bar instead of dividing by 0.
        Assert.Equal(1f, RankManager.PointsRankCostRatio(2, 150));
    }

    [Fact]
    public void RanksGainedOnAFloorAndTheBarFractions()
    {
        Ranks("1: 100, 2: 200, 3: 300");
        // The bar counts only the points above the limit of the current rank: rank 2 begins at 100
        // and costs 200, so 150 points give 50 / 200 = 0.25.
        Assert.Equal((0.25f, 0f), (RankManager.PointsRankCostRatio(2, 150), RankManager.PointsRankCostRatio(1, 0)));
        // The gained ranks are those above the stored starting rank. It is 1 here, so the list is
        // empty until the experience moves; 600 points then lift the rank to 4 and the list holds
        // 2, 3 and 4.
        RankManager.RankOnFloorStart = RankManager.Rank;
        Assert.Empty(RankManager.GetRanksGainedOnFloor());
        RankManager.Experience = 600;
        Assert.Equal(new[] { 2, 3, 4 }, RankManager.GetRanksGainedOnFloor());
        Assert.Equal((4, 600), (RankManager.Rank, DataLocal.Current.Money1));
        RankManager.ResetExp();
        RankManager.ResetRank();
        Assert.Equal(0, DataLocal.Current.Money1);
        Assert.Equal(1, RankManager.Rank);
    }

    /// <summary>
    /// Ranks is not called here, so there are no costs to count and even 1000 points stay at the
    /// first rank.
    /// </summary>
    [Fact]
    public void WithoutASelectedPackEveryPointCountGivesRankOne() => Assert.Equal(1, RankManager.RankFromPoints(1000));

    // ---- Missions ---------------------------------------------------------------------------------

    internal static UserItem Mission(string p_name, string p_counter = "", int? p_difficulty = null, int? p_reward = null, bool p_stash = true)
    {
        // A null difficulty or reward leaves its attribute off the item, so the view has to use
        // its default of -1. Without p_stash the item is only returned and is not put in the
        // stash.
        UserItem item = UserItem.CreateUserItem(p_name);
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue(p_counter, "CounterName", MissionItem._DataGroup);
        if (p_difficulty != null) item.SetOrAddValue(p_difficulty.Value, "Difficulty", MissionItem._DataGroup);
        if (p_reward != null) item.SetOrAddValue(p_reward.Value, "RewardAmount", MissionItem._DataGroup);
        if (p_stash) DataLocal.Current.AddToStash(item);
        return item;
    }

    /// <summary>
    /// Either the mark or the counters are enough. With 1 of 3 the mark 1 completes the mission,
    /// and with 3 of 3 a mark of 0 does not hold it back. An objective of 0 is not met by a
    /// progress of 0, so a mission whose counters were never set does not count as done.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null, false)]
    [InlineData(3, 3, null, true)]
    [InlineData(2, 3, null, false)]
    [InlineData(1, 3, 1, true)]
    [InlineData(3, 3, 0, true)]
    public void AMissionIsCompletedByItsMarkOrItsCounters(int p_progress, int p_objective, int? p_mark, bool p_completed)
    {
        UserItem item = Mission("Mission_Run_Runner", "Run");
        if (p_mark != null) item.SetOrAddValue(p_mark.Value, "Completed", MissionItem._DataGroup);
        // Progress and objective share the name Run and differ only in their namespace; the item's
        // CounterName ties the two together.
        CounterController.Current.CreateCounterOrSetValue("Run", p_progress, CounterController.Namespace_MissionProgress);
        CounterController.Current.CreateCounterOrSetValue("Run", p_objective, CounterController.Namespace_MissionObjectives);
        Assert.Equal(p_completed, MissionItem.Create(item)!.IsCompleted);
    }

    /// <summary>
    /// The pack name may hold underscores itself: Mission_Exit_Pack_Runner gives Pack_Runner, not
    /// Runner. A name with nothing behind the prefix gives an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("Mission_Exit_Runner", "Runner")]
    [InlineData("Mission_", "")]
    [InlineData("xMission_Exit", "Exit")]
    [InlineData("Mission_Exit_Pack_Runner", "Pack_Runner")]
    public void AMissionBelongsToThePackAfterItsWord(string p_name, string p_pack) =>
        Assert.Equal(p_pack, MissionItem.Create(UserItem.CreateUserItem(p_name))!.StarterpackName);

    [Fact]
    public void AMissionViewReadsItsDataWithDefaultsAndCompletingPaysItsStars()
    {
        // Missions lacks the underscore after the word, so it is no mission and gives no view,
        // just like null. Mission_Bare is one, even without any mission data.
        Assert.Null(MissionItem.Create(UserItem.CreateUserItem("Missions")));
        Assert.Null(MissionItem.Create(null));
        var bare = MissionItem.Create(UserItem.CreateUserItem("Mission_Bare"))!;
        Assert.Equal(("", "", -1, -1), (bare.MissionName, bare.CounterName, bare.Difficulty, bare.RewardAmount));

        var mission = MissionItem.Create(Mission("Mission_Jump_Runner", "Jump", 2))!;
        mission.Complete();
        mission.Complete();
        Assert.Equal(4, CounterController.Current.CounterCurrentMissionStars);
        Assert.True(mission.IsCompleted);
        // Clearing the mark stores a 0 on the item instead of removing the attribute; a missing
        // one would read as the -1 passed as default below.
        mission.IsCompleted = false;
        Assert.Equal(0, mission.CurrItem.GetIntValueAttribute("Completed", MissionItem._DataGroup, -1));
    }

    // Three missions made one after the other, a preset that makes no mission, and a checker and restorer
    // that leave a mark in the counters.
    private const string _Generator =
        "First:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Mission_A_Runner, ST_VisualItemName: A}\n" +
        "NoMission:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Trophy, ST_VisualItemName: T}\n" +
        "Twice:\n  Target: NewItem\n  ItemsCount: 2\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: \"?concat['Mission_%1_Runner', <ST_Default.Rank>]\", ST_VisualItemName: B}\n";

    /// <summary>
    /// The ItemsCount values are what the tests look for: CounterRestore raises Restored to 2 in a
    /// single run, and Never has nothing to make, so its result is false.
    /// </summary>
    private const string _Presets =
        "MissionsChecker:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Checked, Value: 1}\n" +
        "CounterRestore:\n  Target: None\n  ItemsCount: 2\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Restored, Value: 1}\n" +
        "Never:\n  Target: None\n  ItemsCount: 0\n";

    /// <summary>
    /// Parse has to come after both writes, since it takes the generator and the presets from these
    /// files.
    /// </summary>
    private void MissionFiles()
    {
        _F.WriteGenerator("default/missions_generator.yaml", _Generator);
        _F.WriteGenerator("default/missions_presets.yaml", _Presets);
        MissionsManager.Parse();
    }

    [Fact]
    public void GeneratedMissionsAreHeldLastMadeFirstAndTheCheckerMakesThemThePreviousOnes()
    {
        // The pack gives the missions their owner, and rank 1 becomes part of the name
        // Mission_1_Runner that the Twice preset puts together.
        Ranks("1: 100");
        MissionFiles();
        MissionsManager.GenerateMissions();
        // Twice makes two items and is last in the generator, so its pair comes first. Trophy is
        // missing because its name does not make it a mission.
        Assert.Equal(new[] { "Mission_1_Runner", "Mission_1_Runner", "Mission_A_Runner" }, MissionsManager.MissionItems.Select(p_m => p_m.Name));
        // Generation also leaves the rank in the default namespace, where the presets read it, and
        // the pack's name in the string buffer.
        Assert.Equal(1, CounterController.Current.GetUserCounter("Rank", CounterController.Namespace_Default));
        Assert.Equal("Runner", Lumeko.Meta.StringBuffer.GetString("ProtocolName"));

        List<MissionItem> current = MissionsManager.MissionItems;
        MissionsManager.CheckMissions();
        // The list itself is handed over, not a copy, so whoever still holds the current list
        // holds the previous one after the check.
        Assert.Same(current, MissionsManager.PrevMissionItems);
        Assert.Equal(1, CounterController.Current.GetUserCounter("Checked", CounterController.Namespace_Default));

        PresetResult none = MissionsManager.RunPresetByName("Never");
        Assert.Equal((false, (UserItem?)null), (none.Result, none.Item));
        Assert.False(MissionsManager.RunPresetByName("Missing").Result);
    }

    [Fact]
    public void RestoringKeepsTheSelectedPacksMissionsByDifficultyAndRestoresTheirCounters()
    {
        Ranks("1: 100");
        MissionFiles();
        // The stash order is hard, easy, middle, so the order expected below can only come from
        // sorting by difficulty. Mission_Easy_Other belongs to another pack and has to drop out.
        Mission("Mission_Hard_Runner", "Hard", 3);
        Mission("Mission_Easy_Other", "Easy", 1);
        Mission("Mission_Easy_Runner", "Easy", 1);
        Mission("Mission_Mid_Runner", "Mid", 2);

        MissionsManager.RestoreMissions();
        Assert.Equal(new[] { "Mission_Easy_Runner", "Mission_Mid_Runner", "Mission_Hard_Runner" }, MissionsManager.MissionItems.Select(p_m => p_m.Name));
        // The 2 comes from the ItemsCount of CounterRestore, not from the three missions: the
        // preset ran once for all of them.
        Assert.Equal(2, CounterController.Current.GetUserCounter("Restored", CounterController.Namespace_Default));
    }

    [Fact]
    public void RestoringWithoutMissionsOfThePackRunsNoCounterRestore()
    {
        Ranks("1: 100");
        MissionFiles();
        // The stash is not empty, but its mission is for another pack. That counts as having none,
        // so Restored stays 0.
        Mission("Mission_Easy_Other", "Easy", 1);
        MissionsManager.RestoreMissions();
        Assert.Empty(MissionsManager.MissionItems);
        Assert.Equal(0, CounterController.Current.GetUserCounter("Restored", CounterController.Namespace_Default));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 0, 1, false)]
    public void MissionsAreOffOnTheStartFloorWhileBlockedAndDuringAPlayCommand(int p_startFloor, int p_block, int p_command, bool p_enabled)
    {
        CounterController counters = CounterController.Current;
        // The current floor is 1, so p_startFloor is a floor number and not a flag: 1 makes this
        // the start floor and turns the missions off, 0 does not.
        counters.CounterFloor = 1;
        counters.StartFloor = p_startFloor;
        counters.CreateCounterOrSetValue("MissionsBlock", p_block, CounterController.Namespace_ProgressMarkers);
        counters.CounterPlayCommand = p_command;
        Assert.Equal(p_enabled, MissionsManager.IsMissionsEnabled);
    }
}
