using System.Collections;
using WebUtility = System.Net.WebUtility;
using System.Threading;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;

namespace Lumeko.Online;

/// <summary>The audio-clip formats the helper tells apart by file extension.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    MPEG = 1,
    OGGVORBIS = 2,
    WAV = 3,
}

/// <summary>What an asset-bundle download received: the bytes and, when they load as a bundle, the bundle.</summary>
public sealed class DownloadHandlerAssetBundle
{
    internal DownloadHandlerAssetBundle(byte[]? p_data) => Data = p_data;

    public byte[]? Data { get; }

    /// <summary>The bytes read as a bundle; none when they are not one.</summary>
    public AssetBundle? AssetBundle => Legacy.AssetBundle.LoadFromMemory(Data, out _);
}

/// <summary>
/// How large a reply may be and how long its request may take in all, by what it fetches: the deadline is
/// the build's request time-out times the factor (a large download may take longer than a small answer,
/// but never for ever however slowly its bytes drip in); a factor of 0 sets no deadline, for a download
/// bounded otherwise.
/// </summary>
public sealed record DownloadLimit(long MaxBytes, int DeadlineFactor)
{
    /// <summary>JSON answers, configuration files and lists.</summary>
    public static readonly DownloadLimit Answer = new(1L << 20, 1);

    /// <summary>Pictures and sounds.</summary>
    public static readonly DownloadLimit Media = new(16L << 20, 4);

    /// <summary>Update packages, A/B and offer packs, news content and bundles.</summary>
    public static readonly DownloadLimit Package = new(48L << 20, 8);

    /// <summary>The start-up's packages: a package's size, and no deadline of their own, as the start-up's one
    /// bound covers them (<see cref="StartupNetwork"/>), so a steady slow package arrives whole.</summary>
    public static readonly DownloadLimit StartupPackage = new(48L << 20, 0);

    /// <summary>Milliseconds the whole request may take.</summary>
    public int DeadlineMilliseconds => ServerSettings.RequestTimeoutSeconds * 1000 * DeadlineFactor;

    /// <summary>Sets the limit and the deadline on a request.</summary>
    public WebRequest Apply(WebRequest p_request)
    {
        p_request.MaxBytes = MaxBytes;
        p_request.DeadlineMilliseconds = DeadlineMilliseconds;
        return p_request;
    }
}

/// <summary>
/// The one place where the game issues HTTP requests (GET, POST, PUT, HEAD) and turns their results
/// into texts, bytes, textures, sounds and asset bundles. Routines start their request in the first
/// step, wait until it ends and hand the result to the callbacks in the second; blocking calls poll
/// their request on the calling thread. Every request has the build's time-out (a download: without
/// received bytes), a deadline and a size limit by what it fetches (<see cref="DownloadLimit"/>), a
/// routine also ends when the device reports no network, and a failure never raises: it is logged and
/// reaches the error callback or the result.
/// </summary>
public static class WebRequestHelper
{
    public const string FileScheme = WebRequest.FileScheme;

    private const string _Prefix = "VantuWebRequestHelper: ";
    private const string _NoNetwork = "Network is not reachable";

    // ----- routines with a result or an error -----

    /// <summary>POST of the form; the reply body as text.</summary>
    public static IEnumerator SendPostRequest(string p_url, WebForm p_form, Action<string> p_onDone, Action<string> p_onError) =>
        SendPostRequest(p_url, null, p_form, p_onDone, p_onError);

    /// <summary>POST of the form with the given headers set first; the reply body as text.</summary>
    public static IEnumerator SendPostRequest(string p_url, Dictionary<string, string>? p_headers, WebForm p_form, Action<string> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "SendPostRequest (url = " + p_url + ")");
        return TextRoutine(Prepare(WebRequest.Post(p_url, p_form), p_headers, DownloadLimit.Answer), p_onDone, p_onError);
    }

    /// <summary>PUT of the bytes with the given headers; the reply body as text.</summary>
    public static IEnumerator SendPutRequest(string p_url, Dictionary<string, string>? p_headers, byte[] p_data, Action<string> p_onDone, Action<string> p_onError) =>
        TextRoutine(Prepare(WebRequest.Put(p_url, p_data), p_headers, DownloadLimit.Answer), p_onDone, p_onError);

    /// <summary>GET of a sound of the type its extension gives.</summary>
    public static IEnumerator DownloadAudioClip(string p_url, Action<AudioClip> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "DownloadAudioClip (url = " + p_url + ")");
        AudioType type = GetAudioTypeByExt(p_url);
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Media), p_request =>
        {
            AudioClip? clip = MakeClip(p_request.Url, p_request.Data, type);
            return clip == null ? (null, "cannot decode the sound") : (clip, null);
        }, p_onDone, p_onError);
    }

    /// <summary>GET of a texture that stays readable.</summary>
    public static IEnumerator DownloadTexture(string p_url, Action<Texture> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "DownloadTexture (url = " + p_url + ")");
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Media), p_request =>
        {
            Texture? texture = MakeTexture(p_request.Url, p_request.Data);
            return texture == null ? (null, "cannot decode the texture") : (texture, null);
        }, p_onDone, p_onError);
    }

    /// <summary>GET into an asset-bundle handler (no checksum); the handler, from which the caller takes the bundle.</summary>
    public static IEnumerator DownloadAssetBundle(string p_url, Action<DownloadHandlerAssetBundle> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "DownloadAssetBundle (url = " + p_url + ")");
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Package), p_request => (new DownloadHandlerAssetBundle(p_request.Data), (string?)null), p_onDone, p_onError);
    }

    /// <summary>GET of a bundle, loaded from the received bytes; a download that is not a bundle is an error.</summary>
    public static IEnumerator DownloadAssetBundle(string p_url, Action<AssetBundle> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "DownloadAssetBundle (url = " + p_url + ")");
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Package), p_request =>
        {
            AssetBundle? bundle = Legacy.AssetBundle.LoadFromMemory(p_request.Data, out string error);
            return (bundle, bundle == null ? error : null);
        }, p_onDone, p_onError);
    }

    /// <summary>GET into a byte buffer; a result record of the address, the error text and the bytes.</summary>
    public static IEnumerator DownloadFile(string p_url, Action<InternetUtils.DownloadFileResult> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log(_Prefix + "DownloadFile (url = " + p_url + ")");
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Package),
            p_request => (new InternetUtils.DownloadFileResult(p_request.Url, p_request.Error, p_request.Data), (string?)null), p_onDone, p_onError);
    }

    /// <summary>GET into a byte buffer; the received bytes. The limit is a package's unless given.</summary>
    public static IEnumerator DownloadFile(string p_url, Action<byte[]> p_onDone, Action<string> p_onError, DownloadLimit? p_limit = null)
    {
        DebugUtils.Log(_Prefix + "DownloadFile (url = " + p_url + ")");
        return ResultRoutine(Prepare(WebRequest.Get(p_url), null, p_limit ?? DownloadLimit.Package), p_request => (p_request.Data ?? Array.Empty<byte>(), (string?)null), p_onDone, p_onError);
    }

    // ----- routines with a before and an after callback -----

    /// <summary>GET into an asset-bundle handler; the before action may adjust the request, the after action sees it ended.</summary>
    public static IEnumerator DownloadAssetBundle(string p_url, Action<WebRequest> p_preAction, Action<WebRequest> p_postAction)
    {
        DebugUtils.Log(_Prefix + "DownloadAssetBundle (url = " + p_url + ")");
        return BeforeAfterRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Package), p_preAction, p_postAction);
    }

    /// <summary>GET into a byte buffer; the before action may adjust the request, the after action sees it ended.</summary>
    public static IEnumerator DownloadFile(string p_url, Action<WebRequest> p_preAction, Action<WebRequest> p_postAction)
    {
        DebugUtils.Log(_Prefix + "DownloadFile (url = " + p_url + ")");
        return BeforeAfterRoutine(Prepare(WebRequest.Get(p_url), null, DownloadLimit.Package), p_preAction, p_postAction);
    }

    // ----- blocking calls -----

    /// <summary>The sound at the address (by its extension), or none after logging the error; waits until the request ends.</summary>
    public static AudioClip? DownloadAudioClipSync(string p_url)
    {
        DebugUtils.Log(_Prefix + "DownloadAudioClipSync (url = " + p_url + ")");
        using WebRequest request = Prepare(WebRequest.Get(p_url), null, DownloadLimit.Media);
        Wait(request, false);
        if (request.Error.Length > 0)
        {
            LogError(request.Error, p_url);
            return null;
        }
        AudioClip? clip = MakeClip(request.Url, request.Data, GetAudioTypeByExt(p_url));
        if (clip == null) LogError("cannot decode the sound", p_url);
        return clip;
    }

    /// <summary>The texture at the address; none when the request failed or was cut short.</summary>
    public static Texture? DownloadTextureSync(string p_url, bool p_checkInternetReachability)
    {
        DebugUtils.Log(_Prefix + "DownloadTextureSync (url = " + p_url + ")");
        using WebRequest request = Prepare(WebRequest.Get(p_url), null, DownloadLimit.Media);
        Wait(request, p_checkInternetReachability);
        if (request.Error.Length > 0) LogError(request.Error, p_url);
        Texture? texture = request.IsDone && request.Error.Length == 0 ? MakeTexture(request.Url, request.Data) : null;
        if (texture == null && request.Error.Length == 0) LogError("cannot load the texture", p_url);
        return texture;
    }

    /// <summary>
    /// GET into a byte buffer, polled until it ends or, with the reachability test, until the device
    /// reports no network; the result is built from the request as it stands, then it is released. The
    /// limit (an answer's unless given) bounds the reply's size and the whole wait.
    /// </summary>
    public static InternetUtils.DownloadFileResult DownloadFileSync(string p_url, bool p_checkInternetReachability, DownloadLimit? p_limit = null)
    {
        DebugUtils.Log(_Prefix + "DownloadFileSync (url = " + p_url + ")");
        using WebRequest request = Prepare(WebRequest.Get(p_url), null, p_limit ?? DownloadLimit.Answer);
        Wait(request, p_checkInternetReachability);
        if (request.Error.Length > 0) LogError(request.Error, p_url);
        return new InternetUtils.DownloadFileResult(request.Url, request.Error, request.Data);
    }

    /// <summary>
    /// The same download as <see cref="DownloadFileSync"/> as a wait that yields to the frame loop: each frame
    /// until the request ends (or, with the reachability test, the network is lost) the progress callback sees
    /// the request (and may abort it); then the result is handed on and the request released.
    /// </summary>
    public static IEnumerator DownloadFileWait(string p_url, bool p_checkInternetReachability, DownloadLimit p_limit, Action<WebRequest>? p_onProgress,
        Action<InternetUtils.DownloadFileResult> p_onDone)
    {
        DebugUtils.Log(_Prefix + "DownloadFileWait (url = " + p_url + ")");
        using WebRequest request = Prepare(WebRequest.Get(p_url), null, p_limit);
        request.Send();
        while (!request.IsDone && (!p_checkInternetReachability || !NetworkLost))
        {
            p_onProgress?.Invoke(request);
            yield return null;
        }
        if (!request.IsDone) request.Abort();
        if (request.Error.Length > 0) LogError(request.Error, p_url);
        p_onDone(new InternetUtils.DownloadFileResult(request.Url, request.Error, request.Data));
    }

    /// <summary>
    /// Runs a routine of such waits to its end on the calling thread, nested routines included: the blocking
    /// form of the start-up's downloads, for callers outside the frame loop.
    /// </summary>
    public static void RunBlocking(IEnumerator p_routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(p_routine);
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator nested) stack.Push(nested);
            else Thread.Sleep(1);
        }
    }

    /// <summary>The "Content-Length" of a HEAD reply; 0 and the error line when the request failed (an
    /// error status too) or the header is missing or not a number.</summary>
    public static long GetContentLengthSync(string p_url)
    {
        DebugUtils.Log(_Prefix + "GetContentLengthSync (url = " + p_url + ")");
        using WebRequest request = Prepare(WebRequest.Head(p_url), null, DownloadLimit.Answer);
        Wait(request, true);
        string message;
        // An error reply's length is that of its error page, not of the file asked for.
        string? header = request.IsDone && request.Error.Length == 0 ? request.GetResponseHeader("Content-Length") : null;
        if (header == null) message = request.Error.Length > 0 ? request.Error : "no Content-Length header";
        else if (long.TryParse(header.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long length)) return length;
        else message = "Content-Length is not a number: " + header;
        DebugUtils.LogError(_Prefix + "GetContentLength (error = " + message + ", url = " + p_url + ")");
        return 0;
    }

    // ----- helpers -----

    /// <summary>The audio type of the path's extension, without regard to case: ".mp3", ".mp2" MPEG, ".ogg" Ogg Vorbis, ".wav" WAV.</summary>
    public static AudioType GetAudioTypeByExt(string p_path)
    {
        string name = p_path;
        int slash = name.LastIndexOfAny(new[] { '/', '\\' });
        if (slash >= 0) name = name.Substring(slash + 1);
        int dot = name.LastIndexOf('.');
        string ext = dot < 0 ? "" : name.Substring(dot).ToLowerInvariant();
        switch (ext)
        {
            case ".mp3":
            case ".mp2":
                return AudioType.MPEG;
            case ".ogg":
                return AudioType.OGGVORBIS;
            case ".wav":
                return AudioType.WAV;
            default:
                DebugUtils.Log(_Prefix + "GetAudioTypeByExt (type is UNKNOWN)");
                return AudioType.UNKNOWN;
        }
    }

    /// <summary>True when the bytes load as an asset bundle (the desktop bundle format: an archive that
    /// unpacks in memory and whose manifest names only files it holds). Absent or empty bytes give
    /// false without a log line; other bytes that are not a bundle give false with one.</summary>
    public static bool IsAssetBundle(byte[]? p_data)
    {
        if (p_data == null || p_data.Length == 0) return false;
        if (AssetBundle.LoadFromMemory(p_data, out string error) != null) return true;
        DebugUtils.Log(_Prefix + "IsAssetBundle = false (" + error + ")");
        return false;
    }

    /// <summary>Why an address that came from outside the game (a server's answer, a host page, news, a
    /// bundle list) may not be fetched: only https, or plain http to a loopback host; never a local file.
    /// None when it may.</summary>
    public static string? CheckOutsideAddress(string? p_url) =>
        string.IsNullOrEmpty(p_url) ? "Invalid address: (empty)" : WebRequest.CheckAddress(p_url);

    /// <summary>Form-style escaping for an address (a space is "+").</summary>
    public static string EscapeURL(string p_url) => WebUtility.UrlEncode(p_url ?? "");

    public static string UnEscapeURL(string p_url) => WebUtility.UrlDecode(p_url ?? "");

    // ----- inside -----

    private static WebRequest Prepare(WebRequest p_request, Dictionary<string, string>? p_headers, DownloadLimit p_limit)
    {
        int timeout = ServerSettings.RequestTimeoutSeconds * 1000;
        if (p_request.Method == WebRequest.MethodGet) p_request.IdleTimeoutMilliseconds = timeout;
        else p_request.TimeoutMilliseconds = timeout;
        p_limit.Apply(p_request);
        if (p_headers != null)
            foreach (var header in p_headers) p_request.SetRequestHeader(header.Key, header.Value);
        return p_request;
    }

    private static bool NetworkLost => Network.InternetReachability == NetworkReachability.NotReachable;

    // Polls on the calling thread until the request ends or, when asked, the network goes away.
    private static void Wait(WebRequest p_request, bool p_checkInternetReachability)
    {
        p_request.Send();
        while (!p_request.IsDone && (!p_checkInternetReachability || !NetworkLost)) Thread.Sleep(1);
    }

    // Sends, and yields until the request ends or the device reports no network (then it is aborted).
    private static IEnumerator Await(WebRequest p_request)
    {
        p_request.Send();
        if (!p_request.IsDone) yield return new WaitUntil(() => p_request.IsDone || NetworkLost);
        if (!p_request.IsDone)
        {
            p_request.Abort();
            yield break;
        }
    }

    private static string ErrorOf(WebRequest p_request) =>
        p_request.Error == "Request aborted" && NetworkLost ? _NoNetwork : p_request.Error;

    private static IEnumerator TextRoutine(WebRequest p_request, Action<string> p_onDone, Action<string> p_onError) =>
        ResultRoutine(p_request, p_r => (p_r.Text, (string?)null), p_onDone, p_onError);

    private static IEnumerator ResultRoutine<T>(WebRequest p_request, Func<WebRequest, (T? Value, string? Error)> p_read, Action<T> p_onDone, Action<string> p_onError)
        where T : class
    {
        try
        {
            IEnumerator wait = Await(p_request);
            while (wait.MoveNext()) yield return wait.Current;
            string error = ErrorOf(p_request);
            if (error.Length == 0)
            {
                var (value, readError) = p_read(p_request);
                if (value != null)
                {
                    p_onDone(value);
                    yield break;
                }
                error = readError ?? "no data";
            }
            LogError(error, p_request.Url);
            p_onError(error);
        }
        finally
        {
            p_request.Dispose();
        }
    }

    private static IEnumerator BeforeAfterRoutine(WebRequest p_request, Action<WebRequest> p_preAction, Action<WebRequest> p_postAction)
    {
        try
        {
            p_preAction(p_request);
            IEnumerator wait = Await(p_request);
            while (wait.MoveNext()) yield return wait.Current;
            if (p_request.Error.Length > 0) LogError(ErrorOf(p_request), p_request.Url);
            p_postAction(p_request);
        }
        finally
        {
            p_request.Dispose();
        }
    }

    private static void LogError(string p_error, string p_url) => DebugUtils.LogError(_Prefix + "error = " + p_error + ", url = " + p_url);

    private static AudioClip? MakeClip(string p_url, byte[]? p_data, AudioType p_type)
    {
        if (p_data == null) return null;
        string path = LocalName(p_url);
        string ext = p_type switch
        {
            AudioType.MPEG => ".mp3",
            AudioType.OGGVORBIS => ".ogg",
            AudioType.WAV => ".wav",
            _ => Path.GetExtension(path),
        };
        return AudioClip.FromBytes(Path.GetFileNameWithoutExtension(path), p_data, ext);
    }

    private static Texture? MakeTexture(string p_url, byte[]? p_data)
    {
        if (p_data == null) return null;
        string path = LocalName(p_url);
        return Texture.FromImageBytes(Path.GetFileNameWithoutExtension(path), p_data, Path.GetExtension(path));
    }

    // The path part of an address, for names and extensions.
    private static string LocalName(string p_url)
    {
        if (p_url.StartsWith(FileScheme, StringComparison.Ordinal)) return p_url.Substring(FileScheme.Length);
        return Uri.TryCreate(p_url, UriKind.Absolute, out Uri? uri) ? uri.AbsolutePath : p_url;
    }
}
