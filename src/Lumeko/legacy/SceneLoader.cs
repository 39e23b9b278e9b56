using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the loader's names are the ones its scenes use

/// <summary>
/// Loads a level scene delivered as two bundles, its root and its configuration, caches both for the
/// process, keeps web downloads in the local folder and announces results as numbered events:
/// <see cref="OnSceneLoadDone"/> with a fresh instance of the root, <see cref="OnConfigLoadDone"/>
/// with a cached configuration. One loader per process; nothing in the game creates it.
/// </summary>
public sealed class SceneLoader : ExtentionBehaviour
{
    public const int OnSceneLoadDone = 0;
    public const int OnConfigLoadDone = 1;
    public const string DataFolderName = "Export";
    public const string ObjectName = "_sceneLoader";

    private static SceneLoader? _Instance;
    private static readonly Dictionary<string, AssetBundle> _CachedScenes = new();
    private static readonly Dictionary<string, SceneConfig> _CachedConfigs = new();
    private static string? _Datapath;
    private static bool _inited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SceneLoader), ResetStatics, ResetStage.Managers);

    /// <summary>The web root of the bundles: a setting, empty by default (the web routines then fail with their lines).</summary>
    public static string Server { get; set; } = "";

    /// <summary>The bundle download (a routine); tests replace it.</summary>
    internal static Func<string, Action<AssetBundle>, Action<string>, IEnumerator> Download { get; set; } = LegacyHooks.DownloadAssetBundleRoutine;

    public static IReadOnlyDictionary<string, AssetBundle> CachedScenes => _CachedScenes;
    public static IReadOnlyDictionary<string, SceneConfig> CachedConfigs => _CachedConfigs;

    /// <summary>The local bundle folder; none until the loader starts (or <see cref="Init"/> runs).</summary>
    public static string? Datapath
    {
        get => _Datapath;
        set => _Datapath = value;
    }

    /// <summary>The live loader: the recorded one, else one found in the open scenes, else a new persistent "_sceneLoader".</summary>
    public static SceneLoader Instance
    {
        get
        {
            if (HasInstance()) return _Instance!;
            _Instance = SceneObject.FindComponent<SceneLoader>(true);
            if (_Instance == null)
            {
                var holder = new SceneObject(ObjectName);
                SceneObject.KeepOnSceneChange(holder);
                _Instance = holder.AddComponent<SceneLoader>();
            }
            return _Instance;
        }
    }

    public static bool HasInstance() => _Instance != null && !_Instance.IsDestroyed;

    /// <summary>The local folder: "Export" under the storage root, created when missing.</summary>
    public static void Init()
    {
        _Datapath = LegacyPaths.StorageRoot + "/" + DataFolderName;
        try { Directory.CreateDirectory(_Datapath); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("SceneLoader: cannot create " + _Datapath + ": " + e.Message);
        }
    }

    /// <summary>The bundle folder of the running platform.</summary>
    public static string GetPathForCurrentPlatform() => Application.Platform switch
    {
        RuntimePlatform.OSXPlayer => "standaloneMacOSX",
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => "standaloneWindows",
    };

    public static string SceneFile(string p_root, string p_scene) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/SceneRoot_{2}.ab", p_root, GetPathForCurrentPlatform(), p_scene);

    public static string ConfigFile(string p_root, string p_scene) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/SceneRoot_{2}_config.ab", p_root, GetPathForCurrentPlatform(), p_scene);

    /// <summary>The "file:///" address of a local file, with forward slashes only.</summary>
    public static string LocalAddress(string p_file) => "file:///" + p_file.Replace('\\', '/');

    protected override void Start()
    {
        if (_inited)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Time.TargetFrameRate = 60;
        _inited = true;
        Init();
        _Instance = this;
        SceneObject.KeepOnSceneChange(SceneObject);
    }

    /// <summary>Asks for a scene's root and configuration; the results come as events of <see cref="Instance"/>.</summary>
    public void GetScene(string p_scene)
    {
        var loader = Instance;
        if (!LegacyPaths.IsPlainName(p_scene))
        {
            loader.LogError(string.Format(CultureInfo.InvariantCulture, "SceneLoader: cant load scene {0}: {1}", p_scene, "the name is not a plain file name"));
            return;
        }
        if (_Datapath == null) Init();
        string data = _Datapath!;

        if (_CachedScenes.TryGetValue(p_scene, out var root)) loader.SceneLoaded(p_scene, root);
        else if (File.Exists(SceneFile(data, p_scene))) loader.StartRoutine(loader.LoadSceneRoutine(p_scene));
        else loader.StartRoutine(loader.WebLoadScene(p_scene));

        if (_CachedConfigs.TryGetValue(p_scene, out var config))
        {
            loader.callEvent(OnConfigLoadDone, config);
            return;
        }
        if (File.Exists(ConfigFile(data, p_scene))) loader.StartRoutine(loader.LoadConfigRoutine(p_scene));
        else loader.StartRoutine(loader.WebLoadConfig(p_scene));
    }

    private IEnumerator LoadSceneRoutine(string p_scene)
    {
        string address = LocalAddress(SceneFile(_Datapath ?? "", p_scene));
        Log("SceneLoader: LoadSceneRoutine (path = " + address + ")");
        // Only a root that builds is kept: a broken bundle is read again at the next request.
        yield return Download(address, p_bundle =>
        {
            if (SceneLoaded(p_scene, p_bundle)) _CachedScenes[p_scene] = p_bundle;
        }, p_error => SceneFailed(p_scene, p_error));
    }

    private bool SceneLoaded(string p_scene, AssetBundle p_bundle)
    {
        SceneObject? main = p_bundle.InstantiateMainAsset();
        if (main == null)
        {
            SceneFailed(p_scene, "the bundle carries no main object that builds");
            return false;
        }
        callEvent(OnSceneLoadDone, main);
        return true;
    }

    private IEnumerator WebLoadScene(string p_scene)
    {
        string address = SceneFile(Server, p_scene);
        Log("SceneLoader: WebLoadScene (path = " + address + ")");
        bool stored = false;
        yield return Download(address, p_bundle => stored = Store(SceneFile(_Datapath ?? "", p_scene), p_bundle, p_e => SceneFailed(p_scene, p_e)),
            p_error => SceneFailed(p_scene, p_error));
        if (stored) yield return LoadSceneRoutine(p_scene);
    }

    private IEnumerator LoadConfigRoutine(string p_scene)
    {
        string address = LocalAddress(ConfigFile(_Datapath ?? "", p_scene));
        Log("SceneLoader: LoadConfigRoutine (path = " + address + ")");
        yield return Download(address, p_bundle =>
        {
            var config = p_bundle.MainSceneConfig();
            if (config == null) ConfigFailed(p_scene, "the bundle carries no SceneConfig");
            else _CachedConfigs[p_scene] = config;
        }, p_error => ConfigFailed(p_scene, p_error));
    }

    private IEnumerator WebLoadConfig(string p_scene)
    {
        string address = ConfigFile(Server, p_scene);
        bool stored = false;
        Action<string> failed = p_error => LogWarning(string.Format(CultureInfo.InvariantCulture, "cant load scene config {0}: {1}", p_scene, p_error));
        yield return Download(address, p_bundle => stored = Store(ConfigFile(_Datapath ?? "", p_scene), p_bundle, failed), failed);
        if (stored) yield return LoadConfigRoutine(p_scene);
    }

    private void SceneFailed(string p_scene, string p_error) =>
        LogError(string.Format(CultureInfo.InvariantCulture, "SceneLoader: cant load scene {0}: {1}", p_scene, p_error));

    private void ConfigFailed(string p_scene, string p_error) =>
        LogError(string.Format(CultureInfo.InvariantCulture, "SceneLoader: cant load scene config {0}: {1}", p_scene, p_error));

    /// <summary>Writes a downloaded bundle to the local folder; false (reported) when it cannot.</summary>
    private static bool Store(string p_file, AssetBundle p_bundle, Action<string> p_failed)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(p_file)!);
            File.WriteAllBytes(p_file, p_bundle.Bytes);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            p_failed(e.Message);
            return false;
        }
    }

    private static void ResetStatics()
    {
        _Instance = null;
        _CachedScenes.Clear();
        _CachedConfigs.Clear();
        _Datapath = null;
        _inited = false;
        Server = "";
        Download = LegacyHooks.DownloadAssetBundleRoutine;
    }
}
#pragma warning restore IDE1006
