/*
 * Checks who may start the remote console, how its server treats requests, and how a sequence of
 * finger counts flips the release flag. RemoteConsole.Init passes a command server on only if
 * platform, build and device id all allow it. A request with the right token merely puts its
 * command in a queue; RemoteConsole.Update, or RunQueued on a bare server, runs it later.
 * Platform, settings and profile are static, so the fixtures set them up before each test and undo
 * them in Dispose.
 */
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using System.Xml;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Content;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.DevTools;

/// <summary>The remote console: when it starts, the loopback server and its token, and the remote commands.</summary>
public sealed class RemoteConsoleTests : IDisposable
{
    /// <summary>
    /// The complete id as the list holds it: the platform prefix and_ followed by the device id
    /// that tests pass to AsAndroid.
    /// </summary>
    private const string _Listed = "and_0123456789abcdef";
    private readonly MetaFixture _F = new();
    private readonly RuntimePlatform _Platform = Application.Platform;

    /// <summary>
    /// Meets the conditions for a start except the platform and device id, which a test sets
    /// through AsAndroid. The list has a second id before the matching one, with a comma and a
    /// blank between them, so the reader must split and trim it.
    /// </summary>
    public RemoteConsoleTests()
    {
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        ConsoleCommands.Init();
        RemoteConsole.UidListSource = () => "ios_SOMEOTHER, " + _Listed;
        // A developer build's packaged settings: only they let the console start.
        _F.WritePackaged("gamedata/settings/settings_default.xml", "<Settings Version='2'><Build Release='0'/></Settings>");
    }

    /// <summary>
    /// The server is stopped first, while the fixture's folders and settings still exist.
    /// </summary>
    public void Dispose()
    {
        RemoteConsole.Stop();
        Application.Platform = _Platform;
        _F.Dispose();
    }

    private static void AsAndroid(string p_deviceId)
    {
        Application.Platform = RuntimePlatform.Android;
        SystemInfo.DeviceUniqueIdentifier = p_deviceId;
    }

    [Fact]
    public void TheDesktopNeverStartsIt()
    {
        using var log = new LogLines();
        RemoteConsole.Init();
        Assert.Equal(1, log.Count("Can't start Tarsk for unsupported platform!"));
        Assert.Null(RemoteConsole.Server);
        Assert.False(File.Exists(RemoteConsole.TokenFilePath));
    }

    /// <summary>
    /// The first id is unknown and the second lacks the last character of the listed one. The
    /// second and the empty id, once prefixed, are both substrings of the list text, so a plain
    /// substring search would wrongly let them in; whole entries must be compared.
    /// </summary>
    [Theory]
    [InlineData("fedcba9876543210")]
    [InlineData("0123456789abcde")]
    [InlineData("")]
    public void AnIdOffTheListOrOnlyPartOfOneStartsNothingAndIsMasked(string p_deviceId)
    {
        AsAndroid(p_deviceId);
        using var log = new LogLines();
        RemoteConsole.Init();
        Assert.Null(RemoteConsole.Server);
        string id = "and_" + p_deviceId;
        Assert.Equal(1, log.Count("Can't start Tarsk for unregistered device <" + RemoteConsole.Mask(id) + ">!"));
        // The raw id must not appear in the log. For an id of four characters or fewer the prefix
        // is looked for instead, so even that must be masked.
        Assert.Equal(0, log.Count(p_deviceId.Length > 4 ? p_deviceId : "and_"));
    }

    /// <summary>Only packaged settings that say "not released" let it start; anything unreadable counts as a
    /// release build, and a developer start always lets it start.</summary>
    [Theory]
    [InlineData("<Settings Version='2'><Build Release='1'/></Settings>", false, false)]
    [InlineData("<Settings Version='2'><Build Release='true'/></Settings>", false, false)]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("<Settings><Build Release='0'", false, false)]
    [InlineData("<Settings Version='2'><Build/></Settings>", false, false)]
    [InlineData("<Settings Version='2'><Build Release='0'/></Settings>", false, true)]
    [InlineData("<Settings Version='2'><Build Release='1'/></Settings>", true, true)]
    [InlineData(null, true, true)]
    public void OnlyAReadableNotReleasedBuildOrADeveloperStartServes(string? p_settings, bool p_developerStart, bool p_starts)
    {
        string file = _F.PackageRoot + "/gamedata/settings/settings_default.xml";
        // The constructor has already written settings that allow a start, so the null rows must
        // delete the file to test a missing one. The device id is a listed one, which leaves the
        // build flag and the developer start to decide.
        if (p_settings == null) File.Delete(file);
        else _F.WritePackaged("gamedata/settings/settings_default.xml", p_settings);
        DeveloperStart.IsOn = p_developerStart;
        AsAndroid("0123456789abcdef");
        using var log = new LogLines();
        RemoteConsole.Init();
        Assert.Equal(p_starts ? 0 : 1, log.Count("Can't start Tarsk in a release build!"));
        Assert.Equal(p_starts, RemoteConsole.Server != null);
    }

    [Fact]
    public void ClientsThatDripTheirRequestHoldNoOtherAndAreCutOffAtTheDeadline()
    {
        AsAndroid("0123456789abcdef");
        RemoteConsole.Init();
        var server = RemoteConsole.Server!;
        string token = File.ReadAllText(RemoteConsole.TokenFilePath);
        var slow = new List<TcpClient>();
        using var stop = new CancellationTokenSource();
        try
        {
            // Each client sends an unfinished head and then one more byte every 400 ms. The
            // connection is thus never quiet for long, so a timeout that starts again with each
            // byte would not end it; only a deadline for the whole request does.
            for (int i = 0; i < 3; i++)
            {
                var client = new TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, server.Port);
                slow.Add(client);
                NetworkStream stream = client.GetStream();
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await stream.WriteAsync("GET / HTTP/1.1\r\nX-Long: "u8.ToArray(), stop.Token);
                        while (!stop.IsCancellationRequested)
                        {
                            await stream.WriteAsync("a"u8.ToArray(), stop.Token);
                            await Task.Delay(400, stop.Token);
                        }
                    }
                    catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
                });
            }
            // Gives the three slow clients time to connect, so that the next request really
            // arrives behind them.
            Thread.Sleep(300);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.StartsWith("HTTP/1.1 200", Send(server.Port, token, "m1 5"));
            // Served one after another, the request would wait out the three drips' deadlines, each begun
            // when the one before it was cut: a bound that only such a wait reaches, not a busy machine.
            Assert.True(watch.ElapsedMilliseconds < 3 * RemoteConsoleServer.RequestDeadlineMs, watch.ElapsedMilliseconds + " ms");
            // The drip is cut off: the server closes the connection after its deadline.
            slow[0].ReceiveTimeout = RemoteConsoleServer.RequestDeadlineMs + 3000;
            // A read of 0 bytes means that the server closed the connection. The receive timeout
            // turns a missing close into an exception, so the test does not hang.
            Assert.Equal(0, slow[0].GetStream().Read(new byte[64]));
            // A head over the limit is refused, not read on.
            Assert.StartsWith("HTTP/1.1 400", Send(server.Port, token, "m1 5", new string('x', RemoteConsoleServer.MaxHeadBytes + 10)));
        }
        finally
        {
            stop.Cancel();
            foreach (var client in slow) client.Dispose();
        }
    }

    [Fact]
    public void AListedIdServesOnLoopbackAndOnlyATokenedRequestQueuesACommand()
    {
        AsAndroid("0123456789abcdef");
        using var log = new LogLines();
        RemoteConsole.Init();
        var server = RemoteConsole.Server!;
        Assert.Equal(1, log.Count("Starting Tarsk Server on port: " + server.Port.ToString(CultureInfo.InvariantCulture)));
        Assert.InRange(server.Port, RemoteConsole.AskedPort, RemoteConsole.AskedPort + RemoteConsoleServer.PortsTried - 1);
        string token = File.ReadAllText(RemoteConsole.TokenFilePath);
        Assert.Equal(32, token.Length);
        Assert.Equal(0, log.Count(token));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RemoteConsole.TokenFilePath));
        Assert.Throws<SocketException>(() => new TcpClient().Connect(OtherAddress(), server.Port));

        // A missing token and a wrong one of the right length get the same 403, and the queue
        // stays empty, so a refused command cannot run at a later Update.
        Assert.StartsWith("HTTP/1.1 403", Send(server.Port, null, "m1 5"));
        Assert.StartsWith("HTTP/1.1 403", Send(server.Port, new string('0', 32), "m1 5"));
        Assert.Equal(0, server.QueuedCount);
        Assert.StartsWith("HTTP/1.1 200", Send(server.Port, token, "m1 5"));
        Assert.Equal(1, server.QueuedCount);
        Assert.Equal(0, log.Count("Money1 OK"));
        // The 200 answer only confirmed that the command was queued. The balance is read just
        // before Update runs it, and m1 5 must then report that balance plus 5.
        int money = DataLocal.Current.Money1;
        RemoteConsole.Update();
        Assert.Equal(1, log.Count("Money1 OK " + (money + 5).ToString(CultureInfo.InvariantCulture)));
        Assert.Contains(server.Output, p_line => p_line.StartsWith("Money1 OK", StringComparison.Ordinal));
    }

    // An address of this machine that is not the loopback one, or one no server listens on.
    private static System.Net.IPAddress OtherAddress()
    {
        foreach (var address in System.Net.Dns.GetHostAddresses(System.Net.Dns.GetHostName()))
            if (address.AddressFamily == AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(address)) return address;
        return System.Net.IPAddress.Parse("127.0.0.2");
    }

    /// <summary>
    /// Writes the request by hand, so that a test can leave out the token or add an oversized
    /// header. Content-Length counts the encoded bytes, not the characters. ReadToEnd returns only
    /// when the server closes the connection, and the result begins with the status line.
    /// </summary>
    private static string Send(int p_port, string? p_token, string p_body, string? p_extraHeader = null)
    {
        using var client = new TcpClient();
        client.Connect(System.Net.IPAddress.Loopback, p_port);
        var stream = client.GetStream();
        byte[] body = Encoding.UTF8.GetBytes(p_body);
        string head = "POST /run HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n"
            + (p_extraHeader == null ? "" : "X-Extra: " + p_extraHeader + "\r\n")
            + (p_token == null ? "" : RemoteConsoleServer.TokenHeader + ": " + p_token + "\r\n") + "\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        stream.Write(body);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void CommandsKeepTheirCaseHelpAndClearRunAtOnceAndThereIsNoProfilerWord()
    {
        var server = new RemoteConsoleServer(RemoteConsoleServer.NewToken());
        RemoteConsoleCommands.RegisterAll(server);
        var seen = new List<string[]>();
        server.Register(new RemoteConsoleServer.Command("echo", "echo", true, false, seen.Add));
        // Submit only queues the command, so nothing is seen before RunQueued. The two blanks
        // between the arguments yield no empty argument, and RoomA keeps its capitals.
        server.Submit("echo RoomA  :7");
        Assert.Empty(seen);
        server.RunQueued();
        Assert.Equal(new[] { "RoomA", ":7" }, seen.Single());

        // help and clear take effect inside Submit: their output is checked without a call to
        // RunQueued, and the queue stays empty.
        server.Submit("help");
        Assert.StartsWith("Commands:\nhelp - prints commands\nclear - clears Tarsk console output\nuset - replace user on device\n", server.Output[^1]);
        Assert.Contains("\nuser copy | list | switch | print | printm | v - actions by user\n", server.Output[^1]);
        Assert.Contains("\nurl [id] - open selected url", server.Output[^1]);
        server.Submit("clear");
        Assert.Empty(server.Output);
        Assert.Equal(0, server.QueuedCount);
        Assert.DoesNotContain("pf", RemoteConsoleCommands.ForwardedWords);
        Assert.Equal(45, RemoteConsoleCommands.ForwardedWords.Count());
        server.Dispose();
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<Profile Name='x'/>")]
    [InlineData("<User/>")]
    [InlineData("<!DOCTYPE User [<!ENTITY e 'x'>]><User Name='&e;'/>")]
    public void UnusableProfileTextWritesNothing(string p_text)
    {
        using var log = new LogLines();
        string name = DataLocal.Current.Name;
        RemoteConsoleCommands.UserReplace(new[] { p_text });
        // The folder may not exist at all, and listing a missing folder throws, so its existence
        // is tested first.
        Assert.False(Directory.Exists(LumekoPaths.SavedUsersExternal) && Directory.EnumerateFiles(LumekoPaths.SavedUsersExternal).Any());
        Assert.Equal(1, log.Count("User not replaced - "));
        Assert.Equal(name, DataLocal.Current.Name);
        Assert.Null(RemoteConsoleCommands.CheckUserText(p_text.Length == 0 ? "<User Name='a'/>" : "<User Name='a'/>"));
        // A null result means that the text is accepted. One character above the limit must give a
        // non-null result.
        Assert.NotNull(RemoteConsoleCommands.CheckUserText(new string(' ', RemoteConsoleCommands.MaxUserTextLength + 1)));
    }

    [Fact]
    public void ValidProfileTextIsSavedUnderTheRemoteNameAndLoaded()
    {
        // Fixes the clock so that the file name can be foretold: 4 March 2026, 05:06:07 becomes
        // 04_03_2026-05_06_07, with the day first.
        UserSwitcher.LocalNow = () => new DateTime(2026, 3, 4, 5, 6, 7);
        // The loaded profile must reach user.xml on disk, which is read at the end, so the profile
        // has to be attached to its files here.
        DataLocal.DetachedFromFiles = false;
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        user.DocumentElement!.SetAttribute("Name", "Remote");
        using var log = new LogLines();
        RemoteConsoleCommands.UserReplace(new[] { user.OuterXml });
        string path = LumekoPaths.SavedUsersExternal + "/user_Tarsk_04_03_2026-05_06_07.xml";
        Assert.True(File.Exists(path));
        Assert.Equal(1, log.Count("User successfully saved in - " + path));
        Assert.Equal(user.OuterXml, File.ReadAllText(path));
        string userFile = Directory.EnumerateFiles(_F.StorageRoot, "user.xml", SearchOption.AllDirectories).Single();
        Assert.Contains("Name=\"Remote\"", File.ReadAllText(userFile), StringComparison.Ordinal);
    }
}

/// <summary>The hidden finger-count gesture that flips the release flag.</summary>
public sealed class TurnToDebugTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private int _Quits;

    public TurnToDebugTests()
    {
        Resources.Root = ContentPaths.Gamedata;
        // Counts quit requests through the hook; the tests check the count to see whether the
        // gesture was completed.
        Application.QuitHook = () => _Quits++;
    }

    public void Dispose() => _F.Dispose();

    private static void Enter(string p_counts)
    {
        // Subtracting the character 0 turns a digit into its number, so the text 241 reports 2, 4
        // and then 1 touches.
        foreach (char c in p_counts) TurnToDebug.NewTouchesCount(c - '0');
    }

    [Fact]
    public void TheSequenceFlipsTheFlagSavesAndQuitsAndTwiceReturnsIt()
    {
        Assert.Equal(new[] { 2, 4, 1, 3, 5, 2, 5, 1, 4, 3 }, TurnToDebug.UnlockTouchesCount);
        bool release = Settings.IsReleaseBuild;
        Enter("2413525143");
        Assert.Equal(!release, Settings.IsReleaseBuild);
        Assert.Equal(1, _Quits);
        // The position is back at the start after a full match, which lets the second entry below
        // work without a reset.
        Assert.Equal(0, TurnToDebug.CurrentPosition);
        Assert.True(File.Exists(LumekoPaths.SettingsExternal + "/" + Settings.FileName));
        Enter("2413525143");
        Assert.Equal(release, Settings.IsReleaseBuild);
        Assert.Equal(2, _Quits);
    }

    [Fact]
    public void SettingsThatCannotBeWrittenKeepTheFlagAndTheGameRunning()
    {
        bool release = Settings.IsReleaseBuild;
        // A folder where the settings' temporary file goes: the write fails.
        Directory.CreateDirectory(LumekoPaths.SettingsExternal + "/" + Settings.FileName + ".tmp");
        Enter("2413525143");
        // The flag is back at its old value and no quit was asked for, so a change that could not
        // be stored has no effect.
        Assert.Equal(release, Settings.IsReleaseBuild);
        Assert.Equal(0, _Quits);
        Assert.False(File.Exists(LumekoPaths.SettingsExternal + "/" + Settings.FileName));
    }

    /// <summary>
    /// In the first row the second 2 is wrong at position 1 and sends the search back to 0. It is
    /// not tried again as a new first count, or the remaining digits would complete the sequence.
    /// In the second row the count after 24135 is wrong, and what follows would fit only a search
    /// that resumed at position 1. The third row stops one count short of the ten.
    /// </summary>
    [Theory]
    [InlineData("22413525143")]
    [InlineData("241354413525143")]
    [InlineData("241352514")]
    public void AWrongCountStartsOverAndIsNotRetried(string p_counts)
    {
        bool release = Settings.IsReleaseBuild;
        Enter(p_counts);
        Assert.Equal(release, Settings.IsReleaseBuild);
        Assert.Equal(0, _Quits);
    }
}
