namespace Lumeko.Engine;

/// <summary>
/// Facts about the machine. The device's unique id is generated once and kept in the preference
/// store, so it stays the same between starts (player-file hashes are salted with it).
/// </summary>
public static class SystemInfo
{
    public const string DeviceIdKey = "DeviceUniqueIdentifier";

    /// <summary>Screen size in pixels; the window layer sets it when it opens (1280 × 720 until then).</summary>
    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 720;

    public static string DeviceUniqueIdentifier
    {
        get
        {
            string id = PlayerPrefs.GetString(DeviceIdKey, "");
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(DeviceIdKey, id);
            return id;
        }
    }

    public static string OperatingSystem => RuntimeInformationText();

    public static string DeviceModel => Environment.MachineName;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The system memory in megabytes (0 when unknown).</summary>
    public static int SystemMemorySize
    {
        get
        {
            try
            {
                long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
                return bytes > 0 ? (int)(bytes / (1024 * 1024)) : 0;
            }
            catch (Exception) { return 0; }
        }
    }

    /// <summary>The system language's English name ("English" when unknown).</summary>
    public static string SystemLanguage
    {
        get
        {
            string? lang = Environment.GetEnvironmentVariable("LANG");
            if (string.IsNullOrEmpty(lang) || lang.StartsWith("C", StringComparison.Ordinal) || lang.StartsWith("POSIX", StringComparison.Ordinal))
                return "English";
            try
            {
                string name = lang.Split('.', '@')[0].Replace('_', '-');
                return new CultureInfo(name).EnglishName.Split(' ')[0];
            }
            catch (Exception) { return "English"; }
        }
    }

    private static string RuntimeInformationText() =>
        System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
