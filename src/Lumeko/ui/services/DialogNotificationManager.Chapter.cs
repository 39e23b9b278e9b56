using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.UI;

public static partial class DialogNotificationManager
{
    /// <summary>Queues the chapter card with its texts, hide mode, after-hide action, timings and completion action.</summary>
    public static void ShowChapterWindow(string p_title, string p_content, ChapterWindow.HideBy p_hideBy, ChapterWindow.ActionAfterHide p_actionAfterHide,
        ChapterWindowSettings? p_settings, Action? p_onComplete, int p_order) =>
        AddToQueue(DialogQueueType.Dialog, p_order, p_canvas =>
        {
            var card = p_canvas.GetOrCreateDialog<ChapterWindow>();
            if (card == null)
            {
                DialogsQueue.ShowNext();
                return;
            }
            card.Init(p_title, p_content, p_hideBy, p_actionAfterHide, p_settings, p_onComplete);
            card.Show(true);
        });

    /// <summary>The same with the hide mode and the action by their names, as the scripts write them.</summary>
    public static void ShowChapterWindow(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings,
        Action? p_onComplete, int p_order) =>
        ShowChapterWindow(p_title, p_content, ChapterWindow.ParseHideBy(p_hideBy), ChapterWindow.ParseAfterHide(p_actionAfterHide), p_settings, p_onComplete, p_order);
}
