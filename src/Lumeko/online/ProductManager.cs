using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The store's product catalogue. Minimal stand-in until the catalogue lands: no store on the desktop, nothing is read.</summary>
public static class ProductManager
{
    /// <summary>Asks the store for the products' data. Minimal stand-in: no store on this platform, logs only.</summary>
    public static void GetProductsData() => DebugUtils.Log("[ProductManager]: GetProductsData - no store on this platform");

    public static void Init() => DebugUtils.Log("[ProductManager]: Init - no product catalogue yet");
}
