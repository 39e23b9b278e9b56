using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>The server-delivered configuration. Minimal stand-in until it lands: nothing is downloaded or read, validation keeps its default.</summary>
public static class Config
{
    public static void Init(bool p_downloadUpdate) => DebugUtils.Log("[Config]: Init - no server configuration yet");
}
