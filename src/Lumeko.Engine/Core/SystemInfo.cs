using System.Runtime.InteropServices;

namespace Lumeko.Engine;

/// <summary>Facts about the machine. Every value can be overridden (tests and device emulation).</summary>
public static class SystemInfo
{
    private static string? _DeviceModel;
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
        get => _DeviceModel ?? "Desktop " + RuntimeInformation.OSArchitecture.ToString();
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

    /// <summary>The screen size in pixels (the window's size once the window layer reports it).</summary>
    public static int ScreenWidth
    {
        get => _ScreenWidth ?? 1280;
        set => _ScreenWidth = value;
    }

    public static int ScreenHeight
    {
        get => _ScreenHeight ?? 720;
        set => _ScreenHeight = value;
    }

    /// <summary>Drops every override.</summary>
    public static void ResetOverrides()
    {
        _DeviceModel = _DeviceUniqueIdentifier = _OperatingSystem = null;
        _SystemMemorySize = _ProcessorCount = _ScreenWidth = _ScreenHeight = null;
    }
}
