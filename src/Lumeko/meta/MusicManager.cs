namespace Lumeko.Meta;

/// <summary>
/// The zone's music. Minimal stand-in until zone music lands: a zone resource that reads nothing.
/// </summary>
public class MusicManager : ZoneResource<MusicManager>
{
    public override string ResourceId => "Music";

    public override void Parse() { }

    /// <summary>Selects the run's music track and ambient sound from the zone's presets; none yet.</summary>
    public void GenerateMusic() { }

    /// <summary>Starts the zone's run music. Minimal stand-in: nothing plays yet.</summary>
    public void PlayMusic() { }

    /// <summary>Starts the zone's ambient sound. Minimal stand-in: nothing plays yet.</summary>
    public void PlayAmbient() { }
}
