using System.Diagnostics;
using System.Threading;

namespace Lumeko.Fuzz;

/// <summary>What became of one input.</summary>
public enum Verdict
{
    Passed,
    /// <summary>An exception left the reader, or the process died (stack overflow, abort, kill).</summary>
    Crash,
    /// <summary>One input ran longer than the hang limit.</summary>
    Hang,
    /// <summary>The process's resident memory went above the limit while the input ran (or it ran out of memory).</summary>
    BlowUp,
}

/// <summary>The outcome of one input: the verdict, what was done to it, its peak memory and time, and for a failure its cause and stack top.</summary>
public sealed record InputOutcome(int Index, Verdict Verdict, string Mutation, long PeakKb, long Milliseconds, string Cause, string Stack)
{
    /// <summary>The processor time the input took in its child (all its threads), in milliseconds, or −1 when unknown.</summary>
    public long CpuMs { get; init; } = -1;

    /// <summary>For a process that died: whether the input alone, in a new process, killed it again (null when not tried).</summary>
    public bool? Alone { get; init; }

    /// <summary>Whether the process died (rather than an exception being caught in it).</summary>
    public bool Died { get; init; }
}

/// <summary>What a child gave before it ended: the inputs it finished or failed, and where the batch goes on.</summary>
public sealed class BatchResult
{
    public List<InputOutcome> Outcomes { get; } = new();

    /// <summary>The first input of the batch not yet run.</summary>
    public int Next { get; set; }

    /// <summary>The time bound of the run stopped the child.</summary>
    public bool Stopped { get; set; }

    /// <summary>The child's process id (its sandbox folder is named after it).</summary>
    public int ChildId { get; set; }

    /// <summary>The child failed without starting an input (a fault of the fuzzing itself, not of a reader).</summary>
    public string? HarnessError { get; set; }
}

/// <summary>
/// The hang and memory limits of one input. A hang is processor time (the child's, all threads): a busy
/// machine slows a child down but does not make it spend more of it. A child that sleeps spends none, so
/// an input that stays far longer than that on the clock (<see cref="Asleep"/>) is a hang too.
/// </summary>
public sealed record Limits(TimeSpan Hang, long MemoryKb)
{
    public static readonly Limits Default = new(TimeSpan.FromSeconds(10), 1024L * 1024);

    private readonly TimeSpan? _Asleep;

    /// <summary>Wall time after which an input is a hang whatever processor time it spent (unless set, 18 × the hang limit).</summary>
    public TimeSpan Asleep
    {
        get => _Asleep ?? Hang * 18;
        init => _Asleep = value;
    }
}

/// <summary>
/// Runs one child over a batch of inputs and watches it: the lines it writes, the processor time the
/// child spent in the input under way and the child's resident memory, polled every few milliseconds.
/// A child that dies in an input names that input (a crash); one that spends more processor time in an
/// input than the hang limit, stays in one past the far wall-clock limit (asleep), or grows past the
/// memory limit is killed (a hang, a blow-up); the caller starts a new child for the rest of the batch.
/// </summary>
public static class BatchWatch
{
    private static readonly TimeSpan _Poll = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan _StartLimit = TimeSpan.FromSeconds(90);

    public static BatchResult Run(ProcessStartInfo p_command, int p_from, int p_count, Limits p_limits, Stopwatch? p_clock, TimeSpan p_deadline)
    {
        var result = new BatchResult { Next = p_from };
        using var child = ChildProcess.Start(p_command);
        result.ChildId = child.Id;
        int current = -1;
        string mutation = "";
        bool started = false;
        var inInput = new Stopwatch();
        TimeSpan cpuAtStart = TimeSpan.Zero;
        var sinceStart = Stopwatch.StartNew();
        while (true)
        {
            while (child.TryReadLine(out string line))
            {
                if (line.StartsWith("@@ready", StringComparison.Ordinal)) started = true;
                else if (line.StartsWith("@@S ", StringComparison.Ordinal))
                {
                    started = true;
                    (current, mutation) = ParseStart(line);
                    inInput.Restart();
                    cpuAtStart = child.ProcessorTime is TimeSpan cpu ? cpu : TimeSpan.Zero;
                }
                else if (line.StartsWith("@@E ", StringComparison.Ordinal))
                {
                    result.Outcomes.Add(ParseEnd(line, mutation, p_limits));
                    result.Next = result.Outcomes[^1].Index + 1;
                    current = -1;
                    inInput.Reset();
                }
            }
            if (child.IsDone)
            {
                // Lines written just before the end are in the queue now.
                if (child.TryReadLine(out _)) continue;
                if (current >= 0)
                {
                    result.Outcomes.Add(Death(current, mutation, child));
                    result.Next = current + 1;
                }
                else if (result.Next < p_from + p_count)
                {
                    result.HarnessError = "the child ended (exit code " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + ") while making input " +
                                          result.Next.ToString(CultureInfo.InvariantCulture) + ": " + Tail(child.Errors, 1500);
                    result.Next = p_from + p_count;
                }
                return result;
            }
            if (current >= 0)
            {
                TimeSpan spent = child.ProcessorTime is TimeSpan cpu ? cpu - cpuAtStart : TimeSpan.Zero;
                bool busy = spent > p_limits.Hang, asleep = inInput.Elapsed > p_limits.Asleep;
                if (busy || asleep)
                {
                    child.Kill();
                    string why = busy
                        ? "(killed after " + Seconds(spent) + " s of processor time, " + Seconds(inInput.Elapsed) + " s on the clock)"
                        : "(killed asleep after " + Seconds(inInput.Elapsed) + " s on the clock, " + Seconds(spent) + " s of processor time)";
                    result.Outcomes.Add(new InputOutcome(current, Verdict.Hang, mutation, -1, (long)inInput.Elapsed.TotalMilliseconds,
                        "hang with " + MutationClass(mutation), why) { CpuMs = (long)spent.TotalMilliseconds });
                    result.Next = current + 1;
                    return result;
                }
            }
            long resident = ProcessMemory.ResidentKb(child.Id);
            if (resident > p_limits.MemoryKb)
            {
                child.Kill();
                int index = current >= 0 ? current : Math.Max(p_from, result.Next - 1);
                result.Outcomes.RemoveAll(p_o => p_o.Index == index);
                result.Outcomes.Add(new InputOutcome(index, Verdict.BlowUp, mutation, resident, (long)inInput.Elapsed.TotalMilliseconds,
                    "blow-up with " + MutationClass(mutation), "(killed at " + (resident / 1024).ToString(CultureInfo.InvariantCulture) + " MB resident)"));
                result.Next = index + 1;
                return result;
            }
            if (p_clock != null && p_clock.Elapsed > p_deadline)
            {
                child.Kill();
                result.Stopped = true;
                return result;
            }
            if (!started && sinceStart.Elapsed > _StartLimit)
            {
                child.Kill();
                result.HarnessError = "the child did not start within " + _StartLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + Tail(child.Errors, 1500);
                result.Next = p_from + p_count;
                return result;
            }
            Thread.Sleep(_Poll);
        }
    }

    private static string Seconds(TimeSpan p_time) => p_time.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);

    private static (int Index, string Mutation) ParseStart(string p_line)
    {
        string rest = p_line.Substring(4);
        int space = rest.IndexOf(' ');
        string number = space < 0 ? rest : rest.Substring(0, space);
        return (int.Parse(number, NumberStyles.Integer, CultureInfo.InvariantCulture), space < 0 ? "" : rest.Substring(space + 1));
    }

    // "@@E index status peakKb ms cpuMs detail": the hang limit is held against the processor time.
    private static InputOutcome ParseEnd(string p_line, string p_mutation, Limits p_limits)
    {
        string[] parts = p_line.Substring(4).Split(' ', 6);
        int index = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        string status = parts[1];
        long peak = long.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
        long ms = long.Parse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture);
        long cpu = parts.Length > 4 && long.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out long c) ? c : -1;
        string detail = parts.Length > 5 ? parts[5] : "";
        InputOutcome outcome;
        if (status == "exc") outcome = new InputOutcome(index, Verdict.Crash, p_mutation, peak, ms, ExceptionCause(detail), FramesOf(detail));
        else if (status == "oom") outcome = new InputOutcome(index, Verdict.BlowUp, p_mutation, peak, ms, "out of memory" + Where(detail), FramesOf(detail));
        else if (peak > p_limits.MemoryKb)
            outcome = new InputOutcome(index, Verdict.BlowUp, p_mutation, peak, ms, "blow-up with " + MutationClass(p_mutation),
                "(peak " + (peak / 1024).ToString(CultureInfo.InvariantCulture) + " MB resident)");
        else if (cpu > p_limits.Hang.TotalMilliseconds || ms > p_limits.Asleep.TotalMilliseconds)
            outcome = new InputOutcome(index, Verdict.Hang, p_mutation, peak, ms, "hang with " + MutationClass(p_mutation),
                "(finished after " + (cpu / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s of processor time, " +
                (ms / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s on the clock)");
        else outcome = new InputOutcome(index, Verdict.Passed, p_mutation, peak, ms, "", "");
        return outcome with { CpuMs = cpu };
    }

    private static InputOutcome Death(int p_index, string p_mutation, ChildProcess p_child)
    {
        string errors = p_child.Errors;
        string exit = "exit code " + p_child.ExitCode.ToString(CultureInfo.InvariantCulture);
        List<string> frames = Frames(errors);
        string what;
        if (errors.Contains("Stack overflow", StringComparison.Ordinal)) what = "stack overflow";
        else if (errors.Contains("Unhandled exception.", StringComparison.Ordinal)) what = "unhandled " + UnhandledType(errors);
        else if (errors.Contains("out of memory", StringComparison.OrdinalIgnoreCase)) what = "out of memory";
        else what = exit;
        // A stack overflow stops somewhere in its cycle of frames: the cycle's first method of the game by name
        // names it whatever the phase, and the cycle is its stack top.
        List<string> cycle = what == "stack overflow" ? Cycle(errors) : new List<string>();
        List<string> own = OwnFrames(cycle, cycle.Count).Where(p_f => !p_f.Contains('<', StringComparison.Ordinal)).ToList();
        string top = own.Count > 0 ? own.Select(Method).Min(StringComparer.Ordinal)! : FirstOwnFrame(frames) ?? (frames.Count > 0 ? frames[0] : "no stack");
        string stack = string.Join("\n", (cycle.Count > 0 ? cycle : frames).Take(8));
        if (stack.Length == 0) stack = Tail(errors, 800);
        return new InputOutcome(p_index, Verdict.Crash, p_mutation, -1, -1, "process died: " + what + " @ " + Method(top),
            (cycle.Count > 0 ? "(repeating)\n" : "") + stack + "\n(" + exit + ")") { Died = true };
    }

    /// <summary>
    /// The frames a stack overflow repeats. The runtime prints them once between dashed lines after
    /// "Repeated N times:"; when it did not fold them, they are the frames seen more than once near the top.
    /// </summary>
    internal static List<string> Cycle(string p_errors)
    {
        string[] lines = p_errors.Split('\n');
        int repeated = Array.FindIndex(lines, p_l => p_l.TrimStart().StartsWith("Repeat", StringComparison.Ordinal));
        if (repeated >= 0)
        {
            var folded = new List<string>();
            int dashes = 0;
            for (int i = repeated + 1; i < lines.Length && dashes < 2; i++)
            {
                if (lines[i].TrimStart().StartsWith("---", StringComparison.Ordinal)) dashes++;
                else if (dashes == 1 && lines[i].Trim().StartsWith("at ", StringComparison.Ordinal)) folded.Add(lines[i].Trim());
            }
            return folded;
        }
        var top = lines.Select(p_l => p_l.Trim()).Where(p_l => p_l.StartsWith("at ", StringComparison.Ordinal)).Take(80).ToList();
        var seen = top.GroupBy(p_f => p_f).Where(p_g => p_g.Count() > 1).Select(p_g => p_g.Key).ToHashSet();
        return top.Where(seen.Contains).Distinct().ToList();
    }

    /// <summary>"Type @ first frame of the game" of an exception detail line.</summary>
    internal static string ExceptionCause(string p_detail)
    {
        string head = p_detail.Split(" | ")[0];
        int colon = head.IndexOf(':');
        return "exception " + (colon > 0 ? head.Substring(0, colon) : head) + Where(p_detail);
    }

    // " @ " and the first frame of the game in an exception detail line, or nothing.
    private static string Where(string p_detail)
    {
        string[] parts = p_detail.Split(" | ");
        string? frame = FirstOwnFrame(parts.Skip(1).ToList()) ?? (parts.Length > 1 ? parts[1] : null);
        return frame != null ? " @ " + Method(frame) : "";
    }

    private static string FramesOf(string p_detail) => string.Join("\n", p_detail.Split(" | "));

    internal static List<string> Frames(string p_errors)
    {
        var frames = new List<string>();
        foreach (string line in p_errors.Split('\n'))
        {
            string trimmed = line.Trim();
            if (trimmed.StartsWith("at ", StringComparison.Ordinal) && !frames.Contains(trimmed)) frames.Add(trimmed);
        }
        return frames;
    }

    private static readonly string[] _ForeignPrefixes = { "at System.", "at Microsoft.", "at YamlDotNet.", "at SharpCompress.", "at Lumeko.Fuzz." };

    /// <summary>The first frame of the game's own code (not the runtime's, a package's or the fuzzing's).</summary>
    internal static string? FirstOwnFrame(IReadOnlyList<string> p_frames)
    {
        List<string> own = OwnFrames(p_frames, 1);
        return own.Count > 0 ? own[0] : null;
    }

    private static List<string> OwnFrames(IReadOnlyList<string> p_frames, int p_max)
    {
        var own = new List<string>();
        foreach (string frame in p_frames)
        {
            if (own.Count >= p_max) break;
            bool foreign = false;
            foreach (string prefix in _ForeignPrefixes) foreign |= frame.StartsWith(prefix, StringComparison.Ordinal);
            if (!foreign && frame.StartsWith("at ", StringComparison.Ordinal)) own.Add(frame);
        }
        return own;
    }

    /// <summary>A frame without its file and line ("at A.B.C(args)").</summary>
    internal static string Method(string p_frame)
    {
        int file = p_frame.IndexOf(" in ", StringComparison.Ordinal);
        return file > 0 ? p_frame.Substring(0, file) : p_frame;
    }

    private static string UnhandledType(string p_errors)
    {
        int at = p_errors.IndexOf("Unhandled exception.", StringComparison.Ordinal) + "Unhandled exception.".Length;
        string rest = p_errors.Substring(at).TrimStart();
        int colon = rest.IndexOf(':');
        return colon > 0 ? rest.Substring(0, colon) : rest.Split('\n')[0];
    }

    /// <summary>
    /// What a hanging or blowing-up input came with (there is no stack to name it by): deep nesting, a
    /// large input, special numbers (or list items, binary words), else the kinds of its mutations.
    /// </summary>
    internal static string MutationClass(string p_mutation)
    {
        int colon = p_mutation.IndexOf(": ", StringComparison.Ordinal);
        string steps = colon > 0 ? p_mutation.Substring(colon + 2) : p_mutation;
        var kinds = new List<string>();
        foreach (string step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string kind = step.Split(' ', '[')[0];
            if (!kinds.Contains(kind)) kinds.Add(kind);
        }
        if (kinds.Contains("nest")) return "deep nesting";
        if (kinds.Contains("large") || steps.Contains("large ", StringComparison.Ordinal)) return "a large input";
        if (kinds.Contains("number") || kinds.Contains("list") || kinds.Contains("word") || steps.Contains("word ", StringComparison.Ordinal)) return "special numbers";
        return string.Join(", ", kinds);
    }

    /// <summary>The seed an input was made from (the start of its mutation text).</summary>
    internal static string SeedOf(string p_mutation)
    {
        int colon = p_mutation.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 ? p_mutation.Substring(0, colon) : "?";
    }

    private static string Tail(string p_text, int p_max) => p_text.Length <= p_max ? p_text : "…" + p_text.Substring(p_text.Length - p_max);
}
