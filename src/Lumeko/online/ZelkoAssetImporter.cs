using Lumeko.Engine;
using Lumeko.Foundation;
using AssetBundle = Lumeko.Legacy.AssetBundle;

namespace Lumeko.Online;

/// <summary>
/// Serves game files out of the bundles the older asset downloader placed in the bundles folder. Every
/// asset list N.config there (read in ordinal file-name order) maps asset keys to the bundle N.vantu3d
/// beside it; the first list that names a key wins. A bundle is loaded on first use and kept, and one
/// that cannot be loaded is remembered as none and not tried again.
/// <para>An asset-list line is "label:project path[:…]"; the key is the path without
/// "Assets/gamedata/Bundles/" and "Assets/gamedata/Resources/" and without its extension
/// (Assets/gamedata/Bundles/UI/Textures/logo.png → UI/Textures/logo). Inside the bundle the asset is
/// named by the key with "/" as "^" (UI^Textures^logo).</para>
/// </summary>
public static class ZelkoAssetImporter
{
    /// <summary>The suffix of object templates, tried when a template is not found under its plain name.</summary>
    public const string TemplateSuffix = ".xml";

    /// <summary>Asset key → bundle file.</summary>
    public static readonly Dictionary<string, string> BundlesContent = new(StringComparer.Ordinal);

    /// <summary>Bundle file → the loaded bundle, or none when it could not be loaded.</summary>
    public static readonly Dictionary<string, AssetBundle?> Loaded = new(StringComparer.Ordinal);

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoAssetImporter), ResetStatics, ResetStage.Content);

    /// <summary>Maps the asset lists of the bundles folder; keys already mapped keep their bundle. The list is not used.</summary>
    public static void Init(List<ZelkoAssetDownloader.BundleData>? p_bundles = null)
    {
        string folder = GlobalPaths.BundlesPath;
        if (!Directory.Exists(folder))
        {
            AdvLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "<ZelkoAssetImporter::Init> {0} was not found", folder));
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.config", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            DebugUtils.LogError("[ZelkoAssetImporter]: cannot list " + folder + ": " + e.Message);
            return;
        }
        Array.Sort(files, string.CompareOrdinal);
        foreach (string file in files)
        {
            string? text = BoundedFile.ReadAllText(file, ResourceManager.MaxTextFileBytes, out string error);
            if (text == null)
            {
                DebugUtils.LogError("[ZelkoAssetImporter]: " + error);
                continue;
            }
            AnalizeConfig(text, file.Replace('\\', '/'));
        }
    }

    /// <summary>Adds the keys of one asset list, each to the bundle file beside it.</summary>
    public static void AnalizeConfig(string p_content, string p_fileName)
    {
        // Only the file's own name changes: a folder whose name holds ".config" stays as it is.
        int slash = p_fileName.LastIndexOfAny(new[] { '/', '\\' });
        string bundle = p_fileName.Substring(0, slash + 1) + p_fileName.Substring(slash + 1).Replace(".config", ".vantu3d", StringComparison.Ordinal);
        foreach (string raw in p_content.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) continue;
            int next = line.IndexOf(':', colon + 1);
            string path = next < 0 ? line.Substring(colon + 1) : line.Substring(colon + 1, next - colon - 1);
            string key = RemoveDots(path.Replace("Assets/gamedata/Bundles/", "", StringComparison.Ordinal)
                .Replace("Assets/gamedata/Resources/", "", StringComparison.Ordinal));
            BundlesContent.TryAdd(key, bundle);
        }
    }

    /// <summary>The key form of a path: without a ".", as it is; else the first non-empty piece between dots.</summary>
    public static string RemoveDots(string p_path)
    {
        if (string.IsNullOrEmpty(p_path) || !p_path.Contains('.', StringComparison.Ordinal)) return p_path ?? "";
        foreach (string piece in p_path.Split('.'))
            if (piece.Length > 0) return piece;
        return "";
    }

    public static bool Contains(string p_path) => BundlesContent.ContainsKey(RemoveDots(p_path));

    /// <summary>The asset's name inside its bundle: the key with "/" as "^".</summary>
    public static string ExtractPath(string p_key) => string.IsNullOrEmpty(p_key) ? "" : p_key.Replace('/', '^');

    /// <summary>The bundle that holds the key, loaded on first use; none when unmapped or unloadable.</summary>
    public static AssetBundle? CheckBundle(string p_key)
    {
        if (!BundlesContent.TryGetValue(p_key, out string? file)) return null;
        if (!Loaded.TryGetValue(file, out AssetBundle? bundle))
        {
            if (File.Exists(file)) bundle = AssetBundle.LoadFromFile(file);
            else DebugUtils.LogError("[ZelkoAssetImporter]: the bundle " + file + " is missing");
            Loaded[file] = bundle;
        }
        return bundle;
    }

    public static string? GetText(string p_path) => Asset<string>(p_path);

    public static byte[]? GetBytes(string p_path) => Asset<byte[]>(p_path);

    public static Texture? GetTexture(string p_path) => Asset<Texture>(p_path);

    public static AudioClip? GetAudioClip(string p_path) => Asset<AudioClip>(p_path);

    /// <summary>A new object from the template named by the key, else by the key with the template suffix.</summary>
    public static SceneObject? GetObject(string p_path)
    {
        string key = RemoveDots(p_path);
        AssetBundle? bundle = Contains(key) ? CheckBundle(key) : null;
        if (bundle == null) return null;
        string name = ExtractPath(key);
        SceneObject? made = bundle.InstantiateAsset(name) ?? bundle.InstantiateAsset(name + TemplateSuffix);
        AdvLog.Log(string.Format(CultureInfo.InvariantCulture, "object {1} is alive {0}", made != null ? "True" : "False", key));
        return made;
    }

    private static T? Asset<T>(string p_path) where T : class
    {
        string key = RemoveDots(p_path);
        if (!Contains(key)) return null;
        return CheckBundle(key)?.LoadAsset<T>(ExtractPath(key));
    }

    private static void ResetStatics()
    {
        BundlesContent.Clear();
        Loaded.Clear();
    }

    /// <summary>The importer as the foundation's game-data hook sees it.</summary>
    internal sealed class Source : IAssetBundleSource
    {
        public bool Contains(string p_path) => ZelkoAssetImporter.Contains(p_path);
        public string? GetText(string p_path) => ZelkoAssetImporter.GetText(p_path);
        public byte[]? GetBytes(string p_path) => ZelkoAssetImporter.GetBytes(p_path);
        public Texture? GetTexture(string p_path) => ZelkoAssetImporter.GetTexture(p_path);
        public AudioClip? GetAudioClip(string p_path) => ZelkoAssetImporter.GetAudioClip(p_path);
        public SceneObject? GetObject(string p_path) => ZelkoAssetImporter.GetObject(p_path);
    }
}
