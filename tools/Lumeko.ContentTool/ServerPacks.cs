using System.Buffers.Binary;
using System.IO.Compression;
using Lumeko.ContentTool.Art;

namespace Lumeko.ContentTool;

/// <summary>
/// Packs for a developer's content server (they are never part of the packaged data): the A/B group "B" and
/// the timed offer "sale1". Each is a directory archive with "forward" and "revert" update folders; the offer
/// also carries its news. The bytes are the same on every run.
/// </summary>
public static class ServerPacks
{
    public const string LocalizationPath = "text/localization/english.yaml";
    public const string GroupName = "B";
    public const string OfferName = "sale1";
    public const string GroupTip2 = "Group B tip - slide early, bars come in pairs.";
    public const string OfferTip1 = "Sale on now - booster packs cost less for a while!";
    public const string OfferLink = "https://lumeko.example/sale";

    /// <summary>The packaged localization text, as the generator writes it.</summary>
    public static string PackagedEnglish => Normal(MetaContent.English);

    /// <summary>The localization text with one tip replaced.</summary>
    public static string EnglishWithTip(int p_tip, string p_text)
    {
        string prefix = "      " + p_tip + ": ";
        var lines = PackagedEnglish.Split('\n');
        int replaced = 0;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal) && replaced++ == 0) lines[i] = prefix + p_text;
        if (replaced == 0) throw new InvalidOperationException("no tip " + p_tip + " in the localization");
        return string.Join('\n', lines);
    }

    /// <summary>Group "B": its forward rewrites tip 2, its revert restores it.</summary>
    public static byte[] GroupPack() => Archive(new()
    {
        ["forward/" + LocalizationPath] = Utf8(EnglishWithTip(2, GroupTip2)),
        ["revert/" + LocalizationPath] = Utf8(PackagedEnglish),
    });

    /// <summary>Offer "sale1": its forward rewrites tip 1, its revert restores it, and its news has a banner and three buttons.</summary>
    public static byte[] OfferPack() => Archive(new()
    {
        ["forward/" + LocalizationPath] = Utf8(EnglishWithTip(1, OfferTip1)),
        ["revert/" + LocalizationPath] = Utf8(PackagedEnglish),
        ["news/content.xml"] = Utf8(NewsContent),
        ["news/banner.png"] = PngEncoder.Encode(Banner()),
    });

    public const string NewsContent =
@"<?xml version=""1.0"" encoding=""UTF-8""?>
<Dialog>
  <Image Texture=""banner.png"">
    <Action Type=""Screen"" ScreenId=""Bosterpack"" />
  </Image>
  <Buttons>
    <B Text=""^GUI.Buttons.Ok^"" Color=""Green""><Action Type=""Close"" /></B>
    <B Text=""More"" Color=""Blue""><Action Type=""Url"" Link=""" + OfferLink + @""" /></B>
    <B Text=""Packs"" Color=""Grey""><Action Type=""Screen"" ScreenId=""Bosterpack"" /></B>
  </Buttons>
</Dialog>
";

    /// <summary>The sale banner: a warm gradient, a row of tilted cards and a star.</summary>
    public static Canvas Banner()
    {
        var c = new Canvas(480, 200);
        c.VerticalGradient(0, 0, 480, 200, 0xF2A541FF, 0xC4452DFF);
        for (int i = 0; i < 4; i++)
        {
            int x = 60 + i * 95;
            c.FillRect(x + 6, 56, 70, 100, 0x00000055);
            c.FillRect(x, 50, 70, 100, 0xFFF6E0FF);
            c.FillRect(x + 8, 58, 54, 40, i % 2 == 0 ? 0x3A7CA5FFu : 0x5B8C5AFFu);
            c.FillCircle(x + 35, 125, 12, 0xC4452DFF);
        }
        c.FillCircle(430, 40, 26, 0xFFE066FF);
        c.FillCircle(430, 40, 14, 0xFFF6E0FF);
        c.Line(20, 180, 460, 180, 3, 0xFFF6E0FF);
        return c;
    }

    /// <summary>Writes the two packs into a folder as "ab_test/B.bin" and "offers/sale1.bin".</summary>
    public static void WriteTo(string p_folder)
    {
        Directory.CreateDirectory(Path.Combine(p_folder, "ab_test"));
        Directory.CreateDirectory(Path.Combine(p_folder, "offers"));
        File.WriteAllBytes(Path.Combine(p_folder, "ab_test", GroupName + ".bin"), GroupPack());
        File.WriteAllBytes(Path.Combine(p_folder, "offers", OfferName + ".bin"), OfferPack());
    }

    /// <summary>The game's directory archive: gzip over records of (path length in UTF-16 units, path, data length, data).</summary>
    public static byte[] Archive(SortedDictionary<string, byte[]> p_files)
    {
        using var ms = new MemoryStream();
        using (var gzip = new GZipStream(ms, CompressionLevel.Optimal, true))
        {
            Span<byte> number = stackalloc byte[4];
            foreach (var (path, data) in p_files)
            {
                BinaryPrimitives.WriteInt32LittleEndian(number, path.Length);
                gzip.Write(number);
                gzip.Write(Encoding.Unicode.GetBytes(path));
                BinaryPrimitives.WriteInt32LittleEndian(number, data.Length);
                gzip.Write(number);
                gzip.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static string Normal(string p_text)
    {
        string text = p_text.Replace("\r\n", "\n");
        return text.EndsWith('\n') ? text : text + "\n";
    }

    private static byte[] Utf8(string p_text) => new UTF8Encoding(false).GetBytes(p_text);
}
