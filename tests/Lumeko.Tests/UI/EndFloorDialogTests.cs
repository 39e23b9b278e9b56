/*
 * These tests play the results dialog of a won floor frame by frame and check its title, progress
 * ring, rank-ups, cards, gadget charges and closing. The constructor writes a small set of
 * generator files, lets the managers read them, equips boots with 3 charges and records the values
 * at the floor's start. Win then sets the points earned, prepares the results and opens the
 * dialog, and Run advances the clock while counting flashes. Expected values follow from the rank
 * costs: 45 points pay 10 and 20 and leave 15 of the 80 for rank 3. The results are differences
 * from the recorded start, so setup must finish before that record is taken.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

/// <summary>The results of a won floor over a pack whose ranks cost 10, 20, then 80 points; each rank
/// gained puts one card into its basket item and as many more charges into the boots as the rank's number.</summary>
public class EndFloorDialogTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;

    /// <summary>
    /// The new charge count is the present one plus the rank reached, so 3 becomes 3 + 2 = 5 at
    /// rank 2 and 5 + 3 = 8 at rank 3.
    /// </summary>
    private const string _Charges =
        "Boots:\n  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: Boots}\n" +
        "    ST_MyGadgets: {ST_Slot: Legs}\n" +
        "    ST_GadgetBase: {ST_ChargesCurrent: \"{?getItemAttribute[Boots, ST_GadgetBase, ST_ChargesCurrent] + <ST_Default.Rank>}\"}\n";

    /// <summary>
    /// The rank goes into the item's name, so rank 2 and rank 3 give the separate items Rank_2 and
    /// Rank_3, each holding one card.
    /// </summary>
    private const string _Cards =
        "RankCards:\n  Target: {Type: NewItem, Destination: ShopBasket}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: \"?concat['Rank_%1', <ST_Default.Rank>]\", ST_VisualItemName: Rank, ST_ItemType: Supply}\n" +
        "    IronVest: {CardName: IronVest}\n";

    public EndFloorDialogTests()
    {
        // All generator files are written before the managers below are started, because those
        // build their data from them.
        _F.WriteGenerator("zones.xml", "<Zones><Zone1><ZoneBalance Path=\"zb.yaml\"/></Zone1></Zones>");
        _F.WriteGenerator("default/balance.yaml", "StarterPacks:\n  Runner:\n    Zone: 1\n    Coolness: 1\n    Ranks:\n      Points: {1: 10, 2: 20, Default: 80}\n");
        _F.WriteGenerator("default/end_floor_charges.yaml", _Charges);
        _F.WriteGenerator("default/end_floor_cards.yaml", _Cards);
        _F.WriteGenerator("default/cards.yaml", "IronVest:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Torso, VisualName: Vest, Text: About}\n");
        _F.WriteGenerator("default/presets.yaml",
            "Experience:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Experience, ST_VisualItemName: Experience}\n    Countable: {Quantity: 0}\n" +
            "Coins:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Coins, ST_VisualItemName: Coins}\n    Countable: {Quantity: 0}\n");
        ZoneManager.Init();
        // These names must match the items in the presets written above.
        DataLocal.Money1Name = "Experience";
        DataLocal.Money2Name = "Coins";
        StarterPackTests.Pack("Runner");
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        EndFloorManager.Parse();
        // The boots are put together by hand: one group places them in the Legs slot, which
        // LegsShown reads, and the other holds the 3 charges from which the rank-ups count.
        var boots = UserItem.CreateUserItem("Boots");
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem._DetectGroup), -1);
        boots.SetOrAddValue("Legs", GadgetItem.SlotAttribute, GadgetItem._DetectGroup);
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.BaseGroup), -1);
        boots.SetOrAddValue(3, GadgetItem.ChargesCurrentAttribute, GadgetItem.BaseGroup);
        DataLocal.Current.AddToEquipped(boots);
        // Missions are off: the start floor is the floor played.
        CounterController.Current.CounterFloor = 2;
        CounterController.Current.StartFloor = 2;
        // Rank and experience are reset before the start values are taken; otherwise the results
        // would compare against what was there earlier.
        RankManager.ResetRank();
        RankManager.ResetExp();
        RankManager.RankOnFloorStart = RankManager.Rank;
        EndFloorManager.SetOnFloorStartValues();
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        Manager.Scene = SceneKind.Run;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Counts the calls of the close callback, which must come once however often the dialog is
    /// tapped.
    /// </summary>
    private int _Closed;
    /// <summary>
    /// Adds up over all Run calls of a test, so a flash is counted whichever call it falls in.
    /// </summary>
    private int _Flashes;

    /// <summary>The floor ends with these points earned; the results are asked for and shown.</summary>
    private EndFloorDialog Win(int p_points)
    {
        // The points must be set before PrepareData, which works out the results that the dialog
        // then plays back.
        RankManager.Experience = p_points;
        EndFloorManager.PrepareData();
        DialogNotificationManager.ShowEndFloorDialog(() => _Closed++, 0);
        var dialog = _Canvas.GetOrCreateDialog<EndFloorDialog>()!;
        Assert.True(dialog.IsShown);
        return dialog;
    }

    /// <summary>Frames of 1/60 s, counting the frames in which the flash turns on.</summary>
    private void Run(EndFloorDialog p_dialog, float p_seconds)
    {
        // The state before the first frame is taken along, so a flash still on from an earlier Run
        // is not counted a second time.
        bool wasOn = p_dialog._Flash!.SceneObject.ActiveSelf;
        // Rounding keeps the frame count near the time asked for: 0.83 s is 49.8 frames and runs
        // 50, where cutting off would run 49.
        for (int i = 0; i < (int)MathF.Round(p_seconds * 60f); i++)
        {
            _Platform.Frame();
            bool on = p_dialog._Flash.SceneObject.ActiveSelf;
            if (on && !wasOn) _Flashes++;
            wasOn = on;
        }
    }

    /// <summary>
    /// The end of the drawn arc, to be compared with fractions of FullRing.
    /// </summary>
    private static float Arc(EndFloorDialog p_dialog) => p_dialog._RankProgressBar!.GetComponent<UIArcBorder>()!._To;

    /// <summary>The charge segments the boots' slot shows.</summary>
    private static int LegsShown(EndFloorDialog p_dialog) => p_dialog._GadgetPanel!.GetGadgetUI("Legs")!._ChargesUI!.Segments;

    /// <summary>
    /// Floors below ten are padded with a zero. The currency shown is the gain on this floor, 11 -
    /// 4 = 7, not the amount owned.
    /// </summary>
    [Theory]
    [InlineData(9, "^GUI.Labels.Level^ 09")]
    [InlineData(10, "^GUI.Labels.Level^ 10")]
    public void TheFloorShowsTwoDigitsAndTheSecondCurrencyEarnedOnTheFloor(int p_floor, string p_title)
    {
        DataLocal.Current.Money2 = 4;
        // The constructor has already recorded start values, so they are taken again after the
        // amount is changed to 4.
        EndFloorManager.SetOnFloorStartValues();
        DataLocal.Current.Money2 = 11;
        CounterController.Current.CounterFloor = p_floor;
        var dialog = Win(5);
        Assert.Equal(p_title, dialog._FloorTitle!.Alias);
        Assert.Equal("7", dialog._Money2Earned!.Alias);
        // A second floor in the same scene does not stack numbers onto the title.
        dialog.Init(null);
        Assert.Equal(p_title, dialog._FloorTitle.Alias);
    }

    /// <summary>
    /// Five of the ten points for the first rank fill half the ring, and no rank is gained.
    /// </summary>
    [Fact]
    public void WithoutARankGainedTheRingOnlyGrowsWithinTheRankAndNothingFlashes()
    {
        var dialog = Win(5);
        Assert.Equal("1", dialog._Rank!.Alias);
        Assert.Null(dialog._MissionTab!.Item);   // missions off: the records come first
        // The records take the first 0.5 s, so the ring has grown for 0.7 s and must be close to
        // its end but not there yet.
        Run(dialog, 0.5f + 0.7f);
        Assert.False(dialog.IsFinal);
        Assert.InRange(Arc(dialog), 0.4f * EndFloorDialog.FullRing, 0.5f * EndFloorDialog.FullRing);
        Run(dialog, 0.5f);
        Assert.True(dialog.IsFinal);
        Assert.Equal(0.5f * EndFloorDialog.FullRing, Arc(dialog), 3);
        Assert.Equal((0, "1"), (_Flashes, dialog._Rank.Alias));
        Assert.Empty(dialog._CardsLayout!.Cards);
        Assert.Equal(0, _Closed);
    }

    [Fact]
    public void TwoRanksGainedFlashTwiceEachFullTurnTakingItsShareOfTheBaseTime()
    {
        var dialog = Win(45);   // rank 3, 15 of its 80
        // The slot starts from the charges before the floor's; each rank-up adds its own set (rank 2 two, rank 3 three).
        Assert.Equal(3, LegsShown(dialog));
        // Records fade in for 0.5 s, then the first full turn takes 0.75 / 2 s from 0.
        Run(dialog, 0.5f + 0.33f);
        Assert.Equal("1", dialog._Rank!.Alias);
        Run(dialog, 0.1f);
        Assert.Equal(("2", 1, 5), (dialog._Rank.Alias, _Flashes, LegsShown(dialog)));
        // The second full turn: 0.75 / 1 s.
        Run(dialog, 0.7f);
        Assert.Equal("2", dialog._Rank.Alias);
        Run(dialog, 0.1f);
        Assert.Equal(("3", 8), (dialog._Rank.Alias, LegsShown(dialog)));
        Run(dialog, 1.2f);
        Assert.True(dialog.IsFinal);
        Assert.Equal(2, _Flashes);
        Assert.Equal(2, dialog._CardsLayout!.Cards.Count);
        // Of the 45 points 30 went into the two ranks, so 15 / 80 = 0.1875 of the ring remains
        // filled.
        Assert.Equal(15f / 80f * EndFloorDialog.FullRing, Arc(dialog), 3);
    }

    /// <summary>
    /// The first tap finishes the animation and leaves the dialog open; the second closes it.
    /// </summary>
    [Fact]
    public void AFirstTapSkipsToTheEndWithEveryRanksCardsOnceAndOnlyTheNextTapCloses()
    {
        var dialog = Win(45);
        Run(dialog, 0.5f + 0.45f);          // the first rank-up has been shown
        Assert.Single(dialog._CardsLayout!.Cards);
        Assert.Equal(5, LegsShown(dialog));
        // Tapped during the second turn. Rank 2's card is already there, so the skip must add only
        // the one for rank 3.
        dialog.OnDialogTap();
        Assert.True(dialog.IsFinal);
        Assert.True(dialog.IsShown);
        Assert.Equal("3", dialog._Rank!.Alias);
        Assert.Equal(8, LegsShown(dialog));  // the gadgets as they are after both ranks' charges
        Assert.Equal(2, dialog._CardsLayout.Cards.Count);
        Assert.Equal(15f / 80f * EndFloorDialog.FullRing, Arc(dialog), 3);
        Assert.Equal(1f, dialog._RecordsCanvasGroup!.Alpha);
        // Time goes on after the skip to show that nothing left of the animation adds its cards
        // again.
        Run(dialog, 2f);
        Assert.Equal(2, dialog._CardsLayout.Cards.Count);
        Assert.Equal(("0", "0"), (dialog._FloorPoints!.Alias, dialog._StuntsPoints!.Alias));
        Assert.Equal(0, _Closed);

        dialog.OnDialogTap();
        Assert.False(dialog.IsShown);
        // A tap on the dialog once it is closed must not call the callback again.
        dialog.OnDialogTap();
        Assert.Equal(1, _Closed);
        Assert.True(EndFloorManager.ChargesRefreshAllowed);
    }

    [Fact]
    public void WithMissionsOnEachMissionShowsInTurnBeforeTheRecords()
    {
        // A start floor other than the floor played turns the missions on.
        CounterController.Current.StartFloor = 0;
        var item = UserItem.CreateUserItem("Mission_Done_Pack");
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue(1, "Difficulty", MissionItem._DataGroup);
        item.SetOrAddValue(4, "RewardAmount", MissionItem._DataGroup);
        item.SetOrAddValue(1, "Completed", MissionItem._DataGroup);
        MissionsManager.PrevMissionItems.Add(MissionItem.Create(item)!);
        // The points are entered by hand to match the reward of 4, because this test does not call
        // PrepareData.
        EndFloorManager.PointsFromMissions[0] = 4;
        RankManager.Experience = 5;
        DialogNotificationManager.ShowEndFloorDialog(null, 0);
        var dialog = _Canvas.GetOrCreateDialog<EndFloorDialog>()!;
        // After three frames the mission is in its tab and the records must still be invisible.
        Run(dialog, 0.05f);
        Assert.Equal("Mission_Done_Pack", dialog._MissionTab!.Item!.Name);
        Assert.Equal(0f, dialog._RecordsCanvasGroup!.Alpha);
        // Fade in, interval, stars of 0.15 s + 0.2 s, then the mission's 4 points onto the ring.
        Run(dialog, 0.25f + 0.1f + 0.35f + 0.8f);
        // The mission's 4 points out of the 10 for the first rank fill 0.4 of the ring before the
        // records have had their turn.
        Assert.Equal(0.4f * EndFloorDialog.FullRing, Arc(dialog), 2);
        Assert.False(dialog.IsFinal);
        Run(dialog, 3f);
        Assert.True(dialog.IsFinal);
    }
}
