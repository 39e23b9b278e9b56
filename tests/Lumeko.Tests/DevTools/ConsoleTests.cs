/*
 * Exercises the developer console end to end: its window, the error lines copied into it, the
 * frame meter, the pause it causes during a floor, and the replies and side effects of its words.
 * Window tests inject keys or text and then run a HeadlessLoop frame, while the profile tests skip
 * the window and pass a line straight to ConsoleDatabase. Much of what is checked is static (the
 * output buffer, registered commands, settings, the current profile), so a test class builds its
 * fixture afresh for each test and disposes it afterwards. Commands have to be registered, by hand
 * or through ConsoleCommands.Init, before a line can run them.
 */
using System.Xml;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.DevTools;

/// <summary>The console window: toggle, typing, submit, history, output buffer and the error mirror.</summary>
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    /// <summary>
    /// Holds the argument array of each Record call, so a test can count how often a registered
    /// word really ran.
    /// </summary>
    private readonly List<string[]> _Calls = new();

    public void Dispose() => _Loop.Dispose();

    /// <summary>
    /// Builds the debug canvas and runs one frame before reading ConsoleUI.Current. The window is
    /// still closed on return, so a test that types has to tap the back quote first.
    /// </summary>
    private ConsoleUI Mount()
    {
        DebugUI.Build();
        _Loop.Frame();
        return ConsoleUI.Current!;
    }

    /// <summary>
    /// Injected input is picked up by a frame, so the key and the frame go together; without the
    /// frame the assertions after a tap would still see the old state.
    /// </summary>
    private void Tap(int p_key)
    {
        Input.InjectTap(p_key);
        _Loop.Frame();
    }

    private void Type(string p_text)
    {
        Input.InjectText(p_text);
        _Loop.Frame();
    }

    /// <summary>
    /// Takes two frames: the text lands in the input in the first, and Return submits it in the
    /// second. The window must be open with its input focused.
    /// </summary>
    private void Submit(string p_line)
    {
        Type(p_line);
        Tap(KeyCode.Return);
    }

    /// <summary>
    /// Command body for tests that care only whether a word ran: it stores the arguments in _Calls
    /// and gives a fixed reply.
    /// </summary>
    private string Record(string[] p_args)
    {
        _Calls.Add(p_args);
        return "ok";
    }

    /// <summary>
    /// Listeners hear about changes only: mounting the closed window reports nothing, then opening
    /// and closing give true and false in that order.
    /// </summary>
    [Fact]
    public void BackQuoteTogglesTheWindowTypesNothingAndTellsTheListeners()
    {
        var seen = new List<bool>();
        ConsoleUI.OnConsoleActive += seen.Add;
        var console = Mount();
        Assert.False(console.IsWindowActive);
        Assert.Empty(seen);
        float closedY = console.CachedRectTransform!.AnchoredPosition.Y;

        // The character and the key arrive in the same frame, as one press of a real key delivers
        // them. The later "a`b" must read "ab", which covers both this first back quote and one
        // typed in the middle of a text.
        Input.InjectText("`");
        Tap(KeyCode.BackQuote);
        Assert.True(console.IsWindowActive);
        Assert.True(console.Input!.IsFocused);
        // Opening moves the window down by exactly its own height from the closed position, and
        // closing must restore the first value, so repeated toggles cannot drift.
        Assert.Equal(closedY - ConsoleUI.WindowHeight, console.CachedRectTransform.AnchoredPosition.Y);
        Type("a`b");
        Assert.Equal("ab", console.Input.Text);

        Tap(KeyCode.BackQuote);
        Assert.False(console.IsWindowActive);
        Assert.Equal(closedY, console.CachedRectTransform.AnchoredPosition.Y);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// A reply is split at its breaks and each piece becomes a line ending in a break, so
    /// "one\ntwo\nthree" gives three lines after the bold echo. The label must show the same string
    /// as the static buffer.
    /// </summary>
    [Fact]
    public void ASubmittedLineIsEchoedInBoldFollowedByEachLineOfTheReplyAndTheInputEmpties()
    {
        ConsoleDatabase.RegisterCommand("three", _ => "one\ntwo\nthree", true);
        var console = Mount();
        Tap(KeyCode.BackQuote);
        Submit("three");
        Assert.Equal("<b>three</b>\none\ntwo\nthree\n", ConsoleUI.OutputList);
        Assert.Equal(ConsoleUI.OutputList, console.Text!.ShownText);
        Assert.Equal("", console.Input!.Text);
        Assert.True(console.Input.IsFocused);
    }

    /// <summary>
    /// Sets the text and calls OnSubmit directly, past the key handling, so it is OnSubmit itself
    /// that has to refuse while the window is closed.
    /// </summary>
    [Fact]
    public void SubmittingWhileHiddenRunsNothing()
    {
        ConsoleDatabase.RegisterCommand("x", Record, true);
        var console = Mount();
        console.Input!.Text = "x";
        console.OnSubmit();
        Assert.Empty(_Calls);
        Assert.Equal("", ConsoleUI.OutputList);
    }

    /// <summary>
    /// A repeated line still runs but is not stored again or moved: after a, b, c, b there are four
    /// calls and the history stays a, b, c. Going up from the newest gives c, b, a and then wraps
    /// round to c.
    /// </summary>
    [Fact]
    public void TheHistoryKeepsDistinctLinesAndTheArrowsWalkItBothWays()
    {
        ConsoleDatabase.RegisterCommand("a", Record, true);
        ConsoleDatabase.RegisterCommand("b", Record, true);
        ConsoleDatabase.RegisterCommand("c", Record, true);
        var console = Mount();
        Tap(KeyCode.BackQuote);
        foreach (string line in new[] { "a", "b", "c", "b" }) Submit(line);
        Assert.Equal(new[] { "a", "b", "c" }, ConsoleUI.CommandList);
        Assert.Equal(4, _Calls.Count);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Tap(KeyCode.UpArrow);
            seen.Add(console.Input!.Text);
            // The caret has to sit at the end of the recalled line, so that typing continues it.
            Assert.Equal(console.Input.Text.Length, console.Input.CaretPosition);
        }
        Assert.Equal(new[] { "c", "b", "a", "c" }, seen);

        // Puts the position before the first entry, so one step down lands on index 0, which is
        // "a".
        console.LastCommandIndex = -1;
        Tap(KeyCode.DownArrow);
        Assert.Equal("a", console.Input!.Text);
    }

    /// <summary>
    /// The buffer is static and exists without a window, so a line logged early is shown once the
    /// console is mounted. The echo and reply of "clear" are added after the command has emptied
    /// the buffer, which is why those two lines are what remains.
    /// </summary>
    [Fact]
    public void LinesLoggedBeforeAnyConsoleShowAtItsInitAndClearLeavesOnlyItsOwnEcho()
    {
        ConsoleCommands.Init();
        ConsoleUI.Log("early");
        var console = Mount();
        Assert.Equal("early\n", console.Text!.ShownText);

        Tap(KeyCode.BackQuote);
        Submit("clear");
        Assert.Equal("<b>clear</b>\nOk\n", ConsoleUI.OutputList);
        Assert.Equal(ConsoleUI.OutputList, console.Text.ShownText);
    }

    /// <summary>
    /// The exception does not escape the submit. It comes back as an error line in the form "type:
    /// message - stack", which needs the subscription made by ConsoleCommands.Init. The echo and
    /// the emptying of the input do not happen for a failed line, so the user can correct it and
    /// send it again.
    /// </summary>
    [Fact]
    public void AFailingCommandReachesTheConsoleThroughTheMirrorAndTheInputKeepsItsLine()
    {
        ConsoleCommands.Init();
        ConsoleDatabase.RegisterCommand("boom", _ => throw new InvalidOperationException("went wrong"), true);
        var console = Mount();
        Tap(KeyCode.BackQuote);
        Submit("boom");
        Assert.Equal("boom", console.Input!.Text);
        Assert.StartsWith("System.InvalidOperationException: went wrong - ", ConsoleUI.OutputList);
        Assert.DoesNotContain("<b>boom</b>", ConsoleUI.OutputList);
    }

    // A start that runs twice in one process mirrors each error line once, and a reset stops the mirror:
    // left subscribed, every later error line of the process is copied once per start into the console.
    [Fact]
    public void TheMirrorIsSubscribedOnceAndAResetEndsIt()
    {
        ConsoleCommands.Init();
        ConsoleCommands.Init();
        EngineLog.Write(LogType.Error, "boom", "at X");
        Assert.Equal("boom - at X\n", ConsoleUI.OutputList);

        // The empty buffer checked below proves two things: the reset dropped the "boom" line, and
        // the later error was not copied.
        TestStatics.Reset();
        EngineLog.Write(LogType.Error, "later", "at Y");
        Assert.Equal("", ConsoleUI.OutputList);
    }

    /// <summary>
    /// Calls the log handler directly, so no subscription is involved. Error, Exception and Assert
    /// pass, while Warning and Log leave the buffer empty. The stack is joined with " - " only when
    /// there is one, so an empty stack gives "boom\n" with no dangling separator.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, "at X", "boom - at X\n")]
    [InlineData(LogType.Exception, "at X", "boom - at X\n")]
    [InlineData(LogType.Assert, "", "boom\n")]
    [InlineData(LogType.Error, "", "boom\n")]
    [InlineData(LogType.Warning, "at X", "")]
    [InlineData(LogType.Log, "", "")]
    public void OnlyErrorLinesAreMirrored(LogType p_type, string p_stack, string p_shown)
    {
        ConsoleCommands.ApplicationLogSubsctiption("boom", p_stack, p_type);
        Assert.Equal(p_shown, ConsoleUI.OutputList);
    }

    /// <summary>
    /// The limit counts lines, not Log calls. The first call brings two lines and the loop adds
    /// MaxOutputLines - 1, one more than fits in total, so "first" is dropped while "second" from
    /// the same call stays.
    /// </summary>
    [Fact]
    public void TheOutputKeepsTheNewestThousandWholeLines()
    {
        ConsoleUI.Log("first\nsecond");
        for (int i = 0; i < ConsoleUI.MaxOutputLines - 1; i++) ConsoleUI.Log("x" + i.ToString(CultureInfo.InvariantCulture));
        string output = ConsoleUI.OutputList;
        Assert.StartsWith("second\nx0\n", output);
        Assert.Equal(ConsoleUI.MaxOutputLines, output.Count(p_c => p_c == '\n'));
    }

    [Fact]
    public void EverySceneRootMountsTheDebugCanvasOutsideReleaseBuildsOnly()
    {
        Manager.Init(SceneKind.GameLoader);
        new SceneObject("Root").AddComponent<TestRoot>().Wake();
        Assert.NotNull(SceneObject.FindRoot("[DebugCanvas]"));
        Assert.NotNull(DebugUI.Console);
        Assert.NotNull(DebugUI.FPSMeter);

        // The canvas mounted by the first root is still there, so finding exactly one after the
        // release root wakes means that root added none.
        Settings.IsReleaseBuild = true;
        new SceneObject("Release").AddComponent<ReleaseRoot>().Wake();
        Assert.Single(SceneObject.Roots, p_o => p_o.Name == "[DebugCanvas]");
    }

    private sealed class TestRoot : GUI.Scene<TestRoot>
    {
        public override SceneKind SceneId() => SceneKind.Main;
    }

    private sealed class ReleaseRoot : GUI.Scene<ReleaseRoot>
    {
        public override SceneKind SceneId() => SceneKind.Shop;
    }
}

/// <summary>The frame meter: scaled-time interval, hidden measuring and the F toggle.</summary>
public sealed class FPSMeterTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    private readonly TestStorage _S = new();

    /// <summary>
    /// Copies the committed default settings into the test storage as a packaged file, so they are
    /// in place before the F key makes the game save its settings.
    /// </summary>
    public FPSMeterTests() =>
        _S.WritePackaged("gamedata/settings/settings_default.xml", File.ReadAllText(ContentPaths.Gamedata + "/settings/settings_default.xml"));

    public void Dispose()
    {
        _Loop.Dispose();
        _S.Dispose();
    }

    /// <summary>
    /// Hiding the meter switches off its label and not its measuring, so FPS has to be right before
    /// the label is ever shown.
    /// </summary>
    [Fact]
    public void TheMeterMeasuresWhileHiddenOnScaledTimeAndFShowsAndSavesIt()
    {
        Settings.Visual.ShowFPS = false;
        DebugUI.Build();
        _Loop.Frame();
        var meter = DebugUI.FPSMeter!;
        Assert.False(meter.Label!.Enabled);

        // Fifteen frames of 1/50 s are 0.3 s of game time and should measure close to 50. The text
        // must also begin with "FPS: 5", although the label is disabled.
        _Loop.Frames(15, 1.0 / 50.0);
        Assert.InRange(FPSMeter.FPS, 45f, 55f);
        Assert.StartsWith("FPS: 5", meter.Label.ShownText);

        // With a time scale of 0 scaled time stands still, so no measuring interval can complete.
        // The -1 is a marker no measurement would give; finding it after 60 frames shows that
        // nothing was written.
        Time.TimeScale = 0f;
        FPSMeter.FPS = -1f;
        _Loop.Frames(60);
        Assert.Equal(-1f, FPSMeter.FPS);
        Time.TimeScale = 1f;

        // One press has three effects to check: the setting, the visible label, and the settings
        // file on disk, where Visible must read 1.
        Input.InjectTap(KeyCode.FromChar('f'));
        _Loop.Frame();
        Assert.True(Settings.Visual.ShowFPS);
        Assert.True(meter.Label.Enabled);
        Assert.Contains("<FPS Visible=\"1\"", File.ReadAllText(LumekoPaths.SettingsExternal + "/" + Settings.FileName));
    }
}

/// <summary>Opening and closing the console during a floor.</summary>
public sealed class ConsolePauseTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();

    public void Dispose() => _Loop.Dispose();

    /// <summary>
    /// Opening the console over a running floor pauses it and marks the pause as a debug one, and
    /// it disables the keyboard controller so that typed letters do not steer the run. Closing has
    /// to undo all three.
    /// </summary>
    [Fact]
    public void OpeningPausesAnUnpausedFloorInDebugPauseAndClosingResumesIt()
    {
        var keys = new SceneObject("Keys").AddComponent<KeyboardController>();
        RunMainController.IsRunNow = true;
        ConsoleCommands.OnConsoleActive(true);
        Assert.True(RunMainController.IsPaused);
        Assert.True(RunMainController.IsDebugPaused);
        Assert.False(keys.Enabled);

        ConsoleCommands.OnConsoleActive(false);
        Assert.False(RunMainController.IsPaused);
        Assert.False(RunMainController.IsDebugPaused);
        Assert.True(keys.Enabled);
    }

    /// <summary>
    /// Covers a pause the console did not make. Closing then goes through the HUD, with its
    /// countdown, instead of resuming at once, and opening must not turn the existing pause into a
    /// debug pause.
    /// </summary>
    [Fact]
    public void WithThePausePopupOpenClosingResumesThroughTheHudAndOpeningWhilePausedOnlyStopsTheCountdown()
    {
        var hud = new SceneObject("Hud").AddComponent<HudPanel>();
        RunMainController.IsRunNow = true;
        hud.SetPauseState(true, true);
        Assert.True(HudPanel.IsPopupActive);

        // Leaving the popup starts the countdown; the run goes on when it ends.
        ConsoleCommands.OnConsoleActive(false);
        // Still paused at this point: the popup is gone and the countdown shows 3, but no frame
        // has run to count it down.
        Assert.True(RunMainController.IsPaused);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Equal("3", hud.CountdownText);

        // Pauses again without the popup while the countdown text is still up. Opening the console
        // must clear that text, or the run could go on behind the open window.
        RunMainController.IsPauseForced(true, false);
        ConsoleCommands.OnConsoleActive(true);
        Assert.True(RunMainController.IsPaused);
        Assert.False(RunMainController.IsDebugPaused);
        Assert.Equal("", hud.CountdownText);
    }
}

/// <summary>The profile, economy and settings commands over the committed game data and a new player's profile.</summary>
public sealed class ProfileCommandsTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Runs before each test and reloads the default user from its XML, so packs, money and cards
    /// begin at the same values whatever an earlier test changed. The managers and the command
    /// table are initialised after the profile is in place.
    /// </summary>
    public ProfileCommandsTests()
    {
        Resources.Root = ContentPaths.Gamedata;
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        DataLocal.Money1Name = "Experience";
        DataLocal.Money2Name = "Coins";
        DataLocal.Money3Name = "Gems";
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        ZoneManager.Init();
        GameManager.Init();
        ConsoleCommands.Init();
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Runs a line without a window and returns its reply. Bad arguments come back as reply text as
    /// well, which lets tests compare refusals as plain strings.
    /// </summary>
    private static string Run(string p_line) => ConsoleDatabase.ExecuteCommand(p_line);

    /// <summary>
    /// The 48 registered words and the 48 lines of help are separate counts that happen to agree.
    /// Help has one heading, 45 entries and 2 extra breaks inside entries; a trailing break would
    /// add an empty piece and make 49. Adding a command changes the first count, and the second
    /// only if it gets a help line.
    /// </summary>
    [Fact]
    public void EveryWordIsRegisteredAndHelpListsItsLinesWithoutATrailingBreak()
    {
        Assert.Equal(48, ConsoleDatabase.Commands.Count);
        string help = Run("help a b");
        Assert.StartsWith("All commands:\nhelp - show all commands\n", help);
        Assert.EndsWith("(\"mc\" - clean memory)", help);
        Assert.Equal(1 + 45 + 2, help.Split('\n').Length); // two help lines hold a break of their own
        Assert.Contains("\ngc - platform game service, achievements, sign in/out\n", help);
        Assert.Equal("Unknown command!", Run("   "));
    }

    /// <summary>
    /// The number is added to the balance and the reply tells the new total: 30 with -50 gives -20,
    /// so nothing stops it at zero. A word that cannot be parsed leaves the balance alone. "M3"
    /// works like "m3", because the command word is matched without regard to case.
    /// </summary>
    [Fact]
    public void MoneyAddsTheNumberAndAWordThatIsNoNumberAnswersTheParseFailure()
    {
        DataLocal.Current.Money1 = 30;
        Assert.Equal("Money1 OK -20", Run("m1 -50"));
        Assert.Equal(-20, DataLocal.Current.Money1);
        int coins = DataLocal.Current.Money2;
        Assert.StartsWith("System.FormatException", Run("m2 abc"));
        Assert.Equal(coins, DataLocal.Current.Money2);
        Assert.Equal("No Arguments! Try: m3 [int]", Run("m3"));
        DataLocal.Current.Money3 = 10;
        Assert.Equal("Money3 OK 35", Run("M3 25"));
    }

    [Fact]
    public void PacksAreAddedRemovedDownToZeroAndOpenedWhileThereAreAny()
    {
        // A new player holds one pack.
        Assert.Equal(1, BoosterpacksManager.BoosterpackQuantity);
        Assert.Equal("Ok", Run("bpo"));
        Assert.Equal("Has no boosterpacks to open!", Run("bpo"));
        Assert.Equal("Ok", Run("bp 2"));
        Assert.Equal(2, BoosterpacksManager.BoosterpackQuantity);
        // A count that is no number is still answered with Ok, but the quantity must not move.
        Assert.Equal("Ok", Run("bp abc"));
        Assert.Equal(2, BoosterpacksManager.BoosterpackQuantity);
        // Removing 3 from 2 stops at 0 and does not go negative.
        Assert.Equal("Ok", Run("bp -3"));
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);

        Run("bp 2");
        int coins = DataLocal.Current.Money2;
        // Asking for 5 with only 2 held opens the two and then stops, still answering Ok. The rise
        // in Money2 shows that the packs were really opened and not just removed.
        Assert.Equal("Ok", Run("bpo 5"));
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
        Assert.True(DataLocal.Current.Money2 > coins);
    }

    [Theory]
    // Command, whether the packs badge and the packs screen's open button are refreshed, whether the archive badge is.
    [InlineData("bp -1", true, false)]
    [InlineData("bp 2", true, false)]
    [InlineData("bpo", true, true)]
    [InlineData("card IronVest 2", false, true)]
    [InlineData("lvlup", false, true)]
    [InlineData("cp 3", false, false)]
    public void TheProfileCommandsRefreshTheBadgesAndTheActivePacksScreen(string p_line, bool p_packs, bool p_archive)
    {
        // The bottom panel with every badge showing the opposite of the profile, and the packs screen twice:
        // the mounted, active one is refreshed, an inactive one is not.
        var panel = new SceneObject("BottomPanel").AddComponent<Lumeko.UI.Dialogs.BottomPanel>();
        SceneObject Badge(string p_name)
        {
            var badge = new SceneObject(p_name, panel.SceneObject);
            badge.SetActive(false);
            return badge;
        }
        panel._BoosterpackAnnounce = Badge("packs");
        panel._ArchiveNewAnnounce = Badge("new cards");
        panel._ArchiveLevelUpAnnounce = Badge("level-up cards");
        // Starts the packs badge at the wrong state for the present quantity. With one pack it is
        // off; "bp 2" makes three, so a refresh must turn it on. For "bp -1" and "bpo" the pack is
        // used up and off is right again, so there the open button callback is what proves the
        // refresh.
        panel._BoosterpackAnnounce.SetActive(BoosterpacksManager.BoosterpackQuantity == 0);
        var packs = new SceneObject("Packs").AddComponent<BoosterpackPanel>();
        var hidden = new SceneObject("HiddenPacks").AddComponent<BoosterpackPanel>();
        hidden.SceneObject.SetActive(false);
        Assert.Same(packs, UIModule.GetModule<BoosterpackPanel>());
        // Guards the premise: the profile must already have something for the archive badges to
        // show, or a missing refresh would look the same as a correct one. The card row is exempt
        // because its command supplies the card.
        Assert.True(DataLocalHelper.HasLevelUpCards || DataLocalHelper.HasNewCards || p_line.StartsWith("card", StringComparison.Ordinal));

        bool packsShownBefore = panel._BoosterpackAnnounce.ActiveSelf;
        Run(p_line);
        bool waiting = BoosterpacksManager.BoosterpackQuantity > 0;
        Assert.Equal(p_packs ? waiting : packsShownBefore, panel._BoosterpackAnnounce.ActiveSelf);
        // The callback is null until the screen is refreshed, so it serves as the trace of a
        // refresh. The inactive screen must keep its null.
        Assert.Equal(p_packs, packs._OpenButtonCallback != null);
        Assert.Null(hidden._OpenButtonCallback);
        // Only one archive badge shows at a time: cards ready to level up take precedence, and new
        // cards count only when there are none of those.
        bool levelUp = DataLocalHelper.HasLevelUpCards, newCards = !levelUp && DataLocalHelper.HasNewCards;
        Assert.Equal(p_archive ? (levelUp, newCards) : (false, false),
            (panel._ArchiveLevelUpAnnounce.ActiveSelf, panel._ArchiveNewAnnounce.ActiveSelf));
        if (p_archive) Assert.True(levelUp || newCards);
    }

    /// <summary>
    /// Each row is a line that must answer without leaving the current scene, which matters most
    /// for words such as reset and zone that could otherwise load another one. A counter that was
    /// never set reads as 0, and an unknown preset name is repeated in lower case.
    /// </summary>
    [Theory]
    [InlineData("reset foo", "Unknown arguments!")]
    [InlineData("reload foo", "Unknown arguments!")]
    [InlineData("reset", "No Arguments! Try: reset")]
    [InlineData("user", "No Arguments! Try: user copy/list/switch/print/printm/v")]
    [InlineData("user switch x", "user switch must have int index")]
    [InlineData("user switch", "user switch must have index user file")]
    [InlineData("user list", "")]
    [InlineData("user foo", "unknown argument foo")]
    [InlineData("zone 3", "error - no such zone '3' detected")]
    [InlineData("zone x", "Incorrect zone number. Try \"zone [int]\"")]
    [InlineData("zone 1", "zone Ok")]
    [InlineData("getcounter foo bar", "foo.bar=0")]
    [InlineData("getcounter foo", "No enought arguments! Try \"getcounter (namespace) (counter)\"")]
    [InlineData("card", "Try \"card [name] (count) \"")]
    [InlineData("sm x", "Can't parse 'x' into int. Try 'sm 1'")]
    [InlineData("server", "Try \"server on\" or \"server off\"")]
    [InlineData("preset Nothing", "invalid preset name: nothing")]
    public void UsageAndRefusalReplies(string p_line, string p_reply)
    {
        var scene = Manager.Scene;
        Assert.Equal(p_reply, Run(p_line));
        Assert.Equal(scene, Manager.Scene);
    }

    // A save stopped where it writes: "full disk" makes the temporary file a link to a device that takes no
    // byte (as a full disk), "folder" puts a folder where the temporary file goes (as a folder that cannot be
    // written), "file" a file where a folder goes.
    private static void Block(string p_what, string p_how)
    {
        // Three of the targets are the temporary file that a save writes first; "saved users" is
        // the folder for copies itself, which is why its row blocks it with a file. An unlisted
        // name falls through to the settings file.
        string path = p_what switch
        {
            "profile" => DataLocal.FilePath + ".tmp",
            "dump" => LumekoPaths.StorageUserData + "/" + DataLocal.DumpFileName + ".tmp",
            "saved users" => LumekoPaths.SavedUsersExternal,
            _ => LumekoPaths.SettingsExternal + "/" + Settings.FileName + ".tmp",
        };
        // The parent folder has to exist before a link, file or folder can be put in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The device exists on Linux only. On other systems a "full disk" row falls to the last
        // branch and blocks the path with a folder, so the save still fails.
        if (p_how == "full disk" && OperatingSystem.IsLinux()) File.CreateSymbolicLink(path, "/dev/full");
        else if (p_how == "file") File.WriteAllText(path, "");
        else Directory.CreateDirectory(path);
    }

    /// <summary>Only a save that was written is told as saved; one that cannot be written says so, for the
    /// profile, its dump, its copy and the settings words alike.</summary>
    [Theory]
    [InlineData("u", "", "", "User successfully saved!")]
    [InlineData("u", "profile", "full disk", "User not saved: ")]
    [InlineData("u", "profile", "folder", "User not saved: ")]
    [InlineData("u dump", "", "", "User dump successfully saved!")]
    [InlineData("u dump", "dump", "full disk", "User dump not saved: ")]
    [InlineData("user copy", "", "", "User copy to file " )]
    [InlineData("user copy", "saved users", "file", "User not copied: ")]
    [InlineData("server on", "", "", "Ok")]
    [InlineData("server on", "settings", "full disk", "Settings not saved: ")]
    [InlineData("sm 1", "settings", "folder", "Settings not saved: ")]
    [InlineData("user v 0", "settings", "folder", "Validation state: Off - Settings not saved: ")]
    public void OnlyAWrittenSaveIsToldAsSaved(string p_line, string p_blocked, string p_how, string p_reply)
    {
        // Lets the profile reach its files; this must come before the save below, which writes the
        // file that later contents are compared with.
        DataLocal.DetachedFromFiles = false;
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        DataLocal.Current.Save(true);
        string written = File.ReadAllText(DataLocal.FilePath);
        // Makes the profile in memory differ from the one on disk, so a save that succeeds must
        // change the file and one that fails must not. The path is blocked only after the first
        // save, which has to succeed.
        DataLocal.Current.Money2 += 5;
        if (p_blocked.Length > 0) Block(p_blocked, p_how);
        string reply = Run(p_line);
        Assert.StartsWith(p_reply, reply);
        // A save told as not written left the profile's file as it was.
        if (p_line == "u" && p_blocked.Length > 0) Assert.Equal(written, File.ReadAllText(DataLocal.FilePath));
        if (p_line == "u" && p_blocked.Length == 0) Assert.NotEqual(written, File.ReadAllText(DataLocal.FilePath));
    }

    /// <summary>
    /// The new flag counts only once it is stored: with the settings file blocked, "release 0" must
    /// leave IsReleaseBuild true and must not reach the quit hook, which here just counts calls.
    /// </summary>
    [Fact]
    public void ReleaseWhoseSettingsCannotBeWrittenKeepsTheFlagAndDoesNotQuit()
    {
        int quits = 0;
        Application.QuitHook = () => quits++;
        Settings.IsReleaseBuild = true;
        Block("settings", "folder");
        Assert.StartsWith("Settings not saved: ", Run("release 0"));
        Assert.Equal(0, quits);
        Assert.True(Settings.IsReleaseBuild);
    }

    [Fact]
    public void TheSwitchAndSettingsWordsAreLowerCasedAndReleaseQuitsOnlyOnAChange()
    {
        Assert.Equal("Ok", Run("server ON"));
        Assert.True(Settings.IsServerOn);
        // A word other than "on" switches the server off, so "yes" ends as false.
        Assert.Equal("Ok", Run("server yes"));
        Assert.False(Settings.IsServerOn);

        int quits = 0;
        Application.QuitHook = () => quits++;
        Settings.IsReleaseBuild = true;
        // The flag is already true, so this changes nothing and must not quit; the following
        // "release 0" does change it and quits once.
        Assert.Equal("Ok", Run("release"));
        Assert.Equal(0, quits);
        Assert.Equal("Ok", Run("release 0"));
        Assert.Equal(1, quits);
        Assert.False(Settings.IsReleaseBuild);
    }

    /// <summary>
    /// Card, counter and item names are looked up as typed, so lower-casing a whole line would
    /// break them. Only the preset name HELP is accepted in another case.
    /// </summary>
    [Fact]
    public void CardsCountersAndPresetsKeepTheirArgumentsCase()
    {
        Assert.Equal("Ok", Run("card IronVest 3"));
        // The new card counts as one; its progress is raised by the other two.
        Assert.Equal(3, DataLocalHelper.GetCard("IronVest")!.UserCardProgress);
        // Repeating the command for a card already owned adds the full count: 3 + 2 = 5.
        Assert.Equal("Ok", Run("card IronVest 2"));
        Assert.Equal(5, DataLocalHelper.GetCard("IronVest")!.UserCardProgress);

        Assert.Equal("Ok", Run("setcounter Ns Name 7"));
        Assert.Equal("Ns.Name=7", Run("getcounter Ns Name"));

        string help = Run("preset HELP");
        Assert.Equal(11, help.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("preset dstunts - unlock all stunts \n", help);

        // The words after the preset name are stored in order as Arg0 and Arg1 with their case
        // kept, and the key is granted once, with the level Blue.
        Assert.Equal("preset was used", Run("preset Key_Blue x Y"));
        Assert.Equal("x", StringBuffer.GetString("Arg0"));
        Assert.Equal("Y", StringBuffer.GetString("Arg1"));
        Assert.Empty(_F.Messages);
        var key = KeyItem.Create(DataLocal.Current.GetItemByName("Key_Blue"));
        Assert.Equal(("Blue", 1), (key!.Level, key.Quantity));
    }

    /// <summary>
    /// The counter is set to 4 first, so the zero afterwards can only come from the command. The
    /// argument after "z2" makes no difference to that, and the reply is not checked.
    /// </summary>
    [Theory]
    [InlineData("s")]
    [InlineData("es")]
    [InlineData("z2")]
    [InlineData("z2 ../x")]
    public void PreparedProfileSwitchesSetTheFloorCounterToZero(string p_line)
    {
        CounterController.Current.CounterFloor = 4;
        ConsoleDatabase.ExecuteCommand(p_line);
        Assert.Equal(0, CounterController.Current.CounterFloor);
    }
}
