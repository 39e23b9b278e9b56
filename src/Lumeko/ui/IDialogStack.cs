using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>
/// The dialog stack as the dialogs, panels and widgets see it: the two queues of pending openings, the
/// dismissals that advance or hold them, the dialog canvas of the current scene (the front-most layer, with
/// its touches, still and veils), and the openings those callers ask for by name. The dialog service above
/// answers it (<see cref="UiServices.Dialogs"/>); each request keeps the name and the arguments of the
/// service's own member it stands for.
/// </summary>
public interface IDialogStack
{
    // ---- The queues ---------------------------------------------------------------------------------

    /// <summary>Opens the next entry of that queue (nothing when it is empty or held).</summary>
    void ShowNext(DialogQueueType p_queue);

    /// <summary>Whether the dialogs queue is opening an entry or waiting for the one it opened to close.</summary>
    bool IsDialogsQueueProcessing { get; }

    /// <summary>Marks both queues idle; the waiting entries stay.</summary>
    void StopQueue();

    /// <summary>Dismisses a dialog without opening the next entry of either queue.</summary>
    void DismissWithoutAdvance(BaseDialog p_dialog);

    /// <summary>Gives the dialog under the last nested warning its buttons, still and touches back.</summary>
    void EnableParentDialog();

    // ---- The dialog canvas of the current scene (nothing without one) -------------------------------

    void BlockTouches();

    void BlockNotDialogTouches();

    void UnBlockTouches();

    void TurnOffBlurEffect();

    void ReinitiateBlur();

    /// <summary>Takes away the veil laid under that dialog, if there is one.</summary>
    void DropVeil(BaseDialog p_dialog);

    /// <summary>Dismisses the dialog of class T made on the canvas; nothing when there is none.</summary>
    void CloseDialog<T>() where T : Component;

    /// <summary>The canvas the dialogs stand on, to mount a module above them; none without a dialog canvas.</summary>
    UiCanvas? DialogsCanvas { get; }

    /// <summary>Builds a scene's dialog canvas; a scene given none has no dialog layer.</summary>
    Func<SceneObject>? CanvasTemplate { get; }

    /// <summary>Whether the dialog canvas took that key this frame (the scene's own handlers leave it alone).</summary>
    bool WasKeyUsed(int p_key);

    // ---- The openings the dialogs, panels and widgets ask for -----------------------------------------

    void ShowOptionsDialog(int p_order);

    void ShowMissionsDialog(bool p_isWithContinueButton, int p_order);

    void ShowPaymentDialog(string p_selectedGroup, int p_order);

    void ShowPromoEffectDialog(int p_order);

    void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order);

    void ShowBundleDownloadDialog(float p_totalContentLength, int p_order);

    void ShowSetStarDialog(int p_order);

    void ShowSupportDialog(int p_order);

    void ShowCardsCanLevelUpDialog(int p_order);

    void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<BaseUIDialog>? p_onCloseAction, int p_order);

    void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order);

    void ShowTooltip(Tooltip.UISettings p_uiSettings, int p_order);

    /// <summary>The leave-run question over the run's pause popup or missions.</summary>
    void ShowLeaveRunDialog(BaseDialog p_popup);

    /// <summary>The restart warning over the settings.</summary>
    void ShowQualityChangeDialog(BaseDialog p_parentDialog);

    /// <summary>The failed-download question over the download dialog.</summary>
    void ShowBundleDownloadRetryDialog(BaseDialog p_parentDialog, bool p_isRequiredUpdateAvalible);
}
