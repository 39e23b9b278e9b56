namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>Whether the game server is used (minimal stand-in until the settings file is read: off).</summary>
    public static bool IsServerOn { get; set; }

    /// <summary>The switch of player-file hash checks: always on in release builds (stand-in: on until the settings file is read).</summary>
    public static bool UserValidationOn
    {
        get => IsReleaseBuild || _UserValidationOn;
        set => _UserValidationOn = value;
    }

    private static bool _UserValidationOn = true;
}
