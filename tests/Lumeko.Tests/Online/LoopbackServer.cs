using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading;
using System.Threading.Tasks;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;

namespace Lumeko.Tests.Online;

/// <summary>One request the loopback server received.</summary>
internal sealed record LoopbackRequest(string Method, string Path, Dictionary<string, string> Headers, List<KeyValuePair<string, string>> Fields, string Body);

/// <summary>What the loopback server answers: a status and body, or a stall or a dropped connection.</summary>
public sealed record LoopbackReply(int Status, string Body, string ContentType = "application/json", bool Stall = false, bool Drop = false, bool NoLength = false, byte[]? Bytes = null,
    Func<Stream, CancellationToken, Task>? Raw = null)
{
    /// <summary>A reply the test writes itself, head and body, to the connection (ends with the server).</summary>
    public static LoopbackReply Written(Func<Stream, CancellationToken, Task> p_write) => new(0, "", Raw: p_write);

    /// <summary>A 200 head, then one body byte every interval for ever (each byte well inside any idle time-out).</summary>
    public static LoopbackReply Drip(int p_intervalMs) => Written(async (p_stream, p_stop) =>
    {
        await p_stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"u8.ToArray(), p_stop);
        while (!p_stop.IsCancellationRequested)
        {
            await p_stream.WriteAsync(new byte[] { 0x41 }, p_stop);
            await p_stream.FlushAsync(p_stop);
            await Task.Delay(p_intervalMs, p_stop);
        }
    });

    /// <summary>A 200 reply of the bytes with their length announced, sent steadily: p_parts equal parts, one
    /// every interval (each well inside any idle time-out), so the whole takes about p_parts intervals.</summary>
    public static LoopbackReply Steady(byte[] p_bytes, int p_parts, int p_intervalMs) => Written(async (p_stream, p_stop) =>
    {
        await p_stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: "
            + p_bytes.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n"), p_stop);
        int part = (p_bytes.Length + p_parts - 1) / p_parts;
        for (int sent = 0; sent < p_bytes.Length; sent += part)
        {
            await Task.Delay(p_intervalMs, p_stop);
            await p_stream.WriteAsync(p_bytes.AsMemory(sent, Math.Min(part, p_bytes.Length - sent)), p_stop);
            await p_stream.FlushAsync(p_stop);
        }
    });

    /// <summary>A 200 reply of p_bytes zero bytes, announced or chunked, sent as fast as it is read.</summary>
    public static LoopbackReply Huge(long p_bytes, bool p_chunked) => Written(async (p_stream, p_stop) =>
    {
        string head = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\n"
            + (p_chunked ? "Transfer-Encoding: chunked\r\n" : "Content-Length: " + p_bytes.ToString(CultureInfo.InvariantCulture) + "\r\n") + "\r\n";
        await p_stream.WriteAsync(Encoding.ASCII.GetBytes(head), p_stop);
        byte[] block = new byte[65536];
        byte[] chunkHead = Encoding.ASCII.GetBytes(block.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n");
        for (long sent = 0; sent < p_bytes && !p_stop.IsCancellationRequested; sent += block.Length)
        {
            if (p_chunked) await p_stream.WriteAsync(chunkHead, p_stop);
            await p_stream.WriteAsync(block, p_stop);
            if (p_chunked) await p_stream.WriteAsync("\r\n"u8.ToArray(), p_stop);
        }
        if (p_chunked) await p_stream.WriteAsync("0\r\n\r\n"u8.ToArray(), p_stop);
    });

    public static LoopbackReply Binary(byte[] p_bytes) => new(200, "", "application/octet-stream", Bytes: p_bytes);
    public static LoopbackReply Json(string p_body) => new(200, p_body);
    public static LoopbackReply Html(string p_body, int p_status = 200) => new(p_status, p_body, "text/html");
    public static readonly LoopbackReply Stalled = new(0, "", Stall: true);
    public static readonly LoopbackReply Dropped = new(0, "", Drop: true);
}

/// <summary>
/// A small game server on 127.0.0.1 (ephemeral port) for the online tests: it checks each form's
/// "sig" with the build's signing text (a mismatch gets {"data":"error","value":"bad sig"}), answers
/// the "user", "offer" and "save_json_log" actions and "/time.php", and serves a probe page. A test
/// replaces the answer of a path with <see cref="Replies"/>. Nothing leaves the machine.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public const string UserReply = "{\"data\":\"user\",\"value\":{\"user_id\":77,\"should_log\":1,\"ab_group\":[]}}";

    /// <summary>
    /// The request time-out of the tests that are not about time-outs: one no loaded machine reaches for an
    /// answer of this server. The game's time-out runs on the clock, and this server answers from the shared
    /// thread pool: under a short one a busy machine turns an answer that comes late into a failed request
    /// (an asset list not written, a user reply not taken), which is not what such a test checks. The tests
    /// of a time-out set their own short one.
    /// </summary>
    public const int PatientTimeoutSeconds = 60;

    private readonly TcpListener _Listener;
    private readonly CancellationTokenSource _Stop = new();
    private readonly object _Lock = new();
    private readonly List<LoopbackRequest> _Requests = new();

    /// <summary>Answers by path ("/put.php", "/time.php" …; the full path with its query first, then without), asked before the built-in ones.</summary>
    public readonly Dictionary<string, Func<LoopbackRequest, LoopbackReply>> Replies = new();

    public LoopbackServer()
    {
        _Listener = new TcpListener(IPAddress.Loopback, 0);
        _Listener.Start();
        Port = ((IPEndPoint)_Listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Base => "http://127.0.0.1:" + Port;

    public List<LoopbackRequest> Requests
    {
        get { lock (_Lock) return _Requests.ToList(); }
    }

    /// <summary>True when the fields carry a valid "sig", last.</summary>
    public static bool SigIsValid(List<KeyValuePair<string, string>> p_fields)
    {
        if (p_fields.Count == 0 || p_fields[^1].Key != "sig") return false;
        var signed = new StringBuilder();
        for (int i = 0; i < p_fields.Count - 1; i++) signed.Append(p_fields[i].Key).Append('=').Append(p_fields[i].Value);
        signed.Append(BuildSecrets.ServerFormKey);
        string sig = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(signed.ToString())));
        return sig == p_fields[^1].Value;
    }

    private LoopbackReply Answer(LoopbackRequest p_request)
    {
        if (Replies.TryGetValue(p_request.Path, out var custom)) return custom(p_request);
        // A path answered without regard to its query ("/root?time=…" as "/root").
        int query = p_request.Path.IndexOf('?');
        if (query >= 0 && Replies.TryGetValue(p_request.Path[..query], out var plain)) return plain(p_request);
        if (p_request.Path == "/probe.html") return LoopbackReply.Html("<html>" + Lumeko.Online.ServerSettings.DeveloperProbeMarker + "</html>");
        if (p_request.Method != "POST") return LoopbackReply.Html("not found", 404);
        if (!SigIsValid(p_request.Fields)) return LoopbackReply.Json("{\"data\":\"error\",\"value\":\"bad sig\"}");
        string action = p_request.Fields.FirstOrDefault(p_f => p_f.Key == "action").Value ?? "";
        return (p_request.Path, action) switch
        {
            ("/time.php", _) => LoopbackReply.Json("{\"response\":\"42\",\"error\":\"\"}"),
            ("/put.php", "user") => LoopbackReply.Json(UserReply),
            ("/put.php", "offer") => LoopbackReply.Json("{\"data\":\"offer\",\"value\":[]}"),
            ("/put.php", "save_json_log") => LoopbackReply.Json("{\"data\":\"ok\"}"),
            _ => LoopbackReply.Html("not found", 404),
        };
    }

    private async Task AcceptLoop()
    {
        while (!_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _Listener.AcceptTcpClientAsync(_Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient p_client)
    {
        using (p_client)
        {
            try
            {
                NetworkStream stream = p_client.GetStream();
                LoopbackRequest? request = await Read(stream);
                if (request == null) return;
                lock (_Lock) _Requests.Add(request);
                LoopbackReply reply = Answer(request);
                if (reply.Drop) return;
                if (reply.Raw != null)
                {
                    try { await reply.Raw(stream, _Stop.Token); }
                    catch (OperationCanceledException) { }
                    return;
                }
                if (reply.Stall)
                {
                    try { await Task.Delay(Timeout.Infinite, _Stop.Token); }
                    catch (OperationCanceledException) { }
                    return;
                }
                byte[] body = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                var head = new StringBuilder();
                head.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Status == 200 ? "OK" : "Status").Append("\r\n");
                head.Append("Content-Type: ").Append(reply.ContentType).Append(reply.Bytes == null ? "; charset=utf-8\r\n" : "\r\n");
                if (!reply.NoLength) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                if (request.Method != "HEAD" && reply.Status != 304) await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch (IOException) { }
        }
    }

    private static async Task<LoopbackRequest?> Read(NetworkStream p_stream)
    {
        var buffer = new List<byte>();
        byte[] chunk = new byte[4096];
        int headEnd = -1;
        while (headEnd < 0)
        {
            int read = await p_stream.ReadAsync(chunk);
            if (read <= 0) return null;
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
            headEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        string[] lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out string? text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
        while (buffer.Count - headEnd - 4 < length)
        {
            int read = await p_stream.ReadAsync(chunk);
            if (read <= 0) break;
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        string body = Encoding.UTF8.GetString(buffer.GetRange(headEnd + 4, Math.Min(length, buffer.Count - headEnd - 4)).ToArray());
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length > 0 && headers.TryGetValue("Content-Type", out string? type) && type.StartsWith("application/x-www-form-urlencoded", StringComparison.Ordinal))
        {
            foreach (string pair in body.Split('&'))
            {
                int eq = pair.IndexOf('=');
                fields.Add(new KeyValuePair<string, string>(WebUtility.UrlDecode(pair[..eq]), WebUtility.UrlDecode(pair[(eq + 1)..])));
            }
        }
        return new LoopbackRequest(first[0], first.Length > 1 ? first[1] : "/", headers, fields, body);
    }

    private static int IndexOf(List<byte> p_bytes, byte[] p_pattern)
    {
        for (int i = 0; i + p_pattern.Length <= p_bytes.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < p_pattern.Length && match; j++) match = p_bytes[i + j] == p_pattern[j];
            if (match) return i;
        }
        return -1;
    }

    /// <summary>Runs frames of the loop until the condition holds or the seconds of real time pass (by default a
    /// bound that only a hang reaches, past the patient time-out of the requests it waits for).</summary>
    public static bool RunUntil(HeadlessPlatform p_platform, Func<bool> p_condition, double p_seconds = 2 * PatientTimeoutSeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!p_condition())
        {
            if (watch.Elapsed.TotalSeconds > p_seconds) return false;
            p_platform.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        _Stop.Cancel();
        _Listener.Stop();
    }
}
