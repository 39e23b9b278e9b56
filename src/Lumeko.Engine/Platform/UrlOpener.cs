using System.Diagnostics;

namespace Lumeko.Engine;

/// <summary>
/// Hands an address to the desktop's opener (the system browser or mail program). The address is
/// passed as one argument, never through a shell. Tests replace <see cref="Handler"/>.
/// </summary>
public static class UrlOpener
{
    /// <summary>Opens an address; answers false when it could not be handed over.</summary>
    public static Func<string, bool> Handler { get; set; } = OpenWithDesktop;

    public static bool Open(string p_url) => Handler(p_url);

    private static bool OpenWithDesktop(string p_url)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(p_url) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(p_url);
            }
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[UrlOpener]: cannot open " + p_url + ": " + e.Message);
            return false;
        }
    }
}
