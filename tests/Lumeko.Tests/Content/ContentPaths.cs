namespace Lumeko.Tests.Content;

/// <summary>Where the repository's committed game data lies, seen from the test binaries.</summary>
internal static class ContentPaths
{
    public static string Gamedata
    {
        get
        {
            string? found = Lumeko.ContentTool.ContentGenerator.FindRepositoryGamedata(AppContext.BaseDirectory);
            Assert.NotNull(found);
            return found!;
        }
    }

    /// <summary>The bench program built beside the tests (same configuration), or null when it is not built.</summary>
    public static string? BenchAssembly() => BuiltAssembly(Path.Combine("bench", "Lumeko.Bench"), "Lumeko.Bench.dll");

    /// <summary>The game's program built beside the tests (same configuration), or null when it is not built.</summary>
    public static string? AppAssembly() => BuiltAssembly(Path.Combine("src", "Lumeko.App"), "Lumeko.App.dll");

    private static string? BuiltAssembly(string p_project, string p_file)
    {
        string? gamedata = Lumeko.ContentTool.ContentGenerator.FindRepositoryGamedata(AppContext.BaseDirectory);
        if (gamedata == null) return null;
        string configuration = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        string path = Path.Combine(Path.GetDirectoryName(gamedata)!, p_project, "bin", configuration, "net10.0", p_file);
        return File.Exists(path) ? path : null;
    }
}
