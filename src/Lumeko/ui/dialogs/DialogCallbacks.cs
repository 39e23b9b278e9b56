/*
 * Handles the button taps of the standard dialogs: a handler typically records the answer,
 * dismisses its dialog and starts what follows, such as another dialog, a scene, a web page or a
 * download. The class keeps no changing state of its own and works on the profile's counters, the
 * dialog and scene services and BundleManager. Some handlers queue the follow-up before Dismiss so
 * that it opens during the dismissal; others dismiss first and act afterwards. The bundle answers
 * lead either to the download dialog or straight to BundleDownloadDialogContent's done event, so
 * its listeners hear of a refusal too.
 */
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Meta;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The tap actions of the standard dialogs. Each gets the dialog whose button was tapped; the order of the
/// steps matters, since a follow-up queued before the dialog's own dismissal opens during that dismissal.
/// </summary>
public static class DialogCallbacks
{
    /// <summary>
    /// The numbers themselves are written to CounterDoYouLikeGameAnswerPt1, so renumbering changes
    /// what the counter means.
    /// </summary>
    public enum DoYouLikeGameAnswer { Yes = 0, No = 1 }

    /// <summary>
    /// Shares CounterDoYouLikeGameAnswerPt2 with SupportAnswer: a 1 there is DontAskAgain or No,
    /// and only the first answer tells which, as Yes leads to the star dialog and No to the support
    /// dialog.
    /// </summary>
    public enum SetStarAnswer { Ok = 0, DontAskAgain = 1, Later = 2 }

    public enum SupportAnswer { Yes = 0, No = 1 }

    /// <summary>Runs after which the rate dialog may come back when the player chose Later.</summary>
    public const int _NextRateUsShowStep = 15;

    /// <summary>Bundles asked for when the player accepts the first download offer.</summary>
    public static readonly IReadOnlyList<string> _InitialBundleRequestsList = new[] { "zone2" };

    /// <summary>
    /// Looked up on every use, so a replaced controller is picked up at once.
    /// </summary>
    private static CounterController Counters => CounterController.Current;

    /// <summary>
    /// The event is given no data of its own, which is why the handlers write the answer counters
    /// before calling this.
    /// </summary>
    private static void RateEvent() => StatisticsCollector.SetEvent(StatisticsEvent.EventType.Do_you_like_game, null);

    // The rate-the-game conversation.

    public static void DoYouLikeGame_ShowSetStar(BaseDialog p_dialog)
    {
        // Only the first half of the answer: the statistics event waits for the second dialog,
        // whose handlers send it.
        Counters.CounterDoYouLikeGameAnswerPt1 = (int)DoYouLikeGameAnswer.Yes;
        Counters.CounterShowDoYouLikeGameDialog = 0;
        UiServices.Dialogs.ShowSetStarDialog(500);
        p_dialog.Dismiss();
    }

    public static void DoYouLikeGame_ShowSupport(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt1 = (int)DoYouLikeGameAnswer.No;
        Counters.CounterShowDoYouLikeGameDialog = 0;
        // An unhappy player's path also clears any earlier Later answer to the star dialog.
        Counters.CounterShowSetStarDialog = 0;
        UiServices.Dialogs.ShowSupportDialog(500);
        p_dialog.Dismiss();
    }

    public static void SetStar_Ok(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt2 = (int)SetStarAnswer.Ok;
        RateEvent();
        ApplicationController.OpenURL(UrlManager.ApplicationUrl);
        Counters.CounterShowSetStarDialog = 0;
        p_dialog.Dismiss();
    }

    public static void SetStar_DontAskAgain(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt2 = (int)SetStarAnswer.DontAskAgain;
        RateEvent();
        Counters.CounterShowSetStarDialog = 0;
        p_dialog.Dismiss();
    }

    public static void SetStar_Later(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt2 = (int)SetStarAnswer.Later;
        RateEvent();
        // Stores the run number to wait for, not a number of runs left: Later at run 20 stores 35,
        // while the other two answers store 0.
        Counters.CounterShowSetStarDialog = Counters.CounterRunCounter + _NextRateUsShowStep;
        p_dialog.Dismiss();
    }

    public static void Support_Yes(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt2 = (int)SupportAnswer.Yes;
        RateEvent();
        ApplicationController.OpenURL(UrlManager.SupportUrl);
        p_dialog.Dismiss();
    }

    public static void Support_No(BaseDialog p_dialog)
    {
        Counters.CounterDoYouLikeGameAnswerPt2 = (int)SupportAnswer.No;
        RateEvent();
        p_dialog.Dismiss();
    }

    // Store, quit and closing.

    public static void NotEnoughtCurrency_ShowPayment(BaseDialog p_dialog)
    {
        UiServices.Dialogs.ShowPaymentDialog("Currency", 0);
        p_dialog.Dismiss();
    }

    /// <summary>
    /// Both queues idle, the dialog closed without opening the next entry, then the program ends: nothing
    /// queued opens on the way out.
    /// </summary>
    public static void Quit_Ok(BaseDialog p_dialog)
    {
        UiServices.Dialogs.StopQueue();
        UiServices.Dialogs.DismissWithoutAdvance(p_dialog);
        ApplicationController.Quit();
    }

    /// <summary>The question closed without opening the next queued entry, then the run is left for the hub.</summary>
    public static void LeaveRun_Ok(BaseDialog p_dialog)
    {
        UiServices.Dialogs.DismissWithoutAdvance(p_dialog);
        UiServices.Scenes.Quit();
    }

    public static void Misc_Close(BaseDialog p_dialog) => p_dialog.Dismiss();

    /// <summary>Closes a nested warning and hands its parent dialog back its touches.</summary>
    public static void Misc_CloseAndEnableParentDialog(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        UiServices.Dialogs.EnableParentDialog();
    }

    public static void MissionTooltip_CloseAndGoToPaymentBoosterpacks(BaseDialog p_dialog)
    {
        // Here the tooltip and the missions dialog are both closed before the payment dialog is
        // asked for, unlike the handlers that queue it first.
        p_dialog.Dismiss();
        UiServices.Dialogs.CloseDialog<MissionsDialog>();
        UiServices.Dialogs.ShowPaymentDialog("Boosterpacks", 0);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Open_Payments_From_Mission_Card, null);
    }

    // Warnings of the play button.

    public static void CardsLevelUp_Run(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // With no hub hooked up, this does nothing more than close the warning.
        SceneHooks.PlayFromHub?.Invoke();
    }

    public static void CardsLevelUp_Archive(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        int slots = DataLocalHelper.SlotsWithLevelUpCards;
        // Three slots with cards to level up open the category, a single one opens that slot
        // directly, and none just leaves the dialog closed.
        if (slots > 1) UiServices.Scenes.OpenArchiveCategory();
        else if (slots == 1) UiServices.Scenes.OpenArchive(DataLocalHelper.GetFirstSlotWithLevelUpCards);
    }

    public static void BoosterpackCanOpened_ShowBoosterpack(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        UiServices.Scenes.OpenBoosterpack();
    }

    public static void BoosterpackCanOpened_RunAnyway(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // Warnings come one after another: declining the booster pack may still bring up the card
        // warning, and only that dialog's Run answer then starts the run.
        if (DataLocalHelper.HasLevelUpCards) UiServices.Dialogs.ShowCardsCanLevelUpDialog(0);
        else SceneHooks.PlayFromHub?.Invoke();
    }

    // The no-quest-progress offer.

    public static void NoQuestProgress_Ok(BaseDialog p_dialog)
    {
        Counters.CounterShowNoQuestProgressDialog = -1;
        // Saved before the payment dialog is asked for, so the answer does not depend on what
        // happens in the store.
        DataLocal.Current.Save(true);
        UiServices.Dialogs.ShowPaymentDialog("Boosterpacks", 0);
        p_dialog.Dismiss();
    }

    public static void NoQuestProgress_Cancel(BaseDialog p_dialog)
    {
        Counters.CounterShowNoQuestProgressDialog = -1;
        DataLocal.Current.Save(true);
        p_dialog.Dismiss();
    }

    // Content bundles and validation.

    public static void InitialBundleRequest_Yes(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // The requests have to exist before the CheckBundleRequests hook below is invoked, or the
        // check would not find them.
        foreach (string name in _InitialBundleRequestsList) BundleManager.CreateBundleRequestWithCheckingUpdate(name, 0, false);
        Counters.CounterInitialBundleRequest = 0;
        DataLocal.Current.Save(true);
        SceneHooks.CheckBundleRequests?.Invoke();
    }

    public static void InitialBundleRequest_No(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        Counters.CounterInitialBundleRequest = 0;
        DataLocal.Current.Save(true);
        // The check runs after a refusal too; only the creation of the initial requests is left
        // out.
        SceneHooks.CheckBundleRequests?.Invoke();
    }

    public static void BundleRequest_Yes(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // The size is read at the moment of acceptance, so it covers the requests pending by then.
        UiServices.Dialogs.ShowBundleDownloadDialog(BundleManager.RequestsTotalContentLengthInMb, 0);
    }

    public static void BundleRequest_No(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // Nothing is downloaded, yet the done event is still raised so that whatever waits for it
        // can go on. The requests are not reset here, which is the difference from
        // BundleRequest_DontAskAgain.
        BundleDownloadDialogContent.SetBundleRequestsDone();
    }

    public static void BundleRequest_DontAskAgain(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // Dropped before the done event is scheduled, so its listeners run after the reset.
        BundleManager.ResetRequests();
        BundleDownloadDialogContent.SetBundleRequestsDone();
    }

    public static void BundleDownloadRetry_Yes(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        UiServices.Dialogs.EnableParentDialog();
        // The download dialog stayed open beneath, so it gets its touches back and its content
        // starts the request again; the content's subscriptions and count carry on. Without a
        // current content nothing runs.
        BundleDownloadDialogContent.Current?.RunBundleRequest();
    }

    public static void BundleDownloadRetry_No(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        UiServices.Dialogs.EnableParentDialog();
        // Giving up ends the whole series, not just the failed bundle: Close dismisses the
        // download dialog and schedules the done event.
        BundleDownloadDialogContent.Current?.Close();
    }

    public static void ValidationFail_Ok(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        // The dialog's OK ends the program; there is no way from here back into the game.
        ApplicationController.Quit();
    }
}
