using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The platform's game service. Minimal stand-in: no sign-in on the desktop.</summary>
public static class GameCenterController
{
    public static bool IsAutoSignInOnLaunch => false;

    public static void SignIn() => DebugUtils.Log("[GameCenterController]: no game service on this platform");
}
