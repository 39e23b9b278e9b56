namespace Lumeko.Engine;

/// <summary>The application as a whole: platform and storage folders.</summary>
public static class Application
{
    /// <summary>Environment variable that overrides the persistent data folder.</summary>
    public const string StorageVariable = "LUMEKO_STORAGE";

    /// <summary>The platform the game reports; the desktop edition is one of the desktop players.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    public static bool IsMobilePlatform =>
        Platform == RuntimePlatform.Android || Platform == RuntimePlatform.IPhonePlayer;

    /// <summary>True for the desktop players (Windows, Linux, macOS).</summary>
    public static bool IsDesktopPlayer =>
        Platform == RuntimePlatform.WindowsPlayer || Platform == RuntimePlatform.LinuxPlayer || Platform == RuntimePlatform.OSXPlayer;

    /// <summary>The desktop game never runs inside an editor.</summary>
    public static bool IsEditor => false;

    /// <summary>Application id (used to name platform classes and storage).</summary>
    public static string Identifier { get; set; } = "com.lumeko.game2";

    /// <summary>
    /// Folder where the player's files live: "LUMEKO_STORAGE" when set, else the user's data folder
    /// (XDG data home) + "/Lumeko2"; set by the app or by tests.
    /// </summary>
    public static string PersistentDataPath { get; set; } = DefaultPersistentPath();

    /// <summary>The platform's temporary cache folder: the system temp folder + "/Lumeko2".</summary>
    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "Lumeko2");

    /// <summary>The application's own folder (the one beside the executable).</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsLinux()) return RuntimePlatform.LinuxPlayer;
        return RuntimePlatform.Unknown;
    }

    private static string DefaultPersistentPath()
    {
        string? env = Environment.GetEnvironmentVariable(StorageVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) return "";
        return Path.Combine(baseDir, "Lumeko2");
    }
}
