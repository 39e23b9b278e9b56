/*
 * Tests the store dialog from catalogue to payment, in two classes: purchases over a recording
 * store layer, and rewarded ads on a phone over scripted ad services. A test first sets the scene,
 * platform and products, which are shared static state read when the store opens, and then opens
 * it and plays a frame. A tap blocks the store and sends a request; the test plays the outside
 * service by sending the answer, which unblocks the store and may raise a notification. Checks
 * then look at the cards, the recorded calls and the player's balance.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Meta;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

/// <summary>The store over a catalogue put together here and a store layer that records its calls and answers when told.</summary>
public class StoreDialogTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    /// <summary>
    /// Made after the platform, as fields are initialised in textual order, and disposed after each
    /// test.
    /// </summary>
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;
    private readonly ScriptedStore _Store = new();

    /// <summary>Records the calls; answers only when the test says so.</summary>
    private sealed class ScriptedStore : IStoreLayer
    {
        /// <summary>
        /// Holds the calls in order, as a verb and its ids, such as "buy gems" or "prices
        /// gems,vip".
        /// </summary>
        public readonly List<string> Calls = new();
        public void RequestPrices(IReadOnlyList<string> p_ids) => Calls.Add("prices " + string.Join(",", p_ids));
        public void Purchase(string p_id) => Calls.Add("buy " + p_id);
        public void RestorePurchases() => Calls.Add("restore");
        /// <summary>
        /// Derived from the record: a product counts as purchased as soon as its purchase was
        /// requested, before any answer.
        /// </summary>
        public bool IsPurchased(string p_id) => Calls.Contains("buy " + p_id);
    }

    public StoreDialogTests()
    {
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        // The run scene hides ads products, so tests start from the main scene and switch where
        // they need the other.
        Manager.Scene = SceneKind.Main;
        // Installed before any store opens, so that the price request made on opening is recorded
        // as well.
        DesktopStore.Layer = _Store;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Adds to the shared catalogue and returns the same object, so a test can later read flags
    /// such as IsAvaliable from it. By default the product is paid and consumable.
    /// </summary>
    private static Product Add(string p_id, string p_group, string p_price = "1.99", bool p_free = false, bool p_consumable = true)
    {
        var product = new Product { Id = p_id, Group = p_group, Price = p_price, PriceSymbol = "€", IsFree = p_free, IsConsumable = p_consumable, Title = p_id };
        ProductManager.Current.AddProduct(product);
        return product;
    }

    private PaymentDialog Open(string p_group)
    {
        DialogNotificationManager.ShowPaymentDialog(p_group, 0);
        // One frame lets the opened dialog lay out its cards before a test measures or taps them.
        _Platform.Frame();
        return Assert.IsType<PaymentDialog>(PaymentDialog.Current);
    }

    /// <summary>
    /// Ids in the order of the cards, which the tests compare too.
    /// </summary>
    private static List<string> Cards(PaymentDialog p_store) => p_store._ProductsUI.Select(p_c => p_c.Id).ToList();

    /// <summary>
    /// Finds a hidden button as well; Single throws if the group has no button or more than one.
    /// </summary>
    private static CategoryButton ButtonOf(PaymentDialog p_store, string p_group) => p_store._CategoryButtons!._Buttons.Single(p_b => p_b.GroupName == p_group);

    /// <summary>
    /// Falls below zero as the list is scrolled towards the later cards.
    /// </summary>
    private static float ContentX(PaymentDialog p_store) => p_store._Scroller!.Content!.AnchoredPosition.X;

    /// <summary>
    /// Plays two frames before looking, so asking also moves time on. Null means that no
    /// notification was created or that it is hidden now.
    /// </summary>
    private string? ShownNotification()
    {
        _Platform.Frames(2);
        var note = _Canvas.GetCreatedDialog(nameof(SimpleNotification)) as SimpleNotification;
        return note != null && note.SceneObject.ActiveSelf ? note._Parameters?.Text : null;
    }

    [Fact]
    public void InTheRunNoAdsCardOrButtonShowsAndTheBackgroundIsSeeThrough()
    {
        // The desktop makes no ads cards at all, so a phone is needed to show that it is the run
        // that hides them.
        Application.Platform = RuntimePlatform.Android;
        Add("offerwall", PaymentDialog.GroupAds);
        Add("gems", PaymentDialog.GroupCurrency);
        Manager.Scene = SceneKind.Run;
        // Asks for the ads group itself; its product still gets no card.
        var store = Open(PaymentDialog.GroupAds);
        Assert.Equal(new[] { "gems" }, Cards(store));
        Assert.False(ButtonOf(store, PaymentDialog.GroupAds).SceneObject.ActiveSelf);
        Assert.Equal(PaymentDialog.RunBackgroundOpacity, store._Bg!.Color.A, 3);
        PaymentDialog.Close();

        // Outside the run the opacity is the layout's own again.
        Manager.Scene = SceneKind.Main;
        store = Open(PaymentDialog.GroupCurrency);
        Assert.NotEqual(PaymentDialog.RunBackgroundOpacity, store._Bg!.Color.A, 3);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false, true)]
    [InlineData(RuntimePlatform.Android, true, false)]      // a purchase is on its way
    [InlineData(RuntimePlatform.LinuxPlayer, false, true)]  // the desktop's Escape takes the phone's way
    [InlineData(RuntimePlatform.LinuxPlayer, true, false)]
    public void TheBackKeyClosesTheStoreWhileItIsNotBlocked(RuntimePlatform p_platform, bool p_blocked, bool p_closes)
    {
        Application.Platform = p_platform;
        Add("gems", PaymentDialog.GroupCurrency);
        var store = Open(PaymentDialog.GroupCurrency);
        int closes = 0;
        // Kept in a variable because removing a handler needs the same delegate; a second lambda
        // would not match.
        Action counted = () => closes++;
        PaymentDialog.OnClose += counted;
        try
        {
            if (p_blocked) store.Block();
            KeyGrace.Pass(_Platform);
            Assert.True(_Canvas.HandleKey(KeyCode.Escape));   // the shown store takes the key either way
            // Unblocked, the store is closed with one event; blocked, it stays shown with none.
            Assert.Equal((p_closes ? 1 : 0, !p_closes), (closes, store.IsShown));
            Assert.Equal(p_closes, PaymentDialog.Current == null);
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting in later tests.
            PaymentDialog.OnClose -= counted;
        }
    }

    [Fact]
    public void TheDesktopMakesNoAdsCardsAndATapOnAnAdsProductPaysNothing()
    {
        var video = Add("videoads", PaymentDialog.GroupAds);
        Add("gems", PaymentDialog.GroupCurrency);
        var store = Open(PaymentDialog.GroupCurrency);
        Assert.Equal(new[] { "gems" }, Cards(store));

        int gems = DataLocal.Current.Money3;
        // Blocked by hand, as a card tap would do, to show that the handler releases the store
        // when no ad can be played.
        store.Block();
        store._AdsHandler!.UseProduct(video);
        Assert.False(store.IsBlocked);
        Assert.Equal(gems, DataLocal.Current.Money3);
        // A finish nobody asked for pays and records nothing.
        StatisticsCollector.Recorded.Clear();
        // No request is pending, so the reward is refused with false, although the ad finished and
        // carries an amount.
        Assert.False(store._AdsHandler.GiveReward(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.CloseFinished, new AdReward("Gems", 5f)));
        Assert.Equal(gems, DataLocal.Current.Money3);
        Assert.Empty(StatisticsCollector.Recorded);
    }

    [Fact]
    public void WithBoosterPacksBlockedTheirCardsGoAndTheFirstButtonIsChosen()
    {
        Add("gems", PaymentDialog.GroupCurrency);
        Add("promo", PaymentDialog.GroupPromo);
        Add("pack1", PaymentDialog.GroupBoosterpacks);
        // A value of 1 in this progress counter blocks the packs; it must be set before the store
        // builds its cards.
        CounterController.Current.CreateCounterOrSetValue(CounterController.CounterBoosterpacksBlockName, 1, CounterController.Namespace_ProgressMarkers);
        // The requested group has no cards left, so the selection falls back to the first button.
        // Two groups remain, which keeps the bar visible.
        var store = Open(PaymentDialog.GroupBoosterpacks);
        Assert.Equal(new[] { "gems", "promo" }, Cards(store));
        Assert.Same(store._CategoryButtons!._Buttons[0], store._CategoryButtons.SelectedButton);
        Assert.True(store._CategoryButtons.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheGroupButtonsOfTheDesktopStandClearOfTheCloseButton()
    {
        Add("gems", PaymentDialog.GroupCurrency);
        Add("promo", PaymentDialog.GroupPromo);
        Add("pack1", PaymentDialog.GroupBoosterpacks);
        var store = Open(PaymentDialog.GroupCurrency);
        // A second frame, so that the buttons' rectangles are read after layout.
        _Platform.Frame();
        var close = store._CloseButton!.GetComponent<UiNode>()!.PixelRect;
        var shown = store._CategoryButtons!._Buttons.Where(p_b => p_b.SceneObject.ActiveSelf).Select(p_b => p_b.GetComponent<UiNode>()!.PixelRect).ToList();
        Assert.Equal(3, shown.Count);
        // Each shown button must end left of the close button and start inside the screen.
        Assert.All(shown, p_r => Assert.True(p_r.XMax <= close.XMin && p_r.XMin >= 0f, $"{p_r} against Close at {close}"));
    }

    [Fact]
    public void CardsOfOneGroupHideTheBarAndBoosterPacksCentreTheirSecondCard()
    {
        // A narrow window, so that the second card can stand in the middle without leaving the scroll range.
        _Platform.ScreenWidth = 600;
        for (int i = 0; i < 6; i++) Add("pack" + i.ToString(CultureInfo.InvariantCulture), PaymentDialog.GroupBoosterpacks);
        var store = Open(PaymentDialog.GroupBoosterpacks);
        // With one group there is nothing to choose between, so the whole bar is hidden.
        Assert.False(store._CategoryButtons!.SceneObject.ActiveSelf);
        float w = PaymentDialog._ProductUIWidth, s = store._ScrollerLayout!.Spacing;
        float d = PaymentDialog._CanvasWidth;
        Assert.True(ContentX(store) < 0f);
        // The second card starts at s + (w + s), after the padding and the first card, and should
        // start at (d - w) / 2; the difference is the content's offset. With d = 600, w = 200 and
        // s = 20 that would be 200 - 220 - 20 = -40.
        Assert.Equal((d - w) / 2f - (w + s) - s, ContentX(store), 2);
    }

    [Fact]
    public void ACardCutByTheRightEdgeFirstScrollsIntoViewAndOnlyTheNextTapBuys()
    {
        // Six cards are wider than the view, so one of them is cut by its right edge.
        for (int i = 0; i < 6; i++) Add("gems" + i.ToString(CultureInfo.InvariantCulture), PaymentDialog.GroupCurrency);
        var store = Open(PaymentDialog.GroupCurrency);
        // 1 means cut by the right edge and 0 wholly in view; First picks the leftmost such card.
        var cut = store._ProductsUI.First(p_c => store.IsProductIntersectViewport(p_c) == 1);
        // Opening has already recorded a price request, which would hide that the first tap sends
        // nothing.
        _Store.Calls.Clear();
        cut.OnBuyTap();
        Assert.Empty(_Store.Calls);
        Assert.False(store.IsBlocked);
        // Enough frames for the scroll to reach its target.
        _Platform.Frames(13);
        Assert.Equal(store.TargetX(cut, PaymentDialog.ScrollMode.Right), ContentX(store), 1);
        Assert.Equal(0, store.IsProductIntersectViewport(cut));
        cut.OnBuyTap();
        Assert.Equal(new[] { "buy " + cut.Id }, _Store.Calls);
        Assert.True(store.IsBlocked);
        // Plays the service's answer: it must release the store even though nothing was bought.
        DesktopStore.AnswerTryLater("");
        Assert.False(store.IsBlocked);
        Assert.Equal("^Payment.Events.ServerError^", ShownNotification());
    }

    [Fact]
    public void AnExpiredCardGoesThePaddingFollowsAndItsGroupButtonHidesWithTheLastCard()
    {
        Add("gems", PaymentDialog.GroupCurrency);
        Add("promo", PaymentDialog.GroupPromo);
        Add("promo2", PaymentDialog.GroupPromo);
        var store = Open(PaymentDialog.GroupPromo);
        // Taken with three cards shown, to compare with the wider padding of two.
        float padding = store._ScrollerLayout!.Padding.Left;
        store.OnTimerExpired(store._ProductsUI.Single(p_c => p_c.Id == "gems"));
        Assert.Equal(new[] { "promo", "promo2" }, Cards(store));
        float w = PaymentDialog._ProductUIWidth, s = store._ScrollerLayout.Spacing;
        // The two remaining cards and the gap between them are centred, and the padding is cut to
        // a whole number. For a canvas of 1000, cards of 200 and a gap of 25 it would be 575 / 2 =
        // 287.5, so 287.
        Assert.Equal((int)((PaymentDialog._CanvasWidth - 2 * w - s) / 2f), store._ScrollerLayout.Padding.Left);
        Assert.True(store._ScrollerLayout.Padding.Left > padding);
        Assert.False(ButtonOf(store, PaymentDialog.GroupCurrency).SceneObject.ActiveSelf);
        // Promo is the last group left, so the bar goes together with the expired group's button.
        Assert.False(store._CategoryButtons!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The desktop appends the currency symbol, the phone shows the price string as it is, and a
    /// free product ignores both.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "^GUI.Buttons.Buy^ 1.99 €")]
    [InlineData(RuntimePlatform.Android, false, "^GUI.Buttons.Buy^ 1.99")]
    [InlineData(RuntimePlatform.LinuxPlayer, true, "^GUI.Buttons.GetFree^")]
    public void TheBuyButtonReadsFreeOrBuyWithThePrice(RuntimePlatform p_platform, bool p_free, string p_text)
    {
        Application.Platform = p_platform;
        Assert.Equal(p_text, ProductUI.BuyLabel(new Product { Price = "1.99", PriceSymbol = "€", IsFree = p_free }));
    }

    [Fact]
    public void CardsWaitForThePricesUntilTheStoreAnswersAndABoughtNonConsumableGoes()
    {
        Add("gems", PaymentDialog.GroupCurrency);
        var vip = Add("vip", PaymentDialog.GroupCurrency, p_consumable: false);
        var store = Open(PaymentDialog.GroupCurrency);
        // One request for the whole catalogue, with the ids in catalogue order.
        Assert.Equal(new[] { "prices gems,vip" }, _Store.Calls);
        Assert.All(store._ProductsUI, p_c => Assert.True(p_c.IsRecievingData));
        Assert.Equal(ProductUI.RecievingText, store._ProductsUI[0]._DescriptionLabel!.Alias);
        // A card cannot be bought while its price is awaited.
        Assert.False(store._ProductsUI[0]._BuyButton!.Button!.Interactable);
        // A failed answer also ends the wait; otherwise the cards would stay locked.
        DesktopStore.AnswerPricesFailed("no answer");
        Assert.All(store._ProductsUI, p_c => Assert.False(p_c.IsRecievingData));
        Assert.True(store._ProductsUI[0]._BuyButton!.Button!.Interactable);

        store.OnBuyProductTap(store._ProductsUI[0]);
        DesktopStore.AnswerPurchaseSuccess("gems");
        // A consumable can be bought again, so its card stays and vip is still at index 1 for the
        // next tap.
        Assert.Equal(new[] { "gems", "vip" }, Cards(store));
        store.OnBuyProductTap(store._ProductsUI[1]);
        DesktopStore.AnswerPurchaseSuccess("vip");
        Assert.Equal(new[] { "gems" }, Cards(store));
        // The product itself is marked, not just its card removed.
        Assert.False(vip.IsAvaliable);
        Assert.False(store.IsBlocked);
        Assert.Equal("^Payment.Events.Success^", ShownNotification());
    }

    [Fact]
    public void TheDesktopStoreFailsPricesAtOnceAndAnswersPurchasesWithTryLater()
    {
        // Without a scripted layer the desktop's own behaviour answers, and it does so before Open
        // returns.
        DesktopStore.Layer = null!;
        var gems = Add("gems", PaymentDialog.GroupCurrency);
        var store = Open(PaymentDialog.GroupCurrency);
        Assert.False(store._ProductsUI[0].IsRecievingData);
        // The card must be wholly in view, or the tap below would scroll instead of asking to buy.
        Assert.Equal(0, store.IsProductIntersectViewport(store._ProductsUI[0]));
        store.OnBuyProductTap(store._ProductsUI[0]);
        // No frame has passed since the tap: the refusal arrives inside the call and releases the
        // store.
        Assert.False(store.IsBlocked);
        Assert.False(DesktopStore.IsPurchased(gems.Id));
        Assert.Equal("^Payment.Events.ServerError^", ShownNotification());
        // Taps while the message shows add no second one behind it; one after it has gone shows it again.
        for (int i = 0; i < 3; i++) store.OnBuyProductTap(store._ProductsUI[0]);
        Assert.Equal(0, DialogNotificationManager.NotificationsQueue.Count);
        // Long enough for the message to disappear, so that the next tap may show it again.
        _Platform.Frames(300);
        Assert.Null(ShownNotification());
        store.OnBuyProductTap(store._ProductsUI[0]);
        Assert.Equal("^Payment.Events.ServerError^", ShownNotification());
    }

    [Fact]
    public void OnTheDesktopTheShippedCoinsCardGrantsNothingAndSavesNothing()
    {
        DesktopStore.Layer = null!;
        // Must be set before the catalogue is reloaded below, since Init reads the products from
        // this root.
        Resources.Root = ContentPaths.Gamedata;
        DataLocal.Money2Name = "Coins";
        ProductManager.Free();
        ProductManager.Init();
        var profile = DataLocal.Current;
        // A snapshot of the entire profile, compared at the end, so a change in any field it
        // writes is caught, not just one in the coins.
        string state = profile.BuildDocument().OuterXml;
        (int Writes, int Backups) saves = (profile.WriteCount, DataLocal.BackupCount);
        int coins = profile.Money2;

        var store = Open(PaymentDialog.GroupCurrency);
        var card = store._ProductsUI.Single(p_c => p_c.Id == "coins_small");
        // A card cut by the edge first scrolls into view; the tap after that asks the store.
        for (int i = 0; i < 2; i++)
        {
            store.OnBuyProductTap(card);
            _Platform.Frames(30);
        }
        Assert.Equal("^Payment.Events.ServerError^", ShownNotification());
        Assert.False(store.IsBlocked);
        Assert.Equal(coins, profile.Money2);
        // Together with the write and backup counts this shows that no save was made and none is
        // waiting.
        Assert.False(profile.IsSavePending);
        Assert.Equal(saves, (profile.WriteCount, DataLocal.BackupCount));
        Assert.Equal(state, profile.BuildDocument().OuterXml);
    }

    [Fact]
    public void ClosingFreesTheHandlersSoLaterResultsReachNothing()
    {
        Add("gems", PaymentDialog.GroupCurrency);
        var store = Open(PaymentDialog.GroupCurrency);
        PaymentDialog.Close();
        Assert.Null(PaymentDialog.Current);
        Assert.Empty(store._ProductsUI);
        // Blocked after closing on purpose: a handler still listening would release the store on
        // the late answer, so staying blocked proves that it is detached.
        store.Block();
        DesktopStore.AnswerPurchaseFailed("late");
        Assert.True(store.IsBlocked);
    }
}

/// <summary>The ads handler on a phone, over the scripted ad services: what a finished ad pays and records.</summary>
public class StoreAdsHandlerTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;
    private readonly ScriptedAds _Ads;
    /// <summary>
    /// The dialog under test, unlike the field of the same name in the class above, which is the
    /// store layer.
    /// </summary>
    private readonly PaymentDialog _Store;

    public StoreAdsHandlerTests()
    {
        // A reward of 7 that differs from the amounts the scripted ads report, so a test can tell
        // which of them is paid.
        _F.WriteGenerator("default/balance.yaml", "Ads:\n  VideoReward: 7\n");
        DataLocal.Money3Name = "Gems";
        // Ten gems to start with: a paid video gives 10 + 7 = 17, an unpaid one leaves 10.
        UserItem gems = UserItem.CreateUserItem("Gems");
        gems.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        gems.SetOrAddValue(10, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(gems);
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        Manager.Scene = SceneKind.Main;
        // Platform and ad services are in place before the store opens, because the desktop offers
        // no ads.
        Application.Platform = RuntimePlatform.Android;
        _Ads = ScriptedAds.Install();
        _Ads.Mediation.VideoAvailable = true;
        _Ads.Offerwall.Connect(true);
        DialogNotificationManager.ShowPaymentDialog(PaymentDialog.GroupAds, 0);
        _Platform.Frame();
        _Store = PaymentDialog.Current!;
        // Opening may already have recorded events; clearing makes index 0 the first one caused by
        // a test's tap.
        StatisticsCollector.Recorded.Clear();
        StatisticsCollector.RecordedArgs.Clear();
    }

    public void Dispose() => _F.Dispose();

    private AdsHandler Ads => _Store._AdsHandler!;

    /// <summary>
    /// Plays two frames first, so pending results are handled before the notification is read; null
    /// when none is visible.
    /// </summary>
    private string? ShownNotification()
    {
        _Platform.Frames(2);
        var note = _Canvas.GetCreatedDialog(nameof(SimpleNotification)) as SimpleNotification;
        return note != null && note.SceneObject.ActiveSelf ? note._Parameters?.Text : null;
    }

    /// <summary>
    /// One entry per recorded event, with "-" for an event without fields or without a type, so
    /// order and count can be compared.
    /// </summary>
    private static List<string> FreeTypes() => StatisticsCollector.RecordedArgs.Select(p_a => p_a != null && p_a.TryGetValue("type", out var t) ? (string)t : "-").ToList();

    /// <summary>
    /// Stands in for a tap on a card: the store is blocked first and the handler has to release it
    /// with the result.
    /// </summary>
    private void Tap(string p_id)
    {
        _Store.Block();
        Ads.UseProduct(new Product { Id = p_id, Group = PaymentDialog.GroupAds });
    }

    [Fact]
    public void ACompletedVideoPaysTheBalancesRewardRecordsItSavesAndSaysSo()
    {
        int backups = DataLocal.BackupCount;
        Tap(AdsHandler.VIDEO_ID);
        Assert.True(_Store.IsBlocked);
        // The service reports 1, yet the balance's 7 is paid. The reward comes before the close,
        // the order in which it counts.
        _Ads.Mediation.Reward("Gems", 1);
        _Ads.Mediation.Close();
        _Platform.Frames(2);
        Assert.Equal(17, DataLocal.Current.Money3);
        Assert.Equal(new[] { "rv_start", "rv_reward" }, FreeTypes());
        // Index 1 is the reward event, after the start at index 0.
        Assert.Equal(7, StatisticsCollector.RecordedArgs[1]!["amount"]);
        Assert.False(DataLocal.Current.IsSavePending);
        // Saved at once: one more backup and nothing left pending.
        Assert.Equal(backups + 1, DataLocal.BackupCount);
        Assert.False(_Store.IsBlocked);
        Assert.Equal("^Payment.Events.ExternalSuccess^", ShownNotification());

        // A finish the handler did not ask for pays nothing more.
        Ads.AdSystem_OnAdFinished(AdSystem.AdType.RewardedVideo, AdSystem.AdFinishedStatus.CloseFinished, new AdReward("Gems", 1f));
        Assert.Equal(17, DataLocal.Current.Money3);
    }

    /// <summary>
    /// The first close ends the tap's claim. In "reward close reward close" the first pair pays 7
    /// and the second finds no request; in "close reward" the request is gone before the reward
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData("reward close", 17)]
    [InlineData("close reward", 10)]                 // the abort ends the wait; the late reward is not this tap's
    [InlineData("close reward reward close", 10)]
    [InlineData("reward close reward close", 17)]
    public void OneTapOnTheVideoPaysAtMostOnceHoweverItsRewardAndCloseArrive(string p_script, int p_gems)
    {
        Tap(AdsHandler.VIDEO_ID);
        foreach (string step in p_script.Split(' '))
        {
            if (step == "reward") _Ads.Mediation.Reward("Gems", 1);
            else _Ads.Mediation.Close();
            // A frame between steps has each signal handled before the next arrives, so the order
            // in the script is the order tested.
            _Platform.Frame();
        }
        _Platform.Frames(2);
        Assert.Equal(p_gems, DataLocal.Current.Money3);
        Assert.Equal(p_gems > 10 ? 1 : 0, FreeTypes().Count(p_t => p_t == "rv_reward"));
        Assert.False(_Store.IsBlocked);
    }

    [Fact]
    public void AnOfferWallThatPaysNothingRecordsFreeWithoutFieldsAndShowsNoSuccess()
    {
        Tap(AdsHandler.OFFERWALL_ID);
        _Ads.Offerwall.ShowAndDismiss();
        // The wall answers with a balance of 0: the visit ends and the store is released, but
        // there is no success to announce.
        _Ads.Offerwall.Balance("Gems", 0);
        _Platform.Frames(2);
        Assert.Equal(10, DataLocal.Current.Money3);
        Assert.Equal(new[] { "ow_start", "-" }, FreeTypes());
        // The second event carries no fields at all, which is what "-" stands for here.
        Assert.Null(StatisticsCollector.RecordedArgs[1]);
        Assert.False(_Store.IsBlocked);
        Assert.Null(ShownNotification());
    }

    [Fact]
    public void AFailedVideoRecordsItsFailureAndPaysNothing()
    {
        Tap(AdsHandler.VIDEO_ID);
        // Fails with neither a reward nor a close following, so the failure alone must release the
        // store.
        _Ads.Mediation.FailVideo();
        _Platform.Frames(2);
        Assert.Equal(10, DataLocal.Current.Money3);
        Assert.Equal(new[] { "rv_start", "rv_fail", "fail" }, FreeTypes());
        Assert.False(_Store.IsBlocked);
        Assert.Equal("^Payment.Events.Failed^", ShownNotification());
    }

    [Fact]
    public void AnUnknownAdsProductLogsAndUnblocksAtOnce()
    {
        // No service knows this id and no frame is played: the handler must release the store
        // inside the call, and no event is recorded.
        Tap("banner");
        Assert.False(_Store.IsBlocked);
        Assert.Empty(FreeTypes());
    }
}
