using System.Diagnostics;
using System.Threading;

namespace Lumeko.Fuzz;

/// <summary>
/// Fuzzes the game's readers with seeded mutations of a corpus taken from the packaged game data and
/// from files the game's own save code writes, each input in a child process (a crash, a hang — more
/// processor time than the limit, or asleep far longer on the clock — or a memory blow-up is named by
/// input), then kills a saving child at seeded moments and checks
/// that the next start finds the last saves, and kills a child applying content updates, offers and A/B
/// groups and checks that the next start finds one whole update, every offer and group whole or undone,
/// and nothing an apply leaves on the way. A reader that ran fewer
/// inputs than planned fails. Prints a table per reader, the failures grouped by cause
/// with their stack tops, the kill check, and last "fuzz: P passed, F failed" (one check per reader and
/// one for the kill check); exits with 1 when any check failed. Failing inputs are written to the
/// output folder under their reader's name. Options:
/// --seed N (1), --readers a,b (all; --list names them), --count N inputs per reader (else the
/// reader's default × --scale F), --from N (first input number), --seeds-only (the unchanged seeds,
/// which must all pass), --time S a bound far over the plan (1800: every planned input runs; the bound
/// only stops a run that went far past it, and a reader it cut short fails, as do the kill checks),
/// --workers N (cores − 1, at most 7), --batch N inputs per child (40), --hang-seconds S processor
/// time of one input (10), --asleep-seconds S wall time of one input (18 × the hang limit),
/// --memory-mb M (1024), --out DIR (artifacts/fuzz), --save-max N inputs saved per cause (10),
/// --kills N (60; 0 skips the kill check), --update-kills N (30 content-update applies killed; 0 skips
/// them; it passes only with a third of its kills inside an apply, 5 applies completed, 3 journals
/// finished by a next start, and an offer and a group killed in their step and found whole or undone), --update-pause-ms N (a pause before each apply: with a long one the kills
/// miss the applies and the check must fail), --no-fuzz, --gamedata DIR (the repository's), --work DIR,
/// --keep-work, --verbose.
/// </summary>
public static class Program
{
    /// <summary>Kills the kill-during-save check needs to pass.</summary>
    public const int MinimumKills = 50;

    /// <summary>Kills the kill-during-update check needs to pass.</summary>
    public const int MinimumUpdateKills = 30;

    public static int Main(string[] p_args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (p_args.Length == 7 && p_args[0] == "--child")
            return ChildRun.Run(p_args[1], p_args[2], p_args[3], ulong.Parse(p_args[4], CultureInfo.InvariantCulture),
                int.Parse(p_args[5], CultureInfo.InvariantCulture), int.Parse(p_args[6], CultureInfo.InvariantCulture));
        if (p_args.Length == 5 && p_args[0] == "--saver")
            return SaveKillCheck.Saver(p_args[1], p_args[2], int.Parse(p_args[3], CultureInfo.InvariantCulture), p_args[4] == "check");
        if (p_args.Length == 7 && p_args[0] == "--applier")
            return UpdateKillCheck.Applier(p_args[1], p_args[2], int.Parse(p_args[3], CultureInfo.InvariantCulture), p_args[4] == "check",
                int.Parse(p_args[5], CultureInfo.InvariantCulture), int.Parse(p_args[6], CultureInfo.InvariantCulture));
        Options options;
        try
        {
            options = Options.Parse(p_args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("[Fuzz]: " + e.Message);
            return 2;
        }
        if (options.List)
        {
            foreach (var reader in Readers.All)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-13} {1,5}  {2}", reader.Name, reader.DefaultCount, reader.About));
            return 0;
        }
        return Run(options);
    }

    private static int Run(Options p_options)
    {
        string? gamedata = p_options.GameData ?? FindGamedata();
        if (gamedata == null || !Directory.Exists(gamedata))
        {
            Console.Error.WriteLine("[Fuzz]: no gamedata folder; pass --gamedata");
            return 2;
        }
        string work = p_options.Work ?? Path.Combine(Path.GetTempPath(), "lumeko-fuzz-" + Guid.NewGuid().ToString("N").Substring(0, 12));
        Directory.CreateDirectory(work);
        var settings = p_options.Settings;
        // Only what an earlier run wrote goes: the readers' folders and the kill check's.
        foreach (string folder in settings.Readers.Select(p_r => p_r.Name).Append("kills")) Sandbox.DeleteFolder(Path.Combine(settings.Out, folder));
        Directory.CreateDirectory(settings.Out);
        var clock = Stopwatch.StartNew();
        try
        {
            Lumeko.Hookup.FoundationHookup.SetHooks();
            Lumeko.Hookup.ModelHookup.SetPorts();
            Corpus corpus = Corpus.Build(gamedata, Path.Combine(work, "corpus"));
            var seedCounts = settings.Readers.ToDictionary(p_r => p_r.Name, p_r => corpus.Select(p_r.Seeds).Count);
            Console.WriteLine("corpus: " + corpus.AllPaths().Count + " files (" + string.Join(", ", seedCounts.Select(p_p => p_p.Key + " " + p_p.Value)) +
                              " seeds), made in " + clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");

            SaveKillCheck.Outcome? kills = null;
            Thread? killThread = null;
            if (p_options.Kills > 0)
            {
                killThread = new Thread(() => kills = SaveKillCheck.Run(settings.Seed, p_options.Kills, corpus.GameData, work, settings.Out, clock, settings.Time))
                    { IsBackground = true, Name = "kill check" };
                killThread.Start();
            }
            UpdateKillCheck.Outcome? updateKills = null;
            Thread? updateThread = null;
            if (p_options.UpdateKills > 0)
            {
                updateThread = new Thread(() => updateKills = UpdateKillCheck.Run(settings.Seed, p_options.UpdateKills, corpus.GameData, work, clock, settings.Time, p_options.UpdatePauseMs))
                    { IsBackground = true, Name = "update kill check" };
                updateThread.Start();
            }
            List<ReaderTally> tallies = new();
            if (p_options.Fuzz)
            {
                var run = new FuzzRun(settings, corpus, work);
                tallies = run.Run(clock);
                Console.WriteLine("fuzzing took " + clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
                Report.Readers(Console.Out, settings, tallies);
                run.SaveFailures(tallies);
                Report.Causes(Console.Out, tallies, seedCounts, settings.Out);
            }
            killThread?.Join();
            updateThread?.Join();
            int passed = 0, failed = 0;
            foreach (var tally in tallies)
            {
                if (tally.Passed) passed++;
                else
                {
                    failed++;
                    if (tally.Tried < tally.Planned)
                        Console.WriteLine("  " + tally.Reader.Name + ": ran " + tally.Tried + " of " + tally.Planned + " planned inputs" +
                                          (clock.Elapsed > settings.Time ? " (the time bound of " + settings.Time.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s stopped it)" : ""));
                }
            }
            if (kills != null)
            {
                Report.Kills(Console.Out, kills, p_options.Verbose);
                // A check that the time bound cut short of its kills (or of 50) proves too little to pass.
                int wanted = Math.Min(p_options.Kills, MinimumKills);
                if (kills.Kills < wanted) Console.WriteLine("  the time bound stopped it after " + kills.Kills + " of " + p_options.Kills + " kills");
                if (kills.Failures.Count == 0 && kills.Kills >= wanted) passed++;
                else failed++;
            }
            if (updateKills != null)
            {
                Report.UpdateKills(Console.Out, updateKills);
                int wanted = Math.Min(p_options.UpdateKills, MinimumUpdateKills);
                if (updateKills.Kills < wanted) Console.WriteLine("  the time bound stopped it after " + updateKills.Kills + " of " + p_options.UpdateKills + " kills");
                List<string> shortfalls = UpdateKillCheck.Shortfalls(updateKills);
                foreach (string shortfall in shortfalls) Console.WriteLine("  too little to prove the roll-forward: " + shortfall);
                if (updateKills.Failures.Count == 0 && updateKills.Kills >= wanted && shortfalls.Count == 0) passed++;
                else failed++;
            }
            Console.WriteLine("took " + clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
            Console.WriteLine("fuzz: " + passed + " passed, " + failed + " failed");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            if (!p_options.KeepWork) Sandbox.DeleteFolder(work);
        }
    }

    /// <summary>The repository's gamedata folder above this program or the current folder, or null.</summary>
    internal static string? FindGamedata()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return Path.Combine(dir.FullName, "gamedata");
        return null;
    }
}

/// <summary>The command line of a run.</summary>
public sealed class Options
{
    public FuzzSettings Settings { get; } = new();
    public int Kills { get; private set; } = 60;
    public int UpdateKills { get; private set; } = 30;
    public int UpdatePauseMs { get; private set; }
    public bool Fuzz { get; private set; } = true;
    public bool List { get; private set; }
    public bool KeepWork { get; private set; }
    public bool Verbose { get; private set; }
    public string? GameData { get; private set; }
    public string? Work { get; private set; }

    public static Options Parse(IReadOnlyList<string> p_args)
    {
        var options = new Options();
        var settings = options.Settings;
        for (int i = 0; i < p_args.Count; i++)
        {
            string name = p_args[i];
            string Value() => i + 1 < p_args.Count ? p_args[++i] : throw new ArgumentException(name + " needs a value");
            int Whole() => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ArgumentException(name + " needs a whole number");
            double Real() => double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : throw new ArgumentException(name + " needs a positive number");
            switch (name)
            {
                case "--seed": settings.Seed = ulong.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong seed) ? seed : throw new ArgumentException("--seed needs a whole number"); break;
                case "--readers": settings.Readers = ParseReaders(Value()); break;
                case "--count": settings.Count = Whole(); break;
                case "--from": settings.From = Whole(); break;
                case "--scale": settings.Scale = Real(); break;
                case "--seeds-only": settings.SeedsOnly = true; break;
                case "--time": settings.Time = TimeSpan.FromSeconds(Real()); break;
                case "--workers": settings.Workers = Math.Max(1, Whole()); break;
                case "--batch": settings.Batch = Math.Max(1, Whole()); break;
                case "--hang-seconds": settings.Limits = settings.Limits with { Hang = TimeSpan.FromSeconds(Real()) }; break;
                case "--asleep-seconds": settings.Limits = settings.Limits with { Asleep = TimeSpan.FromSeconds(Real()) }; break;
                case "--memory-mb": settings.Limits = settings.Limits with { MemoryKb = (long)(Real() * 1024) }; break;
                case "--out": settings.Out = Value(); break;
                case "--save-max": settings.SaveMax = Whole(); break;
                case "--kills": options.Kills = Whole(); break;
                case "--update-kills": options.UpdateKills = Whole(); break;
                case "--update-pause-ms": options.UpdatePauseMs = Whole(); break;
                case "--no-fuzz": options.Fuzz = false; break;
                case "--gamedata": options.GameData = Value(); break;
                case "--work": options.Work = Value(); break;
                case "--keep-work": options.KeepWork = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--list": options.List = true; break;
                default: throw new ArgumentException("unknown option " + name);
            }
        }
        return options;
    }

    private static List<Reader> ParseReaders(string p_names)
    {
        var readers = new List<Reader>();
        foreach (string name in p_names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            readers.Add(Readers.Find(name) ?? throw new ArgumentException("no reader " + name + " (--list names them)"));
        return readers;
    }
}
