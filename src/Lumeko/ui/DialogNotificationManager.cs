using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>
/// The service that queues and shows dialogs and notifications. Minimal stand-in until the
/// interface framework lands: shown notifications are only kept, in order. The revive dialog
/// declines at once (so a death becomes a loss) unless a handler answers it, as tests do.
/// </summary>
public static class DialogNotificationManager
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

    public static void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) =>
        ShownSimpleNotifications.Add(p_parameters.Text);

    public static List<Notification.Parameters> ShownNotifications { get; } = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogNotificationManager), ResetStatics, ResetStage.Managers);

    public static void ShowMissionNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) =>
        ShownNotifications.Add(p_parameters);

    /// <summary>The end-of-floor dialog. Minimal stand-in: the dialog closes at once, calling its close action.</summary>
    public static void ShowEndFloorDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

    /// <summary>The insert-upgrade talking dialog. Minimal stand-in: closes at once, calling its close action.</summary>
    public static void ShowInsertUpgradeTalkingDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

    /// <summary>Stops both queues from opening further entries. Minimal stand-in: no queue is kept yet.</summary>
    public static void StopQueue() { }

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

    /// <summary>The energy dialog's requests so far, their callbacks in order (none: no callback).</summary>
    public static List<Action?> RequestedEnergyDialogs { get; } = new();

    /// <summary>
    /// The energy dialog, its callback run after a paid recharge. Minimal stand-in until the catalogue of
    /// standard dialogs lands: the request is only kept, nothing opens.
    /// </summary>
    public static void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order) =>
        RequestedEnergyDialogs.Add(p_onCloseAfterRechargeAction);

    // ---- Preset dialogs: least forms until the dialog queue lands -------------------------------------
    // A request is only recorded; one frame later (or any frame after) the test seam may answer it,
    // never inside the Show call that queued it. Without an answer it stays open, like a dialog the
    // player never answers.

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

    /// <summary>Queues a message dialog with the buttons in list order. Least form: recorded only.</summary>
    public static void ShowInfoDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue)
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
        RequestedEnergyDialogs.Clear();
        InfoDialogRequests.Clear();
        SelectCardDialogRequests.Clear();
        InfoDialogAnswerForTests = null;
        SelectCardAnswerForTests = null;
        GameLoop.FrameStarted -= AnswerOpenRequests;
    }
}
