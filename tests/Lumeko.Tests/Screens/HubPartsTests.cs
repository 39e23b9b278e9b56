/*
 * Checks the hub's parts at two levels. Page building, label texts and product choice are tested
 * as plain static calls, and the tab and tweeners on bare scene objects that the test steps by
 * hand. The panels and dialogs need the whole game: Hub boots it through a StartupFixture, runs to
 * the main scene and returns it, and the test then taps, runs a few frames and looks at the
 * result. Counters, currencies, timers and the current dialog are static state, so the order of
 * setup, opening and checking matters in these tests.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Screens;

/// <summary>The pieces of the hub one at a time: page building, the texts of floors and countdowns, the
/// bottom panel's tab, the top panel's read-outs, the energy dialog's payment and the arc tweener.</summary>
public class HubPartsTests
{
    [Theory]
    [InlineData(3, "a b c _")]
    [InlineData(4, "a b c d")]
    [InlineData(5, "a b c > | < c d e")]
    [InlineData(6, "a b c > | < c d > | < d e f")]
    public void PagesAdvanceOneNameAtATimeAndAShortZoneIsPadded(int p_count, string p_pages)
    {
        var names = "abcdef".Take(p_count).Select(p_c => p_c.ToString()).ToList();
        // Makes a page readable as text: arrows for the two page ids and an underscore for an
        // empty padding slot.
        string Entry(string p_e) => p_e switch
        {
            FloorButtonsController._NextPageId => ">",
            FloorButtonsController._PrevPageId => "<",
            "" => "_",
            _ => p_e,
        };
        // Pages have four slots, and an arrow takes one of them. With six names the first page
        // holds a b c and an arrow, the middle page has room for c d between two arrows, and the
        // last holds d e f. Neighbouring pages share one name, and a zone of four or fewer needs
        // no arrows.
        var pages = FloorButtonsController.BuildPages(names, 4);
        Assert.Equal(p_pages, string.Join(" | ", pages.Select(p_p => string.Join(" ", p_p.Select(Entry)))));
    }

    [Theory]
    [InlineData(0, "01")]
    [InlineData(1, "02")]
    [InlineData(8, "09")]
    [InlineData(9, "10")]
    [InlineData(99, "100")]
    public void TheShopLabelShowsTheNextFloorWithTwoDigits(int p_counter, string p_label) =>
        Assert.Equal(p_label, BottomPanel.FloorLabel(p_counter));

    [Theory]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    public void AFloorButtonWritesItsStartFloorWithTwoDigits(int p_floor, string p_text) =>
        Assert.Equal(p_text, FloorButton.FloorNumberText(p_floor));

    [Theory]
    [InlineData(3725, "62:05")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(-4, "00:00")]
    public void TheEnergyCountdownWritesTotalMinutes(int p_seconds, string p_text) =>
        Assert.Equal(p_text, EnergyDialogContent.FormatTimeToCharge(p_seconds));

    [Fact]
    public void TheTabIsTwoHundredWidePerShownButtonAndFlatWithoutAny()
    {
        using var platform = HeadlessPlatform.StartLoop();
        var panel = new SceneObject("BottomPanel").AddComponent<BottomPanel>();
        var figure = new SceneObject("Background", panel.SceneObject).AddComponent<UIPoligon>();
        // Points 3 to 6 form the tab. The bar's height is 64 on the left of it and 60 on the
        // right, so the test can tell that each side keeps its own base height.
        figure.Points.AddRange(new[] { Vector2.Zero, new(-640f, 0f), new(-640f, 64f), new(-1f, 64f), new(-1f, 70f), new(1f, 70f), new(1f, 60f), new(640f, 64f) });
        panel._Background = figure;
        for (int i = 0; i < 3; i++) panel._AllButtons.Add(new SceneObject("Button", panel.SceneObject));
        // A button whose parent is hidden still counts: only its own flag matters.
        panel._AllButtons[2].SetParent(new SceneObject("HiddenParent") { }, false);
        panel._AllButtons[2].Parent!.SetActive(false);
        // The second value is half the tab's width, 100 per shown button: three buttons span -300
        // to 300. With none shown both width and height drop to 0, though the 40 wide shoulders
        // remain.
        foreach (var (shown, w, h) in new[] { (3, 300f, 45f), (1, 100f, 45f), (0, 0f, 0f) })
        {
            for (int i = 0; i < 3; i++) panel._AllButtons[i].SetActive(i < shown);
            // The second pass must give the same points. If the height were added to the already
            // raised points, the tab would grow by 45 with each call.
            for (int repeat = 0; repeat < 2; repeat++)
            {
                panel.ChangeBG();
                Assert.Equal(new Vector2[] { new(-w - 40f, 64f), new(-w, 64f + h), new(w, 60f + h), new(w + 40f, 60f) }, figure.Points.Skip(3).Take(4));
            }
        }
        // The point after the tab, at the right end of the bar, must not have moved.
        Assert.Equal(new Vector2(640f, 64f), figure.Points[7]);
    }

    [Fact]
    public void ATweenerIgnoresSetArcWhileRunningAndANewOneStopsOnItsFirstFrameWithoutACallback()
    {
        using var platform = HeadlessPlatform.StartLoop();
        var o = new SceneObject("Arc");
        var arc = o.AddComponent<UIArcBorder>();
        arc._To = 2f;
        var tweener = o.AddComponent<RankProgressBarTweener>();
        // A new tweener already counts as running, so this call is ignored and the arc keeps its
        // 2.
        tweener.SetArc(1f, 3f);
        Assert.Equal(2f, arc._To);
        int finished = 0;
        // The first step ends that initial run, sets the arc to 0 and stops, after which SetArc
        // takes effect.
        tweener.Step(0.016f);
        Assert.Equal(0f, arc._To);
        Assert.Equal(RankProgressBarTweener.State.Stopped, tweener.CurrentState);
        tweener.SetArc(0.5f, 1f);
        Assert.Equal((0.5f, 1f), (arc._From, arc._To));

        tweener.RotateArc(0f, 3f, () => finished++, true, 1f, 1f);
        tweener.Step(0.5f);
        // Half of the one second turn has passed, so the arc stands at half of 3.
        Assert.Equal(1.5f, arc._To, 3);
        Assert.Equal(0, finished);
        // The time adds up to 1.1 seconds, beyond the end. The arc is held at 3 and the callback
        // has run once.
        tweener.Step(0.6f);
        Assert.Equal((3f, 1), (arc._To, finished));

        // A destination below the start ends at once.
        tweener.RotateArc(2f, 1f, () => finished++, true, 1f, 10f);
        tweener.Step(0.01f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void ThePlayButtonFadesItsFirstGroupOutTheSecondInPausesAndTurnsBack()
    {
        using var platform = HeadlessPlatform.StartLoop();
        var o = new SceneObject("Play");
        var a = new SceneObject("A", o).AddComponent<UiImage>();
        var b = new SceneObject("B", o).AddComponent<UiImage>();
        var tweener = o.AddComponent<PlayButtonTweener>();
        tweener._Elements_1.Add(a);
        tweener._Elements_2.Add(b);
        tweener.Run();
        Assert.Equal((1f, 0f), (a.Color.A, b.Color.A));
        // A fade takes 1.5 seconds, so 0.75 leaves the first group at half alpha.
        tweener.Step(0.75f);
        Assert.Equal(0.5f, a.Color.A, 3);
        tweener.Step(0.8f);
        Assert.Equal(2, tweener.State);
        // The 0.05 seconds by which the step before ran over are not carried into this fade:
        // exactly 0.75 seconds count, giving 0.5 and not 0.533.
        tweener.Step(0.75f);
        Assert.Equal(0.5f, b.Color.A, 3);
        tweener.Step(0.8f);
        Assert.Equal(1, tweener.State);
        // State 1 is the pause after the second group is fully in. A step of 1.1 seconds is enough
        // to leave it and turn back.
        tweener.Step(1.1f);
        Assert.Equal(0, tweener.State);
        // Stopping restores full alpha to both groups, whichever way the fade was going.
        tweener.Stop();
        Assert.Equal((1f, 1f), (a.Color.A, b.Color.A));
    }

    /// <summary>
    /// Boots the game and returns the main scene after five settling frames. The greeting's counter
    /// is set just before the quests are initialised, since it has to be there when they decide
    /// whether to start the tutorial.
    /// </summary>
    private static MainScene Hub(StartupFixture p_s)
    {
        // A profile that has seen the hub's greeting: the hub without the tutorial over it.
        p_s.Before["QuestManager.Init"] = () => CounterController.Current.CreateCounterOrSetValue(TutorialScenes.HubIntroCounter, 1, "Tutorial");
        p_s.Boot();
        Assert.True(p_s.RunToHub());
        p_s.Platform.Frames(5);
        return MainScene.Current!;
    }

    [Fact]
    public void TheTopPanelRefitsBothReadOutsOnAGemChangeAndFollowsTheFirstPromotion()
    {
        using var s = new StartupFixture();
        var top = Hub(s).TopPanel!;
        // The refit count is compared over idle frames first, which shows that texts are fitted on
        // a change and not on each frame.
        int refits = top.TextRefits;
        s.Platform.Frames(3);
        Assert.Equal(refits, top.TextRefits);
        DataLocal.Current.Money3 = 25;
        s.Platform.Frames(2);
        // One gem change causes a single refit that covers both texts. The names are offset:
        // Money3 is shown in _Money2Text, while the coins, still 200, are in _Money1Text.
        Assert.Equal((refits + 1, "25", "200"), (top.TextRefits, top._Money2Text!.ShownText, top._Money1Text!.ShownText));

        var counters = CounterController.Current;
        // With both promotions running the first one owns the timer. When its counter falls to 0
        // the same timer object is given the second one's id.
        counters.CounterPaymentPromo = 1;
        counters.CounterPaymentPromo2 = 1;
        TopPanel.UpdateTimer();
        Assert.Equal(TopPanel.PaymentPromoTimerId, top._PromoTimer!.Id);
        Assert.True(top._PromoTimer.SceneObject.ActiveSelf);
        counters.CounterPaymentPromo = 0;
        TopPanel.UpdateTimer();
        Assert.Equal(TopPanel.PaymentPromo2TimerId, top._PromoTimer.Id);
    }

    // The store opened by the top panel's store button, or on another page (the not-enough-currency
    // question's "Currency", the pack screen's "Boosterpacks", the free button's "Ads"): one press closes it.
    [Theory]
    [InlineData(null)]
    [InlineData("Currency")]
    [InlineData("Boosterpacks")]
    [InlineData("Ads")]
    public void OverTheOpenStoreTheTopPanelIsDrawnAboveItAndOnePressOfTheStoreButtonClosesIt(string? p_page)
    {
        using var s = new StartupFixture();
        var top = Hub(s).TopPanel!;
        // The desktop has no ad to offer: no "Get for free" button that would open the store's first page.
        Assert.False(top._FreeButton!.SceneObject.ActiveSelf);
        if (p_page == null) top.OnPaymentTap();
        else DialogNotificationManager.ShowPaymentDialog(p_page, 0);
        s.Platform.Frames(2);
        Assert.NotNull(PaymentDialog.Current);
        // While the store is open the top panel is moved under the dialogs' canvas, which keeps it
        // above the store and its store button reachable. Settings and energy are disabled for
        // that time, and closing has to undo both changes.
        Assert.Same(DialogCanvasController.DialogsCanvas!.SceneObject, top.SceneObject.Parent);
        Assert.False(top._SettingsButton!.Interactable || top._EnergyButton!.Interactable);
        top.OnPaymentTap();
        s.Platform.Frames(2);
        Assert.Null(PaymentDialog.Current);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        Assert.Same(MainScene.Current!.SceneObject, top.SceneObject.Parent);
        Assert.True(top._SettingsButton.Interactable && top._EnergyButton.Interactable);
    }

    [Fact]
    public void SettingsPressedAgainClosesTheDialogTheWholeWaySoTheStoreAndSettingsWorkAfterIt()
    {
        using var s = new StartupFixture();
        var top = Hub(s).TopPanel!;
        int closes = 0;
        OptionsDialog.OnClose += () => closes++;
        // Two rounds show that closing leaves nothing behind: each round must raise OnClose once,
        // bring the open dialog count back to 0 and enable the other buttons again.
        for (int round = 1; round <= 2; round++)
        {
            top.OnSettingsTap();
            s.Platform.Frames(2);
            Assert.NotNull(OptionsDialog.Current);
            Assert.False(top._PaymentButton!.Interactable);
            top.OnSettingsTap();
            s.Platform.Frames(2);
            Assert.Null(OptionsDialog.Current);
            Assert.Equal((round, 0), (closes, BaseDialog.OpenedDialogsCount));
            Assert.True(top._PaymentButton.Interactable && top._EnergyButton!.Interactable);
        }
        top.OnPaymentTap();
        s.Platform.Frames(2);
        Assert.NotNull(PaymentDialog.Current);
    }

    [Fact]
    public void SettingsPressedUnderTheSettingsOwnWarningLeavesTheDialogOpen()
    {
        using var s = new StartupFixture();
        var top = Hub(s).TopPanel!;
        top.OnSettingsTap();
        s.Platform.Frames(2);
        var options = OptionsDialog.Current!;
        // This change brings up a warning over the settings and disables their buttons, and in
        // that state the settings button must not close the dialog.
        options.OnOptimizedGraphicsChange(true);
        s.Platform.Frames(2);
        Assert.False(options.ButtonsEnabled);
        top.OnSettingsTap();
        s.Platform.Frames(2);
        Assert.Same(options, OptionsDialog.Current);
        Assert.True(options.IsShown);
    }

    [Theory]
    [InlineData(ChapterWindow.HideBy.Click)]
    [InlineData(ChapterWindow.HideBy.Time)]
    public void AChapterCardOverTheHubTakesEveryTouchAndRefreshesTheHubWhenItGoes(ChapterWindow.HideBy p_hideBy)
    {
        using var s = new StartupFixture();
        var hub = Hub(s);
        // The shipped data gives the banner no page, so it is hidden; with a page it shows.
        BalanceManager.Current.SetEntry("Url", "BannerQelt2", "Android", "https://example.org/banner");
        // The button reads the address when it is updated, so the update has to follow the new
        // entry.
        hub.BottomPanel!.UpdateBannerButton();
        var banner = hub.BottomPanel._BannerButtonAnchor!;
        Assert.True(banner.ActiveSelf);
        DialogNotificationManager.ShowChapterWindow("^T^", "^C^", p_hideBy, ChapterWindow.ActionAfterHide.Nothing, null, null, 100);
        s.Platform.Frames(2);
        var canvas = DialogCanvasController.Current!;
        Assert.NotEmpty(canvas._GraphicRaycasters);
        // The card blocks touches by switching off the other raycasters. The dialog canvas keeps
        // its own, as the card needs it to receive the click.
        Assert.All(canvas._GraphicRaycasters.Where(p_r => p_r != canvas.GetComponent<UiCanvas>()!.Raycaster), p_r => Assert.False(p_r.Enabled));
        // A tutorial that started under the card hides the banner once the card has gone.
        CounterController.Current.CreateCounterOrSetValue(CounterController.CounterTutorialInProgressName, 1, CounterController.Namespace_ProgressMarkers);
        s.Platform.Frames(120);
        if (p_hideBy == ChapterWindow.HideBy.Click) ChapterWindow.Current!.OnClick();
        // A card closed by time gets 400 more frames because its waiting time has to pass too; a
        // clicked one needs just its closing animation.
        s.Platform.Frames(p_hideBy == ChapterWindow.HideBy.Time ? 400 : 120);
        Assert.False(ChapterWindow.Current?.IsShowing ?? false);
        Assert.False(banner.ActiveSelf);
        Assert.All(canvas._GraphicRaycasters, p_r => Assert.True(p_r.Enabled));
    }

    private static EnergyDialogContent OpenEnergy(StartupFixture p_s, Action? p_after)
    {
        DialogNotificationManager.ShowEnergyDialog(p_after, 0);
        p_s.Platform.Frames(2);
        return SceneObject.FindComponent<EnergyDialogContent>()!;
    }

    [Fact]
    public void ACouponIsSpentBeforeGemsAndTooFewGemsSpendNothing()
    {
        using var s = new StartupFixture();
        Hub(s);
        int after = 0;
        EnergyManager.SpendEnergyLevel(2);
        CouponsManager.AddCoupon(CouponsManager.CouponType.EnergyRecharge, 1);
        var energy = OpenEnergy(s, () => after++);
        // With a coupon in hand the button shows no gem price.
        Assert.Equal("", energy.RechargeButton!._Count);
        energy.RechargeButton.Activate(energy.Parent!);
        // The coupon is gone, the 10 gems are untouched and the callback has run once.
        Assert.Equal((0, 10, 1), (CouponsManager.GetCouponQuantity(CouponsManager.CouponType.EnergyRecharge, 0), DataLocal.Current.Money3, after));
        Assert.Equal(true, StatisticsCollector.RecordedArgs[^1]!["coupon"]);
        Assert.True(EnergyManager.IsEnergyFull);

        EnergyManager.SpendEnergyLevel(1);
        // Nine gems do not cover the price. The press must leave the gems, the energy and the
        // callback count as they were.
        DataLocal.Current.Money3 = 9;
        energy = OpenEnergy(s, () => after++);
        energy.RechargeButton!.Activate(energy.Parent!);
        Assert.Equal((9, 1, false), (DataLocal.Current.Money3, after, EnergyManager.IsEnergyFull));
        s.Platform.Frames(2);
        // The missing-gems dialog took its place.
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        Assert.Null(SceneObject.FindComponent<EnergyDialogContent>());
    }

    [Fact]
    public void TheFullViewShowsOnlyItsLineAndOkAndFillingWhileOpenTurnsToItWithinASecond()
    {
        using var s = new StartupFixture();
        Hub(s);
        var energy = OpenEnergy(s, null);
        // A dialog opened on full energy has nothing to count down, so it asks for no updates.
        Assert.False(energy.IsNeedUpdate);
        Assert.Equal((EnergyDialogContent.FullyChargedAlias, EnergyDialogContent.FullFontSize), (energy._Text!.Alias, energy._Text.FontSize));
        Assert.False(energy.RechargeButton!.Target!.SceneObject.ActiveSelf || energy._Timer!.SceneObject.ActiveSelf);
        Assert.Equal("^GUI.Buttons.Ok^", energy.CloseButton!.Target!.ButtonText!.Alias);
        energy.CloseButton.Activate(energy.Parent!);
        s.Platform.Frames(2);

        EnergyManager.SpendEnergyLevel(1);
        energy = OpenEnergy(s, null);
        Assert.True(energy.IsNeedUpdate && energy.RechargeButton!.Target!.SceneObject.ActiveSelf);
        EnergyManager.ChargeEnergyLevel(1);
        // Refresh adds up the time it is given and looks at the energy once a full second is
        // reached. The first half second therefore changes nothing, and the second one turns the
        // dialog to the full view.
        energy.Refresh(0.5f);
        Assert.True(energy.IsNeedUpdate);
        energy.Refresh(0.5f);
        Assert.False(energy.IsNeedUpdate || energy.RechargeButton.Target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASaleWithoutItsProductShowsNoProductButKeepsItsButtonsAndTexts()
    {
        using var s = new StartupFixture();
        Hub(s);
        // A catalogue without products: the promotion group is missing.
        ProductManager.Free();
        DialogNotificationManager.ShowSaleDialog("1", true, 0);
        s.Platform.Frames(2);
        var sale = SceneObject.FindComponent<SaleDialogContent>()!;
        Assert.Null(sale.ShownProduct);
        Assert.Equal("", sale._ProductDescription!.Alias);
        Assert.False(sale._ProductImage!.SceneObject.ActiveSelf || sale._ProductTimer!.SceneObject.ActiveSelf);
        Assert.Empty(sale.EffectRows);
        Assert.Equal(("^GUI.Labels.SaleWindow2.Title^", "^GUI.Labels.SaleWindow2.Description^"), (sale._Title!.Alias, sale._DialogDescription!.Alias));
        Assert.Equal(new[] { "^GUI.Buttons.Show^", "^GUI.Buttons.Close^" }, sale._Buttons.Select(p_b => p_b.Text));

        var one = new List<Product> { new() { Description = "one" } };
        var two = new List<Product> { new() { Description = "one" }, new() { Description = "two" } };
        // The index is zero-based. A list with a single product gives that product for index 1
        // too, while index 2 in a list of two finds nothing.
        Assert.Equal("one", SaleDialogContent.ProductFor(1, one)!.Description);
        Assert.Equal("two", SaleDialogContent.ProductFor(1, two)!.Description);
        Assert.Null(SaleDialogContent.ProductFor(2, two));
    }

    [Fact]
    public void TheSaleShowsTheShippedPromotionWithItsPictureGrantRowsAndCountdownEachTimeItOpens()
    {
        using var s = new StartupFixture();
        Hub(s);
        // Only the second promotion runs: its sale counts down its own timer, not the first one's.
        TimersManager.CreateTimer(TopPanel.PaymentPromo2TimerId, 3600f, null);
        // Opening twice shows that the rows are replaced: leftovers from the first time would make
        // four rows in place of two.
        for (int opening = 0; opening < 2; opening++)
        {
            // The second sale on a catalogue of one promotion: that product, under the second sale's texts.
            DialogNotificationManager.ShowSaleDialog("1", true, 0);
            s.Platform.Frames(2);
            var sale = SceneObject.FindComponent<SaleDialogContent>()!;
            Assert.True(sale.Parent!.IsShown);
            Assert.Equal("promo_sale", sale.ShownProduct!.Id);
            Assert.Equal("^Payment.Products.promo_sale.Info^", sale._ProductDescription!.Alias);
            Assert.Equal("^GUI.Labels.SaleWindow2.Title^", sale._Title!.Alias);
            Assert.Equal("payment.promo_sale_alpha", sale._ProductImage!.SpriteName);
            Assert.NotNull(sale._ProductImage.Sprite);
            Assert.Equal(TopPanel.PaymentPromo2TimerId, sale._ProductTimer!.Id);
            // The seconds are left open because the clock keeps running between creating the timer
            // and reading the label.
            Assert.Matches(@"^00:59:\d\d$", sale._ProductTimer.Label!.ShownText);
            s.Platform.Frames(30);
            Assert.True(sale.Parent.IsShown);
            // The store's grant rows, one per grant, rebuilt at each opening: the coins, then the coupon.
            var rows = sale.EffectRows.ToList();
            Assert.Equal(2, rows.Count);
            Assert.Equal((true, false, "500"), (rows[0]._CurrencyIcon!.SceneObject.ActiveSelf, rows[0]._ItemIcon!.SceneObject.ActiveSelf, rows[0]._QuantityText!.Alias));
            Assert.Equal((false, true, "boost_coupons.coupon_cards_boost_blue"), (rows[1]._CurrencyIcon!.SceneObject.ActiveSelf, rows[1]._ItemIcon!.SceneObject.ActiveSelf, rows[1]._ItemIcon!.SpriteName));
            sale.OnCloseTap(sale.Parent);
            s.Platform.Frames(2);
        }
    }

    [Fact]
    public void ThePromotionEffectDialogCountsTheEffectDownAndClosesWhenItRunsOut()
    {
        using var s = new StartupFixture();
        Hub(s);
        // On a whole second: timers keep their deadlines in whole seconds.
        long now = TimeManager.UTCTime / 1000L * 1000L;
        TimeManager.UTCTimeOverride = now;
        TimersManager.CreateTimer(TopPanel.PromoActiveEffectTimerId, 90f, null);
        DialogNotificationManager.ShowPromoEffectDialog(0);
        s.Platform.Frames(2);
        var effect = SceneObject.FindComponent<PromoEffectDialogContent>()!;
        Assert.True(effect.Parent!.IsShown);
        Assert.Equal("^Payment.Products.promo_sale.Info^", effect._ProductDescription!.Alias);
        Assert.Equal("00:01:30", effect._Timer!.Label!.ShownText);

        // Moves the clock one second past the end of the effect. The 70 frames, a little over a
        // second, give the dialog time to notice and close itself.
        TimeManager.UTCTimeOverride = now + 91000L;
        s.Platform.Frames(70);
        Assert.False(effect.Parent.IsShown);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }
}
