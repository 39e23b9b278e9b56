using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The device class. Minimal stand-in until the device classes land: a desktop is not a low-resolution device.</summary>
public static class DeviceDetector
{
    public static bool UseLowResolution => false;

    /// <summary>Classifies the device; the stand-in has one class and only logs.</summary>
    public static void Init() => DebugUtils.Log("[DeviceDetector]: Init - a desktop is not a low-resolution device");
}
