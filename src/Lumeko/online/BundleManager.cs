using System.Collections;
using System.Text.RegularExpressions;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Legacy;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// The downloadable content bundles: the registry of downloaded bundles (in order of first
/// download), the download queue (the first request is the one that runs, one at a time), the
/// index from simplified asset name to the bundle holding it, and the one bundle held loaded for
/// taking assets out by name. Registry and queue live in memory for one process; the persistent
/// form (<see cref="Load"/>, <see cref="Save"/>) is complete but nothing calls it.
/// </summary>
public static class BundleManager
{
    private static readonly Regex _IdPattern = new(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant);

    private static readonly List<BundleRef> _Bundles = new();
    private static readonly List<BundleRequest> _Requests = new();
    private static readonly Dictionary<string, BundleRef> _BundleByAssetName = new(StringComparer.Ordinal);
    private static bool _IsBundleByAssetNameDirty;
    private static BundleRef? _LoadedBundle;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BundleManager), ResetStatics, ResetStage.Managers);

    static BundleManager() => FollowFrames();

    /// <summary>Salt of the bundles' content hashes (60 characters, a build secret).</summary>
    public static string Salt => BuildSecrets.BundlesSalt;

    /// <summary>AES key of the content server's bundle list (a fresh copy).</summary>
    public static byte[] Key => BuildSecrets.BundlesListKey;

    /// <summary>AES IV of the content server's bundle list (a fresh copy).</summary>
    public static byte[] IV => BuildSecrets.BundlesListIV;

    public static event Action<string> OnBundleDownloadStarted = delegate { };
    public static event Action<string, float> OnBundleDownloadProgress = delegate { };
    public static event Action<string, bool> OnBundleDownloadFinished = delegate { };

    /// <summary>Tests only: runs a request in place of its download; the download reports through the Report calls.</summary>
    internal static Action<string>? RequestRunner;

    public static IReadOnlyList<BundleRequest> Requests => _Requests;

    public static int RequestsCount => _Requests.Count;

    /// <summary>The registry, in order of first download.</summary>
    public static IReadOnlyList<BundleRef> Bundles => _Bundles;

    /// <summary>The bundle held loaded for asset lookups; none.</summary>
    public static BundleRef? LoadedBundle => _LoadedBundle;

    public static bool IsUpdateAvailable => _Requests.Count > 0;

    public static bool IsRequiredUpdateAvailable => _Requests.Exists(p_r => p_r.IsRequired);

    /// <summary>A bundle of that id is registered, whatever its validity.</summary>
    public static bool IsBundleExists(string p_bundleId) => _Bundles.Exists(p_b => p_b.BundleId == p_bundleId);

    public static bool IsRequestExists(string p_bundleId) => _Requests.Exists(p_r => p_r.BundleId == p_bundleId);

    /// <summary>A bundle id is a file name and part of an address: a plain name under the one rule of server names
    /// (<see cref="ContentNames.IsPlainFolderName"/>, so no device name of Windows), of letters, digits, "_" and "-" only.</summary>
    public static bool IsValidBundleId(string? p_bundleId) =>
        p_bundleId != null && _IdPattern.IsMatch(p_bundleId) && ContentNames.IsPlainFolderName(p_bundleId);

    // Another known id that differs from this one only in letter case: the two would share one file on a disk that ignores case.
    private static string? CaseTwin(string p_bundleId)
    {
        foreach (BundleRef bundle in _Bundles)
            if (bundle.BundleId != p_bundleId && ContentNames.SameFolder(bundle.BundleId, p_bundleId)) return bundle.BundleId;
        foreach (BundleRequest request in _Requests)
            if (request.BundleId != p_bundleId && ContentNames.SameFolder(request.BundleId, p_bundleId)) return request.BundleId;
        return null;
    }

    /// <summary>The queue's total size in bytes, the unknown sizes measured first.</summary>
    public static long RequestsTotalContentLength
    {
        get
        {
            if (_Requests.Count == 0) return 0;
            UpdateRequestsContentLength();
            long total = 0;
            foreach (BundleRequest request in _Requests) total += request.ContentLength;
            return total;
        }
    }

    public static float RequestsTotalContentLengthInMb => RequestsTotalContentLength / 1024f / 1024f;

    /// <summary>Queues a download at the version the server's bundle list allows; false when the id is
    /// refused, already queued, or the list does not offer it.</summary>
    public static bool CreateBundleRequestWithCheckingUpdate(string p_bundleId, int p_version, bool p_isRequired)
    {
        if (!CheckNewRequest(p_bundleId)) return false;
        int version = BundleUpdater.GetActualBundleVersion(p_bundleId, p_version);
        if (version == -1) return false;
        AddRequest(p_bundleId, version, p_isRequired);
        return true;
    }

    /// <summary>Queues a download at the given version; false when the id is refused or already queued.</summary>
    public static bool CreateBundleRequest(string p_bundleId, int p_version, bool p_isRequired)
    {
        if (!CheckNewRequest(p_bundleId)) return false;
        AddRequest(p_bundleId, p_version, p_isRequired);
        return true;
    }

    private static bool CheckNewRequest(string p_bundleId)
    {
        if (!IsValidBundleId(p_bundleId))
        {
            DebugUtils.LogError("[BundleManager]: refused bundle id " + ContentNames.Escaped(p_bundleId));
            return false;
        }
        if (CaseTwin(p_bundleId) is string twin)
        {
            DebugUtils.LogError("[BundleManager]: refused bundle id that differs from " + ContentNames.Escaped(twin) + " only in letter case - " + ContentNames.Escaped(p_bundleId));
            return false;
        }
        return !IsRequestExists(p_bundleId);
    }

    private static void AddRequest(string p_bundleId, int p_version, bool p_isRequired)
    {
        _Requests.Add(BundleRequest.CreateInProgress(p_bundleId, p_version, p_isRequired));
        SaveAllData();
    }

    /// <summary>Starts the first queued download; nothing while one runs or with an empty queue.</summary>
    public static void RunRequest()
    {
        if (BundleRequest.IsRequesrsIsRunning || _Requests.Count == 0) return;
        UnloadLoadedBundle(false);
        if (RequestRunner != null)
        {
            RequestRunner(_Requests[0].BundleId);
            return;
        }
        _Requests[0].Run();
    }

    /// <summary>Tests only: the report calls a download makes.</summary>
    internal static void ReportStarted(string p_name) => OnBundleDownloadStarted(p_name);

    internal static void ReportProgress(string p_name, float p_progress) => OnBundleDownloadProgress(p_name, p_progress);

    internal static void ReportFinished(string p_name, bool p_success)
    {
        if (p_success) _Requests.RemoveAll(p_r => p_r.BundleId == p_name);
        OnBundleDownloadFinished(p_name, p_success);
    }

    internal static void RaiseStarted(string p_id) => OnBundleDownloadStarted(p_id);

    internal static void RaiseProgress(string p_id, float p_progress) => OnBundleDownloadProgress(p_id, p_progress);

    internal static void RaiseFinished(string p_id, bool p_success) => OnBundleDownloadFinished(p_id, p_success);

    /// <summary>A finished download: the request leaves the queue; with content its bundle is registered or replaced.</summary>
    public static void CompleteRequest(BundleRequest p_request)
    {
        _Requests.Remove(p_request);
        if (p_request.Content != null) AddOrUpdateBundleRef(p_request);
        SaveAllData();
    }

    private static void AddOrUpdateBundleRef(BundleRequest p_request)
    {
        BundleRef? bundle = _Bundles.Find(p_b => p_b.BundleId == p_request.BundleId);
        if (bundle == null)
        {
            bundle = new BundleRef();
            _Bundles.Add(bundle);
        }
        if (bundle == _LoadedBundle) UnloadLoadedBundle(false);
        bundle.Update(p_request);
        MarkIndexDirty();
        DebugUtils.Log("[BundleManager]: registered bundle [" + bundle.BundleId + "-" + bundle.Version + "], registry: " +
            string.Join(", ", _Bundles.Select(p_b => p_b.BundleId)));
    }

    public static void RemoveBundleRef(BundleRef p_bundle)
    {
        if (p_bundle == _LoadedBundle) UnloadLoadedBundle(false);
        _Bundles.Remove(p_bundle);
        MarkIndexDirty();
        SaveAllData();
    }

    public static void ResetRequests()
    {
        _Requests.Clear();
        SaveAllData();
    }

    /// <summary>Against the server's bundle list: newer listed versions and damaged files are queued (required),
    /// bundles the list lacks are deleted and unregistered.</summary>
    public static void CheckBundlesUpdateAndValid()
    {
        if (!BundleUpdater.IsInited || _Bundles.Count == 0) return;
        DebugUtils.Log("[BundleManager]: CheckBundlesUpdateAndValid");
        foreach (BundleRef bundle in _Bundles.ToList()) bundle.CheckUpdateAndValid();
    }

    /// <summary>Damaged or missing bundle files are queued again (required) at their own version.</summary>
    public static void CheckBundlesValid()
    {
        if (_Bundles.Count == 0) return;
        DebugUtils.Log("[BundleManager]: CheckBundlesValid");
        foreach (BundleRef bundle in _Bundles.ToList()) bundle.CheckValid();
    }

    /// <summary>Measures every request of unknown size; saves when at least one became known.</summary>
    public static void UpdateRequestsContentLength()
    {
        if (_Requests.Count == 0) return;
        bool changed = false;
        foreach (BundleRequest request in _Requests) changed |= request.UpdateContentLength();
        if (changed) SaveAllData();
    }

    /// <summary>The asset of that name (simplified) and type from the bundle that holds it; none when no bundle does.</summary>
    public static T? LoadAsset<T>(string p_assetName) where T : class
    {
        string name = AssetBundleExtension.SimplifyAssetName(p_assetName);
        if (!_BundleByAssetName.TryGetValue(name, out BundleRef? bundle)) return null;
        SwitchBundle(bundle);
        return bundle.LoadAsset<T>(name);
    }

    public static T[]? LoadAssetWithSubAssets<T>(string p_assetName) where T : class
    {
        string name = AssetBundleExtension.SimplifyAssetName(p_assetName);
        if (!_BundleByAssetName.TryGetValue(name, out BundleRef? bundle)) return null;
        SwitchBundle(bundle);
        return bundle.LoadAssetWithSubAssets<T>(name);
    }

    /// <summary>Releases the held bundle together with every asset taken from it.</summary>
    public static void UnloadAllAssets() => UnloadLoadedBundle(true);

    /// <summary>The bundle serving a simplified asset name; none.</summary>
    public static BundleRef? BundleOfAsset(string p_simplifiedName) => _BundleByAssetName.GetValueOrDefault(p_simplifiedName);

    /// <summary>Appends the persistent form (registry and queue) under p_rootNode; nothing when both are empty.</summary>
    public static void Save(XmlNode p_rootNode)
    {
        if (_Bundles.Count == 0 && _Requests.Count == 0) return;
        XmlDocument doc = p_rootNode as XmlDocument ?? p_rootNode.OwnerDocument!;
        XmlElement root = doc.CreateElement("Bundles");
        p_rootNode.AppendChild(root);
        if (_Bundles.Count > 0)
        {
            XmlElement content = doc.CreateElement("Content");
            root.AppendChild(content);
            foreach (BundleRef bundle in _Bundles) bundle.Save(content);
        }
        if (_Requests.Count > 0)
        {
            XmlElement requests = doc.CreateElement("Requests");
            root.AppendChild(requests);
            foreach (BundleRequest request in _Requests) request.Save(requests);
        }
    }

    /// <summary>Replaces registry and queue with the persistent form under p_rootNode; each file's hash is checked again.</summary>
    public static void Load(XmlNode p_rootNode)
    {
        Reset();
        if (p_rootNode["Bundles"] is not XmlElement root) return;
        // An id names a file of the bundle folder: one outside the safe set is dropped with its line, and so is
        // one that differs from an id read before it only in letter case. The ids read so far are kept by their
        // folder name, so each entry costs one lookup however long the list is.
        var taken = new Dictionary<string, string>(_FolderNames);
        int refused = 0;
        if (root["Content"] is XmlElement content)
            foreach (XmlNode node in content.ChildNodes)
                if (node is XmlElement element && CheckStoredId(element, taken, ref refused)) _Bundles.Add(new BundleRef(element));
        if (root["Requests"] is XmlElement requests)
            foreach (XmlNode node in requests.ChildNodes)
                if (node is XmlElement element && CheckStoredId(element, taken, ref refused)) _Requests.Add(BundleRequest.CreateInProgress(element));
        if (refused > NamedLines)
            DebugUtils.LogError("[BundleManager]: " + (refused - NamedLines).ToString(CultureInfo.InvariantCulture) + " more stored bundle ids refused");
        RegisterAssets();
        UpdateRequestsContentLength();
    }

    /// <summary>How many entries of one kind a pass over the registry names in lines of their own; the rest are
    /// counted in one line, so a list of many thousand bad entries costs a few lines, not one each.</summary>
    public const int NamedLines = 8;

    // The folder-name rule of ContentNames.SameFolder as a comparer: ids equal under it share one file.
    private static readonly StringComparer _FolderNames = StringComparer.OrdinalIgnoreCase;

    private static bool CheckStoredId(XmlElement p_node, Dictionary<string, string> p_taken, ref int p_refused)
    {
        string id = p_node.GetAttribute("Id");
        if (IsValidBundleId(id))
        {
            if (!p_taken.TryGetValue(id, out string? first))
            {
                p_taken.Add(id, id);
                return true;
            }
            if (first == id) return true;
        }
        if (++p_refused <= NamedLines) DebugUtils.LogError("[BundleManager]: refused stored bundle id " + ContentNames.Escaped(id));
        return false;
    }

    private static void Reset()
    {
        UnloadLoadedBundle(true);
        _Bundles.Clear();
        _BundleByAssetName.Clear();
        _Requests.Clear();
        _IsBundleByAssetNameDirty = false;
    }

    /// <summary>The forced profile save followed by its local backup.</summary>
    private static void SaveAllData()
    {
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
    }

    private static void MarkIndexDirty()
    {
        _IsBundleByAssetNameDirty = true;
        FollowFrames();
    }

    // The application object drops its subscribers when reset; subscribing again keeps exactly one.
    private static void FollowFrames()
    {
        ApplicationController.OnAppUpdateCallBack -= OnUpdate;
        ApplicationController.OnAppUpdateCallBack += OnUpdate;
    }

    internal static void OnUpdate()
    {
        if (_IsBundleByAssetNameDirty) RegisterAssets();
    }

    private static void RegisterAssets()
    {
        _IsBundleByAssetNameDirty = false;
        _BundleByAssetName.Clear();
        int invalid = 0;
        foreach (BundleRef bundle in _Bundles)
            if (!bundle.RegisterAssets(_BundleByAssetName, invalid < NamedLines)) invalid++;
        if (invalid > NamedLines)
            DebugUtils.LogError("[BundleManager]: " + (invalid - NamedLines).ToString(CultureInfo.InvariantCulture) + " more bundles whose content is invalid enter no assets");
    }

    private static void SwitchBundle(BundleRef? p_bundle)
    {
        if (p_bundle == null || p_bundle == _LoadedBundle) return;
        UnloadLoadedBundle(false);
        DebugUtils.StartMem();
        _LoadedBundle = p_bundle;
        p_bundle.Load();
        DebugUtils.StopMem("SwitchBundle: " + p_bundle.BundleId);
    }

    private static void UnloadLoadedBundle(bool p_unloadAllAssets)
    {
        _LoadedBundle?.Unload(p_unloadAllAssets);
        _LoadedBundle = null;
    }

    private static void ResetStatics()
    {
        _LoadedBundle?.Unload(true);
        _LoadedBundle = null;
        _Bundles.Clear();
        _Requests.Clear();
        _BundleByAssetName.Clear();
        _IsBundleByAssetNameDirty = false;
        OnBundleDownloadStarted = delegate { };
        OnBundleDownloadProgress = delegate { };
        OnBundleDownloadFinished = delegate { };
        RequestRunner = null;
    }
}

/// <summary>One downloaded bundle: id, version, the salted hash of its file, and whether the file is present and matches.</summary>
public sealed class BundleRef
{
    private string _BundleId = "";
    private int _Version;
    private string? _ContentHash;
    private bool _IsContentValid;
    private AssetBundle? _VantuBundle;

    public BundleRef() { }

    /// <summary>From a persistent <c>Bundle</c> element; valid when the file is present and matches the hash.</summary>
    public BundleRef(XmlElement p_node)
    {
        _BundleId = p_node.GetAttribute("Id");
        _Version = int.TryParse(p_node.GetAttribute("Version"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int version) ? version : 0;
        _ContentHash = p_node.HasAttribute("ContentHash") ? p_node.GetAttribute("ContentHash") : null;
        _IsContentValid = _ContentHash != null && File.Exists(ContentPath) &&
            MD5Utils.CheckFileHash(ContentPath, _ContentHash, BundleManager.Salt, AssetBundle.MaxFileBytes);
    }

    public string BundleId => _BundleId;
    public int Version => _Version;
    public string? ContentHash => _ContentHash;
    public bool IsContentValid => _IsContentValid;
    public bool IsLoaded => _VantuBundle != null;

    public string ContentPath => LumekoPaths.BundlesExternal + "/" + BundleId + ".bin";

    /// <summary>Takes id, version and hash of a finished download and writes its bytes over the file.</summary>
    public void Update(BundleRequest p_request)
    {
        _BundleId = p_request.BundleId;
        _Version = p_request.Version;
        _ContentHash = p_request.ContentHash;
        try
        {
            Directory.CreateDirectory(LumekoPaths.BundlesExternal);
            File.WriteAllBytes(ContentPath, p_request.Content!);
            _IsContentValid = true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            _IsContentValid = false;
            DebugUtils.LogError("[BundleRef]: cannot write bundle [" + Name + "]: " + e.Message);
        }
    }

    public void Load()
    {
        if (_VantuBundle != null)
        {
            DebugUtils.LogError("[BundleRef]: trying to load already loaded bundle [" + Name + "]!");
            return;
        }
        _VantuBundle = AssetBundle.LoadFromFile(ContentPath);
    }

    public void Unload(bool p_unloadAllAssets)
    {
        if (_VantuBundle == null)
        {
            DebugUtils.LogError("[BundleRef]: trying to unload already unloaded bundle [" + Name + "]!");
            return;
        }
        _VantuBundle.Unload(p_unloadAllAssets);
        _VantuBundle = null;
    }

    /// <summary>Enters this bundle's simplified asset names (a name present is taken over); a bundle whose content is not valid enters nothing.</summary>
    public void RegisterAssets(Dictionary<string, BundleRef> p_assetsDict) => RegisterAssets(p_assetsDict, true);

    /// <summary>The same; false when the content is not valid, said in a line when p_say.</summary>
    public bool RegisterAssets(Dictionary<string, BundleRef> p_assetsDict, bool p_say)
    {
        if (!_IsContentValid)
        {
            if (p_say) DebugUtils.LogError("[BundleRef]: RegisterAssets - content is invalid for bundle [" + Name + "]!");
            return false;
        }
        AssetBundle? bundle = AssetBundle.LoadFromFile(ContentPath);
        if (bundle == null) return true;
        foreach (string name in AssetBundleExtension.GetAllSimplifiedAssetNames(bundle)) p_assetsDict[name] = this;
        bundle.Unload(true);
        return true;
    }

    public T? LoadAsset<T>(string p_name) where T : class
    {
        DebugUtils.StartTimer("BundleRef.LoadAsset");
        T? asset = _VantuBundle?.LoadAsset<T>(p_name);
        DebugUtils.StopTimerWithMessage("BundleRef.LoadAsset: " + p_name, "BundleRef.LoadAsset");
        return asset;
    }

    public T[]? LoadAssetWithSubAssets<T>(string p_name) where T : class
    {
        DebugUtils.StartTimer("BundleRef.LoadAssetWithSubAssets");
        T[]? assets = _VantuBundle?.LoadAssetWithSubAssets<T>(p_name);
        DebugUtils.StopTimerWithMessage("BundleRef.LoadAssetWithSubAssets: " + p_name, "BundleRef.LoadAssetWithSubAssets");
        return assets;
    }

    public void Save(XmlElement p_parent)
    {
        XmlElement node = p_parent.OwnerDocument.CreateElement("Bundle");
        node.SetAttribute("Id", _BundleId);
        node.SetAttribute("Version", _Version.ToString(CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(_ContentHash)) node.SetAttribute("ContentHash", _ContentHash);
        p_parent.AppendChild(node);
    }

    /// <summary>Against the server's list: a newer listed version is queued, a bundle the list lacks is freed,
    /// an up-to-date one with a damaged file is queued again.</summary>
    public void CheckUpdateAndValid()
    {
        int listed = BundleUpdater.CheckBundleUpdate(this);
        if (listed > 0) BundleManager.CreateBundleRequest(_BundleId, listed, true);
        else if (listed == -1) Free();
        else CheckValid();
    }

    public void CheckValid()
    {
        if (!_IsContentValid) BundleManager.CreateBundleRequest(_BundleId, _Version, true);
    }

    /// <summary>Deletes the file and unregisters the bundle.</summary>
    public void Free()
    {
        FileUtils.DeleteFile(ContentPath);
        BundleManager.RemoveBundleRef(this);
    }

    private string Name => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", _BundleId, _Version);
}

/// <summary>One queued bundle download with its size; its routine runs on the application object, one at a time.</summary>
public sealed class BundleRequest
{
    private const int _ContentLengthRequestAttemptLimit = 1;
    private const int _DownloadAttemptLimit = 1;
    private static bool _IsRequestsIsRunning;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BundleRequest), ResetStatics, ResetStage.Managers);

    private readonly string _BundleId;
    private readonly int _Version;
    private readonly bool _IsRequired;
    private long _ContentLength;
    private byte[]? _Content;

    private BundleRequest(string p_bundleId, int p_version, bool p_isRequired, long p_contentLength)
    {
        _BundleId = p_bundleId;
        _Version = p_version;
        _IsRequired = p_isRequired;
        _ContentLength = p_contentLength;
    }

    public string BundleId => _BundleId;
    public int Version => _Version;
    public bool IsRequired => _IsRequired;
    public long ContentLength => _ContentLength;
    public byte[]? Content => _Content;
    public static bool IsRequesrsIsRunning => _IsRequestsIsRunning;
    public string ContentHash => _Content == null ? "" : MD5Utils.MD5HashBytes(_Content, BundleManager.Salt);
    public string Url => BundleUpdater.BundleURL(BundleId, Version);

    /// <summary>A new request whose size is measured at once (blocking).</summary>
    public static BundleRequest CreateInProgress(string p_bundleId, int p_version, bool p_isRequired)
    {
        var request = new BundleRequest(p_bundleId, p_version, p_isRequired, 0);
        request.UpdateContentLength();
        return request;
    }

    /// <summary>A request read from its persistent <c>Request</c> element (no measurement).</summary>
    public static BundleRequest CreateInProgress(XmlElement p_node)
    {
        string id = p_node.GetAttribute("Id");
        int version = int.TryParse(p_node.GetAttribute("Version"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        bool required = int.TryParse(p_node.GetAttribute("Required"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0;
        long length = long.TryParse(p_node.GetAttribute("ContentLength"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : 0;
        return new BundleRequest(id, version, required, length);
    }

    public void Save(XmlElement p_parent)
    {
        XmlElement node = p_parent.OwnerDocument.CreateElement("Request");
        node.SetAttribute("Id", _BundleId);
        node.SetAttribute("Version", _Version.ToString(CultureInfo.InvariantCulture));
        if (_IsRequired) node.SetAttribute("Required", "1");
        if (_ContentLength > 0) node.SetAttribute("ContentLength", _ContentLength.ToString(CultureInfo.InvariantCulture));
        p_parent.AppendChild(node);
    }

    /// <summary>Asks the size once when it is unknown; true when it is known now.</summary>
    public bool UpdateContentLength()
    {
        if (_ContentLength > 0) return false;
        for (int attempt = 0; attempt < _ContentLengthRequestAttemptLimit && _ContentLength <= 0; attempt++)
            _ContentLength = InternetUtils.GetContentLength(Url);
        return _ContentLength > 0;
    }

    /// <summary>Starts the download routine on the application object, so that scene changes do not stop it.</summary>
    public void Run()
    {
        ApplicationController.Init();
        if (ApplicationController.Current == null)
        {
            DebugUtils.LogError("[BundleRequest]: no application object to run bundle [" + _BundleId + "-" + _Version + "]");
            return;
        }
        ApplicationController.Current.StartRoutine(DownloadFile());
    }

    private static void ResetStatics() => _IsRequestsIsRunning = false;

    private IEnumerator DownloadFile()
    {
        _IsRequestsIsRunning = true;
        BundleManager.RaiseStarted(_BundleId);
        string timer = "BundleRequest_" + _BundleId;
        DebugUtils.StartTimer(timer);
        bool success = false;
        try
        {
            for (int attempt = 0; attempt < _DownloadAttemptLimit && !success; attempt++)
            {
                using WebRequest request = DownloadLimit.Package.Apply(WebRequest.Get(Url));
                request.IdleTimeoutMilliseconds = ServerSettings.RequestTimeoutSeconds * 1000;
                request.Send();
                float progress = 0f;
                while (!request.IsDone && Network.InternetReachability != NetworkReachability.NotReachable)
                {
                    float now = request.DownloadProgress;
                    if (now != progress)
                    {
                        progress = now;
                        BundleManager.RaiseProgress(_BundleId, progress);
                    }
                    yield return null;
                }
                if (!request.IsDone) request.Abort();
                var result = new InternetUtils.DownloadFileResult(request.Url, request.IsDone ? request.Error : "Network is not reachable", request.Data);
                bool found = !result.IsError && result.IsAssetBundle;
                bool notFound = request.IsDone && result.IsNotFound;
                if (request.IsDone && (found || notFound))
                {
                    success = true;
                    _Content = notFound ? null : result.Data;
                    if (notFound)
                        DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[BundleRequest]: bundle [{0}-{1}] is not on the server", _BundleId, _Version));
                    BundleManager.CompleteRequest(this);
                }
            }
            if (!success)
                DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[BundleRequest]: can't load bundle [{0}-{1}]! Try again later", _BundleId, _Version));
        }
        finally
        {
            _IsRequestsIsRunning = false;
            DebugUtils.StopTimerWithMessage("BundleRequest.DownloadFile - " + _BundleId, timer);
        }
        BundleManager.RaiseFinished(_BundleId, success);
    }
}

/// <summary>Asset names as the bundle index keys them.</summary>
public static class AssetBundleExtension
{
    /// <summary>The lower-cased name's file name without extension: "Assets/Zone2/Textures/BG_Main.png" gives "bg_main".</summary>
    public static string SimplifyAssetName(string p_assetName)
    {
        string name = (p_assetName ?? "").ToLowerInvariant().Replace('\\', '/');
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name.Substring(slash + 1);
        int dot = name.LastIndexOf('.');
        return dot < 0 ? name : name.Substring(0, dot);
    }

    /// <summary>The simplified names of all assets of a loaded bundle, in the bundle's order.</summary>
    public static string[] GetAllSimplifiedAssetNames(AssetBundle p_bundle) =>
        p_bundle.GetAllAssetNames().Select(SimplifyAssetName).ToArray();
}
