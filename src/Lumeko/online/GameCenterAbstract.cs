using Lumeko.Engine;

namespace Lumeko.Online;

/// <summary>Base of the platform game-service client. Minimal stand-in until the game service lands: its events.</summary>
public abstract class GameCenterAbstract
{
    /// <summary>One achievement as the service lists it.</summary>
    public sealed record ServiceAchievement(string Id, double PercentCompleted, bool Completed);

    /// <summary>Raised with the result of a sign-in attempt.</summary>
    public static event Action<bool>? OnAuthenticate;

    /// <summary>Raised with the service's achievement list after a load.</summary>
    public static event Action<List<ServiceAchievement>>? OnLoadAchievements;

    /// <summary>Raised with the outcome of a reset of the service's achievements.</summary>
    public static event Action<bool>? OnResetAchievements;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameCenterAbstract), ResetStatics, ResetStage.Managers);

    internal static void RaiseAuthenticate(bool p_result) => OnAuthenticate?.Invoke(p_result);

    internal static void RaiseLoadAchievements(List<ServiceAchievement> p_list) => OnLoadAchievements?.Invoke(p_list);

    internal static void RaiseResetAchievements(bool p_success) => OnResetAchievements?.Invoke(p_success);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OnAuthenticate = null;
        OnLoadAchievements = null;
        OnResetAchievements = null;
    }
}
