using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Lumeko.ContentTool.Art;

namespace Lumeko.ContentTool;

/// <summary>
/// Builds the downloadable content bundles and the content server's bundle list. A bundle is a
/// directory archive (GZip of records: path length and UTF-16 path, data length and data) holding
/// "bundle.xml", the asset names in order, and the asset files under those names. The list is the
/// XML <c>&lt;Bundles&gt;&lt;B Id=".." Version=".."/&gt;&lt;/Bundles&gt;</c> enciphered with AES-256-CBC and
/// PKCS7 under the key and IV the caller gives (the game's build secrets). Nothing here is written
/// into the packaged game data: the content server's files are made on demand.
/// </summary>
public static class BundleBuilder
{
    public const string Zone2Id = "zone2";
    public const string Zone2Background = "Assets/Zone2/Textures/BG_Main.png";
    public const string Zone2Text = "Assets/Zone2/Texts/Zone2_Intro.txt";
    public const string Zone2IntroText = "The old quarry: mind the falling rocks.";

    /// <summary>The archive of the given records, in order; the bytes are the same on every run.</summary>
    public static byte[] Archive(IEnumerable<(string Path, byte[] Data)> p_records)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, true))
        {
            Span<byte> number = stackalloc byte[4];
            foreach (var (path, data) in p_records)
            {
                BinaryPrimitives.WriteInt32LittleEndian(number, path.Length);
                gzip.Write(number);
                gzip.Write(Encoding.Unicode.GetBytes(path));
                BinaryPrimitives.WriteInt32LittleEndian(number, data.Length);
                gzip.Write(number);
                gzip.Write(data);
            }
        }
        return output.ToArray();
    }

    /// <summary>The manifest text naming the assets in order.</summary>
    public static string Manifest(IEnumerable<string> p_names)
    {
        var text = new StringBuilder("<Bundle>\n");
        foreach (string name in p_names) text.Append("  <Asset Name=\"").Append(System.Security.SecurityElement.Escape(name)).Append("\"/>\n");
        return text.Append("</Bundle>\n").ToString();
    }

    /// <summary>A bundle of the assets: the manifest first, then each asset file.</summary>
    public static byte[] Bundle(IReadOnlyList<(string Name, byte[] Data)> p_assets)
    {
        var records = new List<(string, byte[])> { ("bundle.xml", Encoding.UTF8.GetBytes(Manifest(p_assets.Select(p_a => p_a.Name)))) };
        records.AddRange(p_assets.Select(p_a => (p_a.Name, p_a.Data)));
        return Archive(records);
    }

    /// <summary>Bundle "zone2", version 0: the second zone's backdrop and its intro text.</summary>
    public static byte[] Zone2() => Bundle(new[]
    {
        (Zone2Background, PngEncoder.Encode(Zone2Backdrop())),
        (Zone2Text, Encoding.UTF8.GetBytes(Zone2IntroText)),
    });

    /// <summary>The list's plain XML.</summary>
    public static string BundlesListXml(IEnumerable<(string Id, int Version)> p_bundles)
    {
        var text = new StringBuilder("<Bundles>");
        foreach (var (id, version) in p_bundles)
            text.Append("<B Id=\"").Append(System.Security.SecurityElement.Escape(id)).Append("\" Version=\"")
                .Append(version.ToString(CultureInfo.InvariantCulture)).Append("\"/>");
        return text.Append("</Bundles>").ToString();
    }

    /// <summary>The enciphered list ("bundles/bundles_list.bin" on the content server).</summary>
    public static byte[] BundlesList(IEnumerable<(string Id, int Version)> p_bundles, byte[] p_key, byte[] p_iv) =>
        Encipher(Encoding.UTF8.GetBytes(BundlesListXml(p_bundles)), p_key, p_iv);

    /// <summary>AES-256-CBC with PKCS7 padding.</summary>
    public static byte[] Encipher(byte[] p_plain, byte[] p_key, byte[] p_iv)
    {
        using var aes = Aes.Create();
        aes.Key = p_key;
        return aes.EncryptCbc(p_plain, p_iv, PaddingMode.PKCS7);
    }

    /// <summary>Writes the content server's bundle files into p_folder: "bundles/zone2_0.bin" and
    /// "bundles/bundles_list.bin" naming it.</summary>
    public static void WriteServerFiles(string p_folder, byte[] p_key, byte[] p_iv)
    {
        string bundles = Path.Combine(p_folder, "bundles");
        Directory.CreateDirectory(bundles);
        File.WriteAllBytes(Path.Combine(bundles, Zone2Id + "_0.bin"), Zone2());
        File.WriteAllBytes(Path.Combine(bundles, "bundles_list.bin"), BundlesList(new[] { (Zone2Id, 0) }, p_key, p_iv));
    }

    // A dusk quarry: a warm sky over stepped rock terraces with a few lit windows of a hut.
    private static Canvas Zone2Backdrop()
    {
        var canvas = new Canvas(256, 128);
        canvas.VerticalGradient(0, 0, 256, 128, Canvas.Rgba(240, 150, 90), Canvas.Rgba(90, 50, 80));
        canvas.FillCircle(200, 34, 14, Canvas.Rgba(255, 230, 170));
        for (int step = 0; step < 4; step++)
        {
            int top = 60 + step * 16;
            uint rock = Canvas.Lerp(Canvas.Rgba(150, 110, 90), Canvas.Rgba(70, 50, 50), step / 3.0);
            canvas.FillRect(step * 24, top, 256 - step * 24, 128 - top, rock);
        }
        canvas.FillRect(150, 44, 30, 20, Canvas.Rgba(60, 40, 40));
        canvas.FillRect(156, 50, 6, 6, Canvas.Rgba(255, 210, 120));
        canvas.FillRect(168, 50, 6, 6, Canvas.Rgba(255, 210, 120));
        return canvas;
    }
}
