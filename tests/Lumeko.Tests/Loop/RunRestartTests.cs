/*
 * Tests what survives when the game is closed in the shop, at the terminal's basket or at the
 * revive offer. The private helpers play a StartupFixture up to one of those points, using the
 * waiting and tapping methods of WholeLoopTests. A test then copies the visible state (cards,
 * missions, money or stars) out of the static managers, calls Restart, waits for the expected
 * scene and compares. The helpers build on each other: the shop's first showing needs floor 1 won,
 * and floor 2 needs that showing finished.
 */
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;
using Lumeko.Randomness;
using static Lumeko.Tests.Loop.WholeLoopTests;

namespace Lumeko.Tests.Loop;

/// <summary>
/// A run closed between floors and the game started again on the same storage folder, on the shipped data
/// and the program's boot path with the seed fixed: two sessions, the second one booting from the files the
/// first one left.
/// </summary>
public class RunRestartTests
{
    /// <summary>
    /// The key steps and the mission and card names expected below go with this seed; another value
    /// means working them out again.
    /// </summary>
    private const int _Seed = 1;

    /// <summary>A new player's first floor won from the hub, its results left for the shop.</summary>
    private static void WinFloorOneIntoTheShop(StartupFixture p_s)
    {
        // Done before Boot so that the quest dialogs really open; the taps below wait for them.
        p_s.QuestDialogs.Dispose();
        MainRandom.ClockSeedOverride = _Seed;
        p_s.Boot();
        Assert.True(p_s.RunToHub());
        TapFirstButton<QuestStartDialogContent>(p_s);
        TapFirstButton<InfoDialogContent>(p_s);
        p_s.Platform.Frames(35);
        MainScene.Current!.MainScreen!.GetButtonsByName("PlayButton").Single().Click();
        // Two warnings come up one after the other, the unopened booster pack and the cards not
        // levelled up. Button 1 of each goes on with the run.
        for (int i = 0; i < 2; i++)
        {
            InfoDialogContent? warning = null;
            Assert.True(Until(p_s, () => (warning = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()) is { Parent.IsShown: true }, 120));
            warning!.Parent!._Buttons[1].Button!.Click();
            // The loop does not check which warning it has, so these frames give the first one
            // time to close before the second pass looks for a shown dialog.
            p_s.Platform.Frames(2);
        }
        Assert.True(Until(p_s, () => RunMainController.Scene != null && Core.Scene.FrameCount > 0));
        // PlayKeys sends a key when FrameCount equals its step, so it has to start before step
        // 385. It returns true on a death as well as on a win; the waits for the results and the
        // shop are what show that the floor went as planned.
        Assert.True(PlayKeys(p_s, (385, KeyCode.UpArrow), (569, KeyCode.DownArrow), (735, KeyCode.UpArrow)));
        EndFloorDialog? results = null;
        Assert.True(Until(p_s, () => (results = DialogCanvasController.Current?.GetCreatedDialog(nameof(EndFloorDialog)) as EndFloorDialog)?.IsShown == true, 600));
        // The first tap skips to the end of the results, the second leaves for the shop.
        results!.OnDialogTap();
        p_s.Platform.Frames(3);
        results.OnDialogTap();
        Assert.True(Until(p_s, () => ShopScene.Current != null && Manager.Scene == SceneKind.Shop, 600));
    }

    /// <summary>The shop after floor 1 left to the player: its missions closed, its guide's slot tapped.</summary>
    private static void ThroughTheShopsFirstShowing(StartupFixture p_s)
    {
        // The order matters: the tutorial's word is queued behind the missions dialog, so the
        // arrow is awaited only after the missions are closed.
        Assert.True(Until(p_s, () => MissionsDialog.Current is { IsShown: true }, 300));
        MissionsDialog.Current!.OnButtonsTap();
        Assert.True(Until(p_s, () => SceneObject.FindComponent<TutorialArrow>() is { IsShown: true }, 900));
        // The pattern also holds when there is no Notification at all. Waiting for it to go keeps
        // the slot from being clicked while the word still covers the shop.
        Assert.True(Until(p_s, () => SceneObject.FindComponent<Notification>() is not { SceneObject.ActiveInHierarchy: true }, 600));
        ShopScene.Current!._ShopScreen!._GadgetsPanel!.GetGadgetUI("Legs")!.SceneObject.GetComponentInChildren<UiButton>()!.Click();
        Assert.True(Until(p_s, () => Tutorial.Current == null || !Tutorial.Current.Started, 300));
    }

    /// <summary>From the shop after floor 1: its first showing over, floor 2 played without keys until the revive
    /// offer shows.</summary>
    private static BaseUIDialog FloorTwoUntilTheReviveOffer(StartupFixture p_s)
    {
        ThroughTheShopsFirstShowing(p_s);
        p_s.Platform.KeyTap(KeyCode.Return);
        Assert.True(Until(p_s, () => Manager.Scene == SceneKind.Run && RunMainController.Scene != null, 600));
        BaseUIDialog? saveMe = null;
        // SaveMeOffer gives null until the dialog with the revive title is shown. The 4000 frames
        // have to cover floor 2's chapter card as well as the run itself.
        Assert.True(Until(p_s, () => (saveMe = SaveMeOffer()) != null, 4000));
        return saveMe!;
    }

    /// <summary>
    /// Slots without a card are skipped and the panel's order is kept, so comparing two lists also
    /// compares the order of the offers.
    /// </summary>
    private static List<string> OfferedCards() =>
        ShopScene.Current!._ShopScreen!._RightPanel!._CardsPanel!.Cards.Where(p_c => p_c.Card != null).Select(p_c => p_c.Card!.CardName).ToList();

    /// <summary>
    /// Copies names and completion into value tuples, so a list taken before a restart does not
    /// change with the manager and can be compared by value.
    /// </summary>
    private static List<(string, bool)> Missions() => MissionsManager.MissionItems.Select(p_m => (p_m.MissionName, p_m.IsCompleted)).ToList();

    private static bool MissionsButtonShown(SceneObject p_scene) => p_scene.GetComponentInChildren<BottomPanel>()!._MissionsBtn!.ActiveSelf;

    /// <summary>
    /// Requires the scene object too, because callers use TerminalScene.Current straight after the
    /// wait.
    /// </summary>
    private static bool TerminalOpen() => Manager.Scene == SceneKind.Terminal && TerminalScene.Current != null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShopClosedAndOpenedAgainOffersTheSameCardsAndShowsItsMissionsAgain(bool p_rerolled)
    {
        using var s = new StartupFixture();
        WinFloorOneIntoTheShop(s);
        Assert.True(Until(s, () => MissionsDialog.Current is { IsShown: true }, 300));
        List<(string, bool)> missions = Missions();
        if (p_rerolled)
        {
            MissionsDialog.Current!.OnButtonsTap();
            s.Platform.Frames(30);
            var shop = ShopScene.Current!._ShopScreen!;
            // The card is selected first because the reroll button acts on the selection.
            shop.UserSelectCard(shop._RightPanel!._CardsPanel!.Cards.First(p_c => p_c.Card != null), true);
            shop.OnRerollBtnTap();
            s.Platform.Frames(90);
        }
        // Taken after the optional reroll, so in that case the replaced card has to come back, and
        // the money check shows that the reroll is neither refunded nor charged twice.
        List<string> offered = OfferedCards();
        var money = Money();
        Assert.Equal(3, offered.Count);

        s.Restart();
        Assert.True(Until(s, () => ShopScene.Current != null && Manager.Scene == SceneKind.Shop, 900));
        // The shop's own start runs again: its missions, rebuilt from the profile, show once more.
        Assert.True(Until(s, () => MissionsDialog.Current is { IsShown: true }, 300));
        Assert.Equal(missions, Missions());
        Assert.Equal(offered, OfferedCards());
        Assert.Equal(money, Money());
    }

    [Fact]
    public void ACardTakenInTheShopIsOnItsSlotAfterARestartAndItsArchiveCategoryShowsIt()
    {
        using var s = new StartupFixture();
        WinFloorOneIntoTheShop(s);
        ThroughTheShopsFirstShowing(s);
        var shop = ShopScene.Current!._ShopScreen!;
        // First throws if QuickGloves is not among the offers, so this test depends on the seed's
        // basket.
        shop.UserSelectCard(shop._RightPanel!._CardsPanel!.Cards.First(p_c => p_c.Card?.CardName == "QuickGloves"), true);
        shop.OnEquipBtnTap();
        InfoDialogContent? question = null;
        Assert.True(Until(s, () => (question = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()) is { Parent.IsShown: true }, 120));
        question!.Parent!._Buttons[0].Button!.Click();
        s.Platform.Frames(30);
        // Checked before the restart as well, so the same check afterwards shows that the taken
        // card does not return to the offers.
        Assert.DoesNotContain("QuickGloves", OfferedCards());

        s.Restart();
        Assert.True(Until(s, () => ShopScene.Current != null && Manager.Scene == SceneKind.Shop, 900));
        Assert.DoesNotContain("QuickGloves", OfferedCards());
        CardsGroupAttribute? gloves = DataLocalHelper.GetCard("QuickGloves");
        Assert.NotNull(gloves);
        Assert.Equal(("Hands", true, 1), (gloves.CurrItem!.Name, gloves.IsNew, gloves.CurrentCardProgress));
        // The missions show again in the second session and are closed before the archive is
        // opened.
        Assert.True(Until(s, () => MissionsDialog.Current is { IsShown: true }, 300));
        MissionsDialog.Current!.OnButtonsTap();
        s.Platform.Frames(30);
        Manager.OpenArchive(SlotItem.Slot.Hands);
        ArchivePanel? archive = null;
        Assert.True(Until(s, () => (archive = UIModule.GetModule<ArchivePanel>()) is { IsActive: true }, 120));
        Assert.Contains("QuickGloves", archive!._CardsGrid!.Categories.SelectMany(p_c => p_c.Cards).Select(p_w => p_w.Card?.CardName));
    }

    [Fact]
    public void ATerminalClosedAtItsBasketOpensAgainOnItsStarsWithTheSameOffersAndTheRunsMissions()
    {
        using var s = new StartupFixture();
        WinFloorOneIntoTheShop(s);
        BaseUIDialog saveMe = FloorTwoUntilTheReviveOffer(s);
        // Cancel may be the second or the third button, so its index picks the handler: 1 calls
        // OnButton2Tap, 2 calls OnButton3Tap.
        int cancel = saveMe._Buttons.FindIndex(p_b => p_b.ButtonText?.Alias == "^GUI.Buttons.Cancel^");
        (cancel == 1 ? (Action)saveMe.OnButton2Tap : saveMe.OnButton3Tap)();
        Assert.True(Until(s, TerminalOpen, 900));
        Assert.True(Until(s, () => ChapterWindow.Current == null, 900));
        TapFirstButton<QuestTalkingDialogContent>(s);
        s.Platform.Frames(30);
        // The first Continue skips the filling of the stars, the second opens the basket.
        TerminalScene.Current!.ContinueTap();
        s.Platform.Frames(10);
        TerminalScene.Current!.ContinueTap();
        s.Platform.Frames(30);
        Assert.True(TerminalScene.Current!.TerminalPanel!.IsActive);
        Assert.True(MissionsButtonShown(TerminalScene.Current.SceneObject));
        string? offerItem = TerminalItemsManager.TerminalItemName;
        var offers = TerminalItemsManager.BasketItems!.Select(p_o => p_o.Name).ToList();
        List<(string, bool)> missions = Missions();
        int stars = CounterController.Current.CounterCurrentMissionStars;
        // Makes sure the list holds a completed mission, so the comparison after the restart also
        // covers completion.
        Assert.Contains(("Coins", true), missions);

        s.Restart();
        Assert.True(Until(s, TerminalOpen, 900));
        s.Platform.Frames(30);
        // Only the offer item's name is kept: the terminal opens on its stars, without their filling.
        Assert.True(TerminalScene.Current!.StarRewardsPanel!.IsActive);
        Assert.False(StarsManager.IsShowSequence);
        Assert.Equal(offerItem, TerminalItemsManager.TerminalItemName);
        Assert.Equal(offers, TerminalItemsManager.BasketItems!.Select(p_o => p_o.Name));
        Assert.Equal(stars, CounterController.Current.CounterCurrentMissionStars);
        Assert.Equal(missions, Missions());
        Assert.True(MissionsButtonShown(TerminalScene.Current.SceneObject));
    }

    [Fact]
    public void ARunClosedAtTheReviveOfferEndsAtTheTerminalWithTheStarsItsMissionsPaid()
    {
        using var s = new StartupFixture();
        WinFloorOneIntoTheShop(s);
        // The returned offer is left unanswered, so the session closes while it is still open.
        FloorTwoUntilTheReviveOffer(s);
        // The coins of floor 2's start room complete its two-star mission before the runner falls.
        int stars = CounterController.Current.CounterCurrentMissionStars;
        Assert.Equal(2, stars);
        List<(string, bool)> missions = Missions();
        Assert.Contains(("Coins", true), missions);

        s.Restart();
        Assert.True(Until(s, TerminalOpen, 900));
        // The run is not resumed and the offer is not shown again: the second session goes to the
        // terminal with the stars already earned.
        Assert.False(RunMainController.IsRunNow);
        Assert.Equal(stars, CounterController.Current.CounterCurrentMissionStars);
        Assert.Equal(missions, Missions());
        Assert.True(Until(s, () => ChapterWindow.Current == null, 900));
        s.Platform.Frames(30);
        Assert.True(TerminalScene.Current!.StarRewardsPanel!.IsActive);
        // With two stars, the bonus costing 1 is paid in full and the one left over covers part of
        // the crate's 3.
        Assert.Equal(new[] { ("Bonus", 1), ("Crate", 3) }, StarsManager.StarRewards.Select(p_r => (p_r.Name, p_r.Cost)));
        Assert.True(MissionsButtonShown(TerminalScene.Current.SceneObject));
        // The stars stay in the profile's file, with the terminal's offer and the missions in the restore file.
        DataLocal.Reload();
        Assert.Equal(stars, CounterController.Current.CounterCurrentMissionStars);
    }
}
