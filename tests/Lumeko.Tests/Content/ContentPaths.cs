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
}
