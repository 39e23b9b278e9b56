using System.Diagnostics;
using System.Threading;

namespace Lumeko.Fuzz;

/// <summary>The figures of one reader after a run.</summary>
public sealed class ReaderTally
{
    public ReaderTally(Reader p_reader, int p_planned)
    {
        Reader = p_reader;
        Planned = p_planned;
    }

    public Reader Reader { get; }
    public int Planned { get; }
    public int Tried { get; set; }
    public int Crashes { get; set; }
    public int Hangs { get; set; }
    public int BlowUps { get; set; }
    public long PeakKb { get; set; } = -1;
    public int PeakIndex { get; set; } = -1;
    public long SlowestMs { get; set; } = -1;
    public int SlowestIndex { get; set; } = -1;
    public List<string> HarnessErrors { get; } = new();
    public List<InputOutcome> Failures { get; } = new();

    public int Failed => Crashes + Hangs + BlowUps + HarnessErrors.Count;

    /// <summary>Every planned input ran and none failed: a reader the time bound cut short proves too little to pass.</summary>
    public bool Passed => Failed == 0 && Tried > 0 && Tried >= Planned;

    public void Add(InputOutcome p_outcome)
    {
        Tried++;
        if (p_outcome.PeakKb > PeakKb)
        {
            PeakKb = p_outcome.PeakKb;
            PeakIndex = p_outcome.Index;
        }
        // The input that spent the most processor time (the hang limit's measure).
        if (p_outcome.CpuMs > SlowestMs)
        {
            SlowestMs = p_outcome.CpuMs;
            SlowestIndex = p_outcome.Index;
        }
        switch (p_outcome.Verdict)
        {
            case Verdict.Crash: Crashes++; break;
            case Verdict.Hang: Hangs++; break;
            case Verdict.BlowUp: BlowUps++; break;
            default: return;
        }
        Failures.Add(p_outcome);
    }
}

/// <summary>How the fuzzing runs: seed, readers and inputs, time bound, parallel children, limits, where failing inputs go.</summary>
public sealed class FuzzSettings
{
    public ulong Seed { get; set; } = 1;
    public List<Reader> Readers { get; set; } = new(Fuzz.Readers.All);
    /// <summary>Inputs per reader; 0: each reader's default count times <see cref="Scale"/>.</summary>
    public int Count { get; set; }
    /// <summary>The first input number of every reader (a local rerun of one input: its number and a count of 1).</summary>
    public int From { get; set; }
    public double Scale { get; set; } = 1.0;
    /// <summary>Each reader runs its seeds as they are, and nothing else (the sound files must all pass).</summary>
    public bool SeedsOnly { get; set; }
    /// <summary>A bound far over the plan: only a run that went far past it is stopped (and fails).</summary>
    public TimeSpan Time { get; set; } = TimeSpan.FromSeconds(1800);
    public int Workers { get; set; } = Math.Max(1, Math.Min(8, Environment.ProcessorCount) - 1);
    public int Batch { get; set; } = 40;
    public Limits Limits { get; set; } = Limits.Default;
    public string Out { get; set; } = "artifacts/fuzz";
    /// <summary>Failing inputs saved per cause (the count of each cause is reported whatever this is).</summary>
    public int SaveMax { get; set; } = 10;
    /// <summary>Process deaths rerun alone, in a new process, per cause.</summary>
    public int ConfirmMax { get; set; } = 2;

    public int CountOf(Reader p_reader) => Count > 0 ? Count : Math.Max(1, (int)Math.Round(p_reader.DefaultCount * Scale));
}

/// <summary>
/// The fuzzing: every reader's inputs in batches, batches of the readers taken in turn by a few
/// worker threads, each batch in a child process (a new one after every crash, hang or blow-up, for
/// the rest of the batch), until all are done or the time bound is reached. A process death is then
/// rerun alone to see whether the input kills a new process by itself. Failing inputs are written to
/// the output folder under their reader's name, with a text file that tells what happened.
/// </summary>
public sealed class FuzzRun
{
    private readonly FuzzSettings _Settings;
    private readonly Corpus _Corpus;
    private readonly string _Work;
    private readonly Func<Reader, int, int, ProcessStartInfo> _Command;

    public FuzzRun(FuzzSettings p_settings, Corpus p_corpus, string p_work, Func<Reader, int, int, ProcessStartInfo>? p_command = null)
    {
        _Settings = p_settings;
        _Corpus = p_corpus;
        _Work = p_work;
        _Command = p_command ?? ChildCommand;
    }

    /// <summary>The command of a child that runs inputs p_from … of a reader.</summary>
    private ProcessStartInfo ChildCommand(Reader p_reader, int p_from, int p_count)
    {
        var info = ChildProcess.SelfCommand(new[]
        {
            "--child", p_reader.Name, _Corpus.Root, _Work, _Settings.Seed.ToString(CultureInfo.InvariantCulture),
            p_from.ToString(CultureInfo.InvariantCulture), p_count.ToString(CultureInfo.InvariantCulture),
        });
        // A runaway allocation fails in the child (out of memory) before the machine feels it.
        long limit = _Settings.Limits.MemoryKb * 1024 * 3 / 2;
        info.Environment["DOTNET_GCHeapHardLimit"] = "0x" + limit.ToString("X", CultureInfo.InvariantCulture);
        info.Environment["DOTNET_gcServer"] = "0";
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return info;
    }

    public List<ReaderTally> Run(Stopwatch p_clock)
    {
        var tallies = new Dictionary<Reader, ReaderTally>();
        var jobs = new Queue<(Reader Reader, int From, int Count)>();
        var perReader = new List<Queue<(Reader, int, int)>>();
        foreach (var reader in _Settings.Readers)
        {
            int count = _Settings.SeedsOnly ? _Corpus.Select(reader.Seeds).Count : _Settings.CountOf(reader);
            tallies[reader] = new ReaderTally(reader, count);
            var queue = new Queue<(Reader, int, int)>();
            int end = _Settings.From + count;
            for (int from = _Settings.From; from < end; from += _Settings.Batch) queue.Enqueue((reader, from, Math.Min(_Settings.Batch, end - from)));
            perReader.Add(queue);
        }
        // The readers' batches in turn, so a time bound cuts every reader alike.
        while (perReader.Any(p_q => p_q.Count > 0))
            foreach (var queue in perReader)
                if (queue.Count > 0) jobs.Enqueue(queue.Dequeue());

        var confirmations = new Dictionary<string, int>(StringComparer.Ordinal);
        var workers = new List<Thread>();
        for (int w = 0; w < _Settings.Workers; w++)
        {
            var thread = new Thread(() =>
            {
                while (true)
                {
                    (Reader Reader, int From, int Count) job;
                    lock (jobs)
                    {
                        if (jobs.Count == 0 || p_clock.Elapsed > _Settings.Time) return;
                        job = jobs.Dequeue();
                    }
                    RunJob(job.Reader, job.From, job.Count, tallies[job.Reader], confirmations, p_clock);
                }
            }) { IsBackground = true, Name = "fuzz worker " + w.ToString(CultureInfo.InvariantCulture) };
            thread.Start();
            workers.Add(thread);
        }
        foreach (var thread in workers) thread.Join();
        var result = _Settings.Readers.Select(p_r => tallies[p_r]).ToList();
        foreach (var tally in result) tally.Failures.Sort((p_a, p_b) => p_a.Index.CompareTo(p_b.Index));
        return result;
    }

    private void RunJob(Reader p_reader, int p_from, int p_count, ReaderTally p_tally, Dictionary<string, int> p_confirmations, Stopwatch p_clock)
    {
        int next = p_from, end = p_from + p_count;
        while (next < end)
        {
            BatchResult batch = BatchWatch.Run(_Command(p_reader, next, end - next), next, end - next, _Settings.Limits, p_clock, _Settings.Time);
            RemoveSandbox(batch.ChildId);
            foreach (var outcome in batch.Outcomes)
            {
                InputOutcome kept = outcome;
                if (outcome.Died && Confirm(p_reader, outcome.Cause, p_confirmations))
                {
                    BatchResult alone = BatchWatch.Run(_Command(p_reader, outcome.Index, 1), outcome.Index, 1, _Settings.Limits, null, TimeSpan.Zero);
                    RemoveSandbox(alone.ChildId);
                    kept = outcome with { Alone = alone.Outcomes.Any(p_o => p_o.Died) };
                }
                lock (p_tally) p_tally.Add(kept);
            }
            if (batch.HarnessError != null) lock (p_tally) p_tally.HarnessErrors.Add(batch.HarnessError);
            if (batch.Stopped) return;
            next = Math.Max(batch.Next, next + (batch.Outcomes.Count == 0 ? 1 : 0));
        }
    }

    // A child that died or was killed left its sandbox behind.
    private void RemoveSandbox(int p_childId)
    {
        if (!Directory.Exists(_Work)) return;
        foreach (string folder in Directory.EnumerateDirectories(_Work, "sandbox-" + p_childId.ToString(CultureInfo.InvariantCulture) + "-*"))
            Sandbox.DeleteFolder(folder);
    }

    private bool Confirm(Reader p_reader, string p_cause, Dictionary<string, int> p_confirmations)
    {
        lock (p_confirmations)
        {
            string key = p_reader.Name + "|" + p_cause;
            p_confirmations.TryGetValue(key, out int done);
            if (done >= _Settings.ConfirmMax) return false;
            p_confirmations[key] = done + 1;
            return true;
        }
    }

    /// <summary>Writes the first inputs of every cause under the output folder: "reader/kind-index.ext" and a ".txt" beside it.</summary>
    public List<string> SaveFailures(List<ReaderTally> p_tallies)
    {
        var saved = new List<string>();
        foreach (var tally in p_tallies)
        {
            if (tally.Failures.Count == 0) continue;
            List<CorpusEntry> seeds = _Corpus.Select(tally.Reader.Seeds);
            string folder = Path.Combine(_Settings.Out, tally.Reader.Name);
            Directory.CreateDirectory(folder);
            var perCause = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var failure in tally.Failures)
            {
                perCause.TryGetValue(failure.Cause, out int done);
                if (done >= _Settings.SaveMax) continue;
                perCause[failure.Cause] = done + 1;
                FuzzInput input = Inputs.Make(_Settings.Seed, tally.Reader, seeds, failure.Index, out _);
                string name = failure.Verdict.ToString().ToLowerInvariant() + "-" + failure.Index.ToString(CultureInfo.InvariantCulture);
                string extension = Path.GetExtension(input.Seed.Target);
                string file = Path.Combine(folder, name + (extension.Length > 0 ? extension : ".bin"));
                File.WriteAllBytes(file, input.Bytes);
                File.WriteAllText(Path.Combine(folder, name + ".txt"), Describe(tally.Reader, failure, input));
                saved.Add(file);
            }
        }
        return saved;
    }

    private string Describe(Reader p_reader, InputOutcome p_failure, FuzzInput p_input) =>
        "reader: " + p_reader.Name + " (" + p_reader.About + ")\n" +
        "input: " + p_failure.Index.ToString(CultureInfo.InvariantCulture) + " of seed " + _Settings.Seed.ToString(CultureInfo.InvariantCulture) +
        " (rerun: --readers " + p_reader.Name + " --from " + p_failure.Index.ToString(CultureInfo.InvariantCulture) + " --count 1)\n" +
        "placed at: " + p_input.Seed.Target + "\n" +
        "made from: " + p_input.Seed.Path + ": " + p_input.Mutation + "\n" +
        "verdict: " + p_failure.Verdict + (p_failure.Alone is bool alone ? (alone ? " (alone in a new process too)" : " (not alone in a new process)") : "") + "\n" +
        "cause: " + p_failure.Cause + "\n" +
        "peak: " + (p_failure.PeakKb < 0 ? "?" : (p_failure.PeakKb / 1024).ToString(CultureInfo.InvariantCulture) + " MB") +
        ", time: " + (p_failure.Milliseconds < 0 ? "?" : p_failure.Milliseconds.ToString(CultureInfo.InvariantCulture) + " ms") + "\n" +
        "stack:\n" + p_failure.Stack + "\n";
}
