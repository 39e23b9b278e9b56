/*
 * Pins how KeyScript turns script lines into key steps, typed text, shots and expected places. The
 * tests pass lines straight to Parse, so "keys.txt" is only the name put in front of errors and no
 * file is read. A good script comes back with an empty error; one wrong line makes the whole
 * result null, with a message giving its line number counted from 1. Expected places are then
 * checked frame by frame through CheckExpects.
 */
using Lumeko.App;
using Lumeko.Engine;

namespace Lumeko.Tests.App;

/// <summary>Key scripts read the key words a person writes and name what is wrong with a line.</summary>
public class KeyScriptTests
{
    /// <summary>
    /// Words match in any letter case. A single digit is the key of that character, so "7" gives
    /// '7', while the longer number "13" is taken as a key code and gives Return.
    /// </summary>
    [Theory]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("Up", KeyCode.UpArrow)]
    [InlineData("UPARROW", KeyCode.UpArrow)]
    [InlineData("Down", KeyCode.DownArrow)]
    [InlineData("Left", KeyCode.LeftArrow)]
    [InlineData("right", KeyCode.RightArrow)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("Esc", KeyCode.Escape)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("P", 'p')]
    [InlineData("p", 'p')]
    [InlineData("7", '7')]
    [InlineData("F1", KeyCode.F1)]
    [InlineData("13", KeyCode.Return)]
    public void KeysAreReadFromTheirWordsNamesLettersAndNumbers(string p_text, int p_key)
    {
        Assert.True(KeyScript.TryKey(p_text, out int key), p_text);
        Assert.Equal(p_key, key);
    }

    /// <summary>
    /// Being a number is not enough: "07", "-1" and "513" are refused although "7" and "13" are
    /// read. "None" and "MaxKey" are refused as well.
    /// </summary>
    [Theory]
    [InlineData("Enterr")]
    [InlineData("MaxKey")]
    [InlineData("None")]
    [InlineData("^")]
    [InlineData("513")]
    [InlineData("07")]
    [InlineData("-1")]
    public void UnknownKeysAreRefused(string p_text) => Assert.False(KeyScript.TryKey(p_text, out _), p_text);

    [Theory]
    [InlineData("120 Enterr tap", "line 2: \"Enterr\" is not a key; the keys are Enter, Escape, Space")]
    [InlineData("x Enter tap", "line 2: \"x\" is not a frame number")]
    [InlineData("120 Enter press", "line 2: \"press\" is not an action; the actions are down, up and tap")]
    [InlineData("120 Enter", "line 2: expected \"frame key down|up|tap\"")]
    public void AWrongLineIsNamedWithWhatIsWrong(string p_line, string p_error)
    {
        Assert.Null(KeyScript.Parse(new[] { "# a comment", p_line }, "keys.txt", out string error));
        Assert.StartsWith("keys.txt " + p_error, error);
    }

    [Fact]
    public void StepsComeInFrameOrderAndOneFramesStepsInTheirWrittenOrder()
    {
        // The later frame is written first, and a blank line and a comment sit among the steps, so
        // both sorting and skipping are exercised.
        var script = KeyScript.Parse(new[] { "", "30 Up TAP", "10 Down down", "# skipped", "10 Down up" }, "keys.txt", out string error);
        Assert.Equal("", error);
        // Frame 10 keeps "down" before "up"; a sort that swapped equal frames would release the
        // key before pressing it. "TAP" comes back in lower case.
        Assert.Equal(new[] { (10, KeyCode.DownArrow, "down"), (10, KeyCode.DownArrow, "up"), (30, KeyCode.UpArrow, "tap") }, script!.Steps);
    }
}

/// <summary>A "type" line feeds the rest of its line as that frame's typed text.</summary>
public class KeyScriptTypedTextTests
{
    /// <summary>
    /// Only the one blank after the word is a separator. In "5 TYPE  two  blanks " the second blank
    /// belongs to the text, as do the inner and trailing ones, and a bare "type" gives empty text
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData("660 type m3 25", "m3 25")]
    [InlineData("5 TYPE  two  blanks ", " two  blanks ")]
    [InlineData("7 type", "")]
    public void TheRestOfTheLineIsTheTypedText(string p_line, string p_text)
    {
        var script = KeyScript.Parse(new[] { p_line }, "keys.txt", out string error);
        Assert.Equal("", error);
        Assert.Equal(p_text, Assert.Single(script!.Typed).Text);
    }
}

/// <summary>A "shot" line asks for the picture of its frame.</summary>
public class KeyScriptShotTests
{
    [Fact]
    public void ShotsAreTakenAtTheirFramesOnly()
    {
        // The shots are written out of order and frame 200 also has a key step, so a shot and a
        // key can share a frame.
        var script = KeyScript.Parse(new[] { "900 shot /tmp/b.png", "200 SHOT hub.png", "200 Enter tap" }, "keys.txt", out string error);
        Assert.Equal("", error);
        Assert.Equal(new[] { (200, "hub.png"), (900, "/tmp/b.png") }, script!.Shots);
        // The lookup needs the exact frame: the neighbours 199 and 201 give null.
        Assert.Null(script.ShotAt(199));
        Assert.Equal("hub.png", script.ShotAt(200));
        Assert.Null(script.ShotAt(201));
        Assert.Equal("/tmp/b.png", script.ShotAt(900));
    }

    /// <summary>
    /// A missing name, another extension, a bad frame number and a name with a blank all give the
    /// same message, unlike key lines, where a bad frame number has its own.
    /// </summary>
    [Theory]
    [InlineData("200 shot", "line 1: expected \"frame shot FILE.png\"")]
    [InlineData("200 shot hub.bmp", "line 1: expected \"frame shot FILE.png\"")]
    [InlineData("x shot hub.png", "line 1: expected \"frame shot FILE.png\"")]
    [InlineData("200 shot my hub.png", "line 1: expected \"frame shot FILE.png\"")]
    public void AWrongShotLineIsNamed(string p_line, string p_error)
    {
        Assert.Null(KeyScript.Parse(new[] { p_line }, "keys.txt", out string error));
        Assert.StartsWith("keys.txt " + p_error, error);
    }

    [Fact]
    public void AFrameTakesOneShot()
    {
        // The second shot for frame 5 refuses the script instead of replacing the first, and the
        // error points at the later line.
        Assert.Null(KeyScript.Parse(new[] { "5 shot a.png", "5 shot b.png" }, "keys.txt", out string error));
        Assert.Equal("keys.txt line 2: frame 5 already takes a shot", error);
    }

    /// <summary>
    /// Scene and screen names are checked while parsing, so a misspelt place fails before any frame
    /// runs. A number in place of a scene, a third path part and a word after the dialog are
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("200 expect")]
    [InlineData("200 expect Hub")]
    [InlineData("200 expect 2")]
    [InlineData("200 expect Main/Shelf")]
    [InlineData("200 expect Main/Archive/Legs")]
    [InlineData("x expect Main")]
    [InlineData("200 expect Main/Main OptionsDialog now")]
    public void AWrongExpectLineIsNamed(string p_line)
    {
        Assert.Null(KeyScript.Parse(new[] { "# a note", p_line }, "keys.txt", out string error));
        Assert.StartsWith("keys.txt line 2: expected \"frame expect SCENE[/SCREEN] [DIALOG]\"", error);
    }

    [Fact]
    public void AnExpectedDialogMustBeADialogOfTheGame()
    {
        // The line has the right shape, so the error names the unknown word and lists the dialogs
        // instead of repeating the line format.
        Assert.Null(KeyScript.Parse(new[] { "200 expect Main/Main Options" }, "keys.txt", out string error));
        Assert.StartsWith("keys.txt line 1: \"Options\" is not a dialog;", error);
        Assert.Contains("OptionsDialog", error);
        Assert.Contains("QuestStartDialogContent", error);
    }

    /// <summary>
    /// Only the stated parts are compared: "Run" passes with EndFloorDialog open, while "none"
    /// demands that no dialog is open. The miss names the found scene and screen even if only a
    /// scene was stated, and adds the dialog only when one was stated.
    /// </summary>
    public static TheoryData<string, string, string?> Places => new()
    {
        // the stated place, the place the game is at (scene/screen/front-most dialog), the miss reported (null: none)
        { "main/archive", "Main/Archive/none", null },
        { "Run", "Run/Unknown/EndFloorDialog", null },
        { "Terminal/Basket", "Terminal/Basket/none", null },
        { "Main", "Shop/Main/none", "keys.txt line 1: expected Main at frame 40, found Shop/Main" },
        { "Main/Journal", "Main/Main/none", "keys.txt line 1: expected Main/Journal at frame 40, found Main/Main" },
        { "Main/Main optionsdialog", "Main/Main/OptionsDialog", null },
        { "Main/Main None", "Main/Main/none", null },
        { "Main/Main OptionsDialog", "Main/Main/QuestStartDialogContent",
            "keys.txt line 1: expected Main/Main OptionsDialog at frame 40, found Main/Main QuestStartDialogContent" },
        { "Main/Main none", "Main/Main/OptionsDialog", "keys.txt line 1: expected Main/Main none at frame 40, found Main/Main OptionsDialog" },
    };

    /// <summary>A stated place is checked once, after its frame has run, against the scene, its screen and the front-most dialog.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void AnExpectLineNamesItselfWhenTheGameIsElsewhere(string p_stated, string p_at, string? p_miss)
    {
        var script = KeyScript.Parse(new[] { "40 expect " + p_stated }, "keys.txt", out _)!;
        string[] place = p_at.Split('/');
        // Counts how often the place is looked up: not at all for frame 39, once for frame 40, and
        // no more for frame 41.
        int asked = 0;
        (string, string, string) Place() { asked++; return (place[0], place[1], place[2]); }
        Assert.Null(script.CheckExpects(39, Place));
        Assert.Equal(0, asked);
        Assert.Equal(p_miss, script.CheckExpects(40, Place));
        // Even after a miss at frame 40 the next frame reports nothing, so a caller must act on
        // the miss when it is returned.
        Assert.Null(script.CheckExpects(41, Place));
        Assert.Equal(1, asked);
    }
}
