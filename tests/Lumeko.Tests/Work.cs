namespace Lumeko.Tests;

/// <summary>
/// Measures the work a piece of code does by the bytes it allocates on the calling thread: a figure that
/// grows with the objects built and the text read, and that a slow or busy machine does not change.
/// </summary>
internal static class Work
{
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
