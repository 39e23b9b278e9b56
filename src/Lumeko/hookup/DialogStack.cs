/*
 * Answers stack requests from two places: the static notification manager, which queues and shows
 * dialogs, and the current dialog canvas, which handles touches, blur, veils and closing. Calls on
 * the current canvas do nothing while there is none, so they may come before it exists or after it
 * has gone, but they are not made up for later. The class itself stores only the canvas template.
 */
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Hookup;

/// <summary>The dialogs' stack, answered by the notification manager and the current dialog canvas.</summary>
internal sealed class DialogStack : IDialogStack
{
    /// <summary>
    /// The queue type picks the queue, and only that one moves on.
    /// </summary>
    public void ShowNext(DialogQueueType p_queue) => DialogNotificationManager.GetQueue(p_queue).ShowNext();

    /// <summary>
    /// Reports on DialogsQueue alone; activity in a different queue returned by GetQueue does not
    /// show here.
    /// </summary>
    public bool IsDialogsQueueProcessing => DialogNotificationManager.DialogsQueue.IsProcessing;

    public void StopQueue() => DialogNotificationManager.StopQueue();

    public void DismissWithoutAdvance(BaseDialog p_dialog) => DialogNotificationManager.DismissWithoutAdvance(p_dialog);

    public void EnableParentDialog() => DialogNotificationManager.EnableParentDialog();

    public void BlockTouches() => DialogCanvasController.Current?.BlockTouches();

    public void BlockNotDialogTouches() => DialogCanvasController.Current?.BlockNotDialogTouches();

    public void UnBlockTouches() => DialogCanvasController.Current?.UnBlockTouches();

    public void TurnOffBlurEffect() => DialogCanvasController.Current?.TurnOffBlurEffect();

    public void ReinitiateBlur() => DialogCanvasController.Current?.ReinitiateBlur();

    public void DropVeil(BaseDialog p_dialog) => DialogCanvasController.Current?.DropVeil(p_dialog);

    /// <summary>
    /// The dialog is chosen by its component type, so the caller must name T explicitly; there is
    /// no argument to infer it from.
    /// </summary>
    public void CloseDialog<T>() where T : Component => DialogCanvasController.Current?.CloseDialog<T>();

    /// <summary>
    /// Read anew at each access, so a caller that keeps the result may hold a canvas that is no
    /// longer the current one.
    /// </summary>
    public UiCanvas? DialogsCanvas => DialogCanvasController.DialogsCanvas;

    /// <summary>
    /// Holds the build method itself, set once when this object is created. Nothing is built until
    /// a caller invokes it.
    /// </summary>
    public Func<SceneObject>? CanvasTemplate { get; } = DialogCanvasController.Build;

    /// <summary>
    /// Asked of the controller class rather than the current canvas, so it needs no null check
    /// here.
    /// </summary>
    public bool WasKeyUsed(int p_key) => DialogCanvasController.WasKeyUsed(p_key);

    public void ShowOptionsDialog(int p_order) => DialogNotificationManager.ShowOptionsDialog(p_order);

    public void ShowMissionsDialog(bool p_isWithContinueButton, int p_order) => DialogNotificationManager.ShowMissionsDialog(p_isWithContinueButton, p_order);

    public void ShowPaymentDialog(string p_selectedGroup, int p_order) => DialogNotificationManager.ShowPaymentDialog(p_selectedGroup, p_order);

    public void ShowPromoEffectDialog(int p_order) => DialogNotificationManager.ShowPromoEffectDialog(p_order);

    public void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order) =>
        DialogNotificationManager.ShowEnergyDialog(p_onCloseAfterRechargeAction, p_order);

    public void ShowBundleDownloadDialog(float p_totalContentLength, int p_order) =>
        DialogNotificationManager.ShowBundleDownloadDialog(p_totalContentLength, p_order);

    public void ShowSetStarDialog(int p_order) => DialogNotificationManager.ShowSetStarDialog(p_order);

    public void ShowSupportDialog(int p_order) => DialogNotificationManager.ShowSupportDialog(p_order);

    public void ShowCardsCanLevelUpDialog(int p_order) => DialogNotificationManager.ShowCardsCanLevelUpDialog(p_order);

    /// <summary>
    /// The close action already takes the interface's dialog type, so it is passed on unwrapped,
    /// null included.
    /// </summary>
    public void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<BaseUIDialog>? p_onCloseAction, int p_order) =>
        DialogNotificationManager.ShowNotEnoughtCurrencyDialog(p_currencyType, p_onCloseAction, p_order);

    /// <summary>
    /// The callback given here is separate from the one the parameters can carry, and both are
    /// handed on untouched.
    /// </summary>
    public void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) =>
        DialogNotificationManager.ShowSimpleNotification(p_parameters, p_callback, p_order);

    public void ShowTooltip(Tooltip.UISettings p_uiSettings, int p_order) => DialogNotificationManager.ShowTooltip(p_uiSettings, p_order);

    /// <summary>
    /// Takes the dialog it belongs to instead of an order number, as do the two methods below.
    /// </summary>
    public void ShowLeaveRunDialog(BaseDialog p_popup) => DialogNotificationManager.ShowLeaveRunDialog(p_popup);

    public void ShowQualityChangeDialog(BaseDialog p_parentDialog) => DialogNotificationManager.ShowQualityChangeDialog(p_parentDialog);

    public void ShowBundleDownloadRetryDialog(BaseDialog p_parentDialog, bool p_isRequiredUpdateAvalible) =>
        DialogNotificationManager.ShowBundleDownloadRetryDialog(p_parentDialog, p_isRequiredUpdateAvalible);
}
