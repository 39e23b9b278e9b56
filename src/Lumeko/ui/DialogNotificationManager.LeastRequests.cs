using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

// ---- The quest dialogs. Each request is recorded. While a test asks for it (RecordQuestDialogsForTests)
// no dialog opens: one frame later (never inside the call that made it, so a caller's own bookkeeping
// comes first) the request is answered: a dialog with buttons taps the button the test seam chooses
// (the first by default), any other request runs its close action. Otherwise the dialog is queued.
public static partial class DialogNotificationManager
{
    public enum LeastRequestKind
    {
        QuestTalking,
        QuestStart,
        QuestComplete,
        Notification,
        SetStar,
        DoYouLikeGame,
        BundleRequest,
    }

    /// <summary>One recorded request of a least form.</summary>
    public sealed class LeastRequest
    {
        public LeastRequestKind Kind;
        public string Title = "";
        public string Text = "";
        public int Order;
        public Quest? Quest;
        public List<DialogButtonData>? Buttons;
        public Action? Close;
        public long Frame;
        public bool IsAnswered;
        public BaseUIDialog Dialog = new();
    }

    /// <summary>Every least-form request, in order.</summary>
    public static List<LeastRequest> LeastRequests { get; } = new();

    /// <summary>Test seam: the index of the button tapped on a recorded dialog with buttons; none taps the first.</summary>
    public static Func<LeastRequest, int>? LeastButtonForTests;

    /// <summary>Test seam: while set, recorded requests stay open until a test clears it.</summary>
    public static bool HoldLeastRequestsForTests;

    /// <summary>Test seam: quest dialogs are recorded and answered by the seams above instead of opening.</summary>
    public static bool RecordQuestDialogsForTests;

    private static readonly StaticResets.Entry _LeastResetEntry = StaticResets.Register(typeof(DialogNotificationManager), ResetLeastRequests, ResetStage.Managers);

    private static void ResetLeastRequests()
    {
        LeastRequests.Clear();
        LeastButtonForTests = null;
        HoldLeastRequestsForTests = false;
        RecordQuestDialogsForTests = false;
        GameLoop.FrameStarted -= AnswerLeastRequests;
    }

    /// <summary>The quest speech dialog with one button; its close action runs when it is dismissed.</summary>
    public static void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose)
    {
        if (RecordLeastRequest(LeastRequestKind.QuestTalking, p_title, p_text, p_order, p_onClose, null, null)) return;
        OpenQuestDialog(p_order, p_isIgnoringQueue, p_canvas => p_canvas.ShowQuestTalkingDialog(p_title, p_text, p_buttonText, p_image, p_onClose));
    }

    /// <summary>The quest speech dialog with its own buttons, each of which does its own dismissing.</summary>
    public static void ShowQuestTalkingDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue)
    {
        if (RecordLeastRequest(LeastRequestKind.QuestTalking, p_title, p_text, p_order, null, p_buttons, null)) return;
        OpenQuestDialog(p_order, p_isIgnoringQueue, p_canvas => p_canvas.ShowQuestTalkingDialog(p_buttons, p_title, p_text, p_image));
    }

    /// <summary>The quest start dialog: title, objective text, the quest; without details when asked.</summary>
    public static void ShowQuestStartDialog(string p_title, string p_text, Quest p_quest, Action? p_onClose, int p_order, bool p_noDetails)
    {
        if (RecordLeastRequest(LeastRequestKind.QuestStart, p_title, p_text, p_order, p_onClose, null, p_quest)) return;
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowQuestStartDialog(p_title, p_text, p_quest, p_onClose, p_noDetails));
    }

    public static void ShowQuestCompleteDialog(string? p_title, Quest p_quest, Action? p_onClose, int p_order)
    {
        if (RecordLeastRequest(LeastRequestKind.QuestComplete, p_title ?? "", "", p_order, p_onClose, null, p_quest)) return;
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowQuestCompleteDialog(p_title ?? "", p_quest, p_onClose));
    }

    /// <summary>A quest dialog through the dialogs queue, or at once over everything when it ignores the queue.</summary>
    private static void OpenQuestDialog(int p_order, bool p_isIgnoringQueue, Action<DialogCanvasController> p_open)
    {
        var canvas = DialogCanvasController.Current;
        if (p_isIgnoringQueue && canvas != null && !canvas.IsDestroyed) p_open(canvas);
        else AddToQueue(DialogQueueType.Dialog, p_order, p_open);
    }

    /// <summary>Records the request; true when a test answers it instead of a dialog.</summary>
    private static bool RecordLeastRequest(LeastRequestKind p_kind, string p_title, string p_text, int p_order, Action? p_close,
        List<DialogButtonData>? p_buttons, Quest? p_quest)
    {
        LeastRequests.Add(new LeastRequest
        {
            Kind = p_kind, Title = p_title, Text = p_text, Order = p_order, Close = p_close, Buttons = p_buttons, Quest = p_quest,
            Frame = Time.FrameCount,
        });
        bool recorded = RecordQuestDialogsForTests || !IsQuestKind(p_kind);
        if (recorded)
        {
            GameLoop.FrameStarted -= AnswerLeastRequests;
            GameLoop.FrameStarted += AnswerLeastRequests;
        }
        else LeastRequests[^1].IsAnswered = true;
        return recorded;
    }

    private static bool IsQuestKind(LeastRequestKind p_kind) =>
        p_kind is LeastRequestKind.QuestTalking or LeastRequestKind.QuestStart or LeastRequestKind.QuestComplete;

    private static void AnswerLeastRequests()
    {
        if (HoldLeastRequestsForTests) return;
        long frame = Time.FrameCount;
        foreach (LeastRequest request in LeastRequests.ToArray())
        {
            if (request.IsAnswered || request.Frame >= frame) continue;
            request.IsAnswered = true;
            if (request.Buttons != null && request.Buttons.Count > 0)
            {
                int button = LeastButtonForTests?.Invoke(request) ?? 0;
                if (button < 0 || button >= request.Buttons.Count) button = 0;
                request.Buttons[button].Activate(request.Dialog);
            }
            else
            {
                request.Close?.Invoke();
            }
        }
    }
}
