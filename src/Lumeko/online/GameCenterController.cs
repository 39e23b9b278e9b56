using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The platform's game service. Minimal stand-in: no sign-in on the desktop.</summary>
public static class GameCenterController
{
    public static bool IsAutoSignInOnLaunch => false;

    /// <summary>Sets the service up; there is none on the desktop, so it only logs.</summary>
    public static void Init() => DebugUtils.Log("[GameCenterController]: Init - no game service on this platform");

    public static void SignIn() => DebugUtils.Log("[GameCenterController]: no game service on this platform");
}
