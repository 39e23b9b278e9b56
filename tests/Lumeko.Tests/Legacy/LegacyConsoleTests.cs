/*
 * Drives two command tables and the console panel through a headless loop, stepping frames by
 * hand. A line goes from the panel's input through submit to a command lookup, and the echo and
 * the answer come back in its text. The tables, the output and command lists and the panel's
 * Instance are static, so exact comparisons hold only when nothing is left over from an earlier
 * test. A placed panel starts in the next frame, which is why most tests call Frame before using
 * it.
 */
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Legacy;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

public sealed class LegacyConsoleTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the calls are counted from zero
    /// each time.
    /// </summary>
    private readonly List<string[]> _Calls = new();

    public void Dispose() => _Loop.Dispose();

    private string Record(string[] p_args)
    {
        _Calls.Add(p_args);
        return "ok";
    }

    /// <summary>
    /// The flag decides the case of the arguments, not of the word: "PLAY RoomA" gives "rooma" with
    /// it, while "FOO x\tY" still finds Foo without it and keeps its Y. Runs of spaces give no
    /// empty arguments, and a tab does not split.
    /// </summary>
    public static TheoryData<string, bool, string, string[]> Lines => new()
    {
        { "gs", true, "   gs   2  ", new[] { "2" } },
        { "play", true, "PLAY RoomA", new[] { "rooma" } },
        { "card", false, "Card Name 3", new[] { "Name", "3" } },
        { "help", true, "help", Array.Empty<string>() },
        { "Foo", false, "FOO x\tY", new[] { "x\tY" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void BothTablesShareTheLineParser(string p_word, bool p_ignoreCase, string p_line, string[] p_args)
    {
        ConsoleDatabase.RegisterCommand(p_word, Record, p_ignoreCase);
        ZelkoConsole.RegisterCommand(p_word, Record, p_ignoreCase);

        Assert.Equal("ok", ConsoleDatabase.ExecuteCommand(p_line));
        Assert.Equal("ok", ZelkoConsole.ExecuteCommand(p_line));
        // The first call came from ConsoleDatabase and the second from ZelkoConsole, in the order
        // they were executed above.
        Assert.Equal(p_args, _Calls[0]);
        Assert.Equal(p_args, _Calls[1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("hello")]
    public void WithoutCommandsEveryLineIsUnknown(string p_line) =>
        Assert.Equal("Unknown command!", ZelkoConsole.ExecuteCommand(p_line));

    [Fact]
    public void TheTablesAreSeparate()
    {
        ConsoleDatabase.RegisterCommand("gs", Record, true);
        Assert.False(ZelkoConsole.HasCommand("gs"));
        Assert.Equal("Unknown command!", ZelkoConsole.ExecuteCommand("gs 2"));
        ZelkoConsole.RegisterCommand("x", Record, true);
        // Removal finds the command in the other case as well.
        ZelkoConsole.UnregisterCommand("X");
        Assert.False(ZelkoConsole.HasCommand("x"));
    }

    private static ZelkoNativeConsolePanel Place() => new SceneObject("Panel").AddComponent<ZelkoNativeConsolePanel>();

    [Fact]
    public void LinesLoggedBeforeThePanelStartsAppearWhenItStartsAndClearShowsOnlyLaterLines()
    {
        ZelkoNativeConsolePanel.Log("early");
        var panel = Place();
        Assert.Null(ZelkoNativeConsolePanel.Instance);
        _Loop.Frame();

        Assert.Same(panel, ZelkoNativeConsolePanel.Instance);
        Assert.False(panel.IsActive);
        Assert.Equal("early\n", panel.Text);

        // Clear empties what the panel shows but leaves OutputList alone, so both lines are still
        // there below.
        ZelkoNativeConsolePanel.Clear();
        ZelkoNativeConsolePanel.Log("later");
        Assert.Equal("later\n", panel.Text);
        Assert.Equal(new[] { "early", "later" }, ZelkoNativeConsolePanel.OutputList);
    }

    [Fact]
    public void ASubmittedLineEchoesAndAnswersUnknownCommand()
    {
        var panel = Place();
        _Loop.Frame();
        panel.InputText = "hello";
        // The panel is still closed, so this submit writes nothing.
        panel.OnSubmit();
        Assert.Equal("", panel.Text);

        panel.OnButton();
        panel.InputText = "hello";
        panel.OnSubmit();
        panel.InputText = "hello";
        panel.OnSubmit();
        // The submit before it emptied the input, and an empty line adds neither an echo nor an
        // answer.
        panel.OnSubmit();

        Assert.Equal("<b>hello</b>\nUnknown command!\n<b>hello</b>\nUnknown command!\n", panel.Text);
        Assert.Equal(new[] { "hello" }, ZelkoNativeConsolePanel.CommandList);
        Assert.Equal("", panel.InputText);
        Assert.True(panel.InputFocused);
    }

    [Fact]
    public void KeysOpenThePanelTypeAndSubmit()
    {
        var panel = Place();
        _Loop.Frame();
        // An injected tap is handled in the frame that follows, so each key gets its own Frame
        // call.
        Input.InjectTap(KeyCode.BackQuote);
        _Loop.Frame();
        foreach (char c in "hi 2")
        {
            Input.InjectTap(KeyCode.FromChar(c));
            _Loop.Frame();
        }
        Assert.Equal("hi 2", panel.Content);
        Input.InjectTap(KeyCode.Return);
        _Loop.Frame();
        Assert.EndsWith("<b>hi 2</b>\nUnknown command!\n", panel.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningAndClosingBeforeStartRaiseNoEventAfterwardsBothDo()
    {
        var events = new List<bool>();
        ZelkoNativeConsolePanel.OnConsoleActive += events.Add;
        var panel = Place();
        // Two toggles leave the panel closed again before its start, so the next OnButton after
        // the frame opens it.
        panel.OnButton();
        panel.OnButton();
        Assert.Empty(events);

        _Loop.Frame();
        panel.OnButton();
        Assert.True(panel.IsActive);
        // The open panel is shifted by its full height, in the negative direction.
        Assert.Equal(-ZelkoNativeConsolePanel.WindowHeight, panel.PanelOffset);
        panel.OnButton();
        Assert.Equal(new[] { true, false }, events);
    }

    [Fact]
    public void TheHistoryWrapsBothWays()
    {
        var panel = Place();
        _Loop.Frame();
        panel.OnButton();
        foreach (string line in new[] { "a", "b", "a" })
        {
            panel.InputText = line;
            panel.OnSubmit();
        }
        // The second "a" is not added again, nor does it move "a" to the end.
        Assert.Equal(new[] { "a", "b" }, ZelkoNativeConsolePanel.CommandList);

        var seen = new List<string>();
        // Browsing begins past the newest entry: back gives b, then a, then wraps to b, and
        // forward from there wraps to a.
        panel.SelectPrevCommand(); seen.Add(panel.InputText);
        panel.SelectPrevCommand(); seen.Add(panel.InputText);
        panel.SelectPrevCommand(); seen.Add(panel.InputText);
        panel.SelectNextCommand(); seen.Add(panel.InputText);
        Assert.Equal(new[] { "b", "a", "b", "a" }, seen);
        // The caret stands after the recalled text, which is one character long.
        Assert.Equal(1, panel.CaretPosition);
    }

    [Fact]
    public void ChangesDropBackQuotes()
    {
        var panel = Place();
        // No frame has run, so OnChange must work on a panel that has not started.
        panel.InputText = "`he`llo`";
        panel.OnChange();
        Assert.Equal("hello", panel.Content);
        Assert.Equal("hello", panel.InputText);
    }
}
