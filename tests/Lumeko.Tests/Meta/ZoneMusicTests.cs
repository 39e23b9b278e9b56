/*
 * Writes zone files and checks what the music and post-process readers make of them. The
 * constructor points Zone1 at one YAML path for each reader and initialises ZoneManager, so a test
 * has only to write the YAML at that path and reload. Music tests do this through the Music
 * helper, while the post-process test writes its file and calls PostProcess.Reset itself. The
 * captured log shows which selections were announced.
 */
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

public class ZoneMusicTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly LogLines _Log = new();

    public ZoneMusicTests()
    {
        _F.WriteGenerator("zones.xml", "<Zones><Zone1><Music Path=\"zone1/music.yaml\"/><PostProcess Path=\"zone1/post.yaml\"/></Zone1></Zones>");
        ZoneManager.Init();
    }

    public void Dispose()
    {
        // Released in reverse order of creation, so the log capture ends before the fixture it was
        // opened after.
        _Log.Dispose();
        _F.Dispose();
    }

    private MusicManager Music(string p_yaml)
    {
        // The file has to be in place before Reload, and GenerateMusic must run before a test
        // looks at the selection.
        _F.WriteGenerator("zone1/music.yaml", p_yaml);
        var music = MusicManager.Reload();
        music.GenerateMusic();
        return music;
    }

    [Fact]
    public void TheFirstTrackAndTheFirstAmbientAreChosenFromTheGatheredEntries()
    {
        var music = Music(
            "A:\n  MusicContent:\n    - {TrackName: first}\n    - {TrackName: '', AmbientName: ''}\n    - {AmbientName: wind, Volume: 0.5}\n" +
            "B:\n  MusicContent:\n    - {TrackName: second, AmbientName: rain}\n");
        // Three entries from A plus one from B: the blank entry is gathered too and is only passed
        // over when choosing. Wind beats rain because A's third entry comes before B's.
        Assert.Equal(4, music.MusicContent.Count);
        Assert.Equal("first", music.SelectedMusic!.TrackName);
        Assert.Equal(("wind", 0.5f), (music.SelectedAmbient!.AmbientName, music.SelectedAmbient.Volume));
        Assert.Equal(1, _Log.Count("[MusicManager]: select music=first"));
        Assert.Equal(1, _Log.Count("[MusicManager]: select ambient=wind, volume=0.5"));
        Assert.Equal(2, _Log.Count("[MusicManager]: select"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("A:\n  MusicContent:\n    - {TrackName: '', AmbientName: ''}\n")]
    public void WithoutANamedEntryNothingIsChosenOrPlayed(string p_yaml)
    {
        var music = Music(p_yaml);
        Assert.Null(music.SelectedMusic);
        Assert.Null(music.SelectedAmbient);
        music.PlayMusic();
        music.PlayAmbient();
        Assert.False(Lumeko.Audio.AudioManager.IsAmbientPlaying);
        Assert.Equal(0, _Log.Count("select"));
    }

    /// <summary>
    /// In the second row the postpone sits two levels down, under BoxContent and Wait, and is still
    /// reported, so the walk descends into nested content.
    /// </summary>
    [Theory]
    [InlineData("Root:\n  PostponeGeneration: 1\n", false, true)]
    [InlineData("Root:\n  PostProcessData:\n    Replacement: {Name: Rock, Filename: lib}\n  BoxContent:\n    Wait:\n      PostponeGeneration: 1\n", true, true)]
    [InlineData("Root:\n  PostProcessData:\n    Replacement: {Name: Rock, Filename: lib}\n", true, false)]
    [InlineData("Other:\n  Set: 1\n", false, false)]
    public void ThePostProcessWalkReportsItsReplacementAndPostpone(string p_yaml, bool p_replaced, bool p_postpone)
    {
        _F.WriteGenerator("zone1/post.yaml", p_yaml);
        PostProcess.Reset();
        // Starts as the opposite of the expected value, so a call that left the ref flag untouched
        // would fail in each row, including those expecting false.
        bool postpone = !p_postpone;
        bool replaced = PostProcess.GetPostProcessData(out ReplacementData? replacement, out Dictionary<string, Variable>? _, ref postpone);
        Assert.Equal((p_replaced, p_postpone), (replaced, postpone));
        Assert.Equal(p_replaced ? "Rock" : null, replacement?.Name.ValueString);
    }
}
