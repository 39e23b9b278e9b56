using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The platform's game service. Minimal stand-in: no sign-in on the desktop, so every call
/// that needs the service is dropped (local achievement progress still counts).</summary>
public static class GameCenterController
{
    public static bool IsAutoSignInOnLaunch => false;

    /// <summary>Sees every call that would reach the service ("unlock id", "progress id steps"); tests.</summary>
    internal static Action<string>? CallRecorder;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameCenterController), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => CallRecorder = null;

    /// <summary>Sets the service up; there is none on the desktop, so it only logs.</summary>
    public static void Init() => DebugUtils.Log("[GameCenterController]: Init - no game service on this platform");

    public static void SignIn() => DebugUtils.Log("[GameCenterController]: no game service on this platform");

    /// <summary>Never signed in on the desktop.</summary>
    public static bool IsSignedIn => false;

    /// <summary>Whether a game service exists on this platform: none here.</summary>
    public static bool IsSupported => false;

    /// <summary>Signs out of the game service. Least body: there is none on this platform.</summary>
    public static void SignOut() => DebugUtils.Log("[GameCenterController]: SignOut - no game service on this platform");

    /// <summary>Unlocks an achievement at the service; dropped while not signed in.</summary>
    public static void UnlockAchievement(string p_id) => CallRecorder?.Invoke("unlock " + p_id);

    /// <summary>Sets the service's step count of an achievement to at least the given value; dropped while not signed in.</summary>
    public static void AchievementProgress(string p_id, int p_steps) =>
        CallRecorder?.Invoke("progress " + p_id + " " + p_steps.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks the service for its achievement list; dropped while not signed in.</summary>
    public static void LoadAchievements() => CallRecorder?.Invoke("load");
}
