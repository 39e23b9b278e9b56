/*
 * Gives the visual tests their common ground: a running headless loop and a small package with two
 * layers, one single sprite and one atlas. The constructor writes the files and then loads the
 * layer table; tests add their own files with WritePackaged and Png. Object turns a piece of XML
 * into an initialised runner.
 */
using System.Xml;
using Lumeko.Engine.Headless;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Run.Visuals;

/// <summary>
/// A headless loop, temporary game data with layers, sprites and atlases (PNG headers only: the headless
/// backend reads sizes from them).
/// </summary>
public class VisualsFixture : TestStorage
{
    public readonly HeadlessPlatform Platform;

    public VisualsFixture()
    {
        Platform = HeadlessPlatform.StartLoop();
        // Level has no FactorVerticalK, so that tests can see the default.
        WritePackaged("gamedata/textures/layers.xml",
            "<Layers><Layer Name=\"Back\" FactorVerticalK=\"0.5\" Order=\"0\"/><Layer Name=\"Level\" Order=\"1\"/></Layers>");
        Png("gamedata/Run/SingleSprite/sky.png", 200, 100);
        Png("gamedata/Run/Atlases/fx.png", 64, 16);
        WritePackaged("gamedata/Run/Atlases/fx.atlas",
            "fx.run_1 0 0 16 16\nfx.run_2 16 0 16 16\nfx.run_3 32 0 16 16\nfx.run_4 48 0 16 16\nfx.walk 0 0 8 8\n");
        // Comes last, because it reads the layers file written above.
        LayersController.Init();
    }

    /// <summary>
    /// Writes a header without picture data. Width and height take two bytes each, high byte first,
    /// so sizes up to 65535 fit.
    /// </summary>
    public void Png(string p_relative, int p_width, int p_height)
    {
        var bytes = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, (byte)(p_width >> 8), (byte)p_width, 0, 0, (byte)(p_height >> 8), (byte)p_height, 8, 6, 0, 0, 0 };
        string path = PackageRoot + "/" + p_relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public static XmlElement Xml(string p_text)
    {
        var document = new XmlDocument();
        document.LoadXml(p_text);
        return document.DocumentElement!;
    }

    /// <summary>Reads and initialises one object element, as a room root.</summary>
    public static ObjectRunner Object(string p_xml, Action<ObjectRunner>? p_beforeInit = null)
    {
        var node = new ObjectRunner();
        node.Parse(Xml(p_xml), null);
        // Runs between reading and initialising, the only moment when a test can change parsed
        // values that Init still has to use.
        p_beforeInit?.Invoke(node);
        node.Init();
        return node;
    }
}
