using Lumeko.Engine;

namespace Lumeko.Online;

/// <summary>The switch of player-file hash checks that the server configuration sets.</summary>
public static class ValidatorSettings
{
    public static bool IsEnabled { get; private set; } = true;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ValidatorSettings), ResetStatics, ResetStage.Managers);

    /// <summary>Takes the Android value; the iOS value is not used.</summary>
    public static void SetEnabled(bool p_iosValue, bool p_androidValue) => IsEnabled = p_androidValue;

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        IsEnabled = true;
    }
}
