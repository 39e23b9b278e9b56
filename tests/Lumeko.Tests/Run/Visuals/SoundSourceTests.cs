/*
 * Checks sound source runners made from level XML: volume, roll-off, playing a segment of a clip,
 * pausing and stopping. Source builds the runner and gives it a clip of known length;
 * EnableSoundSource then starts it with a volume factor and a range of samples. A partial segment
 * needs RunnerRender to be rendered after each frame, because the runner itself watches for the
 * segment's end. The user's volume and mute come from the shared DataLocal settings.
 */
using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class SoundSourceTests : VisualsFixture
{
    private SoundSourceRunner Source(bool p_looped, string p_rolloff = "Linear")
    {
        var o = Object("<Object><Content><SoundSource Name=\"Hum\" RolloffMode=\"" + p_rolloff + "\"><Properties><Static><Sound Name=\"hum\" Looped=\"" +
            (p_looped ? 1 : 0) + "\"><I MinDistance=\"10\" MaxDistance=\"300\" NearVolume=\"1\" FarVolume=\"0\"/></Sound></Static></Properties></SoundSource></Content></Object>");
        var source = o.Element.SoundSources[0];
        // One second of a 44.1 kHz clip.
        source.AudioSource!.Clip = new AudioClip("hum", 44100, 44100, 1);
        return source;
    }

    [Fact]
    public void SwitchingOnUsesTheVolumeFactorAndTheWholeClipLeavesTheList()
    {
        DataLocal.Current.UserSettings.VolumeSound = 0.8f;
        var source = Source(false);
        Assert.Equal(AudioRolloffMode.Linear, source.AudioSource!.RolloffMode);
        Assert.Equal((10f, 300f, 1f), (source.AudioSource.MinDistance, source.AudioSource.MaxDistance, source.AudioSource.SpatialBlend));
        source.EnableSoundSource(true, 0.5f, 0, int.MaxValue);
        // The user's volume times the factor: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, source.AudioSource.Volume, 5);
        Assert.True(source.AudioSource.IsPlaying);
        // A whole clip has no segment end to watch, so the first render takes the runner off the
        // list.
        RunnerRender.RenderRunners();
        Assert.DoesNotContain(source, RunnerRender.Runners);
        // The factor is remembered after the runner has left the list: 0.6 × 0.5 = 0.3.
        source.SoundVolumeChanged(0.6f);
        Assert.Equal(0.3f, source.AudioSource.Volume, 5);
    }

    [Fact]
    public void ALoopedSegmentJumpsBackAndAnUnloopedOneStops()
    {
        var looped = Source(true);
        looped.EnableSoundSource(true, 1f, 1000, 5000);
        Assert.Contains(looped, RunnerRender.Runners);
        // The segment holds 4000 samples and a frame plays 735, so 30 frames go round it several
        // times.
        for (int frame = 0; frame < 30; frame++)
        {
            Platform.Frame();
            RunnerRender.RenderRunners();
            // The jump back comes at the render after the end was passed, so the position may
            // overshoot by one frame, plus one sample for rounding.
            Assert.True(looped.AudioSource!.TimeSamples <= 5000 + 44100 / 60 + 1);
        }
        Assert.True(looped.AudioSource!.IsPlaying);

        // Takes the looped source off the list, so that only the second one is rendered from here
        // on.
        RunnerRender.Reset();
        var once = Source(false);
        once.EnableSoundSource(true, 1f, 1000, 5000);
        // Ten frames play 7350 samples, well past the 4000 of the segment.
        for (int frame = 0; frame < 10; frame++)
        {
            Platform.Frame();
            RunnerRender.RenderRunners();
        }
        Assert.False(once.AudioSource!.Enabled);
        Assert.DoesNotContain(once, RunnerRender.Runners);
    }

    [Fact]
    public void PauseMutesAndTheUserMuteHolds()
    {
        var source = Source(false);
        source.EnableSoundSource(true, 1f, 0, int.MaxValue);
        RunMainController.IsPauseForced(true, false);
        Assert.True(source.AudioSource!.Mute);
        RunMainController.IsPauseForced(false, false);
        Assert.False(source.AudioSource.Mute);
        DataLocal.Current.UserSettings.MuteSound = true;
        // The end of a pause must not lift a mute that the user has chosen.
        source.SoundBehaviourPause(false);
        Assert.True(source.AudioSource.Mute);
        source.End();
    }

    /// <summary>
    /// The comparison is case-sensitive: "linear" falls back to logarithmic just as the unknown
    /// word "Log" does.
    /// </summary>
    [Theory]
    [InlineData("Linear", AudioRolloffMode.Linear)]
    [InlineData("linear", AudioRolloffMode.Logarithmic)]
    [InlineData("Log", AudioRolloffMode.Logarithmic)]
    public void OnlyTheExactWordGivesLinearRollOff(string p_text, AudioRolloffMode p_mode) =>
        Assert.Equal(p_mode, Source(false, p_text).RolloffMode);

    [Fact]
    public void AnEmptySegmentSwitchesOffAndTheRunsEndStops()
    {
        var source = Source(false);
        source.EnableSoundSource(true, 1f, 0, int.MaxValue);
        // Start and end are equal, so there is nothing to play, and the call switches off a source
        // that was already sounding.
        source.EnableSoundSource(true, 1f, 500, 500);
        Assert.False(source.AudioSource!.Enabled);
        // Started again first, so that StopPlaying is tested on a source that is really playing.
        source.EnableSoundSource(true, 1f, 0, int.MaxValue);
        source.StopPlaying(1f);
        Assert.False(source.AudioSource.IsPlaying);
    }
}
