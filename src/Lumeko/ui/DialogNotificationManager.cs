using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>
/// The one service through which dialogs, notifications and tooltips are requested: a request becomes a
/// deferred opening in one of two priority queues, which the dialog canvas of the scene current at its
/// turn shows. Message dialogs, the nested warnings and the queues are built; the other standard
/// requests are still stand-ins: shown notifications are only kept, in order, and the revive dialog
/// declines at once (so a death becomes a loss) unless a handler answers it, as tests do.
/// </summary>
public static partial class DialogNotificationManager
{
    /// <summary>One queued revive dialog: its price text and its buttons (the video one may be absent).</summary>
    public sealed class SaveMeDialogRequest
    {
        public string Price = "";
        public Action<BaseUIDialog>? Revive;
        public Action<BaseUIDialog>? Cancel;
        public Action<BaseUIDialog>? Video;
        public BaseUIDialog Dialog = new();
    }

    /// <summary>Answers a queued revive dialog; none declines it at once.</summary>
    public static Action<SaveMeDialogRequest>? SaveMeDialogHandler;

    /// <summary>Answers the missing-currency warning; none closes it at once.</summary>
    public static Action<CurrencyType, Action<BaseUIDialog>>? NotEnoughCurrencyHandler;

    public static List<string> ShownSimpleNotifications { get; } = new();

    public static void ShowSaveMeDialog(string p_price, Action<BaseUIDialog> p_revive, Action<BaseUIDialog> p_cancel,
        Action<BaseUIDialog>? p_video, int p_order)
    {
        var request = new SaveMeDialogRequest { Price = p_price, Revive = p_revive, Cancel = p_cancel, Video = p_video };
        if (SaveMeDialogHandler != null) SaveMeDialogHandler(request);
        else p_cancel(request.Dialog);
    }

    public static void ShowNotEnoughtCurrencyDialog(CurrencyType p_currency, Action<BaseUIDialog> p_onClose, int p_order)
    {
        if (NotEnoughCurrencyHandler != null) NotEnoughCurrencyHandler(p_currency, p_onClose);
        else p_onClose(new BaseUIDialog());
    }

    public static void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order)
    {
        ShownSimpleNotifications.Add(p_parameters.Text);
        RecordLeastRequest(LeastRequestKind.Notification, p_parameters.Text, p_parameters.Image ?? "", p_order, p_callback, null, null);
    }

    public static List<Notification.Parameters> ShownNotifications { get; } = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogNotificationManager), ResetStatics, ResetStage.Managers);

    public static void ShowMissionNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) =>
        ShownNotifications.Add(p_parameters);

    /// <summary>The end-of-floor dialog. Minimal stand-in: the dialog closes at once, calling its close action.</summary>
    public static void ShowEndFloorDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

    /// <summary>The insert-upgrade talking dialog. Minimal stand-in: closes at once, calling its close action.</summary>
    public static void ShowInsertUpgradeTalkingDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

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
    /// at the next request or dismissal.
    /// </summary>
    public static void AddToQueue(DialogQueueType p_queue, int p_order, Action<DialogCanvasController> p_open)
    {
        var queue = GetQueue(p_queue);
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
            p_open(canvas);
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
        if (RecordInfoDialogsForTests)
        {
            RecordInfoDialog(p_buttons, p_title, p_text, p_order, p_isIgnoringQueue);
            return;
        }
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

    /// <summary>A warning over a parent dialog: the parent is locked and the warning opens at once in front, outside the queue.</summary>
    public static void ShowNestedWarning(BaseDialog p_parentDialog, List<DialogButtonData> p_buttons, string p_title, string p_text)
    {
        ParentDialog = p_parentDialog;
        if (!p_parentDialog.IsDestroyed) p_parentDialog.SetButtonsEnabled(false);
        ShowInfoDialogInstant(p_buttons, p_title, p_text, true);
    }

    /// <summary>The close steps of a nested warning for its parent, while the parent exists: a new still, dialog-only touches, the parent released.</summary>
    public static void EnableParentDialog()
    {
        var parent = ParentDialog;
        if (parent == null || parent.IsDestroyed) return;
        var canvas = DialogCanvasController.Current;
        canvas?.TurnOnBlurEffect();
        canvas?.BlockNotDialogTouches();
        parent.SetButtonsEnabled(true);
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

    /// <summary>
    /// The initial-download question. Minimal stand-in: answers No at once (the counter 0, a save, and the
    /// start-up goes on).
    /// </summary>
    public static void ShowInitialBundleRequestDialog(int p_order)
    {
        CounterController.Current.CounterInitialBundleRequest = 0;
        DataLocal.Current.Save(true);
        Screens.GameLoaderScene.Current?.CheckBundleRequests();
    }

    /// <summary>Queues the energy dialog (the dialogs queue); its callback runs after a paid recharge.</summary>
    public static void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowEnergyDialog(p_onCloseAfterRechargeAction));

    // ---- Requests a test answers ---------------------------------------------------------------------
    // The card selection is still a least form until its dialog lands: its request is only recorded.
    // A message dialog is recorded instead of queued only while a test asks for it
    // (RecordInfoDialogsForTests). One frame later (or any frame after) the test seam may answer a
    // recorded request, never inside the Show call that made it; without an answer it stays open, like
    // a dialog the player never answers.

    /// <summary>Test seam: message dialogs are recorded in <see cref="InfoDialogRequests"/> and answered by
    /// <see cref="InfoDialogAnswerForTests"/> instead of going through the dialogs queue.</summary>
    public static bool RecordInfoDialogsForTests;

    /// <summary>One recorded information-dialog request.</summary>
    public sealed class InfoDialogRequest
    {
        public List<DialogButtonData> Buttons = new();
        public string Title = "";
        public string Text = "";
        public int Order;
        public bool IsIgnoringQueue;
        public long Frame;
        public bool IsAnswered;
        public BaseUIDialog Dialog = new();
    }

    /// <summary>One recorded card-selection request.</summary>
    public sealed class SelectCardDialogRequest
    {
        public GadgetItem? Gadget;
        public CardsGroupAttribute? Card;
        public Action<bool>? Answer;
        public int Order;
        public long Frame;
        public bool IsAnswered;
    }

    /// <summary>Every information dialog asked for, in order.</summary>
    public static List<InfoDialogRequest> InfoDialogRequests { get; } = new();

    /// <summary>Every card-selection dialog asked for, in order.</summary>
    public static List<SelectCardDialogRequest> SelectCardDialogRequests { get; } = new();

    /// <summary>Test seam: the index of the button tapped on an open information dialog in a frame
    /// after its request; none leaves it open.</summary>
    public static Func<InfoDialogRequest, int?>? InfoDialogAnswerForTests;

    /// <summary>Test seam: the player's choice on an open card-selection dialog in a frame after its
    /// request; none leaves it open.</summary>
    public static Func<SelectCardDialogRequest, bool?>? SelectCardAnswerForTests;

    /// <summary>Records a message-dialog request for a test to answer.</summary>
    private static void RecordInfoDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue)
    {
        InfoDialogRequests.Add(new InfoDialogRequest
        {
            Buttons = p_buttons, Title = p_title, Text = p_text, Order = p_order, IsIgnoringQueue = p_isIgnoringQueue, Frame = Time.FrameCount,
        });
        AnswerInLaterFrames();
    }

    /// <summary>Queues the offer to put the card into the gadget. Least form: recorded only.</summary>
    public static void ShowSelectCardDialog(GadgetItem p_item, CardsGroupAttribute p_card, Action<bool> p_answer, int p_order)
    {
        SelectCardDialogRequests.Add(new SelectCardDialogRequest { Gadget = p_item, Card = p_card, Answer = p_answer, Order = p_order, Frame = Time.FrameCount });
        AnswerInLaterFrames();
    }

    private static void AnswerInLaterFrames()
    {
        GameLoop.FrameStarted -= AnswerOpenRequests;
        GameLoop.FrameStarted += AnswerOpenRequests;
    }

    private static void AnswerOpenRequests()
    {
        long frame = Time.FrameCount;
        foreach (InfoDialogRequest request in InfoDialogRequests.ToArray())
        {
            if (request.IsAnswered || request.Frame >= frame) continue;
            int? button = InfoDialogAnswerForTests?.Invoke(request);
            if (button == null || button < 0 || button >= request.Buttons.Count) continue;
            request.IsAnswered = true;
            request.Buttons[button.Value].Activate(request.Dialog);
        }
        foreach (SelectCardDialogRequest request in SelectCardDialogRequests.ToArray())
        {
            if (request.IsAnswered || request.Frame >= frame) continue;
            bool? choice = SelectCardAnswerForTests?.Invoke(request);
            if (choice == null) continue;
            request.IsAnswered = true;
            request.Answer?.Invoke(choice.Value);
        }
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        SaveMeDialogHandler = null;
        NotEnoughCurrencyHandler = null;
        ShownSimpleNotifications.Clear();
        ShownNotifications.Clear();
        _DialogsQueue = null;
        _NotificationsQueue = null;
        ParentDialog = null;
        RecordInfoDialogsForTests = false;
        InfoDialogRequests.Clear();
        SelectCardDialogRequests.Clear();
        InfoDialogAnswerForTests = null;
        SelectCardAnswerForTests = null;
        GameLoop.FrameStarted -= AnswerOpenRequests;
    }
}
