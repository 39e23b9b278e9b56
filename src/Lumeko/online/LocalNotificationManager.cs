using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Local reminders while the game is away. Minimal stand-in until the reminders land: scheduling and
/// cancelling are logged and change nothing.
/// </summary>
public sealed class LocalNotificationManager
{
    private static LocalNotificationManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LocalNotificationManager), ResetStatics, ResetStage.Managers);

    public static LocalNotificationManager Current => _Current ??= new LocalNotificationManager();

    /// <summary>Sees every call by name (tests).</summary>
    internal static Action<string>? TestSink;

    /// <summary>Schedules the reminders (the application has lost focus).</summary>
    public void SetAllNotification() => Note("SetAllNotification");

    /// <summary>Cancels the reminders (the application is back).</summary>
    public void CancelAllNotifications() => Note("CancelAllNotifications");

    /// <summary>Cancels whatever the Android side still shows (end of the start-up).</summary>
    public void CancelAllAndroidNotifications() => Note("CancelAllAndroidNotifications");

    private static void Note(string p_call)
    {
        DebugUtils.Log("[LocalNotificationManager]: " + p_call + " - no reminders yet");
        TestSink?.Invoke(p_call);
    }

    private static void ResetStatics()
    {
        _Current = null;
        TestSink = null;
    }
}
