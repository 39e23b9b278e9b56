using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text.Json;
using System.Threading;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;

namespace Lumeko.Fuzz;

/// <summary>
/// The kill-during-update check. A child starts the game's way on a storage root of its own (paths, the
/// finish of a cut-short update, settings, the stored offers, the downloaded-data check, the manifest),
/// reports what the cache holds and whether it found an unfinished apply's journal, then applies
/// generations in a loop, in turn as a content package, a timed offer and an A/B group, the last two
/// through the game's own offer step and group switch against a content server of the child's own on
/// 127.0.0.1: generation g writes every one of <see cref="Files"/> files with g (an XML, a YAML and a text
/// kind among them); an offer's or a group's pack also sets its own state file "on", and its revert "off".
/// Each offer withdraws the one before it (reverted in the same step) and each group switches from the one
/// before it. Every start also checks every offer's record and the group file against the state files:
/// a record without its files, files without their record, or a revert that landed and left its folder to
/// run again is a failure; the offer or group a kill cut is counted whole or undone. The parent kills it at a seeded moment
/// within the next few applies (their length learnt from the applies that ended and from those the
/// kills cut), every other time inside the journal's moves of the first apply (where the child stops at a
/// seeded file for it), and the next child's start
/// is the check: every file of the same generation (never a
/// mix), each readable, the manifest's data version that of the last package, and none of what an apply
/// leaves on the way (staging folder, journal, unpacking folders, ".update" files). The check proves
/// the roll-forward only when enough kills cut an apply and enough journals were finished: see
/// <see cref="Shortfalls"/>.
/// </summary>
public static class UpdateKillCheck
{
    /// <summary>Files in every package.</summary>
    public const int Files = 120;

    /// <summary>Package g carries data version VersionBase + g.</summary>
    public const int VersionBase = 100000;

    private const string _Folder = "killcheck";

    /// <summary>At least this share of the kills must land inside an apply.</summary>
    public const double MinimumShareInApply = 1.0 / 3;

    /// <summary>Applies that must complete, and journals of cut-short applies a next start must finish.</summary>
    public const int MinimumApplied = 5, MinimumFinished = 3;

    /// <summary>How generation p_g is applied: 0 a content package, 1 an offer's pack, 2 an A/B group's pack.</summary>
    public static int KindOf(int p_g) => ((p_g % 3) + 3) % 3;

    /// <summary>Kills that must cut an offer's step and a group's switch (each then found whole or undone).</summary>
    public const int MinimumKillsInStep = 1;

    /// <summary>The offer's or the group's name of generation p_g.</summary>
    public static string NameOf(int p_g) => "kill" + p_g.ToString(CultureInfo.InvariantCulture);

    private const string _StateFolder = _Folder + "/state";

    private static readonly string[] _KindNames = { "package", "offer", "group" };

    // ---- the child -----------------------------------------------------------------------------

    /// <summary>
    /// The child: starts on p_storage, reports, then applies generations from p_from on until it is killed
    /// (or stops at once when p_checkOnly). "@@b g" before an apply, "@@a g" after it; p_pauseMs before
    /// each apply (a game applies now and then: most kills then miss the applies). With p_stallAtMove N
    /// above 0 it stops for good as the first apply moves its Nth staged file into the cache, saying
    /// "@@stalled", so the kill lands inside the journal's moves however busy the machine is.
    /// </summary>
    public static int Applier(string p_storage, string p_gamedata, int p_from, bool p_checkOnly, int p_pauseMs = 0, int p_stallAtMove = 0)
    {
        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Lumeko.Hookup.FoundationHookup.SetHooks();
        Lumeko.Hookup.ModelHookup.SetPorts();
        Application.PersistentDataPath = p_storage;
        Application.TemporaryCachePath = p_storage + "-cache";
        Resources.Root = p_gamedata;
        EngineLog.ConsoleOutput = false;
        DebugUtils.DialogSink = static (p_text, p_fatal) => { };
        HeadlessPlatform.StartLoop();

        LumekoPaths.Init();
        bool journal = File.Exists(UpdateUtils.JournalPath);
        UpdateUtils.FinishInterruptedUpdate();
        Settings.Init();
        OffersManager.Init();
        ExternalGamedataValidator.CheckExternalGamedata();
        ResourcesValidator.PrepareValidation();
        List<string> problems = RecordProblems();
        foreach (string problem in problems) output.WriteLine("@@problem " + problem);
        output.WriteLine("@@start " + Describe() + " journal=" + (journal ? "1" : "0") + " records=" + problems.Count.ToString(CultureInfo.InvariantCulture)
            + " last=" + LastState(p_from - 1));
        if (p_checkOnly) return 0;

        using var server = new PackServer();
        ServerSettings.SetForTests(p_contentServer: server.Base + "/content", p_timeoutSeconds: 30);
        // An offer withdrawn before a kill is reverted in the next start's offer step, as in the game.
        if (OffersManager.IsUpdateAvalible) OffersManager.RunUpdate();
        OffersManager.DeactivateEndedOffers();
        if (p_stallAtMove > 0)
        {
            int moved = 0;
            KillPoints.Reached = p_at =>
            {
                if (!p_at.StartsWith("[UpdateUtils]: moved", StringComparison.Ordinal) || ++moved != p_stallAtMove) return;
                output.WriteLine("@@stalled " + p_at);
                Thread.Sleep(Timeout.Infinite);
            };
        }
        output.WriteLine("@@loop");
        for (int g = p_from; ; g++)
        {
            if (p_pauseMs > 0) Thread.Sleep(p_pauseMs);
            string number = g.ToString(CultureInfo.InvariantCulture);
            output.WriteLine("@@b " + number);
            if (!Apply(g))
            {
                output.WriteLine("@@error apply " + _KindNames[KindOf(g)] + " " + number);
                return 1;
            }
            output.WriteLine("@@a " + number);
        }
    }

    // Generation p_g through the game's own step of its kind: the content update, the offer step of a start
    // whose offer reply names only this offer (the one before it is withdrawn), and the group switch.
    private static bool Apply(int p_g)
    {
        string name = NameOf(p_g);
        switch (KindOf(p_g))
        {
            case 0:
                return UpdateUtils.ProcessUpdateFromPackage(Package(p_g), VersionBase + p_g);
            case 1:
            {
                string entry = "[{\"name\":\"" + name + "\",\"hash\":\"" + PackHash(p_g) + "\",\"endDate\":4000000000}]";
                OffersManager.CheckServerOffers(JsonDocument.Parse(entry).RootElement.Clone());
                OffersManager.RunUpdate();
                OffersManager.DeactivateEndedOffers();
                OffersManager.StartTimersForActivatedOffers();
                return OffersManager.Offers.Any(p_o => p_o.Name == name && p_o.IsActivated) && State(name) == "on";
            }
            default:
                ABTestManager.SetABGroup(name, PackHash(p_g));
                ABTestManager.RunUpdate();
                return ABTestManager.UserABGroup == name && State(name) == "on";
        }
    }

    /// <summary>The pack of offer or group p_g: its forward writes the generation's files and sets its state file
    /// "on", its revert sets it "off".</summary>
    public static byte[] Pack(int p_g)
    {
        string state = _StateFolder + "/" + NameOf(p_g) + ".txt";
        return Package(p_g, "forward/", new[] { ("forward/" + state, "on"), ("revert/" + state, "off") });
    }

    private static string PackHash(int p_g) => MD5Utils.MD5HashBytes(Pack(p_g), ResourcesValidator.Salt);

    // The state file of an offer or a group: "on", "off" or "-" (none).
    private static string State(string p_name)
    {
        string file = LumekoPaths.ExternalCachedGameData + "/" + _StateFolder + "/" + p_name + ".txt";
        return File.Exists(file) ? File.ReadAllText(file) : "-";
    }

    private static string StoredGroup()
    {
        if (!File.Exists(LumekoPaths.ABTestExternal + "/" + ABTestManager.FileName)) return "";
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.ABTestExternal, ABTestManager.FileName, XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc == null || !UserDataValidator.IsValid) return "(damaged)";
        return (doc.SelectSingleNode("ABGroup") as XmlElement)?.GetAttribute("User") ?? "";
    }

    /// <summary>Whatever the records and the state files disagree on: an offer recorded as applied without its
    /// files, or as reverted with its folder still there (its revert would run again), files of an offer that no
    /// record names, a group file that names a group whose files are not in, or files of a group it does not name.</summary>
    private static List<string> RecordProblems()
    {
        var problems = new List<string>();
        var recorded = new HashSet<string>(StringComparer.Ordinal);
        foreach (Offer offer in OffersManager.Offers)
        {
            recorded.Add(offer.Name);
            string state = State(offer.Name);
            bool pack = Directory.Exists(offer.OfferDir), revert = Directory.Exists(offer.ContentRevertDir);
            bool fine = offer.Status switch
            {
                OfferStatus.WaitingForActivate or OfferStatus.Activated => state == "on",
                OfferStatus.WaitingForDeactivate => state == "on" && revert || state == "off" && !pack,
                OfferStatus.Done => state == "off" && !pack,
                _ => false,
            };
            if (!fine) problems.Add("offer " + offer.Name + " recorded " + offer.Status + " with its state " + state + (pack ? " and its pack folder" : ""));
        }
        string group = StoredGroup();
        if (group.Length > 0 && State(group) != "on") problems.Add("group " + group + " recorded with its state " + State(group));
        string folder = LumekoPaths.ExternalCachedGameData + "/" + _StateFolder;
        if (!Directory.Exists(folder)) return problems;
        foreach (string file in Directory.GetFiles(folder, "*.txt").OrderBy(p_f => p_f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (File.ReadAllText(file) != "on" || !int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int g)) continue;
            if (KindOf(g) == 1 && !recorded.Contains(name)) problems.Add("offer " + name + " applied without a record");
            if (KindOf(g) == 2 && name != group) problems.Add("group " + name + " applied while the group file names " + (group.Length == 0 ? "none" : group));
        }
        return problems;
    }

    /// <summary>Offer or group p_g as this start finds it: "whole" (recorded, its files in), "undone" (not recorded,
    /// its files not in), "broken" (anything else); "-" for a content package or none.</summary>
    private static string LastState(int p_g)
    {
        if (p_g < 1 || KindOf(p_g) == 0) return "-";
        string name = NameOf(p_g);
        bool recorded = KindOf(p_g) == 1
            ? OffersManager.Offers.Any(p_o => p_o.Name == name && (p_o.IsWaitingForActivate || p_o.IsActivated))
            : StoredGroup() == name;
        bool applied = State(name) == "on";
        return recorded && applied ? "whole" : !recorded && !applied && (KindOf(p_g) == 2 || OffersManager.Offers.All(p_o => p_o.Name != name)) ? "undone" : "broken";
    }

    /// <summary>The child's content server on 127.0.0.1: the pack of the offer or group an address names.</summary>
    private sealed class PackServer : IDisposable
    {
        private readonly HttpListener _Listener;
        private readonly Thread _Thread;

        public string Base { get; }

        public PackServer()
        {
            for (int attempt = 0; ; attempt++)
            {
                // A port the system has free now; another process may take it before the listener does, then the next one.
                var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                int port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                Base = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
                _Listener = new HttpListener();
                _Listener.Prefixes.Add(Base + "/");
                try
                {
                    _Listener.Start();
                    break;
                }
                catch (HttpListenerException) when (attempt < 20)
                {
                    _Listener.Close();
                }
            }
            _Thread = new Thread(Serve) { IsBackground = true, Name = "pack server" };
            _Thread.Start();
        }

        private void Serve()
        {
            while (_Listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = _Listener.GetContext();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                string path = context.Request.Url?.AbsolutePath ?? "";
                string file = Path.GetFileNameWithoutExtension(path);
                byte[]? body = file.StartsWith("kill", StringComparison.Ordinal)
                    && int.TryParse(file.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int g) && KindOf(g) != 0 ? Pack(g) : null;
                context.Response.StatusCode = body == null ? 404 : 200;
                body ??= Array.Empty<byte>();
                context.Response.ContentLength64 = body.Length;
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
        }

        public void Dispose() => _Listener.Close();
    }

    /// <summary>The package of generation p_g: every file names it; p_prefix is the folder its files lie in ("forward/" in a
    /// pack); p_more adds files of its own (path and text).</summary>
    public static byte[] Package(int p_g, string p_prefix = "", IEnumerable<(string Path, string Text)>? p_more = null)
    {
        using var ms = new MemoryStream();
        using (var gzip = new GZipStream(ms, CompressionLevel.Fastest, true))
        {
            Span<byte> number = stackalloc byte[4];
            var files = Enumerable.Range(0, Files).Select(p_i => (Path: p_prefix + FileName(p_i), Text: Content(p_i, p_g))).Concat(p_more ?? Array.Empty<(string, string)>());
            foreach (var (path, text) in files)
            {
                byte[] data = Encoding.UTF8.GetBytes(text);
                BinaryPrimitives.WriteInt32LittleEndian(number, path.Length);
                gzip.Write(number);
                gzip.Write(Encoding.Unicode.GetBytes(path));
                BinaryPrimitives.WriteInt32LittleEndian(number, data.Length);
                gzip.Write(number);
                gzip.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static string FileName(int p_i) => _Folder + "/" + (p_i % 3) switch
    {
        0 => "f" + p_i.ToString("000", CultureInfo.InvariantCulture) + ".xml",
        1 => "f" + p_i.ToString("000", CultureInfo.InvariantCulture) + ".yaml",
        _ => "f" + p_i.ToString("000", CultureInfo.InvariantCulture) + ".txt",
    };

    // A few KB each, so an apply takes long enough to be killed inside it.
    private static string Content(int p_i, int p_g)
    {
        string g = p_g.ToString(CultureInfo.InvariantCulture), pad = new string('x', 2048 + p_i);
        return (p_i % 3) switch
        {
            0 => "<F Gen=\"" + g + "\" Pad=\"" + pad + "\"/>",
            1 => "Gen: " + g + "\nPad: " + pad + "\n",
            _ => "gen " + g + "\n" + pad + "\n",
        };
    }

    // "gens=a,b unreadable=n leftovers=n version=v": the generations the cache files carry (none before the first apply).
    private static string Describe()
    {
        var gens = new SortedSet<int>();
        int unreadable = 0, missing = 0;
        string cache = LumekoPaths.ExternalCachedGameData;
        for (int i = 0; i < Files; i++)
        {
            string file = cache + "/" + FileName(i);
            if (!File.Exists(file))
            {
                missing++;
                continue;
            }
            byte[] bytes = File.ReadAllBytes(file);
            int? gen = null;
            if (UpdateUtils.ContentProblem(FileName(i), bytes) == null)
            {
                string text = Encoding.UTF8.GetString(bytes);
                int at = text.IndexOf("Gen=\"", StringComparison.Ordinal) is int x and >= 0 ? x + 5
                    : text.IndexOf("Gen: ", StringComparison.Ordinal) is int y and >= 0 ? y + 5
                    : text.StartsWith("gen ", StringComparison.Ordinal) ? 4 : -1;
                int end = at;
                while (end >= 0 && end < text.Length && char.IsAsciiDigit(text[end])) end++;
                if (at >= 0 && end > at && int.TryParse(text.AsSpan(at, end - at), NumberStyles.None, CultureInfo.InvariantCulture, out int value)) gen = value;
            }
            if (gen is int found) gens.Add(found);
            else unreadable++;
        }
        int leftovers = 0;
        string root = LumekoPaths.CurrentCachedStorage;
        if (Directory.Exists(UpdateUtils.StagingFolder)) leftovers++;
        if (File.Exists(UpdateUtils.JournalPath)) leftovers++;
        if (Directory.Exists(LumekoPaths.TempExternal) && Directory.EnumerateFileSystemEntries(LumekoPaths.TempExternal).Any()) leftovers++;
        if (Directory.Exists(root))
        {
            leftovers += Directory.EnumerateDirectories(root, ".*.unpack-*", SearchOption.AllDirectories).Count();
            leftovers += Directory.EnumerateFiles(root, "*.update", SearchOption.AllDirectories).Count();
        }
        return "gens=" + (gens.Count == 0 ? "-" : string.Join(",", gens)) + " missing=" + missing.ToString(CultureInfo.InvariantCulture)
            + " unreadable=" + unreadable.ToString(CultureInfo.InvariantCulture) + " leftovers=" + leftovers.ToString(CultureInfo.InvariantCulture)
            + " version=" + ResourcesValidator.GamedataVersion.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the parent ----------------------------------------------------------------------------

    /// <summary>What a start found.</summary>
    public sealed record StartReport(List<int> Gens, int Missing, int Unreadable, int Leftovers, int Version)
    {
        /// <summary>The start found the journal of an apply a kill cut short (and finished it before the files were read).</summary>
        public bool Journal { get; init; }

        /// <summary>Offers and groups whose records and files disagree.</summary>
        public int Records { get; init; }

        /// <summary>The last offer or group begun: "whole", "undone", "broken" or "-".</summary>
        public string Last { get; init; } = "-";

        public static StartReport? Parse(string p_line)
        {
            if (!p_line.StartsWith("@@start ", StringComparison.Ordinal)) return null;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string part in p_line.Substring(8).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int equals = part.IndexOf('=');
                if (equals > 0) fields[part.Substring(0, equals)] = part.Substring(equals + 1);
            }
            int Number(string p_key) => fields.TryGetValue(p_key, out string? text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;
            var gens = fields.GetValueOrDefault("gens", "-") == "-" ? new List<int>()
                : fields["gens"].Split(',').Select(p_g => int.TryParse(p_g, NumberStyles.Integer, CultureInfo.InvariantCulture, out int g) ? g : -1).ToList();
            return new StartReport(gens, Number("missing"), Number("unreadable"), Number("leftovers"), Number("version"))
            {
                Journal = Number("journal") == 1,
                Records = Math.Max(0, Number("records")),
                Last = fields.GetValueOrDefault("last", "-"),
            };
        }
    }

    /// <summary>The failures a start shows: a mix, an unreadable file, a leftover, a manifest that disagrees (a
    /// package's generation is its data version; an offer's or a group's leaves an earlier one), a generation
    /// other than the last completed one and the one under way, or an offer or group neither whole nor undone.</summary>
    public static List<string> Judge(StartReport p_start, int p_lastApplied, int p_inFlight)
    {
        var failures = new List<string>();
        if (p_start.Records > 0) failures.Add(p_start.Records + " offers or groups neither whole nor undone");
        if (p_start.Last == "broken") failures.Add("the last offer or group begun is neither whole nor undone");
        if (p_start.Gens.Count > 1) failures.Add("mixed content: generations " + string.Join(",", p_start.Gens));
        if (p_start.Unreadable > 0) failures.Add(p_start.Unreadable + " unreadable files");
        if (p_start.Gens.Count > 0 && p_start.Missing > 0) failures.Add(p_start.Missing + " files missing beside present ones");
        if (p_start.Leftovers > 0) failures.Add(p_start.Leftovers + " leftovers of an apply");
        int gen = p_start.Gens.Count == 1 ? p_start.Gens[0] : -1;
        if (gen >= 0 && KindOf(gen) == 0 && p_start.Version != VersionBase + gen) failures.Add("manifest version " + p_start.Version + " for package generation " + gen);
        if (gen >= 0 && KindOf(gen) != 0 && p_start.Version >= VersionBase + gen)
            failures.Add("manifest version " + p_start.Version + " for " + _KindNames[KindOf(gen)] + " generation " + gen);
        var accepted = new List<int> { p_lastApplied };
        if (p_inFlight >= 0) accepted.Add(p_inFlight);
        if (p_start.Gens.Count <= 1 && !accepted.Contains(gen))
            failures.Add("generation " + gen + ", expected one of " + string.Join("/", accepted));
        return failures;
    }

    /// <summary>The outcome of the check.</summary>
    public sealed class Outcome
    {
        public int Kills { get; set; }
        public int KillsInApply { get; set; }
        public int Applied { get; set; }

        /// <summary>Completed applies by kind (package, offer, group).</summary>
        public int[] AppliedByKind { get; } = new int[3];

        /// <summary>Kills inside an apply by kind.</summary>
        public int[] InApplyByKind { get; } = new int[3];

        /// <summary>Offers (1) and groups (2) a kill cut that the next start found whole, or undone.</summary>
        public int[] WholeByKind { get; } = new int[3];

        public int[] UndoneByKind { get; } = new int[3];

        /// <summary>Starts that found a cut-short apply's journal and the generation it applied whole.</summary>
        public int Finished { get; set; }

        /// <summary>The apply length the kill moments were last drawn from.</summary>
        public double ApplyMs { get; set; }

        public List<string> Failures { get; } = new();

        public static string ByKind(int[] p_counts) => string.Join(", ", _KindNames.Select((p_n, p_i) => p_n + " " + p_counts[p_i].ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// What the check lacks to prove the roll-forward: at least a third of p_wanted kills inside an apply,
    /// <see cref="MinimumApplied"/> applies completed and <see cref="MinimumFinished"/> journals finished by a
    /// next start (a check whose kills all miss the applies, or whose applies never complete, passes on nothing).
    /// </summary>
    public static List<string> Shortfalls(Outcome p_outcome)
    {
        var shortfalls = new List<string>();
        int inApply = (int)Math.Ceiling(p_outcome.Kills * MinimumShareInApply);
        if (p_outcome.Kills == 0 || p_outcome.KillsInApply < inApply)
            shortfalls.Add(p_outcome.KillsInApply + " of " + p_outcome.Kills + " kills inside an apply (at least " + inApply + " needed)");
        if (p_outcome.Applied < MinimumApplied) shortfalls.Add(p_outcome.Applied + " applies completed (at least " + MinimumApplied + " needed)");
        if (p_outcome.Finished < MinimumFinished)
            shortfalls.Add(p_outcome.Finished + " journals of cut-short applies finished by a next start (at least " + MinimumFinished + " needed)");
        for (int kind = 1; kind < 3; kind++)
        {
            int found = p_outcome.WholeByKind[kind] + p_outcome.UndoneByKind[kind];
            if (found < MinimumKillsInStep)
                shortfalls.Add(found + " kills in " + (kind == 1 ? "an offer's step" : "a group's switch") + " found whole or undone (at least " + MinimumKillsInStep + " needed)");
        }
        return shortfalls;
    }

    /// <summary>Runs p_kills kills (and a last start that checks the last one) on a new storage root in p_work; p_pauseMs: see <see cref="Applier"/>.</summary>
    public static Outcome Run(ulong p_seed, int p_kills, string p_gamedata, string p_work, Stopwatch p_clock, TimeSpan p_deadline, int p_pauseMs = 0)
    {
        var outcome = new Outcome();
        var random = new FuzzRandom(FuzzRandom.Mix(p_seed, FuzzRandom.Fnv("kill-during-update")));
        string storage = Path.Combine(p_work, "update-kill-storage");
        Sandbox.DeleteFolder(storage);
        Sandbox.DeleteFolder(storage + "-cache");
        Directory.CreateDirectory(storage);
        int lastApplied = -1, inFlight = -1, next = 1;
        // The length of one apply, first a guess; learnt from every apply that ended and from every one a kill
        // cut (it took at least as long as it ran), so on a slow machine the kills move out until applies end.
        double applyMs = 100;
        for (int round = 0; round <= p_kills; round++)
        {
            bool last = round == p_kills || p_clock.Elapsed > p_deadline;
            var problems = new List<string>();
            // Every other kill lands inside the journal's moves (the apply decided, its files moving), at a seeded
            // file of the first apply where the child stops for it: a seeded moment alone lands there too seldom to
            // prove the roll-forward, and a wait for the journal file misses it on a busy machine.
            bool atJournal = round % 2 == 1 && !last;
            int stallAt = atJournal ? random.Between(1, Files) : 0;
            var info = ChildProcess.SelfCommand(new[]
            {
                "--applier", storage, p_gamedata, next.ToString(CultureInfo.InvariantCulture), last ? "check" : "apply", p_pauseMs.ToString(CultureInfo.InvariantCulture),
                stallAt.ToString(CultureInfo.InvariantCulture),
            });
            info.Environment["DOTNET_gcServer"] = "0";
            using var child = ChildProcess.Start(info);
            var spawned = Stopwatch.StartNew();
            StartReport? start = null;
            var killAt = TimeSpan.MaxValue;
            TimeSpan beganAt = TimeSpan.Zero;
            bool stalled = false;
            int applied = -1, began = -1;
            while (true)
            {
                while (child.TryReadLine(out string line)) Take(line);
                if (child.IsDone || spawned.Elapsed >= killAt) break;
                if (stalled) break;
                if (spawned.Elapsed > TimeSpan.FromSeconds(120))
                {
                    outcome.Failures.Add("round " + round + ": the child did not finish within 120 s");
                    break;
                }
                Thread.Sleep(1);
            }
            TimeSpan killedAt = spawned.Elapsed;
            child.Kill();
            while (child.TryReadLine(out string line)) Take(line);

            void Take(string p_line)
            {
                if (p_line.StartsWith("@@start ", StringComparison.Ordinal)) start = StartReport.Parse(p_line);
                else if (p_line.StartsWith("@@problem ", StringComparison.Ordinal)) problems.Add(p_line.Substring(10));
                // Somewhere within the first few applies: inside one most of the time.
                else if (p_line.StartsWith("@@stalled ", StringComparison.Ordinal)) stalled = true;
                else if (p_line == "@@loop" && !atJournal) killAt = spawned.Elapsed + TimeSpan.FromMilliseconds(random.Between(0, (int)(applyMs * 3) + 1));
                else if (p_line.StartsWith("@@b ", StringComparison.Ordinal))
                {
                    began = int.Parse(p_line.Substring(4), CultureInfo.InvariantCulture);
                    beganAt = spawned.Elapsed;
                }
                else if (p_line.StartsWith("@@a ", StringComparison.Ordinal))
                {
                    applied = int.Parse(p_line.Substring(4), CultureInfo.InvariantCulture);
                    if (applied == began) applyMs = 0.7 * applyMs + 0.3 * (spawned.Elapsed - beganAt).TotalMilliseconds;
                    outcome.Applied++;
                    outcome.AppliedByKind[KindOf(applied)]++;
                }
                else if (p_line.StartsWith("@@error", StringComparison.Ordinal)) outcome.Failures.Add("round " + round + ": " + p_line.Substring(2));
            }

            if (start == null) outcome.Failures.Add("round " + round + ": the child reported no start");
            else
            {
                if (start.Journal && start.Gens.Count == 1 && start.Gens[0] == inFlight) outcome.Finished++;
                foreach (string failure in Judge(start, lastApplied, inFlight).Concat(problems))
                    outcome.Failures.Add("start " + round + " (after kill " + (round - 1) + "): " + failure);
                if (inFlight >= 0 && start.Last == "whole") outcome.WholeByKind[KindOf(inFlight)]++;
                if (inFlight >= 0 && start.Last == "undone") outcome.UndoneByKind[KindOf(inFlight)]++;
                if (start.Gens.Count == 1) lastApplied = start.Gens[0];
            }
            if (last) break;
            outcome.Kills++;
            if (applied >= 0) lastApplied = applied;
            // The kill cut the apply it began last unless that one ended.
            inFlight = began >= 0 && began != applied ? began : -1;
            if (inFlight >= 0)
            {
                outcome.KillsInApply++;
                outcome.InApplyByKind[KindOf(inFlight)]++;
                applyMs = Math.Max(applyMs, (killedAt - beganAt).TotalMilliseconds);
            }
            outcome.ApplyMs = applyMs;
            next = Math.Max(next, Math.Max(applied, inFlight) + 1);
        }
        return outcome;
    }
}
