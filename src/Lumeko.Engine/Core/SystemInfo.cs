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

    /// <summary>
    /// A stable id of this installation: generated once and kept in the preference store under
    /// "DeviceUniqueIdentifier" (no hardware serials are read).
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (_DeviceUniqueIdentifier != null) return _DeviceUniqueIdentifier;
            string id = Preferences.GetString("DeviceUniqueIdentifier", "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                Preferences.SetString("DeviceUniqueIdentifier", id);
                Preferences.Save();
            }
            _DeviceUniqueIdentifier = id;
            return id;
        }
        set => _DeviceUniqueIdentifier = value;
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
