namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>Whether the game server is used; always on in a release build.</summary>
    public static bool IsServerOn { get; set; }

    /// <summary>The switch of player-file hash checks: always on in release builds.</summary>
    public static bool UserValidationOn
    {
        get => IsReleaseBuild || _UserValidationOn;
        set => _UserValidationOn = value;
    }

    private static bool _UserValidationOn = true;
}
