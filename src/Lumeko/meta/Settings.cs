namespace Lumeko.Meta;

/// <summary>The application settings read once at start-up.</summary>
public static partial class Settings
{
    /// <summary>Release flag: off until the settings file says otherwise.</summary>
    public static bool IsReleaseBuild { get; set; }
}
