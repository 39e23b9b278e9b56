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
}
