/*
 * Turns sound names into playback: Init loads the sound and track tables and applies the player's
 * settings, and later calls pass through to the static Internal.AudioManager, which holds the
 * channels. Clips are loaded on first use into Internal.AudioCache, because a channel plays only
 * what it finds there. The mute methods do not write the mute settings, and some of them read
 * those settings, so a caller changes the setting first and calls the method after. Music and
 * ambience are coupled through UpdateAmbientVolume, which silences the ambient channel while music
 * is audible.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Audio;

/// <summary>
/// The one service through which the game plays sound. Callers name sounds; the sound tables map
/// each name to a clip and a base volume, and the sound plays on one of thirteen numbered
/// channels of the playback layer. Volumes and mutes live in the player's settings.
/// </summary>
public static class AudioManager
{
    /// <summary>
    /// Init registers channels 0, 2 and 3 as music channels, so when muted they still start sounds,
    /// silently. Channels 1 and 4 to 12 drop new sounds while muted.
    /// </summary>
    public const int _MusicChannel = 0;
    public const int _SoundsChannel = 1;
    public const int _CutsceneChannel = 2;
    public const int _AmbientChannel = 3;
    public const int _EffectsFirstChannel = 4;
    public const int _EffectsLastChannel = 12;

    private const string _MusicGroup = "Music";
    private const string _DuckGroup = "SoundsDuck";

    /// <summary>
    /// Keys are case-sensitive sound names; values are file paths relative to LumekoPaths.Sounds.
    /// </summary>
    public static readonly Dictionary<string, string> SoundPaths = new(StringComparer.Ordinal);
    public static readonly List<string> EquipSounds = new();
    public static readonly List<string> ShopSounds = new();
    public static readonly List<string> RunSounds = new();
    public static readonly List<string> CreditsSounds = new();
    public static string LastMusic = "";
    public static bool IsAmbientEnabled = true;
    public static bool StopOnPause;
    public static bool StopOnDeath;

    /// <summary>
    /// The empty delegates let the events be raised without a null check, even when nobody listens.
    /// </summary>
    public static event Action<string> OnMusicStart = delegate { };
    public static event Action<float> OnSoundVolumeChanged = delegate { };
    public static event Action<bool> OnSoundMute = delegate { };

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AudioManager), ResetStatics, ResetStage.Content);

    private static UserSettings Settings => FoundationHooks.CurrentUserSettings;

    /// <summary>
    /// The playback layer must start first, since its Init replaces the table that ParseSounds
    /// fills. The order of the three sound files matters too: a name that occurs in several takes
    /// its path and volume from the last one read, so sounds.xml wins over sounds_old.xml, and that
    /// over music.xml.
    /// </summary>
    public static void Init()
    {
        var groups = AudioMixer.GetOrCreate("MainMixer", _MusicGroup, _DuckGroup).Groups.ToArray();
        Internal.AudioManager.Init(new[] { _MusicChannel, _CutsceneChannel, _AmbientChannel }, new[] { _SoundsChannel }, groups);
        ParseSoundtracks();
        ParseSounds("music.xml");
        DebugUtils.Log("ParseSounds");
        ParseSounds("sounds_old.xml");
        DebugUtils.Log("ParseSounds");
        ParseSounds("sounds.xml");
        RestoreAudioSettings();
    }

    private static void ParseSoundtracks()
    {
        var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Settings, "soundtracks.xml", XmlUtils.OpenXmlType.Normal, true);
        var root = doc?.DocumentElement;
        // A missing table was reported by the reader; the service goes on without it.
        if (root == null) return;
        AddTracks(root, "Equip", EquipSounds);
        AddTracks(root, "Shop", ShopSounds);
        AddTracks(root, "Run", RunSounds);
        AddTracks(root, "Credits", CreditsSounds);
    }

    private static void AddTracks(XmlElement p_root, string p_name, List<string> p_list)
    {
        // A table without this section leaves the list empty, and the random pickers then play
        // nothing.
        if (p_root[p_name] is not XmlElement section) return;
        foreach (XmlNode child in section.ChildNodes)
        {
            if (child is XmlElement element) p_list.Add(XmlUtils.ParseString(element.Attributes["Name"], ""));
        }
    }

    private static void ParseSounds(string p_file)
    {
        var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Sounds, p_file, XmlUtils.OpenXmlType.Normal, true);
        var root = doc?.DocumentElement;
        // A missing table was reported by the reader; the service goes on without it.
        if (root == null) return;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            // The try block surrounds a single entry, so a malformed one is logged and the rest
            // still load. Both tables are written only after the attributes have been parsed, so a
            // volume that fails to parse leaves no half-registered sound.
            try
            {
                string name = XmlUtils.ParseString(element.Attributes["Name"], "");
                string file = XmlUtils.ParseString(element.Attributes["File"], "");
                float volume = XmlUtils.ParseFloat(element.Attributes["Volume"], 1f);
                AddSoundPath(name, file);
                Internal.AudioManager.AddSoundData(new Internal.SoundData(name, volume));
            }
            catch (FormatException e)
            {
                DebugUtils.LogError("[AudioManager]: bad sound entry in " + p_file + ": " + e.Message);
            }
        }
    }

    public static void RestoreAudioSettings()
    {
        var settings = Settings;
        Internal.AudioManager.SetVolume(settings.VolumeMusic, _MusicChannel);
        Internal.AudioManager.SetVolume(settings.VolumeSound, _SoundsChannel);
        // Cutscenes follow the louder of the two settings: music 0.3 and sound 0.8 give 0.8. The
        // volume setters below keep the same rule.
        Internal.AudioManager.SetVolume(Math.Max(settings.VolumeMusic, settings.VolumeSound), _CutsceneChannel);
        // Both branches end in UpdateAmbientVolume, which is how the ambient channel gets its
        // volume here.
        if (settings.MuteMusic) MuteMusic();
        else UnMuteMusic();
        if (settings.MuteSound) MuteSounds();
        else UnMuteSounds();
    }

    public static float MusicVolume
    {
        get => Settings.VolumeMusic;
        set
        {
            // The setting is written before the channels are updated because UpdateAmbientVolume
            // reads it back through MusicVolume.
            Settings.VolumeMusic = value;
            FoundationHooks.SaveUserSettings?.Invoke();
            Internal.AudioManager.SetVolume(value, _MusicChannel);
            Internal.AudioManager.SetVolume(Math.Max(value, SoundVolume), _CutsceneChannel);
            UpdateAmbientVolume();
        }
    }

    public static float SoundVolume
    {
        get => Settings.VolumeSound;
        set
        {
            Settings.VolumeSound = value;
            FoundationHooks.SaveUserSettings?.Invoke();
            Internal.AudioManager.SetVolume(value, _SoundsChannel);
            Internal.AudioManager.SetVolume(Math.Max(MusicVolume, value), _CutsceneChannel);
            UpdateAmbientVolume();
            // Raised last, so listeners find the setting and the channel volumes already updated.
            OnSoundVolumeChanged(value);
        }
    }

    /// <summary>
    /// Sets the channel's master volume to the product of the sound setting and the given factor:
    /// 0.5 and 0.4 give 0.2. The product is taken at the time of the call, and nothing is set while
    /// sounds are muted.
    /// </summary>
    public static void SetEffectVolume(float p_volume, int p_channel)
    {
        if (!Settings.MuteSound) Internal.AudioManager.SetVolume(SoundVolume * p_volume, p_channel);
    }

    public static void MuteMusic()
    {
        Internal.AudioManager.Mute(_MusicChannel);
        MuteCutscene();
        UpdateAmbientVolume();
    }

    public static void UnMuteMusic()
    {
        Internal.AudioManager.UnMute(_MusicChannel);
        UnMuteCutscene();
        UpdateAmbientVolume();
    }

    public static void MuteSounds()
    {
        // Stopping empties the channel, so its sounds do not come back on unmuting. The ambient
        // channel is only muted: its loop runs on silently and is heard again after UnMuteSounds.
        Internal.AudioManager.Stop(_SoundsChannel);
        Internal.AudioManager.Mute(_SoundsChannel);
        Internal.AudioManager.Mute(_AmbientChannel);
        MuteCutscene();
        MuteEffects();
        OnSoundMute(true);
    }

    public static void UnMuteSounds()
    {
        Internal.AudioManager.UnMute(_SoundsChannel);
        Internal.AudioManager.UnMute(_AmbientChannel);
        UnMuteCutscene();
        UnMuteEffects();
        OnSoundMute(false);
    }

    public static void MuteCutscene()
    {
        // Cutscenes carry both music and sound, so they go silent only when both settings are
        // muted; with just one muted they stay audible. UnMuteCutscene tests the exact opposite.
        if (Settings.MuteMusic && Settings.MuteSound) Internal.AudioManager.Mute(_CutsceneChannel);
    }

    public static void UnMuteCutscene()
    {
        if (!Settings.MuteMusic || !Settings.MuteSound) Internal.AudioManager.UnMute(_CutsceneChannel);
    }

    public static void MuteEffects()
    {
        for (int ch = _EffectsFirstChannel; ch <= _EffectsLastChannel; ch++)
        {
            Internal.AudioManager.Stop(ch);
            Internal.AudioManager.Mute(ch);
        }
    }

    public static void UnMuteEffects()
    {
        for (int ch = _EffectsFirstChannel; ch <= _EffectsLastChannel; ch++) Internal.AudioManager.UnMute(ch);
    }

    public static void UpdateAmbientVolume()
    {
        // Ambience is heard only when music is not: music muted, at volume zero, or nothing on its
        // channel. With unmuted music playing at 0.7 the ambient volume becomes 0; with the music
        // volume at 0 it becomes SoundVolume. The result holds until the next call, so run this
        // after whatever changes these inputs.
        IsAmbientEnabled = Settings.MuteMusic || MusicVolume == 0f || !Internal.AudioManager.IsPlaying(_MusicChannel);
        Internal.AudioManager.SetVolume(IsAmbientEnabled ? SoundVolume : 0f, _AmbientChannel);
    }

    public static bool IsMusicPlaying => Internal.AudioManager.IsPlaying(_MusicChannel);

    public static bool IsAmbientPlaying => Internal.AudioManager.IsPlaying(_AmbientChannel);

    public static void PlaySound(string p_name, float p_volume = 1f, bool p_isLoop = false) =>
        PlayOn(_SoundsChannel, p_name, p_isLoop, true, p_volume, null);

    public static void PlaySoundDuck(string p_name, float p_volume = 1f, bool p_isLoop = false) =>
        PlayOn(_SoundsChannel, p_name, p_isLoop, true, p_volume, _DuckGroup);

    public static void PlayCutscene(string p_name, float p_volume = 1f, bool p_isLoop = false) =>
        PlayOn(_CutsceneChannel, p_name, p_isLoop, true, p_volume, null);

    public static void PlayAmbient(string p_name, float p_volume = 1f) =>
        PlayOn(_AmbientChannel, p_name, true, true, p_volume, null);

    public static int PlayEffect(string p_name, float p_volume = 1f, bool p_isLoop = false)
    {
        // Returns -1 when sounds are muted, so callers must check the result before using it as a
        // channel number.
        if (Settings.MuteSound) return -1;
        int channel = GetFreeEffectChannel();
        PlayOn(channel, p_name, p_isLoop, true, p_volume, null);
        return channel;
    }

    public static int GetFreeEffectChannel()
    {
        // Looks for the first silent channel from 4 to 11; with 4 and 5 busy the answer is 6.
        // Channel 12 is returned without a check when those are all taken. PlayEffect adds to a
        // channel without stopping it, so on 12 effects with different names overlap, while a
        // repeated name restarts its own unit.
        for (int ch = _EffectsFirstChannel; ch < _EffectsLastChannel; ch++)
        {
            if (!Internal.AudioManager.IsPlaying(ch)) return ch;
        }
        return _EffectsLastChannel;
    }

    private static void PlayOn(int p_channel, string p_name, bool p_loop, bool p_multiSource, float p_volume, string? p_group)
    {
        // The channel silently ignores a sound whose clip is not cached, so loading has to come
        // first.
        LoadAudioClip(p_name);
        Internal.AudioManager.Play(p_channel, p_name, p_loop, p_multiSource, p_volume, p_group);
    }

    public static void PlayMusic(string p_name, bool p_loop = false, bool p_multySource = false)
    {
        // An unknown name leaves the current music untouched.
        if (!SoundPaths.ContainsKey(p_name)) return;
        // Drops the previous track's clip from the cache, so at most the current track stays there
        // through this method. It must run before LastMusic is overwritten; replaying the same
        // track simply loads it again.
        Internal.AudioCache.UnloadAudioClip(LastMusic);
        LastMusic = p_name;
        LoadAudioClip(p_name);
        Internal.AudioManager.Play(_MusicChannel, p_name, p_loop, p_multySource, 1f, _MusicGroup);
        // Must follow Play, because it asks whether the music channel is occupied.
        UpdateAmbientVolume();
        OnMusicStart(p_name);
    }

    public static void PlayRandomMenuMusic()
    {
        // Without a scene hook the shop list is used. An empty list gives null, and the music
        // already playing goes on.
        string? track = (FoundationHooks.IsEquipScene?.Invoke() ?? false) ? RandomTrack(EquipSounds) : RandomTrack(ShopSounds);
        if (track != null) PlayMusic(track, true, false);
    }

    public static void PlayRandomRunMusic()
    {
        string? track = RandomTrack(RunSounds);
        if (track != null) PlayMusic(track, true, false);
    }

    public static void PlaySpecificRunMusic(string p_trackName)
    {
        if (!RunSounds.Contains(p_trackName))
        {
            DebugUtils.Log("[AudioManager]: Try to play nonexisting music track: " + p_trackName);
            return;
        }
        PlayMusic(p_trackName, true, false);
    }

    public static void PlayRandomCreditsMusic()
    {
        string? track = RandomTrack(CreditsSounds);
        if (track != null) PlayMusic(track, true, false);
    }

    /// <summary>
    /// These four draw anew on each read, so keep the value if it is needed twice. An empty list
    /// gives an empty string.
    /// </summary>
    public static string RandomEquipSceneTrack => RandomTrack(EquipSounds) ?? "";
    public static string RandomShopSceneTrack => RandomTrack(ShopSounds) ?? "";
    public static string RandomRunSceneTrack => RandomTrack(RunSounds) ?? "";
    public static string RandomCreditsTrack => RandomTrack(CreditsSounds) ?? "";

    /// <summary>A uniformly drawn track from the engine's own (unseeded) source; none for an empty list.</summary>
    private static string? RandomTrack(List<string> p_list) =>
        p_list.Count == 0 ? null : p_list[EngineRandom.Range(0, p_list.Count)];

    /// <summary>
    /// A positive time, in seconds, fades the sound out instead of cutting it. The channel forgets
    /// its units at once either way, so IsMusicPlaying is already false during the fade.
    /// </summary>
    public static void StopMusic(float p_stopTime = 0f) => Internal.AudioManager.Stop(_MusicChannel, p_stopTime);
    public static void StopSound(float p_stopTime = 0f) => Internal.AudioManager.Stop(_SoundsChannel, p_stopTime);
    public static void StopSound(string p_soundId, float p_stopTime = 0f) => Internal.AudioManager.Stop(_SoundsChannel, p_soundId, p_stopTime);
    public static void StopCutscene(float p_stopTime = 0f) => Internal.AudioManager.Stop(_CutsceneChannel, p_stopTime);
    public static void StopAmbient(float p_stopTime = 0f) => Internal.AudioManager.Stop(_AmbientChannel, p_stopTime);

    public static void PauseMusic(bool p_value) => Internal.AudioManager.Pause(p_value, _MusicChannel);
    public static void PauseCutscene(bool p_value) => Internal.AudioManager.Pause(p_value, _CutsceneChannel);
    public static void PauseAmbient(bool p_value) => Internal.AudioManager.Pause(p_value, _AmbientChannel);

    public static bool ContainsSoundPath(string p_name) => SoundPaths.ContainsKey(p_name);

    public static string GetSoundPath(string p_name) => SoundPaths.TryGetValue(p_name, out var path) ? path : "";

    public static void AddSoundPath(string p_name, string p_path) => SoundPaths[p_name] = p_path;

    public static void LoadAudioClip(string p_name)
    {
        // Does nothing for a cached clip or an unknown name. A failed load is not remembered, so
        // the next call tries again.
        if (Internal.AudioCache.ContainsAudioClip(p_name) || !SoundPaths.TryGetValue(p_name, out var path)) return;
        var clip = ResourceManager.GetAudioClip(LumekoPaths.Sounds + "/" + path);
        if (clip != null) Internal.AudioCache.AddAudioClip(p_name, clip);
    }

    public static AudioClip? GetClip(string p_name)
    {
        LoadAudioClip(p_name);
        return Internal.AudioCache.GetAudioClip(p_name);
    }

    /// <summary>Forgets the sound tables, the last music, the switches and every listener.</summary>
    private static void ResetStatics()
    {
        SoundPaths.Clear();
        EquipSounds.Clear();
        ShopSounds.Clear();
        RunSounds.Clear();
        CreditsSounds.Clear();
        LastMusic = "";
        IsAmbientEnabled = true;
        StopOnPause = false;
        StopOnDeath = false;
        // Assigning a fresh delegate drops the subscribers and keeps the events callable.
        OnMusicStart = delegate { };
        OnSoundVolumeChanged = delegate { };
        OnSoundMute = delegate { };
    }
}
