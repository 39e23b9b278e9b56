using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>The end of a won floor. Minimal stand-in until the end of floor lands: the basket only.</summary>
public static class EndFloorManager
{
    /// <summary>The end-of-floor shop basket.</summary>
    public static List<SupplyItem> BasketItems { get; } = new List<SupplyItem>();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(EndFloorManager), ResetStatics, ResetStage.Managers);

    /// <summary>Empties the basket.</summary>
    private static void ResetStatics() => BasketItems.Clear();

    /// <summary>Reads "end_floor_charges.yaml" and "end_floor_cards.yaml". Least body: logs that nothing is read yet.</summary>
    public static void Parse() => DebugUtils.Log("[EndFloorManager]: Parse - end_floor_charges.yaml and end_floor_cards.yaml are not read yet");

    /// <summary>Remembers the first and second currencies at floor start.</summary>
    public static void SetOnFloorStartValues() { }

    /// <summary>The end-of-floor processing (charges, basket, missions, rank rewards).</summary>
    public static void PrepareData() { }
}
