/*
 * Drives BundleManager and its helpers against a loopback content server, a temporary storage and
 * a headless loop. The usual path is to register a reply with Serve, queue a request, let Download
 * pump frames until the finished event arrives, then run one more frame so that the new assets are
 * indexed. Later tests feed an enciphered version list to BundleUpdater, or a hand-made registry
 * to Load, and then run the checks that drop, keep or queue bundles. The manager is static, so
 * every test shares it through the set-up and tear-down here.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using System.Xml;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Legacy;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Online;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so the event lists
/// start empty. Field initialisers run in the order written, before the constructor body: the
/// storage is in place before the loop starts, and the server is listening before its address is
/// handed to ServerSettings.
/// </summary>
public sealed class BundleManagerTests : IDisposable
{
    private readonly TestStorage _Storage = new();
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly LoopbackServer _Server = new();
    private readonly LogLines _Log = new();
    private readonly List<(string Id, bool Success)> _Finished = new();
    private readonly List<float> _Progress = new();

    public BundleManagerTests()
    {
        ServerSettings.SetForTests(p_contentServer: _Server.Base, p_timeoutSeconds: LoopbackServer.PatientTimeoutSeconds);
        // Fixes the answer to whether the network can be reached, so the tests do not depend on
        // the machine's own connection. It is static, hence the null in Dispose.
        Network.ReachabilityOverride = NetworkReachability.Reachable;
        ApplicationController.Init();
        BundleManager.OnBundleDownloadFinished += (p_id, p_ok) => _Finished.Add((p_id, p_ok));
        BundleManager.OnBundleDownloadProgress += (_, p_f) => _Progress.Add(p_f);
    }

    /// <summary>
    /// The storage was made first and goes last, so the server and the game loop are stopped while
    /// it is still there.
    /// </summary>
    public void Dispose()
    {
        _Log.Dispose();
        _Server.Dispose();
        Network.ReachabilityOverride = null;
        GameLoop.Shutdown();
        _Storage.Dispose();
    }

    /// <summary>
    /// Taken from the URL the updater itself builds, so a reply is found under exactly the path
    /// that will be asked for. The version is part of it: version 0 of zone2 ends in "zone2_0.bin",
    /// and a reply served for version 0 does not answer a request for version 1.
    /// </summary>
    private static string PathOf(string p_id, int p_version) => new Uri(BundleUpdater.BundleURL(p_id, p_version)).AbsolutePath;

    private void Serve(string p_id, int p_version, byte[] p_bytes) => _Server.Replies[PathOf(p_id, p_version)] = _ => LoopbackReply.Binary(p_bytes);

    /// <summary>
    /// Unlike the URL, the file name holds no version, so a newer download overwrites the older
    /// file. This is also why two ids that differ only in letter case cannot both be allowed.
    /// </summary>
    private static string CachedFile(string p_id) => LumekoPaths.BundlesExternal + "/" + p_id + ".bin";

    private static byte[] Bundle(params (string Name, string Text)[] p_assets) =>
        BundleBuilder.Bundle(p_assets.Select(p_a => (p_a.Name, Encoding.UTF8.GetBytes(p_a.Text))).ToArray());

    /// <summary>Runs the first request to its end.</summary>
    private void Download()
    {
        // The count is taken before the run and the wait is for one more, so the helper can be
        // used repeatedly in a test. It also returns when the download failed; callers that care
        // must look at the flag in _Finished.
        int before = _Finished.Count;
        BundleManager.RunRequest();
        Assert.True(LoopbackServer.RunUntil(_Platform, () => _Finished.Count > before));
    }

    private void DownloadZone2()
    {
        Serve("zone2", 0, BundleBuilder.Zone2());
        // No version list has been read at this point, so the asked version 0 counts as the actual
        // one and the request is accepted.
        Assert.True(BundleManager.CreateBundleRequestWithCheckingUpdate("zone2", 0, false));
        Download();
        // The finished event comes before the assets can be looked up; without this frame a
        // LoadAsset right after the download could miss them.
        _Platform.Frame();
    }

    [Fact]
    public void ADownloadWritesTheCacheFileRegistersItAndTheNextFrameIndexesItsAssets()
    {
        DownloadZone2();
        Assert.Equal(("zone2", true), _Finished.Single());
        byte[] served = BundleBuilder.Zone2();
        Assert.Equal(served, File.ReadAllBytes(CachedFile("zone2")));
        BundleRef bundle = BundleManager.Bundles.Single();
        // The stored hash is the salted MD5 of the file's bytes as served. The registry tests
        // below rely on the same formula when they build entries that must count as valid.
        Assert.Equal(("zone2", 0, MD5Utils.MD5HashBytes(served, BundleManager.Salt), true), (bundle.BundleId, bundle.Version, bundle.ContentHash, bundle.IsContentValid));
        Assert.Equal(0, BundleManager.RequestsCount);
        Assert.Equal(1, _Log.Count("BundleRequest.DownloadFile - zone2"));

        // Simplifying drops the folder and the extension and lowers the case. Lookups go through
        // this form, so the full path and "BG_Main" below both find their asset.
        Assert.Equal("bg_main", AssetBundleExtension.SimplifyAssetName(BundleBuilder.Zone2Background));
        Assert.Same(bundle, BundleManager.BundleOfAsset("bg_main"));
        Assert.Equal(BundleBuilder.Zone2IntroText, BundleManager.LoadAsset<string>(BundleBuilder.Zone2Text));
        Texture? texture = BundleManager.LoadAsset<Texture>("BG_Main");
        Assert.Equal((256, 128), (texture!.Width, texture.Height));
    }

    [Fact]
    public async Task ProgressIsTheReceivedShareOfTheContentLengthRaisedWhenItChanges()
    {
        byte[] body = BundleBuilder.Zone2();
        using var release = new ManualResetEventSlim();
        // A raw listener is used because the body has to stop half way under a head that declares
        // the full length. Port 0 lets the system choose a free port, read back further down.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Sends the head and the first half, then the rest once the test has seen the half.
        var serving = Task.Run(() =>
        {
            using TcpClient client = listener.AcceptTcpClient();
            NetworkStream stream = client.GetStream();
            // One byte of the request is enough to go on; it is not parsed, since whatever arrives
            // gets the same reply.
            stream.ReadAtLeast(new byte[4096], 1, false);
            stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n"));
            stream.Write(body, 0, body.Length / 2);
            stream.Flush();
            // Bounded, so the serving task still comes to an end if an assertion fails before the
            // release is set.
            release.Wait(TimeSpan.FromSeconds(10));
            stream.Write(body, body.Length / 2, body.Length - body.Length / 2);
        });
        // Queued while the settings still point at the loopback server, because creating a request
        // also asks for the bundle's size. The listener accepts a single connection, and that
        // query would use it up before the download.
        BundleManager.CreateBundleRequest("zone2", 0, false);
        ServerSettings.SetForTests(p_contentServer: "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port);
        BundleManager.RunRequest();
        // The first half may arrive in more than one read on a busy machine: each read raises the share once.
        float half = (float)(body.Length / 2) / body.Length;
        Assert.True(LoopbackServer.RunUntil(_Platform, () => _Progress.Count > 0 && _Progress[^1] == half));
        int raised = _Progress.Count;
        // No bytes arrive during these frames, so an event raised per frame instead of per change
        // would show up in the count.
        _Platform.Frames(3);
        Assert.Equal(raised, _Progress.Count);
        release.Set();
        Assert.True(LoopbackServer.RunUntil(_Platform, () => _Finished.Count > 0));
        await serving;
        listener.Stop();
        for (int i = 1; i < raised; i++) Assert.True(_Progress[i] > _Progress[i - 1], "the share was raised without a change");
        Assert.Equal(half, _Progress[raised - 1]);
        Assert.Equal(("zone2", true), _Finished.Single());
    }

    [Fact]
    public void TheLaterBundleServesASharedNameAndARepeatedDownloadReplacesInPlace()
    {
        // "A/Textures/Sky.txt" and "B/sky.TXT" both simplify to "sky", so the two bundles compete
        // for one name, while "only" exists in the first bundle alone.
        Serve("first", 0, Bundle(("A/Textures/Sky.txt", "first sky"), ("A/Only.txt", "only")));
        Serve("second", 0, Bundle(("B/sky.TXT", "second sky")));
        Serve("first", 1, Bundle(("A/Textures/Sky.txt", "first sky again")));
        foreach (string id in new[] { "first", "second" })
        {
            BundleManager.CreateBundleRequest(id, 0, false);
            Download();
        }
        _Platform.Frame();
        Assert.Equal("second sky", BundleManager.LoadAsset<string>("Sky"));

        // Version 1 takes over the entry at index 0 instead of being appended. Position decides
        // who serves a shared name, so "sky" must stay with the second bundle although the first
        // was downloaded last. The new content lacks "only", and its old index entry has to vanish
        // with the old version.
        BundleManager.CreateBundleRequest("first", 1, false);
        Download();
        _Platform.Frame();
        Assert.Equal(new[] { ("first", 1), ("second", 0) }, BundleManager.Bundles.Select(p_b => (p_b.BundleId, p_b.Version)));
        Assert.Equal(MD5Utils.MD5HashFile(CachedFile("first"), BundleManager.Salt), BundleManager.Bundles[0].ContentHash);
        Assert.Null(BundleManager.LoadAsset<string>("only"));
        Assert.Equal("second sky", BundleManager.LoadAsset<string>("sky"));
    }

    [Fact]
    public void AnUnknownNameKeepsTheHeldBundleAndANameOfTheHeldBundleLoadsNothingNew()
    {
        DownloadZone2();
        Assert.NotNull(BundleManager.LoadAsset<string>("zone2_intro"));
        BundleRef held = BundleManager.LoadedBundle!;
        // The switch lines stand in for bundle loads. Neither the failed lookup nor an asset from
        // the bundle already held may add one.
        int switches = _Log.Count("SwitchBundle: ");
        Assert.Null(BundleManager.LoadAsset<string>("Assets/Nowhere/none.png"));
        Assert.NotNull(BundleManager.LoadAsset<Texture>("bg_main"));
        Assert.Same(held, BundleManager.LoadedBundle);
        Assert.Equal(switches, _Log.Count("SwitchBundle: "));
        BundleManager.UnloadAllAssets();
        Assert.Null(BundleManager.LoadedBundle);
    }

    /// <summary>
    /// The climbing and rooted cases include a manifest, so a missing one is not what turns them
    /// down; that has a case of its own.
    /// </summary>
    public static TheoryData<string, byte[]> NotBundles => new()
    {
        { "plain text", Encoding.UTF8.GetBytes("not a bundle") },
        { "a climbing path", BundleBuilder.Archive(new[] { ("bundle.xml", Encoding.UTF8.GetBytes("<Bundle/>")), ("../x.txt", new byte[] { 1 }) }) },
        { "a rooted path", BundleBuilder.Archive(new[] { ("bundle.xml", Encoding.UTF8.GetBytes("<Bundle/>")), ("/etc/x.txt", new byte[] { 1 }) }) },
        { "a manifest naming a missing file", BundleBuilder.Archive(new[] { ("bundle.xml", Encoding.UTF8.GetBytes(BundleBuilder.Manifest(new[] { "A/gone.png" }))) }) },
        { "no manifest", BundleBuilder.Archive(new[] { ("A/x.txt", new byte[] { 1 }) }) },
    };

    [Theory]
    [MemberData(nameof(NotBundles))]
    public void BytesThatAreNotABundleFailTheDownloadAndKeepTheRequestFirst(string p_case, byte[] p_bytes)
    {
        Serve("zone2", 0, p_bytes);
        BundleManager.CreateBundleRequest("zone2", 0, true);
        // A second request shows where the failed one ends up: it must still be at the front, so
        // that the next run tries it again instead of moving on to "later".
        BundleManager.CreateBundleRequest("later", 0, false);
        Download();
        Assert.Equal(("zone2", false), _Finished.Single());
        Assert.Equal(1, _Log.Count("[BundleRequest]: can't load bundle [zone2-0]! Try again later"));
        Assert.Equal(new[] { "zone2", "later" }, BundleManager.Requests.Select(p_r => p_r.BundleId));
        Assert.False(File.Exists(CachedFile("zone2")), p_case);
        Assert.Empty(BundleManager.Bundles);
        // RunRequest does nothing while this flag is set, so it has to fall after a failure too,
        // or the queue would stay blocked.
        Assert.False(BundleRequest.IsRequesrsIsRunning);
    }

    [Fact]
    public void ANotFoundDropsTheRequestRegistersNothingAndReportsSuccessWithAnErrorLine()
    {
        // Nothing is served for this path, so the download meets a not-found reply. In contrast to
        // damaged bytes, this removes the request and lets the queue move on. The true in the
        // event therefore does not prove that a bundle exists; Bundles is still empty.
        BundleManager.CreateBundleRequest("zone2", 0, false);
        Download();
        Assert.Equal(("zone2", true), _Finished.Single());
        Assert.Equal(0, BundleManager.RequestsCount);
        Assert.Empty(BundleManager.Bundles);
        Assert.Equal(1, _Log.Count("[BundleRequest]: bundle [zone2-0] is not on the server"));
    }

    [Fact]
    public void RunRequestDoesNothingWhileOneRunsOrWithAnEmptyQueue()
    {
        BundleManager.RunRequest();
        Assert.Empty(_Server.Requests);
        // The download stalls; the size asked when the request is made is answered.
        _Server.Replies[PathOf("zone2", 0)] = p_r => p_r.Method == "GET" ? LoopbackReply.Stalled : LoopbackReply.Binary(new byte[4]);
        BundleManager.CreateBundleRequest("zone2", 0, false);
        // Counts downloads only, because the size query made at queueing is also in the server's
        // list.
        int Gets() => _Server.Requests.Count(p_r => p_r.Method == "GET");
        BundleManager.RunRequest();
        Assert.True(BundleRequest.IsRequesrsIsRunning);
        // Waiting until the first download has reached the server makes the check meaningful: a
        // second one started by the next RunRequest would then raise the count to 2 within the
        // frames that follow.
        Assert.True(LoopbackServer.RunUntil(_Platform, () => Gets() == 1));
        BundleManager.RunRequest();
        _Platform.Frames(5);
        Assert.Equal(1, Gets());
        Assert.Empty(_Finished);
    }

    /// <summary>
    /// An id becomes both a file name and a part of the URL, so separators, blanks, line ends and
    /// the empty id are refused, as are names that Windows reserves for devices, in either letter
    /// case. Both queueing methods must refuse before any request goes out, which gives two log
    /// lines per id.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a b")]
    [InlineData("")]
    [InlineData("zone2/../../x")]
    [InlineData("abc\n")]
    [InlineData("CON")]
    [InlineData("lpt1")]
    public void IdsOutsideTheSafeSetAreRefusedAtQueueing(string p_id)
    {
        Assert.False(BundleManager.CreateBundleRequestWithCheckingUpdate(p_id, 0, false));
        Assert.False(BundleManager.CreateBundleRequest(p_id, 0, false));
        Assert.Equal(0, BundleManager.RequestsCount);
        Assert.Empty(_Server.Requests);
        // The id is logged in escaped form, so one with a line end still makes a single line.
        Assert.Equal(2, _Log.Count("[BundleManager]: refused bundle id " + ContentNames.Escaped(p_id)));
        // The length limit is inclusive: 64 characters pass and 65 do not.
        Assert.True(BundleManager.IsValidBundleId(new string('a', 64)));
        Assert.False(BundleManager.IsValidBundleId(new string('a', 65)));
    }

    [Fact]
    public void AnIdDifferingFromAKnownOneOnlyInLetterCaseIsRefusedForItWouldShareItsFile()
    {
        // "Foo" is merely queued, not downloaded, and already blocks "foo"; the rule covers
        // waiting requests as well as registered bundles.
        Assert.True(BundleManager.CreateBundleRequest("Foo", 0, false));
        Assert.False(BundleManager.CreateBundleRequest("foo", 0, false));
        Assert.Equal(1, BundleManager.RequestsCount);
        Assert.Equal(1, _Log.Count("[BundleManager]: refused bundle id that differs from \"Foo\" only in letter case - \"foo\""));
    }

    [Fact]
    public void SizesAreMeasuredForTheUnknownOnesOnlyAndSavedOnceAndAnUnreachableServerStillDownloads()
    {
        byte[] one = Bundle(("a/one.txt", "1")), two = Bundle(("b/two.txt", "22")), three = Bundle(("c/three.txt", "333"));
        Serve("one", 0, one);
        BundleManager.CreateBundleRequest("one", 0, false);
        // Nothing is expected to listen on this port, so the size queries for the next two fail.
        // Their requests are queued all the same, with length 0 standing for unknown.
        ServerSettings.SetForTests(p_contentServer: "http://127.0.0.1:1");
        BundleManager.CreateBundleRequest("two", 0, false);
        BundleManager.CreateBundleRequest("three", 0, false);
        ServerSettings.SetForTests(p_contentServer: _Server.Base);
        Assert.Equal(new long[] { one.Length, 0, 0 }, BundleManager.Requests.Select(p_r => p_r.ContentLength));
        Serve("two", 0, two);
        Serve("three", 0, three);

        // Both counters are read before the total, because reading that property does work: it
        // asks the server for sizes and saves the profile.
        int heads = _Server.Requests.Count(p_r => p_r.Method == "HEAD"), backups = DataLocal.BackupCount;
        Assert.Equal(one.Length + two.Length + three.Length, BundleManager.RequestsTotalContentLength);
        // Only the two requests with length 0 are measured; "one" keeps the size it got when
        // queued. The new sizes are written in one save, not one per request, hence a single extra
        // backup.
        Assert.Equal(heads + 2, _Server.Requests.Count(p_r => p_r.Method == "HEAD"));
        Assert.Equal(backups + 1, DataLocal.BackupCount);
        Assert.Equal((one.Length + two.Length + three.Length) / 1024f / 1024f, BundleManager.RequestsTotalContentLengthInMb);

        ServerSettings.SetForTests(p_contentServer: "http://127.0.0.1:1");
        // Empties the queue first, since "two" is still waiting and would be refused as a
        // duplicate.
        BundleManager.ResetRequests();
        BundleManager.CreateBundleRequest("two", 0, false);
        ServerSettings.SetForTests(p_contentServer: _Server.Base);
        Assert.Equal(0, BundleManager.Requests[0].ContentLength);
        // A length of 0 does not hold a download back: with the server reachable again, the bundle
        // arrives and is registered.
        Download();
        Assert.Equal("two", BundleManager.Bundles.Single().BundleId);
    }

    [Fact]
    public void AQueuedIdIsRefusedASecondTimeWithNothingSaved()
    {
        Assert.True(BundleManager.CreateBundleRequest("zone2", 0, false));
        int backups = DataLocal.BackupCount;
        // Another version or a required flag makes no difference: the id alone decides. The
        // refused calls must not mark the waiting request as required either, which the last
        // assertion checks, and the unchanged backup count shows that they saved nothing.
        Assert.False(BundleManager.CreateBundleRequest("zone2", 1, true));
        Assert.False(BundleManager.CreateBundleRequestWithCheckingUpdate("zone2", 0, true));
        Assert.Equal(backups, DataLocal.BackupCount);
        Assert.False(BundleManager.IsRequiredUpdateAvailable);
    }

    // ----- the server's bundle list -----

    private static void ReadList(params (string Id, int Version)[] p_bundles)
    {
        byte[] cipher = BundleBuilder.BundlesList(p_bundles, BundleManager.Key, BundleManager.IV);
        BundleUpdater.ParseBundlesListFile(XmlUtils.OpenXMLDocumentFromBytes(AESUtils.DecryptBytes(cipher, BundleManager.Key, BundleManager.IV)!, true)!);
    }

    [Fact]
    public void TheListedVersionDecidesWhatIsQueued()
    {
        // With no list read, the asked version is returned unchanged.
        Assert.Equal(0, BundleUpdater.GetActualBundleVersion("zone2", 0));
        Assert.EndsWith("/bundles/zone2_0.bin", BundleUpdater.BundleURL("zone2", 0), StringComparison.Ordinal);

        ReadList(("zone2", 3));
        // The higher of the listed and the asked version wins: 3 against 0 gives 3, while 3
        // against 5 gives 5, so a bundle newer than the list is not taken back.
        Assert.Equal((3, 5), (BundleUpdater.GetActualBundleVersion("zone2", 0), BundleUpdater.GetActualBundleVersion("zone2", 5)));

        ReadList(("other", 1));
        // Once a list has been read, an id missing from it yields -1, and the checking variant
        // then refuses to queue it.
        Assert.Equal(-1, BundleUpdater.GetActualBundleVersion("zone2", 0));
        Assert.False(BundleManager.CreateBundleRequestWithCheckingUpdate("zone2", 0, false));

        // An empty list still counts as read. "other" is therefore refused now, whereas before any
        // list was read an unknown id would have been accepted.
        ReadList();
        Assert.True(BundleUpdater.IsInited);
        Assert.False(BundleManager.CreateBundleRequestWithCheckingUpdate("other", 0, false));
        Assert.Equal(0, BundleManager.RequestsCount);
    }

    [Fact]
    public void TheEncipheredListIsReadFromTheContentServer()
    {
        string folder = _Storage.Root + "/server";
        BundleBuilder.WriteServerFiles(folder, BundleManager.Key, BundleManager.IV);
        byte[] list = File.ReadAllBytes(folder + "/bundles/bundles_list.bin");
        Assert.Equal("<Bundles><B Id=\"zone2\" Version=\"0\"/></Bundles>", Encoding.UTF8.GetString(AESUtils.DecryptBytes(list, BundleManager.Key, BundleManager.IV)!));
        _Server.Replies[new Uri(BundleUpdater.BundlesListUrl).AbsolutePath] = _ => LoopbackReply.Binary(list);
        BundleUpdater.LoadBundlesListFile(0);
        // No frame is run after the call, so the list must be in force by the time
        // LoadBundlesListFile returns.
        Assert.True(BundleUpdater.IsInited);
        Assert.Equal((0, -1), (BundleUpdater.GetActualBundleVersion("zone2", 0), BundleUpdater.GetActualBundleVersion("zone3", 0)));
        Assert.True(Preloader.BundlesFileDownload);
    }

    // ----- the registry's persistent form and its checks -----

    private static XmlDocument Registry(params (string Id, int Version, string? Hash)[] p_bundles)
    {
        var doc = new XmlDocument();
        var text = new StringBuilder("<Root><Bundles><Content>");
        foreach (var (id, version, hash) in p_bundles)
            text.Append("<Bundle Id=\"").Append(id).Append("\" Version=\"").Append(version).Append('"').Append(hash == null ? "" : " ContentHash=\"" + hash + "\"").Append("/>");
        doc.LoadXml(text.Append("</Content></Bundles></Root>").ToString());
        return doc;
    }

    /// <summary>A stored list of 70,505 entries (a bundle list as large as one that took 87 s of processor time)
    /// is read in linear work: each id meets its case twins in one lookup, not in a walk of every entry read
    /// before it, and its bad entries cost a few lines, not one each. The twin rule holds as in a short list:
    /// the first spelling stays, a later one of other letter case goes with its line, the same spelling again
    /// is kept.</summary>
    [Fact]
    public void ALongStoredListIsReadInLinearWorkAndStillRefusesCaseTwins()
    {
        const int bundles = 35_000, requests = 35_500;
        var text = new StringBuilder("<Root><Bundles><Content>");
        for (int i = 0; i < bundles; i++) text.Append("<Bundle Id=\"b").Append(i).Append("\" Version=\"1\"/>");
        // "B3" clashes with the earlier "b3" and is dropped, while the second "b7" has the same
        // spelling and stays as an entry of its own. That makes 35,000 + 1 bundles with "b7" at
        // the end.
        text.Append("<Bundle Id=\"B3\" Version=\"1\"/><Bundle Id=\"b7\" Version=\"2\"/></Content><Requests>");
        for (int i = 0; i < requests; i++) text.Append("<Request Id=\"r").Append(i).Append("\" Version=\"1\" ContentLength=\"9\"/>");
        // The other requests begin with "r", so "B5" can only clash with the bundle "b5". Its
        // refusal shows that the twin rule reaches across bundles and requests.
        text.Append("<Request Id=\"B5\" Version=\"1\" ContentLength=\"9\"/></Requests></Bundles></Root>");
        var doc = new XmlDocument();
        doc.LoadXml(text.ToString());

        // Processor time is used so that waiting on a busy machine does not count. It may be null,
        // in which case the time limit is not checked but the results still are.
        TimeSpan? spent = Work.ProcessorTime(() => BundleManager.Load(doc.DocumentElement!));

        Assert.Equal(bundles + 1, BundleManager.Bundles.Count);
        Assert.Equal("b7", BundleManager.Bundles[^1].BundleId);
        Assert.Equal(requests, BundleManager.RequestsCount);
        Assert.Equal(1, _Log.Count("[BundleManager]: refused stored bundle id \"B3\""));
        Assert.Equal(1, _Log.Count("[BundleManager]: refused stored bundle id \"B5\""));
        // Linear work reads it in well under a second; the walk of every earlier entry takes over a minute.
        if (spent != null) Assert.True(spent < TimeSpan.FromSeconds(20), spent.Value.TotalSeconds + " s of processor time");
        // None of the 35,001 bundles has its file: a few of them are named, the rest counted in one line.
        Assert.Equal(BundleManager.NamedLines, _Log.Count("[BundleRef]: RegisterAssets - content is invalid for bundle ["));
        Assert.Equal(1, _Log.Count("[BundleManager]: " + (bundles + 1 - BundleManager.NamedLines) + " more bundles whose content is invalid enter no assets"));
    }

    /// <summary>
    /// Writes the cache file as a download would leave it and returns the hash that makes a
    /// registry entry valid. The folder is created first because nothing has been downloaded in
    /// these tests.
    /// </summary>
    private static string Stored(string p_id, byte[] p_bytes)
    {
        Directory.CreateDirectory(LumekoPaths.BundlesExternal);
        File.WriteAllBytes(CachedFile(p_id), p_bytes);
        return MD5Utils.MD5HashBytes(p_bytes, BundleManager.Salt);
    }

    [Fact]
    public void TheChecksKeepANewerBundleFreeAnUnlistedOneAndQueueADamagedOneOnce()
    {
        string newer = Stored("newer", Bundle(("n/a.txt", "a")));
        string gone = Stored("gone", Bundle(("g/b.txt", "b")));
        // The hash is ignored here: the registry gets "0123" instead, so the bundle counts as
        // damaged although its file was written normally.
        Stored("damaged", Bundle(("d/c.txt", "c")));
        // The fourth id would lead out of the bundle folder. It is refused while loading, so three
        // bundles remain for the checks.
        BundleManager.Load(Registry(("newer", 4, newer), ("gone", 0, gone), ("damaged", 2, "0123"), ("../../userdata/user", 0, null)).DocumentElement!);
        Assert.Equal(1, _Log.Count("[BundleManager]: refused stored bundle id \"../../userdata/user\""));
        Assert.Equal(new[] { true, true, false }, BundleManager.Bundles.Select(p_b => p_b.IsContentValid));
        Assert.Equal(1, _Log.Count("[BundleRef]: RegisterAssets - content is invalid for bundle [damaged-2]!"));
        Assert.Same(BundleManager.Bundles[0], BundleManager.BundleOfAsset("a"));

        // Sets up the three outcomes: "newer" is held at 4 but listed at 3 and must stay, "gone"
        // is not listed and must go together with its file, and "damaged" is listed at the version
        // it already has, so only its bad hash can queue it.
        ReadList(("newer", 3), ("damaged", 2));
        BundleManager.CheckBundlesUpdateAndValid();
        // A second check meets the damaged bundle again; because its id is already waiting, there
        // must still be one request.
        BundleManager.CheckBundlesValid();
        Assert.Equal(new[] { "newer", "damaged" }, BundleManager.Bundles.Select(p_b => p_b.BundleId));
        Assert.False(File.Exists(CachedFile("gone")));
        Assert.True(File.Exists(CachedFile("newer")));
        BundleRequest request = BundleManager.Requests.Single();
        Assert.Equal(("damaged", 2, true), (request.BundleId, request.Version, request.IsRequired));
    }

    [Fact]
    public void TheListedNewerVersionIsQueuedRequired()
    {
        // The hash matches the file, so the bundle is valid and the listed version 3 against the
        // held 0 is the only reason to queue it.
        string hash = Stored("zone2", BundleBuilder.Zone2());
        BundleManager.Load(Registry(("zone2", 0, hash)).DocumentElement!);
        ReadList(("zone2", 3));
        BundleManager.CheckBundlesUpdateAndValid();
        Assert.Equal(("zone2", 3, true), (BundleManager.Requests[0].BundleId, BundleManager.Requests[0].Version, BundleManager.Requests[0].IsRequired));
    }

    [Fact]
    public void TheSavedFormWritesRequiredAndSizeOnlyWhenTheyCountAndReadsBack()
    {
        DownloadZone2();
        Serve("big", 0, Bundle(("x/y.txt", "y")));
        BundleManager.CreateBundleRequest("big", 0, true);
        // Nothing is served for "small", so its size stays 0 and it is not required; both
        // attributes are left out when saved and must read back as false and 0.
        BundleManager.CreateBundleRequest("small", 0, false);
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateElement("Root"));
        BundleManager.Save(doc.DocumentElement!);
        string hash = BundleManager.Bundles[0].ContentHash!;
        long size = BundleManager.Requests[0].ContentLength;
        Assert.Equal("<Root><Bundles><Content><Bundle Id=\"zone2\" Version=\"0\" ContentHash=\"" + hash + "\" /></Content><Requests>" +
            "<Request Id=\"big\" Version=\"0\" Required=\"1\" ContentLength=\"" + size + "\" /><Request Id=\"small\" Version=\"0\" /></Requests></Bundles></Root>",
            doc.OuterXml);

        // The file is changed after the registry was saved, so the stored hash no longer fits.
        // Load has to compare it with the bytes on disk rather than trust that an earlier download
        // was good.
        File.WriteAllBytes(CachedFile("zone2"), Bundle(("other/z.txt", "z")));
        BundleManager.Load(doc.DocumentElement!);
        Assert.False(BundleManager.Bundles.Single().IsContentValid);
        Assert.Equal(new[] { ("big", true, size), ("small", false, 0L) }, BundleManager.Requests.Select(p_r => (p_r.BundleId, p_r.IsRequired, p_r.ContentLength)));

        var empty = new XmlDocument();
        empty.AppendChild(empty.CreateElement("Root"));
        // Loading a root without a Bundles element clears what was held before, and saving that
        // empty state adds no element at all.
        BundleManager.Load(empty.DocumentElement!);
        BundleManager.Save(empty.DocumentElement!);
        Assert.Equal("<Root />", empty.OuterXml);
    }

    [Fact]
    public void ABundleReadsItsManifestInOrderAndTypedAssetsByName()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(BundleBuilder.Zone2(), out string error)!;
        // Success is reported as an empty error text, not as null.
        Assert.Equal("", error);
        Assert.Equal(new[] { BundleBuilder.Zone2Background, BundleBuilder.Zone2Text }, bundle.GetAllAssetNames());
        Assert.Equal(new[] { "bg_main", "zone2_intro" }, AssetBundleExtension.GetAllSimplifiedAssetNames(bundle));
        Assert.Equal(BundleBuilder.Zone2IntroText, bundle.LoadAsset<string>("ZONE2_INTRO"));
        Assert.Single(bundle.LoadAssetWithSubAssets<byte[]>(BundleBuilder.Zone2Background)!);
        Assert.Null(bundle.LoadAsset<string>("none"));
        // After unloading, a name that was found a moment ago gives null instead of throwing.
        bundle.Unload(true);
        Assert.Null(bundle.LoadAsset<string>("zone2_intro"));
    }
}
