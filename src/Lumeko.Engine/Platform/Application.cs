namespace Lumeko.Engine;

/// <summary>The kinds of player the game can run in.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    Other,
}

/// <summary>
/// Where the application lives and keeps its data. A desktop player keeps its persistent data in the
/// user's data folder (XDG data home + "/Lumeko2"); the environment variable "LUMEKO_STORAGE" or
/// <see cref="PersistentDataPathOverride"/> (tests) replaces it.
/// </summary>
public static class Application
{
    public const string StorageVariable = "LUMEKO_STORAGE";
    public const string FolderName = "Lumeko2";

    /// <summary>When set, the persistent data folder (tests point it at a temporary folder).</summary>
    public static string? PersistentDataPathOverride;

    /// <summary>When set, the temporary cache folder.</summary>
    public static string? TemporaryCachePathOverride;

    /// <summary>When set, the folder of the application (the one that holds the packaged "gamedata").</summary>
    public static string? DataPathOverride;

    /// <summary>The persistent data folder with "/" separators and no trailing separator; "" when none can be found.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (PersistentDataPathOverride != null) return Clean(PersistentDataPathOverride);
            string? env = Environment.GetEnvironmentVariable(StorageVariable);
            if (!string.IsNullOrWhiteSpace(env)) return Clean(env);
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Clean(Path.Combine(xdg, FolderName));
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return "";
            return Clean(Path.Combine(home, ".local", "share", FolderName));
        }
    }

    /// <summary>The platform's temporary cache folder: the system temp folder + "/Lumeko2".</summary>
    public static string TemporaryCachePath =>
        Clean(TemporaryCachePathOverride ?? Path.Combine(Path.GetTempPath(), FolderName));

    /// <summary>The application's folder (next to the executable).</summary>
    public static string DataPath => Clean(DataPathOverride ?? AppContext.BaseDirectory);

    public static bool IsEditor => false;

    public static RuntimePlatform Platform
    {
        get
        {
            if (OperatingSystem.IsLinux()) return RuntimePlatform.LinuxPlayer;
            if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
            if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
            if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
            if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
            return RuntimePlatform.Other;
        }
    }

    /// <summary>True for the desktop players (Linux, Windows, macOS).</summary>
    public static bool IsDesktopPlayer =>
        Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer;

    private static string Clean(string p_path)
    {
        if (string.IsNullOrWhiteSpace(p_path)) return "";
        string full = Path.GetFullPath(p_path).Replace('\\', '/');
        return full.Length > 1 ? full.TrimEnd('/') : full;
    }
}
