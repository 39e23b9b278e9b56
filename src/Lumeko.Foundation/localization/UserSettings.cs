namespace Lumeko.Foundation;

/// <summary>
/// The player's choices kept in the profile's Settings element: sound and music volumes and mutes,
/// the language, low-resolution graphics, subtitles and the game service. A new record has
/// everything off and the volumes at 0; the profile reader supplies its own defaults.
/// </summary>
public sealed class UserSettings
{
    private SystemLanguage? _CurrentLanguage;

    public bool MuteSound { get; set; }
    public bool MuteMusic { get; set; }
    public float VolumeSound { get; set; }
    public float VolumeMusic { get; set; }
    public bool UseLowResGraphics { get; set; }
    public bool SubtitlesOn { get; set; }
    public bool GameCenterOn { get; set; }

    /// <summary>The chosen language; the localization's default while none is stored.</summary>
    public SystemLanguage CurrentLanguage
    {
        get => _CurrentLanguage is { } language && language != SystemLanguage.Unknown ? language : LocalizationManager.DefaultLanguage;
        set => _CurrentLanguage = value;
    }

    /// <summary>Whether a language was stored.</summary>
    public bool HasStoredLanguage => _CurrentLanguage is { } language && language != SystemLanguage.Unknown;

    public UserSettings Copy() => (UserSettings)MemberwiseClone();
}
