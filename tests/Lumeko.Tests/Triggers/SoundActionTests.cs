/*
 * Checks that trigger actions written as XML reach the audio layer. The two playback tests build a
 * one-loop zone through Run, fire an enter event at it and read the result from the audio
 * managers. Playback state outlives the zone that caused it, so the order of the Run calls within
 * a test matters. The sound source test instead parses a whole object and drives its trigger with
 * enter and exit events.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.Foundation.Audio;
using Lumeko.Triggers;

using Internal = Lumeko.Audio.Internal;

namespace Lumeko.Tests.Triggers;

/// <summary>Sound and Music actions on the playback layer, with a few one-second clips registered.</summary>
public class SoundActionTests : TriggerTestBase
{
    /// <summary>
    /// Field initializers run before any constructor body, so the loop exists before the clips are
    /// registered.
    /// </summary>
    private readonly HeadlessLoop _Loop = new();

    /// <summary>
    /// xUnit builds a new instance per test, so registration is repeated for each one. The music
    /// test relies on "unknown" being absent from this list.
    /// </summary>
    public SoundActionTests() => PlayableSounds.Register(1f, "a", "b", "cut", "wind", "track");

    /// <summary>
    /// Each call makes a fresh zone, so a later Stop or Pause can find earlier playback only
    /// through the audio layer.
    /// </summary>
    private static void Run(string p_actions)
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions>" + p_actions + "</Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
    }

    private static bool Playing(int p_channel) => Internal.AudioManager.IsPlaying(p_channel);

    [Fact]
    public void SoundsPlayOnTheirChannelsAndStoppingTheSoundChannelStopsEverySound()
    {
        Run("<Sound Name=\"a\"/><Sound Name=\"b\" DuckEffect=\"1\"/><Sound Channel=\"Cutscene\" Name=\"cut\"/>" +
            "<Sound Channel=\"Ambient\" Name=\"wind\"/><Sound Channel=\"Radio\" Name=\"a\"/>");
        var sounds = Internal.AudioManager.GetChannel(1)!;
        Assert.NotNull(sounds.GetAudioUnit("a"));
        Assert.NotNull(sounds.GetAudioUnit("b"));
        Assert.Equal((true, true), (Playing(2), Playing(3)));

        // Only "a" is named, yet channel 1 must fall silent although "b" was started there too:
        // the name does not narrow the stop.
        Run("<Sound Action=\"Stop\" Channel=\"Sound\" Name=\"a\"/>");
        Assert.False(Playing(1));
        Assert.Equal((true, true), (Playing(2), Playing(3)));
        Run("<Sound Action=\"Stop\" Channel=\"Radio\"/><Sound Action=\"Stop\" Channel=\"Cutscene\"/>");
        Assert.Equal((false, true), (Playing(2), Playing(3)));
        Run("<Sound Action=\"Stop\" Channel=\"Ambient\"/>");
        Assert.False(Playing(3));
    }

    [Fact]
    public void MusicPausesAndResumesAndTheAmbientVolumeFollowsEveryMusicAction()
    {
        // A delegate rather than a stored value, so each assert looks the unit up again after the
        // preceding action.
        var unit = () => Internal.AudioManager.GetChannel(0)!.GetAudioUnit("track")!;
        Run("<Music Track=\"track\"/>");
        Assert.True(AudioManager.IsMusicPlaying);
        Assert.False(AudioManager.IsAmbientEnabled);
        Run("<Music Action=\"Pause\"/>");
        Assert.True(unit().IsPaused);
        Run("<Music Action=\"Resume\"/>");
        Assert.False(unit().IsPaused);
        Run("<Music Action=\"Stop\"/>");
        Assert.False(AudioManager.IsMusicPlaying);
        Assert.True(AudioManager.IsAmbientEnabled);
        Run("<Music Track=\"unknown\"/>");
        Assert.False(AudioManager.IsMusicPlaying);
    }

    [Fact]
    public void SoundSourceSwitchesTheNamedSourcesOfItsObject()
    {
        string Source(string p_name) => "<SoundSource Name=\"" + p_name + "\"><Properties><Static><Sound Name=\"a\" Looped=\"1\">" +
            "<I MinDistance=\"10\" MaxDistance=\"300\" NearVolume=\"1\" FarVolume=\"0\"/></Sound></Static></Properties></SoundSource>";
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Object Name=\"Room\"><Content><Trigger Name=\"S\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
                    "<Loop><Events><Enter/></Events><Actions><SoundSource Name=\"Hum\" VolumeFactor=\"0.5\" StartFrame=\"100\"/></Actions></Loop>" +
                    "<Loop><Events><Exit/></Events><Actions><SoundSource Name=\"Hum\" StartFrame=\"200\" EndFrame=\"200\"/></Actions></Loop>" +
                    "</Content></Trigger>" + Source("Hum") + Source("Hum") + Source("Other") + "</Content></Object>");
        var root = new ObjectRunner();
        root.Parse(doc.DocumentElement!, null);
        root.Init();
        var sources = root.Element.SoundSources;
        // Clips are assigned after Init and before the first event, so each source has one when
        // the action starts it.
        foreach (var source in sources) source.AudioSource!.Clip = new AudioClip("a", 44100, 44100, 1);
        var zone = root.Element.Triggers[0];
        zone.CheckEvent(new TRE_Enter(), null);
        // Both sources named "Hum" start; "Other" does not match and stays silent.
        Assert.Equal(new[] { true, true, false }, sources.Select(p_s => p_s.AudioSource!.IsPlaying));
        // The enter action gives no EndFrame, so the end becomes int.MaxValue.
        Assert.Equal((0.5f, 100, int.MaxValue), (sources[0].VolumeFactor, sources[0].StartSoundFrame, sources[0].EndSoundFrame));
        // The exit action sets start and end both to 200, an empty range that must leave the
        // sources stopped.
        zone.CheckEvent(new TRE_Exit(), null);
        Assert.Equal(new[] { false, false, false }, sources.Select(p_s => p_s.AudioSource!.IsPlaying));
    }
}
