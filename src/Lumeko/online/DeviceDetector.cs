namespace Lumeko.Online;

/// <summary>The device class. Minimal stand-in until the device classes land: a desktop is not a low-resolution device.</summary>
public static class DeviceDetector
{
    public static bool UseLowResolution => false;
}
