namespace Lumeko.Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform
{
    Unknown = 0,
    WindowsPlayer = 1,
    LinuxPlayer = 2,
    OSXPlayer = 3,
    Android = 4,
    IPhonePlayer = 5,
    WebGLPlayer = 6,
}
