using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

// ---- Least forms of the quest dialogs, the simple notification, the rate and like-the-game dialogs and
// the bundle request dialog, until their dialogs land. Each request is recorded; one frame later (never
// inside the call that made it, so a caller's own bookkeeping comes first) it is answered: a dialog with
// buttons taps the button the test seam chooses (the first by default), any other request runs its close
// action. The bundle request dialog answers by announcing that the requests are done.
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

    private static readonly StaticResets.Entry _LeastResetEntry = StaticResets.Register(typeof(DialogNotificationManager), ResetLeastRequests, ResetStage.Managers);

    private static void ResetLeastRequests()
    {
        LeastRequests.Clear();
        LeastButtonForTests = null;
        HoldLeastRequestsForTests = false;
        GameLoop.FrameStarted -= AnswerLeastRequests;
    }

    /// <summary>The quest speech dialog with one button; its close action runs when it is dismissed.</summary>
    public static void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose) =>
        RecordLeastRequest(LeastRequestKind.QuestTalking, p_title, p_text, p_order, p_onClose, null, null);

    /// <summary>The quest speech dialog with its own buttons, each of which does its own dismissing.</summary>
    public static void ShowQuestTalkingDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue) =>
        RecordLeastRequest(LeastRequestKind.QuestTalking, p_title, p_text, p_order, null, p_buttons, null);

    /// <summary>The quest start dialog: title, objective text, the quest; without details when asked.</summary>
    public static void ShowQuestStartDialog(string p_title, string p_text, Quest p_quest, Action? p_onClose, int p_order, bool p_noDetails) =>
        RecordLeastRequest(LeastRequestKind.QuestStart, p_title, p_text, p_order, p_onClose, null, p_quest);

    public static void ShowQuestCompleteDialog(string? p_title, Quest p_quest, Action? p_onClose, int p_order) =>
        RecordLeastRequest(LeastRequestKind.QuestComplete, p_title ?? "", "", p_order, p_onClose, null, p_quest);

    private static void RecordLeastRequest(LeastRequestKind p_kind, string p_title, string p_text, int p_order, Action? p_close,
        List<DialogButtonData>? p_buttons, Quest? p_quest)
    {
        LeastRequests.Add(new LeastRequest
        {
            Kind = p_kind, Title = p_title, Text = p_text, Order = p_order, Close = p_close, Buttons = p_buttons, Quest = p_quest,
            Frame = Time.FrameCount,
        });
        GameLoop.FrameStarted -= AnswerLeastRequests;
        GameLoop.FrameStarted += AnswerLeastRequests;
    }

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
