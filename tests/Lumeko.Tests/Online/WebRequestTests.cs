/*
 * Checks the web request layer, mostly against a loopback server whose Replies table maps a path
 * to the answer it gives. A test first fills that table and sets the static state the code reads,
 * such as ServerSettings and Network.ReachabilityOverride, then makes the call and judges the
 * result, the log lines and the requests the server saw. Blocking calls return a
 * DownloadFileResult, while coroutine downloads are started on the fixture's client and need
 * RunUntil to advance them. The remaining tests need no server: they cover device class, audio
 * type, bundle detection, and how a Select becomes a form and its answer becomes rows.
 */
using System.Diagnostics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using static Lumeko.Online.ServerProviderBase;

namespace Lumeko.Tests.Online;

public class WebRequestTests
{
    /// <summary>
    /// The marker has to lie in the first 80 characters: after "&lt;html&gt;" it starts at index 6
    /// and is seen, after 80 x's it starts at index 80 and is not. The 299 row carries the marker
    /// and still means no internet, so the body counts only once the status is accepted. A 200
    /// without a visible marker is read as a redirect to some other page.
    /// </summary>
    public static TheoryData<string, LoopbackReply, InternetUtils.Internet> ProbePages => new()
    {
        { "the marker within 80 characters", LoopbackReply.Html("<html>" + ServerSettings.DeveloperProbeMarker + "</html>"), InternetUtils.Internet.AVAILABLE },
        { "status 200 with an empty body", LoopbackReply.Html(""), InternetUtils.Internet.REDIRECTED },
        { "the marker after character 80", LoopbackReply.Html(new string('x', 80) + ServerSettings.DeveloperProbeMarker), InternetUtils.Internet.REDIRECTED },
        { "a portal page", LoopbackReply.Html("<html>please sign in</html>"), InternetUtils.Internet.REDIRECTED },
        { "status 299", LoopbackReply.Html(ServerSettings.DeveloperProbeMarker, 299), InternetUtils.Internet.NOT_AVAILABLE },
        { "status 304", LoopbackReply.Html("", 304), InternetUtils.Internet.NOT_AVAILABLE },
        { "a stalled page", LoopbackReply.Stalled, InternetUtils.Internet.NOT_AVAILABLE },
    };

    [Theory]
    [MemberData(nameof(ProbePages))]
    public void TheProbeReadsTheFirst80CharactersOnce(string p_case, LoopbackReply p_reply, InternetUtils.Internet p_expected)
    {
        using var s = new ServerFixture();
        // The stalled page ends by the probe's own 5 s time-out.
        s.Server.Replies["/probe.html"] = _ => p_reply;
        ServerSettings.SetForTests(p_probePage: s.Server.Base + "/probe.html", p_probeMarker: ServerSettings.DeveloperProbeMarker);
        // The first read of the property runs the probe and settles InternetState, so the state
        // must be checked after it. The second read below has to answer from that state, which the
        // single server request proves.
        bool available = InternetUtils.IsInternetAvailable;
        Assert.Equal(p_expected, InternetUtils.InternetState);
        Assert.Equal(p_expected == InternetUtils.Internet.AVAILABLE, available);
        Assert.Equal(available, InternetUtils.IsInternetAvailable);
        Assert.Single(s.Server.Requests);
        Assert.Equal(1, s.Log.Count("[ServerProvider]: internet." + p_expected));
        // The shorter prefix matches a line for any state, so a count of 1 rules out a second,
        // different verdict.
        Assert.True(s.Log.Count("[ServerProvider]: internet.") == 1, p_case);
    }

    [Fact]
    public void WithoutAProbeAddressTheDeviceIsOfflineAtOnce()
    {
        // No probe page is set here, so the state has to be settled without a request, which
        // ProbeRequests confirms.
        using var log = new LogLines();
        Assert.False(InternetUtils.IsInternetAvailable);
        Assert.Equal(InternetUtils.Internet.NOT_AVAILABLE, InternetUtils.InternetState);
        Assert.Equal(0, InternetUtils.ProbeRequests);
        Assert.Equal(1, log.Count("[ServerProvider]: internet.NOT_AVAILABLE"));
    }

    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(768, 1024, true)]
    [InlineData(1280, 720, false)]
    public void TheDeviceClassComesFromThePixelCountOnce(int p_width, int p_height, bool p_low)
    {
        SystemInfo.ScreenWidth = p_width;
        SystemInfo.ScreenHeight = p_height;
        DeviceDetector.Init();
        // The narrower width must not count, because the class is fixed by the first Init. The
        // 1280 x 720 row shows it: 921,600 pixels is above the 786,432 of 1024 x 768, while 640 x
        // 720 would be 460,800 and so low.
        SystemInfo.ScreenWidth = 640;
        DeviceDetector.Init();
        Assert.True(DeviceDetector.IsInited);
        Assert.Equal(p_low, DeviceDetector.UseLowResolution);
    }

    /// <summary>
    /// The words "not found" are matched in any case. "Name or service not known" is an error
    /// without them, and a null or empty text is no error at all.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", true, true)]
    [InlineData("file NOT FOUND", true, true)]
    [InlineData("Name or service not known (nowhere.invalid:443)", true, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void ADownloadResultIsNotFoundOnlyWithAnErrorTextNamingIt(string? p_error, bool p_isError, bool p_notFound)
    {
        var result = new InternetUtils.DownloadFileResult("https://content.invalid/a", p_error, p_isError ? null : new byte[] { 1 });
        Assert.Equal(p_isError, result.IsError);
        Assert.Equal(p_notFound, result.IsNotFound);
        // Missing data alone does not make a result "not found"; that needs an error text.
        Assert.False(new InternetUtils.DownloadFileResult("u", null, null).IsNotFound);
    }

    /// <summary>
    /// Case does not matter, as .OGG shows, and a dot in a folder name is no extension:
    /// "a.b/track.mp2" is judged by mp2, and "sounds.d/noext" has nothing to judge by.
    /// </summary>
    [Theory]
    [InlineData("/music/Theme.OGG", AudioType.OGGVORBIS, false)]
    [InlineData("a.b/track.mp2", AudioType.MPEG, false)]
    [InlineData("track.mp3", AudioType.MPEG, false)]
    [InlineData("jingle.wav", AudioType.WAV, false)]
    [InlineData("voice.aac", AudioType.UNKNOWN, true)]
    [InlineData("sounds.d/noext", AudioType.UNKNOWN, true)]
    public void TheAudioTypeComesFromTheExtension(string p_path, AudioType p_type, bool p_logged)
    {
        using var log = new LogLines();
        Assert.Equal(p_type, WebRequestHelper.GetAudioTypeByExt(p_path));
        Assert.Equal(p_logged ? 1 : 0, log.Count("VantuWebRequestHelper: GetAudioTypeByExt (type is UNKNOWN)"));
    }

    [Fact]
    public void OnlyBytesInTheBundleFormatLoadAsABundle()
    {
        using var log = new LogLines();
        Assert.False(WebRequestHelper.IsAssetBundle(Array.Empty<byte>()));
        // An empty array is refused silently. Only bytes that are present but in another format
        // write the line, so the count rises to 1 after the next call.
        Assert.Equal(0, log.Count("IsAssetBundle = false"));
        Assert.False(WebRequestHelper.IsAssetBundle(Encoding.UTF8.GetBytes("<root/>")));
        Assert.Equal(1, log.Count("VantuWebRequestHelper: IsAssetBundle = false"));
        Assert.True(WebRequestHelper.IsAssetBundle(Lumeko.ContentTool.BundleBuilder.Zone2()));
    }

    [Fact]
    public void TheContentLengthIsZeroWithTheErrorLineWhenTheHeaderIsMissing()
    {
        using var s = new ServerFixture();
        s.Server.Replies["/sized"] = _ => LoopbackReply.Html("12345");
        // NoLength sends the same five characters without a Content-Length header, so the size
        // cannot be learned from the headers.
        s.Server.Replies["/unsized"] = _ => new LoopbackReply(200, "12345", "text/plain", NoLength: true);
        Network.ReachabilityOverride = NetworkReachability.Reachable;
        Assert.Equal(5, InternetUtils.GetContentLength(s.Server.Base + "/sized"));
        Assert.Equal(0, WebRequestHelper.GetContentLengthSync(s.Server.Base + "/unsized"));
        // The log covers both requests, so one line also shows that the sized reply caused none.
        Assert.Equal(1, s.Log.Count("VantuWebRequestHelper: GetContentLength (error = "));
    }

    [Fact]
    public void ABlockingDownloadEndsWhenTheNetworkDropsOrByItsTimeOut()
    {
        using var s = new ServerFixture();
        ServerSettings.SetForTests(p_timeoutSeconds: 1);
        s.Server.Replies["/slow"] = _ => LoopbackReply.Stalled;
        s.Server.Replies["/list"] = _ => LoopbackReply.Html("list");

        // Ended by the lost network, not by the time-out (which names itself).
        Network.ReachabilityOverride = NetworkReachability.NotReachable;
        // The true flag makes the download watch the network. With the network reported as lost,
        // it ends early instead of waiting out the stalled reply.
        InternetUtils.DownloadFileResult dropped = WebRequestHelper.DownloadFileSync(s.Server.Base + "/slow", true);
        Assert.NotEqual("Request timeout", dropped.ErrorMsg);
        Assert.True(dropped.IsError);
        Assert.Null(dropped.Data);

        var watch = Stopwatch.StartNew();
        // The network is still reported as lost, but the false flag ignores that, so only the 1 s
        // time-out can end this call. The 900 ms bound below leaves a little slack for timer
        // precision.
        InternetUtils.DownloadFileResult timedOut = WebRequestHelper.DownloadFileSync(s.Server.Base + "/slow", false);
        Assert.True(watch.ElapsedMilliseconds >= 900);
        Assert.Equal("Request timeout", timedOut.ErrorMsg);

        // Needed before the next call: it passes true again and would otherwise be dropped like
        // the first one.
        Network.ReachabilityOverride = NetworkReachability.Reachable;
        InternetUtils.DownloadFileResult ok = WebRequestHelper.DownloadFileSync(s.Server.Base + "/list", true);
        Assert.False(ok.IsError);
        Assert.Equal("list", Encoding.UTF8.GetString(ok.Data!));
        Assert.Equal(s.Server.Base + "/list", ok.Url);
    }

    [Fact]
    public void ADripOfBytesInsideTheIdleTimeOutStillEndsAtTheDeadline()
    {
        using var s = new ServerFixture();
        ServerSettings.SetForTests(p_timeoutSeconds: 1);
        // Bytes keep arriving, so a time-out that restarted with each of them would never fire.
        // The 1 s limit therefore has to run from the start of the request.
        s.Server.Replies["/drip"] = _ => LoopbackReply.Drip(100);
        Network.ReachabilityOverride = NetworkReachability.Reachable;
        var watch = Stopwatch.StartNew();
        InternetUtils.DownloadFileResult result = WebRequestHelper.DownloadFileSync(s.Server.Base + "/drip", true);
        // The drip never ends, so only the deadline ends the request: it is not cut before its time-out, and
        // the upper bound only tells an end from a hang, far beyond what a busy machine adds.
        Assert.InRange(watch.ElapsedMilliseconds, 900, 60_000);
        Assert.Equal("Request timeout", result.ErrorMsg);
        Assert.Null(result.Data);
    }

    /// <summary>
    /// An announced reply gives its size in the header, whereas a chunked one has no length and
    /// shows its size only while being read, so both ways need a row. The shifts give bytes: 1L
    /// &lt;&lt; 30 is 1 GiB and 128L &lt;&lt; 20 is 134,217,728.
    /// </summary>
    public static TheoryData<string, long, bool, DownloadLimit> HugeReplies => new()
    {
        { "1 GiB announced, an answer", 1L << 30, false, DownloadLimit.Answer },
        { "1 GiB chunked, an answer", 1L << 30, true, DownloadLimit.Answer },
        { "128 MiB announced, a package", 128L << 20, false, DownloadLimit.Package },
        { "1 GiB chunked, a picture", 1L << 30, true, DownloadLimit.Media },
    };

    [Theory]
    [MemberData(nameof(HugeReplies))]
    public void AReplyOverItsLimitIsRefusedWithoutBeingBuffered(string p_case, long p_bytes, bool p_chunked, DownloadLimit p_limit)
    {
        using var s = new ServerFixture();
        s.Server.Replies["/huge"] = _ => LoopbackReply.Huge(p_bytes, p_chunked);
        Network.ReachabilityOverride = NetworkReachability.Reachable;
        // This counts what the whole process has allocated, collected or not, so a large buffer
        // shows even after it is freed. Other work in the process counts too, hence the 8 MiB
        // allowance in the last check.
        long before = GC.GetTotalAllocatedBytes(true);
        InternetUtils.DownloadFileResult result = WebRequestHelper.DownloadFileSync(s.Server.Base + "/huge", true, p_limit);
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        Assert.True(result.IsError, p_case);
        Assert.StartsWith(WebRequest.TooLargeError, result.ErrorMsg);
        Assert.Null(result.Data);
        // What was read stays within twice the limit (the buffer's growth), never the reply's size.
        Assert.True(allocated < 2 * p_limit.MaxBytes + (8L << 20), p_case + ": " + allocated + " bytes allocated");
    }

    [Fact]
    public void AFileReadStopsAtItsLimitAndAnOutsideAddressIsNeverAFile()
    {
        using var s = new ServerFixture();
        string file = Path.Combine(Path.GetTempPath(), "lumeko-limit-" + Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(file, new byte[5000]);
        try
        {
            // FileScheme already ends with the root slash, so the path's own leading slash is
            // trimmed. The file's 5000 bytes exceed the 4096 allowed below.
            using (WebRequest small = WebRequest.Get(WebRequest.FileScheme + file.TrimStart('/')))
            {
                small.MaxBytes = 4096;
                small.Send();
                Assert.StartsWith(WebRequest.TooLargeError, small.Error);
            }
            // A device that never ends is cut at the limit.
            using WebRequest zero = WebRequest.Get(WebRequest.FileScheme + "dev/zero");
            // The limit has to be set before Send. Here it is 1,048,576 bytes, and since /dev/zero
            // has no end, a read that ignored it would not return.
            zero.MaxBytes = 1 << 20;
            zero.Send();
            Assert.StartsWith(WebRequest.TooLargeError, zero.Error);
        }
        finally
        {
            // Runs also when an assertion throws, so no temporary file is left behind.
            File.Delete(file);
        }
        // CheckOutsideAddress returns null for an address it accepts and a non-null value for a
        // refusal. File addresses, plain http to a foreign host and an empty text are refused;
        // https and the loopback server pass.
        Assert.NotNull(WebRequestHelper.CheckOutsideAddress(WebRequest.FileScheme + "etc/passwd"));
        Assert.NotNull(WebRequestHelper.CheckOutsideAddress("http://example.invalid/a.png"));
        Assert.NotNull(WebRequestHelper.CheckOutsideAddress(""));
        Assert.Null(WebRequestHelper.CheckOutsideAddress("https://example.invalid/a.png"));
        Assert.Null(WebRequestHelper.CheckOutsideAddress(s.Server.Base + "/a.png"));
    }

    [Theory]
    [InlineData("/file", "done 4")]
    [InlineData("/missing", "error HTTP/1.1 404 Status")]
    [InlineData("http://example.invalid/file", "error Plain http is only allowed to a loopback host")]
    [InlineData("ftp://127.0.0.1/file", "error Unsupported protocol: ftp")]
    public void ABytesDownloadCallsOnlyOneCallbackAndLogsAFailureOnce(string p_url, string p_expected)
    {
        using var s = new ServerFixture();
        s.Server.Replies["/file"] = _ => LoopbackReply.Html("data");
        // Rows starting with a slash are paths on the loopback server. The others are complete
        // addresses and go in unchanged.
        string url = p_url.StartsWith('/') ? s.Server.Base + p_url : p_url;
        var calls = new List<string>();
        s.Client.StartRoutine(WebRequestHelper.DownloadFile(url, (byte[] p_bytes) => calls.Add("done " + p_bytes.Length), p_error => calls.Add("error " + p_error)));
        Assert.True(s.RunUntil(() => calls.Count > 0));
        // The wait ends at the first callback; two more frames give a wrong second one the chance
        // to show up in the list.
        s.Platform.Frames(2);
        Assert.Equal(new[] { p_expected }, calls);
        Assert.Equal(p_expected.StartsWith("error", StringComparison.Ordinal) ? 1 : 0, s.Log.Count("VantuWebRequestHelper: error = "));
        // Only the loopback rows reach the server.
        Assert.Equal(p_url.StartsWith('/') ? 1 : 0, s.Server.Requests.Count);
    }

    [Fact]
    public void TheAfterActionRunsAlsoWhenTheRequestFailed()
    {
        using var s = new ServerFixture();
        var seen = new List<string>();
        // The path has no reply set, so the server answers 404. The before action must see the
        // request unfinished, and the after action must still get it, with its error, once it has
        // failed.
        s.Client.StartRoutine(WebRequestHelper.DownloadAssetBundle(s.Server.Base + "/none.bundle",
            p_request => seen.Add("before " + p_request.IsDone), p_request => seen.Add("after " + p_request.Error)));
        Assert.True(s.RunUntil(() => seen.Count == 2));
        Assert.Equal(new[] { "before False", "after HTTP/1.1 404 Status" }, seen);
        Assert.Equal(1, s.Log.Count("VantuWebRequestHelper: error = HTTP/1.1 404 Status"));
    }

    [Fact]
    public void AQueryBecomesASignedFormWithEscapedNames()
    {
        var query = new Select("scores", new[] { "id", "Name" }, new[] { Condition.Greather("points", 10) }, new[] { "points" }, 5);
        var fields = ((WebForm)query)!.Fields.ToDictionary(p_f => p_f.Key, p_f => p_f.Value);
        // The names come in alphabetical order with sig appended last. The order is part of the
        // check, since the sequences are compared item by item.
        Assert.Equal(new[] { "fields", "limit", "order", "rand", "table", "where", "sig" }, ((WebForm)query)!.Fields.Select(p_f => p_f.Key));
        Assert.Equal("scores", fields["table"]);
        Assert.Equal("[\"id\",\"Name\"]", fields["fields"]);
        // The condition's number 10 is written as the text "10", inside a list of [name, operator,
        // value] triples.
        Assert.Equal("[[\"points\",\">\",\"10\"]]", fields["where"]);
        Assert.Equal("[\"points\"]", fields["order"]);
        Assert.Equal("5", fields["limit"]);

        WebForm bare = new Select("t", new[] { "a\"b" }, null, null, null)!;
        // Null conditions, order and limit leave their fields out altogether instead of sending
        // them empty. In the next check Fields[0] is "fields", and the quote in a"b is escaped as
        // in JSON.
        Assert.Equal(new[] { "fields", "rand", "table", "sig" }, bare.Fields.Select(p_f => p_f.Key));
        Assert.Equal("[\"a\\\"b\"]", bare.Fields[0].Value);

        using var log = new LogLines();
        var raw = new Select("t", new[] { "a" }, new[] { Condition.Raw("a", "=", "1") }, null, null);
        Assert.Equal("[[\"a\",\"=\",\"1\"]]", raw.ToWebString()!.Fields.Single(p_f => p_f.Key == "where").Value);
        // Without its refused condition the query would ask for more rows than meant: it is not sent at all.
        var wider = new Select("t", new[] { "a" }, new[] { Condition.Raw("a", "=", "1"), Condition.Raw("a", "; DROP", "1") }, null, null);
        Assert.False(wider.IsValid);
        Assert.Null(wider.ToWebString());
        Assert.Null((WebForm?)wider);
        Assert.Equal(1, log.Count("query condition on a dropped"));
        // The dropped condition is reported once, but the refusal twice, matching the two
        // conversions above: ToWebString and the cast.
        Assert.Equal(2, log.Count("the query on t is not sent"));
    }

    [Fact]
    public void TwoSelectedNamesDifferingOnlyInCaseReadAsOneFieldWithTheFirstValue()
    {
        // Both names fold to one key, and of the values 1 and 2 the first one stays.
        var rows = new QResponse("[[1,2]]", new Select("scores", new[] { "Points", "points" }, null, null, null));
        Assert.Equal(1, rows[0]["POINTS"].AsInt);
    }

    [Fact]
    public void ARowFindsItsFieldsInAnyCaseAndFailsOnAnUnselectedOne()
    {
        var query = new Select("scores", new[] { "id", "Name" }, null, null, null);
        // The second row holds one value for two selected names. Its id reads as 2 and its missing
        // name as empty text, without an exception.
        var rows = new QResponse("[[1,\"Ann\"],[2]]", query);
        Assert.Equal(2, rows.Count);
        Assert.False(rows.Empty);
        Assert.Equal("Ann", rows[0]["NAME"].AsString);
        Assert.Equal(2, rows[1]["Id"].AsInt);
        Assert.Equal("", rows[1]["name"].ToString());
        Assert.Equal("", new Value(null).AsString);

        AdvLog.LogNow = true;
        using var log = new LogLines();
        Assert.Throws<KeyNotFoundException>(() => rows[0]["Points"]);
        // The line names the key in lower case although "Points" was asked for, because names are
        // folded before the lookup.
        Assert.Equal(1, log.Count("there no data for key points"));
    }
}
