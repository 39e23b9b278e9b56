/*
 * Exercises content updates from the served list to the files in the cache. UpdateFixture gives
 * the list and package tests a version 9 data set and a loopback server. A test registers replies,
 * calls LoadConfigFile to fill the pending versions, then RunUpdate to download and apply them,
 * and finally reads the cache, the manifest and the server's record of requests. Other package
 * tests hand bytes straight to UpdateUtils and need no network. The tool tests use only a storage
 * folder, while the start-up tests boot the whole game against a server of their own.
 * ContentUpdater, ResourcesValidator and ServerSettings are static, so each setup must point them
 * at its own data before anything is loaded.
 */
using System.Collections;
using System.Threading;
using System.Xml;
using Lumeko.ContentTool;
using Lumeko.Engine.Headless;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Online;

/// <summary>The small manifest data (its packaged manifest at version 9) with a loopback content server.</summary>
internal sealed class UpdateFixture : IDisposable
{
    /// <summary>
    /// The initialisers run in this order, before the constructor body, so data, platform and
    /// server all exist when it starts; Dispose takes them down in reverse.
    /// </summary>
    public readonly ManifestFixture Data = new();
    public readonly HeadlessPlatform Platform = HeadlessPlatform.StartLoop();
    public readonly LoopbackServer Server = new();

    /// <summary>
    /// The manifest is written before PrepareValidation, which must find version 9: the tests take
    /// 9 as the starting point, so only versions from 10 up count as newer.
    /// </summary>
    public UpdateFixture()
    {
        // Packaged but left out of the manifest entries below, so a test can patch a file that
        // exists and has no hash.
        Data.WritePackaged("gamedata/text/notlisted.yaml", "N: 1\n");
        Data.WritePackagedManifest("GamedataVersion=\"9\" BuildVersion=\"1.2.1\"", ("settings/a.xml", ManifestFixture.Hash("<A/>")),
            ("text/b.yaml", ManifestFixture.Hash("B: 1\n")));
        ServerSettings.SetForTests(p_contentServer: Server.Base + "/content", p_timeoutSeconds: LoopbackServer.PatientTimeoutSeconds);
        ResourcesValidator.PrepareValidation();
    }

    public string Cache => LumekoPaths.ExternalCachedGameData;

    public static string Hash(byte[] p_bytes) => UpdatePackageBuilder.Hash(p_bytes);

    /// <summary>
    /// A path given twice throws in ToDictionary. The ordinal sort makes the record order
    /// independent of the argument order. A file and its ".diff" are different keys, so both can be
    /// in one package.
    /// </summary>
    public static byte[] Package(params (string Path, string Text)[] p_files) =>
        ServerPacks.Archive(new SortedDictionary<string, byte[]>(p_files.ToDictionary(p_f => p_f.Path, p_f => Encoding.UTF8.GetBytes(p_f.Text)), StringComparer.Ordinal));

    public static string Patch(string p_from, string p_to) => PatchUtility.MakePatchText(p_from, p_to);

    /// <summary>
    /// Replies are keyed by path alone, so the server's base is cut from the full address:
    /// "updates/update_7.bin" becomes "/content/undefined/1.2.1/debug/updates/update_7.bin". A
    /// second call for the same end replaces the first reply, which the retry test relies on.
    /// </summary>
    public void Serve(string p_end, Func<LoopbackRequest, LoopbackReply> p_reply) => Server.Replies[URLCreator.Make(p_end).Substring(Server.Base.Length)] = p_reply;

    public void ServePackage(int p_version, byte[] p_bytes) => Serve("updates/update_" + p_version + ".bin", _ => LoopbackReply.Binary(p_bytes));

    /// <summary>
    /// The list is enciphered with the updater's own key and IV, since LoadConfigFile deciphers
    /// what it downloads. Raw bytes for the same address have to go through Serve instead.
    /// </summary>
    public void ServeList(string p_xml) =>
        Serve("updates/update_config.bin", _ => LoopbackReply.Binary(AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(p_xml), ContentUpdater.Key, ContentUpdater.IV)!));

    /// <summary>
    /// Counts by the end of the path, repeated requests included, so 2 means one retry and 0 means
    /// the file was never asked for.
    /// </summary>
    public int RequestsFor(string p_end) => Server.Requests.Count(p_r => p_r.Path.EndsWith(p_end, StringComparison.Ordinal));

    public static string List(params string[] p_entries) => "<?xml version=\"1.0\" encoding=\"utf-8\"?><Updates>" + string.Concat(p_entries) + "</Updates>";

    public XmlElement Manifest => ManifestFixture.CachedManifest()!;

    /// <summary>
    /// Null means that no entry has this name. An entry that lacks a Value gives an empty string
    /// instead, because GetAttribute does not return null.
    /// </summary>
    public string? Entry(string p_name) =>
        Manifest.ChildNodes.OfType<XmlElement>().FirstOrDefault(p_e => p_e.GetAttribute("Name") == p_name)?.GetAttribute("Value");

    /// <summary>
    /// The server stops first, so no request is being answered while the loop shuts down, and the
    /// data folder goes last, when its users are gone.
    /// </summary>
    public void Dispose()
    {
        Server.Dispose();
        GameLoop.Shutdown();
        Data.Dispose();
    }
}

/// <summary>
/// xUnit builds a new instance for each test and each data row, so every row starts from a fresh
/// fixture at version 9.
/// </summary>
public class UpdateListTests : IDisposable
{
    private readonly UpdateFixture _F = new();

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// With version 9 installed, row one is only sorted. In row two 9 and 3 are not newer, so
    /// nothing is left. Row three drops a missing V, a negative V and a missing Hash, yet keeps 11
    /// because the element's name does not matter. In row four the second 10 loses to the first and
    /// "x1" is not a number, which leaves 10=A and 12=E.
    /// </summary>
    [Theory]
    [InlineData("<U V=\"12\" Hash=\"C\"/><U V=\"10\" Hash=\"A\"/><U V=\"11\" Hash=\"B\"/>", "10=A 11=B 12=C")]
    [InlineData("<U V=\"9\" Hash=\"A\"/><U V=\"3\" Hash=\"B\"/>", "")]
    [InlineData("<U Hash=\"A\"/><U V=\"-1\" Hash=\"B\"/><U V=\"10\"/><Other V=\"11\" Hash=\"D\"/>", "11=D")]
    [InlineData("<U V=\"10\" Hash=\"A\"/><U V=\"10\" Hash=\"B\"/><U V=\"x1\" Hash=\"C\"/><U V=\"12\" Hash=\"E\"/>", "10=A 12=E")]
    public void TheListKeepsNewerVersionsAscendingFirstEntryWins(string p_entries, string p_pending)
    {
        _F.ServeList(UpdateFixture.List(p_entries));
        ContentUpdater.LoadConfigFile(0);
        Assert.True(Preloader.ContentFileDownload);
        Assert.Equal(p_pending.Length > 0, ContentUpdater.IsUpdateAvalible);
        // A null list and an empty one both join to an empty string, so the second row accepts
        // either form of "nothing pending".
        Assert.Equal(p_pending, string.Join(" ", ContentUpdater.VersionAndHash?.Select(p_p => p_p.Key + "=" + p_p.Value) ?? Array.Empty<string>()));
    }

    /// <summary>
    /// The "404" case registers no reply at all. Each case must still set ContentFileDownload,
    /// because the start-up waits for that flag and would otherwise stay at the gate.
    /// </summary>
    [Theory]
    [InlineData("404")]
    [InlineData("garbage")]
    [InlineData("noupdates")]
    public void AFailedListLeavesNothingPendingAndAnswersTheGate(string p_case)
    {
        if (p_case == "garbage") _F.Serve("updates/update_config.bin", _ => LoopbackReply.Binary(new byte[] { 1, 2, 3, 4, 5 }));
        if (p_case == "noupdates") _F.ServeList("<?xml version=\"1.0\"?><Other><U V=\"12\" Hash=\"A\"/></Other>");
        ContentUpdater.LoadConfigFile(0);
        Assert.True(Preloader.ContentFileDownload);
        Assert.False(ContentUpdater.IsUpdateAvalible);
        // A failed download or undecipherable bytes are tried once more, giving 2 requests. A list
        // that deciphers and parses but has the wrong root is final after 1, as asking again would
        // bring the same text.
        Assert.Equal(p_case == "noupdates" ? 1 : 2, _F.RequestsFor("updates/update_config.bin"));
    }

    /// <summary>
    /// 420 of 1000 is 42%. 5000 of 1000 would be 500% and is capped at 100%. A length of -1 means
    /// the size is unknown, so 12293 bytes are shown as whole KiB, rounded down to 12.
    /// </summary>
    [Theory]
    [InlineData(420, 1000, "42%")]
    [InlineData(5000, 1000, "100%")]
    [InlineData(12 * 1024 + 5, -1, "12 KiB")]
    public void TheShareIsAPercentOrKiBWhenTheSizeIsUnknown(long p_received, long p_length, string p_share) =>
        Assert.Equal(p_share, ContentUpdater.Share(p_received, p_length));

    /// <summary>
    /// A bare socket plays the server so that the body can stop halfway: it announces 100 bytes,
    /// sends 42 and holds the other 58 until the test has seen "42%". The share must therefore be
    /// reported while the download is still under way, not after it.
    /// </summary>
    [Fact]
    public void ADownloadWaitYieldsToTheFramesAndReportsTheReceivedShare()
    {
        using var release = new ManualResetEventSlim();
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var serving = new Thread(() =>
        {
            using var client = listener.AcceptTcpClient();
            using var stream = client.GetStream();
            var head = new byte[4096];
            // The request is read only to take it off the socket; the reply is the same whatever
            // it asks for.
            _ = stream.Read(head, 0, head.Length);
            stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nContent-Type: application/octet-stream\r\n\r\n"));
            stream.Write(new byte[42]);
            stream.Flush();
            // The wait is bounded, so a download that never reports 42% ends in a failed assert
            // and not in a hanging thread.
            release.Wait(TimeSpan.FromSeconds(10));
            stream.Write(new byte[58]);
            stream.Flush();
        });
        serving.Start();
        var shares = new List<string>();
        InternetUtils.DownloadFileResult? result = null;
        IEnumerator wait = WebRequestHelper.DownloadFileWait("http://127.0.0.1:" + port + "/p.bin", false, DownloadLimit.Package,
            p_r => shares.Add(ContentUpdater.Share(p_r.BytesReceived, p_r.ContentLength)), p_r => result = p_r);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Each MoveNext is one frame's worth of waiting. The time limit ends the loop if the
        // routine keeps yielding without finishing.
        while (wait.MoveNext() && DateTime.UtcNow < until)
        {
            // Only the latest report is looked at; it stays at "42%" while the body is held, and
            // setting the event again has no effect.
            if (shares.LastOrDefault() == "42%") release.Set();
            Thread.Sleep(1);
        }
        Assert.True(serving.Join(TimeSpan.FromSeconds(10)));
        listener.Stop();
        Assert.Contains("42%", shares);
        Assert.Equal(100, result!.Data!.Length);
    }

    /// <summary>
    /// The fixture registers replies through URLCreator.Make while the updater asks through
    /// URL_UpdateContent, so the second assert is what guarantees that served packages are found at
    /// all.
    /// </summary>
    [Fact]
    public void AddressesCarryPlatformBuildAndDebugFolders()
    {
        Assert.Equal(_F.Server.Base + "/content/undefined/1.2.1/debug/updates/update_config.bin", URLCreator.Make("updates/update_config.bin"));
        Assert.Equal(URLCreator.Make("updates/update_7.bin"), ContentUpdater.URL_UpdateContent(7));
    }
}

public class UpdatePackageTests : IDisposable
{
    private readonly UpdateFixture _F = new();

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Lists each package under the hash of its exact bytes, serves it and loads the list. At least
    /// one version must be above the installed one, or the closing assert fails. Entries keep the
    /// order of the arguments, so a caller can list versions out of order.
    /// </summary>
    private void Pending(params (int Version, byte[] Package)[] p_updates)
    {
        _F.ServeList(UpdateFixture.List(p_updates.Select(p_u => "<U V=\"" + p_u.Version + "\" Hash=\"" + UpdateFixture.Hash(p_u.Package) + "\"/>").ToArray()));
        foreach (var (version, package) in p_updates) _F.ServePackage(version, package);
        ContentUpdater.LoadConfigFile(0);
        Assert.True(ContentUpdater.IsUpdateAvalible);
    }

    /// <summary>
    /// All three packages write v.txt, so the last one applied decides its text. The list order is
    /// 12, 10, 11; without sorting, the file and the manifest would end at 11.
    /// </summary>
    [Fact]
    public void VersionsApplyInOrderAndTheManifestEndsAtTheLast()
    {
        byte[] p10 = UpdateFixture.Package(("v.txt", "10"), ("ten/a.txt", "x"));
        byte[] p11 = UpdateFixture.Package(("v.txt", "11"));
        byte[] p12 = UpdateFixture.Package(("v.txt", "12"), ("twelve.txt", "y"));
        Pending((12, p12), (10, p10), (11, p11));
        ContentUpdater.RunUpdate();
        Assert.Equal("12", File.ReadAllText(_F.Cache + "/v.txt"));
        Assert.Equal("12", _F.Manifest.GetAttribute("GamedataVersion"));
        Assert.Equal(12, ResourcesValidator.GamedataVersion);
        // Manifest values are salted hashes of the files as they lie in the cache. Files that came
        // whole get an entry even though the packaged manifest never named them.
        foreach (string name in new[] { "v.txt", "ten/a.txt", "twelve.txt" })
            Assert.Equal(MD5Utils.MD5HashFile(_F.Cache + "/" + name, ResourcesValidator.Salt), _F.Entry(name));
        Assert.Empty(Directory.GetFileSystemEntries(LumekoPaths.TempExternal));
    }

    /// <summary>
    /// The hash comparison is case-sensitive, so the right digits in lower case still count as a
    /// mismatch. The package is fetched and refused twice, then the run ends. Version 11 is not
    /// even requested although its own hash is right, since no version may be applied over a
    /// missing one.
    /// </summary>
    [Fact]
    public void ALowerCaseHashIsRefusedAndTheVersionStopsTheRun()
    {
        byte[] p10 = UpdateFixture.Package(("ten.txt", "x"));
        byte[] p11 = UpdateFixture.Package(("eleven.txt", "y"));
        _F.ServeList(UpdateFixture.List("<U V=\"10\" Hash=\"" + UpdateFixture.Hash(p10).ToLowerInvariant() + "\"/>",
            "<U V=\"11\" Hash=\"" + UpdateFixture.Hash(p11) + "\"/>"));
        _F.ServePackage(10, p10);
        _F.ServePackage(11, p11);
        ContentUpdater.LoadConfigFile(0);
        using var log = new LogLines();
        ContentUpdater.RunUpdate();
        Assert.Equal(2, log.Count("package hash mismatch - 10"));
        Assert.Equal(2, _F.RequestsFor("update_10.bin"));
        Assert.Equal(0, _F.RequestsFor("update_11.bin"));
        Assert.False(File.Exists(_F.Cache + "/ten.txt"));
        Assert.False(File.Exists(_F.Cache + "/eleven.txt"));
        Assert.Equal(9, ResourcesValidator.GamedataVersion);
    }

    [Fact]
    public void AFirstFailedDownloadThenASuccessAppliesOnce()
    {
        byte[] p10 = UpdateFixture.Package(("ten.txt", "x"));
        Pending((10, p10));
        int calls = 0;
        // Replaces the reply that Pending registered. The counter goes up per request, so the
        // first gets a 404 and the second the package.
        _F.Serve("updates/update_10.bin", _ => ++calls == 1 ? LoopbackReply.Html("not found", 404) : LoopbackReply.Binary(p10));
        using var log = new LogLines();
        ContentUpdater.RunUpdate();
        Assert.Equal(2, calls);
        // One "begin" line for two requests shows that a failed download never reaches the apply
        // step.
        Assert.Equal(1, log.Count("begin process update"));
        Assert.Equal(1, log.Count("[ResourcesValidator]: validation.bytes successfully updated!"));
        Assert.Equal(10, ResourcesValidator.GamedataVersion);
    }

    /// <summary>
    /// The first patches find no cached copy and start from the packaged text; the patch of version
    /// 11 fits only the text that version 10 left in the cache. The patched notlisted.yaml is
    /// written but gets no manifest entry, unlike a whole file from a package.
    /// </summary>
    [Fact]
    public void PatchesWritePackagedThenCachedTextsAndOnlyListedFilesGetHashes()
    {
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("settings/a.xml.diff", UpdateFixture.Patch("<A/>", "<A b=\"1\"/>")),
            ("text/notlisted.yaml.diff", UpdateFixture.Patch("N: 1\n", "N: 2\n"))), 10));
        Assert.Equal("<A b=\"1\"/>", File.ReadAllText(_F.Cache + "/settings/a.xml"));
        Assert.Equal("N: 2\n", File.ReadAllText(_F.Cache + "/text/notlisted.yaml"));
        Assert.Null(_F.Entry("text/notlisted.yaml"));
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("settings/a.xml.diff", UpdateFixture.Patch("<A b=\"1\"/>", "<A b=\"2\"/>"))), 11));
        Assert.Equal("<A b=\"2\"/>", File.ReadAllText(_F.Cache + "/settings/a.xml"));
        Assert.Equal(ManifestFixture.Hash("<A b=\"2\"/>"), _F.Entry("settings/a.xml"));
        Assert.Equal("11", _F.Manifest.GetAttribute("GamedataVersion"));
    }

    /// <summary>
    /// Each row pairs a text that the log must contain with the package that causes it. The
    /// trailing spaces only keep the three "[CompressUtils]" rows distinct; the test trims them.
    /// Where a row also carries a valid new.txt, a package applied in part would leave that file
    /// behind. The zeros row is 8 MiB of one character, small to send but too large unpacked.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedPackages => new()
    {
        { "can't find file to patch - settings/nowhere.xml", UpdateFixture.Package(("new.txt", "n"), ("settings/nowhere.xml.diff", UpdateFixture.Patch("<A/>", "<B/>"))) },
        { "patch does not apply - settings/a.xml", UpdateFixture.Package(("new.txt", "n"), ("text/b.yaml.diff", UpdateFixture.Patch("B: 1\n", "B: 2\n")),
            ("settings/a.xml.diff", UpdateFixture.Patch("<Z something else entirely/>", "<Y/>"))) },
        { "a file and a patch for the same path", UpdateFixture.Package(("new.txt", "n"), ("settings/a.xml", "<C/>"), ("settings/a.xml.diff", UpdateFixture.Patch("<A/>", "<B/>"))) },
        { "[CompressUtils]", UpdateFixture.Package(("new.txt", "n"), ("../evil.txt", "e")) },
        { "[CompressUtils] ", UpdateFixture.Package(("new.txt", "n"), ("/abs", "e")) },
        { "[CompressUtils]  ", new byte[] { 1, 2, 3 } },
        { "run_data/rooms/r.xml does not read as XML", UpdateFixture.Package(("new.txt", "n"), ("run_data/rooms/r.xml", "<Room><<<not xml")) },
        { "settings/a.xml does not read as XML", UpdateFixture.Package(("new.txt", "n"), ("settings/a.xml.diff", UpdateFixture.Patch("<A/>", "<A")))},
        { "text/b.yaml does not read", UpdateFixture.Package(("new.txt", "n"), ("text/b.yaml", "B: [1, 2\n  - {")) },
        { "new.txt does not read", Latin1Package() },
        // Well-formed, but not what the game's readers take.
        { "run_data/rooms/r.xml is no room", UpdateFixture.Package(("new.txt", "n"), ("run_data/rooms/r.xml", "<Room/>")) },
        { "run_data/templates/trigger_templates.xml is no template library", UpdateFixture.Package(("new.txt", "n"), ("run_data/templates/trigger_templates.xml", "<Foo/>")) },
        { "holds a template without Name", UpdateFixture.Package(("new.txt", "n"), ("run_data/templates/t.xml", "<Templates><Template/></Templates>")) },
        { "run_data/models/m.xml does not read as a model", UpdateFixture.Package(("new.txt", "n"), ("run_data/models/m.xml", "<Scene><Nodes><A X=\"wide\" Type=\"Node\"/></Nodes></Scene>")) },
        { "presets.yaml: entry Coins is not a mapping", UpdateFixture.Package(("new.txt", "n"), ("generator_data/default/presets.yaml", "Coins: 1\n")) },
        { "presets.yaml holds no presets", UpdateFixture.Package(("new.txt", "n"), ("generator_data/default/presets.yaml", "- 1\n- 2\n")) },
        // Cheap to send, dear to take: more files than the game packs twice over, or a body that unpacks a hundredfold.
        { "archive holds more than 400 records", ManyFiles(CompressUtils.MaxPackageRecords + 1) },
        { "archive unpacks to more than", UpdateFixture.Package(("new.txt", "n"), ("text/zeros.txt", new string('0', 8 << 20))) },
    };

    /// <summary>
    /// The files are one byte each, so the number of records is the only limit they can reach. One
    /// above the cap is refused, while exactly the cap applies.
    /// </summary>
    private static byte[] ManyFiles(int p_count) =>
        ServerPacks.Archive(new SortedDictionary<string, byte[]>(Enumerable.Range(0, p_count).ToDictionary(p_i => "many/f" + p_i + ".txt", _ => "x"u8.ToArray()), StringComparer.Ordinal));

    /// <summary>
    /// Steps the apply routine by hand and counts the files in the cache after every step, as a
    /// frame drawn at that moment would find them.
    /// </summary>
    [Fact]
    public void APackageAppliesInSlicesAndTheCacheChangesOnlyInTheLastOne()
    {
        // Three full slices, so a pass that handled all files in one go would yield too seldom for
        // the bounds below.
        const int files = 3 * UpdateUtils.FilesPerSlice;
        byte[] package = UpdateFixture.Package(Enumerable.Range(0, files).Select(p_i => ("many/f" + p_i + ".txt", "x")).ToArray());
        bool? applied = null;
        IEnumerator apply = UpdateUtils.ProcessUpdateFromPackageRoutine(package, 10, p_done => applied = p_done);
        int slices = 0;
        var inCache = new List<int>();
        while (apply.MoveNext())
        {
            slices++;
            // The folder does not exist until the files are moved in, so its absence counts as
            // zero.
            inCache.Add(Directory.Exists(_F.Cache + "/many") ? Directory.GetFiles(_F.Cache + "/many").Length : 0);
            Assert.Null(applied);
        }
        // The value starts as null, and Assert.True fails on null too, so the routine has to
        // report its result and not merely end.
        Assert.True(applied);
        // None of the files, then all of them: the cache changes within one slice.
        Assert.Equal(inCache.OrderBy(p_n => p_n), inCache);
        // Any count between 0 and all files would mean that a frame could see a half-updated
        // cache. The full count must also appear, so at least one step follows the move.
        Assert.Equal(new[] { 0, files }, inCache.Distinct());
        // Prepared, checked and staged a slice at a time: at least one frame for each of the three passes per slice of files.
        Assert.InRange(slices, 3 * 3, 4 * files);
        // Preparing and checking alone take two passes of three slices, so at least six steps have
        // to pass with the cache untouched.
        Assert.True(inCache.Count(p_n => p_n == 0) >= 2 * 3, string.Join(" ", inCache));
        Assert.Equal(files, Directory.GetFiles(_F.Cache + "/many").Length);
        Assert.Equal(10, ResourcesValidator.GamedataVersion);
        // A package at the cap applies.
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(ManyFiles(CompressUtils.MaxPackageRecords), 11));
    }

    /// <summary>
    /// Version 10 is in the cache, version 11 is journalled but not moved, and version 12 is then
    /// applied. The text "B: 3" proves that the staged file was moved in before the new package
    /// took over the staging folder; otherwise "B: 2" would remain.
    /// </summary>
    [Fact]
    public void AnApplyFinishesTheJournalOfAnEarlierOneFirst()
    {
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("text/b.yaml", "B: 2\n")), 10));
        // A kill after the journal of version 11: its file is still staged.
        TestStorage.Write(UpdateUtils.StagingFolder + "/text/b.yaml", "B: 3\n");
        // The journal is a header line followed by one relative path per line. It is written after
        // the staged file, because its presence says that staging was complete and the move may be
        // finished.
        File.WriteAllText(UpdateUtils.JournalPath, "lumeko-update 1\ntext/b.yaml\n");
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("new.txt", "n")), 12));
        Assert.Equal("B: 3\n", File.ReadAllText(_F.Cache + "/text/b.yaml"));
        Assert.Equal("n", File.ReadAllText(_F.Cache + "/new.txt"));
        Assert.False(File.Exists(UpdateUtils.JournalPath));
        Assert.False(Directory.Exists(UpdateUtils.StagingFolder));
    }

    // A package whose text file is not UTF-8.
    private static byte[] Latin1Package() =>
        ServerPacks.Archive(new SortedDictionary<string, byte[]>(StringComparer.Ordinal) { ["settings/x.xml"] = "<X/>"u8.ToArray(), ["new.txt"] = new byte[] { 0xFF, 0x41 } });

    [Theory]
    [MemberData(nameof(RefusedPackages))]
    public void ARefusedPackageChangesNoCacheFileAndNoManifestEntry(string p_case, byte[] p_package)
    {
        // Kept as raw bytes, so even a manifest rewritten with the same meaning would be noticed
        // at the end.
        byte[] manifest = File.ReadAllBytes(ResourcesValidator.CachedFilePath);
        using var log = new LogLines();
        Assert.False(UpdateUtils.ProcessUpdateFromPackage(p_package, 10), p_case);
        Assert.Contains(log.Lines, p_l => p_l.Contains(p_case.Trim(), StringComparison.Ordinal));
        Assert.False(File.Exists(_F.Cache + "/new.txt"));
        Assert.False(File.Exists(_F.Cache + "/settings/a.xml"));
        Assert.False(File.Exists(_F.Cache + "/settings/x.xml"));
        Assert.False(File.Exists(_F.Cache + "/run_data/rooms/r.xml"));
        Assert.False(Directory.Exists(UpdateUtils.StagingFolder));
        Assert.False(File.Exists(UpdateUtils.JournalPath));
        Assert.False(File.Exists(_F.Cache + "/text/b.yaml"));
        // This is where the "../evil.txt" record would land if its path were followed out of the
        // unpacking folder.
        Assert.False(File.Exists(Path.GetDirectoryName(LumekoPaths.TempExternal) + "/evil.txt"));
        Assert.Empty(Directory.GetFileSystemEntries(LumekoPaths.TempExternal));
        Assert.Equal(manifest, File.ReadAllBytes(ResourcesValidator.CachedFilePath));
        Assert.Equal(9, ResourcesValidator.GamedataVersion);
    }

    /// <summary>What a process killed during an apply leaves: with the journal written the next start moves
    /// the rest in (the manifest too); without it the staged files go and the cache stays old. Either way
    /// the leftovers of unpacking, of a floor check and of older versions' apply go.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextStartFinishesAJournalledApplyOrDropsAnUnjournalledOne(bool p_journalled)
    {
        // Version 10 is applied first, so that the old state (v="1", B: 2) differs from both the
        // packaged data and the interrupted version 11 (v="2", B: 3).
        TestStorage.Write(_F.Cache + "/settings/a.xml", "<A/>");
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("settings/a.xml", "<A v=\"1\"/>"), ("text/b.yaml", "B: 2\n")), 10));
        // Lay out the same apply of version 11 as a kill would leave it: one file already moved, one still staged.
        byte[] manifest = ResourcesValidator.ManifestBytesWith(new Dictionary<string, string>
            { ["settings/a.xml"] = ManifestFixture.Hash("<A v=\"2\"/>"), ["text/b.yaml"] = ManifestFixture.Hash("B: 3\n") }, 11)!;
        TestStorage.Write(UpdateUtils.StagingFolder + "/text/b.yaml", "B: 3\n");
        // The new manifest is staged like any other file, so the version can become 11 only if the
        // staged files are moved in.
        File.WriteAllBytes(UpdateUtils.StagingFolder + "/" + ResourcesValidator.ValidationFileName, manifest);
        if (p_journalled)
        {
            // The journal still names settings/a.xml although that file has already left the
            // staging folder. Finishing must therefore accept a listed path without a staged copy
            // as done.
            File.WriteAllText(UpdateUtils.JournalPath, "lumeko-update 1\nsettings/a.xml\ntext/b.yaml\n" + ResourcesValidator.ValidationFileName + "\n");
            File.WriteAllText(_F.Cache + "/settings/a.xml", "<A v=\"2\"/>");
        }
        else TestStorage.Write(UpdateUtils.StagingFolder + "/settings/a.xml", "<A v=\"2\"/>");
        // From here on come the leftovers that have to go in both cases: an unpacking folder, a
        // temporary file, a ".update" file beside a cached one and the floor check's folder.
        string unpack = LumekoPaths.CurrentCachedStorage + "/.tmp.unpack-0123abcd";
        TestStorage.Write(unpack + "/x.txt", "x");
        TestStorage.Write(LumekoPaths.TempExternal + "/left.txt", "x");
        TestStorage.Write(_F.Cache + "/text/c.yaml.update", "C: 1\n");
        TestStorage.Write(UpdateFloorCheck.CheckFolder + "/gamedata/settings/a.xml", "<A/>");

        // These two calls play the part of the next start. The validator prepares its manifest
        // second, after the external data has been checked, so it reads what is then in the cache.
        ExternalGamedataValidator.CheckExternalGamedata();
        ResourcesValidator.PrepareValidation();

        // With the journal the result is v="2", B: 3 and version 11; without it v="1", B: 2 and
        // version 10. A mix of the two would mean a half-finished apply.
        string version = p_journalled ? "2" : "1";
        Assert.Equal("<A v=\"" + version + "\"/>", File.ReadAllText(_F.Cache + "/settings/a.xml"));
        Assert.Equal("B: " + (p_journalled ? 3 : 2) + "\n", File.ReadAllText(_F.Cache + "/text/b.yaml"));
        Assert.Equal(p_journalled ? 11 : 10, ResourcesValidator.GamedataVersion);
        Assert.Equal(ManifestFixture.Hash("<A v=\"" + version + "\"/>"), _F.Entry("settings/a.xml"));
        Assert.True(ExternalGamedataValidator.IsExternalGamedataValid);
        Assert.False(Directory.Exists(UpdateUtils.StagingFolder));
        Assert.False(File.Exists(UpdateUtils.JournalPath));
        Assert.False(Directory.Exists(unpack));
        Assert.False(File.Exists(LumekoPaths.TempExternal + "/left.txt"));
        Assert.False(File.Exists(_F.Cache + "/text/c.yaml.update"));
        Assert.False(Directory.Exists(UpdateFloorCheck.CheckFolder));
    }

    /// <summary>
    /// While InitTabu is set the migration file must stay on disk for later. It gets no manifest
    /// entry because it is deleted once it has run, and an entry would then point to a missing
    /// file.
    /// </summary>
    [Fact]
    public void AMigrationWaitsWhileTheProfileIsLockedAndGetsNoEntry()
    {
        DataLocal.InitTabu = true;
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("user_update.yaml", "Steps: []\n")), 10));
        Assert.True(File.Exists(UserUpdater.DownloadFileUpdaterPath));
        Assert.Null(_F.Entry("user_update.yaml"));
        // The flag is static, so clearing it both lets the migration run and leaves the lock off
        // for later tests.
        DataLocal.InitTabu = false;
        UserUpdater.TryUpdateUserByDownloadContent();
        Assert.False(File.Exists(UserUpdater.DownloadFileUpdaterPath));
    }
}

/// <summary>
/// Needs only a storage folder: the tools work on files, so neither the game loop nor a server is
/// started.
/// </summary>
public class UpdateToolTests : IDisposable
{
    private readonly TestStorage _S = new();

    public void Dispose() => _S.Dispose();

    /// <summary>
    /// The first call adds version 1 to an empty list. The second finds that version and changes
    /// its hash in place, so the list still holds one element and not two.
    /// </summary>
    [Fact]
    public void AppendArchiveAddsThenUpdatesAndEnciphersTheList()
    {
        string plain = TestStorage.Write(_S.Root + "/tool/update_config.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Updates />\n");
        string export = _S.Root + "/export/";
        using var log = new LogLines();
        UpdateConfigEditor.AppendArchive(1, "H", export, plain);
        UpdateConfigEditor.AppendArchive(1, "H2", export, plain);
        Assert.Equal(1, log.Count("[UpdateConfigEditor]: data added - U V=\"1\" Hash=\"H\""));
        Assert.Equal(1, log.Count("[UpdateConfigEditor]: data updated - U V=\"1\" Hash=\"H2\""));
        // Deciphering with the updater's key and IV shows that the game can read what the tool
        // exports.
        byte[] bytes = AESUtils.DecryptBytes(File.ReadAllBytes(export + "update_config.bin"), ContentUpdater.Key, ContentUpdater.IV)!;
        XmlDocument doc = XmlUtils.OpenXMLDocumentFromBytes(bytes, true)!;
        Assert.Equal("<Updates><U V=\"1\" Hash=\"H2\" /></Updates>", doc.DocumentElement!.OuterXml);

        // A list that cannot be opened is reported in the log and does not throw.
        UpdateConfigEditor.AppendArchive(2, "H", export, _S.Root + "/missing.xml");
        Assert.Equal(1, log.Count("[UpdateConfigEditor]: can't open update_config.xml to append archive!"));
    }

    /// <summary>
    /// The rows cover a change inside one line, a patch that starts from an empty text, and swapped
    /// lines with a non-ASCII letter, where counting bytes and counting characters give different
    /// positions.
    /// </summary>
    [Theory]
    [InlineData("Tips:\n  1: a\n  2: b\n  3: c\n", "Tips:\n  1: a\n  2: b\n  3: brand new tip\n")]
    [InlineData("", "all new\nlines\n")]
    [InlineData("x\u00e9\ny\n", "y\nx\u00e9\n")]
    public void APatchRestoresTheSecondTextExactly(string p_a, string p_b)
    {
        string a = TestStorage.Write(_S.Root + "/a.txt", p_a), b = TestStorage.Write(_S.Root + "/b.txt", p_b);
        // The test never creates the "out" folder, so CreatePatch has to make it.
        Assert.True(PatchUtility.CreatePatch(a, b, _S.Root + "/out/a.txt.diff"));
        Assert.True(PatchUtility.ApplyPatch(_S.Root + "/out/a.txt.diff", a, _S.Root + "/patched.txt"));
        Assert.Equal(p_b, File.ReadAllText(_S.Root + "/patched.txt"));
        // Equal files give false and no patch file, so a caller must not expect a file after every
        // call.
        Assert.False(PatchUtility.CreatePatch(a, a, _S.Root + "/same.diff"));
        Assert.False(File.Exists(_S.Root + "/same.diff"));
    }
}

/// <summary>
/// Each test creates its server before the StartupFixture, so the address is set before the boot
/// and the game is disposed before the server it talks to.
/// </summary>
public class UpdateStartupTests
{
    public static TheoryData<string> HoldingServers => new() { "silent", "drip" };

    /// <summary>
    /// The probe page accepts the request and never answers. The start must keep running frames,
    /// settle on NOT_AVAILABLE after a single probe and reach the main scene without asking for the
    /// update list.
    /// </summary>
    [Fact]
    public void AProbePageThatNeverAnswersHoldsNoFrameAndTheStartGoesOnOffline()
    {
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        server.Replies["/probe.html"] = _ => LoopbackReply.Stalled;
        using var s = new StartupFixture();
        // The hook runs just before the start-up step of that name, so the server is switched on
        // in time for the probe.
        s.Before["InternetUtils.IsInternetAvailable"] = () => Settings.IsServerOn = true;
        int framesWhileProbing = 0;
        s.Boot();
        Assert.True(LoopbackServer.RunUntil(s.Platform, () =>
        {
            // The state stays UNDEFINED until the probe has a result, so a probe that blocked the
            // loop would leave this count near zero.
            if (InternetUtils.InternetState == InternetUtils.Internet.UNDEFINED) framesWhileProbing++;
            return Lumeko.Screens.MainScene.Current != null;
        }, 40));
        Assert.True(framesWhileProbing > 10, framesWhileProbing + " frames while the probe was under way");
        Assert.Equal(InternetUtils.Internet.NOT_AVAILABLE, InternetUtils.InternetState);
        Assert.Equal(1, InternetUtils.ProbeRequests);
        Assert.DoesNotContain(server.Requests, p_r => p_r.Path.EndsWith("update_config.bin", StringComparison.Ordinal));
    }

    /// <summary>A content server that holds the update list (accepts and sends nothing, or one byte at a time)
    /// holds no frame: the start-up goes on as offline once the step's bound has passed.</summary>
    [Theory]
    [MemberData(nameof(HoldingServers))]
    public void AServerThatHoldsTheUpdateListNeverHoldsAFrameAndTheStartReachesTheHub(string p_case)
    {
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        // A short request timeout makes the silent server fail quickly, which leaves room for the
        // second try within the step's bound.
        ServerSettings.SetForTests(p_timeoutSeconds: 1);
        using var s = new StartupFixture();
        s.Before["InternetUtils.IsInternetAvailable"] = () => Settings.IsServerOn = true;
        server.Replies["/content/undefined/1.2.1/debug/updates/update_config.bin"] = _ => p_case == "silent" ? LoopbackReply.Stalled : LoopbackReply.Drip(100);
        // Frames drawn while the list was asked for and not yet answered: none when the download blocks the loop.
        int framesWhileAsked = 0;
        s.Boot();
        Assert.True(LoopbackServer.RunUntil(s.Platform, () =>
        {
            // Counts only between the request's arrival at the server and the moment the gate is
            // answered, so frames from other steps do not hide a blocking download.
            if (!Preloader.ContentFileDownload && server.Requests.Any(p_r => p_r.Path.EndsWith("update_config.bin", StringComparison.Ordinal))) framesWhileAsked++;
            return Lumeko.Screens.MainScene.Current != null;
        }, ContentUpdater.StartupStepSeconds + 30), p_case);
        Assert.True(framesWhileAsked > 10, p_case + ": " + framesWhileAsked + " frames while the list was under way");
        // One request and one retry. After that the list stays null, which means nothing is
        // pending, and the packaged data still validates.
        Assert.Equal(2, server.Requests.Count(p_r => p_r.Path.EndsWith("update_config.bin", StringComparison.Ordinal)));
        Assert.Null(ContentUpdater.VersionAndHash);
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
    }


    /// <summary>
    /// The server lists versions 1 to 4 but has no reply for 3. Version 1 comes from the tool, 2
    /// carries a profile migration, 3 fails twice and 4 is never requested, so the data ends at
    /// version 2 and the start still reaches the main scene.
    /// </summary>
    [Fact]
    public void AnOnlineStartAppliesTheToolsUpdateRunsTheMigrationAfterTheGateAndStopsAtAFailedVersion()
    {
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        using var s = new StartupFixture();
        s.Before["InternetUtils.IsInternetAvailable"] = () => Settings.IsServerOn = true;
        bool migrationWaited = false;
        // Looks at the state before this step: the migration file has to be there already while
        // the profile is still locked.
        s.Before["RunUpdate.4"] = () => migrationWaited = File.Exists(UserUpdater.DownloadFileUpdaterPath) && DataLocal.InitTabu;

        byte[] update1 = UpdatePackageBuilder.WriteUpdate1(s.Root + "/server");
        byte[] update2 = UpdateFixture.Package(("user_update.yaml", "CountersUpdater:\n  CounterActions:\n    OnEnter:\n      - {Type: Assign, Name: gift, Value: '1'}\n"));
        byte[] update4 = UpdateFixture.Package(("four.txt", "4"));
        // If deciphering fails the list becomes empty, and the assert below reports it as a
        // missing entry instead of a null reference.
        string list = AESUtils.DecryptBytes(File.ReadAllBytes(s.Root + "/server/updates/update_config.bin"), ContentUpdater.Key, ContentUpdater.IV) is { } b
            ? Encoding.UTF8.GetString(b) : "";
        Assert.Contains("<U V=\"1\" Hash=\"" + UpdatePackageBuilder.Hash(update1) + "\" />", list);
        // The new entries are added as 4, 3, 2, so the run must sort them. Version 3 borrows the
        // hash of 4, which is never compared because its download fails.
        list = list.Replace("</Updates>", "<U V=\"4\" Hash=\"" + UpdateFixture.Hash(update4) + "\"/><U V=\"3\" Hash=\"" + UpdateFixture.Hash(update4)
            + "\"/><U V=\"2\" Hash=\"" + UpdateFixture.Hash(update2) + "\"/></Updates>");
        string folder = "/content/undefined/1.2.1/debug/updates/";
        server.Replies[folder + "update_config.bin"] = _ => LoopbackReply.Binary(AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(list), ContentUpdater.Key, ContentUpdater.IV)!);
        server.Replies[folder + "update_1.bin"] = _ => LoopbackReply.Binary(File.ReadAllBytes(s.Root + "/server/updates/update_1.bin"));
        server.Replies[folder + "update_2.bin"] = _ => LoopbackReply.Binary(update2);
        server.Replies[folder + "update_4.bin"] = _ => LoopbackReply.Binary(update4);

        // The label is sampled on every frame and repeats often, so a set keeps each text once.
        var labels = new HashSet<string>();
        s.Boot();
        Assert.True(LoopbackServer.RunUntil(s.Platform, () =>
        {
            if (Lumeko.Screens.GameLoaderScene.Current?.LoadingLabel is { Length: > 0 } label) labels.Add(label);
            return Lumeko.Screens.MainScene.Current != null;
        }, 60));
        // The count shows while the packages download (the share's timing is checked with a slow server below).
        Assert.Contains("UPDATING RESOURCES <color=#d93e21ff>0/1</color>", labels);

        string english = File.ReadAllText(LumekoPaths.ExternalCachedGameData + "/" + ServerPacks.LocalizationPath);
        // The tip is part of the tool's first update, so finding it in the cached localization
        // shows that version 1 stayed applied after the later failure.
        Assert.Contains("      3: " + UpdatePackageBuilder.UpdateTip3 + "\n", english);
        Assert.Equal(UpdatePackageBuilder.NewFileText, File.ReadAllText(LumekoPaths.ExternalCachedGameData + "/" + UpdatePackageBuilder.NewFilePath));
        Assert.Equal(2, server.Requests.Count(p_r => p_r.Path == folder + "update_3.bin"));
        Assert.Equal(0, server.Requests.Count(p_r => p_r.Path == folder + "update_4.bin"));
        Assert.Equal(2, ResourcesValidator.GamedataVersion);
        Assert.True(migrationWaited);
        Assert.False(File.Exists(UserUpdater.DownloadFileUpdaterPath));
        // The migration in version 2 assigns 1 to "gift", so this value proves that it ran after
        // the lock was lifted, not just that its file was deleted.
        Assert.Equal(1, CounterController.Current.GetUserCounter("gift", "ST_Default"));
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
        // Applying updates must not make the start-up run its initialisation steps a second time.
        Assert.Equal(1, s.Names.Count(p_n => p_n == "Config.Init"));
        Assert.Equal(1, s.Names.Count(p_n => p_n == "GameManager.Init"));
        Assert.Equal(0, s.Log.Count("failed:"));
    }
}
