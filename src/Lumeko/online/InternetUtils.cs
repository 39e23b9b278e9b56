using System.Collections;
using System.Threading;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Whether the device can reach the internet: once per process the probe page is fetched and its
/// first 80 characters are searched for the marker text; the answer holds until the process ends.
/// Also the blocking content-length query and the result record of every file download.
/// </summary>
public static class InternetUtils
{
    public enum Internet
    {
        UNDEFINED = 0,
        AVAILABLE = 1,
        REDIRECTED = 2,
        NOT_AVAILABLE = 3,
    }

    /// <summary>The probe's time-out in milliseconds.</summary>
    public const int RequestTimeout = 5000;

    private const int _ProbeLength = 80;

    /// <summary>The probe's answer; <see cref="Internet.UNDEFINED"/> until it has run.</summary>
    public static Internet InternetState { get; private set; } = Internet.UNDEFINED;

    /// <summary>Replaces the answer in tests; none runs the probe.</summary>
    internal static bool? AvailableOverride;

    /// <summary>How many probe requests were sent (tests).</summary>
    internal static int ProbeRequests { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(InternetUtils), ResetStatics, ResetStage.Managers);

    /// <summary>Runs the probe on the first query; then true only when the probe page answered with its marker.</summary>
    public static bool IsInternetAvailable
    {
        get
        {
            if (AvailableOverride is bool available) return available;
            if (InternetState == Internet.UNDEFINED) CheckInternetConnection();
            return InternetState == Internet.AVAILABLE;
        }
    }

    /// <summary>
    /// The probe: a GET of the probe page with a 5 s time-out, blocking (the start-up runs it as a routine). A status from 200 to 298 gives
    /// the first 80 characters of the body, the unfilled ones counting as zero characters; any other
    /// status, a failure or no probe address gives an empty text. Empty: not available; with the
    /// marker: available; other text (a captive portal, a redirect page): redirected.
    /// </summary>
    public static bool CheckInternetConnection()
    {
        string page = ServerSettings.ProbePage;
        if (page.Length == 0) return TakeProbe("");
        using WebRequest request = StartProbe(page);
        while (!request.IsDone) Thread.Sleep(1);
        return TakeProbe(ProbeText(request));
    }

    /// <summary>True while the probe has not run (and no test answers for it): the first query would send it.</summary>
    public static bool IsProbePending => AvailableOverride == null && InternetState == Internet.UNDEFINED && ServerSettings.ProbePage.Length > 0;

    /// <summary>The same probe as a wait that yields to the frame loop; the state is set as by <see cref="CheckInternetConnection"/>.</summary>
    public static IEnumerator CheckInternetConnectionRoutine()
    {
        string page = ServerSettings.ProbePage;
        if (page.Length == 0)
        {
            TakeProbe("");
            yield break;
        }
        using WebRequest request = StartProbe(page);
        while (!request.IsDone) yield return null;
        TakeProbe(ProbeText(request));
    }

    private static bool TakeProbe(string p_text)
    {
        string text = p_text;
        if (text.Length == 0)
        {
            InternetState = Internet.NOT_AVAILABLE;
            DebugUtils.Log("[ServerProvider]: internet.NOT_AVAILABLE");
        }
        else if (ServerSettings.ProbeMarker.Length > 0 && text.Contains(ServerSettings.ProbeMarker, StringComparison.Ordinal))
        {
            InternetState = Internet.AVAILABLE;
            DebugUtils.Log("[ServerProvider]: internet.AVAILABLE");
        }
        else
        {
            InternetState = Internet.REDIRECTED;
            DebugUtils.Log("[ServerProvider]: internet.REDIRECTED");
        }
        return InternetState == Internet.AVAILABLE;
    }

    /// <summary>The reply's "Content-Length" of a HEAD request (blocking); 0 when missing.</summary>
    public static long GetContentLength(string p_url) => WebRequestHelper.GetContentLengthSync(p_url);

    private static WebRequest StartProbe(string p_page)
    {
        ProbeRequests++;
        WebRequest request = DownloadLimit.Answer.Apply(WebRequest.Get(p_page));
        request.TimeoutMilliseconds = RequestTimeout;
        request.DeadlineMilliseconds = RequestTimeout;
        request.Send();
        return request;
    }

    private static string ProbeText(WebRequest p_request)
    {
        long code = p_request.ResponseCode;
        if (code < 200 || code > 298 || p_request.Error.Length > 0) return "";
        string body = p_request.Text;
        char[] buffer = new char[_ProbeLength];
        body.CopyTo(0, buffer, 0, Math.Min(_ProbeLength, body.Length));
        return new string(buffer);
    }

    /// <summary>The result of a file download: the address as the request reports it, the body, the error text.</summary>
    public sealed class DownloadFileResult
    {
        public DownloadFileResult(string p_url, string? p_error, byte[]? p_data)
        {
            Url = p_url;
            ErrorMsg = p_error;
            Data = p_data;
        }

        private bool? _IsAssetBundle;

        public string Url { get; }
        public byte[]? Data { get; }
        public string? ErrorMsg { get; }
        /// <summary>Whether the body loads as a bundle: decided when first asked, never for a result that
        /// no one asks (unpacking a body to learn it costs what the body unpacks to).</summary>
        public bool IsAssetBundle => _IsAssetBundle ??= WebRequestHelper.IsAssetBundle(Data);

        /// <summary>An error text, or no body.</summary>
        public bool IsError => !string.IsNullOrEmpty(ErrorMsg) || Data == null;

        /// <summary>An error text that names a missing file ("404" or "not found" in any case); never without an error text.</summary>
        public bool IsNotFound
        {
            get
            {
                if (string.IsNullOrEmpty(ErrorMsg)) return false;
                string error = ErrorMsg.ToLowerInvariant();
                return error.Contains("404", StringComparison.Ordinal) || error.Contains("not found", StringComparison.Ordinal);
            }
        }
    }

    private static void ResetStatics()
    {
        AvailableOverride = null;
        InternetState = Internet.UNDEFINED;
        ProbeRequests = 0;
    }
}
