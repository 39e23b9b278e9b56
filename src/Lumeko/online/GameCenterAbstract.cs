using Lumeko.Engine;

namespace Lumeko.Online;

/// <summary>Base of the platform game-service client. Minimal stand-in until the game service lands: the sign-in event.</summary>
public abstract class GameCenterAbstract
{
    /// <summary>Raised with the result of a sign-in attempt.</summary>
    public static event Action<bool>? OnAuthenticate;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameCenterAbstract), ResetStatics, ResetStage.Managers);

    internal static void RaiseAuthenticate(bool p_result) => OnAuthenticate?.Invoke(p_result);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OnAuthenticate = null;
    }
}
