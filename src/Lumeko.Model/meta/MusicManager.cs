using Lumeko.Audio;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The zone's run music: presets whose picks name tracks and ambient sounds. Each floor's location walks
/// the presets anew and keeps the first named track and the first named ambient; the run screen plays them.
/// A missing or empty music file chooses nothing, and nothing plays.
/// </summary>
public class MusicManager : ZoneResource<MusicManager>
{
    private readonly List<Preset> _Presets = new List<Preset>();
    private readonly List<MusicContent> _MusicContent = new List<MusicContent>();

    public override string ResourceId => "Music";

    /// <summary>The zone's presets; also the block their run-preset references resolve against.</summary>
    public List<Preset> Presets => _Presets;

    /// <summary>The entries gathered by the last walk.</summary>
    public List<MusicContent> MusicContent => _MusicContent;

    public MusicContent? SelectedMusic { get; private set; }
    public MusicContent? SelectedAmbient { get; private set; }

    /// <summary>Reads every root entry of the zone's music file as a preset; an entry that is no mapping is skipped with a message.</summary>
    public override void Parse()
    {
        _Presets.Clear();
        string? path = FilePath;
        if (string.IsNullOrEmpty(path)) return;
        PresetFile.ReadEntries(nameof(MusicManager), LumekoPaths.GeneratorData, path, p_entry => _Presets.Add(Preset.Create(p_entry, _Presets)));
    }

    /// <summary>Walks every preset in music mode, gathering the entries of the picks it processes, then chooses.</summary>
    public void GenerateMusic()
    {
        _MusicContent.Clear();
        foreach (Preset preset in _Presets) preset.GetMusicContent(_MusicContent);
        SelectMusicAndAmbient();
    }

    /// <summary>The first entry with a track and the first with an ambient (one entry may give both).</summary>
    public void SelectMusicAndAmbient()
    {
        SelectedMusic = null;
        SelectedAmbient = null;
        foreach (MusicContent entry in _MusicContent)
        {
            if (SelectedMusic == null && entry.TrackName.Length > 0)
            {
                SelectedMusic = entry;
                DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[MusicManager]: select music={0}", entry.TrackName));
            }
            if (SelectedAmbient == null && entry.AmbientName.Length > 0)
            {
                SelectedAmbient = entry;
                DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[MusicManager]: select ambient={0}, volume={1}", entry.AmbientName, entry.Volume));
            }
            if (SelectedMusic != null && SelectedAmbient != null) break;
        }
    }

    /// <summary>Plays the chosen track as run music (only tracks of the run list play).</summary>
    public void PlayMusic()
    {
        if (SelectedMusic != null) AudioManager.PlaySpecificRunMusic(SelectedMusic.TrackName);
    }

    /// <summary>Loops the chosen ambient on the ambient channel at its volume.</summary>
    public void PlayAmbient()
    {
        if (SelectedAmbient != null) AudioManager.PlayAmbient(SelectedAmbient.AmbientName, SelectedAmbient.Volume);
    }
}
