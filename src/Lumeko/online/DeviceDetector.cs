using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The device class by screen size: at most 1024 × 768 pixels is a low-resolution device,
/// which gives the default of the player's low-resolution graphics setting.</summary>
public static class DeviceDetector
{
    private const long _LowResolutionPixels = 786433;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DeviceDetector), ResetStatics, ResetStage.Managers);

    public static bool IsInited { get; private set; }

    public static bool UseLowResolution { get; private set; }

    /// <summary>Classifies once, from the screen's pixel count.</summary>
    public static void Init()
    {
        if (IsInited) return;
        IsInited = true;
        UseLowResolution = (long)SystemInfo.ScreenWidth * SystemInfo.ScreenHeight < _LowResolutionPixels;
        DebugUtils.Log("[DeviceDetector]: UseLowResolution = " + (UseLowResolution ? "true" : "false"));
    }

    private static void ResetStatics()
    {
        IsInited = false;
        UseLowResolution = false;
    }
}
