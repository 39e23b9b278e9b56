using System.Runtime.InteropServices;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// The C heap under raylib and the GL driver. Decoded images, screen read-backs and the software driver's
/// texture storage are large blocks taken from it; once freed they stay with the process until the heap is
/// trimmed, so the backend trims it after a frame that gave such blocks back.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint p_pad);

    /// <summary>Returns the heap's free pages to the system (glibc); nothing elsewhere.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            // Another C library (musl): it gives large blocks back by itself.
        }
    }
}
