using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// Sound through raylib: clips become sounds, each voice plays an alias of one. Without a sound
/// device (<see cref="IsAvailable"/> false) clips still get their length and every request is a no-op.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private const int _Voices = 32;
    private readonly Sound?[] _Alias = new Sound?[_Voices];
    private readonly AudioClip?[] _AliasClip = new AudioClip?[_Voices];
    // The sounds made here, each with the clip it belongs to, held weakly: a clip nothing holds any more is
    // collected, and its sound is given back at the next update after a collection. A voice holds the clip
    // it last played, so a sound is never given back under its alias.
    private readonly List<(WeakReference<AudioClip> Owner, Sound Sound)> _Loaded = new();
    private int _SweptCollections;
    private bool _HeapFreed;
    private bool _Disposed;

    public RaylibAudio()
    {
        try
        {
            RL.InitAudioDevice();
            IsAvailable = RL.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            IsAvailable = false;
            EngineLog.Error("[RaylibAudio]: no sound device: " + e.Message);
        }
        if (!IsAvailable) EngineLog.Warning("[RaylibAudio]: no sound device; the game runs silent");
    }

    public bool IsAvailable { get; }
    public int VoiceCount => _Voices;

    public bool LoadClip(AudioClip p_clip, byte[] p_bytes, string p_extension)
    {
        string ext = p_extension.StartsWith('.') ? p_extension : "." + p_extension;
        Wave wave = RL.LoadWaveFromMemory(ext.ToLowerInvariant(), p_bytes);
        if (wave.SampleCount == 0 || wave.SampleRate == 0)
        {
            RL.UnloadWave(wave);
            return WavInfo.TryRead(p_bytes, p_clip);
        }
        // A kind that announces no length (MP3) is measured decoded, before the device's copy is made of it.
        string? refusal = SoundHeader.Refusal(wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate);
        if (refusal != null)
        {
            RL.UnloadWave(wave);
            _HeapFreed = true;
            EngineLog.Error("[RaylibAudio]: sound " + p_clip.Name + " is not kept: " + refusal);
            return false;
        }
        p_clip.Samples = (int)wave.SampleCount;
        p_clip.Frequency = (int)wave.SampleRate;
        p_clip.Channels = (int)wave.Channels;
        if (IsAvailable)
        {
            Sound sound = RL.LoadSoundFromWave(wave);
            p_clip.BackendData = sound;
            _Loaded.Add((new WeakReference<AudioClip>(p_clip), sound));
        }
        RL.UnloadWave(wave);
        _HeapFreed = true;
        return true;
    }

    public void Play(int p_voice, AudioClip p_clip, float p_startSeconds)
    {
        if (!IsAvailable || !ValidVoice(p_voice) || p_clip.BackendData is not Sound sound) return;
        if (_AliasClip[p_voice] != p_clip || _Alias[p_voice] == null)
        {
            if (_Alias[p_voice] is Sound old) RL.UnloadSoundAlias(old);
            _Alias[p_voice] = RL.LoadSoundAlias(sound);
            _AliasClip[p_voice] = p_clip;
        }
        // raylib sounds always start from the beginning; a start offset only moves the engine's position.
        RL.PlaySound(_Alias[p_voice]!.Value);
    }

    public void Stop(int p_voice)
    {
        if (IsAvailable && ValidVoice(p_voice) && _Alias[p_voice] is Sound s) RL.StopSound(s);
    }

    public void Pause(int p_voice)
    {
        if (IsAvailable && ValidVoice(p_voice) && _Alias[p_voice] is Sound s) RL.PauseSound(s);
    }

    public void Resume(int p_voice)
    {
        if (IsAvailable && ValidVoice(p_voice) && _Alias[p_voice] is Sound s) RL.ResumeSound(s);
    }

    public void SetVoice(int p_voice, float p_volume, float p_pitch, float p_pan)
    {
        if (!IsAvailable || !ValidVoice(p_voice) || _Alias[p_voice] is not Sound s) return;
        RL.SetSoundVolume(s, Math.Clamp(p_volume, 0f, 1f));
        RL.SetSoundPitch(s, p_pitch > 0f ? p_pitch : 1f);
        RL.SetSoundPan(s, Math.Clamp(0.5f - p_pan * 0.5f, 0f, 1f));
    }

    public bool IsVoicePlaying(int p_voice) =>
        IsAvailable && ValidVoice(p_voice) && _Alias[p_voice] is Sound s && RL.IsSoundPlaying(s);

    public void Update()
    {
        int collections = GC.CollectionCount(0);
        if (IsAvailable && collections != _SweptCollections)
        {
            _SweptCollections = collections;
            for (int i = _Loaded.Count - 1; i >= 0; i--)
            {
                if (_Loaded[i].Owner.TryGetTarget(out _)) continue;
                RL.UnloadSound(_Loaded[i].Sound);
                _Loaded.RemoveAt(i);
                _HeapFreed = true;
            }
        }
        if (_HeapFreed)
        {
            _HeapFreed = false;
            NativeHeap.Trim();
        }
    }

    private static bool ValidVoice(int p_voice) => p_voice >= 0 && p_voice < _Voices;

    public void Dispose()
    {
        if (_Disposed) return;
        _Disposed = true;
        if (!IsAvailable) return;
        for (int i = 0; i < _Voices; i++)
            if (_Alias[i] is Sound s) RL.UnloadSoundAlias(s);
        foreach (var (_, sound) in _Loaded) RL.UnloadSound(sound);
        _Loaded.Clear();
        RL.CloseAudioDevice();
    }
}
