namespace Lumeko.UI;

/// <summary>
/// The service that queues and shows dialogs and notifications. Minimal stand-in until the
/// interface framework lands: shown notifications are only kept, in order.
/// </summary>
public static class DialogNotificationManager
{
    public static List<Notification.Parameters> ShownNotifications { get; } = new();

    public static void ShowMissionNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) =>
        ShownNotifications.Add(p_parameters);

    /// <summary>The end-of-floor dialog. Minimal stand-in: the dialog closes at once, calling its close action.</summary>
    public static void ShowEndFloorDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

    /// <summary>The insert-upgrade talking dialog. Minimal stand-in: closes at once, calling its close action.</summary>
    public static void ShowInsertUpgradeTalkingDialog(Action? p_closeAction, int p_order) => p_closeAction?.Invoke();

    /// <summary>Stops both queues from opening further entries. Minimal stand-in: no queue is kept yet.</summary>
    public static void StopQueue() { }
}
