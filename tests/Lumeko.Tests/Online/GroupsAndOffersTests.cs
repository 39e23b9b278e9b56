/*
 * Checks how the game takes A/B group packs and timed-offer packs from a server, applies them to
 * the cached game data and takes them back. PackServerFixture serves the packs from a loopback
 * server, so tests judge results by files on disk, received requests and log lines. Server values
 * enter through SetABGroup or CheckServerOffers, and RunUpdate then applies or reverts what is
 * pending. Offers go on through TimersManager, which starts and ends them, until
 * DeactivateEndedOffers marks them done. Calling OffersManager.Init again plays a later start,
 * since it rereads the offers' file. The managers and the clock are static, so the order of these
 * calls matters.
 */
using System.Text.Json;
using System.Xml;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.Online;

/// <summary>A fresh storage root, a headless loop and a loopback content server that serves the tool's packs.</summary>
internal sealed class PackServerFixture : MetaFixture
{
    /// <summary>
    /// C# runs the field initializers of a derived class before the base constructor, so the loop,
    /// the server and the log capture are already up when MetaFixture sets itself up.
    /// </summary>
    public readonly HeadlessPlatform Platform = HeadlessPlatform.StartLoop();
    public readonly LoopbackServer Server = new();
    public readonly LogLines Log = new();

    public PackServerFixture()
    {
        // Comes before the Serve() calls: Serve() cuts Server.Base off the made address by length
        // alone, so the addresses have to point to this server by then.
        ServerSettings.SetForTests(p_gameServer: Server.Base, p_contentServer: Server.Base + "/content", p_timeoutSeconds: LoopbackServer.PatientTimeoutSeconds);
        Serve("ab_test/B.bin", ServerPacks.GroupPack());
        Serve("offers/sale1.bin", ServerPacks.OfferPack());
        // Written here so that the Timers preset exists before a test calls TimersManager.Init().
        WriteGenerator("default/presets.yaml", "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n");
    }

    /// <summary>
    /// Uses the game's own salt, because the result is handed over as the server's hash and has to
    /// equal the one the game computes for the downloaded bytes.
    /// </summary>
    public static string Hash(byte[] p_bytes) => MD5Utils.MD5HashBytes(p_bytes, ResourcesValidator.Salt);

    /// <summary>Serves the bytes at the content-server address of that end.</summary>
    public void Serve(string p_end, byte[] p_bytes) => Server.Replies[URLCreator.Make(p_end).Substring(Server.Base.Length)] = _ => LoopbackReply.Binary(p_bytes);

    /// <summary>
    /// Matches the end of the path by ordinal comparison, so "offers/sale1.bin" and
    /// "offers/SALE1.bin" are counted apart.
    /// </summary>
    public int RequestsFor(string p_end) => Server.Requests.Count(p_r => p_r.Path.EndsWith(p_end, StringComparison.Ordinal));

    /// <summary>
    /// The cached copy that the packs write over; it does not exist until a forward or revert has
    /// put it there.
    /// </summary>
    public string CachedEnglish => StorageRoot + "/gamedata/" + ServerPacks.LocalizationPath;

    /// <summary>
    /// Reads a tip from the cached file: the line "      3: revert A" gives "revert A" for tip 3.
    /// Null means that the file or the line is missing, which the tests use as proof that no pack
    /// was applied.
    /// </summary>
    public string? Tip(int p_tip)
    {
        if (!File.Exists(CachedEnglish)) return null;
        string prefix = "      " + p_tip + ": ";
        return File.ReadAllLines(CachedEnglish).FirstOrDefault(p_l => p_l.StartsWith(prefix, StringComparison.Ordinal))?.Substring(prefix.Length);
    }

    /// <summary>
    /// The 9 is six blanks, one digit and ": ", so the tip number must have a single digit. First()
    /// throws when the packaged text has no such line.
    /// </summary>
    public string PackagedTip(int p_tip) => ServerPacks.PackagedEnglish.Split('\n').First(p_l => p_l.StartsWith("      " + p_tip + ": ", StringComparison.Ordinal)).Substring(9);

    /// <summary>
    /// The clone does not depend on the parsed document, so the element can be handed on after this
    /// method returns.
    /// </summary>
    public static JsonElement Json(string p_text) => JsonDocument.Parse(p_text).RootElement.Clone();

    /// <summary>
    /// Takes the fields down in reverse order of their declaration, and the base fixture last, so
    /// neither the server nor the loop is still running when the base cleans up.
    /// </summary>
    public override void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        GameLoop.Shutdown();
        base.Dispose();
    }
}

/// <summary>
/// A group lives on disk as abgroup.xml, its hash side file and a folder under content. That folder
/// has a forward part, removed once applied, and a revert part, kept until the group is left. The
/// tests compare these with UserABGroup, because the record and the applied changes have to agree.
/// </summary>
public class ABGroupTests : IDisposable
{
    private readonly PackServerFixture _F = new();
    /// <summary>
    /// A property, so the path is asked for at each use and not fixed while the fields are being
    /// built.
    /// </summary>
    private string AB => LumekoPaths.ABTestExternal;

    public void Dispose() => _F.Dispose();

    /// <summary>The player's data carries group A (or the group given): its revert folder sets tip 3 to "revert A".</summary>
    private void StoreGroupA(bool p_validSide = true, string p_group = "A")
    {
        // The path below revert repeats the file's place in the cached game data; that is how the
        // applier knows which file to write.
        TestStorage.Write(AB + "/content/" + p_group + "/revert/" + ServerPacks.LocalizationPath, ServerPacks.EnglishWithTip(3, "revert " + p_group));
        var doc = new XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"UTF-8\"?><ABGroup User=\"" + System.Security.SecurityElement.Escape(p_group) + "\" />");
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, AB + "/abgroup.xml"));
        // Only the side file is spoiled. The XML stays readable, so a refusal can come from the
        // hash check alone.
        if (!p_validSide) File.WriteAllText(AB + "/abgroup.xml" + UserDataValidator.HashExtension, "0000");
    }

    /// <summary>
    /// Reads the record from disk, not from the manager's memory. The result is null when the file
    /// is missing or its hash check fails; IsValid is static, so it is read right after the open.
    /// </summary>
    private static string? StoredGroup()
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.ABTestExternal, "abgroup.xml", XmlUtils.OpenXmlType.ForcedExternal, true);
        return doc != null && UserDataValidator.IsValid ? ((XmlElement)doc.SelectSingleNode("ABGroup")!).GetAttribute("User") : null;
    }

    [Fact]
    public void SwitchingFromAToBRevertsAThenAppliesBAndKeepsBsRevert()
    {
        StoreGroupA();
        var applied = new List<string>();
        using var log = new LogLines();
        // The hash belongs to the pack the fixture serves, so the download is accepted and the
        // test reaches the applying step.
        ABTestManager.SetABGroup("B", PackServerFixture.Hash(ServerPacks.GroupPack()));
        Assert.True(ABTestManager.IsUpdateAvalible);
        ABTestManager.RunUpdate();

        Assert.Equal("B", ABTestManager.UserABGroup);
        Assert.Equal("B", StoredGroup());
        Assert.Equal(ServerPacks.GroupTip2, _F.Tip(2));
        // Opening the file with the game's own reader shows that the result is still valid YAML,
        // which the plain text search in Tip() would not notice.
        Assert.NotNull(YamlUtils.OpenYamlFile(LumekoPaths.ExternalCachedGameData + "/text/localization", "english.yaml", YamlUtils.OpenYamlType.ForcedExternal));
        // A's revert ran first (its folder is gone), B's forward after it wrote over the same file.
        Assert.False(Directory.Exists(AB + "/content/A/revert"));
        // The applied forward is gone while the revert stays, since it is the only means of
        // leaving B later.
        Assert.False(Directory.Exists(AB + "/content/B/forward"));
        Assert.True(File.Exists(AB + "/content/B/revert/" + ServerPacks.LocalizationPath));
        // Keeps the ApplyGroup line and the lines for processed files. Three are expected: the
        // heading, then one file from A's revert and one from B's forward.
        var lines = log.Lines.Where(p_l => p_l.Contains("process file", StringComparison.Ordinal) || p_l.Contains("ApplyGroup", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("[ABTestUpdater] ApplyGroup from 'A' to 'B'", lines[0]);
        Assert.Equal(2, lines.Count - 1);
    }

    [Fact]
    public void AGroupTheFileCannotRecordAppliesNothingAndTheDataCarriesNoGroup()
    {
        // The group file cannot be written: a folder stands in its place.
        Directory.CreateDirectory(AB + "/abgroup.xml");
        ABTestManager.SetABGroup("B", PackServerFixture.Hash(ServerPacks.GroupPack()));
        using var log = new LogLines();
        ABTestManager.RunUpdate();

        Assert.Equal(1, log.Count("a folder stands where cached_abtest/abgroup.xml goes"));
        Assert.Equal(1, log.Count("the group \"B\" is not recorded; its changes are not applied"));
        // B's forward lands with its record or not at all: the data is as it was, and the package waits unapplied.
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.Null(_F.Tip(2));
        // The kept forward folder lets a later run apply the package once the record can be
        // written.
        Assert.True(Directory.Exists(AB + "/content/B/forward"));
        // File.Exists is false for a folder, so this holds although the blocking folder is still
        // there.
        Assert.False(File.Exists(AB + "/abgroup.xml"));
    }

    [Fact]
    public void TheSameGroupAsStoredIsNothingPendingAndDownloadsNothing()
    {
        StoreGroupA();
        // The equal name settles the matter, so the hash is not looked at; a meaningless one does
        // no harm.
        ABTestManager.SetABGroup("A", "whatever");
        Assert.False(ABTestManager.IsUpdateAvalible);
        ABTestManager.RunUpdate();
        Assert.Empty(_F.Server.Requests);
        Assert.Equal("A", StoredGroup());
    }

    /// <summary>Also a group an earlier build stored under its looser rule ("A+1"): it still reverts when the server lets it go.</summary>
    [Theory]
    [InlineData("A")]
    [InlineData("A+1")]
    public void LeavingAppliesTheRevertAndRemovesFileSideFileAndContentFolder(string p_group)
    {
        StoreGroupA(true, p_group);
        // An empty name means that the server assigns no group. The stored group stays current
        // until RunUpdate() has reverted it.
        ABTestManager.SetABGroup("", "");
        Assert.Equal(p_group, ABTestManager.UserABGroup);
        Assert.Equal("", ABTestManager.NewGroup);
        ABTestManager.RunUpdate();
        Assert.Equal("revert " + p_group, _F.Tip(3));
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.False(File.Exists(AB + "/abgroup.xml"));
        Assert.False(File.Exists(AB + "/abgroup.xml" + UserDataValidator.HashExtension));
        Assert.False(Directory.Exists(AB + "/content"));
    }

    [Fact]
    public void AFailedLeaveKeepsGroupAndFolderForTheNextStart()
    {
        StoreGroupA();
        // A patch is not something the applier takes: the revert is refused as a whole.
        TestStorage.Write(AB + "/content/A/revert/text/x.yaml.diff", "@@ -1 +1 @@\n");
        // The revert folder also holds a valid localization file, but one refused file stops the
        // whole revert. That is why tip 3 stays null below, and why group and folder remain for
        // another try.
        ABTestManager.SetABGroup("", "");
        ABTestManager.RunUpdate();
        Assert.Null(_F.Tip(3));
        Assert.Equal("A", StoredGroup());
        Assert.True(Directory.Exists(AB + "/content/A/revert"));
    }

    /// <summary>
    /// A switch reverts the old group before it applies the new one. If the second half fails, the
    /// old changes are already gone, so recording either group would be wrong and the record has to
    /// be removed.
    /// </summary>
    [Fact]
    public void ASwitchWhoseForwardFailsAfterTheRevertLeavesNoGroupRecorded()
    {
        StoreGroupA();
        // C's package downloads but its forward is a patch the applier refuses.
        byte[] pack = ServerPacks.Archive(new() { ["forward/text/x.yaml.diff"] = Encoding.UTF8.GetBytes("@@ -1 +1 @@\n") });
        _F.Serve("ab_test/C.bin", pack);
        // The hash is right, so the download succeeds and the failure falls into the applying
        // step, after A's revert.
        ABTestManager.SetABGroup("C", PackServerFixture.Hash(pack));
        ABTestManager.RunUpdate();
        Assert.Equal("revert A", _F.Tip(3));
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.False(File.Exists(AB + "/abgroup.xml"));

        // Without its package at all, nothing of A is touched.
        ABTestManager.Clear();
        StoreGroupA();
        // No pack is served for D, so the download fails. A stays whole because the new package
        // must be in hand before the revert starts.
        ABTestManager.SetABGroup("D", "00");
        ABTestManager.RunUpdate();
        Assert.Equal("A", StoredGroup());
        Assert.True(Directory.Exists(AB + "/content/A/revert"));
    }

    [Fact]
    public void AHashDifferingOnlyInCaseIsRefused()
    {
        string hash = PackServerFixture.Hash(ServerPacks.GroupPack());
        // Shows that the hash is in upper case to begin with, so the lower-case form passed next
        // differs from it in nothing but case.
        Assert.Equal(hash.ToUpperInvariant(), hash);
        ABTestManager.SetABGroup("B", hash.ToLowerInvariant());
        ABTestManager.RunUpdate();
        // A mismatch leads to one more download, which makes two requests, before the group is
        // given up.
        Assert.Equal(2, _F.RequestsFor("ab_test/B.bin"));
        Assert.Null(_F.Tip(2));
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.False(File.Exists(AB + "/abgroup.xml"));
    }

    [Fact]
    public void AStoredFileWithABadSideFileCountsAsNoGroup()
    {
        // The false argument spoils the side file, so A's record fails its check and the manager
        // takes the player to be in no group.
        StoreGroupA(false);
        ABTestManager.SetABGroup("B", PackServerFixture.Hash(ServerPacks.GroupPack()));
        ABTestManager.RunUpdate();
        Assert.Equal(ServerPacks.GroupTip2, _F.Tip(2));
        // Only B's forward ran: A's revert is still there, untouched.
        Assert.True(Directory.Exists(AB + "/content/A/revert"));
        Assert.Equal("B", StoredGroup());
    }

    /// <summary>
    /// Covers parent and current folder, both separators, a drive colon, control characters, a line
    /// break that would start a log line of its own, a device name, a trailing dot, a letter
    /// outside ASCII and a name that is too long.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData(".")]
    [InlineData("a\\b")]
    [InlineData("c:x")]
    [InlineData("sale\u0001x")]
    [InlineData("sale\n[Fake]: line")]
    [InlineData("con")]
    [InlineData("trailing.")]
    [InlineData("caf\u00e9")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void UnsafeGroupAndOfferNamesTouchNothing(string p_name)
    {
        StoreGroupA();
        string outside = _F.Root + "/outside.txt";
        File.WriteAllText(outside, "keep");
        // A snapshot of the storage, compared at the end so that a stray file or folder anywhere
        // under it shows up.
        List<string> before = _F.Tree();

        ABTestManager.SetABGroup(p_name, "H");
        Assert.False(ABTestManager.IsUpdateAvalible);
        Assert.Equal("A", ABTestManager.UserABGroup);
        OffersManager.Init();
        // The serializer escapes backslashes and control characters, so the name survives parsing
        // unchanged and reaches the name check.
        OffersManager.CheckServerOffers(PackServerFixture.Json("[{\"name\":" + JsonSerializer.Serialize(p_name) + ",\"hash\":\"H\",\"duration\":60}]"));
        Assert.False(OffersManager.IsUpdateAvalible);
        OffersManager.RunUpdate();

        Assert.Empty(_F.Server.Requests);
        Assert.Equal("keep", File.ReadAllText(outside));
        // Every refusal shows the name on one line, escaped.
        Assert.Equal(2, _F.Log.Lines.Count(p_l => p_l.Contains("refused", StringComparison.Ordinal) && p_l.EndsWith(ContentNames.Escaped(p_name), StringComparison.Ordinal)));
        // Without the escaping, "sale\n[Fake]: line" would put a line starting with "[Fake]" into
        // the log.
        Assert.DoesNotContain(_F.Log.Lines, p_l => p_l.StartsWith("[Fake]", StringComparison.Ordinal));
        // Only the offers' own file changed.
        Assert.Equal(before.Where(p_p => !p_p.Contains("offers.xml", StringComparison.Ordinal)),
            _F.Tree().Where(p_p => !p_p.Contains("offers.xml", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStoredUnsafeGroupNameIsIgnoredLikeABadSideFile()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<ABGroup User=\"../x\" />");
        Directory.CreateDirectory(AB);
        // Saved with a matching hash, so it must be the name rule that refuses "../x" and not the
        // hash check.
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, AB + "/abgroup.xml"));
        ABTestManager.SetABGroup("", "");
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.False(ABTestManager.IsUpdateAvalible);
    }
}

/// <summary>
/// An offer goes from New to WaitingForActivate once its pack is applied, to Activated when
/// TimersManager starts its timer, to WaitingForDeactivate when the timer ends or the server
/// withdraws it, and to Done after the revert. The tests step through this by moving the clock and
/// calling the start-up steps by hand.
/// </summary>
public class TimedOfferTests : IDisposable
{
    private readonly PackServerFixture _F = new();
    private static string Offers => LumekoPaths.OffersExternal;

    /// <summary>
    /// Stops the clock at a fixed value in milliseconds. Tests add to it to let timers run out
    /// without waiting.
    /// </summary>
    public TimedOfferTests() => TimeManager.UTCTimeOverride = 1_800_000_000_000L;

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// The extra text is raw JSON and has to start with its own comma: ",\"duration\":60" becomes a
    /// third property after name and hash.
    /// </summary>
    private string Sale(string p_extra) => "{\"name\":\"sale1\",\"hash\":\"" + PackServerFixture.Hash(ServerPacks.OfferPack()) + "\"" + p_extra + "}";

    /// <summary>
    /// Looks the offer up anew each time, because Init() reads the list from the file again and an
    /// Offer held from before need not be the one now listed.
    /// </summary>
    private static Offer? Known(string p_name) => OffersManager.Offers.FirstOrDefault(p_o => p_o.Name == p_name);

    /// <summary>The offer reply, then the start-up's offer step.</summary>
    private static void Announce(string p_array)
    {
        OffersManager.CheckServerOffers(PackServerFixture.Json(p_array));
        // RunUpdate() is called only when something is pending, so a reply without usable entries
        // causes no offer step.
        if (OffersManager.IsUpdateAvalible) OffersManager.RunUpdate();
    }

    /// <summary>A later start: the file read again, the offer step, then the end of the server actions.</summary>
    private static void NextStart(string? p_reply)
    {
        OffersManager.Init();
        // A null reply stands for a start without a connection: the stored offers still go through
        // their steps.
        if (p_reply != null) OffersManager.CheckServerOffers(PackServerFixture.Json(p_reply));
        if (OffersManager.IsUpdateAvalible) OffersManager.RunUpdate();
        // Comes after the update step, so the changes of an ended offer are reverted before the
        // offer turns into Done.
        OffersManager.DeactivateEndedOffers();
    }

    [Fact]
    public void AnOfferRunsFromItsPackToDoneOverTwoStarts()
    {
        OffersManager.Init();
        Announce("[" + Sale(",\"duration\":3600") + "]");
        Offer offer = Known("sale1")!;
        Assert.Equal(OfferStatus.WaitingForActivate, offer.Status);
        // The changes are in the cache while the offer still waits; activation only starts its
        // time.
        Assert.Equal(ServerPacks.OfferTip1, _F.Tip(1));
        // The patched localization still reads.
        Assert.NotNull(YamlUtils.OpenYamlFile(LumekoPaths.ExternalCachedGameData + "/text/localization", "english.yaml", YamlUtils.OpenYamlType.ForcedExternal));
        Assert.False(Directory.Exists(offer.ContentForwardDir));
        // The reply gives 3600 seconds, kept as 3,600,000 milliseconds. Naming a duration makes
        // the offer not cancelable, and the status still reads New because it changes after the
        // extraction is logged.
        Assert.Equal(1, _F.Log.Count("[Offer: Name=sale1, Duration=3600000, IsCancelable=False, Status=New] - Extract content success!"));

        // Loading the timers is what activates a waiting offer and starts its end timer.
        TimersManager.Init();
        Assert.Equal(OfferStatus.Activated, offer.Status);
        Assert.Equal("[Offer: Name=sale1, Duration=3600000, IsCancelable=False, Status=Activated]", offer.ToString());
        Assert.NotEqual(TimersManager.TimerNonExists, TimersManager.GetTimerValue("Offer_sale1_Ending"));
        // The counter sits in the offer's own namespace, read below as "offer_sale1", so that it
        // can be removed together with the offer.
        CounterController.Current.CreateCounterOrSetValue("Bought", 2, offer.Namespace);

        // One second past the 3,600,000 milliseconds of the offer, so the end timer is due.
        TimeManager.UTCTimeOverride += 3_601_000L;
        TimersManager.UpdateAllTimers();
        Assert.Equal(OfferStatus.WaitingForDeactivate, offer.Status);
        // The ended state has to be on disk already, because the revert happens only at a later
        // start.
        Assert.Contains("Status=\"WaitingForDeactivate\"", File.ReadAllText(Offers + "/offers.xml"));

        OffersManager.Init();
        Assert.True(OffersManager.IsUpdateAvalible);
        OffersManager.RunUpdate();
        Assert.Equal(_F.PackagedTip(1), _F.Tip(1));
        Assert.False(Directory.Exists(Offers + "/sale1"));
        // Still waiting until the server actions end.
        Assert.Equal(OfferStatus.WaitingForDeactivate, Known("sale1")!.Status);
        // The counter outlives the revert and disappears only when the offer becomes Done.
        Assert.Equal(2, CounterController.Current.GetUserCounter("Bought", "offer_sale1"));
        OffersManager.DeactivateEndedOffers();
        Assert.Equal(OfferStatus.Done, Known("sale1")!.Status);
        Assert.Equal(0, CounterController.Current.GetUserCounter("Bought", "offer_sale1"));
        // One request over both starts: a known offer runs from its stored files and is not
        // downloaded again.
        Assert.Equal(1, _F.RequestsFor("offers/sale1.bin"));
    }

    [Fact]
    public void ARunningOfferWhoseTimerTheProfileLostStartsItAgainAndStillEnds()
    {
        OffersManager.Init();
        Announce("[" + Sale(",\"duration\":3600") + "]");
        TimersManager.Init();
        Assert.Equal(OfferStatus.Activated, Known("sale1")!.Status);
        // The game closed after the offers' file was saved and before the profile's deferred save: the next
        // start's profile has no end timer for the running offer.
        string timer = TimersManager.OfferTimerName("sale1");
        // Takes out just the timer's own attributes; the offers' file still says Activated, which
        // gives the mismatch under test.
        TimersManager.Item!.RemoveGroupAttributes(TimersManager.Item.GetAttributeByGroupName(timer)!);

        OffersManager.Init();
        TimersManager.Init();
        Assert.NotEqual(TimersManager.TimerNonExists, TimersManager.GetTimerValue(timer));
        // The clock has not moved since the offer began, so one step past the full duration also
        // ends the restarted timer.
        TimeManager.UTCTimeOverride += 3_601_000L;
        TimersManager.UpdateAllTimers();
        Assert.Equal(OfferStatus.WaitingForDeactivate, Known("sale1")!.Status);
    }

    /// <summary>The cache is thrown away after the stored offers were read (another build's data, a broken cache):
    /// the offers' file and packs went with it, so the offers read before are forgotten and never recorded again
    /// to run without their changes.</summary>
    [Fact]
    public void OffersReadBeforeTheCacheIsResetAreForgottenWithIt()
    {
        TestStorage.Write(Offers + "/offers.xml", "<Offers><Offer Name=\"old\" Hash=\"h\" Duration=\"60000\" Cancelable=\"0\" Status=\"Activated\" />"
            + "<Offer Name=\"wait\" Hash=\"h\" Duration=\"60000\" Cancelable=\"0\" Status=\"WaitingForActivate\" /></Offers>");
        // Without a matching side file Init() would drop the file, and no offers would be there to
        // forget.
        UserDataValidator.UpdateFileHash(Offers + "/offers.xml");
        OffersManager.Init();
        // Shows that both offers were in memory, so the empty list after the reset is the work of
        // the reset.
        Assert.Equal(2, OffersManager.Offers.Count);

        LumekoPaths.ResetExternalGamedata();
        Assert.Empty(OffersManager.Offers);
        // The start goes on: the offer reply, the offer step, the profile's timers.
        Announce("[" + Sale(",\"duration\":3600") + "]");
        TimersManager.Init();
        // Rereading the file, not the list in memory, shows that "old" and "wait" were not written
        // back when sale1 was saved.
        OffersManager.Init();
        Assert.Equal(new[] { "sale1" }, OffersManager.Offers.Select(p_o => p_o.Name));
    }

    [Fact]
    public void AnOfferNameXmlCannotHoldIsRefusedTheProfileStillSavesAndTheCacheStays()
    {
        OffersManager.Init();
        // JSON can carry U+0001 as an escape, but XML 1.0 has no way to hold it. The bad entry
        // stands first, so the test also shows that the entry after it is still handled.
        Announce("[{\"name\":\"sale\\u0001x\",\"hash\":\"" + PackServerFixture.Hash(ServerPacks.OfferPack()) + "\",\"duration\":3600}," + Sale(",\"duration\":3600") + "]");
        Assert.Equal(1, _F.Log.Count("refused offer name from the server - \"sale\\u0001x\""));
        Assert.Equal(new[] { "sale1" }, OffersManager.Offers.Select(p_o => p_o.Name));
        TimersManager.Init();
        // A timer name that gets past the offers' check is refused where it would enter the profile.
        TimersManager.CreateTimerForOfferEnd("sale\u0001x", 60_000);
        Assert.Equal(TimersManager.TimerNonExists, TimersManager.GetTimerValue("Offer_sale\u0001x_Ending"));
        // Saves a copy of the whole profile, which would fail if the refused timer name had got
        // into it.
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(DataLocal.Current.BuildDocument(), _F.Root + "/user-copy.xml"));
        Assert.True(File.Exists(Offers + "/offers.xml"));

        // Runs the check that decides whether the cache is valid; pack folder and patched tip must
        // outlast it.
        ExternalGamedataValidator.CheckExternalGamedata();
        Assert.True(ExternalGamedataValidator.IsExternalGamedataValid);
        Assert.True(Directory.Exists(Offers + "/sale1"));
        Assert.Equal(ServerPacks.OfferTip1, _F.Tip(1));
    }

    /// <summary>Names an earlier build stored under its looser rule: a running one still reverts when the server
    /// withdraws it and is then done (its counters and timer gone); an unsafe stored name is dropped at load.</summary>
    [Theory]
    [InlineData("sale+1", true)]
    [InlineData("Sommer-Rabatt \u00e4", true)]
    [InlineData("x..y", true)]
    [InlineData("a\\b", false)]
    [InlineData("CON", false)]
    [InlineData("nul.txt", false)]
    public void AStoredOfferTheServerRuleRefusesStillRevertsAndIsDone(string p_name, bool p_kept)
    {
        TestStorage.Write(Offers + "/offers.xml", "<Offers><Offer Name=\"" + System.Security.SecurityElement.Escape(p_name)
            + "\" Hash=\"h\" Duration=\"60000\" Cancelable=\"1\" Status=\"Activated\" /></Offers>");
        UserDataValidator.UpdateFileHash(Offers + "/offers.xml");
        // Only names expected to be kept get a revert folder, since the others may not be usable
        // as one folder name.
        if (p_kept) TestStorage.Write(Offers + "/" + p_name + "/revert/" + ServerPacks.LocalizationPath, ServerPacks.EnglishWithTip(1, "restored"));
        OffersManager.Init();
        Assert.Equal(p_kept, Known(p_name) != null);
        if (!p_kept)
        {
            Assert.Equal(1, _F.Log.Count("[OffersManager]: stored offer name refused - " + ContentNames.Escaped(p_name)));
            return;
        }
        TimersManager.Init();
        TimersManager.CreateTimerForOfferEnd(p_name, 60_000);
        Assert.NotEqual(TimersManager.TimerNonExists, TimersManager.GetTimerValue(TimersManager.OfferTimerName(p_name)));
        CounterController.Current.CreateCounterOrSetValue("Bought", 2, Known(p_name)!.Namespace);

        // The server no longer names it: reverted in the offer step, done at the end of the server actions.
        OffersManager.CheckServerOffers(PackServerFixture.Json("[]"));
        // The stored offer has Cancelable set to 1, so the empty reply makes it pending for a
        // revert, which runs here.
        OffersManager.RunUpdate();
        OffersManager.DeactivateEndedOffers();
        Assert.Equal("restored", _F.Tip(1));
        Assert.Equal(OfferStatus.Done, Known(p_name)!.Status);
        Assert.False(Directory.Exists(Offers + "/" + p_name));
        Assert.Equal(TimersManager.TimerNonExists, TimersManager.GetTimerValue(TimersManager.OfferTimerName(p_name)));
        Assert.Equal(0, CounterController.Current.GetUserCounter("Bought", "offer_" + p_name));
        // Read once more from the file, so Done was saved and does not exist in memory alone.
        OffersManager.Init();
        Assert.Equal(OfferStatus.Done, Known(p_name)!.Status);
    }

    /// <summary>
    /// Where the file system ignores letter case, "SALE1" and "sale1" would share one folder, and
    /// the new pack would overwrite the revert that the running offer needs.
    /// </summary>
    [Fact]
    public void ANewOfferDifferingOnlyInLetterCaseIsRefusedAndTheRunningOneKeepsItsFolder()
    {
        OffersManager.Init();
        Announce("[" + Sale(",\"duration\":3600") + "]");
        Assert.True(Directory.Exists(Offers + "/sale1/revert"));
        // The running offer stays in the reply, so the refusal concerns the second name only; both
        // entries have the same hash and duration.
        OffersManager.CheckServerOffers(PackServerFixture.Json("[" + Sale(",\"duration\":3600") + "," + Sale(",\"duration\":3600").Replace("sale1", "SALE1") + "]"));
        Assert.False(OffersManager.IsUpdateAvalible);
        Assert.Equal(1, _F.Log.Count("only in letter case - \"SALE1\""));
        Assert.True(Directory.Exists(Offers + "/sale1/revert"));
        // The refusal comes before the download, so there is no request for the new name.
        Assert.Equal(0, _F.RequestsFor("offers/SALE1.bin"));
    }

    [Fact]
    public void ReplyEntriesAreReadAsTheServerMeansThem()
    {
        OffersManager.Init();
        ResourcesValidator.GamedataVersion = 4;
        // The clock counts milliseconds while endDate is in seconds, hence the division by 1000
        // below.
        long now = TimeManager.UTCTime;
        // Four cases in one reply with data version 4: sale1 has both a duration and an endDate,
        // and the duration wins (10 seconds become 10,000). "eq" needs version 4 and passes, "gt"
        // needs 5 and is skipped, and the repeated sale1 does not replace the first.
        Announce("[" + Sale(",\"duration\":10,\"endDate\":" + (now / 1000 + 99999)) + ","
            + "{\"name\":\"eq\",\"hash\":\"X\",\"endDate\":" + (now / 1000 + 50) + ",\"data_version\":4},"
            + "{\"name\":\"gt\",\"hash\":\"X\",\"duration\":5,\"data_version\":5},"
            + Sale(",\"duration\":99") + "]");
        Offer sale = Known("sale1")!;
        Assert.Equal(10_000L, sale.Duration);
        Assert.False(sale.IsCancelable);
        // "eq" fits and was tried (its hash never matches), "gt" was skipped, the second sale1 too.
        Assert.Equal(2, _F.RequestsFor("offers/eq.bin"));
        Assert.Equal(0, _F.RequestsFor("offers/gt.bin"));
        Assert.Equal(1, _F.RequestsFor("offers/sale1.bin"));
        // Only sale1 is left, since "eq" is dropped once its second download fails the hash check
        // too.
        Assert.Single(OffersManager.Offers);
    }

    [Fact]
    public void AnEndDateInThePastAppliesNothing()
    {
        OffersManager.Init();
        // The end lies ten seconds back, so the remaining time is negative and the offer is turned
        // down before anything is applied.
        Announce("[" + Sale(",\"endDate\":" + (TimeManager.UTCTime / 1000 - 10)) + "]");
        Assert.Equal(1, _F.Log.Count("[OffersManager]: offer <sale1> duration <= 0!"));
        Assert.Null(_F.Tip(1));
        Assert.Empty(OffersManager.Offers);
        Assert.False(Directory.Exists(Offers + "/sale1"));
    }

    [Fact]
    public void AnEmptyListWithdrawsCancelableOffersForgetsDoneOnesAndKeepsDurationOffers()
    {
        // One offer for each rule: "c" is cancelable, "d" runs for its duration, and "sale1" is
        // already done.
        TestStorage.Write(Offers + "/offers.xml", "<Offers>"
            + "<Offer Name=\"c\" Hash=\"h\" Duration=\"5000\" Cancelable=\"1\" Status=\"Activated\" />"
            + "<Offer Name=\"d\" Hash=\"h\" Duration=\"5000\" Cancelable=\"0\" Status=\"Activated\" />"
            + "<Offer Name=\"sale1\" Hash=\"h\" Duration=\"5000\" Cancelable=\"0\" Status=\"Done\" /></Offers>");
        UserDataValidator.UpdateFileHash(Offers + "/offers.xml");
        OffersManager.Init();
        // A done name is ignored while it is known.
        OffersManager.CheckServerOffers(PackServerFixture.Json("[" + Sale(",\"duration\":60") + "]"));
        OffersManager.RunUpdate();
        Assert.Equal(0, _F.RequestsFor("offers/sale1.bin"));
        // This reply is not empty but leaves out "c", which is enough to withdraw a cancelable
        // offer.
        Assert.Equal(OfferStatus.WaitingForDeactivate, Known("c")!.Status);

        OffersManager.Init();
        OffersManager.CheckServerOffers(PackServerFixture.Json("[]"));
        // A done offer is remembered only while the server still names it, which keeps it from
        // starting over. Once a reply leaves it out, the record goes.
        Assert.Null(Known("sale1"));
        // An offer that is not cancelable keeps running without being named, until its own time is
        // up.
        Assert.Equal(OfferStatus.Activated, Known("d")!.Status);
        Assert.Equal(OfferStatus.WaitingForDeactivate, Known("c")!.Status);
        OffersManager.RunUpdate();
        OffersManager.DeactivateEndedOffers();
        Assert.Equal(OfferStatus.Done, Known("c")!.Status);

        // Forgotten, the name is taken again.
        Announce("[" + Sale(",\"duration\":60") + "]");
        Assert.Equal(OfferStatus.WaitingForActivate, Known("sale1")!.Status);
    }

    /// <summary>
    /// A pack may lack either half: without a revert there is nothing to undo, and without a
    /// forward nothing to apply. Neither may keep the offer from reaching Done and giving up its
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("revert/", OfferStatus.WaitingForActivate, OfferStatus.Done)]
    [InlineData("forward/", OfferStatus.WaitingForActivate, OfferStatus.Done)]
    public void APackMissingAFolderStillRunsItsCourse(string p_dropped, OfferStatus p_afterLoad, OfferStatus p_afterEnd)
    {
        var files = new SortedDictionary<string, byte[]>
        {
            ["forward/" + ServerPacks.LocalizationPath] = Encoding.UTF8.GetBytes(ServerPacks.EnglishWithTip(1, "on")),
            ["revert/" + ServerPacks.LocalizationPath] = Encoding.UTF8.GetBytes(ServerPacks.PackagedEnglish),
        };
        // The keys are copied with ToList() first, because removing entries while the dictionary
        // is being enumerated throws.
        foreach (string key in files.Keys.Where(p_k => p_k.StartsWith(p_dropped, StringComparison.Ordinal)).ToList()) files.Remove(key);
        byte[] pack = ServerPacks.Archive(files);
        _F.Serve("offers/p.bin", pack);
        OffersManager.Init();
        Announce("[{\"name\":\"p\",\"hash\":\"" + PackServerFixture.Hash(pack) + "\",\"duration\":1}]");
        Assert.Equal(p_afterLoad, Known("p")!.Status);
        TimersManager.Init();
        // The duration of 1 second is 1000 milliseconds, so 2000 is past the end.
        TimeManager.UTCTimeOverride += 2000;
        TimersManager.UpdateAllTimers();
        NextStart(null);
        Assert.Equal(p_afterEnd, Known("p")!.Status);
        Assert.False(Directory.Exists(Offers + "/p"));
    }

    [Fact]
    public void AForwardThatCannotBeAppliedDropsTheOfferLikeAFailedDownload()
    {
        // The download itself is fine and its hash matches; only the patch in forward is refused.
        // The news folder is there to show that a dropped offer's news is not shown either.
        byte[] pack = ServerPacks.Archive(new()
        {
            ["forward/text/a.yaml.diff"] = Encoding.UTF8.GetBytes("@@ -1 +1 @@\n"),
            ["news/content.xml"] = Encoding.UTF8.GetBytes("<Dialog />"),
        });
        _F.Serve("offers/bad.bin", pack);
        OffersManager.Init();
        Announce("[{\"name\":\"bad\",\"hash\":\"" + PackServerFixture.Hash(pack) + "\",\"duration\":60}]");
        Assert.Null(Known("bad"));
        Assert.False(Directory.Exists(Offers + "/bad"));
        // The news folder must not point into the pack that was just removed.
        OffersManager.ShowNewsForActivatedOffers();
        Assert.NotEqual(Offers + "/bad/news", NewsManager.ContentFolder);
        // Announced again at the next start.
        NextStart("[{\"name\":\"bad\",\"hash\":\"" + PackServerFixture.Hash(pack) + "\",\"duration\":60}]");
        // One request per start: the dropped offer left no record, so its name counts as new when
        // it is announced again.
        Assert.Equal(2, _F.RequestsFor("offers/bad.bin"));
    }

    [Fact]
    public void ATamperedFileIsDeletedAndOfflineEndedOffersStillFinish()
    {
        // This record has no Hash or Cancelable attribute, and it must still be read and brought
        // to its end.
        TestStorage.Write(Offers + "/offers.xml", "<Offers><Offer Name=\"sale1\" Duration=\"1\" Status=\"WaitingForDeactivate\" /></Offers>");
        UserDataValidator.UpdateFileHash(Offers + "/offers.xml");
        TestStorage.Write(Offers + "/sale1/revert/" + ServerPacks.LocalizationPath, ServerPacks.EnglishWithTip(1, "restored"));

        // Offline: no reply, yet the ended offer is reverted and finished.
        NextStart(null);
        Assert.Equal("restored", _F.Tip(1));
        Assert.Equal(OfferStatus.Done, Known("sale1")!.Status);

        // Both edits leave the side file as it was. The second would turn the finished offer back
        // into a running one if the file were read without its hash check.
        File.AppendAllText(Offers + "/offers.xml", " ");
        File.WriteAllText(Offers + "/offers.xml", File.ReadAllText(Offers + "/offers.xml").Replace("Done", "Activated"));
        OffersManager.Init();
        Assert.Empty(OffersManager.Offers);
        Assert.False(File.Exists(Offers + "/offers.xml"));
        // The side file goes with its XML, so no old hash is left beside a file written later.
        Assert.False(File.Exists(Offers + "/offers.xml" + UserDataValidator.HashExtension));
    }
}

/// <summary>The stored-name rule is looser than the server's on purpose (for names earlier builds let in), so every
/// name a server may give is one the game reads back from its own files, and an offer or group it applied reverts.</summary>
public class ServerNamesReadBackTests : IDisposable
{
    private readonly PackServerFixture _F = new();

    public void Dispose() => _F.Dispose();

    // A name, and whether the server rule takes it: dots inside and at the ends, blanks, letter case, the
    // device names of Windows (with an extension too), the length limit, letters outside ASCII.
    public static TheoryData<string, bool> Names => new()
    {
        { "x..y", true }, { "a...b", true }, { "1..2", true }, { "a. .b", true }, { "sale.v2", true },
        { "Sale 1", true }, { "A-b_c.D", true }, { "a", true }, { new string('z', ContentNames.MaxLength), true },
        { "CONx", true }, { "COM10", true }, { "LPT0", true }, { "xnul", true }, { "con-1", true }, { "aux_2.txt", true },
        { new string('z', ContentNames.MaxLength + 1), false }, { ".x", false }, { "x.", false }, { "..", false }, { ".", false },
        { " x", false }, { "x ", false }, { "CON", false }, { "con.txt", false }, { "Lpt9.a.b", false }, { "NUL .x", false },
        { "caf\u00e9", false }, { "\u0130", false }, { "a/b", false }, { "a\\b", false }, { "a:b", false }, { "", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ANameTheServerRuleTakesReadsBackFromEveryFileThatStoresIt(string p_name, bool p_server)
    {
        Assert.Equal(p_server, ContentNames.IsPlainFolderName(p_name));
        // Only one direction is tested: a name the server rule refuses may still be accepted by
        // the looser stored rule, so nothing more is asserted for it.
        if (!p_server) return;
        Assert.True(ContentNames.IsStoredFolderName(p_name, LumekoPaths.OffersExternal));
        Assert.True(ContentNames.IsStoredFolderName(p_name, ABTestUpdater.ContentFolder));

        // The offers' file, as the game writes it, read at the next start.
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement root = doc.CreateElement("Offers");
        doc.AppendChild(root);
        // Goes through Offer.Save(), so the name is written to XML the way the game does it.
        new Offer(PackServerFixture.Json("{\"name\":" + JsonSerializer.Serialize(p_name) + ",\"hash\":\"h\",\"duration\":60}")).Save(root);
        Directory.CreateDirectory(LumekoPaths.OffersExternal);
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, LumekoPaths.OffersExternal + "/offers.xml"));
        OffersManager.Init();
        // Compares the exact text, so a blank, dot or letter case changed on the way through the
        // file would show.
        Assert.Equal(new[] { p_name }, OffersManager.Offers.Select(p_o => p_o.Name));

        // Its end timer in the profile.
        TimersManager.Init();
        TimersManager.CreateTimerForOfferEnd(p_name, 60_000);
        Assert.NotEqual(TimersManager.TimerNonExists, TimersManager.GetTimerValue(TimersManager.OfferTimerName(p_name)));

        // The group file, and the group's folder, which goes when the group is left.
        var group = new XmlDocument();
        group.AppendChild(group.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement user = group.CreateElement("ABGroup");
        user.SetAttribute("User", p_name);
        group.AppendChild(user);
        Directory.CreateDirectory(LumekoPaths.ABTestExternal);
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(group, LumekoPaths.ABTestExternal + "/" + ABTestManager.FileName));
        // An empty group name makes the manager load the stored record, which puts the saved name
        // through the stored-name rule.
        ABTestManager.SetABGroup("", "");
        Assert.Equal(p_name, ABTestManager.UserABGroup);
        TestStorage.Write(ABTestUpdater.ContentFolder + "/" + p_name + "/revert/x.txt", "x");
        ABTestUpdater.ClearResources(p_name);
        Assert.False(Directory.Exists(ABTestUpdater.ContentFolder + "/" + p_name));
        // Checks the whole log, so a refusal by any of the steps above fails the test even where
        // the result looked right.
        Assert.DoesNotContain(_F.Log.Lines, p_l => p_l.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>Every name of up to four characters from the server rule's alphabet (letters of both cases,
    /// a digit, "_", "-", "." and the blank), and the device names around it.</summary>
    [Fact]
    public void NoShortNameTheServerRuleTakesIsRefusedWhenStored()
    {
        // Seven characters give 7 + 49 + 343 + 2401 = 2800 names of one to four characters.
        const string alphabet = "aZ0_-. ";
        var names = new List<string> { "" };
        var refused = new List<string>();
        int taken = 0;
        for (int length = 1; length <= 4; length++)
        {
            // Lengthens the names of the previous round by one character, so the empty start gives
            // 7 names and the next round 49.
            names = names.SelectMany(p_n => alphabet.Select(p_c => p_n + p_c)).ToList();
            // The same names follow again behind "com1" and "AUX", making 8400 candidates. Names
            // such as "com1.a" are device names with an extension, while "com1a" is an ordinary
            // name.
            foreach (string name in names.Concat(names.Select(p_n => "com1" + p_n)).Concat(names.Select(p_n => "AUX" + p_n)))
            {
                if (!ContentNames.IsPlainFolderName(name)) continue;
                taken++;
                // Collected instead of asserted at once, so a failure shows the refused names
                // together.
                if (!ContentNames.IsStoredFolderName(name, LumekoPaths.OffersExternal)) refused.Add(name);
            }
        }
        // Guards against an empty pass: if the server rule took few or no names, the list of
        // refused ones would be empty without proving anything.
        Assert.True(taken > 3000, taken + " names taken");
        Assert.Empty(refused);
    }
}
