using Lumeko.Engine;
using Zelko.Zip;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the component's names are the ones of the older framework

/// <summary>
/// Self-test of the file compressor: writes "alloha ha ha" to test.txt in the persistent data folder,
/// packs it into test.zip, deletes the text, unpacks it again and shows each step's log over the whole
/// screen.
/// </summary>
public sealed class ZelkoZipTest : Component
{
    public const string Content = "alloha ha ha";

    private readonly StringBuilder _log = new();

    /// <summary>The log so far, one step a line.</summary>
    public string LogText => _log.ToString();

    protected override void Start()
    {
        string folder = LegacyPaths.StorageRoot;
        string textFile = folder + "/test.txt";
        string zipFile = folder + "/test.zip";
        Log("-init");
        Log(textFile);
        Log(zipFile);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(textFile, Content);
            Compressor.Zip(zipFile, textFile, Compressor.CompressorTypes.LZMA);
            Log("-zipping");
            File.Delete(textFile);
            Log("source file is exsists = " + File.Exists(textFile));
            Log("-unzipping");
            Compressor.Unzip(zipFile, textFile, Compressor.CompressorTypes.LZMA);
            Log("source file is exsists = " + File.Exists(textFile));
            Log("content = '" + (BoundedFile.ReadAllText(textFile, Foundation.ResourceManager.MaxTextFileBytes, out string error) ?? throw new IOException(error)) + "'");
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is InvalidDataException)
        {
            Log("failed: " + e.Message);
            EngineLog.Error("[ZelkoZipTest]: " + e.Message);
        }
    }

    private void Log(string p_message) => _log.Append(p_message).Append('\n');

    protected override void OnGUI() =>
        Gui.Label(new Rect(0, 0, Screen.Width, Screen.Height), _log.ToString(), Color.White, 22, TextAnchor.UpperLeft);
}
#pragma warning restore IDE1006
