namespace Lumeko.Fuzz;

/// <summary>
/// Resident memory of processes from the Linux process files: the current size of a child (watched by
/// the parent) and the peak of this process, which the kernel lets a process reset (writing 5 to
/// /proc/self/clear_refs), so the peak of each input is measured apart. Elsewhere the figures are −1.
/// </summary>
public static class ProcessMemory
{
    /// <summary>The resident size of a process in kilobytes, or −1.</summary>
    public static long ResidentKb(int p_pid) => Field("/proc/" + p_pid.ToString(CultureInfo.InvariantCulture) + "/status", "VmRSS:");

    /// <summary>The peak resident size of this process since the last <see cref="ResetPeak"/>, in kilobytes, or −1.</summary>
    public static long PeakKb() => Field("/proc/self/status", "VmHWM:");

    /// <summary>Starts a new peak at the current size; false where that is not possible.</summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static long Field(string p_file, string p_name)
    {
        try
        {
            foreach (string line in File.ReadLines(p_file))
            {
                if (!line.StartsWith(p_name, StringComparison.Ordinal)) continue;
                string number = line.Substring(p_name.Length).Trim();
                int space = number.IndexOf(' ');
                if (space > 0) number = number.Substring(0, space);
                return long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
            }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // The process ended, or there are no process files here.
        }
        return -1;
    }
}
