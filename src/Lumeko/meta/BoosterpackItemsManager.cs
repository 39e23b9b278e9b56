using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>The booster packs' contents. Minimal stand-in until the booster packs land.</summary>
public static class BoosterpackItemsManager
{
    public const string FileName = "boosterpack_items.yaml";

    /// <summary>Reads "boosterpack_items.yaml". Least body: logs that nothing is read yet.</summary>
    public static void Parse() => DebugUtils.Log("[BoosterpackItemsManager]: Parse - " + FileName + " is not read yet");
}
