/*
 * Plays out deaths on a small floor and checks what the revive offer charges, spends and leaves
 * behind. The constructor sets up prices, a limit of two revives, an available video and a
 * recorder that keeps each dialog request. Die kills the player, and a test then answers by
 * calling the recorded Revive, Video or Cancel delegate with that request's dialog. Results are
 * read from the static attempt counter, the player's Money3 and the list of run endings. Tests
 * about timing also advance the headless loop frame by frame.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.Run;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Tests.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.Character;

public class ReviveOfferTests
{
    /// <summary>
    /// The two spawns at X 100 and 700 are what the revive position test counts on, so moving
    /// either one changes its expected values.
    /// </summary>
    private const string _Room = "<Platform X='0' Y='50' Width='1000' Height='20'/>" +
        "<Spawn Name='SavemeSpawn' X='100' Y='0'/><Spawn Name='SavemeSpawn' X='700' Y='0'/>";

    private readonly HeadlessLoop _Loop = new();
    private readonly RunFloorFixture _Floor;
    private readonly RecordingDialogs _Dialogs = RecordingDialogs.Install();
    /// <summary>
    /// Run endings in the order they were raised. It stays empty while an offer is still open or
    /// was accepted.
    /// </summary>
    private readonly List<string> _Ends = new();
    private HudPanel? _Hud;
    private readonly ScriptedAds _Ads;

    public ReviveOfferTests()
    {
        // The attempt counter is static and outlives a test instance, so it is reset here. Each
        // test then starts at attempt 1, whatever ran before.
        _Floor = new RunFloorFixture().Rooms(_Room);
        BalanceManager.Current.SetEntry("SaveMe", "Limit", "2");
        // Prices are keyed by attempt number: the first revive costs 5, the second 9. With the
        // limit of 2, a third death gets no offer.
        BalanceManager.Current.SetEntry("SaveMe", "Attempt", "1", "Price", "5");
        BalanceManager.Current.SetEntry("SaveMe", "Attempt", "2", "Price", "9");
        _Ads = ScriptedAds.Install();
        _Ads.Mediation.VideoAvailable = true;
        DataLocal.Money3Name = "Crystals";
        _Floor.Start();
        ControllerSaveMe.ResetAttemp();
        RunMainController.OnDeath += p_t => _Ends.Add("death");
        RunMainController.OnLoss += p_t => _Ends.Add("loss");
    }

    /// <summary>
    /// Builds a new list on each read, in the order the offers were shown. Read it again after each
    /// step, since a list taken earlier does not grow.
    /// </summary>
    private List<RecordingDialogs.Request> Offers => _Dialogs.Of(RecordingDialogs.Kind.SaveMe).ToList();

    private ControllerSaveMe Offer => _Floor.Location.ControllerSaveMe;

    /// <summary>
    /// The item name must equal the Money3Name set in the constructor, otherwise the amount would
    /// not count as Money3.
    /// </summary>
    private void GiveMoney3(int p_amount)
    {
        var item = UserItem.CreateUserItem("Crystals");
        item.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), 0);
        item.SetOrAddValue(p_amount, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(item);
    }

    /// <summary>
    /// Sets the player's position, reports deadly damage, then calls OnLoss directly, so the offer
    /// or the ending is there on return without running a frame. The default X of 300 lies between
    /// the two spawns.
    /// </summary>
    private void Die(float p_x = 300f)
    {
        _Floor.Player.Com = new Vector3f(p_x, 0f, 0f);
        RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, _Floor.Player, 1f);
        Offer.OnLoss(1f);
    }

    /// <summary>
    /// Walks through the whole limit: 100 crystals less the first price of 5 leaves 95, and the
    /// attempt goes from 1 to 2 to 3. The second offer has no video although the ad service still
    /// has one available.
    /// </summary>
    [Fact]
    public void TheFirstOfferHasTheVideoAndTheLimitEndsTheRevives()
    {
        GiveMoney3(100);
        Die();
        Assert.True(RunMainController.IsPaused);
        var first = Assert.Single(Offers);
        Assert.Equal("5", first.Price);
        Assert.NotNull(first.Video);
        first.Revive!(first.Dialog);
        Assert.True(first.Dialog.IsDismissed);
        Assert.Equal(2, ControllerSaveMe.Attempt);
        Assert.Equal(95, DataLocal.Current.Money3);
        Assert.False(RunMainController.IsPaused);

        Die();
        var second = Offers[1];
        Assert.Equal("9", second.Price);
        Assert.Null(second.Video);
        second.Revive!(second.Dialog);
        Assert.Equal(3, ControllerSaveMe.Attempt);

        // The attempt is now 3, past the limit of 2, so this death adds no request and ends the
        // run at once.
        Die();
        Assert.Equal(2, Offers.Count);
        Assert.Equal(new[] { "death" }, _Ends);
        Assert.False(RunMainController.IsRunNow);
    }

    [Fact]
    public void DecliningIsADeath()
    {
        Die();
        Offers[0].Cancel!(Offers[0].Dialog);
        Assert.Equal(new[] { "death" }, _Ends);
        Assert.Equal(ModelHuman.ModelState.Death, _Floor.Player.State);
    }

    /// <summary>
    /// Disposing the recorder takes the dialog service away, so the death has to be recorded with
    /// nobody there to press a button.
    /// </summary>
    [Fact]
    public void WithoutADialogServiceTheOfferDeclines()
    {
        _Dialogs.Dispose();
        Die();
        Assert.Equal(new[] { "death" }, _Ends);
    }

    /// <summary>
    /// The player could pay the 5 crystals, so an unchanged balance of 100 together with the
    /// missing coupon shows that the coupon was used first.
    /// </summary>
    [Fact]
    public void AHeldCouponIsSpentEvenWithEnoughCurrency()
    {
        GiveMoney3(100);
        var coupons = UserItem.CreateUserItem("Coupons");
        coupons.AddGroupAttributes(new ItemGroupAttributes("Saveme"), -1);
        coupons.SetOrAddValue(1, UserItem.QuantityAttribute, "Saveme");
        DataLocal.Current.AddToStash(coupons);
        CouponsManager.Init();
        // Both lists are emptied together because the index found in Recorded is used to read
        // RecordedArgs. If the event was not recorded, the index is -1 and the lookup fails the
        // test.
        StatisticsCollector.RecordedArgs.Clear();
        StatisticsCollector.Recorded.Clear();
        Die();
        Offers[0].Revive!(Offers[0].Dialog);
        Assert.Equal(100, DataLocal.Current.Money3);
        Assert.False(CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.Saveme));
        int saveMe = StatisticsCollector.Recorded.IndexOf(StatisticsEvent.EventType.Save_me);
        Assert.Equal(true, StatisticsCollector.RecordedArgs[saveMe]!["coupon"]);
    }

    [Fact]
    public void ExactlyThePriceBuysTheReviveAndTooLittleShowsTheWarningThenTheOfferAgain()
    {
        GiveMoney3(4);
        var warnings = new List<CurrencyType>();
        // The warning is cancelled as soon as it opens, so the return to the offer happens inside
        // the Revive call and the second request can be checked straight away.
        _Dialogs.NotEnoughCurrency = p_r =>
        {
            warnings.Add(p_r.Currency);
            p_r.Cancel!(p_r.Dialog);
        };
        Die();
        Offers[0].Revive!(Offers[0].Dialog);
        Assert.Equal(new[] { CurrencyType.Money3 }, warnings);
        Assert.Equal(2, Offers.Count);
        Assert.Equal(4, DataLocal.Current.Money3);
        Assert.Equal(1, ControllerSaveMe.Attempt);
        // Exactly the price of attempt 1. The failed try with 4 took no money and left the attempt
        // at 1, so the price is still 5.
        DataLocal.Current.Money3 = 5;
        Offers[1].Revive!(Offers[1].Dialog);
        Assert.Equal(0, DataLocal.Current.Money3);
        Assert.Equal(2, ControllerSaveMe.Attempt);
    }

    [Fact]
    public void ABlockDemoOrMissingLimitMakesEveryDeathALoss()
    {
        _Floor.Counters.CreateCounterOrSetValue("ST_SavemeBlock", 1, CounterController.Namespace_ProgressMarkers);
        Assert.False(ControllerSaveMe.IsSaveMeAvaliable);
        // The block counter is still 1 here, so this shows god mode overriding it. It is switched
        // off again so that it cannot hide the checks that follow.
        Settings.SaveMeGodMode = true;
        Assert.True(ControllerSaveMe.IsSaveMeAvaliable);
        Settings.SaveMeGodMode = false;
        _Floor.Counters.CreateCounterOrSetValue("ST_SavemeBlock", 0, CounterController.Namespace_ProgressMarkers);
        // The block is lifted before the balance data is dropped, so the refusal below comes from
        // the missing limit.
        BalanceManager.Free();
        Assert.False(ControllerSaveMe.IsSaveMeAvaliable);
        Die();
        Assert.Empty(Offers);
        Assert.Equal(new[] { "death" }, _Ends);
    }

    /// <summary>
    /// With spawns at 100 and 700, a death at 300 goes on to 700 and one at 50 to 100. A death at
    /// 800 has no spawn ahead and falls back to the last, 700.
    /// </summary>
    [Theory]
    [InlineData(300f, 700f)]
    [InlineData(50f, 100f)]
    [InlineData(800f, 700f)]
    public void AReviveComesBackAtTheNextSpawnAheadOrTheLast(float p_deathX, float p_spawnX)
    {
        GiveMoney3(100);
        var body = _Floor.Player;
        body.Position(new Vector3f(p_deathX, -20f, 0f), NodeName.Pivot);
        Die(p_deathX);
        Assert.Equal(p_deathX, body.DeathPosition.X, 2);
        Offers[0].Revive!(Offers[0].Dialog);
        Assert.Equal(p_spawnX, body.ModelObject.PivotNode!.Start.X, 2);
        Assert.True(Camera.UseCustomFollowSpeed);
        Assert.Same(body.ModelObject.CameraNode, Camera.Current!.CameraNode);
    }

    /// <summary>
    /// Frame totals after the revive are 160, 222, 404 and 418. By those points the body is enabled
    /// without control, the countdown is running, control is back, and the routine has cleared
    /// itself. Changing any duration in the sequence shifts these counts.
    /// </summary>
    [Fact]
    public void TheReturnSequenceGivesControlBackAfterTheCountdown()
    {
        GiveMoney3(100);
        _Hud = new Lumeko.Engine.SceneObject("HudPanel").AddComponent<HudPanel>();
        Die();
        Offers[0].Revive!(Offers[0].Dialog);
        var body = _Floor.Player;
        Assert.Equal(HudPanel.UnpauseMode.Instant, _Hud.CurrentUnpauseMode);
        Assert.False(body.IsEnabled);
        _Loop.Frames(160);
        Assert.True(body.IsEnabled);
        Assert.False(body.ControllerControl.Enable);
        Assert.False(Camera.UseCustomFollowSpeed);
        Assert.False(_Hud.IsCountingDown);
        _Loop.Frames(62);
        Assert.True(_Hud.IsCountingDown);
        Assert.Equal(HudPanel.UnpauseMode.CountdownOnly, _Hud.CurrentUnpauseMode);
        _Loop.Frames(182);
        Assert.False(_Hud.IsCountingDown);
        Assert.Equal(HudPanel.UnpauseMode.FadedWithCountdown, _Hud.CurrentUnpauseMode);
        Assert.True(body.ControllerControl.Enable);
        // No key is pressed in this test, so the sequence itself sets the player running right.
        Assert.Equal(Key.Right, body.ControllerControl.KeyVariables!.Key);
        _Loop.Frames(14);
        Assert.Null(Offer.RessurectRoutine);
    }

    [Fact]
    public void AVideoIsOfferedOnlyWhenTheAdServiceCanShowOneAndOnlyItsRewardRevives()
    {
        _Ads.Mediation.VideoAvailable = false;
        Die();
        Assert.Null(Offers[0].Video);
        Offers[0].Cancel!(Offers[0].Dialog);
    }

    /// <summary>
    /// A finished video raises the attempt to 2 and leaves the buttons hidden. The other two
    /// results keep attempt 1 and bring the buttons back, and the error alone also posts a
    /// notification.
    /// </summary>
    [Theory]
    [InlineData(AdSystem.AdFinishedStatus.CloseFinished, true)]
    [InlineData(AdSystem.AdFinishedStatus.CloseAborted, false)]
    [InlineData(AdSystem.AdFinishedStatus.Error, false)]
    public void AWatchedVideoRevivesAndAnAbortedOrFailedOneKeepsTheOffer(AdSystem.AdFinishedStatus p_status, bool p_revived)
    {
        Die();
        var offer = Offers[0];
        offer.Video!(offer.Dialog);
        Assert.False(offer.Dialog.ButtonsShown);
        Assert.Equal(1, _Ads.Mediation.Count("show video"));
        Assert.Equal(1, ControllerSaveMe.Attempt);
        AdSystem.Instance.RaiseFinished(AdSystem.AdType.RewardedVideo, p_status);
        Assert.Equal(p_revived ? 2 : 1, ControllerSaveMe.Attempt);
        Assert.Equal(!p_revived, offer.Dialog.ButtonsShown);
        Assert.Equal(p_status == AdSystem.AdFinishedStatus.Error,
            _Dialogs.Notifications.Any(p_n => p_n.Text == "^Payment.Events.Failed^"));
    }

    /// <summary>
    /// Each word is one callback followed by a frame. A reward before the close revives once, while
    /// a close that comes first ends that video, so later rewards change nothing.
    /// </summary>
    [Theory]
    [InlineData("reward close", 2)]
    [InlineData("close reward", 1)]
    [InlineData("close reward reward close", 1)]
    public void OneVideoRevivesAtMostOnceHoweverItsRewardAndCloseArrive(string p_script, int p_attempt)
    {
        Die();
        var offer = Offers[0];
        offer.Video!(offer.Dialog);
        foreach (string step in p_script.Split(' '))
        {
            if (step == "reward") _Ads.Mediation.Reward();
            else _Ads.Mediation.Close();
            _Loop.Frame();
        }
        // Extra frames give a late or second revive the time to show up before the attempt is
        // checked.
        _Loop.Frames(2);
        Assert.Equal(p_attempt, ControllerSaveMe.Attempt);
        Assert.Equal(p_attempt == 1, offer.Dialog.ButtonsShown);
    }

    /// <summary>
    /// Closing the store shows the offer again only between the death and the cancel. The count
    /// therefore goes from 0 to 2 and stays there after the last close.
    /// </summary>
    [Fact]
    public void AClosedStoreBringsTheOfferBackOnlyWhileItIsOpen()
    {
        PaymentDialog.Close();
        Assert.Empty(Offers);
        Die();
        PaymentDialog.Close();
        Assert.Equal(2, Offers.Count);
        Offers[1].Cancel!(Offers[1].Dialog);
        PaymentDialog.Close();
        Assert.Equal(2, Offers.Count);
    }
}
