using System.Text.Json;
using System.Xml;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Online;

/// <summary>A storage root and a loopback content server that outlive a start: <see cref="Restart"/> is the
/// game's next start on the same files, with the statics as a new process has them.</summary>
internal sealed class RestartFixture : TestStorage
{
    public readonly LoopbackServer Server = new();
    public LogLines Log = new();

    public RestartFixture() => Start();

    private void Start()
    {
        HeadlessPlatform.StartLoop();
        ServerSettings.SetForTests(p_gameServer: Server.Base, p_contentServer: Server.Base + "/content", p_timeoutSeconds: 5);
    }

    public void Restart()
    {
        Log.Dispose();
        GameLoop.Shutdown();
        TestStatics.Reset();
        Application.PersistentDataPath = StorageRoot;
        Application.TemporaryCachePath = Root + "/tempcache";
        Resources.Root = PackageRoot + "/gamedata";
        LumekoPaths.Init();
        Log = new LogLines();
        Start();
    }

    public void Serve(string p_end, byte[] p_bytes) => Server.Replies[URLCreator.Make(p_end).Substring(Server.Base.Length)] = _ => LoopbackReply.Binary(p_bytes);

    public override void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        GameLoop.Shutdown();
        base.Dispose();
    }
}

/// <summary>
/// A timed offer or an A/B group stopped at each moment of its step in turn, as a killed game stops there (nothing
/// after it runs): the next start finds it whole (recorded, with its files) or undone (not recorded, the data as it
/// was), and runs it to its end from there without applying anything a second time.
/// </summary>
public class KilledStepTests
{
    private const string _Text = "text/k.txt";
    private const string _Original = "one\ntwo\nthree\n";

    private sealed class Killed : Exception
    {
        public Killed(string p_at) : base("killed after " + p_at) { }
    }

    /// <summary>A pack whose forward adds the line p_name to the packaged text by a patch and writes p_name.txt "on";
    /// its revert takes the line out again by a patch and writes "off". A patch applied twice shows as a doubled line
    /// or as a revert that does not apply.</summary>
    private static byte[] Pack(string p_name) => ServerPacks.Archive(new()
    {
        ["forward/" + _Text + UpdateUtils.PatchExtension] = Encoding.UTF8.GetBytes(PatchUtility.MakePatchText(_Original, _Original + p_name + "\n")),
        ["forward/text/" + p_name + ".txt"] = Encoding.UTF8.GetBytes("on"),
        ["revert/" + _Text + UpdateUtils.PatchExtension] = Encoding.UTF8.GetBytes(PatchUtility.MakePatchText(_Original + p_name + "\n", _Original)),
        ["revert/text/" + p_name + ".txt"] = Encoding.UTF8.GetBytes("off"),
    });

    private static string Hash(string p_name) => MD5Utils.MD5HashBytes(Pack(p_name), ResourcesValidator.Salt);

    private static string Entry(string p_name) => "{\"name\":\"" + p_name + "\",\"hash\":\"" + Hash(p_name) + "\",\"endDate\":1900000000}";

    private static JsonElement Json(string p_text) => JsonDocument.Parse(p_text).RootElement.Clone();

    // ---- what the files say --------------------------------------------------------------------

    private static string CachedOrPackaged(string p_relative)
    {
        string cached = LumekoPaths.ExternalCachedGameData + "/" + p_relative;
        if (File.Exists(cached)) return File.ReadAllText(cached);
        string packaged = Resources.Root + "/" + p_relative;
        return File.Exists(packaged) ? File.ReadAllText(packaged) : "-";
    }

    // The lines the packs added to the text ("" none; a line twice shows twice), and the state files of the names.
    private static string Data(params string[] p_names)
    {
        string text = CachedOrPackaged(_Text);
        string added = text.StartsWith(_Original, StringComparison.Ordinal) ? text.Substring(_Original.Length).TrimEnd('\n').Replace('\n', '+') : "broken:" + text;
        return "k=" + added + string.Concat(p_names.Select(p_n => " " + p_n + "=" + CachedOrPackaged("text/" + p_n + ".txt")));
    }

    private static string OfferState(string p_name)
    {
        Offer? offer = OffersManager.Offers.FirstOrDefault(p_o => p_o.Name == p_name);
        string folder = LumekoPaths.OffersExternal + "/" + p_name;
        string pack = !Directory.Exists(folder) ? "-" : string.Join(",", Directory.GetDirectories(folder).Select(Path.GetFileName).OrderBy(p_f => p_f, StringComparer.Ordinal));
        return "record=" + (offer?.Status.ToString() ?? "-") + " " + Data(p_name) + " pack=" + pack;
    }

    private static string GroupState(params string[] p_names)
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.ABTestExternal, ABTestManager.FileName, XmlUtils.OpenXmlType.ForcedExternal, true);
        string record = doc == null ? "-" : !UserDataValidator.IsValid ? "bad" : ((XmlElement)doc.SelectSingleNode("ABGroup")!).GetAttribute("User");
        string folders = string.Concat(p_names.Select(p_n => " " + p_n + ":" + (Directory.Exists(ABTestUpdater.ContentFolder + "/" + p_n + "/forward") ? "f" : "")
            + (Directory.Exists(ABTestUpdater.ContentFolder + "/" + p_n + "/revert") ? "r" : "")));
        return "record=" + record + " " + Data(p_names) + folders + (record.Length > 0 && record != "-" || !Directory.Exists(ABTestUpdater.ContentFolder) ? "" : " content");
    }

    // ---- the runs ------------------------------------------------------------------------------

    /// <summary>
    /// For every kill point of p_step in turn: a fresh storage set up by p_setUp (then a start), p_step stopped
    /// after that point, the next start's first steps, p_state, which must be one of p_between; then p_finish (the
    /// rest of that start) and p_state again, which must be p_final. No patch may fail on the way. Ends when
    /// p_step runs through without reaching the next point; answers the states seen between, by kill point.
    /// </summary>
    private static List<string> KillAtEveryPoint(Action<RestartFixture> p_setUp, Action p_step, Func<string> p_state,
        string[] p_between, Action p_finish, string p_final)
    {
        var seen = new List<string>();
        for (int point = 1; point < 400; point++)
        {
            TestStatics.Reset();
            using var f = new RestartFixture();
            f.WritePackaged("gamedata/" + _Text, _Original);
            p_setUp(f);
            f.Restart();
            int passed = 0;
            string? killedAt = null;
            KillPoints.Reached = p_at =>
            {
                if (++passed == point) throw new Killed(p_at);
            };
            try
            {
                p_step();
            }
            catch (Killed e)
            {
                killedAt = e.Message;
            }
            var killedLog = f.Log.Lines.ToList();
            // The step ran through: every moment of it was a kill point once; the next start goes as after the last.
            bool ranThrough = killedAt == null;
            if (ranThrough) Assert.True(point > 5, "only " + (point - 1) + " kill points");
            killedAt ??= "the whole step";

            f.Restart();
            UpdateUtils.FinishInterruptedUpdate();
            OffersManager.Init();
            string between = p_state();
            Assert.True(p_between.Contains(between), killedAt + ": the next start found " + between);
            seen.Add(between);
            p_finish();
            Assert.True(p_final == p_state(), killedAt + ": the start ended with " + p_state());
            foreach (string line in killedLog.Concat(f.Log.Lines))
                Assert.False(line.Contains("could not be applied", StringComparison.Ordinal) || line.Contains("does not apply", StringComparison.Ordinal)
                    || line.Contains("null or empty", StringComparison.Ordinal), killedAt + ": " + line);
            if (ranThrough) return seen;
        }
        throw new InvalidOperationException("the step never ran through");
    }

    private static void EnterGroup(string p_name)
    {
        ABTestManager.SetABGroup(p_name, Hash(p_name));
        ABTestManager.RunUpdate();
    }

    [Fact]
    public void AnOfferKilledAnywhereInItsApplyIsRecordedWithItsFilesOrNeither()
    {
        List<string> seen = KillAtEveryPoint(
            p_f => p_f.Serve("offers/o1.bin", Pack("o1")),
            () =>
            {
                OffersManager.Init();
                OffersManager.CheckServerOffers(Json("[" + Entry("o1") + "]"));
                OffersManager.RunUpdate();
            },
            () => OfferState("o1"),
            new[] { "record=WaitingForActivate k=o1 o1=on pack=revert", "record=- k= o1=- pack=-" },
            () =>
            {
                OffersManager.CheckServerOffers(Json("[" + Entry("o1") + "]"));
                if (OffersManager.IsUpdateAvalible) OffersManager.RunUpdate();
            },
            "record=WaitingForActivate k=o1 o1=on pack=revert");
        Assert.Contains("record=- k= o1=- pack=-", seen);
        Assert.Contains("record=WaitingForActivate k=o1 o1=on pack=revert", seen);
    }

    [Fact]
    public void AnOfferKilledAnywhereInItsRevertIsRevertedOnce()
    {
        List<string> seen = KillAtEveryPoint(
            p_f =>
            {
                p_f.Serve("offers/o1.bin", Pack("o1"));
                OffersManager.Init();
                OffersManager.CheckServerOffers(Json("[" + Entry("o1") + "]"));
                OffersManager.RunUpdate();
                OffersManager.StartTimersForActivatedOffers();
            },
            () =>
            {
                // The server withdraws it: reverted in the offer step, done at the end of the server actions.
                OffersManager.Init();
                OffersManager.CheckServerOffers(Json("[]"));
                OffersManager.RunUpdate();
                OffersManager.DeactivateEndedOffers();
            },
            () => OfferState("o1"),
            new[]
            {
                "record=Activated k=o1 o1=on pack=revert", "record=WaitingForDeactivate k=o1 o1=on pack=revert",
                "record=WaitingForDeactivate k= o1=off pack=-", "record=Done k= o1=off pack=-",
            },
            () =>
            {
                OffersManager.CheckServerOffers(Json("[]"));
                if (OffersManager.IsUpdateAvalible) OffersManager.RunUpdate();
                OffersManager.DeactivateEndedOffers();
                // Done and then forgotten, or forgotten by the list the next start got.
                OffersManager.CheckServerOffers(Json("[]"));
            },
            "record=- k= o1=off pack=-");
        Assert.Contains("record=WaitingForDeactivate k= o1=off pack=-", seen);
    }

    [Fact]
    public void AGroupKilledAnywhereInItsEntryIsRecordedWithItsFilesOrNeither()
    {
        List<string> seen = KillAtEveryPoint(
            p_f => p_f.Serve("ab_test/G.bin", Pack("G")),
            () => EnterGroup("G"),
            () => GroupState("G"),
            new[] { "record=G k=G G=on G:r", "record=- k= G=- G:fr content" },
            () => EnterGroup("G"),
            "record=G k=G G=on G:r");
        Assert.Contains("record=- k= G=- G:fr content", seen);
        Assert.Contains("record=G k=G G=on G:r", seen);
    }

    [Fact]
    public void AGroupSwitchKilledAnywhereLeavesTheRecordSayingWhatTheDataCarries()
    {
        List<string> seen = KillAtEveryPoint(
            p_f =>
            {
                p_f.Serve("ab_test/A.bin", Pack("A"));
                p_f.Serve("ab_test/B.bin", Pack("B"));
                EnterGroup("A");
            },
            () => EnterGroup("B"),
            () => GroupState("A", "B"),
            new[]
            {
                "record=A k=A A=on B=- A:r B:fr", "record=- k= A=off B=- A: B:fr content", "record=B k=B A=off B=on A: B:r",
            },
            () => EnterGroup("B"),
            "record=B k=B A=off B=on A: B:r");
        Assert.Contains("record=- k= A=off B=- A: B:fr content", seen);
    }

    [Fact]
    public void AGroupLeftAndKilledAnywhereIsLeftOnce()
    {
        KillAtEveryPoint(
            p_f =>
            {
                p_f.Serve("ab_test/A.bin", Pack("A"));
                EnterGroup("A");
            },
            () => EnterGroup(""),
            () => GroupState("A"),
            new[] { "record=A k=A A=on A:r", "record=- k= A=off A:" },
            () => EnterGroup(""),
            "record=- k= A=off A:");
    }
}
