using System.Runtime.InteropServices;

namespace Lumeko.Engine;

/// <summary>Facts about the machine. Every value can be overridden (tests and device emulation).</summary>
public static class SystemInfo
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SystemInfo), ResetOverrides, ResetStage.Storage);

    private static string? _DeviceModel;

    // The desktop's model text, made once: every analytics line asks for it, and naming the architecture is an
    // enum lookup whose data each floor start's full collection drops.
    private static readonly string _DesktopModel = "Desktop " + RuntimeInformation.OSArchitecture.ToString();
    private static string? _DeviceUniqueIdentifier;
    private static string? _OperatingSystem;
    private static int? _SystemMemorySize;
    private static int? _ProcessorCount;
    private static int? _ScreenWidth;
    private static int? _ScreenHeight;

    public static string OperatingSystem
    {
        get => _OperatingSystem ?? RuntimeInformation.OSDescription;
        set => _OperatingSystem = value;
    }

    public static string DeviceModel
    {
        get => _DeviceModel ?? _DesktopModel;
        set => _DeviceModel = value;
    }

    /// <summary>The preference that held the id before it had a file of its own (and still holds it).</summary>
    public const string DeviceIdKey = "DeviceUniqueIdentifier";

    /// <summary>The id's own file, beside the preference store.</summary>
    public const string DeviceIdFileName = "device_id.txt";

    /// <summary>The largest id file read; an id is 32 characters.</summary>
    public const long MaxDeviceIdFileBytes = 4 << 10;

    public static string DeviceIdFilePath => Path.Combine(Path.GetDirectoryName(Preferences.FilePath) ?? "", DeviceIdFileName);

    /// <summary>
    /// A stable id of this installation, generated once (no hardware serials are read). The player's files are
    /// hashed with it, so it is kept in a small file of its own (<see cref="DeviceIdFileName"/>) as well as in the
    /// preference store under <see cref="DeviceIdKey"/>, and read from its file first: a store that is lost,
    /// damaged or over its cap costs the preferences only. An id found in one place only is written to the other.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (_DeviceUniqueIdentifier != null) return _DeviceUniqueIdentifier;
            string kept = ReadDeviceIdFile();
            string stored = Preferences.GetString(DeviceIdKey, "");
            string id = kept.Length > 0 ? kept : stored.Length > 0 ? stored : Guid.NewGuid().ToString("N");
            if (kept != id) WriteDeviceIdFile(id);
            if (stored != id)
            {
                Preferences.SetString(DeviceIdKey, id);
                Preferences.Save();
            }
            _DeviceUniqueIdentifier = id;
            return id;
        }
        set => _DeviceUniqueIdentifier = value;
    }

    // The id in its file; "" when there is none or it does not read as one (logged).
    private static string ReadDeviceIdFile()
    {
        string path = DeviceIdFilePath;
        if (!File.Exists(path)) return "";
        string? text = BoundedFile.ReadAllText(path, MaxDeviceIdFileBytes, out string error);
        if (text == null)
        {
            EngineLog.Error("[SystemInfo]: " + error);
            return "";
        }
        string id = text.Trim();
        bool readable = id.Length > 0;
        foreach (char c in id) readable &= !char.IsControl(c);
        if (!readable) EngineLog.Error("[SystemInfo]: " + path + " holds no device id");
        return readable ? id : "";
    }

    // Through a temporary file renamed over the old one; a failure is logged and the id still serves this start.
    private static void WriteDeviceIdFile(string p_id)
    {
        string path = DeviceIdFilePath;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path + ".tmp", p_id);
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException)
        {
            EngineLog.Error("[SystemInfo]: cannot write " + path + ": " + e.Message);
        }
    }

    /// <summary>Memory of the machine in megabytes.</summary>
    public static int SystemMemorySize
    {
        get => _SystemMemorySize ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        set => _SystemMemorySize = value;
    }

    public static int ProcessorCount
    {
        get => _ProcessorCount ?? Environment.ProcessorCount;
        set => _ProcessorCount = value;
    }

    /// <summary>The screen size in pixels: an override, else the running backend's drawable size, else 1280 × 720.</summary>
    public static int ScreenWidth
    {
        get => _ScreenWidth ?? GameLoop.Platform?.ScreenWidth ?? 1280;
        set => _ScreenWidth = value;
    }

    public static int ScreenHeight
    {
        get => _ScreenHeight ?? GameLoop.Platform?.ScreenHeight ?? 720;
        set => _ScreenHeight = value;
    }

    /// <summary>The machine's name.</summary>
    public static string DeviceName
    {
        get
        {
            try { return Environment.MachineName; }
            catch (InvalidOperationException) { return "desktop"; }
        }
    }

    /// <summary>"Desktop", "Handheld" or "Console".</summary>
    public static string DeviceType => "Desktop";

    /// <summary>The system language's English name ("English", "German" …), from the environment.</summary>
    public static string SystemLanguage
    {
        get => _SystemLanguage ?? DetectLanguage();
        set => _SystemLanguage = value;
    }

    private static string? _SystemLanguage;

    private static string DetectLanguage()
    {
        // The process runs with the invariant culture; the user's language comes from the environment.
        string? lang = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LC_MESSAGES");
        if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(lang) || lang == "C" || lang == "POSIX") return "English";
        string code = lang.Split('.', '_', '-')[0].ToLowerInvariant();
        return code switch
        {
            "en" => "English",
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "uk" => "Ukrainian",
            "pl" => "Polish",
            "tr" => "Turkish",
            "ja" => "Japanese",
            "ko" => "Korean",
            "zh" => "Chinese",
            "nl" => "Dutch",
            _ => "Unknown",
        };
    }

    /// <summary>Drops every override.</summary>
    public static void ResetOverrides()
    {
        _DeviceModel = _DeviceUniqueIdentifier = _OperatingSystem = _SystemLanguage = null;
        _SystemMemorySize = _ProcessorCount = _ScreenWidth = _ScreenHeight = null;
    }
}
