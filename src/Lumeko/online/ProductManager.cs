using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The store's product catalogue. Minimal stand-in until the catalogue lands: no store on the desktop, nothing is read.</summary>
public static class ProductManager
{
    public static void Init() => DebugUtils.Log("[ProductManager]: Init - no product catalogue yet");
}
