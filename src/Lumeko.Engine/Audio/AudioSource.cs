using System.Numerics;

namespace Lumeko.Engine;

public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
}

/// <summary>
/// Plays a clip on its scene object: volume, pitch, loop, mute, pause, position in seconds and samples,
/// a mixer group, and (with <see cref="SpatialBlend"/> 1) distance attenuation from the listener with
/// linear or logarithmic roll-off between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.
/// The engine keeps the position itself, so a source behaves the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _Volume = 1f;
    private float _Time;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _Volume;
        set => _Volume = Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>0: heard everywhere alike; 1: attenuated by distance.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Playing (not stopped, not paused).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _Time;
        set
        {
            _Time = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            if (IsPlaying && Voice >= 0 && Clip != null) AudioSystem.Restart(this);
        }
    }

    /// <summary>Play position in sample frames.</summary>
    public int TimeSamples
    {
        get => Clip == null ? 0 : (int)(_Time * Clip.Frequency);
        set => Time = Clip == null ? 0f : (float)value / Clip.Frequency;
    }

    /// <summary>The backend voice in use, −1 when none.</summary>
    internal int Voice { get; set; } = -1;

    internal float PlayTime
    {
        get => _Time;
        set => _Time = value;
    }

    protected override void Start()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    /// <summary>
    /// Starts playing: from the position set while stopped (0 after a stop or an end), or from the
    /// beginning when it already plays.
    /// </summary>
    public void Play()
    {
        if (Clip == null) return;
        if (IsPlaying || IsPaused) _Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        AudioSystem.Start(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _Time = 0f;
        AudioSystem.Release(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        AudioSystem.PauseVoice(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        AudioSystem.ResumeVoice(this);
    }

    /// <summary>The clip ended (not looping).</summary>
    internal void Finished()
    {
        IsPlaying = false;
        IsPaused = false;
        _Time = 0f;
    }

    /// <summary>Volume after mute, group, listener and distance.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute) return 0f;
            float v = _Volume * AudioListener.Volume;
            if (OutputAudioMixerGroup != null) v *= OutputAudioMixerGroup.EffectiveVolume;
            if (SpatialBlend > 0f)
            {
                var listener = AudioListener.Current;
                float d = listener == null ? 0f : Vector3.Distance(listener.Transform.Position, Transform.Position);
                float att = Attenuation(d);
                v *= 1f - SpatialBlend + SpatialBlend * att;
            }
            return Math.Clamp(v, 0f, 1f);
        }
    }

    /// <summary>Distance factor 0 … 1 of the roll-off mode.</summary>
    public float Attenuation(float p_distance)
    {
        float min = MathF.Max(0.0001f, MinDistance);
        float max = MathF.Max(min, MaxDistance);
        if (p_distance <= min) return 1f;
        if (p_distance >= max) return RolloffMode == AudioRolloffMode.Linear ? 0f : min / max;
        return RolloffMode == AudioRolloffMode.Linear ? 1f - (p_distance - min) / (max - min) : min / p_distance;
    }

    protected override void OnDisable()
    {
        if (IsPlaying || IsPaused) Stop();
    }

    protected override void OnDestroy() => AudioSystem.Release(this);
}
