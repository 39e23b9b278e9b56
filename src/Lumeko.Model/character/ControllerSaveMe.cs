/*
 * Carries a dead runner from OnLoss to one of two ends, the run's loss or Resurrect. OnLoss stores
 * the body and the time that the dialog's later callbacks work on, so it has to come first. The
 * offer then waits on those callbacks: buying, declining, or a video whose outcome arrives through
 * the listener methods. A stored attempt count picks the price and is held against the limit. A
 * revive goes on as a coroutine, and End must be called to unhook the object and stop that
 * routine.
 */
using System.Collections;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Character;

/// <summary>
/// The floor's revive offer. After deadly damage it either ends the run with a loss (a demo plays,
/// revives are used up or blocked) or pauses the run and offers a revive for a coupon, for the third
/// currency, or for a watched rewarded video on the first offer of a run. A revive puts the runner at
/// the nearest revive spawn ahead, glides the camera there and plays the return sequence.
/// </summary>
public class ControllerSaveMe : IRewardedVideoListener
{
    public const string AttemptCounter = "ST_SaveMeAttempt";
    /// <summary>
    /// Read from the progress markers namespace, unlike the attempt count; a value other than 0
    /// refuses revives unless god mode is on.
    /// </summary>
    public const string BlockCounter = "ST_SavemeBlock";

    public ModelHuman? ModelHuman;
    public float Time;
    /// <summary>
    /// Set when the video is chosen, so the video's outcome and the permission answers act on the
    /// dialog it was chosen from.
    /// </summary>
    public IDialogHandle? CurrentDialog;
    /// <summary>
    /// Not null while the return sequence is under way, which is how End knows there is a routine
    /// to stop.
    /// </summary>
    public IEnumerator? RessurectRoutine;

    public static event Action? Show;
    public static event Action? Close;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ControllerSaveMe), ResetStatics, ResetStage.Managers);

    private readonly Action _StoreClosed;
    /// <summary>
    /// True from the first showing until Loss, Resurrect or End. It stays true through a video or a
    /// visit to the store, so the dialog can come back.
    /// </summary>
    private bool _OfferOpen;
    private bool _AdSubscribed;

    public ControllerSaveMe()
    {
        _StoreClosed = OnStoreClosed;
        ModelPorts.Dialogs.StoreClosed += _StoreClosed;
    }

    // ---- counters and balance ----

    public static int Attempt
    {
        get => CounterController.Current.GetUserCounter(AttemptCounter, CounterController.Namespace_Default);
        set => CounterController.Current.CreateCounterOrSetValue(AttemptCounter, value, CounterController.Namespace_Default);
    }

    /// <summary>
    /// Counting starts at 1, not 0: the video condition and the limit check both rely on it.
    /// </summary>
    public static void ResetAttemp() => Attempt = 1;

    /// <summary>Nobody listens to the offer opening or closing. The attempt count lives in the profile and goes with it.</summary>
    private static void ResetStatics()
    {
        Show = null;
        Close = null;
    }

    /// <summary>
    /// Text that is not a whole number gives 0. For the limit that means no offer even at attempt
    /// 1, since 0 &gt;= 1 is false.
    /// </summary>
    private static int BalanceInt(params string[] p_path) =>
        int.TryParse(BalanceManager.Current.GetBalance(p_path).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// The price belongs to the current attempt: at attempt 2 it is read under SaveMe, Attempt, 2,
    /// Price. It must therefore be read before Resurrect raises the count.
    /// </summary>
    public static int SaveMePrice => BalanceInt("SaveMe", "Attempt", Attempt.ToString(CultureInfo.InvariantCulture), "Price");

    public static int SaveMeLimit => BalanceInt("SaveMe", "Limit");

    /// <summary>
    /// Skips the block and the limit and allows the video at later attempts too, but the price is
    /// still charged.
    /// </summary>
    public static bool SaveMeGodMode
    {
        get => Settings.SaveMeGodMode;
        set
        {
            Settings.SaveMeGodMode = value;
            Settings.Save();
        }
    }

    public static bool IsSaveMeAvaliable
    {
        get
        {
            if (SaveMeGodMode) return true;
            if (CounterController.Current.GetUserCounter(BlockCounter, CounterController.Namespace_ProgressMarkers) != 0) return false;
            // With a limit of 2, attempts 1 and 2 are offered; the second revive raises the count
            // to 3 and the next death is a loss.
            return SaveMeLimit >= Attempt;
        }
    }

    // ---- the death ----

    /// <summary>The death, handed over by the run screen after the death delay.</summary>
    public void OnLoss(float p_time)
    {
        var models = RunMainController.Location?.Models;
        ModelHuman = models != null && models.Count > 0 ? models[0] : null;
        Time = p_time;
        if (ModelHuman == null) return;
        if (ModelPorts.DevState.IsDemoPlaying || !IsSaveMeAvaliable)
        {
            RunMainController.Loss(Character.ModelHuman.ModelState.Death, ModelHuman, p_time);
            return;
        }
        // The run stays paused under the dialog until Resurrect lifts the pause.
        RunMainController.IsPause(true, true);
        ModelPorts.RunPresentation.StopAllFloatingTexts();
        ModelPorts.RunPresentation.FreeAllFloatingTexts();
        ShowSaveMeDialog();
    }

    /// <summary>Whether a revive is being offered (the dialog is up or the video runs).</summary>
    public bool IsOfferOpen => _OfferOpen;

    public void ShowSaveMeDialog()
    {
        _OfferOpen = true;
        // Raised again whenever the dialog returns, so a listener must bear repeats within one
        // offer. Close is raised from Resurrect alone.
        Show?.Invoke();
        GameRestorer.RemoveOnLaunch = true;
        // The video is offered only when the ad service can really show one.
        bool video = (Attempt == 1 || SaveMeGodMode) && ModelPorts.Platform.CanShowRewardedVideo;
        // A null video callback means no video is offered. Price and video are worked out anew at
        // each showing.
        ModelPorts.Dialogs.ShowSaveMeDialog(SaveMePrice.ToString(CultureInfo.InvariantCulture), TryResurrect, Loss,
            video ? WatchVideo : null, 0);
    }

    /// <summary>
    /// The form the money dialog calls back: the offer goes up again before that dialog is
    /// dismissed.
    /// </summary>
    public void ShowSaveMeDialog(IDialogHandle p_dialog)
    {
        ShowSaveMeDialog();
        p_dialog.Dismiss();
    }

    /// <summary>A closed store brings the revive dialog back, only while this offer is open.</summary>
    private void OnStoreClosed()
    {
        if (_OfferOpen && ModelHuman != null) ShowSaveMeDialog();
    }

    public void TryResurrect(IDialogHandle p_dialog)
    {
        // A failed purchase leaves the offer open, so the money dialog or a closing store can lead
        // back to it.
        if (TryBuy()) Resurrect();
        else ShowNotEnoughMoneyDialog();
        p_dialog.Dismiss();
    }

    public bool TryBuy()
    {
        int price = SaveMePrice;
        bool coupon;
        // A coupon goes first, and then the balance is neither checked nor touched.
        if (CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.Saveme))
        {
            CouponsManager.SpendCoupon(CouponsManager.CouponType.Saveme);
            coupon = true;
        }
        else
        {
            var profile = DataLocal.Current;
            // With a price of 5, a balance of 4 fails with nothing spent, while 5 passes and
            // leaves 0.
            if (profile.Money3 < price) return false;
            profile.Money3 -= price;
            coupon = false;
        }
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Save_me,
            new ArgsDict { ["coupon"] = coupon });
        return true;
    }

    public void ShowNotEnoughMoneyDialog() =>
        ModelPorts.Dialogs.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, ShowSaveMeDialog, 0);

    public void Loss(IDialogHandle p_dialog)
    {
        p_dialog.Dismiss();
        _OfferOpen = false;
        if (ModelHuman != null) RunMainController.Loss(Character.ModelHuman.ModelState.Death, ModelHuman, Time);
    }

    // ---- the revive ----

    public void Resurrect()
    {
        _OfferOpen = false;
        var body = ModelHuman;
        if (body == null) return;
        GameRestorer.RemoveOnLaunch = false;
        // Raised for bought and video revives alike, after any payment, so the next death meets
        // the next price and the limit.
        Attempt = Attempt + 1;
        RunMainController.IsPause(false, true);
        ModelPorts.RunPresentation.SetInstantUnpause();
        Close?.Invoke();
        var location = RunMainController.Location;
        var spawn = location?.ControllerSpawns.GetNearestSaveMe(body.DeathPosition.X);
        body.ResurrectAt(spawn);
        var camera = Camera.Current;
        if (camera != null)
        {
            camera.ResetOffsets();
            // The same 2.5 as the first wait in ResurrectSequence, which then stops the camera;
            // change the two together.
            camera.MoveToPosition(body, 2.5f);
            camera.Render();
        }
        RessurectRoutine = ResurrectSequence(body);
        CoroutineManager.Current.StartRoutine(RessurectRoutine);
    }

    /// <summary>
    /// The waits add up to 6.7 with a HUD: 2.5 for the glide, 1 before the countdown, 3 for it, and
    /// 0.2 before the camera takes the body's node.
    /// </summary>
    private IEnumerator ResurrectSequence(ModelHuman p_body)
    {
        yield return new WaitForTime(2.5f);
        var camera = Camera.Current;
        camera?.ResetFollowSpeedToDefault();
        camera?.Stop();
        p_body.IsEnabled = true;
        // Keeps player keys out during the countdown, except one a showing hint waits for;
        // MakeModelRunFromInhibition turns control back on.
        p_body.ControllerControl.Enable = false;
        for (int i = 0; i < 3; i++) p_body.Render();
        p_body.PlayBurnLaserReversed();
        RunMainController.Render();
        // Without a HUD the sequence ends here, before the countdown and the forced key.
        if (!ModelPorts.RunPresentation.HasHud)
        {
            RessurectRoutine = null;
            yield break;
        }
        yield return new WaitForTime(1f);
        ModelPorts.RunPresentation.ShowCountdown();
        yield return new WaitForTime(3f);
        MakeModelRunFromInhibition();
        AudioManager.PauseMusic(false);
        yield return new WaitForTime(0.2f);
        if (Camera.Current != null) Camera.Current.CameraNode = p_body.ModelObject.CameraNode;
        RessurectRoutine = null;
    }

    public void MakeModelRunFromInhibition()
    {
        if (ModelHuman == null) return;
        ModelHuman.ControllerControl.Enable = true;
        // Forced, so it passes the pause and hint checks and raises no key event. The key is held
        // like a pressed one, up to 21 steps, for a move reaction to use.
        ModelHuman.ControllerControl.SetKeyVariable_force(KeyVariables.Of(Key.Right));
    }

    // ---- the video ----

    public void WatchVideo(IDialogHandle p_dialog)
    {
        CurrentDialog = p_dialog;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = "saveme_start" });
        ModelPorts.Platform.LogEvent("Payment_Free", "VideoFromSMDStart", 1);
        p_dialog.HideButtons();
        // OnGranded can enter this method again for the same dialog; the flag prevents a second
        // registration.
        if (!_AdSubscribed)
        {
            ModelPorts.Platform.AddRewardedVideoListener(this);
            _AdSubscribed = true;
        }
        ModelPorts.Platform.ShowRewardedVideo();
    }

    /// <summary>
    /// The flag makes a repeated call harmless, so the outcomes and End can both call it.
    /// </summary>
    private void DropAdSubscriptions()
    {
        if (!_AdSubscribed) return;
        ModelPorts.Platform.RemoveRewardedVideoListener(this);
        _AdSubscribed = false;
    }

    /// <summary>A rewarded video opened: a closed game no longer drops the run.</summary>
    public void OnRewardedVideoStarted() => GameRestorer.RemoveOnLaunch = false;

    /// <summary>The rewarded video ended: its reward revives, an abort or an error brings the buttons back.</summary>
    public void OnRewardedVideoFinished(RewardedVideoOutcome p_status)
    {
        DebugUtils.Log("ControllerSaveMe: AdSystem_OnAdFinished " + p_status);
        switch (p_status)
        {
            case RewardedVideoOutcome.Finished:
                DebugUtils.Log("ControllerSaveMe: RecieveVideoReward");
                CurrentDialog?.Dismiss();
                // Resurrect sets this back to false below, unless there is no body to revive.
                GameRestorer.RemoveOnLaunch = true;
                DropAdSubscriptions();
                ModelPorts.Platform.LogEvent("Payment_Free", "VideoFromSMDEnd", 1);
                StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = "saveme_reward" });
                Resurrect();
                break;
            // The offer stays open, and choosing the video again registers the listener anew.
            case RewardedVideoOutcome.Aborted:
                GameRestorer.RemoveOnLaunch = true;
                DropAdSubscriptions();
                CurrentDialog?.ShowButtons();
                break;
            case RewardedVideoOutcome.Error:
                DebugUtils.Log("ControllerSaveMe: VideoRewardError");
                GameRestorer.RemoveOnLaunch = true;
                DropAdSubscriptions();
                CurrentDialog?.ShowButtons();
                ModelPorts.Dialogs.ShowSimpleNotification(new NotificationRequest
                {
                    Text = "^Payment.Events.Failed^",
                    Orientation = NotificationEdge.Top,
                    HideBy = NotificationHiding.TimeDontBlockClicks,
                    QueueType = DialogQueueType.Notification,
                }, 0);
                StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = "saveme_fail" });
                break;
        }
    }

    /// <summary>
    /// Starts the video again from the top for the remembered dialog, start events included.
    /// </summary>
    public void OnGranded(string p_permission) { if (CurrentDialog != null) WatchVideo(CurrentDialog); }

    public void OnDenied(string p_permission) => CurrentDialog?.ShowButtons();

    public void OnUserSkip(string p_permission) => CurrentDialog?.ShowButtons();

    public void End()
    {
        ModelPorts.Dialogs.StoreClosed -= _StoreClosed;
        DropAdSubscriptions();
        if (RessurectRoutine != null) CoroutineManager.Current.StopRoutine(RessurectRoutine);
        RessurectRoutine = null;
        _OfferOpen = false;
    }
}
