/*
 * Checks the game-server client end to end: how forms are signed and sorted, what each action
 * posts, and how replies, failures and missing conditions reach the receivers. Most tests build a
 * ServerFixture, script a reply for a path on the loopback server, start an action and pump the
 * headless loop until a callback or Preloader flag shows it has ended. Requests advance only while
 * frames run, so an assertion made without pumping proves that the result came synchronously. Much
 * of the state is static, such as ServerSettings, Preloader and DataLocal, so settings are made
 * after the fixture is built and before the action starts.
 */
using System.Collections;
using System.Security.Cryptography;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using Form = Lumeko.Online.ServerProviderBase.Form;

namespace Lumeko.Tests.Online;

/// <summary>A headless loop, a loopback game server and the client pointed at it, over a storage tree of
/// its own (a reply the client stores, such as the offers, is written there, not at the disk's root).</summary>
internal sealed class ServerFixture : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written and before the constructor body, so storage
    /// exists before the loop starts and the server is listening before its address is read.
    /// </summary>
    public readonly TestStorage Storage = new();
    public readonly HeadlessPlatform Platform = HeadlessPlatform.StartLoop();
    public readonly LoopbackServer Server = new();
    public readonly LogLines Log = new();

    public ServerFixture(bool p_withAddress = true)
    {
        if (p_withAddress) ServerSettings.SetForTests(p_gameServer: Server.Base);
        // Applied with or without an address; a test that wants a quicker time-out overrides it
        // afterwards.
        ServerSettings.SetForTests(p_timeoutSeconds: LoopbackServer.PatientTimeoutSeconds);
    }

    public ServerProvider Client => ServerProvider.Instance;

    /// <summary>
    /// The default wait is twice the request time-out, so a request that times out can still report
    /// its failure before the wait gives up.
    /// </summary>
    public bool RunUntil(Func<bool> p_condition, double p_seconds = 2 * LoopbackServer.PatientTimeoutSeconds) => LoopbackServer.RunUntil(Platform, p_condition, p_seconds);

    /// <summary>
    /// Takes things down in the reverse of their creation order. Storage goes last because the loop
    /// may use it until it has shut down.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        GameLoop.Shutdown();
        Storage.Dispose();
    }
}

public class ServerProviderTests
{
    private static string Key => BuildSecrets.ServerFormKey;

    /// <summary>
    /// Reads the fields through WebForm, the form as it is posted; the tests look for the sorted
    /// order and the closing sig there.
    /// </summary>
    private static List<KeyValuePair<string, string>> Posted(Form p_form) => ((WebForm)p_form).Fields.ToList();

    /// <summary>
    /// The signed text is each name=value pair in key order with no separator between pairs,
    /// followed by the key; the signature is its MD5 in lower-case hex. The expected value is
    /// computed here independently of Form.Sign, so a change in either the text or the hash fails.
    /// </summary>
    [Fact]
    public void AFormIsSignedOverItsSortedFieldsAndTheKeyWithSigLast()
    {
        EngineRandom.InitState(3);
        var form = new Form();
        // Read before "action" is added, while the form's own random field is still at index 0.
        string rand = form.Fields[0].Value;
        form.Add("action", "user");
        var fields = Posted(form);

        Assert.Equal(new[] { "action", "rand", "sig" }, fields.Select(p_f => p_f.Key));
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("action=userrand=" + rand + Key)));
        Assert.Equal(expected, fields[2].Value);
        Assert.Matches("^[0-9a-f]{32}$", fields[2].Value);
        Assert.Equal(32, Key.Length);
        // The signing text of the example in the brief: action=user, rand=5.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("action=userrand=5" + Key))), Form.Sign("action=userrand=5" + Key));
    }

    /// <summary>
    /// Each case adds the key that must come second first, so insertion order alone can't pass. 'Z'
    /// (0x5A) sorts before 'a' (0x61), which a culture-aware comparison would reverse, and "ram"
    /// precedes "rand" because 'm' is below 'n'.
    /// </summary>
    [Theory]
    [InlineData("a", "Z")]
    [InlineData("dev", "build_version")]
    [InlineData("rand", "ram")]
    public void KeysSortByCodeUnit(string p_added, string p_first)
    {
        var form = new Form();
        // Every form starts with its own "rand".
        if (p_added != "rand") form.Add(p_added, "1");
        form.Add(p_first, "2");
        // Keeps only the two keys under test, dropping sig and, where it isn't one of them, rand.
        var keys = Posted(form).Select(p_f => p_f.Key).Where(p_k => p_k == p_added || p_k == p_first).ToList();
        Assert.Equal(new[] { p_first, p_added }, keys);
    }

    [Fact]
    public void TheSameFieldsInTwoOrdersGiveOneBodyThatTheServerAcceptsAndAChangedValueIsBadSig()
    {
        using var s = new ServerFixture();
        EngineRandom.InitState(11);
        var first = new Form();
        first.Add("action", "user");
        first.Add("Zeta", "z");
        first.Add("build_version", "1.2.1");
        // Seeding again with the same number makes the second form draw the same rand. Without it
        // the two bodies would differ whatever the sorting did.
        EngineRandom.InitState(11);
        var second = new Form();
        second.Add("build_version", "1.2.1");
        second.Add("Zeta", "z");
        second.Add("action", "user");
        WebForm a = first, b = second;
        Assert.Equal(a.ToBody(), b.ToBody());

        var tampered = new WebForm();
        // Copies the signed fields, sig included, and changes only Zeta from "z" to "y". The
        // signature then belongs to the old value, which the server must notice.
        foreach (var field in b.Fields) tampered.AddField(field.Key, field.Key == "Zeta" ? "y" : field.Value);
        var replies = new List<string>();
        // Success and error both add to the same list, so the wait ends however each request turns
        // out. The two requests may finish in either order, hence Contains below.
        s.Client.StartRoutine(WebRequestHelper.SendPostRequest(s.Server.Base + "/put.php", a, replies.Add, replies.Add));
        s.Client.StartRoutine(WebRequestHelper.SendPostRequest(s.Server.Base + "/put.php", tampered, replies.Add, replies.Add));
        Assert.True(s.RunUntil(() => replies.Count == 2));
        Assert.Contains(LoopbackServer.UserReply, replies);
        Assert.Contains("{\"data\":\"error\",\"value\":\"bad sig\"}", replies);
    }

    [Fact]
    public void ADoubleIsWrittenInTheInvariantGeneralFormat()
    {
        var form = new Form();
        form.Add("timezone", -4.5);
        form.Add("whole", 3.0);
        Assert.Equal("timezone=-4.5", form.ToString().Split('\n')[1]);
        Assert.Equal("whole=3", form.ToString().Split('\n')[2]);
    }

    /// <summary>
    /// The expected keys are in code-unit order except sig, which is appended after signing. Adding
    /// a field to either action means inserting its name at the sorted position here.
    /// </summary>
    [Theory]
    [InlineData(false, "action build_version corecount data_version dev display_height display_width os paid ram rand token type uniqueID sig")]
    [InlineData(true, "action build_version data_version os paid platform rand release timezone token type uniqueID sig")]
    public void TheDesktopActionsSendTheirFieldsInKeyOrderWithTheGameUserAgent(bool p_offer, string p_keys)
    {
        using var s = new ServerFixture();
        // Chosen before the action builds its form, since the "paid" field is expected to be "1"
        // for this bundle.
        ApplicationController.BundleId = ApplicationController.PaidBundleId;
        using var log = new LogLines();
        if (p_offer) s.Client.OfferAction();
        else s.Client.UserAction();
        Assert.True(s.RunUntil(() => p_offer ? Preloader.OfferComplete : Preloader.UserComplete));

        // Also proves that the action sent one request and no retry.
        LoopbackRequest request = Assert.Single(s.Server.Requests);
        Assert.Equal("/put.php", request.Path);
        Assert.Equal(ServerProvider.UserAgent, request.Headers["User-Agent"]);
        Assert.Equal(p_keys.Split(' '), request.Fields.Select(p_f => p_f.Key));
        Assert.True(LoopbackServer.SigIsValid(request.Fields));
        Assert.Equal("1", request.Fields.Single(p_f => p_f.Key == "paid").Value);
        if (!p_offer)
        {
            // The user form is logged with its device ids masked and without its signature.
            string token = request.Fields.Single(p_f => p_f.Key == "token").Value;
            Assert.Equal(1, log.Count("action=user\n"));
            Assert.Equal(0, log.Count(token));
            Assert.Equal(0, log.Count("sig="));
        }
    }

    /// <summary>
    /// The columns are a case name, the reply, the expected user id and whether logging is
    /// expected. A null reply stands for a refused connection. An id of -1 means that none was
    /// taken, while a user reply without a value still counts as a user reply and gives 0.
    /// </summary>
    public static TheoryData<string, LoopbackReply?, int, bool> UserReplies => new()
    {
        { "a user reply", LoopbackReply.Json(LoopbackServer.UserReply), 77, true },
        { "a user reply without value", LoopbackReply.Json("{\"data\":\"user\"}"), 0, false },
        { "an empty body", LoopbackReply.Json(""), -1, false },
        { "an HTML page", LoopbackReply.Html("<html>hello</html>"), -1, false },
        { "status 500", LoopbackReply.Html("oops", 500), -1, false },
        { "a dropped connection", LoopbackReply.Dropped, -1, false },
        { "a stalled server", LoopbackReply.Stalled, -1, false },
        { "a refused connection", null, -1, false },
    };

    /// <summary>
    /// Whatever the server does, start-up must be able to go on: the receiver runs exactly once and
    /// the user step is marked complete even on failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(UserReplies))]
    public void EveryUserReplyReportsTheUserStepOnce(string p_case, LoopbackReply? p_reply, int p_userId, bool p_logging)
    {
        using var s = new ServerFixture();
        // The fixture has already pointed the client at its server, so the refused case replaces
        // the address afterwards with a loopback port where no listener is expected.
        if (p_reply != null) s.Server.Replies["/put.php"] = _ => p_reply;
        else ServerSettings.SetForTests(p_gameServer: "http://127.0.0.1:1");
        // The stalled server's request ends by its time-out.
        if (p_reply?.Stall == true) ServerSettings.SetForTests(p_timeoutSeconds: 2);
        var groups = new List<(string, string)>();
        // Captures the A/B group data, so the test can tell a processed user reply from a failed
        // one.
        ABTestManager.GroupSink = (p_group, p_hash) => groups.Add((p_group, p_hash));
        int calls = 0;
        var form = new Form();
        form.Add("action", "user");
        // Wraps the real receiver: the call is counted first and then passed on, so the test
        // checks the number of calls and their effects together.
        s.Client.StartRoutine(s.Client.SendPostRequest(s.Client.PutServer, form, (p_result, p_data, p_userData) =>
        {
            calls++;
            ServerResponseReceiver.UserResponse(p_result, p_data, p_userData);
        }, null));

        Assert.True(s.RunUntil(() => calls > 0), p_case);
        // Runs a few more frames so that a second, unwanted callback would have time to appear
        // before the count is checked.
        s.Platform.Frames(3);
        Assert.Equal(1, calls);
        Assert.True(Preloader.UserComplete);
        Assert.False(Preloader.OfferComplete);
        Assert.Equal(p_userId, DataLocal.UserID);
        // An id of 0 or more marks a reply that was accepted. Then logging is decided one way or
        // the other and the group is handed on once; after a failure both stay untouched.
        if (p_userId >= 0)
        {
            Assert.Equal(p_logging ? StatisticsCollector.LoggerStatus.Logging : StatisticsCollector.LoggerStatus.NotLogging, StatisticsCollector.Current.Status);
            Assert.Equal(new[] { ("", "") }, groups);
        }
        else
        {
            Assert.Equal(StatisticsCollector.LoggerStatus.Undecided, StatisticsCollector.Current.Status);
            Assert.Empty(groups);
        }
    }

    /// <summary>
    /// An exception in the receiver becomes a failure report: the first call carries true and the
    /// body, the second false and the exception's message. A receiver must therefore expect a
    /// second call after it throws.
    /// </summary>
    [Fact]
    public void ADelegateThatThrowsIsCalledAgainWithFalseAndTheFailureIsLogged()
    {
        using var s = new ServerFixture();
        var calls = new List<(bool, string)>();
        var form = new Form();
        form.Add("action", "user");
        s.Client.StartRoutine(s.Client.SendPostRequest(s.Client.PutServer, form, (p_result, p_data, _) =>
        {
            calls.Add((p_result, p_data));
            // Throws only on success, so the repeated call with false can complete.
            if (p_result) throw new InvalidOperationException("broken receiver");
        }, null));
        Assert.True(s.RunUntil(() => calls.Count > 0));
        s.Platform.Frames(3);
        Assert.Equal(new[] { (true, LoopbackServer.UserReply), (false, "broken receiver") }, calls);
        Assert.Equal(1, s.Log.Count("Exception: broken receiver\nST: "));
    }

    [Fact]
    public void AnOfferReplyHandsItsArrayOnAndReportsTheOfferStep()
    {
        using var s = new ServerFixture();
        var lists = new List<System.Text.Json.JsonElement?>();
        // Collects each list handed over; Assert.Single below then rejects a missing or repeated
        // hand-over.
        OffersManager.ServerOffersSink = lists.Add;
        s.Client.OfferAction();
        Assert.True(s.RunUntil(() => Preloader.OfferComplete));
        var list = Assert.Single(lists);
        // The array is empty but present, which differs from a null element.
        Assert.Equal(0, list!.Value.GetArrayLength());
        Assert.False(Preloader.UserComplete);
    }

    /// <summary>
    /// No frame is run in this test, so each failure has to be reported before the call returns.
    /// Start-up without a server thus never waits for a time-out.
    /// </summary>
    [Fact]
    public void WithoutAnAddressEveryActionFailsAtOnceAndTheClockFallsBackToLocalTime()
    {
        using var s = new ServerFixture(p_withAddress: false);
        s.Client.UserAction();
        s.Client.OfferAction();
        Assert.True(Preloader.UserComplete && Preloader.OfferComplete);
        var errors = new List<string>();
        // The success callback writes to the same list, so an unexpected success would break the
        // comparison with the single error.
        s.Client.TimeSync(_ => errors.Add("done"), errors.Add);
        Assert.Equal(new[] { ServerProviderBase.NoAddressError }, errors);
        Utils.GlobalTimer.Init(false);
        Assert.False(Utils.GlobalTimer.IsRequestInProgress);
        // Allows five seconds between reading the two clocks, enough for a slow run while still
        // catching a wrong time zone.
        Assert.True(Math.Abs((Utils.GlobalTimer.Now - DateTime.UtcNow).TotalSeconds) < 5);
        Assert.Empty(s.Server.Requests);
    }

    /// <summary>
    /// The response may be a JSON string or number, and white space around it is ignored: "  42\n"
    /// gives 42. An empty or missing response is an error. An expected value of plain "error" means
    /// that the message text is not fixed, only that there is one.
    /// </summary>
    [Theory]
    [InlineData("{\"response\":\"42\",\"error\":\"\"}", "42")]
    [InlineData("{\"response\":\"  42\\n\",\"error\":\"\"}", "42")]
    [InlineData("{\"response\":42}", "42")]
    [InlineData("{\"response\":\"\",\"error\":\"denied\"}", "error denied")]
    [InlineData("{\"error\":\"\"}", "error")]
    [InlineData("<html>maintenance</html>", "error")]
    public void TheServerClockReadsTheTrimmedResponse(string p_body, string p_expected)
    {
        using var s = new ServerFixture();
        s.Server.Replies["/time.php"] = _ => LoopbackReply.Json(p_body);
        var results = new List<string>();
        // Both outcomes go into one list, with errors prefixed, so Assert.Single also rules out a
        // success followed by an error.
        s.Client.TimeSync(p_seconds => results.Add(p_seconds.ToString(CultureInfo.InvariantCulture)), p_error => results.Add("error " + p_error));
        Assert.True(s.RunUntil(() => results.Count > 0));
        string result = Assert.Single(results);
        if (p_expected == "error") Assert.StartsWith("error ", result);
        else Assert.Equal(p_expected, result.TrimEnd());
        // A bare prefix would mean that the failure was reported with an empty message.
        if (p_expected == "error") Assert.True(result.Length > "error ".Length, "the reader's message");
    }

    /// <summary>
    /// The join answer is compared case-sensitively, so "New" counts as an existing user. The
    /// second half shows that Join and LoadData are held back, not failed, while there is no social
    /// user.
    /// </summary>
    [Fact]
    public void JoinIsNewOnlyForExactlyNewAndUserCallsWaitForASocialUser()
    {
        using var s = new ServerFixture();
        var joined = new List<bool>();
        foreach (string answer in new[] { "new", "New" })
        {
            s.Server.Replies["/join.php"] = _ => LoopbackReply.Json("{\"response\":\"" + answer + "\"}");
            // Starts the routine directly, because Join itself holds the call until a social user
            // exists.
            s.Client.StartRoutine(s.Client.JoinRoutine(joined.Add, null));
            // Waits for each answer before the loop replaces the scripted reply; otherwise both
            // requests could receive the second one.
            Assert.True(s.RunUntil(() => joined.Count == (answer == "new" ? 1 : 2)));
        }
        Assert.Equal(new[] { true, false }, joined);

        AdvLog.LogNow = true;
        // The joins above have already reached the server, so the check below compares with this
        // count instead of zero.
        int before = s.Server.Requests.Count;
        s.Client.Join(joined.Add, null);
        s.Client.LoadData("slot", null, null);
        s.Platform.Frames(5);
        // Five frames have passed, so a held call had its chance to leave; both are still queued
        // and nothing was posted.
        Assert.Equal(2, s.Client.HeldCount);
        Assert.Equal(before, s.Server.Requests.Count);
        Assert.Equal(1, s.Log.Count("ServerProvider.Join(..) hold while SocialWrapper.CurrentUser is null"));
        Assert.Equal(1, s.Log.Count("ServerProvider.LoadData(..) holden while SocialWrapper.CurrentUser is null"));
    }

    /// <summary>
    /// The C# literals hold real backslashes: \/ becomes /, \" becomes a quote, \r is dropped and
    /// \n turns into a line break. Null gives an empty string, so callers need no check of their
    /// own.
    /// </summary>
    [Theory]
    [InlineData("http:\\/\\/host\\/a", "http://host/a")]
    [InlineData("say \\\"hi\\\"\\r\\nbye", "say \"hi\"\nbye")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void UnescapeDropsTheServersEscapes(string? p_text, string p_expected)
    {
        using var s = new ServerFixture();
        Assert.Equal(p_expected, s.Client.Unescape(p_text));
    }

    [Fact]
    public void DownloadFileGivesTheBytesOrTheErrorAndNothingWithoutInternet()
    {
        using var s = new ServerFixture();
        s.Server.Replies["/config.bytes"] = _ => LoopbackReply.Html("config");
        var results = new List<(int Length, string Error)>();
        // With the internet reported absent the callback runs before DownloadFile returns, as no
        // frame is run before the assertion. It receives an empty array, not null, so reading its
        // length works.
        InternetUtils.AvailableOverride = false;
        s.Client.DownloadFile(s.Server.Base + "/config.bytes", (p_bytes, p_error) => results.Add((p_bytes.Length, p_error)));
        Assert.Equal(new[] { (0, "Internet is not available") }, results);

        InternetUtils.AvailableOverride = true;
        s.Client.DownloadFile(s.Server.Base + "/config.bytes", (p_bytes, p_error) => results.Add((p_bytes.Length, p_error)));
        // No reply is scripted for this path, so the server answers 404. Both downloads run
        // together and may end in either order, so the results are looked up by content: "config"
        // is 6 bytes with no error.
        s.Client.DownloadFile(s.Server.Base + "/missing.bytes", (p_bytes, p_error) => results.Add((p_bytes.Length, p_error)));
        Assert.True(s.RunUntil(() => results.Count == 3));
        Assert.Contains((6, ""), results);
        Assert.Contains(results, p_r => p_r.Length == 0 && p_r.Error.Contains("404", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAnalyticsUploadPostsTheLogAndPassesTheReplyOn()
    {
        using var s = new ServerFixture();
        // Switched on before the upload, which this test expects to reach the server.
        Settings.IsServerOn = true;
        var replies = new List<(bool, string)>();
        // The reply body arrives unparsed, so the receiver gets the JSON text exactly as the
        // server sent it.
        s.Client.SaveJsonLogAction("{\"e\":1}", (p_result, p_data, _) => replies.Add((p_result, p_data)));
        Assert.True(s.RunUntil(() => replies.Count > 0));
        Assert.Equal(new[] { (true, "{\"data\":\"ok\"}") }, replies);
        LoopbackRequest request = Assert.Single(s.Server.Requests);
        Assert.Equal("{\"e\":1}", request.Fields.Single(p_f => p_f.Key == "log").Value);
        Assert.Equal("save_json_log", request.Fields.Single(p_f => p_f.Key == "action").Value);
    }

    [Fact]
    public void AnOnlineStartWithTheServerOnTakesTheUserIdAndReachesTheHub()
    {
        // Created and made the target before the start-up fixture, so the boot finds the address
        // set. Being declared first, it is also disposed last, after the client's loop has
        // stopped.
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        using var s = new StartupFixture();
        // Hooked to the connectivity step by its name, so the server switch is turned on in the
        // middle of the boot. Renaming that step means changing this key.
        s.Before["InternetUtils.IsInternetAvailable"] = () => Settings.IsServerOn = true;
        s.Boot();
        Assert.True(LoopbackServer.RunUntil(s.Platform, () => Lumeko.Screens.MainScene.Current != null, 30));
        Assert.Equal(77, DataLocal.UserID);
        Assert.True(Utils.GlobalTimer.IsSynchronized);
        // Joins path and action with a space. A request without an action field gives the default
        // pair, whose value is null, so the text ends in the space, as in "/probe.html ".
        var paths = server.Requests.Select(p_r => p_r.Path + " " + p_r.Fields.FirstOrDefault(p_f => p_f.Key == "action").Value).ToList();
        Assert.Equal(1, paths.Count(p_p => p_p == "/probe.html "));
        Assert.Equal(1, paths.Count(p_p => p_p == "/put.php user"));
        Assert.Equal(1, paths.Count(p_p => p_p == "/put.php offer"));
        // Only presence is checked for the clock, while the probe, user and offer requests must
        // each occur exactly once.
        Assert.Contains("/time.php ", paths);
        Assert.Equal(0, s.Log.Count("failed:"));
    }
}
