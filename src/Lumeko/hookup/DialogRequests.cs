/*
 * Translates requests phrased in the model's own types into calls on the static dialog service.
 * Most methods pass their arguments straight on; the rest first convert handles, buttons,
 * callbacks or notification data with the helpers at the end. A quest or gadget that cannot be
 * resolved drops its dialog with an error line, while an unresolved mission only leaves its
 * notification without one. The object holds no state, and its events live on the dialog classes.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Triggers;

namespace Lumeko.Hookup;

/// <summary>The model's dialog requests, answered by the interface's dialog service.</summary>
internal sealed class DialogRequests : IDialogRequests
{
    /// <summary>
    /// The separate callback argument is null because the request's callback already travels inside
    /// the converted parameters. Orientation and HideBy are cast there, so only their numbers carry
    /// over and both sides must number their values alike.
    /// </summary>
    public void ShowSimpleNotification(NotificationRequest p_request, int p_order) =>
        DialogNotificationManager.ShowSimpleNotification(Parameters(p_request), null, p_order);

    public void ShowMissionNotification(NotificationRequest p_request, int p_order) =>
        DialogNotificationManager.ShowMissionNotification(Parameters(p_request), null, p_order);

    public void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose) =>
        DialogNotificationManager.ShowQuestTalkingDialog(p_title, p_text, p_buttonText, p_image, p_order, p_isIgnoringQueue, p_onClose);

    public void ShowQuestTalkingDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue) =>
        DialogNotificationManager.ShowQuestTalkingDialog(Buttons(p_buttons), p_title, p_text, p_image, p_order, p_isIgnoringQueue);

    public void ShowQuestStartDialog(string p_title, string p_text, IQuestHandle p_quest, Action? p_onClose, int p_order, bool p_noDetails)
    {
        // When the handle is no quest, nothing is shown and p_onClose is not called, so a caller
        // must not rely on it to continue.
        if (QuestOf(p_quest, "start") is { } quest)
            DialogNotificationManager.ShowQuestStartDialog(p_title, p_text, quest, p_onClose, p_order, p_noDetails);
    }

    public void ShowQuestCompleteDialog(string? p_title, IQuestHandle p_quest, Action? p_onClose, int p_order)
    {
        // As with the start dialog, a dropped request leaves p_onClose uncalled.
        if (QuestOf(p_quest, "complete") is { } quest)
            DialogNotificationManager.ShowQuestCompleteDialog(p_title, quest, p_onClose, p_order);
    }

    public void ShowInfoDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue) =>
        DialogNotificationManager.ShowInfoDialog(Buttons(p_buttons), p_title, p_text, p_order, p_isIgnoringQueue);

    public void ShowSelectCardDialog(string p_gadgetName, string p_cardName, Action<bool> p_answer, int p_order)
    {
        // The request carries only names; the gadget is looked up in the current local player data
        // at the moment of the call, so it must be there by then.
        var gadget = GadgetItem.Create(DataLocal.Current.GetItemByName(p_gadgetName));
        if (gadget == null)
        {
            // On this path p_answer is not called, neither with true nor with false.
            DebugUtils.LogError("[DialogRequests]: the player has no gadget " + p_gadgetName + "; dropped the card selection dialog");
            return;
        }
        DialogNotificationManager.ShowSelectCardDialog(gadget, CardsGroupAttribute.Create(p_cardName), p_answer, p_order);
    }

    /// <summary>
    /// Each callback is wrapped so that the dialog reaches the model as a plain handle. An absent
    /// cancel or video action stays null rather than becoming a wrapper, which would look like a
    /// real action and throw when invoked.
    /// </summary>
    public void ShowSaveMeDialog(string p_price, Action<IDialogHandle> p_revive, Action<IDialogHandle>? p_cancel, Action<IDialogHandle>? p_video, int p_order) =>
        DialogNotificationManager.ShowSaveMeDialog(p_price, p_d => p_revive(p_d), p_cancel == null ? null : p_d => p_cancel(p_d),
            p_video == null ? null : p_d => p_video(p_d), p_order);

    /// <summary>
    /// Here too a missing close action is passed on as null, not wrapped.
    /// </summary>
    public void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<IDialogHandle>? p_onClose, int p_order) =>
        DialogNotificationManager.ShowNotEnoughtCurrencyDialog(p_currencyType, p_onClose == null ? null : p_d => p_onClose(p_d), p_order);

    public void ShowDoYouLikeGameDialog(int p_order) => DialogNotificationManager.ShowDoYouLikeGameDialog(p_order);

    public void ShowSetStarDialog(int p_order) => DialogNotificationManager.ShowSetStarDialog(p_order);

    public void ShowBundleRequestDialog(bool p_isRequiredUpdateAvailable, float p_totalContentLength, int p_order) =>
        DialogNotificationManager.ShowBundleRequestDialog(p_isRequiredUpdateAvailable, p_totalContentLength, p_order);

    public void ShowChapterWindow(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings,
        Action? p_onComplete, int p_order) =>
        DialogNotificationManager.ShowChapterWindow(p_title, p_content, p_hideBy, p_actionAfterHide, p_settings, p_onComplete, p_order);

    public bool NeedToHideManually(string? p_hideBy) => ChapterWindow.NeedToHideManually(p_hideBy);

    public void HideChapterContent() => ChapterWindow.HideContent();

    public void BlockAllTouches(bool p_block)
    {
        // Without a current dialog canvas the request has no effect and is not remembered for a
        // canvas that appears later.
        if (p_block) DialogCanvasController.Current?.BlockTouches();
        else DialogCanvasController.Current?.UnBlockTouches();
    }

    public event Action? BundleRequestsDone
    {
        // The subscription goes straight to a static event, so it lasts beyond this object until
        // the same handler is removed.
        add => BundleDownloadDialogContent.OnBundleRequestsDone += value;
        remove => BundleDownloadDialogContent.OnBundleRequestsDone -= value;
    }

    public event Action? StoreClosed
    {
        // The store is the payment dialog; its static close event holds the handlers in the same
        // way.
        add => PaymentDialog.OnClose += value;
        remove => PaymentDialog.OnClose -= value;
    }

    /// <summary>The interface's notification parameters of a request.</summary>
    internal static Notification.Parameters Parameters(NotificationRequest p_request) => new()
    {
        Orientation = (Notification.Orientation)p_request.Orientation,
        HideBy = (Notification.HideBy)p_request.HideBy,
        Image = p_request.Image,
        Text = p_request.Text,
        Card = p_request.Card,
        Mission = MissionOf(p_request.Mission),
        QueueType = p_request.QueueType,
        Callback = p_request.Callback,
    };

    /// <summary>The quest the handle is, whether or not a quest manager holds it; a handle that is no quest of the
    /// game drops its dialog with an error line.</summary>
    private static Quest? QuestOf(IQuestHandle p_handle, string p_dialog)
    {
        // A type test is enough, as the handle is the quest object itself and no lookup by name
        // takes place.
        if (p_handle is Quest quest) return quest;
        DebugUtils.LogError("[DialogRequests]: " + p_handle.Name + " is no quest of the game; dropped its " + p_dialog + " dialog");
        return null;
    }

    /// <summary>The mission the handle is; none for none, or for a handle that is no mission of the game (with an error line).</summary>
    private static MissionItem? MissionOf(IMissionHandle? p_handle)
    {
        // Null is a normal case, a notification without a mission, and passes without an error
        // line. Only a handle of a foreign type goes on to the log.
        if (p_handle is null or MissionItem) return p_handle as MissionItem;
        DebugUtils.LogError("[DialogRequests]: " + p_handle.Name + " is no mission of the game; its notification shows none");
        return null;
    }

    /// <summary>The interface's button descriptions of requested buttons; a tap hands the dialog over as its handle.</summary>
    internal static List<DialogButtonData> Buttons(List<DialogButtonRequest> p_buttons)
    {
        var list = new List<DialogButtonData>(p_buttons.Count);
        foreach (var button in p_buttons)
        {
            // Read once into a local, so the button keeps the action it had at conversion even if
            // the request is changed afterwards.
            var tap = button.OnTap;
            // A button without an action keeps null. The colour is cast by number, so the
            // requested colours and ButtonUI.Type must keep matching values.
            list.Add(new DialogButtonData(tap == null ? null : p_d => tap(p_d), button.Text, (ButtonUI.Type)button.Color, button.ToUpperCase));
        }
        return list;
    }
}
