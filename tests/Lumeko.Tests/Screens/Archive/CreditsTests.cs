/*
 * These xUnit tests cover reading the credits file, building its blocks and playing them in an
 * endless cycle. Each test writes a small YAML file, then either calls the parser directly or
 * activates a panel that builds the blocks and a paused sequence from that file. PlayAnimation
 * starts the sequence, and stepping a headless loop frame by frame stands in for real time. The
 * file must therefore be written before the panel is activated, and checks of the running sequence
 * count their seconds from PlayAnimation.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Audio;
using Lumeko.Foundation;
using Lumeko.Screens;
using Lumeko.Tests.Foundation.Audio;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.Screens.Archive;

/// <summary>The credits file, its blocks and the endless sequence that plays them.</summary>
public class CreditsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop is running before the fixture and the
    /// canvas object are created. xUnit builds a new instance, and so a new set of these, for each
    /// test case.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");

    public CreditsTests() => _Canvas.AddComponent<UiCanvas>();

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Adds the root key itself, so callers pass only list entries, each indented by two spaces and
    /// ended by a newline. A second call replaces the earlier content, which the rebuild test
    /// relies on.
    /// </summary>
    private void Credits(string p_blocks) => _F.WritePackaged("gamedata/text/credits/int.yaml", "Credits:\n" + p_blocks);

    /// <summary>
    /// Activation is what reads the file and builds the blocks, so Credits has to be called first
    /// unless the test wants an empty screen.
    /// </summary>
    private CreditsPanel Panel()
    {
        var panel = LeastScreenModule.Make<CreditsPanel>();
        panel.SceneObject.SetParent(_Canvas, false);
        panel.Activate();
        return panel;
    }

    /// <summary>
    /// Turns seconds into frames at 60 per second, so 0.6 becomes 36. Rounding instead of
    /// truncating keeps a product that lands just under a whole number from losing a frame.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    /// <summary>
    /// Only valid once the panel has been activated. It is still readable after DeActivate, when
    /// the blocks under it are gone.
    /// </summary>
    private static SceneObject Root(CreditsPanel p_panel) => p_panel._CreditsController!._ContentRoot!.SceneObject;

    [Theory]
    [InlineData(SystemLanguage.Russian, "ru.yaml")]
    [InlineData(SystemLanguage.English, "int.yaml")]
    [InlineData(SystemLanguage.German, "int.yaml")]
    public void RussianReadsItsOwnFileAndEveryOtherLanguageTheInternationalOne(SystemLanguage p_language, string p_file) =>
        Assert.Equal(p_file, CreditsParser.FileFor(p_language));

    [Fact]
    public void UnknownBlocksAndEntriesAndBlocksWithoutContentAreReportedWithoutQuittingAndSkipped()
    {
        // Two blocks are unusable: Spin is an unknown type and the first Scroll has no Content.
        // The last Scroll stays usable although its Colour entry is unknown.
        Credits("  - {BlockType: Fade, Content: [{Title: Team}, {Data: [Ann, Bob]}]}\n" +
                "  - {BlockType: Spin, Content: [{Title: X}]}\n" +
                "  - {BlockType: Scroll}\n" +
                "  - {BlockType: Scroll, Content: [{Title: More}, {Colour: red}, {Space: 2}, {Data: [Cid]}]}\n");
        var blocks = CreditsParser.GetCreditsContent()!;
        Assert.Equal(new[] { typeof(CB_Fade), typeof(CB_Scroll) }, blocks.Select(p_b => p_b.GetType()));
        Assert.Equal(new[] { typeof(CC_Title), typeof(CC_Space), typeof(CC_Data) }, blocks[1].Content.Select(p_c => p_c.GetType()));
        // One report each for Spin, the Scroll without content and Colour, in file order, which is
        // why the content message is expected at index 2.
        Assert.Equal(3, _F.Dialogs.Count);
        Assert.All(_F.Dialogs, p_d => Assert.False(p_d.Fatal));
        Assert.StartsWith("Unknown CreditsBlock node: ", _F.Dialogs[0].Text);
        Assert.StartsWith("Unknown CreditsContent node: ", _F.Dialogs[2].Text);
    }

    [Fact]
    public void NoFileOrNoUsableBlockBuildsNothingAndTheScreenStaysEmpty()
    {
        // Nothing has been written yet, so this is the case of the missing file; the next line
        // sets up a file whose only block is unusable.
        Assert.Null(CreditsParser.GetCreditsContent());
        Credits("  - {BlockType: Spin}\n");
        var panel = Panel();
        Assert.Null(panel._CreditsController!.CreditsSequence);
        Assert.Empty(Root(panel).Children);
    }

    [Fact]
    public void DataLinesJoinWithOneCommaInTheNameAndASpaceMultipliesItsMinimumHeight()
    {
        Credits("  - {BlockType: Fade, Content: [{Data: [Ann, Bob]}, {Space: 2}]}\n");
        var block = Assert.Single(Root(Panel()).Children);
        Assert.Equal("CreditsBlock: Fade", block.Name);
        var data = block.Children[0];
        Assert.Equal("CreditsContent: Data=Ann,Bob", data.Name);
        Assert.Equal("Ann\nBob", data.GetComponent<LabelAlias>()!.Text);
        Assert.Equal("CreditsContent: Space=2", block.Children[1].Name);
        // The entry's 2 gives 60, so one unit of space is 30 high.
        Assert.Equal(60f, block.Children[1].GetComponent<UiLayoutElement>()!.MinHeight);
    }

    [Fact]
    public void AFadeBlockFadesInStaysFadesOutAndTheCycleStartsAgainAfterTheMusicPause()
    {
        Credits("  - {BlockType: Fade, Content: [{Title: Team}]}\n");
        var panel = Panel();
        var block = Assert.Single(Root(panel).Children);
        var group = block.GetComponent<UiCanvasGroup>()!;
        Assert.False(block.ActiveSelf);
        Assert.False(panel._CreditsController!.CreditsSequence!.IsPlaying, "playing at once");
        // The block takes 7.4 s, the music plays on for 0.5 s, and 2.2 s more pass before the
        // restart, giving a cycle of 10.1 s.
        Assert.Equal(7.4f + 0.5f + 2.2f, panel._CreditsController!.CreditsSequence!.Duration, 3);
        // A second passes without PlayAnimation to show that the sequence does not start by
        // itself.
        Seconds(1);
        Assert.False(block.ActiveSelf);

        panel.PlayAnimation();
        // Half opacity at 0.6 s places the middle of the fade in there; the matching middle of the
        // fade out is checked at 0.6 + 3 + 3.2 = 6.8 s, 0.6 s before the block ends.
        Seconds(0.6);
        Assert.True(block.ActiveSelf);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Seconds(3);
        Assert.Equal(1f, group.Alpha);
        Seconds(3.2);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Seconds(1.2);
        Assert.False(block.ActiveSelf);
        // The music fades out 0.5 s after the block; 2.2 s after that the next round starts.
        Seconds(2.0);
        // Now at 10.0 s, just short of the 10.1 s cycle; the next 0.2 s cross into the second
        // round.
        Assert.False(block.ActiveSelf);
        Seconds(0.2);
        Assert.True(block.ActiveSelf);
    }

    [Fact]
    public void EachCycleStartsARandomCreditsTrackAndFadesItOutOverTwoSecondsHalfASecondAfterTheLastBlock()
    {
        string[] tracks = { "credits_a", "credits_b", "credits_c" };
        PlayableSounds.Register(60f, tracks);
        AudioManager.CreditsSounds.AddRange(tracks);
        var started = new List<string>();
        AudioManager.OnMusicStart += started.Add;
        // A fixed seed makes the draws repeatable. Five even draws from three tracks would
        // otherwise all match about once in 81 runs and fail the check for variety below.
        EngineRandom.InitState(7);
        Credits("  - {BlockType: Fade, Content: [{Title: Team}]}\n");
        var panel = Panel();
        Assert.Empty(started);

        panel.PlayAnimation();
        _Platform.Frame();
        string first = Assert.Single(started);
        Assert.Contains(first, tracks);
        Assert.True(AudioManager.IsMusicPlaying);
        // The unit is fetched while its track plays, because the checks below follow its source
        // after IsMusicPlaying has turned false.
        var music = Lumeko.Audio.Internal.AudioManager.GetChannel(AudioManager._MusicChannel)!.GetAudioUnit(first)!;
        // The block is gone at 7.4 s; the music plays on until 7.9 s.
        Seconds(7.8);
        Assert.True(AudioManager.IsMusicPlaying);
        Assert.Equal(1f, music.Source.Volume, 3);
        Seconds(0.2);
        // The flag drops as soon as the fade begins, while the source is still audible.
        Assert.False(AudioManager.IsMusicPlaying);
        Assert.Equal(2f, music.StopTime);
        Seconds(1);
        // About 9.0 s have passed, 1.1 s into the two second fade that began at 7.9 s, so the
        // volume is near 0.45.
        Assert.InRange(music.Source.Volume, 0.4f, 0.6f);
        Seconds(1.05);
        Assert.False(music.Source.IsPlaying);
        Assert.Single(started);

        // Every later cycle (10.1 s each) draws its track anew.
        Seconds(0.1);
        Assert.Equal(2, started.Count);
        // Rounds start at 0, 10.1, 20.2, 30.3 and 40.4 s. The clock goes from about 10.2 to 40.5 s
        // here, so three more starts make five.
        Seconds(3 * 10.1);
        Assert.Equal(5, started.Count);
        Assert.All(started, p_t => Assert.Contains(p_t, tracks));
        Assert.True(started.Distinct().Count() > 1, string.Join(",", started));
        AudioManager.OnMusicStart -= started.Add;
    }

    [Fact]
    public void AScrollBlockCrossesTheAreaFromJustBelowToJustAboveInEighteenSecondsAtOneSpeed()
    {
        Credits("  - {BlockType: Scroll, Content: [{Title: Team}, {Data: [Ann, Bob, Cid]}]}\n");
        var panel = Panel();
        var node = Assert.Single(Root(panel).Children).GetComponent<UiNode>()!;
        float area = panel._CreditsController!._ContentRoot!.Size.Y, height = node.Size.Y;
        Assert.True(height > 0f);
        // The path is area plus height long and centred on zero. With an area of 600 and a height
        // of 200 it runs from -400 to 400, and a quarter of the way, at 4.5 s, the block is at
        // -200.
        float begin = -(area + height) / 2f;
        Assert.Equal(begin, node.AnchoredPosition.Y, 2);
        panel.PlayAnimation();
        Seconds(4.5);
        Assert.Equal(begin + (area + height) / 4f, node.AnchoredPosition.Y, 0);
        Seconds(4.5);
        Assert.Equal(0f, node.AnchoredPosition.Y, 0);
        // This reaches 17.9 s, just before the end of the 18 s crossing; the next step passes it.
        Seconds(8.9);
        Assert.True(node.SceneObject.ActiveSelf);
        Seconds(0.2);
        Assert.False(node.SceneObject.ActiveSelf);
        // The next round enters from below again.
        Seconds(2.7);
        Assert.True(node.SceneObject.ActiveSelf);
        // The second round starts at 18 + 0.5 + 2.2 = 20.7 s and the clock shows about 20.8 s. The
        // upper bound allows one second of travel.
        Assert.InRange(node.AnchoredPosition.Y, begin, begin + (area + height) / 18f);
    }

    [Fact]
    public void LeavingDestroysEveryBlockAndComingBackRebuildsThemFromTheFile()
    {
        Credits("  - {BlockType: Fade, Content: [{Title: A}]}\n  - {BlockType: Scroll, Content: [{Title: B}]}\n");
        var panel = Panel();
        Assert.Equal(2, Root(panel).Children.Count);
        panel.DeActivate();
        _Platform.Frame();
        // Destroyed objects may still be listed as children, so the checks filter on IsDestroyed
        // instead of counting.
        Assert.DoesNotContain(Root(panel).Children, p_c => !p_c.IsDestroyed);
        Assert.Null(panel._CreditsController!.CreditsSequence);
        Credits("  - {BlockType: Fade, Content: [{Title: A}]}\n");
        panel.Activate();
        Assert.Single(Root(panel).Children, p_c => !p_c.IsDestroyed);
    }
}
