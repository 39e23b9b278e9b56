/*
 * Builds the calls that schedule or cancel a local notification and hands them to AndroidJavaClass
 * by class and method name. CreateNotification fills in defaults and goes through
 * SendNotification, which converts the values for the plug-in; CancelNotification names a
 * notification by its id alone. Both class names are built from the bundle id hook at each access,
 * so they follow its current answer.
 */
namespace Lumeko.Foundation;

/// <summary>
/// Local notifications scheduled through the Android plug-in class. On the desktop the plug-in
/// is absent, so a notification is only logged.
/// </summary>
public static class AndroidLocalNotification
{
    public enum NotificationExecuteMode
    {
        Inexact = 0,
        Exact = 1,
        ExactAndAllowWhileIdle = 2,
    }

    public static string AndroidClassName => (FoundationHooks.BundleId?.Invoke() ?? "") + ".LocalNotificationManager";

    public static string AndroidMainActivityClassName => (FoundationHooks.BundleId?.Invoke() ?? "") + ".LumekoActivity";

    public static void CreateNotification(int p_id, string p_title, string p_message, long p_delayInSeconds) =>
        SendNotification(p_id, p_delayInSeconds, p_title, p_message, (0, 0, 0), true, true, true, NotificationExecuteMode.Inexact);

    /// <summary>Schedules one notification; the colour is given as red, green and blue bytes.</summary>
    public static void SendNotification(int p_id, long p_delay, string p_title, string p_message,
        (int R, int G, int B) p_bgColor, bool p_sound, bool p_vibrate, bool p_lights, NotificationExecuteMode p_executeMode)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture,
            "[AndroidLocalNotification]: notification {0} in {1} s: {2} - {3}", p_id, p_delay, p_title, p_message));
        var plugin = new AndroidJavaClass(AndroidClassName);
        // Arguments go by position, so their order is part of the plug-in contract. Seconds become
        // milliseconds (90 gives 90000) and flags become 1 or 0. The colour packs as 0xRRGGBB:
        // (255, 128, 0) gives 16711680 + 32768 + 0 = 16744448. Each channel must be 0 to 255, or
        // it spills into its neighbour.
        plugin.CallStatic("SetNotification",
            p_id,
            p_delay * 1000L,
            p_title,
            p_message,
            p_message,
            p_sound ? 1 : 0,
            p_vibrate ? 1 : 0,
            p_lights ? 1 : 0,
            "app_icon",
            "notify_icon_small",
            p_bgColor.R * 65536 + p_bgColor.G * 256 + p_bgColor.B,
            (int)p_executeMode,
            AndroidMainActivityClassName);
    }

    public static void CancelNotification(int p_id)
    {
        DebugUtils.Log("[AndroidLocalNotification]: cancel notification " + p_id.ToString(CultureInfo.InvariantCulture));
        new AndroidJavaClass(AndroidClassName).CallStatic("CancelNotification", p_id);
    }
}
