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
    public static string? BenchAssembly()
    {
        string? gamedata = Lumeko.ContentTool.ContentGenerator.FindRepositoryGamedata(AppContext.BaseDirectory);
        if (gamedata == null) return null;
        string configuration = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        string path = Path.Combine(Path.GetDirectoryName(gamedata)!, "bench", "Lumeko.Bench", "bin", configuration, "net10.0", "Lumeko.Bench.dll");
        return File.Exists(path) ? path : null;
    }
}
