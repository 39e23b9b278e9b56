using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Lumeko.DevTools;

namespace Lumeko.Tests.DevTools;

/// <summary>The remote console's slot rule, by arrival order alone, and the server keeping to it.</summary>
public class ConsoleSlotsTests
{
    // Each step: "+id@address" a connection arrives, "r id" its whole request arrived, "-id" it ended; after it the
    // admitted answer, the dropped id (or -1) and the ids holding slots.
    [Theory]
    [InlineData("+1@a +2@a +3@b", "+1 +2 +3", "1 2 3")]
    // Full: the newcomer takes the slot of the one that has waited longest for its request.
    [InlineData("+1@a +2@b +3@c +4@d", "+1 +2 +3 +4:1", "2 3 4")]
    [InlineData("+1@a +2@b +3@c r1 +4@d", "+1 +2 +3 . +4:2", "1 3 4")]
    // Full and every request in: the newcomer is refused.
    [InlineData("+1@a +2@b +3@c r1 r2 r3 +4@d", "+1 +2 +3 . . . x4", "1 2 3")]
    // One address never holds every slot: at its share it pushes out its own oldest waiting one...
    [InlineData("+1@a +2@a +3@a", "+1 +2 +3:1", "2 3")]
    // ...and leaves the last slot to another address, whose newcomer pushes out a waiting one of the first.
    [InlineData("+1@a +2@a +3@b +4@c", "+1 +2 +3 +4:1", "2 3 4")]
    // At its share with no one of its own waiting, the address is refused even with a slot free.
    [InlineData("+1@a +2@a r1 r2 +3@a", "+1 +2 . . x3", "1 2")]
    [InlineData("+1@a +2@b -1 +3@c +4@d", "+1 +2 . +3 +4", "2 3 4")]
    public void TheLongestWaitingGivesWayAndNoAddressHoldsEverySlot(string p_steps, string p_answers, string p_held)
    {
        var slots = new ConsoleSlots(3, 2);
        var held = new List<long>();
        var answers = new List<string>();
        foreach (string step in p_steps.Split(' '))
        {
            if (step[0] == '+')
            {
                string[] parts = step.Substring(1).Split('@');
                long id = long.Parse(parts[0], CultureInfo.InvariantCulture);
                bool admitted = slots.Admit(id, parts[1], out long dropped);
                if (admitted) held.Add(id);
                held.Remove(dropped);
                answers.Add((admitted ? "+" : "x") + id + (dropped >= 0 ? ":" + dropped : ""));
                continue;
            }
            long other = long.Parse(step.Substring(1), CultureInfo.InvariantCulture);
            if (step[0] == 'r') slots.RequestRead(other);
            else
            {
                slots.Release(other);
                held.Remove(other);
            }
            answers.Add(".");
        }
        Assert.Equal(p_answers, string.Join(' ', answers));
        Assert.Equal(p_held, string.Join(' ', held));
        Assert.Equal(held.Count, slots.Count);
    }

    [Fact]
    public void ATokenedRequestIsAnsweredWhileSilentClientsHoldEverySlot()
    {
        byte[] token = RemoteConsoleServer.NewToken();
        using var server = new RemoteConsoleServer(token);
        Assert.Equal(RemoteConsoleServer.StartStatus.Success, server.Start(47100));
        var silent = new List<TcpClient>();
        try
        {
            for (int i = 0; i < RemoteConsoleServer.MaxConnections; i++)
            {
                var client = new TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, server.Port);
                silent.Add(client);
            }
            // Wait (by work, not by time) until the server holds a slot for each of them it keeps.
            SpinWait.SpinUntil(() => server.OpenConnections == RemoteConsoleServer.MaxConnections - 1, 60_000);
            Assert.Equal(RemoteConsoleServer.MaxConnections - 1, server.OpenConnections);

            using var good = new TcpClient();
            good.Connect(System.Net.IPAddress.Loopback, server.Port);
            var stream = good.GetStream();
            stream.Write(Encoding.ASCII.GetBytes("GET /out HTTP/1.1\r\nHost: 127.0.0.1\r\n" + RemoteConsoleServer.TokenHeader + ": " + Convert.ToHexString(token) + "\r\n\r\n"));
            using var reader = new StreamReader(stream);
            Assert.StartsWith("HTTP/1.1 200", reader.ReadToEnd());
        }
        finally
        {
            foreach (var client in silent) client.Dispose();
        }
    }

    /// <summary>Fifty clients send a whole head without the token, then drip their body a byte at a time, and
    /// come back a little after each time their connection ends: every good request beside them is answered.</summary>
    [Fact]
    public async Task GoodRequestsAreAnsweredBesideClientsThatSendAHeadWithoutTheTokenAndDripTheBody()
    {
        byte[] token = RemoteConsoleServer.NewToken();
        using var server = new RemoteConsoleServer(token);
        Assert.Equal(RemoteConsoleServer.StartStatus.Success, server.Start(47120));
        server.Register(new RemoteConsoleServer.Command("noop", "noop", false, false, _ => { }));
        using var stop = new CancellationTokenSource();
        int heads = 0;
        var drips = new List<Task>();
        for (int i = 0; i < 50; i++) drips.Add(DripWithoutToken(server.Port, () => Interlocked.Increment(ref heads), stop.Token));
        try
        {
            // Every dripping client has sent its head at least once before the good requests go (work, not time).
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref heads) >= 50, 120_000));
            int answered = 0;
            for (int i = 0; i < 40; i++)
                if (Ask(server.Port, token, i % 2 == 0 ? "GET /out" : "POST /run").StartsWith("HTTP/1.1 200", StringComparison.Ordinal)) answered++;
            Assert.Equal(40, answered);
        }
        finally
        {
            stop.Cancel();
            await Task.WhenAll(drips);
        }
    }

    // One request with the token; the reply as read to the connection's end ("" when it was closed unanswered).
    private static string Ask(int p_port, byte[] p_token, string p_request)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(System.Net.IPAddress.Loopback, p_port);
            var stream = client.GetStream();
            string body = p_request.StartsWith("POST", StringComparison.Ordinal) ? "noop" : "";
            stream.Write(Encoding.ASCII.GetBytes(p_request + " HTTP/1.1\r\nHost: 127.0.0.1\r\n" + RemoteConsoleServer.TokenHeader + ": " + Convert.ToHexString(p_token)
                + "\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n\r\n" + body));
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    // A client that sends a whole head without the token and announces a long body, then drips it a byte at a
    // time until its connection ends, and connects again a little later, until stopped.
    private static async Task DripWithoutToken(int p_port, Action p_headSent, CancellationToken p_stop)
    {
        byte[] head = Encoding.ASCII.GetBytes("POST /run HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 100000\r\n\r\n");
        while (!p_stop.IsCancellationRequested)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(System.Net.IPAddress.Loopback, p_port, p_stop);
                NetworkStream stream = client.GetStream();
                await stream.WriteAsync(head, p_stop);
                p_headSent();
                // The connection has ended once a read returns (a reply, or the close).
                Task<int> ended = stream.ReadAsync(new byte[256], p_stop).AsTask();
                while (!ended.IsCompleted)
                {
                    await stream.WriteAsync("a"u8.ToArray(), p_stop);
                    await Task.WhenAny(ended, Task.Delay(50, p_stop));
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
            try { await Task.Delay(500, p_stop); }
            catch (OperationCanceledException) { }
        }
    }
}
