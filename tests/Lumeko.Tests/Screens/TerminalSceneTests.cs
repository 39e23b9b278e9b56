/*
 * Plays the terminal that follows a run: the star rewards are shown plate by plate, a tap on
 * continue skips or leaves them, the basket of offers comes next, and a last tap grants the
 * rewards and leaves for the hub. Tests of the stars enter through Open with a number of stars,
 * and tests of the offers through Basket, which blocks the missions so that the basket shows
 * first. Time is advanced by frames, since fills, slides and the delay between screens depend on
 * it. Profile, counters, bought offers and recorded events are static, so they are prepared before
 * the scene is built.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Tests.UI;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;
using Lumeko.Triggers;

namespace Lumeko.Tests.Screens;

/// <summary>The terminal over the committed game data: the star rewards "Bonus" (1 star) and "Crate" (3 stars),
/// then the basket of the vest, a pack and a locked pack, played from a new player's profile.</summary>
public class TerminalSceneTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();

    public TerminalSceneTests()
    {
        // The shipped profile starts with the terminal's tutorial to come; these tests play a terminal after it.
        MetaFixture.LoadShippedNewPlayer(() => CounterController.Current.CreateCounterOrSetValue("MissionsTutorStars", 0, "ST_Tutorial"));
        // Starter packs are prepared only after the profile is loaded. The scene is set last,
        // after Init, and the bottom panel test replaces it with the one it needs.
        StarterPacksManager.PrepareStarterPacks();
        Manager.Init(SceneKind.GameLoader);
        Manager.Scene = SceneKind.Terminal;
    }

    public void Dispose() => _F.Dispose();

    private static CounterController Counters => CounterController.Current;
    private static int Coins => DataLocal.Current.Money2;

    /// <summary>
    /// The stars must be set before Build, because the scene prepares its plates from them. Only
    /// one frame is run, so the fill sequence has hardly begun when the test takes over.
    /// </summary>
    private TerminalScene Open(int p_stars)
    {
        Counters.CounterCurrentMissionStars = p_stars;
        var scene = TerminalScene.Build();
        _Platform.Frame();
        return scene;
    }

    /// <summary>
    /// One value for each star in the tab's own order, so { 1, 1, 0 } reads as two full stars and
    /// an empty third.
    /// </summary>
    private static List<float> Fills(StarRewardTab p_tab) => p_tab._Stars.Select(p_s => p_s._IconFiller!.FillAmount).ToList();

    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    /// <summary>
    /// With more stars left than the cost, the whole cost is taken. Otherwise the result is the
    /// smaller of the stars left and the cost less one, so the last star stays empty: cost 3 with 3
    /// left takes 2, and cost 1 with 1 left takes 0. No stars left takes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 0, 0)]
    public void ARewardTakesItsWholeCostOnlyWhileTheStarsLeftAreMore(int p_cost, int p_left, int p_taken) =>
        Assert.Equal(p_taken, StarRewardsPanel.StarsTaken(p_cost, p_left));

    [Theory]
    [InlineData("MissionsBlock", "ST_ProgressMarkers", 1)]
    [InlineData("MissionsTutorStars", "ST_Tutorial", -1)]
    public void BlockedMissionsOpenOnTheBasketAndOneContinueLeavesWithoutStarRewards(string p_counter, string p_namespace, int p_value)
    {
        // Either counter alone is enough to skip the star rewards: the missions block at 1, or the
        // stars tutorial at -1.
        Counters.CreateCounterOrSetValue(p_counter, p_value, p_namespace);
        int coins = Coins;
        var scene = Open(3);
        Assert.True(scene.TerminalPanel!.IsActive);
        Assert.False(scene.StarRewardsPanel!.IsActive);
        // The restore file exists while the terminal is open and is gone once the player has left,
        // so a finished terminal is not restored.
        Assert.True(File.Exists(GameRestorer.GameRestoreFilePath));
        scene.ContinueTap();
        // Three stars were there to spend, yet the coins stay the same: skipping the rewards
        // screen also skips its rewards.
        Assert.Equal(coins, Coins);
        Assert.Contains(StatisticsEvent.EventType.Terminal_close, StatisticsCollector.Recorded);
        Assert.False(File.Exists(GameRestorer.GameRestoreFilePath));
        Assert.Equal((SceneKind.Terminal, SceneKind.Main), (LoaderScene.PrevScene, LoaderScene.NextScene));
    }

    [Fact]
    public void UnderTheSettingsTheTerminalSeesNoKeyAlsoAfterTheirWarningHasClosed()
    {
        var scene = Open(3);
        Seconds(1.0);
        DialogNotificationManager.ShowOptionsDialogInstant();
        _Platform.Frame();
        OptionsDialog.Current!.OnOptimizedGraphicsChange(true);
        KeyGrace.Pass(_Platform);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frames(2);
        // The handler is called directly as well as through the key tap. Had it acted, the star
        // screen would have given way to the basket, which the checks below rule out.
        scene.OnKeyDown(KeyCode.Return);
        _Platform.Frames(2);
        Assert.True(scene._StarRewardsPanel!.IsActive);
        Assert.False(scene._TerminalPanel!.IsActive);
        Assert.DoesNotContain(StatisticsEvent.EventType.Terminal_close, StatisticsCollector.Recorded);
    }

    [Theory]
    [InlineData(SceneKind.Main, true)]
    [InlineData(SceneKind.Shop, true)]
    [InlineData(SceneKind.Terminal, false)]
    public void TheBottomPanelsBadgesAreSetUpInTheHubAndTheShopOnly(SceneKind p_scene, bool p_badges)
    {
        // A new player holds a card waiting for a level-up and a pack to open; the first quest is new.
        Counters.CreateCounterOrSetValue("FirstRun", 1, "ST_NewQuest");
        // Makes sure that all three reasons for a badge hold, so a badge missing in the terminal
        // is due to the scene and not to the profile.
        Assert.True(QuestManager.Current.HasNewQuest && DataLocalHelper.HasLevelUpCards && BoosterpacksManager.BoosterpackQuantity > 0);
        Manager.Scene = p_scene;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = UIModule.MountModule(DialogTemplates.BottomPanel, canvas, true);
        // The last value stays false in all three scenes: this player has nothing that lights the
        // archive's badge for new cards.
        Assert.Equal((p_badges, p_badges, p_badges, false),
            (panel._QuestLogAnnounce!.ActiveSelf, panel._ArchiveLevelUpAnnounce!.ActiveSelf, panel._BoosterpackAnnounce!.ActiveSelf, panel._ArchiveNewAnnounce!.ActiveSelf));
    }

    [Fact]
    public void ThePanelsContinueButtonLeavesForTheHubAndNoStartShows()
    {
        Counters.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
        Open(3);
        // Fetched from the module registry and not from the scene. The test then clicks the
        // panel's real button, which covers its wiring and not just ContinueTap.
        var bottom = UIModule.GetModule<BottomPanel>()!;
        Assert.True(bottom._ContinueButton!.ActiveSelf);
        Assert.False(bottom._StartButton!.ActiveSelf);
        // A run lost on its start floor had no missions: no button for an empty missions dialog.
        Assert.Empty(MissionsManager.MissionItems);
        Assert.False(bottom._MissionsBtn!.ActiveSelf);
        // The secondary screens' buttons (and the journal's badge with them) are the hub's and the shop's.
        foreach (string name in new[] { "ArchiveButton", "QuestLogButton", "BoosterpackButton" })
            Assert.False(bottom._AllButtons.Single(p_b => p_b.Name == name).ActiveInHierarchy, name);
        bottom._ContinueButton.GetComponentInChildren<UiButton>()!.Click();
        Assert.Contains(StatisticsEvent.EventType.Terminal_close, StatisticsCollector.Recorded);
        Assert.Equal((SceneKind.Terminal, SceneKind.Main), (LoaderScene.PrevScene, LoaderScene.NextScene));
    }

    [Fact]
    public void SkippingMidwayLeavesEveryPlateFinalThenTheBasketThenTheRewardsAreGranted()
    {
        int coins = Coins;
        var scene = Open(3);
        var stars = scene.StarRewardsPanel!;
        Assert.True(stars.IsActive);
        Assert.True(stars._BlockTouch!.ActiveSelf);
        var plates = stars._Scroller!.Plates;
        Assert.Equal(2, plates.Count);
        // After 18 frames the sequence is still running, so the next tap counts as a skip and not
        // as leaving the screen.
        Seconds(0.3);
        Assert.False(stars.TappedFirstTime);

        scene.ContinueTap();
        Assert.True(stars.TappedFirstTime);
        Assert.False(stars._BlockTouch.ActiveSelf);
        // Of the three stars the "Bonus" takes 1 and the "Crate" the other 2, which leaves
        // ShownCount at 0. The final state is set by the tap itself, with no frame in between.
        Assert.Equal(new[] { 1f }, Fills(plates[0]));
        Assert.Equal(1f, plates[0]._Icon!.Color.A);
        // The crate's three stars: two of them filled, and its cost is not reached, so its icon stays dimmed.
        Assert.Equal(new[] { 1f, 1f, 0f }, Fills(plates[1]));
        Assert.Equal(StarRewardTab.DimmedAlpha, plates[1]._Icon!.Color.A, 3);
        Assert.Equal(0, stars.ShownCount);
        // Gives any step of the skipped sequence time to run on; the plates must not change again.
        Seconds(3);
        Assert.Equal(new[] { 1f, 1f, 0f }, Fills(plates[1]));

        scene.ContinueTap();
        Assert.False(stars.IsActive);
        Assert.True(scene.TerminalPanel!.IsActive);
        // Moving on to the basket grants nothing yet. The coins come with the tap that leaves the
        // terminal.
        Assert.Equal(coins, Coins);
        // The second click of a double click finds the basket just shown: it stays.
        Seconds(0.2);
        scene.ContinueTap();
        Assert.True(scene.TerminalPanel.IsActive);
        Assert.Equal((coins, SceneKind.Terminal), (Coins, Manager.Scene));
        // 0.2 and 0.4 seconds make 0.6 since the basket appeared, by which time a tap is accepted
        // again and pays out the 50 coins.
        Seconds(0.4);
        scene.ContinueTap();
        Assert.Equal(coins + 50, Coins);
    }

    [Fact]
    public void TheSequenceFillsPlateAfterPlateAndEndsUnblocked()
    {
        var scene = Open(3);
        var stars = scene.StarRewardsPanel!;
        var plates = stars._Scroller!.Plates;
        // The stars fill over their steps, not in one jump: some frame shows one part filled.
        bool partly = false;
        // Looks for up to 240 frames, or four seconds, and stops at the first frame where some
        // star is between empty and full. An instant jump would never show one.
        for (int frame = 0; frame < 240 && !partly; frame++)
        {
            _Platform.Frame();
            partly = plates.SelectMany(Fills).Any(p_f => p_f > 0f && p_f < 1f);
        }
        Assert.True(partly);
        Seconds(4);
        // Left alone, the sequence ends in the same state as a skip: touch is unblocked and the
        // first tap counts as made.
        Assert.True(stars.TappedFirstTime);
        Assert.False(stars._BlockTouch!.ActiveSelf);
        Assert.Equal(new[] { 1f, 1f, 0f }, Fills(plates[1]));
        Assert.Equal(0, stars.ShownCount);
    }

    [Fact]
    public void AFirstTutorialTerminalHoldsTheSequenceUntilTheTutorialEnds()
    {
        // Undoes the constructor's 0, so that the terminal still has its tutorial to come.
        Counters.CreateCounterOrSetValue("MissionsTutorStars", 1, "ST_Tutorial");
        var scene = Open(3);
        var plates = scene.StarRewardsPanel!._Scroller!.Plates;
        Seconds(3);
        Assert.Equal(new[] { 0f }, Fills(plates[0]));
        // Raises the end event by hand: the star sequence waits for that signal, not for any
        // particular step of the tutorial.
        Tutorial.RaiseTutorialEnd();
        Seconds(3);
        Assert.Equal(new[] { 1f }, Fills(plates[0]));
        Assert.True(scene.StarRewardsPanel.TappedFirstTime);
    }

    [Fact]
    public void AZoneWithoutStarRewardsShowsNoPlateUnblocksAtOnceAndGrantsNothing()
    {
        var rewards = ZoneBalanceManager.Current.Handler.GetMapping(new List<string> { StarReward.RewardsSection }, true, false, -1)!;
        // The entries are copied to a list first, since removing them while enumerating the
        // mapping itself would disturb the loop. This has to happen before Open, where the plates
        // are made.
        foreach (var entry in rewards.GetNodesInside().ToList()) rewards.Remove(entry);
        int coins = Coins;
        var scene = Open(3);
        var stars = scene.StarRewardsPanel!;
        Assert.True(stars.IsActive);
        Assert.Empty(stars._Scroller!.Plates);
        Assert.False(stars._BlockTouch!.ActiveSelf);
        Assert.True(stars.TappedFirstTime);
        // No plate takes a star, so all three are still shown as left over.
        Assert.Equal(3, stars.ShownCount);
        scene.ContinueTap();
        Assert.True(scene.TerminalPanel!.IsActive);
        // A tap sooner than this would be ignored as the second half of a double click, and the
        // terminal would stay open.
        Seconds(TerminalScene.ScreenSettleSeconds);
        scene.ContinueTap();
        Assert.Equal(coins, Coins);
        Assert.Equal((SceneKind.Terminal, SceneKind.Main), (LoaderScene.PrevScene, LoaderScene.NextScene));
    }

    /// <summary>
    /// With the missions blocked the terminal opens on the basket, so these tests need no tap to
    /// get past the star rewards.
    /// </summary>
    private TerminalPanel Basket()
    {
        Counters.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
        return Open(0).TerminalPanel!;
    }

    [Fact]
    public void ABoughtOfferSlidesOffWithoutPlateOrRequirementAndNothingIsTappedMeanwhile()
    {
        var basket = Basket();
        var tab = basket._TerminalItemsPanel!.SelectedTab!;
        float x = tab.Content!.AnchoredPosition.X;
        int coins = Coins;
        basket.OnBuyButtonClick();
        // At 0.4 seconds the offer is still sliding and input is off; at 0.9 the slide is over and
        // input is back on.
        Seconds(0.4);
        Assert.False(UiEventSystem.Enabled);
        Seconds(0.5);
        Assert.True(UiEventSystem.Enabled);
        // The tab moves left by exactly its own shift from where it stood, compared to one decimal
        // because the position is animated.
        Assert.Equal(x - tab.OnDisappearShift, tab.Content.AnchoredPosition.X, 1);
        Assert.False(tab.CountPlateShown);
        Assert.False(tab._RequirementText!.SceneObject.ActiveSelf);
        Assert.True(tab.Item!.IsExpired);
        Assert.Equal(coins - tab.Item.Price, Coins);
        Assert.False(basket._CardInfo!.Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABoughtOfferStaysBoughtAfterTheStoreClosesAndPressingItAgainCostsNothing()
    {
        var basket = Basket();
        var offer = basket._TerminalItemsPanel!.SelectedTab!.Item!;
        basket.OnBuyButtonClick();
        Seconds(1);
        // Read after the first purchase, so that the final comparison shows only what the second
        // press costs or gives.
        int coins = Coins, cards = DataLocalHelper.GetCard("IronVest")!.UserCardProgress;

        // The store's close redraws the info panel's button from the offer as it stands.
        PaymentDialog.Close();
        Assert.False(basket._CardInfo!.Button!.SceneObject.ActiveSelf);
        var tab = basket._TerminalItemsPanel.SelectedTab!;
        float x = tab.Content!.AnchoredPosition.X;
        basket.OnBuyButtonClick();
        Seconds(1);
        // An unchanged position shows that the second press did not start the slide again. The
        // direct call to Buy then shows that the refusal lies in the manager too, not only in the
        // panel.
        Assert.Equal(x, tab.Content.AnchoredPosition.X);
        Assert.False(TerminalItemsManager.Buy(offer));
        Assert.Equal((coins, cards), (Coins, DataLocalHelper.GetCard("IronVest")!.UserCardProgress));
        Assert.Single(TerminalItemsManager.BoughtItems);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRerollKeyRenewsTheOffersOnlyOutsideAReleaseBuild(bool p_release, bool p_renewed)
    {
        var basket = Basket();
        var offer = basket._TerminalItemsPanel!.SelectedTab!.Item!;
        // Buying first makes a reroll visible: the offer is now expired and stands in the list of
        // bought items.
        basket.OnBuyButtonClick();
        Seconds(1);
        Settings.IsReleaseBuild = p_release;
        TerminalScene.Current!.OnKeyDown(TerminalScene.RerollKey);
        // The offer was fetched before the key press, so a reroll has to clear the mark on this
        // same object as well as empty the list. In a release build both stay as they were.
        Assert.Equal(!p_renewed, offer.IsExpired);
        Assert.Equal(p_renewed ? 0 : 1, TerminalItemsManager.BoughtItems.Count);
    }

    [Fact]
    public void TooLittleCurrencyOpensTheMissingCurrencyDialogAndChangesNothing()
    {
        var basket = Basket();
        // Set after the basket is built, so the price is weighed against the coins held at the
        // moment of the press.
        DataLocal.Current.Money2 = 10;
        var tab = basket._TerminalItemsPanel!.SelectedTab!;
        float x = tab.Content!.AnchoredPosition.X;
        basket.OnBuyButtonClick();
        Seconds(1);
        Assert.Equal(x, tab.Content.AnchoredPosition.X);
        Assert.False(tab.Item!.IsExpired);
        Assert.Equal(10, Coins);
        Assert.True(BaseDialog.OpenedDialogsCount > 0);
    }

    [Fact]
    public void ABasketWithoutOffersHasNoTabAndHidesBothInfoPanels()
    {
        // The presets must be cleared before the scene is built, since the basket's offers are
        // drawn from them then.
        TerminalItemsManager.Presets.Clear();
        int coins = Coins;
        var basket = Basket();
        Assert.Empty(basket._TerminalItemsPanel!._Tabs);
        Assert.Null(basket._TerminalItemsPanel.SelectedTab);
        Assert.False(basket._CardInfo!.SceneObject.ActiveSelf || basket._ItemInfo!.SceneObject.ActiveSelf);
        // With no tab selected, the buy button must do nothing at all: no charge, and no dialog
        // about missing currency either. Continue still leads to the hub.
        basket.OnBuyButtonClick();
        Seconds(1);
        Assert.Equal((coins, 0), (Coins, BaseDialog.OpenedDialogsCount));
        TerminalScene.Current!.ContinueTap();
        Assert.Equal((SceneKind.Terminal, SceneKind.Main), (LoaderScene.PrevScene, LoaderScene.NextScene));
    }

    [Fact]
    public void OffersBoughtBeforeTheColumnIsBuiltStandSlidLeftAtOnce()
    {
        var column = Basket()._TerminalItemsPanel!;
        // An offer not yet bought rests at 0, the position from which the slide is measured.
        Assert.Equal(0f, column._Tabs[2].Content!.AnchoredPosition.X);
        // A tab made for an offer already bought (a restored terminal) stands off at once.
        var offer = TerminalItemsManager.BasketItems![1];
        // Marking the offer by hand stands for a purchase made earlier, without the slide that
        // buying would play.
        offer.IsExpired = true;
        var tab = column.CreateTab(offer, column.OnTabTap)!;
        // No frame is run between creating the tab and this check, so the shifted position comes
        // from its creation and not from an animation.
        Assert.Equal(-tab.OnDisappearShift, tab.Content!.AnchoredPosition.X);
        Assert.False(tab.CountPlateShown);
        Assert.False(tab._RequirementText!.SceneObject.ActiveSelf);
    }
}
