namespace Lumeko.Engine;

/// <summary>
/// The sound half of a backend: a fixed pool of voices that play clips. A backend without a device
/// reports <see cref="IsAvailable"/> false and ignores every play request.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }

    /// <summary>Number of voices that can sound at once.</summary>
    int VoiceCount { get; }

    /// <summary>Decodes the sound bytes into the clip (setting its format and length).</summary>
    bool LoadClip(AudioClip p_clip, byte[] p_bytes, string p_extension);

    void Play(int p_voice, AudioClip p_clip, float p_startSeconds);

    void Stop(int p_voice);

    void Pause(int p_voice);

    void Resume(int p_voice);

    /// <summary>Volume 0 … 1, pitch (1 normal), pan −1 (left) … 1 (right).</summary>
    void SetVoice(int p_voice, float p_volume, float p_pitch, float p_pan);

    bool IsVoicePlaying(int p_voice);

    /// <summary>Once per frame.</summary>
    void Update();
}

/// <summary>The backend of no sound device: silent, never fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int VoiceCount => 32;
    public bool LoadClip(AudioClip p_clip, byte[] p_bytes, string p_extension) => WavInfo.TryRead(p_bytes, p_clip) || p_bytes.Length > 0;
    public void Play(int p_voice, AudioClip p_clip, float p_startSeconds) { }
    public void Stop(int p_voice) { }
    public void Pause(int p_voice) { }
    public void Resume(int p_voice) { }
    public void SetVoice(int p_voice, float p_volume, float p_pitch, float p_pan) { }
    public bool IsVoicePlaying(int p_voice) => false;
    public void Update() { }
    public void Dispose() { }
}
