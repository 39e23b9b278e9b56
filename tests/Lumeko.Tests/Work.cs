namespace Lumeko.Tests;

/// <summary>
/// Measures the work a piece of code does by the bytes it allocates on the calling thread: a figure that
/// grows with the objects built and the text read, and that a slow or busy machine does not change. Work
/// that allocates nothing (a comparison loop) is measured by the processor time of the calling thread, which
/// a busy machine hardly changes: the thread waits for a core, it does not work longer.
/// </summary>
internal static class Work
{
    /// <summary>The processor time the calling thread spent in p_run; none where the system does not tell it.</summary>
    public static TimeSpan? ProcessorTime(Action p_run)
    {
        TimeSpan? before = ThreadTime();
        p_run();
        TimeSpan? after = ThreadTime();
        return before != null && after != null ? after - before : null;
    }

    // The thread's time on a processor in nanoseconds, as the system keeps it (the first figure of its schedstat).
    private static TimeSpan? ThreadTime()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string text = File.ReadAllText("/proc/thread-self/schedstat");
            int space = text.IndexOf(' ');
            return long.TryParse(space < 0 ? text : text[..space], NumberStyles.None, CultureInfo.InvariantCulture, out long nanoseconds)
                ? TimeSpan.FromTicks(nanoseconds / 100) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public static long Allocated(Action p_run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        p_run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static long Allocated<T>(Func<T> p_run, out T p_result)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        p_result = p_run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
