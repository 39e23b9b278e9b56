namespace Lumeko.Ports;

/// <summary>The two queues of the dialog service.</summary>
public enum DialogQueueType
{
    Dialog = 0,
    Notification = 1,
}
