using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Threading;
using System.Threading.Tasks;

namespace Lumeko.Engine;

/// <summary>Whether the device has a network to send requests through.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    Reachable = 1,
}

/// <summary>The device's network state as the platform reports it.</summary>
public static class Network
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Network), ResetStatics, ResetStage.Settings);

    /// <summary>Replaces the platform's answer (tests); none asks the system.</summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Reachable when a network interface other than the loopback one is up.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is NetworkReachability value) return value;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.Reachable : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    private static void ResetStatics() => ReachabilityOverride = null;
}

/// <summary>
/// An ordered list of named text fields, sent as an "application/x-www-form-urlencoded" body in
/// UTF-8, in the order of the list.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _Fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _Fields;

    public void AddField(string p_name, string p_value) => _Fields.Add(new KeyValuePair<string, string>(p_name, p_value));

    /// <summary>The body as sent: name=value pairs joined by "&amp;", each part form-escaped.</summary>
    public string ToBody()
    {
        var text = new StringBuilder();
        foreach (var field in _Fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(WebUtility.UrlEncode(field.Key)).Append('=').Append(WebUtility.UrlEncode(field.Value));
        }
        return text.ToString();
    }
}

/// <summary>
/// One HTTP request of the platform (GET, POST, PUT or HEAD), carried out off the main thread; the
/// game polls <see cref="IsDone"/> or yields <see cref="Send"/>'s operation from a routine. Rules of
/// the transport: https with the normal certificate checks; plain http only to a loopback host
/// (127.0.0.1, ::1, "localhost"); "file:///" addresses read the file at once. Any other address ends
/// at once with an error text. Every request has a time-out: a whole-request one, or for a download
/// one that counts from the last received bytes, and may have a deadline for the whole request besides.
/// Every reply has a size limit: an announced length over it ends the request before the body is read,
/// and so do the bytes once they pass it. A status of 400 or more is an error.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";
    public const string MethodPut = "PUT";
    public const string MethodHead = "HEAD";
    public const string FileScheme = "file:///";

    private const int _MaxRedirects = 5;

    /// <summary>The size limit of a request that sets none (bytes).</summary>
    public const long DefaultMaxBytes = 64L << 20;

    /// <summary>The start of the error text of a reply over its size limit.</summary>
    public const string TooLargeError = "Reply too large";

    private static readonly HttpClient _Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly object _Lock = new();
    private readonly Dictionary<string, string> _RequestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly byte[]? _Body;
    private readonly string? _ContentType;
    private readonly CancellationTokenSource _Cancel = new();
    private readonly CancellationTokenSource _Deadline = new();
    private Dictionary<string, string>? _ResponseHeaders;
    private volatile bool _Done;
    private bool _Sent;
    private bool _TimedOut;
    private string _Error = "";
    private string _Url;
    private long _ResponseCode;
    private byte[]? _Data;
    private string? _CharSet;
    private string? _Text;
    private long _Received;
    private long _ExpectedLength;
    private long _ContentLength = -1;

    private WebRequest(string p_url, string p_method, byte[]? p_body, string? p_contentType)
    {
        _Url = p_url;
        Method = p_method;
        _Body = p_body;
        _ContentType = p_contentType;
    }

    public static WebRequest Get(string p_url) => new(p_url, MethodGet, null, null);

    public static WebRequest Head(string p_url) => new(p_url, MethodHead, null, null);

    public static WebRequest Post(string p_url, WebForm p_form) =>
        new(p_url, MethodPost, Encoding.UTF8.GetBytes(p_form.ToBody()), "application/x-www-form-urlencoded");

    public static WebRequest Put(string p_url, byte[] p_data) => new(p_url, MethodPut, p_data, "application/octet-stream");

    public string Method { get; }

    /// <summary>The address; after redirects, the one that answered.</summary>
    public string Url { get { lock (_Lock) return _Url; } }

    /// <summary>Milliseconds the whole request may take (0: no limit).</summary>
    public int TimeoutMilliseconds { get; set; }

    /// <summary>Milliseconds a download may go without receiving bytes (0: no limit).</summary>
    public int IdleTimeoutMilliseconds { get; set; }

    /// <summary>Milliseconds the whole request may take however the bytes arrive (0: none besides the other time-outs).</summary>
    public int DeadlineMilliseconds { get; set; }

    /// <summary>Bytes the reply body may have (a file read too); at most <see cref="DefaultMaxBytes"/> unless set.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>True once the request ended: answered, failed, timed out or aborted.</summary>
    public bool IsDone => _Done;

    /// <summary>The error text; empty while running and after a success.</summary>
    public string Error { get { lock (_Lock) return _Error; } }

    public long ResponseCode { get { lock (_Lock) return _ResponseCode; } }

    /// <summary>The received body once done; none before, and none after a transport failure.</summary>
    public byte[]? Data { get { lock (_Lock) return _Done ? _Data : null; } }

    /// <summary>The body as text in the reply's character set (UTF-8 when it names none or an unknown one), decoded once.</summary>
    public string Text
    {
        get
        {
            byte[]? data = Data;
            if (data == null) return "";
            lock (_Lock)
            {
                if (_Text != null) return _Text;
                Encoding encoding = Encoding.UTF8;
                if (!string.IsNullOrEmpty(_CharSet))
                {
                    try { encoding = Encoding.GetEncoding(_CharSet.Trim('"')); }
                    catch (ArgumentException) { encoding = Encoding.UTF8; }
                }
                return _Text = encoding.GetString(data);
            }
        }
    }

    public void SetRequestHeader(string p_name, string p_value) => _RequestHeaders[p_name] = p_value;

    /// <summary>A header of the reply (name without regard to case); none when absent or not answered.</summary>
    public string? GetResponseHeader(string p_name)
    {
        lock (_Lock)
        {
            if (_ResponseHeaders == null) return null;
            return _ResponseHeaders.TryGetValue(p_name, out string? value) ? value : null;
        }
    }

    /// <summary>True for the loopback host names and addresses.</summary>
    public static bool IsLoopbackHost(string p_host)
    {
        if (string.Equals(p_host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        string host = p_host.Trim('[', ']');
        return IPAddress.TryParse(host, out IPAddress? address) && IPAddress.IsLoopback(address);
    }

    /// <summary>Why the transport refuses the address; none when it may be requested.</summary>
    public static string? CheckAddress(string p_url)
    {
        // A bare path is no address (on Unix it would read as a file URI).
        if (!p_url.Contains("://", StringComparison.Ordinal) || !Uri.TryCreate(p_url, UriKind.Absolute, out Uri? uri))
            return "Invalid address: " + p_url;
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp) return IsLoopbackHost(uri.Host) ? null : "Plain http is only allowed to a loopback host";
        return "Unsupported protocol: " + uri.Scheme;
    }

    /// <summary>Starts the request once; the operation waits until it is done.</summary>
    public WebRequestOperation Send()
    {
        var operation = new WebRequestOperation(this);
        lock (_Lock)
        {
            if (_Sent || _Done) return operation;
            _Sent = true;
        }
        if (_Url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            ReadFile();
            return operation;
        }
        string? refused = CheckAddress(_Url);
        if (refused != null)
        {
            Finish(refused, 0, null, null, null);
            return operation;
        }
        if (TimeoutMilliseconds > 0) _Cancel.CancelAfter(TimeoutMilliseconds);
        else if (IdleTimeoutMilliseconds > 0) _Cancel.CancelAfter(IdleTimeoutMilliseconds);
        if (DeadlineMilliseconds > 0) _Deadline.CancelAfter(DeadlineMilliseconds);
        _ = Task.Run(RunAsync);
        return operation;
    }

    /// <summary>Ends the request now when it is still running; its error text becomes "Request aborted".</summary>
    public void Abort()
    {
        Finish("Request aborted", 0, null, null, null);
        try { _Cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Releases the request, aborting it when unfinished.</summary>
    public void Dispose()
    {
        if (!_Done) Abort();
        // The time-outs' timers go with it; a transfer still winding down sees the disposed token and ends.
        _Cancel.Dispose();
        _Deadline.Dispose();
    }

    // A local file of the game: read at once, never more than the size limit (a device that never ends is refused at it).
    private void ReadFile()
    {
        string path = _Url.Substring(FileScheme.Length);
        if (!path.StartsWith('/') && !Path.IsPathRooted(path)) path = "/" + path;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > MaxBytes)
            {
                Finish(TooLarge(length), 0, null, null, null);
                return;
            }
            using var buffer = new MemoryStream(length > 0 ? (int)length : 0);
            byte[] chunk = new byte[16384];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxBytes)
                {
                    Finish(TooLarge(buffer.Length + read), 0, null, null, null);
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            Finish("", 200, buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray(), null, null);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Finish("Cannot read file: " + e.Message, 0, null, null, null);
        }
    }

    private async Task RunAsync()
    {
        try
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(_Cancel.Token, _Deadline.Token);
            CancellationToken token = linked.Token;
            var uri = new Uri(_Url);
            for (int hop = 0; ; hop++)
            {
                using HttpRequestMessage message = MakeMessage(uri);
                using HttpResponseMessage response = await _Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code >= 300 && code < 400 && code != 304 && response.Headers.Location != null && (Method == MethodGet || Method == MethodHead))
                {
                    var next = new Uri(uri, response.Headers.Location);
                    string? refused = CheckAddress(next.AbsoluteUri);
                    if (refused != null || hop >= _MaxRedirects)
                    {
                        Finish(refused ?? "Too many redirects", code, null, null, null);
                        return;
                    }
                    uri = next;
                    lock (_Lock) _Url = uri.AbsoluteUri;
                    continue;
                }
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var header in response.Headers) headers[header.Key] = string.Join(", ", header.Value);
                foreach (var header in response.Content.Headers) headers[header.Key] = string.Join(", ", header.Value);
                byte[]? body = await ReadBody(response, token).ConfigureAwait(false);
                if (body == null) return;
                string error = code >= 400 ? "HTTP/1.1 " + code + " " + response.ReasonPhrase : "";
                Finish(error, code, body, headers, response.Content.Headers.ContentType?.CharSet);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            bool timedOut;
            lock (_Lock) timedOut = !_Done;
            if (timedOut)
            {
                lock (_Lock) _TimedOut = true;
                Finish("Request timeout", 0, null, null, null);
            }
        }
        catch (HttpRequestException e)
        {
            Finish(e.Message, 0, null, null, null);
        }
        catch (Exception e) when (e is IOException || e is InvalidOperationException || e is UriFormatException || e is ObjectDisposedException)
        {
            Finish(e.Message, 0, null, null, null);
        }
    }

    private HttpRequestMessage MakeMessage(Uri p_uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), p_uri);
        if (_Body != null)
        {
            message.Content = new ByteArrayContent(_Body);
            if (_ContentType != null) message.Content.Headers.ContentType = new MediaTypeHeaderValue(_ContentType);
        }
        foreach (var header in _RequestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
                message.Content?.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        return message;
    }

    // Reads the body in chunks straight into its final array when the length is announced; a download's
    // idle time-out starts again with every chunk. A body over the size limit ends the request (none returned).
    private async Task<byte[]?> ReadBody(HttpResponseMessage p_response, CancellationToken p_token)
    {
        long announced = p_response.Content.Headers.ContentLength ?? -1;
        Interlocked.Exchange(ref _ContentLength, announced);
        // A HEAD reply announces the length of a body it never sends.
        if (Method == MethodHead) return Array.Empty<byte>();
        if (announced > MaxBytes)
        {
            Finish(TooLarge(announced), (int)p_response.StatusCode, null, null, null);
            return null;
        }
        using Stream stream = await p_response.Content.ReadAsStreamAsync(p_token).ConfigureAwait(false);
        Interlocked.Exchange(ref _ExpectedLength, Math.Max(0, announced));
        if (announced >= 0)
        {
            byte[] body = new byte[announced];
            int filled = 0, got;
            while (filled < body.Length && (got = await stream.ReadAsync(body.AsMemory(filled, Math.Min(16384, body.Length - filled)), p_token).ConfigureAwait(false)) > 0)
            {
                filled += got;
                Received(got);
            }
            if (filled < body.Length) throw new IOException("The reply ended after " + filled + " of " + announced + " bytes");
            return body;
        }
        var (unannounced, tooMany) = await ReadToEndAtMost(stream, MaxBytes, Received, p_token).ConfigureAwait(false);
        if (unannounced == null) Finish(TooLarge(tooMany), (int)p_response.StatusCode, null, null, null);
        return unannounced;
    }

    /// <summary>A stream to its end (a body of no announced length): the bytes, or none with the count that
    /// passed p_maxBytes. It gathers in blocks, so its peak is about twice the body however it is chunked.</summary>
    public static async Task<(byte[]? Body, long TooMany)> ReadToEndAtMost(Stream p_stream, long p_maxBytes, Action<int>? p_received, CancellationToken p_token)
    {
        var blocks = new ByteBlocks();
        byte[] chunk = new byte[16384];
        int read;
        while ((read = await p_stream.ReadAsync(chunk, p_token).ConfigureAwait(false)) > 0)
        {
            if (blocks.Length + read > p_maxBytes) return (null, blocks.Length + read);
            blocks.Write(chunk.AsSpan(0, read));
            p_received?.Invoke(read);
        }
        return (blocks.ToArray(), 0);
    }

    private void Received(int p_bytes)
    {
        Interlocked.Add(ref _Received, p_bytes);
        if (TimeoutMilliseconds <= 0 && IdleTimeoutMilliseconds > 0) _Cancel.CancelAfter(IdleTimeoutMilliseconds);
    }

    private string TooLarge(long p_bytes) =>
        TooLargeError + ": more than " + MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes (" + p_bytes.ToString(CultureInfo.InvariantCulture) + ")";

    // The first ending wins: an abort or time-out is not overwritten by a late answer.
    private void Finish(string p_error, long p_code, byte[]? p_data, Dictionary<string, string>? p_headers, string? p_charSet)
    {
        lock (_Lock)
        {
            if (_Done) return;
            _Error = p_error;
            _ResponseCode = p_code;
            _Data = p_data;
            _ResponseHeaders = p_headers;
            _CharSet = p_charSet;
            _Done = true;
        }
    }

    /// <summary>The received body bytes over the reply's Content-Length, 0 to 1; 0 while the length
    /// is unknown, 1 once the request is done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_Done) return 1f;
            long received = Interlocked.Read(ref _Received), expected = Interlocked.Read(ref _ExpectedLength);
            return expected > 0 ? Math.Min(1f, (float)((double)received / expected)) : 0f;
        }
    }

    /// <summary>Bytes of the reply body received so far (progress of a running download).</summary>
    public long BytesReceived => Interlocked.Read(ref _Received);

    /// <summary>The reply's announced body length; -1 while unknown or when the reply has none.</summary>
    public long ContentLength => Interlocked.Read(ref _ContentLength);

    /// <summary>True when the request ended by its time-out.</summary>
    public bool IsTimedOut { get { lock (_Lock) return _TimedOut; } }
}

/// <summary>The wait for a request to end, for a routine to yield.</summary>
public sealed class WebRequestOperation : IWaitInstruction
{
    internal WebRequestOperation(WebRequest p_request) => Request = p_request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public bool KeepWaiting => !Request.IsDone;
}
