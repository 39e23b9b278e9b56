/*
 * Plays one segment of a clip from a point in the level. The constructor reads the settings and
 * subscribes to run and audio events, GenerateObject makes a disabled AudioSource, and
 * EnableSoundSource starts the segment and hands the runner to RunnerRender. Render then compares
 * the playback position with the segment's end and loops or stops. AudioSource.Enabled doubles as
 * the mark that the sound is switched on. End must run when the runner is finished, because the
 * static events hold a reference to it.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Run;

/// <summary>
/// A positional sound of a level (level tag <c>SoundSource</c>): silent until a trigger switches it on with
/// a volume factor and a segment in sample frames; loops or ends the segment, follows the player's sound
/// volume and mute, goes quiet while the run is paused, and stops when the run is lost.
/// </summary>
public class SoundSourceRunner : Runner
{
    public sealed class IntervalVolume
    {
        public float DistMin;
        public float DistMax;
        public float VolumeNear;
        public float VolumeFar;
    }

    public AudioSource? AudioSource;
    public List<IntervalVolume> IntervalsVolume = new();
    /// <summary>
    /// Multiplied by the player's sound volume: a factor of 0.5 at volume 0.8 plays at 0.4.
    /// </summary>
    public float VolumeFactor;
    public string SoundName = "";
    public bool Looped;
    public int StartSoundFrame;
    public int EndSoundFrame;
    public AudioRolloffMode RolloffMode;
    public bool StopCallingRender;

    public SoundSourceRunner(float p_x, float p_y, Element? p_element, XmlNode p_node) : base(p_x, p_y, p_element)
    {
        Name = p_node.Attributes?["Name"]?.Value ?? "";
        // A missing attribute counts as Linear; any other text than exactly that gives
        // Logarithmic.
        RolloffMode = (p_node.Attributes?["RolloffMode"]?.Value ?? "Linear") == "Linear" ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
        // If any element on this path is missing, the name stays empty, looping stays off and no
        // interval is added.
        var sound = p_node["Properties"]?["Static"]?["Sound"];
        if (sound != null)
        {
            SoundName = XmlUtils.ParseString(sound, "Name", "");
            Looped = XmlUtils.ParseBool(sound, "Looped", false);
            foreach (XmlNode child in sound.ChildNodes)
            {
                // Comments and whitespace are nodes too, so they are passed over to reach the
                // first real element.
                if (child.NodeType != XmlNodeType.Element) continue;
                IntervalsVolume.Add(new IntervalVolume
                {
                    DistMin = XmlUtils.ParseFloat(child, "MinDistance", 0f),
                    DistMax = XmlUtils.ParseFloat(child, "MaxDistance", 0f),
                    VolumeNear = XmlUtils.ParseFloat(child, "NearVolume", 0f),
                    VolumeFar = XmlUtils.ParseFloat(child, "FarVolume", 0f),
                });
                // Only the first interval is read, the one GenerateObject takes its distances
                // from.
                break;
            }
        }
        RunMainController.OnLoss += StopPlaying;
        RunMainController.OnDeath += StopPlaying;
        RunMainController.OnMurder += StopPlaying;
        RunMainController.OnPause += SoundBehaviourPause;
        Audio.AudioManager.OnSoundMute += SoundBehaviourPause;
        Audio.AudioManager.OnSoundVolumeChanged += SoundVolumeChanged;
    }

    private static UserSettings UserSettings => DataLocal.Current.UserSettings;

    public override void GenerateObject()
    {
        base.GenerateObject();
        // Without a scene object AudioSource stays null, and the other methods check for that
        // before using it.
        if (_VantuObject == null) return;
        AudioSource = _VantuObject.AddComponent<AudioSource>();
        AudioSource.Enabled = false;
        AudioSource.Clip = Audio.AudioManager.GetClip(SoundName);
        var interval = IntervalsVolume.Count > 0 ? IntervalsVolume[0] : new IntervalVolume();
        AudioSource.MaxDistance = interval.DistMax;
        AudioSource.MinDistance = interval.DistMin;
        AudioSource.RolloffMode = RolloffMode;
        AudioSource.Loop = Looped;
        AudioSource.PlayOnAwake = false;
        AudioSource.SpatialBlend = 1f;
        AudioSource.Mute = UserSettings.MuteSound;
        StartSoundFrame = 0;
        // No position can exceed this end, so Render cuts nothing off until a segment is given.
        EndSoundFrame = int.MaxValue;
        StopCallingRender = true;
    }

    /// <summary>Switches the source on (with a volume factor and a segment) or off.</summary>
    public void EnableSoundSource(bool p_enableSound, float p_volFactor, int p_startFrame, int p_endFrame)
    {
        VolumeFactor = p_volFactor;
        StartSoundFrame = p_startFrame;
        EndSoundFrame = p_endFrame;
        var clip = AudioSource?.Clip;
        // True when the segment covers the whole clip, leaving no early end to watch for. Length
        // times Frequency is the clip's size in sample frames: 2 seconds at 44100 Hz make 88200,
        // so a segment from 0 to 88200 gives true and one from 0 to 44100 gives false.
        StopCallingRender = p_startFrame <= 0 && (clip == null || (double)clip.Length * clip.Frequency <= p_endFrame);
        // An empty or reversed segment switches the source off, just as the flag does.
        if (p_startFrame >= p_endFrame || !p_enableSound)
        {
            StopPlaying();
            return;
        }
        if (AudioSource == null) return;
        AudioSource.Volume = UserSettings.VolumeSound * VolumeFactor;
        AudioSource.Enabled = true;
        RunnerRender.AddRunner(this);
        // Stopping first makes a source that is already playing start over from the segment's
        // first frame.
        AudioSource.Stop();
        AudioSource.TimeSamples = StartSoundFrame;
        AudioSource.Play();
        Render();
    }

    public override bool Render()
    {
        if (AudioSource == null) return true;
        int t = AudioSource.TimeSamples;
        // The position is only checked when this method is called, so playback can run slightly
        // past the end. With a segment from 1000 to 5000, position 5000 plays on, while 5001 jumps
        // back to 1000 if looped and otherwise stops.
        if (t > EndSoundFrame)
        {
            if (!Looped)
            {
                StopPlaying();
                return true;
            }
            AudioSource.Stop();
            AudioSource.TimeSamples = StartSoundFrame;
            AudioSource.Play();
        }
        return StopCallingRender;
    }

    public void StopPlaying()
    {
        // Several end events may arrive for one run; once the source is disabled, further calls do
        // nothing.
        if (AudioSource == null || !AudioSource.Enabled) return;
        AudioSource.Enabled = false;
        AudioSource.Stop();
    }

    /// <summary>The run's end events: the time is not used.</summary>
    public void StopPlaying(float p_time) => StopPlaying();

    public void SoundBehaviourPause(bool p_pause)
    {
        if (AudioSource == null) return;
        // The argument is ignored because pause and mute events share this handler. Reading both
        // states keeps the source silent when the player unmutes during a pause.
        AudioSource.Mute = RunMainController.IsPaused || UserSettings.MuteSound;
    }

    public void SoundVolumeChanged(float p_volume)
    {
        // Uses the same product as EnableSoundSource, so a new volume keeps the trigger's factor.
        if (AudioSource != null) AudioSource.Volume = VolumeFactor * p_volume;
    }

    public override void End()
    {
        base.End();
        _VantuObject = null;
        _CachedTransform = null;
        // These mirror the constructor's subscriptions one for one. A handler added there needs
        // its removal here, or the event would go on calling a runner that has ended.
        RunMainController.OnLoss -= StopPlaying;
        RunMainController.OnDeath -= StopPlaying;
        RunMainController.OnMurder -= StopPlaying;
        RunMainController.OnPause -= SoundBehaviourPause;
        Audio.AudioManager.OnSoundMute -= SoundBehaviourPause;
        Audio.AudioManager.OnSoundVolumeChanged -= SoundVolumeChanged;
    }
}
