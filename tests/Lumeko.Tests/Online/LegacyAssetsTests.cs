/*
 * Pins the bundle download from the remote list down to the files on disk, and the parts it is
 * made of. The downloader fetches a root XML, compares it with the local record, then gets each
 * queued bundle's asset list (.config) and LZMA archive (.bin), unpacks the archive to a .vantu3d
 * file and records the line. AssetServerFixture supplies the storage, loop, server and log; a test
 * sets the server's replies, starts a download and runs frames until the callback comes, since
 * requests advance only with the loop. The BundleConfig tests need no server and work on XML text
 * and a record file.
 */
using System.Xml;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;
using Zelko.Zip;

namespace Lumeko.Tests.Online;

/// <summary>A temporary storage root, the headless loop, a loopback asset server and the switchable log on.</summary>
internal sealed class AssetServerFixture : IDisposable
{
    /// <summary>
    /// Relative to GlobalPaths.ExternalPath, where RecordPath looks for the written file.
    /// </summary>
    public const string LocalRecord = "Bundles/local_bundles.xml";

    /// <summary>
    /// Initialisers run in this order, so the storage root is there before the loop and the server
    /// start. Dispose takes them down in reverse.
    /// </summary>
    public readonly TestStorage Storage = new();
    public readonly HeadlessPlatform Platform = HeadlessPlatform.StartLoop();
    public readonly LoopbackServer Server = new();
    public readonly LogLines Log = new();

    public AssetServerFixture()
    {
        AdvLog.LogNow = true;
        // A long time-out keeps a slow machine from turning a late answer into a failed request,
        // which would change the log counts.
        ServerSettings.SetForTests(p_timeoutSeconds: LoopbackServer.PatientTimeoutSeconds);
        // Without this entry an update of the record only logs an error and writes nothing, so the
        // tests that read RecordPath depend on it.
        GlobalPaths.Pathes[BundleConfig.LocalConfigEntry] = LocalRecord;
    }

    public string Folder => GlobalPaths.BundlesPath;

    public string RecordPath => GlobalPaths.ExternalPath + "/" + LocalRecord;

    /// <summary>
    /// Names only, in ordinal order, because the order in which a directory is listed is not
    /// guaranteed. A missing folder reads as empty, not as an error.
    /// </summary>
    public List<string> BundleFiles() => Directory.Exists(Folder)
        ? Directory.GetFiles(Folder).Select(Path.GetFileName).OrderBy(p_n => p_n, StringComparer.Ordinal).ToList()!
        : new List<string>();

    /// <summary>Serves a bundle under "/b/NAME": its asset list and its LZMA archive.</summary>
    public void Serve(string p_name, string p_list, LoopbackReply p_archive)
    {
        // Replies are found by the path without its query: "/root?time=..." is answered by
        // "/root", and "beta.vantu3d.config?v=2" by the entry made here for "beta.vantu3d".
        Server.Replies["/b/" + p_name + ".config"] = _ => LoopbackReply.Html(p_list);
        Server.Replies["/b/" + p_name + ".bin"] = _ => p_archive;
    }

    public void ServeRoot(params (string Name, string Url, string MinVersion)[] p_lines) =>
        Server.Replies["/root"] = _ => LoopbackReply.Html(RemoteXml(p_lines));

    /// <summary>
    /// The lines stand under the Android element. Only the address is escaped, as a query may hold
    /// an ampersand; names and versions go in as given and must be fit for an XML attribute.
    /// </summary>
    public static string RemoteXml(params (string Name, string Url, string MinVersion)[] p_lines)
    {
        var text = new StringBuilder("<Config><Bundles><Android>");
        foreach (var (name, url, version) in p_lines)
            text.Append("<Bundle Name=\"").Append(name).Append("\" Url=\"").Append(System.Security.SecurityElement.Escape(url))
                .Append("\" MinVersion=\"").Append(version).Append("\"/>");
        return text.Append("</Android></Bundles></Config>").ToString();
    }

    public static LoopbackReply Archive(params (string Name, string Text)[] p_assets) => LoopbackReply.Binary(ArchiveBytes(p_assets));

    /// <summary>The LZMA archive of a bundle holding the texts (one small text when none are given).</summary>
    public static byte[] ArchiveBytes(params (string Name, string Text)[] p_assets)
    {
        if (p_assets.Length == 0) p_assets = new[] { ("Texts^a.txt", "some text of a bundle asset") };
        byte[] bundle = BundleBuilder.Bundle(p_assets.Select(p_a => (p_a.Name, Encoding.UTF8.GetBytes(p_a.Text))).ToList());
        // The bundle is compressed as a whole, so the downloader has to unpack it before the file
        // can be read as a bundle.
        return Compressor.Compress(bundle, Compressor.CompressorTypes.LZMA);
    }

    public bool RunUntil(Func<bool> p_condition) => LoopbackServer.RunUntil(Platform, p_condition);

    public void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        GameLoop.Shutdown();
        // The storage goes last, when the loop has stopped and no frame can still write below the
        // root.
        Storage.Dispose();
    }
}

public class LegacyAssetDownloaderTests
{
    [Fact]
    public void WithoutAnAssetServerTheDownloadEndsAtOnceWithoutARequest()
    {
        using var s = new AssetServerFixture();
        int done = 0;
        // AssetServer has no path entry here, so the stamped root address is just "?time=" and the
        // ticks. That is no valid address and is refused before anything is sent, which gives the
        // single error line counted below.
        ZelkoAssetDownloader.Instance.Init(GlobalPaths.AssetServer, () => done++);
        // No frame has run: the start-up never waits for it.
        Assert.Equal(1, done);
        // More frames show that the callback is not called a second time by work left in the loop.
        s.Platform.Frames(3);
        Assert.Equal(1, done);
        Assert.Equal(1f, ZelkoAssetDownloader.Progress);
        Assert.True(ZelkoAssetDownloader.NoneToLoad);
        Assert.Equal(1, s.Log.Count("path not found: AssetServer"));
        Assert.Equal(1, s.Log.Count("<ZelkoAssetImporter::Init> " + GlobalPaths.BundlesPath + " was not found"));
        Assert.Equal(1, s.Log.Count("<ERROR>:?time="));
        Assert.Equal(0, s.Log.Count("VantuWebRequestHelper"));
        Assert.Empty(s.Server.Requests);
    }

    [Fact]
    public void TheBootStepStartsTheDownloadAndReachesTheHubWithoutAssetRequests()
    {
        // The same case as above, but through the real start-up: the download has to be over when
        // Boot returns, and must not keep the game from the hub.
        using var start = new StartupFixture();
        AdvLog.LogNow = true;
        start.Boot();
        Assert.True(ZelkoAssetDownloader.NoneToLoad);
        Assert.Equal(1f, ZelkoAssetDownloader.Progress);
        Assert.Equal(1, start.Log.Count("path not found: AssetServer"));
        Assert.True(start.RunToHub());
        // The root request failed before any request was made.
        Assert.Equal(1, start.Log.Count("<ERROR>:?time="));
        Assert.Equal(0, start.Log.Count("VantuWebRequestHelper: DownloadFile (url = ?time="));
    }

    [Fact]
    public void TwoBundlesAreFetchedOneAfterTheOtherUnpackedAndRecorded()
    {
        using var s = new AssetServerFixture();
        string b = s.Server.Base + "/b/";
        // The two lines differ on purpose: beta's address carries an extension and a query, and
        // its version has four parts.
        s.ServeRoot(("alpha", b + "alpha", "1.0.0"), ("beta", b + "beta.vantu3d?v=2", "1.1.0.3"));
        s.Serve("alpha", "t:Assets/gamedata/Bundles/Texts/hello.txt\n", AssetServerFixture.Archive(("Texts^hello.txt", "hello from a bundle")));
        s.Serve("beta.vantu3d", "t:Assets/gamedata/Resources/Texts/big.txt", AssetServerFixture.Archive(("Texts^big.txt", new string('x', 1 << 20))));
        var samples = new List<(int Done, float Progress)>();
        var doneAt = new List<int>();
        // Stores the count of finished bundles at the moment of the call, so the one check against
        // { 2 } shows both that the callback came once and that it came after the second bundle.
        ZelkoAssetDownloader.Instance.Init(s.Server.Base + "/root", () => doneAt.Add(ZelkoAssetDownloader.Done));

        // The condition runs again and again while frames pass, so it also serves to sample the
        // progress. The callback alone does not end the wait; the progress has to reach 1 as well.
        Assert.True(s.RunUntil(() =>
        {
            samples.Add((ZelkoAssetDownloader.Done, ZelkoAssetDownloader.Progress));
            return doneAt.Count > 0 && ZelkoAssetDownloader.Progress >= 1f;
        }));

        Assert.Equal(new[] { 2 }, doneAt);
        Assert.False(ZelkoAssetDownloader.NoneToLoad);
        Assert.Equal(2, ZelkoAssetDownloader.Sheduled);
        // Half per finished bundle plus the running archive's share: from 0, past one half, to 1, never falling.
        Assert.Equal(0f, samples[0].Progress);
        for (int i = 1; i < samples.Count; i++) Assert.True(samples[i].Progress >= samples[i - 1].Progress, string.Join(" ", samples));
        // A sample below one half with nothing done, and one from there up with one bundle done,
        // show that the bundles ran in turn and not side by side.
        Assert.Contains(samples, p_s => p_s.Progress < 0.5f && p_s.Done == 0);
        Assert.Contains(samples, p_s => p_s.Progress >= 0.5f && p_s.Progress < 1f && p_s.Done == 1);

        // Files are named after the last part of the address without its query, not after the
        // bundle: "beta.vantu3d?v=2" gives beta.vantu3d.config and beta.vantu3d.vantu3d.
        Assert.Equal(new[] { "alpha.config", "alpha.vantu3d", "beta.vantu3d.config", "beta.vantu3d.vantu3d" }, s.BundleFiles());
        var record = new XmlDocument();
        record.Load(s.RecordPath);
        Assert.Equal("1.1.0.3", record.DocumentElement!.GetAttribute("DataVersion"));
        var lines = record.SelectNodes("Config/Bundles/Bundle")!.Cast<XmlElement>()
            .Select(p_e => p_e.GetAttribute("Name") + " " + p_e.GetAttribute("Url") + " " + p_e.GetAttribute("MinVersion"));
        // An address is recorded with .zip in place of .vantu3d and its query kept. The comparison
        // treats the two as equal, so a recorded bundle is not fetched again for that difference.
        Assert.Equal(new[] { "alpha " + b + "alpha 1.0.0", "beta " + b + "beta.zip?v=2 1.1.0" }, lines);

        // The importer mapped both lists, and game-data reads ask it first.
        Assert.Equal("hello from a bundle", GlobalLoad.GetText("Texts/hello", ""));
        Assert.Equal(1 << 20, ZelkoAssetImporter.GetBytes("Texts/big.txt")!.Length);
        // The root address got the time query.
        Assert.StartsWith("/root?time=", s.Server.Requests[0].Path, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedAssetListIsLoggedAndTheArchiveStillInstalled()
    {
        using var s = new AssetServerFixture();
        s.ServeRoot(("alpha", s.Server.Base + "/b/alpha", "1.0.0"));
        // Only the archive has a reply, so the request for alpha.config ends in a 404.
        s.Server.Replies["/b/alpha.bin"] = _ => AssetServerFixture.Archive(("a.txt", "a"));
        int done = 0;
        ZelkoAssetDownloader.Instance.Init(s.Server.Base + "/root", () => done++);
        Assert.True(s.RunUntil(() => done > 0));
        Assert.Equal(1, s.Log.Count("ZelkoAssetDownloader: LoadBundle (url = " + s.Server.Base + "/b/alpha.config, error = HTTP/1.1 404"));
        Assert.Equal(new[] { "alpha.vantu3d" }, s.BundleFiles());
        Assert.Contains("Name=\"alpha\"", File.ReadAllText(s.RecordPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case fails one stage later than the one before: the HTTP status, the LZMA header, the
    /// stream that ends early, and unpacked data that is no bundle. The cut needs an archive of at
    /// least 40 bytes, as the range would throw on a shorter one.
    /// </summary>
    public static TheoryData<string, LoopbackReply> BadArchives => new()
    {
        { "not found", LoopbackReply.Html("gone", 404) },
        { "not LZMA", LoopbackReply.Binary(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }) },
        { "cut short", LoopbackReply.Binary(AssetServerFixture.ArchiveBytes()[..40]) },
        { "LZMA of no bundle", LoopbackReply.Binary(Compressor.Compress(Encoding.UTF8.GetBytes("plain text"), Compressor.CompressorTypes.LZMA)) },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void ABadArchiveRecordsNothingAndLeavesTheOldBundle(string p_case, LoopbackReply p_archive)
    {
        using var s = new AssetServerFixture();
        s.ServeRoot(("alpha", s.Server.Base + "/b/alpha", "1.0.0"));
        s.Serve("alpha", "t:Texts/a.txt", p_archive);
        Directory.CreateDirectory(s.Folder);
        // An earlier bundle under the same name shows whether a failed archive overwrites or
        // removes it.
        File.WriteAllText(s.Folder + "/alpha.vantu3d", "old");
        int done = 0;
        ZelkoAssetDownloader.Instance.Init(s.Server.Base + "/root", () => done++);
        // The end comes after the archive's request, which starts only once the asset list's request has ended
        // and written alpha.config: no request ends by a time-out here, however late the server answers.
        Assert.True(s.RunUntil(() => done > 0), p_case);
        // A failure still ends the download with one call, so a caller waiting for the callback
        // goes on.
        Assert.Equal(1, done);
        Assert.Equal(0, s.Log.Count("Request timeout"));
        // The list was fetched before the archive failed, so the new alpha.config stays beside the
        // old bundle.
        Assert.Equal(new[] { "alpha.config", "alpha.vantu3d" }, s.BundleFiles());
        Assert.Equal("old", File.ReadAllText(s.Folder + "/alpha.vantu3d"));
        // With no record the name still counts as new, and the next comparison queues it again.
        Assert.False(File.Exists(s.RecordPath));
    }

    /// <summary>
    /// The first three fail on the file name taken from the address: a parent folder, an escaped
    /// blank and an empty name. The last two fail on the address itself, a file scheme and plain
    /// http to another host, while https to another host passes.
    /// </summary>
    [Theory]
    [InlineData("/b/..")]
    [InlineData("/b/a%20b")]
    [InlineData("/b/")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://example.invalid/b/x")]
    public void ALineWhoseFileNameOrAddressIsUnsafeIsSkipped(string p_url)
    {
        using var log = new LogLines();
        // A loopback address is accepted as such, so for these cases the file name alone decides.
        // Nothing is requested, as the constructor only reads the list.
        string url = p_url.StartsWith('/') ? "http://127.0.0.1:9" + p_url : p_url;
        var remote = new BundleConfig.Remote(AssetServerFixture.RemoteXml(("x", url, "1.0.0"), ("ok", "https://assets.invalid/b/ok", "1.0.0")), new VersionContainer("1.2.1"));
        // The good line stands after the bad one, so a skipped line must not end the reading.
        Assert.Equal(new[] { "ok" }, remote.Lines.Select(p_l => p_l.Name));
        Assert.Equal(1, log.Count("[BundleConfig]: bundle x skipped"));
    }
}

public class LegacyBundleConfigTests
{
    private static readonly VersionContainer _Build = new("1.2.1");

    /// <summary>
    /// Gives each kept line as name@version with all four version parts, so "1.0.0" shows as
    /// 1.0.0.0.
    /// </summary>
    private static List<string> Read(string p_xml, string p_build = "1.2.1") =>
        new BundleConfig.Remote(p_xml, new VersionContainer(p_build)).Lines.Select(p_l => p_l.Name + "@" + p_l.MinVersion.ToString(true)).ToList();

    /// <summary>
    /// The address is split at its question marks and only the first query is kept: "a/b?x=1?y=2"
    /// loses "?y=2".
    /// </summary>
    [Theory]
    [InlineData("a/b?x=1", "a/b.config?x=1", "a/b.bin?x=1")]
    [InlineData("a/b", "a/b.config", "a/b.bin")]
    [InlineData("a/b?x=1?y=2", "a/b.config?x=1", "a/b.bin?x=1")]
    public void TheExtensionGoesBeforeTheQuery(string p_url, string p_config, string p_archive)
    {
        var line = new BundleConfig.Line("n", p_url, new VersionContainer());
        Assert.Equal(p_config, line.ConfigURL);
        Assert.Equal(p_archive, line.BinarryURL);
    }

    [Fact]
    public void TheTimeQueryIsAppendedEvenAfterAQuery()
    {
        // Read before the call and compared with a second reading after it, which bounds the stamp
        // without a fixed clock.
        long before = DateTime.Now.Ticks;
        string stamped = ZelkoAssetDownloader.Timestamp("https://h/root?x=1");
        Assert.StartsWith("https://h/root?x=1?time=", stamped, StringComparison.Ordinal);
        long ticks = long.Parse(stamped["https://h/root?x=1?time=".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(ticks, before, DateTime.Now.Ticks);
    }

    [Fact]
    public void TheRemoteListKeepsOneLinePerNameAndSkipsLinesForLaterBuilds()
    {
        string xml = AssetServerFixture.RemoteXml(("zone", "https://h/z1", "1.0.0.1"), ("other", "https://h/o", "1.0.0"), ("zone", "https://h/z2", "1.0.0.2"));
        // The higher version wins but keeps the place of the first line with its name, so zone
        // stays ahead of other although its winning line comes last.
        Assert.Equal(new[] { "zone@1.0.0.2", "other@1.0.0.0" }, Read(xml));
        // The same two lines the other way round: a lower version that comes later does not
        // replace the higher one.
        string reversed = AssetServerFixture.RemoteXml(("zone", "https://h/z2", "1.0.0.2"), ("zone", "https://h/z1", "1.0.0.1"));
        Assert.Equal(new[] { "zone@1.0.0.2" }, Read(reversed));

        string later = AssetServerFixture.RemoteXml(("next", "https://h/n", "2.0.0.7"));
        Assert.Empty(Read(later, "1.9.9"));
        Assert.Equal(new[] { "next@2.0.0.7" }, Read(later, "2.0.0"));
    }

    [Fact]
    public void ABrokenOrIncompleteRemoteListReadsAsEmptyWithOneErrorLine()
    {
        using var log = new LogLines();
        Assert.Empty(Read("<Config><Bundles>"));
        Assert.Equal(1, log.Count("[BundleConfig]: the remote list is not well-formed XML"));
        // Line a has no MinVersion and is dropped with a log line; b is still read, its "1.0"
        // filled up to 1.0.0.0.
        string partial = "<Config><Bundles><Android><Bundle Name=\"a\" Url=\"https://h/a\"/><Bundle Name=\"b\" Url=\"https://h/b\" MinVersion=\"1.0\"/></Android></Bundles></Config>";
        Assert.Equal(new[] { "b@1.0.0.0" }, Read(partial));
        Assert.Equal(1, log.Count("without Name, Url or MinVersion"));
    }

    [Fact]
    public void TheComparisonQueuesNewNamesAndMovedAddressesOnly()
    {
        using var storage = new TestStorage();
        GlobalPaths.Pathes[BundleConfig.LocalConfigEntry] = "Bundles/local.xml";
        TestStorage.Write(GlobalPaths.ExternalPath + "/Bundles/local.xml",
            "<Config DataVersion=\"1.0.0.0\"><Bundles>" +
            "<Bundle Name=\"zipped\" Url=\"https://h/z.zip\" MinVersion=\"1.0.0\"/>" +
            "<Bundle Name=\"same\" Url=\"https://h/s\" MinVersion=\"1.0.0\"/>" +
            "<Bundle Name=\"moved\" Url=\"https://h/old\" MinVersion=\"1.0.0\"/>" +
            "</Bundles></Config>");
        string remote = AssetServerFixture.RemoteXml(("zipped", "https://h/z.vantu3d", "1.0.0"), ("same", "https://h/s", "1.1.0"),
            ("moved", "https://h/new", "1.0.0"), ("fresh", "https://h/f", "1.0.0"));
        // "zipped" differs only in .zip against .vantu3d, and "same" only in a higher MinVersion;
        // neither is a reason to fetch. What is left comes in the order of the remote list.
        Assert.Equal(new[] { "moved", "fresh" }, BundleConfig.Copmare(remote).Select(p_l => p_l.Name));
    }

    [Fact]
    public void UpdatingARecordedNameChangesOnlyItsAddress()
    {
        using var storage = new TestStorage();
        GlobalPaths.Pathes[BundleConfig.LocalConfigEntry] = "Bundles/local.xml";
        string path = TestStorage.Write(GlobalPaths.ExternalPath + "/Bundles/local.xml",
            "<Config DataVersion=\"1.0.0.0\"><Bundles><Bundle Name=\"zone\" Url=\"https://h/a\" MinVersion=\"1.0.0\"/></Bundles></Config>");
        BundleConfig.Local.GetLocal.Update("zone", "https://h/b.vantu3d", new VersionContainer("3.0.0.1"));
        var doc = new XmlDocument();
        doc.Load(path);
        Assert.Equal("1.0.0.0", doc.DocumentElement!.GetAttribute("DataVersion"));
        var bundle = (XmlElement)doc.SelectSingleNode("Config/Bundles/Bundle")!;
        Assert.Equal(("zone", "https://h/b.zip", "1.0.0"), (bundle.GetAttribute("Name"), bundle.GetAttribute("Url"), bundle.GetAttribute("MinVersion")));
        // The existing element is changed in place; no second one is added for the name.
        Assert.Single(doc.SelectNodes("Config/Bundles/Bundle")!);
        // The lines read at creation are not changed.
        Assert.True(BundleConfig.Local.GetLocal.Contains("zone", "https://h/a"));
    }

    [Fact]
    public void ABrokenLocalRecordReadsAsEmptyWithOneErrorLine()
    {
        using var storage = new TestStorage();
        using var log = new LogLines();
        GlobalPaths.Pathes[BundleConfig.LocalConfigEntry] = "Bundles/local.xml";
        TestStorage.Write(GlobalPaths.ExternalPath + "/Bundles/local.xml", "<Config><Bundles>");
        Assert.Empty(BundleConfig.Local.GetLocal.Lines);
        Assert.Equal(1, log.Count("[BundleConfig]: the local record is not well-formed XML"));
        // With no readable record the data version falls back to zeros.
        Assert.Equal("0.0.0.0", BundleConfig.Local.GetLocal.DataVersion.ToString(true));
    }

    [Fact]
    public void WithoutAPathEntryTheRecordIsNotWritten()
    {
        using var storage = new TestStorage();
        using var log = new LogLines();
        // This test sets no LocalConfigEntry path, unlike its neighbours, so the update has
        // nowhere to write and must not even create the folder.
        BundleConfig.Local.GetLocal.Update("zone", "https://h/a", new VersionContainer("1.0.0"));
        Assert.Equal(1, log.Count("no path for the local bundle record"));
        Assert.False(Directory.Exists(GlobalPaths.ExternalPath + "/Bundles"));
    }
}

public class LegacyDownloadHelperTests
{
    [Fact]
    public void EndedRequestsCountAsDoneAndRunningOnesAreListed()
    {
        using var s = new AssetServerFixture();
        ZelkoHelperWWW helper = ZelkoHelperWWW.Instance!;
        // The figures are read after a frame has run, here and below. With no request made yet the
        // progress is 0, not 100.
        s.Platform.Frames(1);
        Assert.Equal(0f, ZelkoHelperWWW.Progress);
        Assert.Equal("", ZelkoHelperWWW.Urls);

        s.Server.Replies["/ok"] = _ => LoopbackReply.Html("fine");
        // This reply does not complete, which keeps the second request running while the figures
        // are read.
        s.Server.Replies["/slow"] = _ => LoopbackReply.Stalled;
        var got = new List<string>();
        helper.StartRoutine(helper.DownloadAndAct(s.Server.Base + "/ok", (p_url, p_request) => got.Add(p_url + " " + p_request?.Text)));
        Assert.True(s.RunUntil(() => got.Count == 1));
        Assert.Equal(s.Server.Base + "/ok fine", got[0]);
        s.Platform.Frames(1);
        // This progress goes from 0 to 100, unlike the downloader's 0 to 1: one request of one has
        // ended.
        Assert.Equal(100f, ZelkoHelperWWW.Progress);
        Assert.Equal("", ZelkoHelperWWW.Urls);

        helper.StartRoutine(helper.DownloadAndAct(s.Server.Base + "/slow", (object p_url, WebRequest? p_request) => got.Add("slow")));
        s.Platform.Frames(2);
        // One ended request out of two gives 50; the stalled one has received nothing and adds no
        // share.
        Assert.Equal(50f, ZelkoHelperWWW.Progress);
        Assert.Equal("<color=grey>[</color><color=yellow>0.00%</color><color=grey>]</color> " + s.Server.Base + "/slow\n", ZelkoHelperWWW.Urls);
    }

    /// <summary>
    /// The 404 costs one request, while the unsupported scheme and the invalid address are refused
    /// before anything reaches the server.
    /// </summary>
    [Theory]
    [InlineData("/missing", "HTTP/1.1 404 Status", 1)]
    [InlineData("file:///etc/hostname", "Unsupported protocol: file", 0)]
    [InlineData("?time=1", "Invalid address: ?time=1", 0)]
    public void AFailingAddressGivesTheActionNoRequestAndOneWarning(string p_url, string p_error, int p_requests)
    {
        using var s = new AssetServerFixture();
        string url = p_url.StartsWith('/') ? s.Server.Base + p_url : p_url;
        ZelkoHelperWWW helper = ZelkoHelperWWW.Instance!;
        var got = new List<string>();
        // Inside the lambda p_url is the address handed back by the helper and hides the test's
        // parameter. The action runs on failure too, with a null request, so the wait below can
        // end.
        helper.StartRoutine(helper.DownloadAndAct(url, (object p_url, WebRequest? p_request) => got.Add(p_url + " " + (p_request == null))));
        Assert.True(s.RunUntil(() => got.Count == 1));
        Assert.Equal(url + " True", got[0]);
        Assert.Equal(1, s.Log.Count("<ERROR>:" + url + "-" + p_error));
        Assert.Equal(p_requests, s.Server.Requests.Count);
    }

    [Fact]
    public void ABundleLineWritesItsAssetListAndStillFetchesTheArchiveWhenTheListFails()
    {
        using var s = new AssetServerFixture();
        ZelkoHelperWWW helper = ZelkoHelperWWW.Instance!;
        s.Server.Replies["/b/good.config"] = _ => LoopbackReply.Html("t:Texts/a.txt");
        s.Server.Replies["/b/good.bin"] = _ => LoopbackReply.Html("archive");
        // bad.config gets no reply, so that list ends in a 404 while its archive can still be
        // fetched.
        s.Server.Replies["/b/bad.bin"] = _ => LoopbackReply.Html("archive");
        var got = new List<string>();
        foreach (string name in new[] { "good", "bad" })
        {
            var line = new BundleConfig.Line(name, s.Server.Base + "/b/" + name, new VersionContainer());
            helper.StartRoutine(helper.DownloadAndAct(line, (p_url, p_request) => got.Add(((BundleConfig.Line)p_url).Name + " " + p_request?.Text)));
        }
        Assert.True(s.RunUntil(() => got.Count == 2));
        // Both downloads run at the same time and may end in either order, hence the sorting.
        Assert.Equal(new[] { "bad archive", "good archive" }, got.OrderBy(p_g => p_g, StringComparer.Ordinal));
        Assert.Equal("t:Texts/a.txt", File.ReadAllText(s.Folder + "/good.config"));
        // The body of the error answer must not be saved as if it were an asset list.
        Assert.False(File.Exists(s.Folder + "/bad.config"));
        Assert.Equal(1, s.Log.Count("HTTP/1.1 404 Status " + s.Server.Base + "/b/bad.config"));
    }

    /// <summary>
    /// The log wording depends on where it failed: "after downloaded" when the server answered with
    /// an error status, "during downloading" when the request could not be made at all.
    /// </summary>
    [Theory]
    [InlineData("/ok", "fine", "")]
    [InlineData("/missing", null, "got error from server after downloaded [")]
    [InlineData("file:///etc/hostname", null, "got error from server during downloading [")]
    public void TheSecondClientHandsOnAResponseOrNone(string p_url, string? p_text, string p_error)
    {
        using var s = new AssetServerFixture();
        s.Server.Replies["/ok"] = _ => LoopbackReply.Html("fine");
        string url = p_url.StartsWith('/') ? s.Server.Base + p_url : p_url;
        ZelkoHelperWWW helper = ZelkoHelperWWW.Instance!;
        var got = new List<ZelkoHelperWWW.Response?>();
        helper.ExecWWW(url, (object p_u, ZelkoHelperWWW.Response? p_response) => got.Add(p_response));
        Assert.True(s.RunUntil(() => got.Count == 1));
        Assert.Equal(p_text, got[0]?.text);
        if (p_text != null) Assert.Equal(url, got[0]!.Url);
        else Assert.Equal(1, s.Log.Count(p_error + url + "]"));
        // An ended request leaves the static list by the next frame at the latest, so one more
        // frame runs before the check.
        s.Platform.Frames(1);
        Assert.Empty(ZelkoHelperWWW.requests);
    }
}
