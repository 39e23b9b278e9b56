using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>
/// A notification of the interface, shown by itself (not counted among the open dialogs). Stand-in until
/// the notifications are built: it ends as soon as it is shown, running its callback and advancing the
/// queue its parameters name, once per class in the log.
/// </summary>
public class Notification : BaseDialog
{
    public enum Orientation { Top = 0, Bottom = 1, Right = 2, Left = 3, LeftBottom = 4 }

    public enum HideBy { Click = 0, TimeOrClick = 1, TimeBlockClicks = 2, TimeDontBlockClicks = 3 }

    public enum QueueType { Dialog = 0, Notification = 1 }

    public class Parameters
    {
        public Orientation Orientation;
        public HideBy HideBy;
        public QueueType QueueType;
        public MissionItem? Mission;
        public string Text = "";
        public string? Image;
    }

    private Parameters? _Parameters;
    private Action? _Callback;

    public void Init(Parameters p_parameters, Action? p_callback)
    {
        _Parameters = p_parameters;
        _Callback = p_callback;
    }

    /// <summary>Shows the notification; the stand-in ends at once.</summary>
    public void ShowNotification()
    {
        var callback = _Callback;
        _Callback = null;
        Dialogs.StandInDialogs.Log(this);
        callback?.Invoke();
        var queue = _Parameters?.QueueType == QueueType.Notification ? DialogNotificationManager.NotificationsQueue : DialogNotificationManager.DialogsQueue;
        queue.ShowNext();
    }
}
