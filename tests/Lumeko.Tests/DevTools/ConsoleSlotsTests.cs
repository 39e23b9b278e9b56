using System.Net.Sockets;
using System.Threading;
using Lumeko.DevTools;

namespace Lumeko.Tests.DevTools;

/// <summary>The remote console's slot rule, by arrival order alone, and the server keeping to it.</summary>
public class ConsoleSlotsTests
{
    // Each step: "+id@address" a connection arrives, "h id" its head arrived, "-id" it ended; after it the
    // admitted answer, the dropped id (or -1) and the ids holding slots.
    [Theory]
    [InlineData("+1@a +2@a +3@b", "+1 +2 +3", "1 2 3")]
    // Full: the newcomer takes the slot of the one that has waited longest for its head.
    [InlineData("+1@a +2@b +3@c +4@d", "+1 +2 +3 +4:1", "2 3 4")]
    [InlineData("+1@a +2@b +3@c h1 +4@d", "+1 +2 +3 . +4:2", "1 3 4")]
    // Full and every head in: the newcomer is refused.
    [InlineData("+1@a +2@b +3@c h1 h2 h3 +4@d", "+1 +2 +3 . . . x4", "1 2 3")]
    // One address never holds every slot: at its share it pushes out its own oldest waiting one...
    [InlineData("+1@a +2@a +3@a", "+1 +2 +3:1", "2 3")]
    // ...and leaves the last slot to another address, whose newcomer pushes out a waiting one of the first.
    [InlineData("+1@a +2@a +3@b +4@c", "+1 +2 +3 +4:1", "2 3 4")]
    // At its share with no one of its own waiting, the address is refused even with a slot free.
    [InlineData("+1@a +2@a h1 h2 +3@a", "+1 +2 . . x3", "1 2")]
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
            if (step[0] == 'h') slots.HeadRead(other);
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
}
