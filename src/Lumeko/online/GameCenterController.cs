using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The one facade of the platform game service. On Android the client is <see cref="GameCenter_Android"/>;
/// elsewhere it is the desktop client, which reports itself unsupported, so sign-in, unlocks and progress
/// stop at the guards below. A call whose guard fails does nothing and reports nothing.
/// </summary>
public static class GameCenterController
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static GameCenterAbstract? _Current;
#pragma warning restore IDE1006

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameCenterController), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => _Current = null;

    /// <summary>The active client; reading it before <see cref="Init"/> runs <see cref="Init"/> first.</summary>
    public static GameCenterAbstract Current
    {
        get
        {
            if (_Current == null) Init();
            return _Current!;
        }
    }

    /// <summary>Makes a new client, keeps it and initialises it (the old one, if any, is not freed).</summary>
    public static void Init()
    {
        _Current = DeviceInformation.IsAndroid || ServiceSdks.CountPlatformAsSupported
            ? new GameCenter_Android(ServiceSdks.GameService)
            : new GameCenter_Desktop();
        _Current.Init();
    }

    /// <summary>Puts a given client in place (tests).</summary>
    internal static void UseClient(GameCenterAbstract p_client) => _Current = p_client;

    public static void Free() => Current.Free();

    /// <summary>The current client's answer; false before a client exists (none is made).</summary>
    public static bool IsSupported() => _Current != null && _Current.IsSupported();

    /// <summary>The current client's answer; false before a client exists (none is made).</summary>
    public static bool IsAutoSignInOnLaunch() => _Current != null && _Current.IsAutoSignInOnLaunch();

    public static void SignIn()
    {
        if (IsSupported()) Current.SignIn();
    }

    public static void SignOut()
    {
        if (IsSupported()) Current.SignOut();
    }

    public static bool IsSignedIn() => IsSupported() && Current.IsSignedIn();

    public static void ShowAchiements()
    {
        if (IsSignedIn()) Current.ShowAchievements();
    }

    /// <summary>Signed in, or on a desktop build, where developers reset while signed out.</summary>
    public static void ResetAchievements()
    {
        if (IsSignedIn() || DeviceInformation.IsEmulator) Current.ResetAchievements();
    }

    public static void UnlockAchievement(string p_id)
    {
        if (IsSignedIn()) Current.UnlockAchievement(p_id);
    }

    public static void AchievementProgress(string p_id, int p_progress)
    {
        if (IsSignedIn()) Current.AchievementProgress(p_id, p_progress);
    }

    public static void LoadAchievements()
    {
        if (IsSignedIn()) Current.LoadAchievements();
    }
}
