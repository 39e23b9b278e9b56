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

    /// <summary>The game's program in a fresh process with its own storage folder; its standard output.</summary>
    private static string RunProgram(params string[] p_args)
    {
        string? program = ContentPaths.AppAssembly();
        Assert.True(program != null, "the game's program was not built next to the tests");
        string storage = Path.Combine(Path.GetTempPath(), "lumeko-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(program!);
            foreach (string arg in p_args) start.ArgumentList.Add(arg);
            start.Environment["LUMEKO_STORAGE"] = storage;
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, "exit " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + error.Result);
            return output;
        }
        finally
        {
            try { Directory.Delete(storage, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheShippedKeyScriptWinsFloorOneThroughStartUpHubAndRunWithSeedOne()
    {
        string keys = Path.Combine(ArchitectureTests.RepositoryRoot(), "src", "Lumeko.App", "keys", "win-floor-1.txt");
        string output = RunProgram("--headless", "--seed", "1", "--input", keys, "--frames", "1600");
        // The player build opens its first floor without a pause: step 0 follows the play button's warnings.
        Assert.Contains("[Program]: floor 1: step 0 ran in frame 422; a key for step S goes on frame 421 + S", output);
        Assert.Contains("[Program]: floor 1 won in frame 1320, after 899 steps", output);
    }
}
