using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Static answers about the device. A desktop player (Linux included) answers as the desktop players
/// of the other systems: platform code "ios", an emulator and a local build.
/// </summary>
public static class DeviceInformation
{
    public const string AndroidGuidKey = "AndroidGUID";

    public static string Platform
    {
        get
        {
            if (IsEmulator || IsiOS) return "ios";
            if (IsAndroid) return "and";
            return "unk";
        }
    }

    public static string DeviceType => Platform + (CheckScreenHeight ? "_pad" : "_phone");

    public static bool CheckScreenHeight => SystemInfo.ScreenHeight > 768;
    public static bool IsTablet => CheckScreenHeight;

    public static bool IsEmulator => Application.IsEditor || Application.IsDesktopPlayer;
    public static bool IsLocalbuild => Application.IsDesktopPlayer;
    public static bool IsAndroid => Application.Platform == RuntimePlatform.Android;
    public static bool IsiOS => Application.Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsMobile => IsAndroid || IsiOS;

    public static string OS => IsAndroid ? AndroidOs(SystemInfo.OperatingSystem) : SystemInfo.OperatingSystem;

    /// <summary>The Android plug-in id when there is one, else the platform's device id (kept in the preferences).</summary>
    public static string GetDeviceUniqueID
    {
        get
        {
            string? id = DeviceUniqueID.GetID;
            return string.IsNullOrEmpty(id) ? SystemInfo.DeviceUniqueIdentifier : id;
        }
    }

    public static string GetServerUniqueID => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Platform, GetDeviceUniqueID);

    public static string? GUID
    {
        get
        {
            if (IsiOS) return GetServerUniqueID;
            if (!IsAndroid) return null;
            if (!Preferences.HasKey(AndroidGuidKey))
            {
                Preferences.SetString(AndroidGuidKey, Guid.NewGuid().ToString("D"));
                Preferences.Save();
            }
            return Preferences.GetString(AndroidGuidKey, "");
        }
    }

    public static string DeviceToken => SystemInfo.DeviceUniqueIdentifier;
    public static string CoreCount => SystemInfo.ProcessorCount.ToString(CultureInfo.InvariantCulture);
    public static string RamSize => SystemInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture);
    public static string DeviceModel => SystemInfo.DeviceModel;
    public static string ScreenWidth => SystemInfo.ScreenWidth.ToString(CultureInfo.InvariantCulture);
    public static string ScreenHeight => SystemInfo.ScreenHeight.ToString(CultureInfo.InvariantCulture);

    public static bool IsiOS512mbDevice
    {
        get
        {
            if (!IsiOS) return false;
            string model = SystemInfo.DeviceModel;
            return model == "iPhone4,1" || model == "iPod5,1" || model.Contains("iPad2,", StringComparison.Ordinal);
        }
    }

    /// <summary>An Android system text without its build tag: the part before the first "(" less the character just before it.</summary>
    internal static string AndroidOs(string p_os)
    {
        int open = p_os.IndexOf('(');
        if (open < 0) return p_os;
        return p_os.Substring(0, Math.Max(0, open - 1));
    }
}
