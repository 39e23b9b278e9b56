using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// The one service through which dialogs, notifications and tooltips are requested: a request becomes a
/// deferred opening in one of two priority queues, which the dialog canvas of the scene current at its
/// turn shows. The standard message dialogs are built here, with their texts, buttons and tap actions.
/// </summary>
public static partial class DialogNotificationManager
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogNotificationManager), ResetStatics, ResetStage.Managers);

    private static bool NoCanvas => DialogCanvasController.Current == null || DialogCanvasController.Current.IsDestroyed;

    private static DialogButtonData Button(string p_caption, ButtonUI.Type p_type, Action<BaseDialog>? p_tap) => new(p_tap, p_caption, p_type, true);

    private static Action<BaseDialog> OrClose(Action<BaseUIDialog>? p_action) =>
        p_action == null ? DialogCallbacks.Misc_Close : p_d => p_action(p_d as BaseUIDialog ?? new BaseUIDialog());

    private static Action<BaseDialog> OrClose(Action<BaseDialog>? p_action) => p_action ?? DialogCallbacks.Misc_Close;

    /// <summary>A standard message dialog: its buttons built now, opened in its turn (not moved to the front).</summary>
    private static void Message(string p_title, string p_text, int p_order, params DialogButtonData[] p_buttons) =>
        ShowInfoDialog(new List<DialogButtonData>(p_buttons), p_title, p_text, p_order);

    private const string _Warning = "^GUI.Labels.DialogWindow.Title.Warning^";
    private const string _Confirm = "^GUI.Labels.DialogWindow.Title.Confirm^";

    // ---- Standard message dialogs ----------------------------------------------------------------------

    /// <summary>Not enough of a currency: Ok for coins and gems, Store and Cancel for the third currency (and an unknown one).</summary>
    public static void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<BaseUIDialog>? p_onCloseAction, int p_order)
    {
        var close = OrClose(p_onCloseAction);
        switch (p_currencyType)
        {
            case CurrencyType.Money1:
                Message(_Warning, "^GUI.Labels.DialogWindow.Text.NoPoints^", p_order, Button("^GUI.Buttons.Ok^", ButtonUI.Type.Blue, close));
                break;
            case CurrencyType.Money2:
                Message(_Warning, "^GUI.Labels.DialogWindow.Text.NoMoney^", p_order, Button("^GUI.Buttons.Ok^", ButtonUI.Type.Blue, close));
                break;
            default:
                Message(_Warning, "^GUI.Labels.DialogWindow.Text.NoChips^", p_order,
                    Button("^GUI.Buttons.Store^", ButtonUI.Type.Blue, DialogCallbacks.NotEnoughtCurrency_ShowPayment),
                    Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red, close).SetActivateByBackBtn().SetDefaultByEnter());
                break;
        }
    }

    public static void ShowDoYouLikeGameDialog(int p_order) =>
        Message("^GUI.Labels.DialogWindow.Title.HelpImproveGame^", "^GUI.Labels.DialogWindow.Text.DoYouLikeGame^", p_order,
            Button("^GUI.Buttons.BigYes^", ButtonUI.Type.Green, DialogCallbacks.DoYouLikeGame_ShowSetStar),
            Button("^GUI.Buttons.No^", ButtonUI.Type.Red, DialogCallbacks.DoYouLikeGame_ShowSupport));

    public static void ShowSetStarDialog(int p_order) =>
        Message("^GUI.Labels.DialogWindow.Title.RateGame^", "^GUI.Labels.DialogWindow.Text.RateGame^", p_order,
            Button("^GUI.Buttons.Ok^", ButtonUI.Type.Green, DialogCallbacks.SetStar_Ok),
            Button("^GUI.Buttons.DontAskAgain^", ButtonUI.Type.Red, DialogCallbacks.SetStar_DontAskAgain),
            Button("^GUI.Buttons.BigLater^", ButtonUI.Type.Blue, DialogCallbacks.SetStar_Later));

    public static void ShowSupportDialog(int p_order) =>
        Message("^GUI.Labels.DialogWindow.Title.HelpImproveGame^", "^GUI.Labels.DialogWindow.Text.HelpImproveGame^", p_order,
            Button("^GUI.Buttons.Support^", ButtonUI.Type.Green, DialogCallbacks.Support_Yes),
            Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red, DialogCallbacks.Support_No).SetActivateByBackBtn());

    /// <summary>The revive button: a held revive coupon pays without a price, otherwise the third currency at the price.</summary>
    public static DialogButtonData SaveMeReviveButton(string p_saveMePrice, Action<BaseUIDialog>? p_okButtonAction)
    {
        var tap = p_okButtonAction == null ? (Action<BaseDialog>?)null : p_d => p_okButtonAction(p_d as BaseUIDialog ?? new BaseUIDialog());
        const CouponsManager.CouponType coupon = CouponsManager.CouponType.Saveme;
        if (CouponsManager.HaveSuitableCoupon(coupon))
            return new DialogButtonData(tap, CouponsManager.GetCouponButtonText(coupon), "", CouponsManager.GetCouponButtonIcon(coupon),
                CouponsManager.GetCouponButtonIconColor(coupon), ButtonUI.Type.Blue, true, null);
        return new DialogButtonData(tap, "^GUI.Buttons.Reanimate^", p_saveMePrice, CurrencyInfo.GetCurrencySprite(CurrencyType.Money3),
            CurrencyInfo.GetCurrencyColor(CurrencyType.Money3), ButtonUI.Type.Blue, true, null);
    }

    /// <summary>
    /// The revive offer: revive, the video when one is offered, Cancel. Without a dialog canvas (a run with
    /// no interface) it declines at once.
    /// </summary>
    public static void ShowSaveMeDialog(string p_saveMePrice, Action<BaseUIDialog> p_okButtonAction, Action<BaseUIDialog>? p_cancelButtonAction,
        Action<BaseUIDialog>? p_adsButtonAction, int p_order)
    {
        if (NoCanvas)
        {
            p_cancelButtonAction?.Invoke(new BaseUIDialog());
            return;
        }
        var buttons = new List<DialogButtonData> { SaveMeReviveButton(p_saveMePrice, p_okButtonAction) };
        if (p_adsButtonAction != null) buttons.Add(Button("^GUI.Buttons.WatchRV^", ButtonUI.Type.Blue, p_d => p_adsButtonAction(p_d as BaseUIDialog ?? new BaseUIDialog())));
        // A missing cancel action leaves the button without effect. Declining ends the run, so Enter
        // presses nothing here; Escape is the cancel it stands for.
        buttons.Add(Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red,
            p_cancelButtonAction == null ? null : p_d => p_cancelButtonAction(p_d as BaseUIDialog ?? new BaseUIDialog())).SetClickOnly().SetActivateByBackBtn());
        buttons[0].SetClickOnly();
        ShowInfoDialog(buttons, "^GUI.Labels.DialogWindow.Title.SaveMe^", "^GUI.Labels.DialogWindow.Text.SaveMe^", p_order);
    }

    public static void ShowConfirmationDialog(Action<BaseDialog>? p_okButtonAction, Action<BaseDialog>? p_cancelButtonAction, int p_order) =>
        Message(_Confirm, "^GUI.Labels.DialogWindow.Text.BuyQuestion^", p_order,
            Button("^GUI.Buttons.Ok^", ButtonUI.Type.Blue, p_okButtonAction).SetClickOnly(),
            Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red, OrClose(p_cancelButtonAction)).SetActivateByBackBtn());

    public static void ShowBoostConfirmationDialog(Action<BaseDialog>? p_okButtonAction, Action<BaseDialog>? p_cancelButtonAction, int p_order) =>
        ShowBoostConfirmationDialog(p_okButtonAction, p_cancelButtonAction, p_order, null, null, Color.White);

    /// <summary>The same with what the boost spends on its Ok button: a count and the icon of its currency or coupon.</summary>
    public static void ShowBoostConfirmationDialog(Action<BaseDialog>? p_okButtonAction, Action<BaseDialog>? p_cancelButtonAction, int p_order,
        string? p_count, string? p_image, Color p_imageColor) =>
        Message(_Confirm, "^GUI.Labels.DialogWindow.Text.BoostQuestion^", p_order,
            new DialogButtonData(p_okButtonAction, "^GUI.Buttons.Ok^", p_count, p_image, p_imageColor, ButtonUI.Type.Blue, true, "boost_button").SetClickOnly(),
            Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red, OrClose(p_cancelButtonAction)).SetActivateByBackBtn());

    private const string _ReallyQuit = "^GUI.Labels.DialogWindow.Text.ReallyQuit^";

    /// <summary>The Yes (a click only) and No (Enter and Escape) of the quit and leave-run questions, each with its handler.</summary>
    private static List<DialogButtonData> QuitButtons(Action<BaseDialog> p_yes, Action<BaseDialog> p_no) => new()
    {
        Button("^GUI.Buttons.BigYes^", ButtonUI.Type.Green, p_yes).SetClickOnly(),
        Button("^GUI.Buttons.No^", ButtonUI.Type.Red, p_no).SetActivateByBackBtn(),
    };

    public static void ShowQuitDialog(int p_order) =>
        ShowInfoDialog(QuitButtons(DialogCallbacks.Quit_Ok, DialogCallbacks.Misc_Close), _Confirm, _ReallyQuit, p_order);

    public const string LeaveRunTitle = "^GUI.Labels.DialogWindow.Title.LeaveRun^";
    public const string LeaveRunText = "^GUI.Labels.DialogWindow.Text.LeaveRun^";

    /// <summary>The question of the run's pause popup's "Leave run", over the popup (locked until No): it asks
    /// whether to leave this run (not the game) and says what is lost; Yes (a click only) leaves the run for
    /// the hub, No (Enter and Escape too) gives the popup back as it was.</summary>
    public static void ShowLeaveRunDialog(BaseDialog p_popup) =>
        ShowNestedWarning(p_popup, QuitButtons(DialogCallbacks.LeaveRun_Ok, DialogCallbacks.Misc_CloseAndEnableParentDialog), LeaveRunTitle, LeaveRunText);

    public static void ShowCardsCanLevelUpDialog(int p_order) =>
        Message(_Warning, "^GUI.Labels.DialogWindow.Text.CardsNotLeveledUp^", p_order,
            Button("^GUI.Buttons.ShowArchive^", ButtonUI.Type.Green, DialogCallbacks.CardsLevelUp_Archive),
            Button("^GUI.Buttons.RunAnyway^", ButtonUI.Type.Red, DialogCallbacks.CardsLevelUp_Run).SetDefaultByEnter());

    /// <summary>Booster packs wait: Show, and Run anyway only while no pack must be opened.</summary>
    public static void ShowBoosterpackCanOpenedDialog(int p_order)
    {
        var buttons = new List<DialogButtonData>
        {
            Button("^GUI.Buttons.ShowBoosterpacks^", ButtonUI.Type.Green, DialogCallbacks.BoosterpackCanOpened_ShowBoosterpack),
        };
        if (CounterController.Current.CounterForcedOpenBoosterpacks == 0)
            buttons.Add(Button("^GUI.Buttons.RunAnyway^", ButtonUI.Type.Red, DialogCallbacks.BoosterpackCanOpened_RunAnyway).SetDefaultByEnter());
        ShowInfoDialog(buttons, _Warning, "^GUI.Labels.DialogWindow.Text.BoosterpackCanOpened^", p_order);
    }

    /// <summary>The offer for the stuck quest; its counter is halved when its turn comes, not at the request.</summary>
    public static void ShowNoQuestProgressDialog(int p_order)
    {
        var buttons = new List<DialogButtonData>
        {
            Button("^GUI.Buttons.Show^", ButtonUI.Type.Green, DialogCallbacks.NoQuestProgress_Ok),
            Button("^GUI.Buttons.Cancel^", ButtonUI.Type.Red, DialogCallbacks.NoQuestProgress_Cancel).SetActivateByBackBtn(),
        };
        const string title = "^GUI.Labels.DialogWindow.Title.NoQuestProgress^", text = "^GUI.Labels.DialogWindow.Text.NoQuestProgress^";
        void HalveCounter()
        {
            var counters = CounterController.Current;
            counters.CounterShowNoQuestProgressDialog = (int)Math.Floor(counters.CounterShowNoQuestProgressDialog * 0.5);
        }
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas =>
        {
            HalveCounter();
            p_canvas.ShowInfoDialog(buttons, title, text, false);
        });
    }

    public static void ShowInitialBundleRequestDialog(int p_order) =>
        Message("^GUI.Labels.DialogWindow.Title.BundleAvailable^", "^GUI.Labels.DialogWindow.Text.InitialBundleRequest^", p_order,
            Button("^GUI.Buttons.Yes^", ButtonUI.Type.Green, DialogCallbacks.InitialBundleRequest_Yes),
            Button("^GUI.Buttons.No^", ButtonUI.Type.Red, DialogCallbacks.InitialBundleRequest_No).SetActivateByBackBtn());

    /// <summary>The download size in the text buffer as "{0} Mb", cut (not rounded) to two decimals.</summary>
    public static void StoreTotalContentLength(float p_totalContentLength)
    {
        double cut = Math.Truncate((double)(decimal)p_totalContentLength * 100.0) / 100.0;
        StringBuffer.AddString("TotalContentLength", string.Format(CultureInfo.InvariantCulture, "{0} Mb", cut), false);
    }

    public static void ShowBundleRequestDialog(bool p_isRequiredUpdateAvalible, float p_totalContentLength, int p_order)
    {
        StoreTotalContentLength(p_totalContentLength);
        if (p_isRequiredUpdateAvalible)
            Message("^GUI.Labels.DialogWindow.Title.BundleIsRequired^", "^GUI.Labels.DialogWindow.Text.BundleRequestRequired^", p_order,
                Button("^GUI.Buttons.Download^", ButtonUI.Type.Green, DialogCallbacks.BundleRequest_Yes));
        else
            Message("^GUI.Labels.DialogWindow.Title.BundleAvailable^", "^GUI.Labels.DialogWindow.Text.BundleRequest^", p_order,
                Button("^GUI.Buttons.Yes^", ButtonUI.Type.Green, DialogCallbacks.BundleRequest_Yes),
                Button("^GUI.Buttons.No^", ButtonUI.Type.Red, DialogCallbacks.BundleRequest_No),
                Button("^GUI.Buttons.DontAskAgain^", ButtonUI.Type.Blue, DialogCallbacks.BundleRequest_DontAskAgain));
    }

    public static void ShowValidationFailDialog(string p_content, int p_order) =>
        Message(_Warning, p_content, p_order, Button("^GUI.Buttons.Ok^", ButtonUI.Type.Green, DialogCallbacks.ValidationFail_Ok));

    /// <summary>A failed download, over the download dialog (locked until answered), opened at once in front.</summary>
    public static void ShowBundleDownloadRetryDialog(BaseDialog p_parentDialog, bool p_isRequiredUpdateAvalible)
    {
        const string title = "^GUI.Labels.DialogWindow.Title.ConnectionFailed^";
        if (p_isRequiredUpdateAvalible)
            ShowNestedWarning(p_parentDialog, new List<DialogButtonData> { Button("^GUI.Buttons.Ok^", ButtonUI.Type.Green, DialogCallbacks.BundleDownloadRetry_Yes) },
                title, "^GUI.Labels.DialogWindow.Text.BundleDownloadRetryRequired^");
        else
            ShowNestedWarning(p_parentDialog, new List<DialogButtonData>
            {
                Button("^GUI.Buttons.Yes^", ButtonUI.Type.Green, DialogCallbacks.BundleDownloadRetry_Yes),
                Button("^GUI.Buttons.No^", ButtonUI.Type.Red, DialogCallbacks.BundleDownloadRetry_No),
            }, title, "^GUI.Labels.DialogWindow.Text.BundleDownloadRetry^");
    }

    // ---- Requests of dialogs built elsewhere -------------------------------------------------------------

    /// <summary>The end-of-floor results (the dialogs queue); a tap at their end runs the close action.</summary>
    public static void ShowEndFloorDialog(Action? p_closeAction, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowEndFloorDialog(p_closeAction));

    /// <summary>The talking dialog after the first upgrade: title, message and button of its phrases, the assistant's portrait.</summary>
    public static void ShowInsertUpgradeTalkingDialog(Action? p_closeAction, int p_order)
    {
        if (NoCanvas)
        {
            p_closeAction?.Invoke();
            return;
        }
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowQuestTalkingDialog("^Quests.InsertUpgrade.Dialog2.Title^",
            "^Quests.InsertUpgrade.Dialog2.Message^", "^Quests.InsertUpgrade.Dialog2.Button^", "AI_portrait", p_closeAction));
    }

    public static void ShowOptionsDialog(int p_order) => AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowOptionsDialog());

    public static void ShowMissionsDialog(bool p_isWithContinueButton, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowMissionsDialog(p_isWithContinueButton));

    public static void ShowPromoEffectDialog(int p_order) => AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowPromoEffectDialog());

    /// <summary>A sale offer: asked only while none was shown since the start, unless forced.</summary>
    public static void ShowSaleDialog(string p_saleID, bool p_forceShow, int p_order)
    {
        if (SaleDialogContent.IsSaleShowed && !p_forceShow) return;
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowSaleDialog(p_saleID));
    }

    /// <summary>The store on a product group.</summary>
    public static void ShowPaymentDialog(string p_selectedGroup, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowPaymentDialog(p_selectedGroup));

    public static void ShowNewsDialog(string? p_imagePath, Action<BaseDialog>? p_imageAction, List<DialogButtonData> p_buttonsInfo, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowNewsDialog(p_imagePath, p_imageAction, p_buttonsInfo));

    /// <summary>The download of the pending bundles; the size goes to the text buffer first.</summary>
    public static void ShowBundleDownloadDialog(float p_totalContentLength, int p_order)
    {
        StoreTotalContentLength(p_totalContentLength);
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowBundleDownloadDialog());
    }

    // ---- Notifications and tooltips ------------------------------------------------------------------

    /// <summary>A text notification in the queue its parameters name; the callback argument is not used (the parameters carry it).</summary>
    public static void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order)
    {
        AddToQueue(p_parameters.QueueType, p_order, p_canvas => p_canvas.ShowSimpleNotification(p_parameters));
    }

    public static void ShowMissionNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order)
    {
        AddToQueue(p_parameters.QueueType, p_order, p_canvas => p_canvas.ShowMissionNotification(p_parameters));
    }

    /// <summary>A tooltip in the queue its settings name; refused when the same text was accepted less than 0.4 s ago.</summary>
    public static void ShowTooltip(Tooltip.UISettings p_uiSettings, int p_order)
    {
        if (!Tooltip.CheckTooltipDouplicate(p_uiSettings)) return;
        AddToQueue(p_uiSettings.QueueType, p_order, p_canvas => p_canvas.ShowTooltip(p_uiSettings));
    }

    /// <summary>Dismisses a dialog without opening the next entry of either queue (the way out of the program).</summary>
    public static void DismissWithoutAdvance(BaseDialog p_dialog)
    {
        DialogsQueue.IsHeld = true;
        NotificationsQueue.IsHeld = true;
        try { p_dialog.Dismiss(); }
        finally
        {
            DialogsQueue.IsHeld = false;
            NotificationsQueue.IsHeld = false;
        }
    }

    private static DialogsQueue? _DialogsQueue;
    private static DialogsQueue? _NotificationsQueue;

    /// <summary>The queue of dialogs; every dismissal of a dialog advances it.</summary>
    public static DialogsQueue DialogsQueue => _DialogsQueue ??= new DialogsQueue();

    /// <summary>The queue of the notifications and tooltips that ask for it.</summary>
    public static DialogsQueue NotificationsQueue => _NotificationsQueue ??= new DialogsQueue();

    public static DialogsQueue GetQueue(DialogQueueType p_type) => p_type == DialogQueueType.Notification ? NotificationsQueue : DialogsQueue;

    /// <summary>The dialog under the nested warning opened last; never cleared.</summary>
    public static BaseDialog? ParentDialog { get; private set; }

    /// <summary>
    /// Queues the opening of a dialog on the canvas current when its turn comes. An entry whose turn comes
    /// while no dialog canvas exists goes back to the front of its order and the queue turns idle; it runs
    /// at the next request or dismissal. A request made in a press's frame that opens in that frame answers
    /// the press; one that waited for its turn opens by itself (<see cref="DialogOpening"/>).
    /// </summary>
    public static void AddToQueue(DialogQueueType p_queue, int p_order, Action<DialogCanvasController> p_open)
    {
        var queue = GetQueue(p_queue);
        long requestedIn = Time.FrameCount;
        bool byPress = DialogOpening.AnswersPress;
        Action? entry = null;
        entry = () =>
        {
            var canvas = DialogCanvasController.Current;
            if (canvas == null || canvas.IsDestroyed)
            {
                queue.PutBack(p_order, entry!);
                queue.IsProcessing = false;
                return;
            }
            DialogOpening.OpenQueued(byPress && requestedIn == Time.FrameCount, () => p_open(canvas));
        };
        queue.AddToQueue(p_order, entry);
    }

    /// <summary>
    /// The message dialog with the buttons in list order, a title and a text (phrase keys between carets, or
    /// plain text), queued in the dialogs queue with the order; with the ignoring flag it opens at once
    /// (not moved to the front).
    /// </summary>
    public static void ShowInfoDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, int p_order = 0, bool p_isIgnoringQueue = false)
    {
        if (p_isIgnoringQueue)
        {
            ShowInfoDialogInstant(p_buttons, p_title, p_text, false);
            return;
        }
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowInfoDialog(p_buttons, p_title, p_text, false));
    }

    /// <summary>Opens the message dialog at once, on top of the others when asked.</summary>
    public static void ShowInfoDialogInstant(List<DialogButtonData> p_buttons, string p_title, string p_text, bool p_moveToFront) =>
        DialogCanvasController.Current?.ShowInfoDialog(p_buttons, p_title, p_text, p_moveToFront);

    /// <summary>Opens the settings dialog at once.</summary>
    public static void ShowOptionsDialogInstant() => DialogCanvasController.Current?.ShowOptionsDialog();

    /// <summary>The warning that a change of graphics quality needs a restart, over the dialog that asked (it is locked until Ok).</summary>
    public static void ShowQualityChangeDialog(BaseDialog p_parentDialog) =>
        ShowNestedWarning(p_parentDialog, new List<DialogButtonData>
        {
            new(DialogCallbacks.Misc_CloseAndEnableParentDialog, "^GUI.Buttons.Ok^", ButtonUI.Type.Green, true),
        }, "^GUI.Labels.DialogWindow.Title.Warning^", "^GUI.Labels.DialogWindow.Text.Restart^");

    /// <summary>
    /// A warning over a parent dialog: the parent is locked and the warning opens at once in front, outside
    /// the queue, on a veil that dims the parent and everything else on the dialog canvas and takes their
    /// presses until the warning closes.
    /// </summary>
    public static void ShowNestedWarning(BaseDialog p_parentDialog, List<DialogButtonData> p_buttons, string p_title, string p_text)
    {
        ParentDialog = p_parentDialog;
        if (!p_parentDialog.IsDestroyed) p_parentDialog.SetButtonsEnabled(false);
        DialogCanvasController.Current?.ShowNestedInfoDialog(p_buttons, p_title, p_text);
    }

    /// <summary>
    /// The close steps of a nested warning for its parent, while the parent exists: the parent released, and
    /// while it is still open a new still and dialog-only touches. A parent closed meanwhile gets no still: it
    /// would freeze a blurred picture over a screen that goes on.
    /// </summary>
    public static void EnableParentDialog()
    {
        var parent = ParentDialog;
        if (parent == null || parent.IsDestroyed) return;
        parent.SetButtonsEnabled(true);
        if (!parent.IsShown) return;
        var canvas = DialogCanvasController.Current;
        canvas?.TurnOnBlurEffect();
        canvas?.BlockNotDialogTouches();
    }

    public static void ShowNextInQueue() => DialogsQueue.ShowNext();

    /// <summary>Marks both queues idle; the waiting entries stay (they open in the next scene).</summary>
    public static void StopQueue()
    {
        DialogsQueue.IsProcessing = false;
        NotificationsQueue.IsProcessing = false;
    }

    /// <summary>The buttons of that object name of a dialog class on the current canvas (the dialog made hidden when needed); none without a dialog.</summary>
    public static List<UiButton>? GetDialogButtons(string p_dialogTypeName, string? p_buttonName)
    {
        var canvas = DialogCanvasController.Current;
        var dialog = canvas?.GetOrCreateDialog(p_dialogTypeName);
        return dialog?.GetButtonsByName(p_buttonName);
    }

    /// <summary>Makes the dialog of class T on the current canvas without showing it.</summary>
    public static T? PreloadDialog<T>() where T : BaseDialog => DialogCanvasController.Current?.GetOrCreateDialog<T>();

    /// <summary>Queues the energy dialog (the dialogs queue); its callback runs after a paid recharge.</summary>
    public static void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowEnergyDialog(p_onCloseAfterRechargeAction));

    /// <summary>Queues the offer to put the card into the gadget (the dialogs queue).</summary>
    public static void ShowSelectCardDialog(GadgetItem p_item, CardsGroupAttribute p_card, Action<bool> p_answer, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowSelectCardDialog(p_item, p_card, p_answer));

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _DialogsQueue = null;
        _NotificationsQueue = null;
        ParentDialog = null;
    }
}
