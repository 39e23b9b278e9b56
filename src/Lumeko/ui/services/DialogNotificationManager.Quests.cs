using Lumeko.Profile;
using Lumeko.UI.Dialogs;
using Lumeko.Triggers;
using Lumeko.Ports;

namespace Lumeko.UI;

// ---- The quest dialogs: each goes through the dialogs queue, or at once over everything when it ignores the queue.
public static partial class DialogNotificationManager
{
    /// <summary>The quest speech dialog with one button; its close action runs when it is dismissed.</summary>
    public static void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose)
    {
        OpenQuestDialog(p_order, p_isIgnoringQueue, p_canvas => p_canvas.ShowQuestTalkingDialog(p_title, p_text, p_buttonText, p_image, p_onClose));
    }

    /// <summary>The quest speech dialog with its own buttons, each of which does its own dismissing.</summary>
    public static void ShowQuestTalkingDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue)
    {
        OpenQuestDialog(p_order, p_isIgnoringQueue, p_canvas => p_canvas.ShowQuestTalkingDialog(p_buttons, p_title, p_text, p_image));
    }

    /// <summary>The quest start dialog: title, objective text, the quest; without details when asked.</summary>
    public static void ShowQuestStartDialog(string p_title, string p_text, Quest p_quest, Action? p_onClose, int p_order, bool p_noDetails)
    {
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowQuestStartDialog(p_title, p_text, p_quest, p_onClose, p_noDetails));
    }

    public static void ShowQuestCompleteDialog(string? p_title, Quest p_quest, Action? p_onClose, int p_order)
    {
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas => p_canvas.ShowQuestCompleteDialog(p_title ?? "", p_quest, p_onClose));
    }

    /// <summary>A quest dialog through the dialogs queue, or at once over everything when it ignores the queue.</summary>
    private static void OpenQuestDialog(int p_order, bool p_isIgnoringQueue, Action<DialogCanvasController> p_open)
    {
        var canvas = DialogCanvasController.Current;
        if (p_isIgnoringQueue && canvas != null && !canvas.IsDestroyed) p_open(canvas);
        else AddToQueue(DialogQueueType.Dialog, p_order, p_open);
    }
}
