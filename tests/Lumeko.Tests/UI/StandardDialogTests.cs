/*
 * Opens the game's standard question dialogs through DialogNotificationManager, answers them by
 * button index and checks what the answer did to counters, queues, the store or the quit hook. The
 * question tests read one info dialog content, which Info fetches again at each use, so after a
 * tap the same helpers describe whichever question has come up next. A request made while another
 * dialog is open waits in the queue until that one is dismissed. Texts are compared as
 * localisation aliases, not as translated words.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

public class StandardDialogTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly DialogCanvasController _Canvas;
    /// <summary>
    /// Counts calls of Application.QuitHook, through which the quit answer is observed.
    /// </summary>
    private int _Quits;

    public StandardDialogTests()
    {
        var scene = new SceneObject("scene canvas");
        scene.AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        Application.QuitHook = () => _Quits++;
    }

    /// <summary>
    /// A creating call used as a getter: it must hand back the content that the last Show call
    /// filled, or the text and buttons read through it would be empty.
    /// </summary>
    private InfoDialogContent Info => _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;

    /// <summary>
    /// The window around the content, not a platform frame; whether the question is shown is asked
    /// here.
    /// </summary>
    private BaseUIDialog Frame => Info.Parent!;

    /// <summary>
    /// Null once the window is closed, so text left over from an earlier question cannot satisfy a
    /// check.
    /// </summary>
    private string? OpenText => Frame.IsShown ? Info._Text!.Alias : null;

    private (string, ButtonUI.Type)[] OpenButtons => Info._Buttons.Select(p_b => (p_b.Text, p_b.Type)).ToArray();

    /// <summary>
    /// Runs the button's action directly, without pointer or key input; an index out of range
    /// throws.
    /// </summary>
    private void Tap(int p_index) => Info._Buttons[p_index].Activate(Frame);

    /// <summary>
    /// Null until a store was created. A closed store may still be found here, so tests also ask
    /// IsShown.
    /// </summary>
    private PaymentDialog? Store => _Canvas.GetCreatedDialog(nameof(PaymentDialog)) as PaymentDialog;

    private static CounterController Counters => CounterController.Current;

    /// <summary>
    /// Unknown is handled like the third currency, text and store offer included.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Money1, "^GUI.Labels.DialogWindow.Text.NoPoints^", false)]
    [InlineData(CurrencyType.Money2, "^GUI.Labels.DialogWindow.Text.NoMoney^", false)]
    [InlineData(CurrencyType.Money3, "^GUI.Labels.DialogWindow.Text.NoChips^", true)]
    [InlineData(CurrencyType.Unknown, "^GUI.Labels.DialogWindow.Text.NoChips^", true)]
    public void MissingCurrencyOffersTheStoreOnlyForTheThirdCurrency(CurrencyType p_currency, string p_text, bool p_store)
    {
        DialogNotificationManager.ShowNotEnoughtCurrencyDialog(p_currency, null, 0);
        Assert.Equal(p_text, OpenText);
        Assert.True(Info._Buttons.All(p_b => p_b.ToUpperCase));
        if (!p_store)
        {
            Assert.Equal(new[] { ("^GUI.Buttons.Ok^", ButtonUI.Type.Blue) }, OpenButtons);
            Tap(0);
            Assert.False(Frame.IsShown);
            return;
        }
        Assert.Equal(new[] { ("^GUI.Buttons.Store^", ButtonUI.Type.Blue), ("^GUI.Buttons.Cancel^", ButtonUI.Type.Red) }, OpenButtons);
        // The question closes and the store opens within this one call, without a frame in
        // between.
        Tap(0);
        Assert.False(Frame.IsShown);
        Assert.True(Store!.IsShown);
        Assert.Equal("Currency", Store.RequestedGroup);
    }

    // Enter on the missing-gems question is its No: the dialog closes and no store opens; Escape does the same.
    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void AKeyOnTheMissingGemsQuestionAnswersNoAndOpensNoStore(int p_key)
    {
        DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);
        KeyGrace.Pass(_Platform);
        // Still open after the grace has passed, so the closing checked below is the key's doing.
        Assert.True(Frame.IsShown);
        Assert.True(_Canvas.HandleKey(p_key));
        _Platform.Frames(2);
        Assert.False(Frame.IsShown);
        // The pattern accepts both a store that was not created and one that is not shown.
        Assert.False(Store is { IsShown: true });
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    // Enter in the store presses nothing: every product button has a price, so the store stays and nothing is spent.
    [Fact]
    public void EnterInTheStoreSpendsNothing()
    {
        DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);
        Tap(0);
        _Platform.Frames(2);
        Assert.True(Store!.IsShown);
        KeyGrace.Pass(_Platform);
        // Read after the store has opened, so the comparison covers the key press alone.
        int coins = DataLocal.Current.Money2, gems = DataLocal.Current.Money3;
        // False means that nobody took the key; the frames after it give a delayed effect time to
        // show.
        Assert.False(_Canvas.HandleKey(KeyCode.Return));
        _Platform.Frames(2);
        Assert.True(Store.IsShown);
        Assert.Equal((coins, gems), (DataLocal.Current.Money2, DataLocal.Current.Money3));
    }

    [Fact]
    public void TheStoreRaisesOpenAndCloseAndItsCloseButtonCloses()
    {
        var events = new List<string>();
        PaymentDialog.OnOpen += () => events.Add("open");
        PaymentDialog.OnClose += () => events.Add("close");
        DialogNotificationManager.ShowPaymentDialog("Promo", 0);
        Assert.Same(Store, PaymentDialog.Current);
        // The button's own click, so the wiring from the close button to the close event is tested
        // too.
        Store!._CloseButton!.Button!.Click();
        Assert.Equal(new[] { "open", "close" }, events);
        Assert.Null(PaymentDialog.Current);
        // Closing raises the close event whether a store is open or not; the panels only refresh on it.
        PaymentDialog.Close();
        Assert.Equal(new[] { "open", "close", "close" }, events);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheReviveButtonShowsTheCouponOrThePriceAndTheVideoOnlyWhenOffered(bool p_coupon, bool p_video)
    {
        // These entries supply the captions and icons compared below; the coupon's text and image
        // come from the balance, not from code.
        BalanceManager.Current.SetEntry("Coupons", "Saveme", "ButtonText", "^Coupons.Saveme.Button^");
        BalanceManager.Current.SetEntry("Coupons", "Saveme", "ButtonIcon", "coupon_saveme");
        BalanceManager.Current.SetEntry("Currencies", "Money3", "DefaultItemImage", "crystal");
        if (p_coupon)
        {
            // One coupon in the Saveme group is enough. It is in the stash before
            // CouponsManager.Init runs.
            var coupons = UserItem.CreateUserItem("Coupons");
            coupons.AddGroupAttributes(new ItemGroupAttributes("Saveme"), -1);
            coupons.SetOrAddValue(1, UserItem.QuantityAttribute, "Saveme");
            DataLocal.Current.AddToStash(coupons);
            CouponsManager.Init();
        }
        var taps = new List<string>();
        // A null video callback means that no video button is made.
        DialogNotificationManager.ShowSaveMeDialog("7", _ => taps.Add("revive"), _ => taps.Add("cancel"), p_video ? _ => taps.Add("video") : null, 0);
        var revive = Info._Buttons[0];
        // A coupon replaces the price, so the count is empty; otherwise the price string "7" is
        // passed through.
        if (p_coupon) Assert.Equal(("^Coupons.Saveme.Button^", "coupon_saveme", ""), (revive.Text, revive._Image, revive._Count));
        else Assert.Equal(("^GUI.Buttons.Reanimate^", "crystal", "7"), (revive.Text, revive._Image, revive._Count));
        var captions = Info._Buttons.Select(p_b => p_b.Text).ToArray();
        Assert.Equal(p_video ? 3 : 2, captions.Length);
        Assert.Equal(p_video, captions.Contains("^GUI.Buttons.WatchRV^"));
        Assert.Equal("^GUI.Buttons.Cancel^", captions[^1]);
        // Cancel is last in both layouts: index 2 with the video button, 1 without it.
        Tap(captions.Length - 1);
        Assert.Equal(new[] { "cancel" }, taps);
    }

    /// <summary>
    /// With a forced count of 1 the second button is gone, and the one leading to the packs stays
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void TheBoosterWarningHasNoRunAnywayWhilePacksMustBeOpened(int p_forced, int p_buttons)
    {
        Counters.CounterForcedOpenBoosterpacks = p_forced;
        DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0);
        Assert.Equal(p_buttons, Info._Buttons.Count);
        Assert.Equal("^GUI.Buttons.ShowBoosterpacks^", Info._Buttons[0].Text);
    }

    /// <summary>
    /// 12.349 becomes 12.34, where rounding would give 12.35, and trailing zeros are left out. The
    /// value is checked in the string buffer, from where texts can take it by name.
    /// </summary>
    [Theory]
    [InlineData(12.349f, "12.34 Mb")]
    [InlineData(0.5f, "0.5 Mb")]
    [InlineData(3f, "3 Mb")]
    public void TheDownloadSizeIsCutToTwoDecimals(float p_megabytes, string p_stored)
    {
        DialogNotificationManager.ShowBundleRequestDialog(false, p_megabytes, 0);
        Assert.Equal(p_stored, StringBuffer.GetString("TotalContentLength"));
        Assert.Equal(3, Info._Buttons.Count);
    }

    [Fact]
    public void YesToTheFirstQuestionOpensTheRateDialogDuringTheDismissal()
    {
        Counters.CounterShowDoYouLikeGameDialog = 4;
        DialogNotificationManager.ShowDoYouLikeGameDialog(0);
        // Waits behind the open question, to show which of the two dialogs is chosen next.
        DialogNotificationManager.ShowQuitDialog(100);
        // Yes requests the rate dialog before the queue moves on, so it can still overtake the
        // waiting question.
        Tap(0);
        // The rate dialog (order 500) comes before the waiting quit question (order 100).
        Assert.Equal("^GUI.Labels.DialogWindow.Text.RateGame^", OpenText);
        // Yes is stored as 0 and No as 1; either answer resets the schedule of this question.
        Assert.Equal((0, 0), (Counters.CounterDoYouLikeGameAnswerPt1, Counters.CounterShowDoYouLikeGameDialog));
    }

    [Fact]
    public void NoToTheFirstQuestionOpensSupportAndClearsBothSchedules()
    {
        Counters.CounterShowDoYouLikeGameDialog = 4;
        // Set so that the reset is visible: a No also cancels the later star question.
        Counters.CounterShowSetStarDialog = 9;
        DialogNotificationManager.ShowDoYouLikeGameDialog(0);
        Tap(1);
        Assert.Equal("^GUI.Labels.DialogWindow.Text.HelpImproveGame^", OpenText);
        Assert.Equal((1, 0, 0), (Counters.CounterDoYouLikeGameAnswerPt1, Counters.CounterShowDoYouLikeGameDialog, Counters.CounterShowSetStarDialog));
    }

    /// <summary>
    /// The answer stored is the button's index. The third one asks again 15 runs later, 40 + 15 =
    /// 55, while the others clear the schedule of 3 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 55)]
    public void TheRateAnswersScheduleTheNextAsk(int p_button, int p_answer, int p_next)
    {
        Counters.CounterRunCounter = 40;
        Counters.CounterShowSetStarDialog = 3;
        // The record outlives a single dialog, so it is emptied to make the event below this tap's
        // own.
        StatisticsCollector.Recorded.Clear();
        DialogNotificationManager.ShowSetStarDialog(0);
        Tap(p_button);
        Assert.Equal((p_answer, p_next), (Counters.CounterDoYouLikeGameAnswerPt2, Counters.CounterShowSetStarDialog));
        Assert.Contains(StatisticsCollector.Recorded, p_e => p_e == StatisticsEvent.EventType.Do_you_like_game);
        Assert.False(Frame.IsShown);
    }

    [Fact]
    public void QuitLeavesBothQueuesIdleAndOpensNothingOnTheWayOut()
    {
        DialogNotificationManager.ShowQuitDialog(0);
        // Queued behind the question: quitting must drop it, so the store is not even created.
        DialogNotificationManager.ShowPaymentDialog("Currency", 0);
        Tap(0);
        Assert.False(Frame.IsShown);
        Assert.Null(Store);
        Assert.False(DialogNotificationManager.DialogsQueue.IsProcessing);
        Assert.False(DialogNotificationManager.NotificationsQueue.IsProcessing);
        Assert.Equal(1, _Quits);
    }

    [Fact]
    public void TheNoQuestProgressCounterHalvesWhenItsTurnComesAndShowSavesAndOpensTheStore()
    {
        Counters.CounterShowNoQuestProgressDialog = 7;
        // Holds the stage, so that the progress dialog has to wait and its counter can be seen
        // untouched.
        DialogNotificationManager.ShowQuitDialog(0);
        DialogNotificationManager.ShowNoQuestProgressDialog(0);
        Assert.Equal(7, Counters.CounterShowNoQuestProgressDialog);
        // No to quitting lets the next dialog up, and at that moment 7 is halved in whole numbers
        // to 3.
        Tap(1);
        Assert.Equal(3, Counters.CounterShowNoQuestProgressDialog);
        Assert.Equal("^GUI.Labels.DialogWindow.Text.NoQuestProgress^", OpenText);
        Tap(0);
        // Accepting replaces the counter by -1.
        Assert.Equal(-1, Counters.CounterShowNoQuestProgressDialog);
        Assert.Equal("Boosterpacks", Store!.RequestedGroup);
    }

    [Fact]
    public void ShowOnTheBoosterWarningOpensTheBoosterPackScreen()
    {
        Counters.CounterForcedOpenBoosterpacks = 0;
        DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0);
        Tap(0);
        Assert.Equal("Boosterpack", Manager.LastScreenRequest);
        Assert.False(Frame.IsShown);
    }

    [Fact]
    public void ARetryWarningOverAClosedDownloadDismissesItselfAndSkipsTheParent()
    {
        var parent = new SceneObject("parent").AddComponent<ParentProbe>();
        SceneObject.Destroy(parent.SceneObject);
        // Gives the destruction a frame to finish before the warning is opened over the dead
        // parent.
        _Platform.Frame();
        DialogNotificationManager.ShowBundleDownloadRetryDialog(parent, false);
        Assert.Equal("^GUI.Labels.DialogWindow.Text.BundleDownloadRetry^", OpenText);
        // The answer would normally involve the parent; here it must close the warning without
        // touching it or throwing.
        Tap(0);
        Assert.False(Frame.IsShown);
    }

    [Fact]
    public void OnceASaleWasShownOnlyAForcedOneIsAskedAgain()
    {
        DialogNotificationManager.ShowSaleDialog("0", false, 7);
        Assert.True(SaleDialogContent.IsSaleShowed);
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        // A sale was already shown, so this request is dropped, not queued. The forced one below
        // is queued, because the first sale is still open.
        DialogNotificationManager.ShowSaleDialog("1", false, 7);
        Assert.Equal(0, DialogNotificationManager.DialogsQueue.Count);
        DialogNotificationManager.ShowSaleDialog("1", true, 7);
        Assert.Equal(1, DialogNotificationManager.DialogsQueue.Count);
    }

    /// <summary>
    /// A dialog without behaviour of its own, just something that can be passed as the parent.
    /// </summary>
    private sealed class ParentProbe : BaseDialog { }
}
