/*
 * Routes static calls by channel number to AudioChannel objects, which are created on demand and
 * kept in Chanels. Init must run before sounds are registered or channels used, since it replaces
 * the sound table and sets the list that decides which channels count as music. A play request
 * looks up the base volume, becomes a PlayCommand and goes to its channel, which takes an
 * AudioUnit from the pool.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Audio.Internal;

/// <summary>
/// The playback layer: numbered channels, the pool of units, the sound table with base volumes
/// and the mixer groups.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;
    public static readonly Dictionary<int, AudioChannel> Chanels = new();
    public static List<int> MusicChanels = new();
    public static Dictionary<string, SoundData> SoundData = new(StringComparer.Ordinal);
    public static AudioMixerGroup[]? MixerGroups;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AudioManager), ResetForTests, ResetStage.Content);

    public static void Init(IEnumerable<int> p_musicChannels, IEnumerable<int> p_soundChannels, AudioMixerGroup[]? p_mixerGroups)
    {
        // A second call keeps the running layer with its tables and ignores the new arguments.
        if (Instance != null)
        {
            EngineLog.Write(LogType.Warning, "AudioManager already exists!");
            return;
        }
        // Set before any channel exists, because a channel's IsMusic flag is fixed when
        // GetOrCreateChannel builds it.
        MusicChanels = new List<int>(p_musicChannels);
        SoundData = new Dictionary<string, SoundData>(StringComparer.Ordinal);
        MixerGroups = p_mixerGroups;
        var go = new SceneObject("[AudioManager]");
        Instance = go.AddComponent<AudioManager>();
        // Keeps the layer's object alive across scene changes.
        SceneObject.KeepOnSceneChange(go);
        AudioUnitPool.Init(Instance);
    }

    public static void Init(int p_musicChanel, int p_soundChannel, AudioMixerGroup[]? p_mixerGroups) =>
        Init(new[] { p_musicChanel }, new[] { p_soundChannel }, p_mixerGroups);

    public static void AddSoundData(SoundData p_data) => SoundData[p_data.Name] = p_data;

    public static SoundData? GetSoundData(string p_name) => SoundData.TryGetValue(p_name, out var data) ? data : null;

    public static bool ContainsSoundData(string p_name) => SoundData.ContainsKey(p_name);

    public static void Play(int p_channelID, string p_sound, bool p_loop, bool p_multisource, float p_volume = 1f, string? p_mixerGroupName = null)
    {
        var data = GetSoundData(p_sound);
        // A name without sound data is dropped silently. Otherwise the command carries table
        // volume times call volume: 0.8 and 0.5 give 0.4, which the unit later multiplies by the
        // channel's master volume.
        if (data == null) return;
        Play(new PlayCommand(p_channelID, p_sound, p_loop, p_multisource, data.Volume * p_volume, p_mixerGroupName));
    }

    public static void Play(PlayCommand p_command) => GetOrCreateChannel(p_command.ChannelID).Play(p_command);

    /// <summary>
    /// Stop, Pause and the queries do not create a missing channel; they do nothing or answer
    /// false. Mute, UnMute and SetVolume do create it, so the state is already in place when the
    /// first sound arrives.
    /// </summary>
    public static void Stop(int p_channelID, float p_stopTime = 0f) => GetChannel(p_channelID)?.Stop(p_stopTime);

    public static void Stop(int p_channelID, string p_sound, float p_stopTime = 0f) => GetChannel(p_channelID)?.Stop(p_sound, p_stopTime);

    public static void Pause(bool p_pause, int p_channelID) => GetChannel(p_channelID)?.Pause(p_pause);

    public static void Mute(int p_channelID) => GetOrCreateChannel(p_channelID).Mute();

    public static void UnMute(int p_channelID) => GetOrCreateChannel(p_channelID).UnMute();

    /// <summary>
    /// Only stores the value; playing units pick it up in their next Update.
    /// </summary>
    public static void SetVolume(float p_volume, int p_channelID) => GetOrCreateChannel(p_channelID).MasterVolume = p_volume;

    public static bool IsPlaying(int p_channelID) => GetChannel(p_channelID)?.IsPlaying ?? false;

    public static bool IsMute(int p_channelID) => GetChannel(p_channelID)?.IsMute ?? false;

    public static AudioChannel? GetChannel(int p_channelID) => Chanels.TryGetValue(p_channelID, out var channel) ? channel : null;

    public static AudioChannel GetOrCreateChannel(int p_channelID)
    {
        if (!Chanels.TryGetValue(p_channelID, out var channel))
        {
            channel = new AudioChannel(p_channelID, IsMusicChanel(p_channelID));
            Chanels[p_channelID] = channel;
        }
        return channel;
    }

    public static bool IsMusicChanel(int p_channelID) => MusicChanels.Contains(p_channelID);

    public static AudioMixerGroup? GetAudioMixerGroup(string? p_name)
    {
        // Names are compared case-sensitively and the first match wins. With no match the result
        // is null, and the unit's source gets no mixer group.
        if (MixerGroups == null || p_name == null) return null;
        foreach (var group in MixerGroups)
        {
            if (group != null && group.Name == p_name) return group;
        }
        return null;
    }

    /// <summary>Drops the layer completely, so tests can start it again.</summary>
    internal static void ResetForTests()
    {
        // The object is destroyed while Instance still refers to it; the reference is cleared
        // afterwards.
        if (Instance != null) SceneObject.Destroy(Instance.SceneObject);
        AudioUnitPool.ResetStatics();
        Instance = null;
        Chanels.Clear();
        MusicChanels = new List<int>();
        SoundData = new Dictionary<string, SoundData>(StringComparer.Ordinal);
        MixerGroups = null;
    }
}
