/*
 * Starts the whole application on its shipped data and checks what the hub shows and where its
 * buttons, keys and screen changes lead. Each test makes its own StartupFixture and passes it to
 * Hub, which adjusts the profile during startup, boots, runs to the hub and returns the current
 * MainScene. From there a test taps buttons or calls Manager, then uses Settle to run the frames a
 * screen change or page turn needs before it reads the result. Energy, money, the selected pack
 * and the current scene are read through static members, so such reads only make sense after Hub
 * has returned, and their order within a test matters.
 */
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The hub as a fresh start opens it, on the shipped data: panels, floor buttons, the play button
/// and the energy dialog it leads to, and the secondary screens' back path.</summary>
public class HubTests
{
    /// <summary>
    /// Takes a fixture that has not been booted yet. The delegate stored under QuestManager.Init
    /// has to be in place before Boot, because it changes the profile in the middle of startup,
    /// before the hub is built from it.
    /// </summary>
    private static MainScene Hub(StartupFixture p_s)
    {
        // A profile that has seen the hub's greeting: the hub without the tutorial over it.
        // Its waiting booster pack is opened and its card ready for a level-up levelled, so the play button plays at once.
        p_s.Before["QuestManager.Init"] = () =>
        {
            // A value of 1 marks the greeting as seen; without it the tutorial would lie over the
            // hub and the taps in the tests would meet it first.
            CounterController.Current.CreateCounterOrSetValue(TutorialScenes.HubIntroCounter, 1, "Tutorial");
            // A profile without the booster pack item is accepted: the null-conditional call then
            // skips the write, and there is no pack to open anyway.
            DataLocal.Current.GetItemByName(BoosterpacksManager._BoosterPacksItemName)?.SetValue(0, "Quantity", "Packs");
            foreach (var card in DataLocalHelper.LevelUpCards) card.IsLevelUp = false;
        };
        p_s.Boot();
        Assert.True(p_s.RunToHub());
        // RunToHub only reports that the hub was reached. These five frames let the scene go
        // through a few updates before a test reads labels or draw commands from it.
        p_s.Platform.Frames(5);
        return MainScene.Current!;
    }

    /// <summary>
    /// The null-forgiving chain is deliberate shorthand: if a panel on the way was not built, the
    /// test stops here with a null reference instead of a failed assertion.
    /// </summary>
    private static FloorButtonsController Buttons(MainScene p_hub) => p_hub.MainScreen!.SelectFloor!._FloorButtons!;

    private static PlayButtonController Play(MainScene p_hub) => p_hub.MainScreen!.SelectFloor!._PlayButton!;

    /// <summary>Runs the cover of a screen change or a page turn to its end.</summary>
    private static void Settle(StartupFixture p_s) => p_s.Platform.Frames(90);

    /// <summary>
    /// Expects the exact starting values of the shipped data, so a change to starting money, packs
    /// or chapters shows up here first.
    /// </summary>
    [Fact]
    public void AFreshProfileOpensTheHubWithItsPanelsFirstPageAndPlayButton()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var top = hub.TopPanel!;
        Assert.Equal("200", top._Money1Text!.ShownText);
        Assert.Equal("10", top._Money2Text!.ShownText);
        // One polygon stands for one level of energy, and a fresh profile starts with all five,
        // the same 5 that the play test reads from EnergyManager.
        Assert.Equal(5, top._EnergyUI!.Poligons.Count);
        // The shown button is checked through its parents as well, while the hidden one is checked
        // by its own flag, so it cannot pass merely because a parent is off.
        Assert.True(top._PaymentButton!.SceneObject.ActiveInHierarchy && !top._FreeButton!.SceneObject.ActiveSelf);
        Assert.True(top._SettingsButton!.SceneObject.ActiveInHierarchy);

        var bottom = hub.BottomPanel!;
        Assert.True(bottom.IsInSceneScreen);
        Assert.False(bottom._StartButton!.ActiveSelf || bottom._ContinueButton!.ActiveSelf || bottom._MissionsBtn!.ActiveSelf);
        Assert.False(bottom._AchivementsButton!.SceneObject.ActiveSelf);
        // The tab (200 per button) fits the three sub-screen buttons showing, not the hidden achievements one.
        Assert.Equal(3, bottom._AllButtons.Count(p_b => p_b.ActiveSelf));
        // Three showing buttons at 200 each make 600, and half of that is the 300 expected here.
        // If the hidden achievements button were counted, the tab would be 800 wide and the value
        // -400.
        Assert.Equal(-300f, bottom.Background!.Points[4].X);
        // The shipped data gives the banner no page to open: it is not shown.
        Assert.False(BottomPanel.HasBannerLinks);
        Assert.False(bottom._BannerButtonAnchor!.ActiveSelf);

        // Comparing the alias instead of the shown words keeps the check independent of the
        // current language.
        Assert.Equal("^Chapters.Chapter1.Description^", hub.MainScreen!._ZoneName!.Alias);
        var buttons = Buttons(hub)._Buttons;
        Assert.Equal(new[] { FloorButton.ButtonMode.StarterPack, FloorButton.ButtonMode.StarterPack, FloorButton.ButtonMode.StarterPack, FloorButton.ButtonMode.NextPage },
            buttons.Select(p_b => p_b.Mode));
        // A page has four places. Here three hold packs and the last turns the page, so its floor
        // number is empty; its arrow sits in a separate label, _ChangePageText.
        Assert.Equal(new[] { "01", "03", "05", "" }, buttons.Select(p_b => p_b._FloorNumber!.ShownText));
        Assert.Equal("Pack_Runner", StarterPacksManager.SelectedStarterPack?.Name);
        Assert.Equal("^StarterPacks.Pack_Runner^", hub.MainScreen.SelectFloor!._StarterPackUIController!._Name!.Alias);
        Assert.True(Play(hub).SceneObject.ActiveSelf);
        // A single zone: no zone strip.
        Assert.False(hub.MainScreen.SelectZone!._Strip!.ActiveSelf);
    }

    [Fact]
    public void ALanguageSwitchAndBackKeepsTheCountsFloorNumbersAndPageArrowAndRendersTheWords()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var top = hub.TopPanel!;
        var buttons = Buttons(hub)._Buttons;
        // Reads the live labels again on each call and returns seven strings in a fixed order: two
        // currency counts, four floor numbers, then the page arrow. That lets one comparison cover
        // them all after a language switch.
        string[] Shown() => new[] { top._Money1Text!.ShownText, top._Money2Text!.ShownText }
            .Concat(buttons.Select(p_b => p_b._FloorNumber!.ShownText))
            .Append(buttons[3]._ChangePageText!.ShownText).ToArray();
        var before = Shown();
        Assert.Equal(new[] { "200", "10", "01", "03", "05", "", ">" }, before);
        // Remembered before the first switch, so the last assertion can compare the German words
        // with those the hub opened with.
        string play = hub.MainScreen!.SelectFloor!._PlayButton!.SceneObject.GetComponentInChildren<Lumeko.Foundation.LabelAlias>()!.ShownText;
        // German and then English covers both the switch away and the way back; the counts and
        // numbers must come through each of them unchanged.
        foreach (var language in new[] { Lumeko.Foundation.SystemLanguage.German, Lumeko.Foundation.SystemLanguage.English })
        {
            Lumeko.Foundation.LocalizationManager.CurrentLanguage = language;
            s.Platform.Frames(2);
            Assert.Equal(before, Shown());
        }
        // No frame is run between this switch and the read below, so the label has to give the new
        // wording immediately.
        Lumeko.Foundation.LocalizationManager.CurrentLanguage = Lumeko.Foundation.SystemLanguage.German;
        Assert.NotEqual(play, hub.MainScreen.SelectFloor._PlayButton.SceneObject.GetComponentInChildren<Lumeko.Foundation.LabelAlias>()!.ShownText);
    }

    [Fact]
    public void PlayWithEnergySpendsOneUnderTheCoverAndStartsTheRun()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        // The hub stands on the zone's background, which nothing opaque covers whole, and so does the loading screen before the run.
        Assert.Equal("bg_main.c", hub._Background!.Center?.Sprite?.Name);
        // Working on a copy keeps the index found for the background valid in the filter below,
        // which compares positions in the same list.
        var commands = Gui.Commands.ToList();
        int drawn = commands.FindIndex(p_c => p_c.Texture?.Name.EndsWith("bg_main", StringComparison.Ordinal) == true);
        Assert.True(drawn >= 0, "the hub's background is not drawn");
        // A command hides the background whole only if it is at least as large as the screen in
        // both directions and fully opaque; a half-transparent veil of that size does not count.
        bool Covers(GuiCommand p_c) => p_c.Rect.Width >= Screen.Width && p_c.Rect.Height >= Screen.Height && p_c.Color.A >= 1f;
        // A command lies in front of the background if its depth is lower, or if the depth is
        // equal and it comes later in the list. With the background at depth 10 and index 4, a
        // command at depth 9 is in front wherever it stands, and one at depth 10 only from index 5
        // on.
        Assert.DoesNotContain(commands.Where((p_c, p_i) => p_i != drawn && Covers(p_c) && (p_c.Depth < commands[drawn].Depth || p_i > drawn && p_c.Depth == commands[drawn].Depth)), _ => true);
        Assert.Equal(5, EnergyManager.CurrentLevel);
        Play(hub).OnPlayButtonClick();
        // The click itself does not change the scene. The change happens during the frames run by
        // Settle, and by their end one of the five energy levels is gone.
        Assert.Equal(SceneKind.Main, Manager.Scene);
        Settle(s);
        Assert.Equal(4, EnergyManager.CurrentLevel);
        Assert.Equal(SceneKind.Run, Manager.Scene);
        Assert.NotNull(LoaderScene.Current);
        Assert.Contains(Gui.Commands, p_c => p_c.Texture?.Name.Contains("bg_loader", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void ThePremiumEditionPlaysWithoutEnergyAndSpendsNone()
    {
        using var s = new StartupFixture();
        // The bundle id has to be set before Hub boots the application, so that startup already
        // runs as the paid edition.
        ApplicationController.BundleId = ApplicationController.PaidBundleId;
        var hub = Hub(s);
        Assert.True(DataLocal.Current.IsPaidVersion);
        // Emptying the energy makes the check strict: a normal edition would offer the refill
        // here, so going straight to the run proves that energy is not asked for.
        EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel);
        Play(hub).OnPlayButtonClick();
        s.Platform.Frames(2);
        Assert.Null(SceneObject.FindComponent<EnergyDialogContent>());
        Settle(s);
        Assert.Equal(SceneKind.Run, Manager.Scene);
        Assert.Equal(0, EnergyManager.CurrentLevel);
    }

    [Fact]
    public void WithoutEnergyThePlayButtonOffersTheRefillWhichPaysAndGoesOnToTheRun()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        // Spending the current level, whatever it is, leaves exactly zero, which is what makes the
        // play button open the dialog instead of starting the run.
        EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel);
        Play(hub).OnPlayButtonClick();
        s.Platform.Frames(2);
        var energy = SceneObject.FindComponent<EnergyDialogContent>()!;
        Assert.Equal(EnergyDialogContent.NextCellAlias, energy._Text!.Alias);
        Assert.Equal(EnergyDialogContent.ChargeFontSize, energy._Text.FontSize);
        Assert.Equal("0/5", energy._EnergyLevelInfo!.ShownText);
        // The remaining time depends on the clock, so only its form of minutes and seconds is
        // checked.
        Assert.Matches(@"^\d\d:\d\d$", energy._Timer!.ShownText);
        var recharge = energy.RechargeButton!;
        Assert.Equal(("^Labels.Energy.RechargeFull^", ButtonUI.Type.Green, "10"), (recharge.Text, recharge.Type, recharge._Count));
        Assert.Equal("^Labels.Energy.Wait^", energy.CloseButton!.Target!.ButtonText!.Alias);

        // Exactly the price shown on the button, so a balance of 0 afterwards proves that the full
        // 10 was taken, and taken once.
        DataLocal.Current.Money3 = 10;
        recharge.Activate(energy.Parent!);
        Assert.Equal(0, DataLocal.Current.Money3);
        // This has to be read before Settle: the refill goes on to the run, and starting a run
        // spends a level again.
        Assert.True(EnergyManager.IsEnergyFull);
        Settle(s);
        Assert.Equal(SceneKind.Run, Manager.Scene);
    }

    [Fact]
    public void ALockedPackOnTheSecondPageIsChosenButHidesThePlayButton()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var controller = Buttons(hub);
        // The button in the last place turns the page, and the click returns true. The pack
        // buttons clicked in these tests return false, even when the click changes the selection.
        Assert.True(controller.FloorButtonClicked(controller._Buttons[3]));
        Settle(s);
        Assert.Equal(1, controller.CurrentPage);
        // The selected pack stood only on the first page, so the best of the second is chosen: floor 10,
        // on the place of the ">" just tapped, and the read-out and the play button follow it.
        Assert.Equal(new[] { "", "05", "07", "10" }, controller._Buttons.Select(p_b => p_b._FloorNumber!.ShownText));
        var ten = controller._Buttons[3];
        Assert.Same(ten, controller.LastButtonTap);
        // The connector line follows the chosen button: its end comes to rest at that button's height.
        var line = hub.MainScreen!.SelectFloor!._Line!;
        Assert.Same(ten, line._LastItem);
        // The line moves to its new end over several frames, so it gets a second round of them
        // before its idle state and its end point are compared.
        Settle(s);
        Assert.Equal(StarterPackLineUI.StateIdle, line._State);
        // _Points holds where the line is to go and _Line.Points what is drawn; once at rest the
        // two must agree. The next check ties that height to the button, 77 above its local
        // position.
        Assert.Equal(line._Points[3], line._Line!.Points[3]);
        Assert.Equal(ten.GetComponent<UiNode>()!.LocalPosition.Y + 77f, line._Line.Points[3].Y);
        Assert.Same(ten.StarterPackItem, StarterPacksManager.SelectedStarterPack);
        Assert.Same(ten, Play(hub).ActiveItem);
        Assert.Equal(ten.StarterPackItem!.VisualName, hub.MainScreen.SelectFloor._StarterPackUIController!._Name!.Alias);
        var vault = controller._Buttons[2];
        Assert.True(vault.IsBlock);
        // The false does not mean the tap was refused: the locked pack becomes the selected one,
        // and only playing it is prevented, by hiding the play button.
        Assert.False(controller.FloorButtonClicked(vault));
        Assert.Equal("Pack_Vault", StarterPacksManager.SelectedStarterPack?.Name);
        Assert.False(Play(hub).SceneObject.ActiveSelf);
        var select = hub.MainScreen.SelectFloor!;
        Assert.Equal(0.5f, select._StarterPackUIController!._StarterPackImage!.Color.A);
        Assert.Equal("^StarterPacks.Locked.Pack_Vault^", select._LockDescription!._LockDescriptionText!.Alias);
        Assert.True(select._LockDescription.SceneObject.ActiveSelf);
        // The button chosen last does nothing more.
        Assert.False(controller.FloorButtonClicked(vault));
    }

    [Fact]
    public void TheRowOpensOnTheLastPageHoldingTheSelectedPackAndATurnToThePageSharingItKeepsIt()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var controller = Buttons(hub);
        // The list is zero-based, so names[2] is the pack of floor 05, the last pack on the first
        // page and the first one after the back arrow on the second.
        var names = StarterPacksManager.ZoneAvailableStarterPacks;
        // The third pack stands on both pages: [0, 1, 2, next] and [prev, 2, 3, 4].
        StarterPacksManager.SetSelectedStarterPack(StarterPacksManager.GetActiveStarterPackByName(names[2])!);
        // Setting the selected pack does not by itself turn the row; it is built again here, and
        // the page is worked out from the selection.
        hub.MainScreen!.SelectFloor!.InitFloorButtons(false);
        Assert.Equal(1, controller.CurrentPage);
        Assert.Equal(new[] { "", "05", "07", "10" }, controller._Buttons.Select(p_b => p_b._FloorNumber!.ShownText));
        Assert.Same(controller._Buttons[1], controller.LastButtonTap);

        // The first place on the second page is the back arrow. After the turn the same pack is in
        // place 2 instead of 1, so the last tapped button has to move with it.
        Assert.True(controller.FloorButtonClicked(controller._Buttons[0]));
        Settle(s);
        Assert.Equal(0, controller.CurrentPage);
        Assert.Equal(names[2], StarterPacksManager.SelectedStarterPack?.Name);
        Assert.Same(controller._Buttons[2], controller.LastButtonTap);
    }

    [Fact]
    public void ANameWithoutAnActivePackShowsTheUnknownButtonAndReadOutAndHidesThePlayButton()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var select = hub.MainScreen!.SelectFloor!;
        var controller = Buttons(hub);
        var names = StarterPacksManager.ZoneAvailableStarterPacks;
        // Four names fill the four places without an arrow, so a position in the list is also a
        // position in _Buttons: 1 is the unknown name and 2 is names[3], the locked pack.
        controller.Init(select, new List<string> { names[0], "NoSuchPack", names[3], names[4] });
        var unknown = controller._Buttons[1];
        Assert.Equal((FloorButton.ButtonMode.StarterPack, (StarterPackItem?)null, FloorButton._BlockColor), (unknown.Mode, unknown.StarterPackItem, unknown.CurrentColor));
        Assert.Equal((true, false, false), (unknown._UnknownFrame!.ActiveSelf, unknown._NormalFrame!.ActiveSelf, unknown._ChangePageFrame!.ActiveSelf));

        // After the locked pack's dimmed picture, the unknown one is drawn at full alpha.
        Assert.False(controller.FloorButtonClicked(controller._Buttons[2]));
        var readout = select._StarterPackUIController!;
        // Confirms that the picture really is dimmed before the unknown button is tapped;
        // otherwise the full alpha expected below would prove nothing.
        Assert.Equal(0.5f, readout._StarterPackImage!.Color.A);
        Assert.False(controller.FloorButtonClicked(unknown));
        Assert.False(Play(hub).SceneObject.ActiveSelf);
        Assert.Equal(StarterPackUIController._UnknownProtocolAlias, readout._Name!.Alias);
        Assert.Equal((StarterPackUIController._UnknownSpriteName, 1f), (readout._StarterPackImage.SpriteName, readout._StarterPackImage.Color.A));
        // A sprite name can be set without a picture behind it, so the resolved sprite is checked
        // as well.
        Assert.NotNull(readout._StarterPackImage.Sprite);
        Assert.False(readout._DetailsButton!.ActiveSelf);
        Assert.True(select._LockDescription!.SceneObject.ActiveSelf);
        Assert.Equal(LockDescriptionController._LockDescriptionAlias, select._LockDescription._LockDescriptionText!.Alias);
    }

    [Fact]
    public void EscapeOnTheMainScreenAsksWhetherToQuit()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        // With no dialog open beforehand, the question found below must come from the key.
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        s.Platform.KeyTap(KeyCode.Escape);
        s.Platform.Frames(3);
        var question = SceneObject.FindComponent<InfoDialogContent>()!;
        Assert.True(question.Parent!.IsShown);
        Assert.Equal("^GUI.Labels.DialogWindow.Text.ReallyQuit^", question._Text!.Alias);
        Assert.Equal(ScreenType.Main, hub.CurrentScreen);
    }

    [Fact]
    public void ASecondaryScreenShowsOnlyTheBackButtonAndEscapeReturnsQueueingTheStartDialogsAgain()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        // Set before the hub is left, so that the no-quest-progress dialog is due when the return
        // queues the start dialogs; the count of one at the end depends on it.
        CounterController.Current.CounterShowNoQuestProgressDialog = 3;
        Manager.OpenArchiveCategory();
        Settle(s);
        var bottom = hub.BottomPanel!;
        Assert.Equal(ScreenType.ArchiveCategory, hub.CurrentScreen);
        Assert.True(bottom.IsInSecondaryScreen);
        Assert.True(bottom._BackButton!.ActiveSelf);
        Assert.All(bottom._AllButtons, p_b => Assert.False(p_b.ActiveSelf));
        Assert.False(hub.MainScreen!.IsActive);

        // Handed straight to the scene, while the quit test sends the key through the platform.
        hub.OnKeyDown(KeyCode.Escape);
        Settle(s);
        Assert.Equal(ScreenType.Main, hub.CurrentScreen);
        Assert.Equal(ScreenType.ArchiveCategory, hub.PrevScreen);
        Assert.True(bottom.IsInSceneScreen && hub.MainScreen.IsActive);
        Assert.False(bottom._BackButton.ActiveSelf);
        // The no-quest-progress dialog of the start dialogs is open again.
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
    }

    [Fact]
    public void ThePackReadOutsDetailsButtonOpensTheDetailsOnThatPackAndBackReturnsToTheMainScreen()
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        var readout = hub.MainScreen!.SelectFloor!._StarterPackUIController!;
        Assert.True(readout._DetailsButton!.ActiveSelf);
        readout._DetailsButton.GetComponent<UiButton>()!.Click();
        Settle(s);
        Assert.Equal(ScreenType.Details, hub.CurrentScreen);
        // IsType accepts only this exact type and returns the module already cast.
        var details = Assert.IsType<DetailsPanel>(hub.OpenedModule);
        Assert.True(details.IsActive && !hub.MainScreen.IsActive);
        Assert.Equal("^StarterPacks.Pack_Runner^", details._StarterpackUI!._Name!.Alias);
        // The details screen is the pack's details already: its own selector has no such button.
        Assert.Null(details._StarterpackUI._DetailsButton);
        Assert.True(details._InfoPanel!.IsCurrentModeStarterpack);
        // Going to the details turns the reselection off, so the pack being looked at is not
        // replaced by the best one; coming back to the main screen turns it on again.
        Assert.False(hub.MainScreen.ReselectStarterPackToBest);

        hub.BottomPanel!.OnBackBtnClick();
        Settle(s);
        Assert.Equal(ScreenType.Main, hub.CurrentScreen);
        Assert.True(hub.MainScreen.ReselectStarterPackToBest);
    }

    [Fact]
    public void EachSecondaryScreenIsNamedByTheQuestConditionAndTheAnalytics()
    {
        using var s = new StartupFixture();
        Hub(s);
        var named = new List<(string, string)>();
        // The order counts, since the results are compared by position with the list below. The
        // main screen comes last, so it is reached by returning from another screen and not just
        // as the hub opened.
        foreach (Action open in new Action[] { Manager.OpenDetails, Manager.OpenArchiveCategory, () => Manager.OpenArchive(SlotItem.Slot.Legs), Manager.OpenQuestLog, Manager.OpenCredits, Manager.OpenMainScreen })
        {
            open();
            Settle(s);
            // The two names are separate vocabularies: the main screen is Main for quest
            // conditions but equip for analytics, so renaming one must not touch the other.
            named.Add((TQC_CheckScreenType.CurrentScreenName, StatisticsGeter.GetCurrentScreenName()));
        }
        Assert.Equal(new[] { ("Details", "details"), ("ArchiveCategory", "archive_category"), ("Archive", "archive"), ("Journal", "journal"),
            ("Credits", "credits"), ("Main", "equip") }, named);
    }
}
