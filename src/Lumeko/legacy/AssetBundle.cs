using System.Numerics;
using System.Text.Json;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

/// <summary>
/// A downloadable content bundle of the desktop build: a directory archive (the shared GZip
/// record format, with its path rules and size caps) holding the manifest "bundle.xml" and the
/// asset files. The manifest is <c>&lt;Bundle&gt;&lt;Asset Name="Assets/Zone2/Textures/BG_Main.png"/&gt;...&lt;/Bundle&gt;</c>:
/// the asset names in order, each the path of a file of the archive. Bytes are a bundle when they
/// unpack in memory and the manifest names only files they hold.
///
/// Assets are taken by name (the full name, or the lower-cased file name without extension) and
/// type: <see cref="Texture"/>, <see cref="AudioClip"/> (through the engine's loaders, by the
/// name's extension), <see cref="string"/> (UTF-8 text) or the raw bytes.
///
/// The scene-root bundles of the legacy loader carry their main asset as the first asset of the
/// manifest, a JSON object tree OBJECT = {"name": text, "position": [x, y, z], "children":
/// [OBJECT ...], "sceneConfig": {the configuration's public fields}}, every member but "name"
/// optional; each <see cref="InstantiateMainAsset"/> builds a fresh tree. Any other asset in that form is an
/// object template that <see cref="InstantiateAsset"/> builds by name.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestName = "bundle.xml";

    private readonly List<string> _AssetNames;
    private readonly Dictionary<string, byte[]> _Files;
    private readonly List<Texture> _TakenTextures = new();

    private AssetBundle(List<string> p_names, Dictionary<string, byte[]> p_files, byte[] p_bytes)
    {
        _AssetNames = p_names;
        _Files = p_files;
        Bytes = p_bytes;
    }

    /// <summary>The bundle's bytes as read (written to the local folder by the web routines).</summary>
    public byte[] Bytes { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>The asset names in the manifest's order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => _AssetNames;

    /// <summary>The first asset's name (the main asset of a scene-root bundle); empty for a bundle without assets.</summary>
    public string MainAssetName => _AssetNames.Count > 0 ? _AssetNames[0] : "";

    /// <summary>Reads a bundle; none with the reason when the bytes are not one.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? p_bytes, out string p_error)
    {
        p_error = "";
        if (p_bytes == null || p_bytes.Length == 0)
        {
            p_error = "empty bundle";
            return null;
        }
        if (p_bytes.Length < 2 || p_bytes[0] != 0x1F || p_bytes[1] != 0x8B)
        {
            p_error = "not a bundle: not an archive";
            return null;
        }
        List<KeyValuePair<string, byte[]>>? records = CompressUtils.DecompressToMemory(p_bytes);
        if (records == null)
        {
            p_error = "not a bundle: the archive is damaged or refused";
            return null;
        }
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var record in records) files[record.Key] = record.Value;
        if (!files.TryGetValue(ManifestName, out byte[]? manifest))
        {
            p_error = "not a bundle: no " + ManifestName;
            return null;
        }
        XmlDocument? doc = XmlUtils.OpenXMLDocumentFromBytes(manifest, true);
        if (doc?.DocumentElement is not { Name: "Bundle" } root)
        {
            p_error = "not a bundle: " + ManifestName + " has no Bundle root";
            return null;
        }
        var names = new List<string>();
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement { Name: "Asset" } asset) continue;
            string name = asset.GetAttribute("Name");
            if (name.Length == 0 || name == ManifestName || !files.ContainsKey(name))
            {
                p_error = "not a bundle: the manifest names a file it does not hold: " + name;
                return null;
            }
            names.Add(name);
        }
        return new AssetBundle(names, files, p_bytes);
    }

    /// <summary>The largest stored bundle read: no larger than a file read as a resource.</summary>
    public const long MaxFileBytes = Resources.MaxFileBytes;

    /// <summary>Reads the bundle stored in a file; none and the error line when it cannot be read, is over
    /// <see cref="MaxFileBytes"/> or is not one.</summary>
    public static AssetBundle? LoadFromFile(string p_path)
    {
        byte[]? bytes = BoundedFile.ReadAllBytes(p_path, MaxFileBytes, out string readError);
        if (bytes == null)
        {
            EngineLog.Error("[AssetBundle]: " + readError);
            return null;
        }
        AssetBundle? bundle = LoadFromMemory(bytes, out string error);
        if (bundle == null) EngineLog.Error("[AssetBundle]: " + p_path + ": " + error);
        return bundle;
    }

    /// <summary>The asset of that type and name (full or simplified); none when the bundle holds no
    /// such asset, is unloaded, or the bytes do not decode as that type.</summary>
    public T? LoadAsset<T>(string p_name) where T : class
    {
        string? name = FindAsset(p_name);
        return name == null ? null : Make<T>(name, _Files[name]);
    }

    /// <summary>The asset with its sub-assets; a desktop asset has none, so the array holds the asset alone.</summary>
    public T[]? LoadAssetWithSubAssets<T>(string p_name) where T : class
    {
        T? asset = LoadAsset<T>(p_name);
        return asset == null ? null : new[] { asset };
    }

    /// <summary>Releases the bundle; with p_unloadAllLoadedObjects also every texture taken from it.</summary>
    public void Unload(bool p_unloadAllLoadedObjects)
    {
        IsLoaded = false;
        if (!p_unloadAllLoadedObjects) return;
        foreach (Texture texture in _TakenTextures) texture.Release();
        _TakenTextures.Clear();
    }

    /// <summary>A new instance of the main asset (its configuration component wakes with it); none when the
    /// first asset is not an object tree or a configuration in it does not read (then nothing is built).</summary>
    public SceneObject? InstantiateMainAsset() => MainTree() is JsonElement main ? Instantiate(main) : null;

    /// <summary>A new instance of the named asset (full or simplified name) when it is an object tree whose
    /// configurations read; none otherwise.</summary>
    public SceneObject? InstantiateAsset(string p_name) =>
        FindAsset(p_name) is string name && Tree(name) is JsonElement tree ? Instantiate(tree) : null;

    /// <summary>The main asset's configuration as data, not placed in any scene; none when it carries none or it does not read.</summary>
    public SceneConfig? MainSceneConfig() =>
        MainTree() is JsonElement main && main.TryGetProperty("sceneConfig", out var config) ? ReadConfig(config)?.ToComponent() : null;

    // The tree is checked whole before anything is made, so a bad configuration deep inside leaves no
    // half-built objects behind.
    private static SceneObject? Instantiate(JsonElement p_tree) => ConfigsRead(p_tree) ? Build(p_tree, null) : null;

    private static bool ConfigsRead(JsonElement p_node)
    {
        if (p_node.TryGetProperty("sceneConfig", out var config) && ReadConfig(config) == null) return false;
        if (p_node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                if (IsObject(child) && !ConfigsRead(child)) return false;
        return true;
    }

    private string? FindAsset(string p_name)
    {
        if (!IsLoaded || string.IsNullOrEmpty(p_name)) return null;
        foreach (string name in _AssetNames)
            if (string.Equals(name, p_name, StringComparison.OrdinalIgnoreCase)) return name;
        string simple = p_name.ToLowerInvariant();
        foreach (string name in _AssetNames)
            if (Simplify(name) == simple) return name;
        return null;
    }

    private static string Simplify(string p_name) => Path.GetFileNameWithoutExtension(p_name.ToLowerInvariant().Replace('\\', '/').Split('/')[^1]);

    private T? Make<T>(string p_name, byte[] p_bytes) where T : class
    {
        string ext = Path.GetExtension(p_name);
        string shortName = Path.GetFileNameWithoutExtension(p_name);
        if (typeof(T) == typeof(byte[])) return (T)(object)p_bytes.ToArray();
        if (typeof(T) == typeof(string)) return (T)(object)new UTF8Encoding(false).GetString(p_bytes);
        if (typeof(T) == typeof(Texture))
        {
            Texture? texture = Texture.FromImageBytes(shortName, p_bytes, ext);
            if (texture != null) _TakenTextures.Add(texture);
            return texture as T;
        }
        if (typeof(T) == typeof(AudioClip)) return AudioClip.FromBytes(shortName, p_bytes, ext) as T;
        EngineLog.Error("[AssetBundle]: no loader for assets of type " + typeof(T).Name);
        return null;
    }

    private JsonElement? MainTree() => _AssetNames.Count == 0 ? null : Tree(_AssetNames[0]);

    private JsonElement? Tree(string p_name)
    {
        try
        {
            using var doc = JsonDocument.Parse(_Files[p_name]);
            return IsObject(doc.RootElement) ? doc.RootElement.Clone() : null;
        }
        catch (JsonException e)
        {
            EngineLog.Error("[AssetBundle]: " + p_name + " is not an object tree: " + e.Message);
            return null;
        }
    }

    private static bool IsObject(JsonElement p_e) =>
        p_e.ValueKind == JsonValueKind.Object && p_e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String;

    private static SceneObject Build(JsonElement p_node, SceneObject? p_parent)
    {
        var holder = new SceneObject(p_node.GetProperty("name").GetString() ?? "", p_parent);
        if (p_node.TryGetProperty("position", out var at) && at.ValueKind == JsonValueKind.Array && at.GetArrayLength() == 3 &&
            at[0].TryGetSingle(out float x) && at[1].TryGetSingle(out float y) && at[2].TryGetSingle(out float z))
            holder.Transform.LocalPosition = new Vector3(x, y, z);
        if (p_node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                if (IsObject(child)) Build(child, holder);
        // Added last: it wakes up and looks for its children.
        if (p_node.TryGetProperty("sceneConfig", out var config) && ReadConfig(config) is { } data) holder.AddComponent(data.ToComponent());
        return holder;
    }

    private static SceneConfigData? ReadConfig(JsonElement p_config)
    {
        try { return p_config.Deserialize<SceneConfigData>(new JsonSerializerOptions { IncludeFields = true }); }
        catch (Exception e) when (e is JsonException || e is NotSupportedException || e is InvalidOperationException)
        {
            EngineLog.Error("[AssetBundle]: unreadable scene configuration: " + e.Message);
            return null;
        }
    }
}
