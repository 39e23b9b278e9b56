using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>The remote developer console. Minimal stand-in until it lands: no device is allowed, nothing is served.</summary>
public static class RemoteConsole
{
    public static void Init() => DebugUtils.Log("[RemoteConsole]: Init - not served on this device");
}
