/*
 * Checks the playback layer from the public AudioManager calls down to the units that hold the
 * sources. A test builds an AudioFixture, which writes the user settings, starts the inner manager
 * and registers clips, then steps the HeadlessLoop by hand and looks at channels, units and
 * volumes. Settings, channels and track lists are reached through static members, so tests that
 * subscribe to events or fill the track lists undo it in a finally block. The asserts rely on
 * fixed channel numbers: 0 for music, 1 for sounds, 2 for cutscenes, 3 for ambience and 4 to 12
 * for effects.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Online;
using Lumeko.Profile;

using Internal = Lumeko.Audio.Internal;

namespace Lumeko.Tests.Foundation.Audio;

public class AudioTests
{
    /// <summary>A fresh loop with the playback layer started and a few one-second clips registered.</summary>
    private sealed class AudioFixture
    {
        /// <summary>
        /// As a field initialiser this runs before the constructor body, so the loop exists before
        /// the manager is started.
        /// </summary>
        public readonly HeadlessLoop Loop = new();

        public AudioFixture(bool p_muteMusic = false, bool p_muteSound = false)
        {
            // The settings object is reached through a static, so all four values are written each
            // time; the volume asserts count on a start at 1.
            var settings = DataLocal.Current.UserSettings;
            settings.MuteMusic = p_muteMusic;
            settings.VolumeMusic = 1f;
            settings.VolumeSound = 1f;
            settings.MuteSound = p_muteSound;
            Internal.AudioManager.Init(new[] { 0, 2, 3 }, new[] { 1 }, AudioMixer.GetOrCreate("MainMixer", "Music", "SoundsDuck").Groups.ToArray());
            // Comes last, because it applies the settings written above to the channels that Init
            // has just set up.
            AudioManager.RestoreAudioSettings();
        }

        /// <summary>
        /// Registers one name in three places: its path, its base volume and its clip. The clip
        /// goes straight into the cache, so no sound file has to exist under the test path. Its
        /// length is counted in samples: 0.5 seconds gives 22050.
        /// </summary>
        public void Add(string p_name, float p_baseVolume = 1f, float p_seconds = 1f)
        {
            AudioManager.AddSoundPath(p_name, "test/" + p_name);
            Internal.AudioManager.AddSoundData(new Internal.SoundData(p_name, p_baseVolume));
            Internal.AudioCache.AddAudioClip(p_name, new AudioClip(p_name, (int)(44100 * p_seconds), 44100, 1));
        }
    }

    /// <summary>
    /// The null-forgiving marks do nothing at run time: a missing channel throws here, while a
    /// sound without a unit comes back as null and fails at its first use.
    /// </summary>
    private static Internal.AudioUnit Unit(int p_channel, string p_sound) =>
        Internal.AudioManager.GetChannel(p_channel)!.GetAudioUnit(p_sound)!;

    [Fact]
    public void FadeLowersTheVolumeLinearlyThenStopsAndFreesTheUnit()
    {
        var f = new AudioFixture();
        f.Add("loop", 0.8f, 10f);
        AudioManager.PlaySound("loop", 1f, true);
        f.Loop.Frame(0.05);
        var unit = Unit(1, "loop");
        Assert.Equal(0.8f, unit.Source.Volume, 4);
        // The fade lasts 2 seconds in frames of 0.1: after 10 frames the volume is 0.8 × 0.5 =
        // 0.4, after 20 it is 0. The channel reports that it isn't playing from the moment of the
        // call, while the source goes on.
        Internal.AudioManager.Stop(1, 2f);
        Assert.False(Internal.AudioManager.IsPlaying(1));
        for (int i = 0; i < 10; i++) f.Loop.Frame(0.1);
        Assert.Equal(0.4f, unit.Source.Volume, 3);
        for (int i = 0; i < 10; i++) f.Loop.Frame(0.1);
        Assert.Equal(0f, unit.Source.Volume, 3);
        // Volume 0, the stop of the source and the return of the unit fall on three successive
        // frames, so each is checked on its own.
        Assert.True(unit.Source.IsPlaying);
        f.Loop.Frame(0.1);
        Assert.False(unit.Source.IsPlaying);
        Assert.Equal("Channel_1: Sound=loop, Volume=0.8, Mute=False Loop=True", unit.SceneObject.Name);
        f.Loop.Frame(0.1);
        Assert.Equal("Idle", unit.SceneObject.Name);
        Assert.False(unit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSeventeenthSimultaneousSoundIsDroppedUntilAUnitFinishes()
    {
        var f = new AudioFixture();
        // The first 16 clips last 0.5 seconds and fill every unit; the one left over lasts 5.
        for (int i = 0; i < 17; i++) f.Add("s" + i, 1f, i < 16 ? 0.5f : 5f);
        for (int i = 0; i < 17; i++) AudioManager.PlaySound("s" + i);
        var channel = Internal.AudioManager.GetChannel(1)!;
        Assert.Equal(16, channel.ActiveUnits.Count);
        Assert.Null(channel.GetAudioUnit("s16"));
        // Three frames of 0.3 seconds pass the end of the short clips and give their units time to
        // reset. The dropped sound isn't queued, so it has to be asked for again.
        f.Loop.Frames(3, 0.3);
        AudioManager.PlaySound("s16");
        Assert.NotNull(channel.GetAudioUnit("s16"));
    }

    [Fact]
    public void SameSoundRestartsOnItsUnitAndTwoSoundsUseTwoUnits()
    {
        var f = new AudioFixture();
        f.Add("A");
        f.Add("B");
        AudioManager.PlaySound("A");
        var first = Unit(1, "A");
        AudioManager.PlaySound("A");
        Assert.Same(first, Unit(1, "A"));
        AudioManager.PlaySound("B");
        Assert.NotSame(first, Unit(1, "B"));
        // Two, not three: the second call for A took no further unit.
        Assert.Equal(2, Internal.AudioManager.GetChannel(1)!.ActiveUnits.Count);
    }

    [Fact]
    public void CommandVolumeIsTheBaseTimesTheAskedVolumeClamped()
    {
        var f = new AudioFixture();
        f.Add("loud", 0.8f);
        AudioManager.SoundVolume = 0.5f;
        AudioManager.PlaySound("loud", 2f);
        var unit = Unit(1, "loud");
        // 0.8 × 2 = 1.6 is cut to 1 in the command. The channel volume comes in later, when a
        // frame updates the source: 1 × 0.5 = 0.5, where an unclamped command would give 0.8.
        Assert.Equal(1f, unit.Cmd!.Volume);
        f.Loop.Frame();
        Assert.Equal(0.5f, unit.Source.Volume, 4);
    }

    [Fact]
    public void MutedSoundsRefuseEffectsAndStopWhatPlays()
    {
        var f = new AudioFixture();
        f.Add("fx");
        AudioManager.PlaySound("fx");
        Assert.True(Internal.AudioManager.IsPlaying(1));
        DataLocal.Current.UserSettings.MuteSound = true;
        // Takes the new state from the setting, which therefore has to be written first.
        AudioManager.MuteSounds();
        Assert.False(Internal.AudioManager.IsPlaying(1));
        // A refused effect answers -1; one that plays answers with its channel number.
        Assert.Equal(-1, AudioManager.PlayEffect("fx"));
        AudioManager.PlaySound("fx");
        Assert.False(Internal.AudioManager.IsPlaying(1));
    }

    [Fact]
    public void MusicMutedPlaysSilentlyAndUnmutingMakesItAudibleAndSilencesAmbient()
    {
        var f = new AudioFixture(p_muteMusic: true);
        f.Add("track");
        AudioManager.SoundVolume = 0.7f;
        AudioManager.PlayMusic("track", true);
        // Muted music still runs and counts as playing, so ambience depends on whether music can
        // be heard, not on whether it plays. Channel 3 follows the sound volume, 0.7, while
        // ambience is on and drops to 0 once the music is audible.
        Assert.True(AudioManager.IsMusicPlaying);
        Assert.True(Unit(0, "track").IsMute);
        Assert.True(AudioManager.IsAmbientEnabled);
        Assert.Equal(0.7f, Internal.AudioManager.GetChannel(3)!.MasterVolume);
        DataLocal.Current.UserSettings.MuteMusic = false;
        AudioManager.UnMuteMusic();
        Assert.False(Unit(0, "track").IsMute);
        Assert.False(AudioManager.IsAmbientEnabled);
        Assert.Equal(0f, Internal.AudioManager.GetChannel(3)!.MasterVolume);
    }

    [Fact]
    public void MusicAtVolumeZeroLeavesAmbientEnabled()
    {
        var f = new AudioFixture();
        f.Add("track");
        // Neither mute is set, so the volume of 0 alone has to count as music that can't be heard.
        AudioManager.MusicVolume = 0f;
        AudioManager.PlayMusic("track");
        Assert.True(AudioManager.IsAmbientEnabled);
    }

    [Fact]
    public void UnitsStoppedWhileMutedComeBackToThePool()
    {
        var f = new AudioFixture(p_muteMusic: true);
        // Clips of 30 seconds can't end by themselves here, so a unit comes back only through
        // being replaced. Twenty tracks are more than the 16 units, and the pool would run dry if
        // muted units stayed taken.
        for (int i = 0; i < 20; i++) f.Add("t" + i, 1f, 30f);
        for (int i = 0; i < 20; i++)
        {
            AudioManager.PlayMusic("t" + i, true);
            f.Loop.Frames(2);
        }
        Assert.True(AudioManager.IsMusicPlaying);
        Assert.NotNull(Internal.AudioManager.GetChannel(0)!.GetAudioUnit("t19"));
        // Of the 16 units one holds t19 and the other 15 are idle again.
        Assert.Equal(15, Internal.AudioUnitPool.AudioUnits.Count(p_u => p_u.Idle));
    }

    [Fact]
    public void MusicReplacesTheTrackAtOnceEvenWithTheSameNameAndRaisesItsEvent()
    {
        var f = new AudioFixture();
        f.Add("a");
        var started = new List<string>();
        AudioManager.OnMusicStart += started.Add;
        try
        {
            AudioManager.PlayMusic("a");
            var unit = Unit(0, "a");
            AudioManager.PlayMusic("a");
            Assert.True(unit.Source.IsPlaying);
            Assert.Single(Internal.AudioManager.GetChannel(0)!.ActiveUnits);
            // A name without a registered sound raises no event and leaves LastMusic alone, so the
            // two entries come from the two calls for the known track.
            AudioManager.PlayMusic("unknown");
            Assert.Equal(new[] { "a", "a" }, started);
            Assert.Equal("a", AudioManager.LastMusic);
        }
        finally { AudioManager.OnMusicStart -= started.Add; }
    }

    [Fact]
    public void CutsceneIsMutedOnlyWithBothMutes()
    {
        _ = new AudioFixture(p_muteMusic: true, p_muteSound: true);
        Assert.True(Internal.AudioManager.IsMute(2));
        DataLocal.Current.UserSettings.MuteSound = false;
        // Music is still muted at this point, so one mute alone leaves channel 2 audible.
        AudioManager.UnMuteSounds();
        Assert.False(Internal.AudioManager.IsMute(2));
    }

    /// <summary>
    /// A clip ends in the frame's audio step while its unit resets only in its own update a frame later; a sound
    /// played in between takes that unit. The unit is reset first: its old channel forgets it.
    /// </summary>
    [Fact]
    public void AUnitWhoseClipJustEndedLeavesItsOldChannelWhenItIsLentAgain()
    {
        var f = new AudioFixture();
        f.Add("short", 1f, 0.05f);
        f.Add("click", 1f, 5f);
        f.Add("e", 1f, 0.05f);
        AudioManager.PlayMusic("short");
        AudioManager.PlayEffect("e");
        // One frame of 0.1 seconds ends both clips of 0.05. A second frame would let the units
        // reset by themselves, and the case would no longer be reached.
        f.Loop.Frame(0.1);
        var music = Unit(0, "short");
        Assert.False(music.Source.IsPlaying);
        AudioManager.PlaySound("click");
        Assert.Same(music, Unit(1, "click"));
        // The music has ended, so the ambience may come on, and stopping the music leaves the sound alone.
        Assert.False(AudioManager.IsMusicPlaying);
        AudioManager.StopMusic();
        Assert.True(Unit(1, "click").Source.IsPlaying);
        // The effect channel whose unit was lent again is free for the next effect.
        AudioManager.PlaySound("e");
        Assert.Equal(4, AudioManager.PlayEffect("e"));
    }

    [Fact]
    public void EffectsTakeTheFirstFreeChannelAndTheLastWhenAllAreBusy()
    {
        var f = new AudioFixture();
        f.Add("e", 1f, 5f);
        var channels = new List<int>();
        for (int i = 0; i < 10; i++) channels.Add(AudioManager.PlayEffect("e"));
        // Channels 4 to 12 take nine effects. The clips last 5 seconds and no frame runs, so the
        // tenth call finds none free and uses 12 again.
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 10, 11, 12, 12 }, channels);
    }

    [Fact]
    public void SoundVolumeRaisesItsEventAfterTheChannelsAndAsksForADeferredSave()
    {
        _ = new AudioFixture();
        var got = new List<float>();
        void Handler(float p_v)
        {
            // Read inside the event, so the test fails if the event is raised before the channel
            // has its new volume.
            Assert.Equal(p_v, Internal.AudioManager.GetChannel(1)!.MasterVolume);
            got.Add(p_v);
        }
        AudioManager.OnSoundVolumeChanged += Handler;
        try
        {
            AudioManager.SoundVolume = 0.3f;
            // Also shows that the handler ran; without this its inner assert could be skipped
            // unnoticed.
            Assert.Equal(new[] { 0.3f }, got);
            Assert.Equal(0.3f, DataLocal.Current.UserSettings.VolumeSound);
            Assert.True(DataLocal.Current.IsSavePending);
        }
        finally { AudioManager.OnSoundVolumeChanged -= Handler; }
    }

    [Fact]
    public void AnUnknownRunTrackKeepsTheCurrentMusic()
    {
        var f = new AudioFixture();
        f.Add("run1");
        AudioManager.RunSounds.Clear();
        AudioManager.RunSounds.Add("run1");
        try
        {
            AudioManager.PlaySpecificRunMusic("run1");
            // This name is neither in RunSounds nor registered, and the call must leave both the
            // playing unit and LastMusic as they were.
            AudioManager.PlaySpecificRunMusic("missing");
            Assert.Equal("run1", AudioManager.LastMusic);
            Assert.NotNull(Internal.AudioManager.GetChannel(0)!.GetAudioUnit("run1"));
        }
        finally { AudioManager.RunSounds.Clear(); }
    }

    [Fact]
    public void NothingIsFreedWhileTheApplicationIsPaused()
    {
        var f = new AudioFixture();
        f.Add("short", 1f, 0.1f);
        AudioManager.PlaySound("short");
        var unit = Unit(1, "short");
        ApplicationController.PausedOverride = true;
        try
        {
            // Half a second in all, five times the length of the clip, yet the unit must stay on
            // its channel.
            f.Loop.Frames(5, 0.1);
            Assert.False(unit.Idle);
            Assert.NotNull(Internal.AudioManager.GetChannel(1)!.GetAudioUnit("short"));
        }
        finally { ApplicationController.PausedOverride = null; }
        f.Loop.Frames(2);
        Assert.Null(Internal.AudioManager.GetChannel(1)!.GetAudioUnit("short"));
    }

    [Fact]
    public void SoundTablesAreReadInOrderAndALaterRowReplacesAnEarlierOne()
    {
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        _ = new AudioFixture();
        // The fixture has already started the inner manager, and an Init on a started manager
        // changes nothing, so it is reset before the tables are read.
        Internal.AudioManager.ResetForTests();
        storage.WritePackaged("gamedata/sounds/music.xml", "<Sounds><Sound Name=\"a\" File=\"music/a\" Volume=\"0.5\"/><Track Name=\"m\" File=\"music/m\"/></Sounds>");
        storage.WritePackaged("gamedata/sounds/sounds_old.xml", "<Sounds><Sound Name=\"b\" File=\"old/b\" Volume=\"0.25\"/></Sounds>");
        // Sound a is also in music.xml with volume 0.5. The later row replaces it whole: the path
        // becomes sfx/a, and the missing Volume gives 1 instead of keeping 0.5. The XML comment
        // must be passed over.
        storage.WritePackaged("gamedata/sounds/sounds.xml", "<Sounds><Sound Name=\"a\" File=\"sfx/a\"/><!-- c --></Sounds>");
        // Shop is empty, which makes its random track an empty string; the T without a Name isn't
        // dropped but adds an empty name to the credits.
        storage.WritePackaged("gamedata/settings/soundtracks.xml",
            "<Root><Equip><T Name=\"e1\"/><T Name=\"e2\"/></Equip><Shop/><Run><T Name=\"r1\"/></Run><Credits><T/></Credits></Root>");
        AudioManager.EquipSounds.Clear();
        AudioManager.RunSounds.Clear();
        AudioManager.CreditsSounds.Clear();
        try
        {
            AudioManager.Init();
            Assert.Equal("sfx/a", AudioManager.GetSoundPath("a"));
            Assert.Equal(1f, Internal.AudioManager.GetSoundData("a")!.Volume);
            Assert.Equal(0.25f, Internal.AudioManager.GetSoundData("b")!.Volume);
            Assert.Equal("music/m", AudioManager.GetSoundPath("m"));
            Assert.Equal("", AudioManager.GetSoundPath("missing"));
            Assert.Equal(new[] { "e1", "e2" }, AudioManager.EquipSounds);
            Assert.Equal(new[] { "r1" }, AudioManager.RunSounds);
            Assert.Equal(new[] { "" }, AudioManager.CreditsSounds);
            Assert.Contains(AudioManager.RandomEquipSceneTrack, new[] { "e1", "e2" });
            Assert.Equal("", AudioManager.RandomShopSceneTrack);
        }
        finally
        {
            AudioManager.EquipSounds.Clear();
            AudioManager.RunSounds.Clear();
            AudioManager.CreditsSounds.Clear();
        }
    }

    [Fact]
    public void SecondInitAndANullClipChangeNothingAndLogWarnings()
    {
        var f = new AudioFixture();
        f.Add("x");
        var lines = new List<(string, LogType)>();
        void Add(string p_line, string p_trace, LogType p_type) => lines.Add((p_line, p_type));
        EngineLog.LineLogged += Add;
        try
        {
            // The other channel numbers must not be taken over and the registered sound must
            // survive, which the asserts on channel 7 and on x check.
            Internal.AudioManager.Init(7, 8, null);
            // A null must not push out the clip already cached under this name.
            Internal.AudioCache.AddAudioClip("x", null);
        }
        finally { EngineLog.LineLogged -= Add; }
        Assert.True(Internal.AudioManager.ContainsSoundData("x"));
        Assert.False(Internal.AudioManager.IsMusicChanel(7));
        Assert.NotNull(Internal.AudioCache.GetAudioClip("x"));
        // Warnings, so that a player build (which prints no information lines) shows them.
        Assert.Equal(new[] { ("AudioManager already exists!", LogType.Warning), ("[Internal.AudioCache]: add null audio clip - x", LogType.Warning) }, lines);
    }
}
