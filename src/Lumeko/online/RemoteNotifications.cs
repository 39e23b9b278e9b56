using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>Push messages. Minimal stand-in: the desktop has no push service, so no token is asked for.</summary>
public static class RemoteNotifications
{
    /// <summary>The push token; empty while there is no push service.</summary>
    public static string PushToken => "";

    public static void Init() => DebugUtils.Log("[RemoteNotifications]: Init - no push service on this platform");
}
