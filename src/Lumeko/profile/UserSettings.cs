namespace Lumeko.Profile;

/// <summary>
/// The player's choices kept in the profile: music and sound volumes and mutes, and the
/// language. Minimal stand-in with the values the foundation services read and write.
/// </summary>
public sealed class UserSettings
{
    private SystemLanguage? _CurrentLanguage;

    public float VolumeMusic { get; set; } = 1f;
    public float VolumeSound { get; set; } = 1f;
    public bool MuteMusic { get; set; }
    public bool MuteSound { get; set; }

    /// <summary>The chosen language; the localization default while none is stored.</summary>
    public SystemLanguage CurrentLanguage
    {
        get => _CurrentLanguage is { } language && language != SystemLanguage.Unknown ? language : LocalizationManager.DefaultLanguage;
        set => _CurrentLanguage = value;
    }
}
