using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// The remote console's small HTTP server: it listens on 127.0.0.1 only and answers only requests that
/// carry this start's token in the "X-Tarsk-Token" header. Its own thread accepts connections and hands
/// each to a worker thread of its own (at most <see cref="MaxConnections"/> at once, at most one fewer from one
/// address; when they are taken, the connection that has waited longest for its request gives its slot to the
/// newcomer, see <see cref="ConsoleSlots"/>), so slow clients hold no other: a request must arrive whole within <see cref="RequestDeadlineMs"/>
/// with a head of at most <see cref="MaxHeadBytes"/>, or its connection is closed. The token is checked as soon
/// as the head is in: a request without it is refused before any of its body is read, and a connection keeps
/// its slot against newcomers only once its whole request has arrived. The workers parse requests, run the
/// commands flagged for that thread (help, clear: they touch only the server's own lists, behind a lock)
/// and queues every other command for <see cref="RunQueued"/>, which the main thread calls once a frame.
/// Routes: GET "/" a plain page of the output; GET "/out" the output lines; POST "/run" with the command
/// line as the body.
/// </summary>
public sealed class RemoteConsoleServer : IDisposable
{
    public enum StartStatus
    {
        Success = 0,
        NoFreePort = 1,
        UnexpectedError = 2,
    }

    public const string TokenHeader = "X-Tarsk-Token";
    public const int PortsTried = 16;
    public const int MaxRequestBytes = 2 * 1024 * 1024;
    public const int MaxOutputLines = 2000;
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxConnections = 8;
    public const int RequestDeadlineMs = 3000;

    /// <summary>One registered command: its word, help line, whether it runs on the main thread, and
    /// whether it takes the rest of the line as one argument.</summary>
    public sealed record Command(string Word, string Help, bool MainThread, bool RawArgument, Action<string[]> Run);

    private readonly object _Lock = new();
    private readonly Dictionary<string, Command> _Commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _Order = new();
    private readonly List<string> _Output = new();
    private readonly Queue<(Command Command, string[] Args)> _Queue = new();
    private readonly byte[] _Token;
    private TcpListener? _Listener;
    private Thread? _Thread;
    private volatile bool _Stopping;
    private readonly ConsoleSlots _Slots = new(MaxConnections, MaxConnections - 1);
    private readonly Dictionary<long, TcpClient> _Clients = new();
    private long _NextId;
    private HashSet<LogType> _Shown = new();

    public RemoteConsoleServer(byte[] p_token) => _Token = (byte[])p_token.Clone();

    public int Port { get; private set; }

    /// <summary>Makes a fresh 128-bit token from the cryptographic source.</summary>
    public static byte[] NewToken() => RandomNumberGenerator.GetBytes(16);

    public void Register(Command p_command)
    {
        lock (_Lock)
        {
            if (_Commands.TryAdd(p_command.Word, p_command)) _Order.Add(p_command.Word);
        }
    }

    /// <summary>The registered commands with their help lines, one per line.</summary>
    public string HelpText
    {
        get
        {
            lock (_Lock)
            {
                var text = new StringBuilder();
                foreach (string word in _Order) text.Append('\n').Append(_Commands[word].Help);
                return text.ToString();
            }
        }
    }

    /// <summary>Which engine log lines the output collects.</summary>
    public void ShowLogTypes(params LogType[] p_types)
    {
        lock (_Lock) _Shown = new HashSet<LogType>(p_types);
    }

    public void AddOutput(string p_line)
    {
        lock (_Lock)
        {
            _Output.Add(p_line);
            if (_Output.Count > MaxOutputLines) _Output.RemoveRange(0, _Output.Count - MaxOutputLines);
        }
    }

    public void ClearOutput()
    {
        lock (_Lock) _Output.Clear();
    }

    public string[] Output
    {
        get
        {
            lock (_Lock) return _Output.ToArray();
        }
    }

    /// <summary>An engine log line: kept when its kind is shown.</summary>
    public void OnLogLine(string p_condition, string p_stacktrace, LogType p_type)
    {
        bool shown;
        lock (_Lock) shown = _Shown.Contains(p_type);
        if (shown) AddOutput(string.IsNullOrEmpty(p_stacktrace) ? p_condition : p_condition + "\n" + p_stacktrace);
    }

    /// <summary>Binds 127.0.0.1 on the asked port or one of the next ones and starts the server thread.</summary>
    public StartStatus Start(int p_port)
    {
        try
        {
            for (int port = p_port; port < p_port + PortsTried && port <= IPEndPoint.MaxPort; port++)
            {
                var listener = new TcpListener(IPAddress.Loopback, port);
                try
                {
                    listener.Start();
                }
                catch (SocketException)
                {
                    continue;
                }
                _Listener = listener;
                Port = ((IPEndPoint)listener.LocalEndpoint).Port;
                _Thread = new Thread(Serve) { IsBackground = true, Name = "RemoteConsole" };
                _Thread.Start();
                return StartStatus.Success;
            }
            return StartStatus.NoFreePort;
        }
        catch (Exception)
        {
            return StartStatus.UnexpectedError;
        }
    }

    /// <summary>Runs the queued commands; the main thread calls it once a frame.</summary>
    public void RunQueued()
    {
        while (true)
        {
            (Command Command, string[] Args) next;
            lock (_Lock)
            {
                if (_Queue.Count == 0) return;
                next = _Queue.Dequeue();
            }
            try
            {
                next.Command.Run(next.Args);
            }
            catch (Exception e)
            {
                EngineLog.Write(LogType.Exception, e.ToString());
            }
        }
    }

    public int QueuedCount
    {
        get
        {
            lock (_Lock) return _Queue.Count;
        }
    }

    /// <summary>Takes a command line: help and clear run here, the others wait for the main thread.
    /// An unknown word adds one output line.</summary>
    public void Submit(string p_line)
    {
        string line = p_line.Trim();
        if (line.Length == 0) return;
        int space = line.IndexOfAny(new[] { ' ', '\t', '\r', '\n' });
        string word = space < 0 ? line : line.Substring(0, space);
        string rest = space < 0 ? "" : line.Substring(space + 1).Trim();
        Command? command;
        lock (_Lock) _Commands.TryGetValue(word, out command);
        if (command == null)
        {
            AddOutput("Unknown command: " + word);
            return;
        }
        string[] args = command.RawArgument
            ? (rest.Length == 0 ? Array.Empty<string>() : new[] { rest })
            : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!command.MainThread)
        {
            command.Run(args);
            return;
        }
        lock (_Lock) _Queue.Enqueue((command, args));
    }

    private void Serve()
    {
        var listener = _Listener;
        while (!_Stopping && listener != null)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception)
            {
                return;
            }
            long id = ++_NextId;
            string address = (client.Client.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? "";
            TcpClient? dropped = null;
            bool admitted;
            lock (_Lock)
            {
                admitted = _Slots.Admit(id, address, out long droppedId);
                if (admitted) _Clients[id] = client;
                if (droppedId >= 0 && _Clients.Remove(droppedId, out TcpClient? old)) dropped = old;
            }
            dropped?.Close();
            if (!admitted)
            {
                client.Dispose();
                continue;
            }
            // A thread of its own, not one of the shared pool: a busy pool never keeps a whole request waiting
            // until newcomers push it out.
            new Thread(() =>
            {
                try
                {
                    using (client) Answer(client, id);
                }
                catch (Exception)
                {
                    // A broken request ends only that request.
                }
                finally
                {
                    lock (_Lock)
                    {
                        _Slots.Release(id);
                        _Clients.Remove(id);
                    }
                }
            }) { IsBackground = true, Name = "RemoteConsole request" }.Start();
        }
    }

    /// <summary>Connections holding a slot now.</summary>
    internal int OpenConnections
    {
        get
        {
            lock (_Lock) return _Slots.Count;
        }
    }

    private void Answer(TcpClient p_client, long p_id)
    {
        p_client.ReceiveTimeout = RequestDeadlineMs;
        p_client.SendTimeout = RequestDeadlineMs;
        var stream = p_client.GetStream();
        // A client that sends its request a byte at a time is cut off at the deadline however it paces them.
        using var deadline = new Timer(_ => p_client.Close(), null, RequestDeadlineMs, Timeout.Infinite);
        RequestHead? head = ReadHead(stream);
        if (head == null)
        {
            Refuse(p_client, "400 Bad Request");
            return;
        }
        // Refused from its head alone: a request without the token has its body left unread.
        if (!head.Headers.TryGetValue(TokenHeader, out string? token) || !IsToken(token))
        {
            Refuse(p_client, "403 Forbidden");
            return;
        }
        string? body = ReadBody(stream, head.Length);
        deadline.Change(Timeout.Infinite, Timeout.Infinite);
        if (body == null)
        {
            Refuse(p_client, "400 Bad Request");
            return;
        }
        // The whole request is in: from now on the connection keeps its slot.
        lock (_Lock) _Slots.RequestRead(p_id);
        string method = head.Method, path = head.Path;
        if (method == "POST" && path == "/run")
        {
            Submit(body);
            Reply(stream, "200 OK", "Ok");
        }
        else if (method == "GET" && (path == "/out" || path == "/"))
        {
            string text = string.Join("\n", Output);
            Reply(stream, "200 OK", path == "/" ? "Remote console\n\n" + text : text);
        }
        else Reply(stream, "404 Not Found", "");
    }

    private bool IsToken(string p_text)
    {
        byte[] given;
        try
        {
            given = Convert.FromHexString(p_text.Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        return given.Length == _Token.Length && CryptographicOperations.FixedTimeEquals(given, _Token);
    }

    /// <summary>A request's head: method, path, headers and the body's announced length.</summary>
    internal sealed record RequestHead(string Method, string Path, Dictionary<string, string> Headers, int Length);

    /// <summary>One request as it arrives: method, path, headers and UTF-8 body; none when it is malformed,
    /// its head passes <see cref="MaxHeadBytes"/>, its body <see cref="MaxRequestBytes"/>, or it ends early.</summary>
    internal static (string Method, string Path, Dictionary<string, string> Headers, string Body)? ReadRequest(Stream p_stream)
    {
        RequestHead? head = ReadHead(p_stream);
        string? body = head == null ? null : ReadBody(p_stream, head.Length);
        if (head == null || body == null) return null;
        return (head.Method, head.Path, head.Headers, body);
    }

    /// <summary>The head up to its empty line, nothing of the body read; none when it is malformed, passes
    /// <see cref="MaxHeadBytes"/>, announces a body over <see cref="MaxRequestBytes"/>, or ends early.</summary>
    internal static RequestHead? ReadHead(Stream p_stream)
    {
        var head = new MemoryStream();
        int matched = 0;
        while (matched < 4)
        {
            int b = p_stream.ReadByte();
            if (b < 0 || head.Length > MaxHeadBytes) return null;
            head.WriteByte((byte)b);
            matched = (b == '\r' && (matched == 0 || matched == 2)) || (b == '\n' && (matched == 1 || matched == 3)) ? matched + 1 : (b == '\r' ? 1 : 0);
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length < 3) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon > 0) headers[lines[i].Substring(0, colon).Trim()] = lines[i].Substring(colon + 1).Trim();
        }
        int length = 0;
        if (headers.TryGetValue("Content-Length", out string? lengthText)
            && (!int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out length) || length > MaxRequestBytes))
            return null;
        return new RequestHead(first[0], first[1], headers, length);
    }

    /// <summary>The body of the announced length as UTF-8 text; none when the stream ends before it.</summary>
    internal static string? ReadBody(Stream p_stream, int p_length)
    {
        byte[] body = new byte[p_length];
        int read = 0;
        while (read < p_length)
        {
            int n = p_stream.Read(body, read, p_length - read);
            if (n <= 0) return null;
            read += n;
        }
        return Encoding.UTF8.GetString(body);
    }

    // A refusal: the reply, then the connection's sending side closed, so the client reads the whole reply
    // before the close even with its request unread here.
    private static void Refuse(TcpClient p_client, string p_status)
    {
        Reply(p_client.GetStream(), p_status, "");
        try
        {
            p_client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closed already (the deadline, or the client): nothing more to tell it.
        }
    }

    private static void Reply(Stream p_stream, string p_status, string p_body)
    {
        byte[] body = Encoding.UTF8.GetBytes(p_body);
        string head = "HTTP/1.1 " + p_status + "\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: "
            + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
        p_stream.Write(Encoding.ASCII.GetBytes(head));
        p_stream.Write(body);
    }

    public void Dispose()
    {
        _Stopping = true;
        try
        {
            _Listener?.Stop();
        }
        catch (Exception)
        {
            // Stopping a listener that failed is fine.
        }
        _Listener = null;
        _Thread?.Join(2000);
        _Thread = null;
    }
}
