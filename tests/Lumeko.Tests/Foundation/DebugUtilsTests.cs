/*
 * Follows DebugUtils messages from the call to their effects: the engine log line, the dialog sink
 * or the SysDlg box, the stopped time scale and the quit on closing a fatal message. The
 * constructor subscribes to the static EngineLog event, so lines written during a test collect in
 * _Lines. StartLoop sets up a headless platform whose frames and clicks the tests drive by hand,
 * with quits counted instead of carried out. Later tests cover the stopwatches, the console, and
 * the AdvLog gate with its log file.
 */
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Tests.Foundation;

public class DebugUtilsTests : IDisposable
{
    /// <summary>
    /// Kept in the order they were logged, so _Lines[^1] is the newest line.
    /// </summary>
    private readonly List<(string Text, LogType Type)> _Lines = new();
    private int _Quits;

    public DebugUtilsTests() => EngineLog.LineLogged += OnLine;

    // The engine log keeps its listeners from test to test.
    public void Dispose() => EngineLog.LineLogged -= OnLine;

    /// <summary>
    /// The stack trace is dropped; tests compare only text and type.
    /// </summary>
    private void OnLine(string p_text, string p_trace, LogType p_type) => _Lines.Add((p_text, p_type));

    private HeadlessPlatform StartLoop(int p_width = 1280, int p_height = 720)
    {
        var platform = HeadlessPlatform.StartLoop(p_width, p_height);
        // Counts quit requests so tests can check how many were made.
        Application.QuitHook = () => _Quits++;
        return platform;
    }

    [Fact]
    public void DialogReachesTheSinkInsteadOfTheBox()
    {
        var got = new List<(string, bool)>();
        // The sink is static, so it is cleared in the finally block; left in place, it would keep
        // later tests' messages out of the box.
        DebugUtils.DialogSink = (p_m, p_c) => got.Add((p_m, p_c));
        try
        {
            DebugUtils.Dialog("x", false);
            Assert.Equal(new[] { ("x", false) }, got);
            // No loop is started here: with a sink set, the message is still logged but the box
            // stays closed.
            Assert.False(SysDlg.IsOpen);
            Assert.Contains(("DIALOG: x", LogType.Log), _Lines);
        }
        finally { DebugUtils.DialogSink = null; }
    }

    [Fact]
    public void MessagesCollectInTheBoxAndAFatalOneQuitsOnClose()
    {
        var platform = StartLoop();
        DebugUtils.Dialog("x", false);
        Assert.Contains(("DIALOG: x", LogType.Log), _Lines);
        Assert.True(SysDlg.IsOpen);
        // Each message is added with two line breaks in front, so a second one extends the text
        // instead of replacing it.
        Assert.Equal("\n\nx", SysDlg.Message);
        // The game stands still while the box is open.
        Assert.Equal(0f, Time.TimeScale);

        DebugUtils.Dialog("y", true);
        Assert.Contains(("DIALOG(FATAL): y", LogType.Error), _Lines);
        Assert.Equal("\n\nx\n\ny", SysDlg.Message);

        // The overlay commands exist only after a frame has been drawn, so the label is looked up
        // after this call.
        platform.Frame();
        var label = platform.HeadlessRenderer.LastOverlay.Single(p_c => p_c.Kind == GuiCommandKind.Label);
        Assert.Equal("\n\nx\n\ny", label.Text);
        Assert.Equal(TextAnchor.UpperCenter, label.Alignment);

        var ok = SysDlg.OkRect;
        platform.Click(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
        // The newest message was fatal, so closing the box quits, and does so once although two
        // messages were shown.
        Assert.Equal(1, _Quits);
    }

    [Fact]
    public void AFatalThenANonFatalMessageResumesOnClose()
    {
        var platform = StartLoop();
        DebugUtils.Dialog("y", true);
        // The last message decides what closing does: the plain z after the fatal y makes Close
        // resume instead of quit.
        DebugUtils.Dialog("z", false);
        platform.Frame();
        SysDlg.Instance!.Close();
        Assert.Equal(0, _Quits);
        // Close restores the time scale at once, while the box is checked as gone only after one
        // more frame.
        Assert.Equal(1f, Time.TimeScale);
        platform.Frame();
        Assert.False(SysDlg.IsOpen);

        // A later message opens a new box with the whole text again.
        DebugUtils.Dialog("w", false);
        // The text outlives the box, so y and z come back in front of w.
        Assert.Equal("\n\ny\n\nz\n\nw", SysDlg.Message);
    }

    [Fact]
    public void ClosingSetsTheTimeScaleToOneNotToTheOldValue()
    {
        var platform = StartLoop();
        Time.TimeScale = 0.5f;
        DebugUtils.Dialog("x", false);
        platform.Frame();
        SysDlg.Instance!.Close();
        // The 0.5 from before the message is not remembered; closing writes 1.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void TextSizeIsTheLargerSideOverForty(int p_width, int p_height)
    {
        var platform = StartLoop(p_width, p_height);
        DebugUtils.Dialog("x", false);
        platform.Frame();
        // Both orientations have a larger side of 1920, and 1920 / 40 = 48.
        Assert.Equal(48, platform.HeadlessRenderer.LastOverlay.Single(p_c => p_c.Kind == GuiCommandKind.Label).TextSize);
        Assert.Equal(48, SysDlg.TextSize);
    }

    /// <summary>
    /// A plain overlay that sets no depth, used to show where the box is drawn relative to other
    /// components.
    /// </summary>
    private sealed class OtherOverlay : Component
    {
        protected override void OnGUI() => Gui.Label(new Rect(0, 0, 100, 20), "other", Color.White, 12, TextAnchor.UpperLeft);
    }

    [Fact]
    public void TheBoxCoversTheScreenInFrontOfOtherOverlays()
    {
        var platform = StartLoop(1920, 1080);
        DebugUtils.Dialog("x", false);
        // Added after the box, so creation order alone would not put it behind.
        new SceneObject("later").AddComponent<OtherOverlay>();
        platform.Frame();
        platform.Frame();
        var drawn = platform.HeadlessRenderer.LastOverlay;
        // Commands are listed back to front: the other label, the backdrop without text, the
        // message and the button.
        Assert.Equal(new[] { "other", "", "\n\nx", "OK" }, drawn.Select(p_c => p_c.Text ?? ""));
        Assert.Equal(0, drawn[0].Depth);
        Assert.All(drawn.Skip(1), p_c => Assert.Equal(-100000, p_c.Depth));
        Assert.Equal(new Rect(0, 0, 1920, 1080), drawn[1].Rect);
        // On 1920 x 1080 the side margin is a tenth of the width (192), leaving 1536. The text
        // starts an eighth of the way down (135), and the button starts at three quarters (810)
        // and is an eighth high (135).
        Assert.Equal(new Rect(192, 135, 1536, 1080), drawn[2].Rect);
        Assert.Equal((GuiCommandKind.Button, new Rect(192, 810, 1536, 135)), (drawn[3].Kind, drawn[3].Rect));
    }

    [Fact]
    public void AMessageBeforeTheLoopRunsNeverThrows()
    {
        // Makes sure no loop is running, as when something fails during startup. The message must
        // still be logged, stored and shown as open.
        GameLoop.Shutdown();
        DebugUtils.Dialog("early", true);
        Assert.Contains(("DIALOG(FATAL): early", LogType.Error), _Lines);
        Assert.Equal("\n\nearly", SysDlg.Message);
        Assert.True(SysDlg.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void AReleaseBuildOnlyLogs()
    {
        var platform = StartLoop();
        Settings.IsReleaseBuild = true;
        Time.TimeScale = 0.5f;
        DebugUtils.Dialog("x", true);
        DebugUtils.Dialog("y", false);
        // Filtered by prefix, so other lines logged since the test began do not matter.
        Assert.Equal(new[] { ("DIALOG(FATAL): x", LogType.Error), ("DIALOG: y", LogType.Log) }, _Lines.Where(p_l => p_l.Text.StartsWith("DIALOG", StringComparison.Ordinal)));
        platform.Frame();
        Assert.False(SysDlg.IsOpen);
        // In a release build even the fatal message opens no box, leaves the time scale alone and
        // does not quit.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal("", SysDlg.Message);
        Assert.Empty(platform.HeadlessRenderer.LastOverlay);
        Assert.Equal(0, _Quits);
    }

    [Fact]
    public void ATouchEndingOnOkCloses()
    {
        var platform = StartLoop();
        DebugUtils.Dialog("x", false);
        var ok = SysDlg.OkRect;
        platform.MouseMove(ok.X + 5, ok.Y + 5);
        platform.MouseButton(true);
        platform.Frame();
        // Pressing on the button is not enough; the release over it closes the box, and one
        // further frame removes it.
        Assert.True(SysDlg.IsOpen);
        platform.MouseButton(false);
        platform.Frame();
        Assert.Equal(1f, Time.TimeScale);
        platform.Frame();
        Assert.False(SysDlg.IsOpen);
    }

    [Fact]
    public void StopwatchesAndMemoryProbeWriteTheirLines()
    {
        DebugUtils.ResetForTests();
        double before = DebugUtils.GetMS();
        // A timer that was never started reads at least the clock value taken just before, as if
        // it had started at 0.
        Assert.True(DebugUtils.TimerElapsed("never") >= before);
        DebugUtils.StartTimer("t");
        double e = DebugUtils.StopTimerWithMessage("m", "t");
        Assert.True(e >= 0 && e < 10000);
        Assert.StartsWith("Time(m): ", _Lines[^1].Text);
        DebugUtils.StopTimer("t");
        Assert.StartsWith("Time: ", _Lines[^1].Text);
        DebugUtils.StartMem();
        DebugUtils.StopMem();
        // The sign is optional because a collection between the two calls can leave less memory in
        // use than at the start.
        Assert.Matches(@"^Mem :-?[0-9]", _Lines[^1].Text);
        DebugUtils.StopMem("here");
        Assert.StartsWith("Mem(here) :", _Lines[^1].Text);
    }

    [Fact]
    public void ConsoleLinesOnlyOutsideRelease()
    {
        ConsoleUI.ClearForTests();
        DebugUtils.LogToConsole("a", false);
        DebugUtils.LogToConsole("b", true);
        Settings.IsReleaseBuild = true;
        DebugUtils.LogToConsole("c", true);
        Assert.Equal("a\nb\n", ConsoleUI.OutputList);
        // The second argument also copies the line to the engine log, so only b arrives there. In
        // a release build c reaches neither place.
        Assert.Equal(new[] { "b" }, _Lines.Select(p_l => p_l.Text));
    }

    [Fact]
    public void SwitchedOnTheSecondGateCopiesEveryLineIntoOneLogFile()
    {
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        try
        {
            // Switching the gate on creates the file at once, which is why it can be read as empty
            // before anything is logged.
            AdvLog.LogNow = true;
            string file = AdvLog.FilePath!;
            Assert.Equal(Path.GetFullPath(GlobalPaths.ExternalPath), Path.GetDirectoryName(Path.GetFullPath(file)));
            Assert.Matches(@"^log_\d\d_\d\d_\d\d__\d\d_\d\d_\d\d\.log$", Path.GetFileName(file));
            Assert.Equal("", File.ReadAllText(file));

            AdvLog.Log("a");
            EngineLog.Write(LogType.Warning, "b", "trace");
            DebugUtils.LogError("c");
            // Lines written while the gate is off are lost. Switching it on again continues the
            // same file, so d follows c.
            AdvLog.LogNow = false;
            DebugUtils.Log("dropped");
            AdvLog.LogNow = true;
            Assert.Equal(file, AdvLog.FilePath);
            DebugUtils.Log("d");

            string text = File.ReadAllText(file);
            // "[time:level] line - trace", no separator; errors carry the platform's stack trace.
            Assert.Matches(@"(?s)^\[[^\]]+:Log\] a - \[[^\]]+:Warn\] b - trace\[[^\]]+:Error\] c - .+\[[^\]]+:Log\] d - $", text);
            Assert.DoesNotContain("dropped", text);
        }
        finally { AdvLog.ResetForTests(); }
    }

    [Fact]
    public void TheSecondGateAndTheRunLogAreSilent()
    {
        AdvLog.Log("a");
        AdvLog.LogWarning("b");
        AdvLog.LogError("c");
        AdvLog.LogFormat("{0}", 1);
        AdvLog.LogErrorFormat("{0}", 2);
        AdvLog.LogException(new InvalidOperationException("d"));
        // With the gate off, even a failed assertion neither logs nor throws.
        AdvLog.Assert(false, "e");
        AdvLog.EmailLog("someone@example.org", "x");
        LumekoLog.Init();
        LumekoLog.RunLog("a", "b");
        LumekoLog.GeneratorLog("g");
        LumekoLog.Tab();
        Assert.Empty(_Lines);
        Assert.False(AdvLog.LogNow);
    }
}
