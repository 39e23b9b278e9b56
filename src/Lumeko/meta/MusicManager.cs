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
}
