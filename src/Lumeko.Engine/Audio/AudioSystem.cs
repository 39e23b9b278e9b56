/*
 * Tracks sounding sources in two linked views: _Playing lists them in start order, and _Voices
 * maps a backend voice index to the source whose Voice holds that index. AudioSource calls in when
 * it starts, seeks, pauses or stops, and Update then advances positions from frame time instead of
 * asking the backend. A source without a voice, or without an available device, therefore still
 * moves, loops and ends on time. Code that takes or frees a voice must change both the table slot
 * and the source's Voice.
 */
namespace Lumeko.Engine;

/// <summary>
/// Hands the backend's voices to playing sources (the oldest sound gives way when all are busy),
/// advances every source's position each frame and keeps volumes up to date.
/// </summary>
internal static class AudioSystem
{
    private static AudioSource?[] _Voices = Array.Empty<AudioSource?>();
    private static readonly List<AudioSource> _Playing = new();
    private static readonly List<AudioSource> _Buffer = new();
    private static readonly List<AudioSource> _Suspended = new();

    private static IAudioBackend? Backend => GameLoop.Platform?.Audio;

    public static int PlayingCount => _Playing.Count;

    public static void Start(AudioSource p_source)
    {
        // A source already listed keeps its place, so replaying or seeking does not make it
        // younger when voices run out.
        if (!_Playing.Contains(p_source)) _Playing.Add(p_source);
        var backend = Backend;
        if (backend == null || !backend.IsAvailable || p_source.Clip == null) return;
        if (_Voices.Length != backend.VoiceCount) _Voices = new AudioSource?[backend.VoiceCount];
        if (p_source.Voice < 0)
        {
            int free = Array.IndexOf(_Voices, null);
            if (free < 0)
            {
                // Every voice sounds: the source that started first gives its voice away.
                var oldest = _Playing[0];
                free = oldest.Voice >= 0 ? oldest.Voice : 0;
                // The loser stays in _Playing with no voice: it goes on silently and still reaches
                // its end.
                if (_Voices[free] != null) _Voices[free]!.Voice = -1;
                backend.Stop(free);
            }
            _Voices[free] = p_source;
            p_source.Voice = free;
        }
        backend.SetVoice(p_source.Voice, p_source.EffectiveVolume, p_source.Pitch, 0f);
        backend.Play(p_source.Voice, p_source.Clip, p_source.PlayTime);
    }

    public static void Restart(AudioSource p_source) => Start(p_source);

    public static void Release(AudioSource p_source)
    {
        _Playing.Remove(p_source);
        if (p_source.Voice < 0) return;
        Backend?.Stop(p_source.Voice);
        // After Reset the table is empty while a source may still hold an old index, hence the
        // bound check.
        if (p_source.Voice < _Voices.Length) _Voices[p_source.Voice] = null;
        p_source.Voice = -1;
    }

    public static void PauseVoice(AudioSource p_source)
    {
        if (p_source.Voice >= 0) Backend?.Pause(p_source.Voice);
    }

    public static void ResumeVoice(AudioSource p_source)
    {
        if (p_source.Voice >= 0) Backend?.Resume(p_source.Voice);
    }

    /// <summary>Once per frame: positions, ends and loops, volumes.</summary>
    public static void Update(float p_unscaledDelta)
    {
        var backend = Backend;
        // Returning here holds all positions and also skips the backend's own update.
        if (AudioListener.Pause) return;
        _Buffer.Clear();
        // Release removes from _Playing during the loop, so the loop walks a copy.
        _Buffer.AddRange(_Playing);
        foreach (var s in _Buffer)
        {
            if (!s.IsPlaying || s.Clip == null) continue;
            float length = s.Clip.Length;
            // Pitch scales the step: 0.02 s at pitch 2 advances 0.04 s. A negative pitch holds the
            // position.
            float t = s.PlayTime + p_unscaledDelta * MathF.Max(0f, s.Pitch);
            if (t >= length)
            {
                if (s.Loop && length > 0f)
                {
                    // The overshoot carries into the next round: a 2 s clip reaching 2.03 s
                    // restarts at about 0.03 s. A clip of zero length ends even when looping.
                    s.PlayTime = t % length;
                    if (backend != null && backend.IsAvailable && s.Voice >= 0) backend.Play(s.Voice, s.Clip, s.PlayTime);
                }
                else
                {
                    Release(s);
                    s.Finished();
                    continue;
                }
            }
            else s.PlayTime = t;
            if (backend != null && backend.IsAvailable && s.Voice >= 0)
                backend.SetVoice(s.Voice, s.EffectiveVolume, s.Pitch, 0f);
        }
        _Buffer.Clear();
        backend?.Update();
    }

    /// <summary>Pauses the voice of every sounding source (the loop waits in the background); <see cref="ResumeAll"/> goes on.</summary>
    public static void PauseAll()
    {
        // Cleared before the early return, so without a device ResumeAll finds nothing to resume.
        _Suspended.Clear();
        var backend = Backend;
        if (backend == null || !backend.IsAvailable) return;
        foreach (var s in _Playing)
            if (s.IsPlaying && s.Voice >= 0)
            {
                backend.Pause(s.Voice);
                _Suspended.Add(s);
            }
    }

    /// <summary>Resumes the voices <see cref="PauseAll"/> paused, of the sources that still hold them.</summary>
    public static void ResumeAll()
    {
        var backend = Backend;
        // A source stopped or robbed of its voice since PauseAll has Voice −1 and is skipped.
        foreach (var s in _Suspended)
            if (backend != null && backend.IsAvailable && s.IsPlaying && s.Voice >= 0) backend.Resume(s.Voice);
        _Suspended.Clear();
    }

    public static void Reset()
    {
        _Suspended.Clear();
        _Voices = Array.Empty<AudioSource?>();
        _Playing.Clear();
        _Buffer.Clear();
    }
}
