/*
 * Plays one PlayCommand at a time on its own audio source. AudioChannel calls Init to start it,
 * and Update then runs the fade, follows the volume, and calls Reset once the unit is idle. Stop
 * leaves the channel's dictionary alone; Reset is what removes the unit from it, through
 * Parent.FreeUnit.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Audio.Internal;

/// <summary>
/// One pooled playback unit: an engine audio source on a scene object of its own. It follows its
/// channel's volume each frame, fades out when asked and returns to the pool by itself once it
/// has finished.
/// </summary>
public sealed class AudioUnit : Component
{
    private const float _Epsilon = 0.000001f;

    public PlayCommand? Cmd;
    public AudioSource Source = null!;
    public AudioChannel? Parent;
    public float StopTime;
    public float CurStopTime;
    private bool _IsPaused;

    public bool IsPaused => _IsPaused;

    /// <summary>
    /// Channel volume times command volume, 0.5 and 0.4 giving 0.2; a missing parent or command
    /// counts as 1.
    /// </summary>
    public float BaseVolume => (Parent?.MasterVolume ?? 1f) * (Cmd?.Volume ?? 1f);

    public bool IsMute => Source.Mute;

    /// <summary>Not playing, not paused, and the application is not paused.</summary>
    public bool Idle => !Source.IsPlaying && !_IsPaused && !(FoundationHooks.IsApplicationPaused?.Invoke() ?? !Application.IsFocused);

    protected override void Awake()
    {
        // The source must exist before Reset, which stops it.
        Source = SceneObject.AddComponent<AudioSource>();
        Source.SpatialBlend = 0f;
        Reset();
    }

    public void Init(AudioChannel p_parent, PlayCommand p_command, AudioClip p_clip)
    {
        // Command and parent come first because BaseVolume and Rename read them. A unit restarted
        // under the same name also loses its old pause and fade here.
        Cmd = p_command;
        Parent = p_parent;
        _IsPaused = false;
        StopTime = 0f;
        CurStopTime = 0f;
        SceneObject.SetActive(true);
        Source.OutputAudioMixerGroup = AudioManager.GetAudioMixerGroup(p_command.MixerGroupName);
        Source.Clip = p_clip;
        Source.Loop = p_command.Loop;
        Source.Volume = BaseVolume;
        Source.Mute = p_parent.IsMute;
        Source.Play();
        Rename();
    }

    internal void SetMute(bool p_mute)
    {
        Source.Mute = p_mute;
        Rename();
    }

    public void Pause()
    {
        if (_IsPaused) return;
        Source.Pause();
        _IsPaused = true;
        Rename();
    }

    public void UnPause()
    {
        if (!_IsPaused) return;
        Source.UnPause();
        _IsPaused = false;
        Rename();
    }

    public void Stop(float p_stopTime = 0f)
    {
        if (Idle) return;
        // A fade is only recorded here; Update carries it out. Stop must not call Reset, since
        // AudioChannel.Stop is looping over the dictionary that Reset changes.
        if (p_stopTime > 0f)
        {
            StopTime = p_stopTime;
            CurStopTime = p_stopTime;
            return;
        }
        Source.Stop();
        Source.Clip = null;
        StopTime = 0f;
        CurStopTime = 0f;
        _IsPaused = false;
    }

    public void Reset()
    {
        Source.Stop();
        Source.Clip = null;
        StopTime = 0f;
        CurStopTime = 0f;
        _IsPaused = false;
        Parent?.FreeUnit(this);
        SceneObject.Name = "Idle";
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_IsPaused) return;
        if (Idle)
        {
            Reset();
            return;
        }
        if (!(StopTime > _Epsilon))
        {
            Source.Volume = BaseVolume;
            return;
        }
        if (!(CurStopTime > _Epsilon))
        {
            Stop(0f);
            return;
        }
        CurStopTime -= Time.DeltaTime;
        // With StopTime 2 and 1.5 left, t is 0.25 and the volume is 75% of the base. The clamp
        // covers a frame that overshoots zero: t stays 1, and the next Update stops the source.
        float t = Math.Clamp(1f - CurStopTime / StopTime, 0f, 1f);
        Source.Volume = BaseVolume + (0f - BaseVolume) * t;
    }

    private void Rename()
    {
        if (Cmd == null) return;
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture,
            "Channel_{0}{1}: Sound={2}, Volume={3}, Mute={4} Loop={5}",
            Cmd.ChannelID, _IsPaused ? "[P]" : "", Cmd.Sound, BaseVolume, Source.Mute, Source.Loop);
    }
}
