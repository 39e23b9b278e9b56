using System.Diagnostics;

namespace Lumeko.Fuzz;

/// <summary>One input of a reader: the seed it was made from, its bytes and what was done to them.</summary>
public sealed record FuzzInput(CorpusEntry Seed, byte[] Bytes, string Mutation);

/// <summary>
/// Makes input number p_index of a reader. The first inputs are the reader's seeds as they are (a
/// sound file must pass); the rest are mutations of a seed drawn by the input's own generator.
/// </summary>
public static class Inputs
{
    public static FuzzInput Make(ulong p_seed, Reader p_reader, IReadOnlyList<CorpusEntry> p_seeds, int p_index, out FuzzRandom p_random)
    {
        p_random = FuzzRandom.ForInput(p_seed, p_reader.Name, p_index);
        if (p_index < p_seeds.Count) return new FuzzInput(p_seeds[p_index], p_seeds[p_index].Bytes, "seed as it is");
        CorpusEntry seed = p_random.Pick(p_seeds);
        byte[] bytes = Mutator.Mutate(p_random, seed, p_seeds, out string mutation);
        return new FuzzInput(seed, bytes, mutation);
    }
}

/// <summary>
/// The child process of a batch: runs inputs p_from … p_from + p_count − 1 of one reader, each in a
/// fresh sandbox state, and reports on standard output, one line per event (lines of the protocol
/// start with "@@"; anything else there is ignored):
/// "@@ready", "@@S index mutation" before an input, "@@E index status peakKb ms cpuMs detail" after it
/// (wall and processor time of the input),
/// status "ok", "exc" (an exception left the reader: detail is its type, message and top frames) or
/// "oom". A stack overflow or a kill ends the process between an S and its E line.
/// </summary>
public static class ChildRun
{
    /// <summary>Above this peak the process gives its memory back before the next input.</summary>
    private const long _CompactAboveKb = 300 * 1024;

    public static int Run(string p_reader, string p_corpus, string p_work, ulong p_seed, int p_from, int p_count)
    {
        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Reader? reader = Readers.Find(p_reader);
        if (reader == null)
        {
            Console.Error.WriteLine("no reader " + p_reader);
            return 2;
        }
        Lumeko.Hookup.FoundationHookup.SetHooks();
        Lumeko.Hookup.ModelHookup.SetPorts();
        var corpus = Corpus.Open(p_corpus);
        List<CorpusEntry> seeds = corpus.Select(reader.Seeds);
        using var sandbox = new Sandbox(corpus, p_work);
        output.WriteLine("@@ready");
        for (int index = p_from; index < p_from + p_count; index++)
        {
            FuzzInput input = Inputs.Make(p_seed, reader, seeds, index, out FuzzRandom random);
            sandbox.Prepare();
            sandbox.Put(input.Seed.Target, input.Bytes);
            sandbox.Boot(reader.ProfileOnDisk);
            ProcessMemory.ResetPeak();
            output.WriteLine("@@S " + index.ToString(CultureInfo.InvariantCulture) + " " + OneLine(input.Seed.Path + ": " + input.Mutation, 600));
            string status = "ok", detail = "";
            using var self = Process.GetCurrentProcess();
            TimeSpan cpuBefore = self.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            try
            {
                reader.Run(sandbox, input.Seed, input.Bytes, random, input.Mutation);
            }
            catch (OutOfMemoryException e)
            {
                status = "oom";
                detail = Describe(e);
            }
            catch (Exception e)
            {
                status = "exc";
                detail = Describe(e);
            }
            watch.Stop();
            self.Refresh();
            long cpuMs = (long)(self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            long peak = ProcessMemory.PeakKb();
            output.WriteLine("@@E " + index.ToString(CultureInfo.InvariantCulture) + " " + status + " " + peak.ToString(CultureInfo.InvariantCulture) + " " +
                             watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " " + cpuMs.ToString(CultureInfo.InvariantCulture) + " " + OneLine(detail, 3000));
            if (peak > _CompactAboveKb || status == "oom") GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        }
        return 0;
    }

    /// <summary>Type and message of the innermost telling exception, then its top frames.</summary>
    internal static string Describe(Exception p_exception)
    {
        Exception e = p_exception;
        while ((e is System.Reflection.TargetInvocationException || e is TypeInitializationException) && e.InnerException != null) e = e.InnerException;
        var text = new StringBuilder(e.GetType().FullName).Append(": ").Append(Shorten(e.Message, 300));
        string[] frames = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = 0; i < frames.Length && i < 8; i++) text.Append(" | ").Append(frames[i]);
        return text.ToString();
    }

    /// <summary>The text on one line: control characters become spaces.</summary>
    internal static string OneLine(string p_text, int p_max)
    {
        var line = new StringBuilder(Math.Min(p_text.Length, p_max + 1));
        foreach (char c in p_text)
        {
            if (line.Length > p_max) break;
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return Shorten(line.ToString(), p_max);
    }

    private static string Shorten(string p_text, int p_max) => p_text.Length <= p_max ? p_text : p_text.Substring(0, p_max) + "…";
}
