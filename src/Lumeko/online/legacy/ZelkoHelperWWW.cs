using System.Collections;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Lumeko.Engine;
using Lumeko.Foundation;
using AssetBundle = Lumeko.Legacy.AssetBundle;

namespace Lumeko.Online;

/// <summary>
/// The older asset downloader's host of timed routines and its downloader of single files. It keeps
/// every request it started in <see cref="wwws"/> (an ended request leaves an empty slot), from which
/// each frame it derives the combined <see cref="Progress"/> in percent and the text list <see cref="Urls"/>.
/// It fetches only addresses the transport accepts (https, plain http to the loopback host); anything
/// else fails at once without a request. Its lines go through the switchable log.
/// </summary>
public sealed class ZelkoHelperWWW : Component
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ZelkoHelperWWW? _instance;

    /// <summary>The requests started, in order; an ended one leaves an empty slot, so the list only grows.</summary>
    public static readonly List<WebRequest?> wwws = new();

    /// <summary>The second client's requests in flight.</summary>
    public static readonly List<HttpRequest?> requests = new();
#pragma warning restore IDE1006

    /// <summary>Combined progress in percent, 0 to 100; 0 while no request was ever started.</summary>
    public static float Progress { get; private set; }

    /// <summary>One rich-text line per running request.</summary>
    public static string Urls { get; private set; } = "";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoHelperWWW), ResetStatics, ResetStage.Managers);

    /// <summary>The helper found among the loaded scene objects, else a new scene object of its own (not kept across scene loads).</summary>
    public static ZelkoHelperWWW? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = SceneObject.FindComponent<ZelkoHelperWWW>();
                if (_instance == null) _instance = new SceneObject(nameof(ZelkoHelperWWW)).AddComponent<ZelkoHelperWWW>();
                if (_instance == null) AdvLog.LogError("An instance of " + nameof(ZelkoHelperWWW) + " is not found or cant created !!!");
            }
            return _instance;
        }
    }

    public static void Delete() => _instance = null;

    protected override void Update()
    {
        float sum = 0f;
        foreach (WebRequest? request in wwws) sum += request?.DownloadProgress ?? 1f;
        Progress = wwws.Count == 0 ? 0f : 100f * sum / wwws.Count;
        CompileUrls();
    }

    public static void CompileUrls()
    {
        var text = new StringBuilder();
        foreach (WebRequest? request in wwws)
        {
            if (request == null) continue;
            text.AppendFormat(CultureInfo.InvariantCulture, "<color=grey>[</color><color=yellow>{0}%</color><color=grey>]</color> {1}\n",
                (100f * request.DownloadProgress).ToString("0.00", CultureInfo.InvariantCulture), request.Url);
        }
        Urls = text.ToString();
    }

    /// <summary>
    /// Downloads an address, or a bundle line's asset list (written as N.config in the bundles folder)
    /// and then its archive, and hands the main request to the action (none when it failed). The action
    /// must read the request before it returns: it is released right after.
    /// </summary>
    public IEnumerator DownloadAndAct(object p_url, Action<object, WebRequest?> p_action)
    {
        if (p_url is BundleConfig.Line line)
        {
            string configUrl = line.ConfigURL;
            string? refused = WebRequest.CheckAddress(configUrl);
            if (refused != null) AdvLog.LogError(refused + " " + configUrl);
            else
            {
                yield return WebRequestHelper.DownloadFile(configUrl,
                    (WebRequest p_request) => Started(p_request, "ZelkoHelperWWW.DownloadAndAct Config('{0}');", configUrl),
                    (WebRequest p_request) =>
                    {
                        if (p_request.Error.Length > 0) AdvLog.LogError(p_request.Error + " " + configUrl);
                        else WriteBundleFile(line.FileStem, ".config", Encoding.UTF8.GetBytes(p_request.Text));
                        Ended(p_request);
                    });
            }
        }
        IEnumerator main = Fetch(p_url, false, p_action);
        while (main.MoveNext()) yield return main.Current;
    }

    /// <summary>Downloads the address (a bundle line's archive) as an asset bundle; the desktop engine has no bundle cache to wait for.</summary>
    public IEnumerator DownloadAndCache(object p_url, Action<object, WebRequest?> p_action) => Fetch(p_url, true, p_action);

    public void ExecWWW(object p_url, Action<object, WebRequest?> p_action, bool p_cache) =>
        StartRoutine(p_cache ? DownloadAndCache(p_url, p_action) : DownloadAndAct(p_url, p_action));

    /// <summary>The download over the second client: the action gets the response, or none after an error.</summary>
    public IEnumerator DownloadAndAct(object p_urlObj, Action<object, Response?> p_action)
    {
        string? address = AddressOf(p_urlObj);
        if (string.IsNullOrEmpty(address)) yield break;
        var request = new HttpRequest(address);
        request.Send();
        requests.Add(request);
        CompileUrls();
        AdvLog.Log(string.Format(CultureInfo.InvariantCulture, "ZelkoHelperWWW.DownloadAndAct('{0}');", address));
        try
        {
            while (request.State is HttpRequest.States.Initial or HttpRequest.States.Queued or HttpRequest.States.Processing)
                yield return new WaitForSeconds(0.1f);
            if (request.State == HttpRequest.States.Finished)
            {
                if (request.IsSuccess) p_action(p_urlObj, new Response(address, request.Text, request.Body));
                else
                {
                    AdvLog.LogError(string.Format(CultureInfo.InvariantCulture, "got error from server after downloaded [{0}]", address));
                    p_action(p_urlObj, null);
                }
            }
            else
            {
                AdvLog.LogError(string.Format(CultureInfo.InvariantCulture, "got error from server during downloading [{0}]", address));
                p_action(p_urlObj, null);
            }
        }
        finally
        {
            int slot = requests.IndexOf(request);
            if (slot >= 0) requests[slot] = null;
            request.Abort();
            int empty = requests.IndexOf(null);
            if (empty >= 0) requests.RemoveAt(empty);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
    }

    public void ExecWWW(object p_url, Action<object, Response?> p_action)
    {
        Time.TimeScale = 1f;
        StartRoutine(DownloadAndAct(p_url, p_action));
    }

    /// <summary>The archive address of a bundle line, the text of an address; none for anything else.</summary>
    private static string? AddressOf(object p_url) => p_url switch
    {
        BundleConfig.Line line => line.BinarryURL,
        string text => text,
        _ => null,
    };

    private IEnumerator Fetch(object p_url, bool p_asBundle, Action<object, WebRequest?> p_action)
    {
        string address = AddressOf(p_url) ?? "";
        string shown = p_url is BundleConfig.Line line ? line.URL : address;
        string? refused = WebRequest.CheckAddress(address);
        if (refused != null)
        {
            AdvLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "<ERROR>:{0}-{1}", p_url, refused));
            p_action(p_url, null);
            yield break;
        }
        Action<WebRequest> start = p_request => Started(p_request,
            p_asBundle ? "ZelkoHelperWWW.DownloadAndCache('{0}');" : "ZelkoHelperWWW.DownloadAndAct('{0}');", p_asBundle ? p_url : shown);
        Action<WebRequest> end = p_request =>
        {
            try
            {
                if (p_request.Error.Length > 0)
                {
                    AdvLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "<ERROR>:{0}-{1}", p_url, p_request.Error));
                    p_action(p_url, null);
                }
                else p_action(p_url, p_request);
            }
            finally
            {
                Ended(p_request);
            }
        };
        yield return p_asBundle ? WebRequestHelper.DownloadAssetBundle(address, start, end) : WebRequestHelper.DownloadFile(address, start, end);
    }

    private static void Started(WebRequest p_request, string p_line, object p_url)
    {
        wwws.Add(p_request);
        CompileUrls();
        AdvLog.Log(string.Format(CultureInfo.InvariantCulture, p_line, p_url));
    }

    private static void Ended(WebRequest p_request)
    {
        int slot = wwws.IndexOf(p_request);
        if (slot >= 0) wwws[slot] = null;
        CompileUrls();
    }

    /// <summary>Writes N + the ending into the bundles folder (created when missing); false, logged, when N is not a plain name or the write fails.</summary>
    internal static bool WriteBundleFile(string p_stem, string p_ending, byte[] p_bytes)
    {
        if (!BundleConfig.IsPlainFileName(p_stem))
        {
            AdvLog.LogError("ZelkoHelperWWW: refused bundle file name '" + p_stem + "'");
            return false;
        }
        string path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GlobalPaths.BundlesPath, p_stem + p_ending);
        try
        {
            Directory.CreateDirectory(GlobalPaths.BundlesPath);
            File.WriteAllBytes(path, p_bytes);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            AdvLog.LogError("ZelkoHelperWWW: cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    private static void ResetStatics()
    {
        _instance = null;
        wwws.Clear();
        requests.Clear();
        Progress = 0f;
        Urls = "";
    }

    /// <summary>The result of a download over the second client.</summary>
    public sealed class Response
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        public string Url { get; private set; }
        public string text { get; private set; }
        public byte[] bytes { get; private set; }

        /// <summary>The bundle made from <see cref="bytes"/>; none until <see cref="YieldBundle"/> ran.</summary>
        public AssetBundle? assetBundle { get; private set; }
#pragma warning restore IDE1006

        public Response(string p_url, string p_text, byte[]? p_bytes)
        {
            Url = p_url;
            text = p_text;
            bytes = p_bytes ?? Array.Empty<byte>();
        }

        /// <summary>Loads the bundle from the bytes (at once on the desktop); nothing when there are none.</summary>
        public IEnumerator YieldBundle()
        {
            if (bytes.Length == 0) yield break;
            assetBundle = AssetBundle.LoadFromMemory(bytes, out _);
        }

        /// <summary>Unloads a loaded bundle with everything taken from it, then clears all four properties.</summary>
        public void Dispose()
        {
            assetBundle?.Unload(true);
            assetBundle = null;
            Url = "";
            text = "";
            bytes = Array.Empty<byte>();
        }
    }

    /// <summary>
    /// A GET on the standard library's HTTP client, run off the main thread, whose state the caller polls.
    /// Addresses the transport refuses end in <see cref="States.Error"/> without a request; no redirects
    /// are followed. The build's request time-out applies: before the reply's headers it counts as a
    /// connection time-out, afterwards as a time-out.
    /// </summary>
    public sealed class HttpRequest
    {
        public enum States
        {
            Initial = 0,
            Queued = 1,
            Processing = 2,
            Finished = 3,
            Error = 4,
            Aborted = 5,
            ConnectionTimedOut = 6,
            TimedOut = 7,
        }

        private readonly CancellationTokenSource _Cancel = new();
        private volatile int _State;
        private volatile bool _Answered;
        private volatile bool _Aborted;

        public HttpRequest(string p_url) => Url = p_url;

        public string Url { get; }

        /// <summary>The largest body taken; a larger one ends the request in <see cref="States.Error"/>.</summary>
        public long MaxBytes { get; init; } = DownloadLimit.Media.MaxBytes;

        public States State => (States)_State;

        public int StatusCode { get; private set; }

        public byte[]? Body { get; private set; }

        public string Text => Body == null ? "" : Encoding.UTF8.GetString(Body);

        public bool IsSuccess => StatusCode >= 200 && StatusCode < 300;

        public void Send()
        {
            if (State != States.Initial) return;
            if (WebRequest.CheckAddress(Url) != null)
            {
                _State = (int)States.Error;
                return;
            }
            _State = (int)States.Queued;
            _ = Task.Run(RunAsync);
        }

        public void Abort()
        {
            _Aborted = true;
            try { _Cancel.Cancel(); }
            catch (ObjectDisposedException) { }
        }

        private async Task RunAsync()
        {
            _State = (int)States.Processing;
            try
            {
                _Cancel.CancelAfter(ServerSettings.RequestTimeoutSeconds * 1000);
                // A client of its own per request: this path is rare and keeps no connections around.
                using var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
                { Timeout = Timeout.InfiniteTimeSpan };
                using HttpResponseMessage response = await client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, _Cancel.Token).ConfigureAwait(false);
                _Answered = true;
                // The same size limit as the helper's other downloads: a larger body, announced or not, is an error.
                if (response.Content.Headers.ContentLength > MaxBytes)
                {
                    _State = (int)States.Error;
                    return;
                }
                using Stream stream = await response.Content.ReadAsStreamAsync(_Cancel.Token).ConfigureAwait(false);
                byte[]? body = (await WebRequest.ReadToEndAtMost(stream, MaxBytes, null, _Cancel.Token).ConfigureAwait(false)).Body;
                if (body == null)
                {
                    _State = (int)States.Error;
                    return;
                }
                StatusCode = (int)response.StatusCode;
                Body = body;
                _State = (int)States.Finished;
            }
            catch (OperationCanceledException)
            {
                _State = (int)(_Aborted ? States.Aborted : _Answered ? States.TimedOut : States.ConnectionTimedOut);
            }
            catch (Exception e) when (e is HttpRequestException || e is IOException || e is InvalidOperationException || e is ObjectDisposedException)
            {
                _State = (int)(_Aborted ? States.Aborted : States.Error);
            }
        }
    }
}
