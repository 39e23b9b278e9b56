/*
 * Checks the archive screens from the card grid to the coupon panel against a small, fixed player
 * profile. ArchiveFixture starts the headless loop, writes the card and balance tables, fills the
 * stash and then builds the dialogs; the order matters because each step reads what the one before
 * left. Tests open a screen with Archive or Screen, act through taps, buttons or console commands,
 * and then read the widgets and the profile. The two test classes differ in screen size, which
 * decides whether slot tabs are used.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Screens.ArchiveCategory;
using Lumeko.Tests.Foundation.Audio;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens.Archive;

/// <summary>
/// The archive, its categories and coupons over a legs slot of nine basic cards (the third waits for a
/// level-up, the ninth is new) and two advanced ones with two more locked, an empty head slot and no torso item.
/// </summary>
public abstract class ArchiveFixture : IDisposable
{
    protected readonly HeadlessPlatform _Platform;
    /// <summary>
    /// Created before the constructor's body runs, so the storage and the profile are there when
    /// the tables are written. Dispose hands the clean-up to it.
    /// </summary>
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas;

    protected ArchiveFixture(int p_width, int p_height)
    {
        _Platform = HeadlessPlatform.StartLoop(p_width, p_height);
        // After the loop starts: starting it drops the canvases made before.
        _Canvas = new SceneObject("canvas");
        _Canvas.AddComponent<UiCanvas>();
        var cards = new System.Text.StringBuilder("Default:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Head, Category: Basic}\n");
        // Thirteen cards for the legs in all: nine basic and four advanced. The tables have to be
        // on disk before the first item or card is created from them.
        for (int i = 0; i < 9; i++) cards.Append("B").Append(i).Append(":\n  Stats: {Slot: Legs, Category: Basic}\n  Balance: {SetupMin: 0}\n");
        for (int i = 0; i < 4; i++) cards.Append("A").Append(i).Append(":\n  Stats: {Slot: Legs, Category: Advanced}\n  Balance: {SetupMin: 0}\n");
        _F.WriteGenerator("default/cards.yaml", cards.ToString());
        _F.WriteGenerator("default/balance.yaml",
            "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\nCards:\n  BoostTime: 600\n  BoostPrice: {1: 5, 2: 10}\n" +
            "CardsCategories:\n  Basic: {Text: Basic, TextTricks: Tricks, Color: '#5EA4BB', MoreToUnlockColor: '#7B9DAD'}\n" +
            "  Advanced: {Text: Advanced, TextTricks: Stunts, Color: '#ED9B15', MoreToUnlockColor: '#DA6C0E'}\n" +
            "Coupons:\n  CardsBoost: {Info: boost}\n  Saveme: {Info: save}\n  EnergyRecharge: {Info: energy}\n  Reroll: {Info: reroll}\n" +
            "StarterPacks:\n  Pack: {Coolness: 1}\n");
        var legs = UserItem.CreateUserItem("Legs");
        // Only A0 and A1 are mounted, so A2 and A3 exist in the table but not in the profile and
        // count as locked.
        for (int i = 0; i < 9; i++) new CardsGroupAttribute("B" + i).MountToItem(legs);
        new CardsGroupAttribute("A0").MountToItem(legs);
        new CardsGroupAttribute("A1").MountToItem(legs);
        DataLocal.Current.AddToStash(legs);
        // The head item is present but holds no cards, whereas no torso item is added at all: two
        // different ways for a slot to be empty.
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("Head"));
        foreach (string slot in new[] { "Stunts", "Notes", "StoryItems", "Hands", "Belt" }) DataLocal.Current.AddToStash(UserItem.CreateUserItem(slot));
        // B2 is ready for a level-up from the start. Tests that want another card to be the first
        // one waiting must clear its flag.
        var levelUp = DataLocalHelper.GetCard("B2")!;
        levelUp.CurrentCardProgress = 3;
        levelUp.IsLevelUp = true;
        DataLocalHelper.GetCard("B8")!.Attributes.AddAttribute(CardsGroupAttribute.IsNewAttribute, new Lumeko.Script.VariableValue(1, CardsGroupAttribute.IsNewAttribute, null));
        var coupons = UserItem.CreateUserItem(CouponGroupAttribute._CouponItemName);
        // Types with a count of 0 are added as well, because the panel shows coupons the player
        // has run out of.
        foreach (var (type, count) in new[] { ("CardsBoost", 1), ("Saveme", 0), ("EnergyRecharge", 0), ("Reroll", 2) })
        {
            // The group has to exist before a quantity can be stored under its name.
            coupons.AddGroupAttributes(new ItemGroupAttributes(type), -1);
            coupons.SetOrAddValue(count, UserItem.QuantityAttribute, type);
        }
        DataLocal.Current.AddToStash(coupons);
        // The third currency is kept as an item of this name. It starts at 0, and tests set Money3
        // to what they need.
        DataLocal.Money3Name = "Gems";
        var gems = UserItem.CreateUserItem("Gems");
        gems.AddGroupAttributes(new ItemGroupAttributes("Countable"), -1);
        gems.SetOrAddValue(0, UserItem.QuantityAttribute, "Countable");
        DataLocal.Current.AddToStash(gems);
        // Runs once the stash holds the coupons.
        CouponsManager.Init();
        DialogCanvasController.Build();
    }

    public void Dispose() => _F.Dispose();

    protected T Screen<T>() where T : UIModule, new()
    {
        var module = LeastScreenModule.Make<T>();
        module.SceneObject.SetParent(_Canvas, false);
        return module;
    }

    /// <summary>
    /// The slot is chosen before activation, so the first fill already shows the right cards.
    /// </summary>
    protected ArchivePanel Archive(SlotItem.Slot p_slot)
    {
        var archive = Screen<ArchivePanel>();
        archive.CurrentSlot = p_slot;
        archive.Activate();
        return archive;
    }

}

public class ArchiveTests : ArchiveFixture
{
    /// <summary>
    /// A wide screen, on which the slot tabs are shown.
    /// </summary>
    public ArchiveTests() : base(1280, 720) { }

    /// <summary>
    /// Each block is a pair of its row count and the row of its first waiting card, with -1 for
    /// none. The result 1 is the top of the scroll range and 0 the bottom. NaN in the data stands
    /// for a null result: no card waits, so there is nowhere to scroll.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, new[] { 2 }, 1f)]
    [InlineData(new[] { 2, 1 }, new[] { -1, 0 }, 1f)]
    [InlineData(new[] { 1, 8 }, new[] { -1, 6 }, 0f)]
    [InlineData(new[] { 1, 2, 1 }, new[] { -1, -1, -1 }, float.NaN)]
    public void TheGridOpensAtTheTopTheBottomOrInBetweenByTheRowOfTheFirstLevelUpCard(int[] p_rows, int[] p_levelUpRows, float p_expected)
    {
        var target = CardsGrid.ScrollTarget(p_rows.Zip(p_levelUpRows).ToList());
        if (float.IsNaN(p_expected)) Assert.Null(target);
        else Assert.Equal(p_expected, target!.Value, 4);
    }

    [Fact]
    public void BetweenTheEndsTheTargetRowComesToTheMiddleOfTheView()
    {
        // Blocks of 4, 4 and 4 rows, the level-up card in the second row of the second: a = 0.33+4+0.33+1+1 = 6.66 of T = 12.99.
        float u = 1f - 6.66f / 12.99f;
        // The correction is zero when u is 0.5 and grows towards the ends, to 2.35 rows at most.
        // Here u is about 0.4873 and the target about 0.4827.
        Assert.Equal(u + (u * 4.7f - 2.35f) / 12.99f, CardsGrid.ScrollTarget(new List<(int, int)> { (4, -1), (4, 1), (4, -1) })!.Value, 4);
    }

    [Fact]
    public void ASlotFillsItsBlocksInTableOrderAndALockedCategoryEndsWithAPlusCardThatOpensTheBoosterPacks()
    {
        var archive = Archive(SlotItem.Slot.Legs);
        var grid = archive._CardsGrid!;
        Assert.Equal(2, grid.Categories.Count);
        var basic = grid.Categories[0];
        // Nine cards in rows of four make three rows, and B2 at index 2 puts the first level-up in
        // row 0.
        Assert.Equal((9, 3, 0), (basic.Cards.Count, basic.GetRowsCount(), basic.GetRowWithLevelUp()));
        // B8 is marked as new but is not moved forward: it stays in the third row, as in the
        // table.
        Assert.Equal(2, basic.Cards.ToList().FindIndex(p_c => p_c.Card!.CardName == "B8") / CardsCategory._CardsPerRow);
        Assert.False(basic.HasLockedCards);
        Assert.Null(basic.PlusCard);
        var advanced = grid.Categories[1];
        Assert.True(advanced.HasLockedCards);
        Assert.Equal("2 ^GUI.Labels.Archive.MoreToUnlock^", advanced._MoreToUnlock!.Alias);
        // The two owned cards and the plus card fit into one row.
        Assert.Equal(1, advanced.GetRowsCount());
        Assert.Same(basic.Cards[0], grid.SelectedCard);

        // Tapping the plus card opens the store at its booster packs instead of selecting a card.
        advanced.PlusCard!.OnCardTap();
        var store = DialogCanvasController.Current!.GetCreatedDialog(nameof(PaymentDialog)) as PaymentDialog;
        Assert.Equal("Boosterpacks", store!.RequestedGroup);
    }

    [Fact]
    public void DraggingTheGridUpBringsTheSecondBlockAndItsPlusCardIntoView()
    {
        var archive = Archive(SlotItem.Slot.Legs);
        _Platform.Frames(3);
        // Layout groups are laid out before drawing, which the headless loop does not do.
        UiCanvas.ForceUpdateCanvases();
        var view = archive._CardsGrid!._ScrollRect!.GetComponent<UiNode>()!;
        var plus = archive._CardsGrid.Categories[1].PlusCard!.GetComponent<UiNode>()!;
        bool PlusInView()
        {
            Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
            // Corners 0 and 2 lie opposite each other, so when both are inside the view the whole
            // card is.
            plus.GetScreenCorners(corners);
            return view.ContainsScreenPoint(corners[0]) && view.ContainsScreenPoint(corners[2]);
        }
        Assert.False(PlusInView());
        // Without content taller than the view there would be nothing to scroll, and the drag
        // would prove nothing.
        Assert.True(archive._CardsGrid._ScrollTransform!.SizeDelta.Y > view.Rect.Height);

        _Platform.MouseMove(570, 540);
        _Platform.MouseButton(true);
        _Platform.Frame();
        // Moves in steps with a frame after each, so that the grid sees a drag and not one jump.
        // Screen Y grows downwards, so falling values drag upwards.
        for (int y = 500; y >= 140; y -= 40)
        {
            _Platform.MouseMove(570, y);
            _Platform.Frame();
        }
        _Platform.MouseButton(false);
        // Gives the scrolling a second to settle before the corners are read again.
        _Platform.Frames(60);
        UiCanvas.ForceUpdateCanvases();
        Assert.True(PlusInView());
    }

    /// <summary>
    /// The row is the index divided by four, rounded down: 5 gives 1 and 8 gives 2.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(8, 2)]
    public void TheRowOfTheFirstLevelUpCardIsItsIndexInRowsOfFour(int p_index, int p_row)
    {
        // B2 comes earlier in the table and would otherwise stay the first waiting card.
        DataLocalHelper.GetCard("B2")!.IsLevelUp = false;
        WaitForLevelUp("B" + p_index);
        var basic = Archive(SlotItem.Slot.Legs)._CardsGrid!.Categories[0];
        Assert.Equal("B" + p_index, basic.Cards[p_index].Card!.CardName);
        Assert.Equal(p_row, basic.GetRowWithLevelUp());
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void AManualTapLevelsUpOnlyACardThatWaitsForItAndThenScrollsToTheNextOne(bool p_anotherWaits, float p_scrollAfter)
    {
        // Both sounds are registered with a length of 0.1 seconds, so that IsSounding can tell
        // which one a tap started.
        PlayableSounds.Register(0.1f, "select_button", "levelup_button");
        if (p_anotherWaits) WaitForLevelUp("B8");
        var archive = Archive(SlotItem.Slot.Legs);
        var grid = archive._CardsGrid!;
        var basic = grid.Categories[0];
        // B1 is not waiting: the tap only selects it, with the ordinary sound and no level-up
        // sequence.
        basic.Cards[1].OnCardTap();
        Assert.Equal(0, basic.Cards[1].Card!.UserCardLevel);
        Assert.Null(archive._CardDescription!.LevelUpSequence);
        Assert.Equal((true, false), (PlayableSounds.IsSounding("select_button"), PlayableSounds.IsSounding("levelup_button")));
        // A third of a second, enough for the first sound to end; otherwise it would still be
        // heard after the second tap.
        _Platform.Frames(20);

        // The player has scrolled to the bottom when tapping the card that waits.
        UiCanvas.ForceUpdateCanvases();
        grid._ScrollRect!.VerticalNormalizedPosition = 0f;
        var card = basic.Cards[2].Card!;
        basic.Cards[2].OnCardTap();
        Assert.Same(card, archive._CardDescription.SelectedCard);
        Assert.Equal(1, card.UserCardLevel);
        Assert.False(card.IsLevelUp);
        Assert.Equal((false, true), (PlayableSounds.IsSounding("select_button"), PlayableSounds.IsSounding("levelup_button")));
        Assert.NotNull(archive._CardDescription.LevelUpSequence);
        // The level is raised at once, but the grid must not move while the level-up sequence is
        // playing.
        Assert.Equal(0f, grid._ScrollRect.VerticalNormalizedPosition, 3);
        // One and a half seconds, after which the sequence has ended and the grid may scroll.
        _Platform.Frames(90);
        Assert.False(archive._CardDescription.LevelUpSequence!.IsActive);
        // With the ninth card waiting its row is near the top, so the grid opens there; with none waiting it stays.
        Assert.Equal(p_scrollAfter, grid._ScrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AFillThatSelectsNothingHidesTheInfoPanelAndItsBoostButtonBoostsNothing()
    {
        // The head has no cards, so opening its slot selects nothing and the panel starts hidden.
        var archive = Archive(SlotItem.Slot.Head);
        var info = archive._CardDescription!;
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.Null(info.SelectedCard);

        // Changing the slot of an active archive refills the grid at once and selects the first
        // card.
        archive.CurrentSlot = SlotItem.Slot.Legs;
        var first = info.SelectedCard!;
        Assert.True(info.SceneObject.ActiveSelf);
        Assert.Same(first, archive._CardsGrid!.SelectedCard!.Card);

        // The last tab turns the page to Stunts, which has no cards either. The selection must be
        // cleared, not left on the legs card.
        archive._SlotButons!.Slots[^1].OnTap();
        Assert.Equal(SlotItem.Slot.Stunts, archive.CurrentSlot);
        Assert.Null(archive._CardsGrid.SelectedCard);
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.Null(info.SelectedCard);
        archive.OnBoostButtonClick();
        // Fetching the dialog does not show it, so IsShown tells whether the click had opened it.
        Assert.False(DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!.Parent!.IsShown);
        // The card selected earlier is checked too, since a selection left over from the legs
        // would have been boosted.
        Assert.Equal(0, first.UserCardBoostLevel);
    }

    /// <summary>
    /// Sets the progress together with the flag, to the same values the fixture gives B2.
    /// </summary>
    private static void WaitForLevelUp(string p_card)
    {
        var card = DataLocalHelper.GetCard(p_card)!;
        card.CurrentCardProgress = 3;
        card.IsLevelUp = true;
    }

    [Fact]
    public void ACouponPaysForABoostEvenWhenTheThirdCurrencyWould()
    {
        // The player could pay either way, having one boost coupon and enough gems.
        DataLocal.Current.Money3 = 50;
        var archive = Archive(SlotItem.Slot.Legs);
        var card = archive._CardDescription!.SelectedCard!;
        archive.OnBoostButtonClick();
        var confirm = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.True(confirm.Parent!.IsShown);
        // Nothing is spent by the click on boost itself; the first button of the question confirms
        // it.
        confirm._Buttons[0].Activate(confirm.Parent);
        Assert.Equal(0, CouponsManager.GetCouponQuantity(CouponsManager.CouponType.CardsBoost, -1));
        Assert.Equal(50, DataLocal.Current.Money3);
        Assert.Equal(1, card.UserCardBoostLevel);
        // The statistics log has to name the coupon as the means of payment, not only the card.
        string log = File.ReadAllText(StatisticsCollector.PathLogFile);
        Assert.True(log.Contains("\"coupon\":1, \"card\":\"B0\"", StringComparison.Ordinal), log);
    }

    [Fact]
    public void WithoutACouponTheBoostButtonAndItsQuestionShowTheGemsItSpends()
    {
        // Uses up the only boost coupon, so that the price falls to the gems.
        CouponsManager.SpendCoupon(CouponsManager.CouponType.CardsBoost);
        DataLocal.Current.Money3 = 50;
        var archive = Archive(SlotItem.Slot.Legs);
        var card = archive._CardDescription!.SelectedCard!;
        // Formatted without regard to the machine's culture, as it is compared with the text on
        // the button.
        string price = card.UserBoostPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var boost = archive._CardDescription.Button!;
        Assert.True(boost.IsPaid);
        Assert.Equal(price, boost.PaidCount!.ShownText);
        archive.OnBoostButtonClick();
        _Platform.Frames(2);
        var confirm = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        // The question repeats the price and the currency's icon, so the player sees the cost
        // again before confirming.
        var ok = confirm.Parent!._Buttons[0];
        Assert.True(ok.IsPaid);
        Assert.Equal(price, ok.PaidCount!.ShownText);
        Assert.Equal(CurrencyInfo.GetCurrencySprite(CurrencyType.Money3), ok.PaidIcon!.SpriteName);
    }

    [Fact]
    public void WithoutACouponOrEnoughCrystalsTheBoostSaysSoAndChangesNothing()
    {
        CouponsManager.SpendCoupon(CouponsManager.CouponType.CardsBoost);
        // Two gems are fewer than the cheapest boost in the balance table, which costs 5.
        DataLocal.Current.Money3 = 2;
        var archive = Archive(SlotItem.Slot.Legs);
        var card = archive._CardDescription!.SelectedCard!;
        archive.OnBoostButtonClick();
        var info = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        // The same dialog type serves for the question and for the refusal, so the text is what
        // tells them apart.
        Assert.Equal("^GUI.Labels.DialogWindow.Text.NoChips^", info._Text!.Alias);
        Assert.Equal((0, 2), (card.UserCardBoostLevel, DataLocal.Current.Money3));
    }

    [Fact]
    public void OnAWideScreenTheNextPageTabTurnsToStuntsAndTheSelectedTabIgnoresTaps()
    {
        var archive = Archive(SlotItem.Slot.Head);
        var tabs = archive._SlotButons!;
        Assert.True(tabs.UseSupportedAspect);
        Assert.Equal(0, tabs.CurrentPage);
        Assert.Equal(SlotItem.Slot.Head, tabs.SelectedSlot!.SlotType);
        // The selected tab is disabled while the others stay enabled, which is why a second tap on
        // it does nothing.
        Assert.False(tabs.SelectedSlot.IsEnabled);
        Assert.True(tabs.GetSlotTabByType(SlotItem.Slot.Legs)!.IsEnabled);
        Assert.True(tabs.GetSlotTabByType(SlotItem.Slot.Legs)!._LevelUpAnnounce!.ActiveSelf);

        var head = tabs.SelectedSlot;
        tabs.OnSlotButtonTap(head);
        Assert.Same(head, tabs.SelectedSlot);

        // The last tab only turns the page. The first real slot on the new page is then selected,
        // and the archive follows it.
        tabs.Slots[^1].OnTap();
        Assert.Equal(1, tabs.CurrentPage);
        // The second page begins with a tab that leads back, so its slots start at index 1.
        Assert.Equal(new[] { "_PrevPage_", "Stunts", "Notes", "StoryItems" }, tabs.Slots.Select(p_t => p_t.Name));
        Assert.Equal(SlotItem.Slot.Stunts, archive.CurrentSlot);
        Assert.Equal(SlotItem.Slot.Stunts, tabs.SelectedSlot!.SlotType);
        tabs.Slots[0].OnTap();
        Assert.Equal(0, tabs.CurrentPage);
    }

    [Fact]
    public void CategoryButtonsDimEmptySlotsAndShowOneBadgeWithOneListenerAfterAnySetUp()
    {
        var panel = Screen<ArchiveCategoryPanel>();
        panel.Activate();
        var buttons = panel._CategoryButtonsPanel!;
        // A second set-up on purpose: a listener added without removing the old one would make the
        // count below 2 and open the screen twice.
        panel.Refresh();
        var legs = buttons._LegsButton!;
        Assert.True(legs.IsEnabled);
        // The legs hold both a waiting card and a new one; the level-up badge wins and the other
        // stays hidden.
        Assert.True(legs._LevelUpAnnounce!.ActiveSelf);
        Assert.False(legs._NewAnnounce!.ActiveSelf);
        // The head item without cards and the missing torso item must look the same: dimmed, not
        // clickable and without a badge.
        foreach (var empty in new[] { buttons._HeadButton!, buttons._TorsoButton! })
        {
            Assert.False(empty.IsEnabled);
            Assert.False(empty._CategoryButton!.Interactable);
            Assert.False(empty._NewAnnounce!.ActiveSelf || empty._LevelUpAnnounce!.ActiveSelf);
        }
        Assert.True(buttons._CreditsButton!.IsEnabled);
        Assert.Equal(1, legs._CategoryButton!.OnClick.ListenerCount);
        legs._CategoryButton.OnClick.Invoke();
        Assert.Equal("Archive Legs", Manager.LastScreenRequest);
        buttons._CreditsButton._CategoryButton!.OnClick.Invoke();
        Assert.Equal("Credits", Manager.LastScreenRequest);
    }

    /// <summary>
    /// A count of 0 does not hide a coupon. The paid edition leaves out EnergyRecharge alone and
    /// keeps the order of the rest.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "CardsBoost", "Saveme", "EnergyRecharge", "Reroll" })]
    [InlineData(true, new[] { "CardsBoost", "Saveme", "Reroll" })]
    public void EveryCouponShowsAlsoAtZeroButThePremiumEditionHasNoEnergyCoupon(bool p_paid, string[] p_shown) =>
        Assert.Equal(p_shown, CouponsPanel.ShownCoupons(CouponsManager.GetAllCoupons(), p_paid).Select(p_c => p_c.TypeName));

    [Theory]
    // A console command while the archive's grid (on the legs) or its category screen shows: the screen shows its effect.
    [InlineData("cp 3", false)]
    [InlineData("lvlup", false)]
    [InlineData("lvlup", true)]
    public void AConsoleCommandOnTheArchivesScreensShowsItsChangeThereAtOnce(string p_line, bool p_grid)
    {
        // The commands have to be registered before a line can be executed.
        Lumeko.DevTools.ConsoleCommands.Init();
        ArchivePanel? grid = p_grid ? Archive(SlotItem.Slot.Legs) : null;
        ArchiveCategoryPanel? categories = null;
        if (!p_grid)
        {
            categories = Screen<ArchiveCategoryPanel>();
            categories.Activate();
        }
        // An empty answer would mean that the command was not carried out. The screen is not
        // refreshed by hand afterwards, so the checks below see only what the command caused.
        Assert.NotEqual("", Lumeko.DevTools.ConsoleDatabase.ExecuteCommand(p_line));
        if (grid != null)
        {
            // The card that waited is levelled up, and its bar says so.
            var card = grid._CardsGrid!.Categories.SelectMany(p_c => p_c.Cards).Single(p_w => p_w.Card?.CardName == "B2");
            // B2 was the only card waiting and started at level 0. In the category screen the same
            // command removes the badge from the legs, while "cp 3" raises the reroll coupons from
            // 2 to 5.
            Assert.Equal(1, card._ProgressBar!.CurrentLevel);
        }
        else if (p_line == "lvlup") Assert.False(categories!._CategoryButtonsPanel!._LegsButton!._LevelUpAnnounce!.ActiveSelf);
        else Assert.Equal("5", categories!._CouponsPanel!.Coupons.Single(p_c => p_c.Coupon!.Type == CouponsManager.CouponType.Reroll)._Quantity!.Alias);
    }

    [Fact]
    public void SpendingACouponWhileTheScreenShowsUpdatesItsCountAtOnce()
    {
        var panel = Screen<ArchiveCategoryPanel>();
        panel.Activate();
        var reroll = panel._CouponsPanel!.Coupons.Single(p_c => p_c.Coupon!.Type == CouponsManager.CouponType.Reroll);
        Assert.Equal("2", reroll._Quantity!.Alias);
        CouponsManager.SpendCoupon(CouponsManager.CouponType.Reroll);
        Assert.Equal("1", reroll._Quantity.Alias);
        // A closed screen stops listening: the second coupon is spent, but the label keeps the 1
        // it showed last.
        panel.DeActivate();
        CouponsManager.SpendCoupon(CouponsManager.CouponType.Reroll);
        Assert.Equal("1", reroll._Quantity.Alias);
    }
}

/// <summary>The archive on a 4:3 screen: no tabs, no pages.</summary>
public class NarrowArchiveTests : ArchiveFixture
{
    /// <summary>
    /// The same height as the wide screen but only 960 across, which is too narrow for the tabs.
    /// </summary>
    public NarrowArchiveTests() : base(960, 720) { }

    [Fact]
    public void OnANarrowScreenTheTabsStayHiddenAndNoPageEverTurns()
    {
        var archive = Archive(SlotItem.Slot.Head);
        var tabs = archive._SlotButons!;
        Assert.False(tabs.UseSupportedAspect);
        Assert.False(tabs.SceneObject.ActiveSelf);
        Assert.Empty(tabs.Slots);
        // On a wide screen this slot lies on the second page. Here the archive still accepts it,
        // but no tabs are made and the page stays 0.
        archive.CurrentSlot = SlotItem.Slot.Stunts;
        Assert.Equal(0, tabs.CurrentPage);
        Assert.Empty(tabs.Slots);
    }
}
