using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The pending content-bundle requests and their downloads. Least form until content delivery is built:
/// it keeps the names of the requests, and running one downloads nothing: it logs and waits for
/// <see cref="RequestRunner"/> (none: the request stays pending) to report through the three events.
/// </summary>
public static class BundleManager
{
    private static readonly List<string> _Requests = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BundleManager), ResetStatics, ResetStage.Managers);

    public static event Action<string> OnBundleDownloadStarted = delegate { };
    public static event Action<string, float> OnBundleDownloadProgress = delegate { };
    public static event Action<string, bool> OnBundleDownloadFinished = delegate { };

    /// <summary>What runs a request (a fake download in a check or a test); none logs only.</summary>
    public static Action<string>? RequestRunner;

    /// <summary>Whether a downloaded bundle of that id exists (least form: none does).</summary>
    public static bool IsBundleExists(string p_bundleId) => false;

    /// <summary>Whether a bundle update waits to be downloaded (least form: never, nothing is downloaded).</summary>
    public static bool IsUpdateAvailable => false;

    public static int RequestsCount => _Requests.Count;

    /// <summary>Whether a pending update is required to play on (least form: none is).</summary>
    public static bool IsRequiredUpdateAvailable { get; set; }

    /// <summary>Total size of the pending requests in megabytes (least form: as set).</summary>
    public static float RequestsTotalContentLengthInMb { get; set; }

    /// <summary>Adds a request of that bundle unless one exists.</summary>
    public static void CreateBundleRequestWithCheckingUpdate(string p_name, int p_version, bool p_isRequired)
    {
        if (!_Requests.Contains(p_name)) _Requests.Add(p_name);
    }

    public static void ResetRequests() => _Requests.Clear();

    /// <summary>Starts the first pending request.</summary>
    public static void RunRequest()
    {
        if (_Requests.Count == 0) return;
        string name = _Requests[0];
        if (RequestRunner == null)
        {
            DebugUtils.Log("[BundleManager]: no downloads yet, request " + name + " stays pending");
            return;
        }
        RequestRunner(name);
    }

    /// <summary>Reports the steps of a download as the downloader would; a finished success drops the request.</summary>
    public static void ReportStarted(string p_name) => OnBundleDownloadStarted(p_name);

    public static void ReportProgress(string p_name, float p_progress) => OnBundleDownloadProgress(p_name, p_progress);

    public static void ReportFinished(string p_name, bool p_success)
    {
        if (p_success) _Requests.Remove(p_name);
        OnBundleDownloadFinished(p_name, p_success);
    }

    private static void ResetStatics()
    {
        _Requests.Clear();
        OnBundleDownloadStarted = delegate { };
        OnBundleDownloadProgress = delegate { };
        OnBundleDownloadFinished = delegate { };
        RequestRunner = null;
        IsRequiredUpdateAvailable = false;
        RequestsTotalContentLengthInMb = 0f;
    }
}
