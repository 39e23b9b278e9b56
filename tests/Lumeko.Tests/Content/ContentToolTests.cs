/*
 * Checks the committed game data against what `ContentGenerator` writes, then checks properties of
 * the committed files themselves. `GenerateInto` runs the tool into a temporary folder and returns
 * the written bytes by relative path. Two such runs must agree before one is compared with the
 * repository, since output that varied between runs could not be kept up to date. The font and
 * picture tests read the committed folder directly.
 */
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
        // A new name for each run keeps parallel or aborted runs from sharing a folder.
        string tmp = Path.Combine(Path.GetTempPath(), "lumeko_content_" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = GenerateInto(Path.Combine(tmp, "a"));
            var second = GenerateInto(Path.Combine(tmp, "b"));
            // Comparing the paths first means the lookup in the second result cannot miss.
            Assert.Equal(first.Keys, second.Keys);
            foreach (var (path, bytes) in first)
                Assert.True(bytes.AsSpan().SequenceEqual(second[path]), "two runs differ in " + path);

            string committed = ContentPaths.Gamedata;
            var stale = new List<string>();
            // Finds files that are missing or differ. The loop after it goes the other way and
            // finds committed files that the tool does not write, leaving out the hand-shipped
            // ones.
            foreach (var (path, bytes) in first)
            {
                string file = Path.Combine(committed, path);
                if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) stale.Add(path);
            }
            foreach (string file in Directory.GetFiles(committed, "*", SearchOption.AllDirectories))
            {
                // The tool's paths use forward slashes, so Windows separators are converted before
                // the lookup.
                string rel = Path.GetRelativePath(committed, file).Replace('\\', '/');
                if (!ContentOutput.IsStatic(rel) && !first.ContainsKey(rel)) stale.Add(rel + " (not written by the tool)");
            }
            // All mismatches are gathered first, so one failure names the complete list.
            Assert.True(stale.Count == 0, "gamedata is out of date; run `dotnet run --project tools/Lumeko.ContentTool`: " + string.Join(", ", stale));
        }
        finally
        {
            // The folder may not exist if generation failed early, and deleting a missing one
            // would throw and hide the first error.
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

    /// <summary>The width and height a PNG's header gives.</summary>
    private static (int W, int H) PngSize(string p_path)
    {
        // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type. Width therefore begins at byte 16 and height at 20, both big-endian, and 24 bytes
        // are enough.
        byte[] head = new byte[24];
        using (var file = File.OpenRead(p_path)) file.ReadExactly(head);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>The sprite names of an atlas's cell file, in file order.</summary>
    private static List<string> SpriteNames(string p_atlas) =>
        File.ReadLines(p_atlas).Where(p_l => p_l.Length > 0 && p_l[0] != '#').Select(p_l => p_l.Split(' ')[0]).ToList();

    [Fact]
    public void EveryInterfacePictureHasAHalfSizeLowCopyWithTheSameSprites()
    {
        string ui = Path.Combine(ContentPaths.Gamedata, "UI");
        var full = Directory.GetFiles(Path.Combine(ui, "Textures"), "*.png").Concat(Directory.GetFiles(Path.Combine(ui, "Atlases"), "*.png"))
            .Where(p_p => !p_p.EndsWith("_low.png", StringComparison.Ordinal)).ToList();
        // The screens' own atlases and pictures are among them.
        var names = full.Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // Also guards the loop below, which would pass without checking anything if the folders
        // were empty.
        foreach (string needed in new[] { "main_menu", "shop", "cards", "run", "common", "star_rewards", "bg_main", "bg_loader", "AI_portrait" })
            Assert.Contains(needed, names);
        foreach (string png in full)
        {
            string low = png[..^4] + "_low.png";
            Assert.True(File.Exists(low), low);
            var (w, h) = PngSize(png);
            // Odd sizes round up: a width of 5 needs a copy 3 wide, and 1 stays 1.
            Assert.Equal(((w + 1) / 2, (h + 1) / 2), PngSize(low));
            string atlas = png[..^4] + ".atlas";
            // Pictures without a cell file are skipped. Where one exists, the low copy needs its
            // own, with the same names in the same order.
            if (File.Exists(atlas)) Assert.Equal(SpriteNames(atlas), SpriteNames(png[..^4] + "_low.atlas"));
        }
    }
}
