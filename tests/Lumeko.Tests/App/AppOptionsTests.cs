using System.Diagnostics;
using Lumeko.App;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.App;

/// <summary>The program's developer options: what they take, what "--help" says, and a key script replayed through the game's own scenes.</summary>
public class AppOptionsTests
{
    /// <summary>Every option with a value it takes.</summary>
    public static TheoryData<string[]> EveryOption => new()
    {
        new[] { "--frames", "10" },
        new[] { "--screenshot", "shot.png" },
        new[] { "--input", "keys.txt" },
        new[] { "--seed", "1" },
        new[] { "--fixed-step" },
        new[] { "--outlines" },
        new[] { "--headless" },
        new[] { "--scene", "demo" },
        new[] { "--scene", "dialogs" },
        new[] { "--bodies", "4" },
        new[] { "--skeleton" },
        new[] { "--png-colours", "shot.png" },
        new[] { "--server", "http://127.0.0.1:8080" },
        new[] { "--help" },
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void EveryOptionIsTakenAndListedByTheHelpAndTheUsageLine(string[] p_args)
    {
        Assert.True(AppOptions.TryParse(p_args, out _, out string error), error);
        Assert.Contains("  " + p_args[0] + " ", AppOptions.Help);
        Assert.Contains("[" + p_args[0], AppOptions.Usage);
    }

    [Fact]
    public void TheReadmeListsTheScenesTheUsageLineNames()
    {
        static string Scenes(string p_text, string p_start, char p_end)
        {
            int at = p_text.IndexOf(p_start, StringComparison.Ordinal);
            Assert.True(at >= 0, "no \"" + p_start + "\"");
            at += p_start.Length;
            return p_text.Substring(at, p_text.IndexOf(p_end, at) - at);
        }
        string readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ContentPaths.Gamedata)!, "README.md"));
        // The README leaves out "game", the default, which it names after the list.
        var usage = Scenes(AppOptions.Usage, "[--scene ", ']').Split('|').Where(p_s => p_s != "game");
        Assert.Equal(usage, Scenes(readme, "`--scene ", '`').Split('|'));
    }

    [Fact]
    public void TheReplayOptionsAreRead()
    {
        Assert.True(AppOptions.TryParse(new[] { "--seed", "2147483647", "--fixed-step", "--outlines" }, out var options, out _));
        Assert.Equal(int.MaxValue, options.Seed);
        Assert.True(options.FixedStep);
        Assert.True(options.Outlines);
        Assert.True(AppOptions.TryParse(Array.Empty<string>(), out var none, out _));
        Assert.Null(none.Seed);
        Assert.False(none.FixedStep || none.Outlines);
    }

    [Theory]
    [InlineData("--seed needs a whole number", "--seed")]
    [InlineData("--seed needs a whole number", "--seed", "-1")]
    [InlineData("--seed needs a whole number", "--seed", "2147483648")]
    [InlineData("--seed needs a whole number", "--seed", "one")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs the window", "--screenshot", "shot.png", "--headless")]
    [InlineData("unknown option --fixedstep", "--fixedstep")]
    public void WrongOptionsAreNamed(string p_error, params string[] p_args)
    {
        Assert.False(AppOptions.TryParse(p_args, out _, out string error));
        Assert.StartsWith(p_error, error);
    }

    /// <summary>The first lines of the shipped script up to (not with) frame p_until, then p_more: a key
    /// script that goes on from where the shipped one has brought the game.</summary>
    private static string ScriptFrom(string p_shipped, int p_until, params string[] p_more)
    {
        var lines = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(ArchitectureTests.RepositoryRoot(), "src", "Lumeko.App", "keys", p_shipped + ".txt")))
        {
            string[] parts = line.Split(' ');
            if (line.StartsWith('#') || parts.Length < 2 || parts[1] == "shot" || parts[1] == "expect") continue;
            if (int.Parse(parts[0], CultureInfo.InvariantCulture) >= p_until) break;
            lines.Add(line);
        }
        lines.AddRange(p_more);
        string path = Path.Combine(Path.GetTempPath(), "lumeko-keys-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    public static TheoryData<string, int, string[]> KeysThatStayWhereTheyBelong => new()
    {
        // Escape and Enter on the shop's first missions dialog close the dialog only: the run stays in the shop.
        { "results-shop", 1661, new[] { "1665 Escape tap", "1672 expect Shop/Main", "1900 expect Shop/Main" } },
        { "results-shop", 1661, new[] { "1665 Enter tap", "1672 expect Shop/Main", "1900 expect Shop/Main" } },
        // Escape goes back one step from the hub's screens, as their back buttons do (after the first visit's
        // tutorial, during which Escape does nothing).
        { "loop-round", 4041, new[] { "4041 expect Main/Main", "4100 mouse 440 50 move", "4101 mouse 440 50 down", "4103 mouse 440 50 up",
            "4200 expect Main/ArchiveCategory", "4210 Escape tap", "4270 expect Main/Main", "4340 mouse 640 50 move", "4341 mouse 640 50 down",
            "4343 mouse 640 50 up", "4440 expect Main/Journal", "4450 Escape tap", "4510 expect Main/Main" } },
        // Escape mid-run pauses it (the popup's keys resume it): the run goes on to its end in the run scene.
        { "die-floor-1", 961, new[] { "600 Escape tap", "660 expect Run", "700 Enter tap", "900 expect Run" } },
        // The terminal's Enter is its continue button: star rewards, basket, then the hub.
        { "lose-floor-1", 1251, new[] { "1269 mouse 748 245 move", "1271 mouse 748 245 down", "1274 mouse 748 245 up", "1900 Enter tap", "1950 expect Terminal/Stars",
            "1960 Enter tap", "1980 expect Terminal", "2000 Enter tap", "2150 expect Main/Main" } },
    };

    /// <summary>Each key acts on the front-most thing it belongs to, stated by the script's "expect" lines: the
    /// program exits 1 naming the line where the game is somewhere else.</summary>
    [Theory]
    [MemberData(nameof(KeysThatStayWhereTheyBelong))]
    public void KeysActOnlyWhereTheyBelong(string p_shipped, int p_until, string[] p_more)
    {
        string keys = ScriptFrom(p_shipped, p_until, p_more);
        try
        {
            int last = int.Parse(p_more[^1].Split(' ')[0], CultureInfo.InvariantCulture);
            RunProgram("--headless", "--seed", "1", "--input", keys, "--frames", (last + 5).ToString(CultureInfo.InvariantCulture));
        }
        finally { File.Delete(keys); }
    }

    private static string NewStorage() => Path.Combine(Path.GetTempPath(), "lumeko-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's program in a fresh process with its own storage folder; its standard output.</summary>
    private static string RunProgram(params string[] p_args)
    {
        string storage = NewStorage();
        try
        {
            return RunProgramOn(storage, p_args);
        }
        finally
        {
            try { Directory.Delete(storage, true); } catch (IOException) { }
        }
    }

    /// <summary>The game's program in a fresh process on that storage folder, which it keeps; its standard output.</summary>
    private static string RunProgramOn(string p_storage, params string[] p_args)
    {
        var (exit, output, error) = StartProgram(p_storage, p_args);
        Assert.True(exit == 0, "exit " + exit.ToString(CultureInfo.InvariantCulture) + ": " + error);
        return output;
    }

    /// <summary>The game's program in a fresh process on that storage folder: its exit code, standard output and error output.</summary>
    private static (int Exit, string Output, string Error) StartProgram(string p_storage, params string[] p_args)
    {
        string? program = ContentPaths.AppAssembly();
        Assert.True(program != null, "the game's program was not built next to the tests");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program!);
        foreach (string arg in p_args) start.ArgumentList.Add(arg);
        start.Environment["LUMEKO_STORAGE"] = p_storage;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }

    /// <summary>A storage folder that cannot be made (a file stands where it would be): the start-up says so in
    /// one line, writes nothing and the program exits 2, as it does for the command line's other refusals.</summary>
    [Fact]
    public void WithoutAUsableStorageFolderTheGameStopsWithALineAndExitsTwo()
    {
        string file = NewStorage();
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            var (exit, output, error) = StartProgram(file + "/storage", "--headless", "--frames", "120");
            Assert.True(exit == 2, "exit " + exit.ToString(CultureInfo.InvariantCulture) + ": " + output + error);
            Assert.Contains("[Preloader]: no usable storage folder; the game cannot start and quits", output + error);
            Assert.Equal("a file, not a folder", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    /// <summary>Where a game closed between floors opens again: the first run plays a shipped script up to a
    /// frame and stops there (its last line states where it is), the second starts on the same storage folder.</summary>
    public static TheoryData<string, int, string, string[]> ClosedAndOpenedAgain => new()
    {
        // The shop after floor 1 (its first showing's guide done) opens again on the shop, its missions shown
        // once more: their Continue closes them, and the shop stays.
        { "results-shop", 2111, "2111 expect Shop/Main", new[] { "400 expect Shop/Main", "500 mouse 640 90 move", "501 mouse 640 90 down", "503 mouse 640 90 up", "600 expect Shop/Main" } },
        // The terminal closed at its basket opens again on its stars, without their filling; Continue goes on to the basket.
        { "loop-round", 3931, "3931 expect Terminal/Basket", new[] { "400 expect Terminal/Stars", "410 Enter tap", "460 expect Terminal/Basket" } },
        // Closed at floor 2's revive offer: the run is over, and the terminal opens.
        { "loop-round", 3180, "3180 expect Run", new[] { "400 expect Terminal/Stars" } },
    };

    [Theory]
    [MemberData(nameof(ClosedAndOpenedAgain))]
    public void AGameClosedBetweenFloorsOpensAgainWhereItWasLeft(string p_shipped, int p_until, string p_there, string[] p_again)
    {
        string storage = NewStorage();
        // The second script is the lines of the case alone (no line of a shipped script comes before frame 0).
        string first = ScriptFrom(p_shipped, p_until, p_there), second = ScriptFrom(p_shipped, 0, p_again);
        try
        {
            RunProgramOn(storage, "--headless", "--seed", "1", "--fixed-step", "--input", first, "--frames", (p_until + 2).ToString(CultureInfo.InvariantCulture));
            RunProgramOn(storage, "--headless", "--seed", "1", "--fixed-step", "--input", second, "--frames", "700");
        }
        finally
        {
            File.Delete(first);
            File.Delete(second);
            try { Directory.Delete(storage, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheShippedKeyScriptWinsFloorOneThroughStartUpHubAndRunWithSeedOne()
    {
        string keys = Path.Combine(ArchitectureTests.RepositoryRoot(), "src", "Lumeko.App", "keys", "win-floor-1.txt");
        string output = RunProgram("--headless", "--seed", "1", "--input", keys, "--frames", "1600");
        // The player build opens its first floor without a pause: step 0 follows the play button's warnings.
        Assert.Contains("[Program]: floor 1: step 0 ran in frame 422; a key for step S goes on frame 421 + S (S from 1 on)", output);
        Assert.Contains("[Program]: floor 1 won in frame 1320, after 899 steps", output);
    }
}
