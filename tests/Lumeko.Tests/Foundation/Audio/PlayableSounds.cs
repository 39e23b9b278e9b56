using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Profile;

using Internal = Lumeko.Audio.Internal;

namespace Lumeko.Tests.Foundation.Audio;

/// <summary>Starts the playback layer with sound and music on and registers short silent clips under the given names.</summary>
public static class PlayableSounds
{
    public static void Register(float p_seconds, params string[] p_names)
    {
        var settings = DataLocal.Current.UserSettings;
        settings.MuteMusic = false;
        settings.MuteSound = false;
        settings.VolumeMusic = 1f;
        settings.VolumeSound = 1f;
        Internal.AudioManager.Init(new[] { 0, 2, 3 }, new[] { 1 }, AudioMixer.GetOrCreate("MainMixer", "Music", "SoundsDuck").Groups.ToArray());
        AudioManager.RestoreAudioSettings();
        foreach (string name in p_names)
        {
            AudioManager.AddSoundPath(name, "test/" + name);
            Internal.AudioManager.AddSoundData(new Internal.SoundData(name, 1f));
            Internal.AudioCache.AddAudioClip(name, new AudioClip(name, (int)(44100 * p_seconds), 44100, 1));
        }
    }

    /// <summary>Whether the sound plays on the sounds channel now.</summary>
    public static bool IsSounding(string p_name) => Internal.AudioManager.GetChannel(AudioManager._SoundsChannel)?.GetAudioUnit(p_name) != null;
}
