namespace Lumeko.Engine;

/// <summary>The application as a whole: platform, storage folders, quitting, pause and focus.</summary>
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

    /// <summary>Whether the application may quit itself (true on the desktop).</summary>
    public static bool CanQuit { get; set; } = true;

    /// <summary>
    /// What quitting does. By default it ends the loop; tests replace it to observe a quit.
    /// A new loop (<see cref="GameLoop.Start"/>) puts the default back.
    /// </summary>
    public static Action QuitHook { get; set; } = () => GameLoop.RequestStop();

    /// <summary>True between a quit request and the end of the loop.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>The application is paused (the window is minimised).</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>The window has the input focus.</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>
    /// Whether the game keeps running while its window is in the background (without the focus, or minimised).
    /// When off, <see cref="GameLoop"/> ends the frame in which the window went to the background (its focus and
    /// pause calls have run, also when the backend saw the change only while presenting that frame) and then waits,
    /// reading only the window's events, until the window is back or asks to close: meanwhile no frame, fixed step,
    /// routine, tween or drawing runs, the playing sounds are paused, and the time waited counts in
    /// <see cref="Time.RealtimeSinceStartup"/> but in no frame's time. The calls for the window's return run when
    /// the wait ends, before the next frame. A backend without a window is never in the background. On by default;
    /// the game sets it at start-up.
    /// </summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>Version text of the build.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the loop ends.</summary>
    public static event Action? Quitting;

    /// <summary>Quits through <see cref="QuitHook"/> when the platform allows it.</summary>
    public static void Quit()
    {
        if (!CanQuit) return;
        IsQuitting = true;
        QuitHook();
    }

    internal static void RaisePaused(bool p_paused) => Paused?.Invoke(p_paused);
    internal static void RaiseFocus(bool p_focused) => FocusChanged?.Invoke(p_focused);
    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>What a new loop starts from (paths and platform stay).</summary>
    internal static void ResetLoopState()
    {
        QuitHook = () => GameLoop.RequestStop();
        IsQuitting = false;
        IsPaused = false;
        IsFocused = true;
        RunInBackground = true;
        Paused = null;
        FocusChanged = null;
        Quitting = null;
    }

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
