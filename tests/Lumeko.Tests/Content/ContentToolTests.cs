using Lumeko.ContentTool;

namespace Lumeko.Tests.Content;

public class ContentToolTests
{
    private static IReadOnlyDictionary<string, byte[]> GenerateInto(string p_dir)
    {
        // The hand-shipped files are the committed ones: the manifest lists them too.
        var output = new ContentOutput(p_dir, ContentPaths.Gamedata);
        ContentGenerator.Generate(output);
        return output.Written;
    }

    [Fact]
    public void CommittedGamedataIsWhatTheToolWrites()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "lumeko_content_" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = GenerateInto(Path.Combine(tmp, "a"));
            var second = GenerateInto(Path.Combine(tmp, "b"));
            Assert.Equal(first.Keys, second.Keys);
            foreach (var (path, bytes) in first)
                Assert.True(bytes.AsSpan().SequenceEqual(second[path]), "two runs differ in " + path);

            string committed = ContentPaths.Gamedata;
            var stale = new List<string>();
            foreach (var (path, bytes) in first)
            {
                string file = Path.Combine(committed, path);
                if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) stale.Add(path);
            }
            foreach (string file in Directory.GetFiles(committed, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(committed, file).Replace('\\', '/');
                if (!ContentOutput.IsStatic(rel) && !first.ContainsKey(rel)) stale.Add(rel + " (not written by the tool)");
            }
            Assert.True(stale.Count == 0, "gamedata is out of date; run `dotnet run --project tools/Lumeko.ContentTool`: " + string.Join(", ", stale));
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    [Fact]
    public void ShippedFontComesWithItsLicence()
    {
        string fonts = Path.Combine(ContentPaths.Gamedata, "UI", "Fonts");
        Assert.True(File.Exists(Path.Combine(fonts, "DejaVuSans.ttf")));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(fonts, "DejaVu-LICENSE.txt")));
    }
}
