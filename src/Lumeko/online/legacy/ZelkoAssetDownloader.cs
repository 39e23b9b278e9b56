using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Zelko.Zip;
using AssetBundle = Lumeko.Legacy.AssetBundle;

namespace Lumeko.Online;

/// <summary>
/// Keeps the bundles folder in step with the asset server's root configuration: fetches the root
/// list, compares it with the device's record, downloads each missing or moved bundle one after
/// another (its asset list N.config, then its archive N.bin, unpacked to N.vantu3d), records it, and
/// at the end has the importer map the folder and raises <see cref="LoadDone"/>. The boot step starts
/// it with the "AssetServer" path entry; without one the root request fails at once and it ends with
/// nothing to load. A bundle whose archive fails to download or unpack is not recorded and leaves no
/// N.bin and no partial N.vantu3d, so the next start fetches it again.
/// </summary>
public sealed class ZelkoAssetDownloader
{
    /// <summary>One downloaded bundle as the completion hands it on.</summary>
    public sealed class BundleData
    {
        public string Name = "";
        public string? Config;
        public AssetBundle? Bundle;

        public override string ToString() => Name + ": " + Config;
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ZelkoAssetDownloader? _instance;

    // Nothing fills it; the listeners get it when the downloads end.
    private static readonly List<BundleData> _loaded = new();

    private string _rootURL = "";
    private readonly List<BundleConfig.Line> _fileUpdated = new();
    private int _bundlesInProcess;
    private bool _isDownloading;
    private WebRequest? _current;
    private readonly ZelkoHelperWWW? _wwwHelper;
#pragma warning restore IDE1006

    /// <summary>The completion; listeners are added by <see cref="Init(string, Action)"/> and never removed.</summary>
    public static event Action<List<BundleData>>? LoadDone;

    /// <summary>Overall progress, 0 to 1.</summary>
    public static float Progress { get; private set; }

    /// <summary>Set when a comparison queued nothing; never cleared.</summary>
    public static bool NoneToLoad { get; private set; }

    /// <summary>Bundles queued by the last comparison.</summary>
    public static int Sheduled { get; private set; }

    /// <summary>Bundles finished since the process started.</summary>
    public static int Done { get; private set; }

    // Read-outs of an unpacking progress that nothing sets.
    public static string CurrentExtract { get; set; } = "";
    public static bool IsExtracting { get; set; }
    public static string ExtractingState { get; set; } = "";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoAssetDownloader), ResetStatics, ResetStage.Managers);

    private ZelkoAssetDownloader() => _wwwHelper = ZelkoHelperWWW.Instance;

    public static ZelkoAssetDownloader Instance => _instance ??= new ZelkoAssetDownloader();

    public static void Delete() => _instance = null;

    /// <summary>Set once a download started; never cleared.</summary>
    public bool IsDownloading => _isDownloading;

    /// <summary>The root address of the last start.</summary>
    public string RootURL => _rootURL;

    /// <summary>Starts the download; <paramref name="p_onDone"/> runs at its end (the list is dropped).</summary>
    public void Init(string p_rootURL, Action p_onDone)
    {
        LoadDone += _ => p_onDone();
        Init(p_rootURL);
    }

    public void Init(string p_rootURL, Action<List<BundleData>> p_onDone)
    {
        LoadDone += p_onDone;
        Init(p_rootURL);
    }

    public void Init(string p_rootURL)
    {
        _isDownloading = true;
        _rootURL = p_rootURL;
        if (_wwwHelper == null) return;
        _wwwHelper.StartRoutine(_wwwHelper.DownloadAndAct(Timestamp(p_rootURL), ProcessConfig));
    }

    /// <summary>The address with "?time=" and the local time in ticks appended, even after a query.</summary>
    public static string Timestamp(string p_url) => string.Format(CultureInfo.InvariantCulture, "{0}?time={1}", p_url, DateTime.Now.Ticks);

    /// <summary>The answer to the root request: a finished request replaces the queue by the comparison; none keeps it.</summary>
    public void ProcessConfig(object p_url, WebRequest? p_request)
    {
        if (p_request != null)
        {
            List<BundleConfig.Line> queue = BundleConfig.Copmare(p_request.Text);
            _fileUpdated.Clear();
            _fileUpdated.AddRange(queue);
        }
        DownloadBundles();
    }

    public void DownloadBundles()
    {
        if (_fileUpdated.Count == 0) NoneToLoad = true;
        Sheduled = _fileUpdated.Count;
        _bundlesInProcess = _fileUpdated.Count;
        ZelkoHelperWWW? helper = ZelkoHelperWWW.Instance;
        if (helper != null)
        {
            helper.StartRoutine(LoadBundle());
            helper.StartRoutine(CheckCurrent());
        }
        if (NoneToLoad) OnLoadDone();
    }

    /// <summary>Downloads the queued bundles one at a time: asset list, then archive.</summary>
    public IEnumerator LoadBundle()
    {
        while (_fileUpdated.Count > 0)
        {
            BundleConfig.Line line = _fileUpdated[0];
            _fileUpdated.RemoveAt(0);
            string stem = line.FileStem;
            if (stem.Length == 0) AdvLog.LogError("ZelkoAssetDownloader: LoadBundle (url = " + line.URL + ", error = not a plain file name)");
            // The addresses come from the server's list: only https (or plain http to this machine), never a local file.
            else if (WebRequestHelper.CheckOutsideAddress(line.ConfigURL) is string refusedConfig)
                AdvLog.LogError("ZelkoAssetDownloader: LoadBundle (url = " + ContentNames.Escaped(line.ConfigURL) + ", error = " + refusedConfig.Split(':')[0] + ")");
            else if (WebRequestHelper.CheckOutsideAddress(line.BinarryURL) is string refusedArchive)
                AdvLog.LogError("ZelkoAssetDownloader: LoadBundle (url = " + ContentNames.Escaped(line.BinarryURL) + ", error = " + refusedArchive.Split(':')[0] + ")");
            else
            {
                string configUrl = line.ConfigURL;
                yield return WebRequestHelper.DownloadFile(configUrl,
                    (byte[] p_bytes) => ZelkoHelperWWW.WriteBundleFile(stem, ".config", p_bytes),
                    (string p_error) => AdvLog.LogError("ZelkoAssetDownloader: LoadBundle (url = " + configUrl + ", error = " + p_error));
                yield return WebRequestHelper.DownloadFile(line.BinarryURL,
                    (WebRequest p_request) => _current = p_request,
                    (WebRequest p_request) => InstallArchive(line, stem, p_request));
            }
            // The ended archive's full share stays in the progress until the bundle counts as done, so it never falls back.
            _current = null;
            _bundlesInProcess--;
            Done++;
            if (_bundlesInProcess == 0) OnLoadDone(_loaded);
        }
    }

    /// <summary>Each frame's end while bundles are in process: the finished share plus the running archive's.</summary>
    public IEnumerator CheckCurrent()
    {
        while (_bundlesInProcess >= 1)
        {
            yield return WaitForEndOfFrame.Instance;
            float current = _current?.DownloadProgress ?? 0f;
            Progress = (float)Done / Sheduled + current / Sheduled;
        }
        Progress = 1f;
    }

    /// <summary>
    /// Unpacks N.bin (LZMA) into N.vantu3d beside it, through a temporary file that replaces the old
    /// bundle only once the whole archive unpacked and reads as a bundle. Failures reach the caller.
    /// </summary>
    public static void ExtractZipFile(string p_archive)
    {
        string target = Path.ChangeExtension(p_archive, "vantu3d");
        string temp = target + ".tmp";
        try
        {
            Compressor.Unzip(p_archive, temp, Compressor.CompressorTypes.LZMA);
            if (AssetBundle.LoadFromFile(temp) == null) throw new InvalidDataException("the archive holds no bundle: " + p_archive);
            File.Move(temp, target, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void OnLoadDone() => OnLoadDone(new List<BundleData>());

    public static void OnLoadDone(List<BundleData> p_bundles)
    {
        ZelkoAssetImporter.Init(p_bundles);
        LoadDone?.Invoke(p_bundles);
    }

    // The archive's end: write N.bin, unpack it, record the bundle; the archive goes in every case.
    private void InstallArchive(BundleConfig.Line p_line, string p_stem, WebRequest p_request)
    {
        string archive = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GlobalPaths.BundlesPath, p_stem + ".bin");
        try
        {
            if (p_request.Error.Length > 0)
            {
                AdvLog.LogError("ZelkoAssetDownloader: LoadBundle (url = " + p_line.BinarryURL + ", error = " + p_request.Error);
                return;
            }
            if (!ZelkoHelperWWW.WriteBundleFile(p_stem, ".bin", p_request.Data ?? Array.Empty<byte>())) return;
            try
            {
                ExtractZipFile(archive);
            }
            catch (Exception e) when (e is InvalidDataException || e is IOException || e is UnauthorizedAccessException)
            {
                AdvLog.LogException(e);
                return;
            }
            BundleConfig.Local.GetLocal.Update(p_line);
        }
        finally
        {
            try
            {
                if (File.Exists(archive)) File.Delete(archive);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                AdvLog.LogError("ZelkoAssetDownloader: cannot delete " + archive + ": " + e.Message);
            }
        }
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
        _loaded.Clear();
        LoadDone = null;
        Progress = 0f;
        NoneToLoad = false;
        Sheduled = 0;
        Done = 0;
        CurrentExtract = "";
        IsExtracting = false;
        ExtractingState = "";
    }
}
