using Lumeko.Engine;

namespace Lumeko.Screens;

/// <summary>
/// The shop's panel. Least body until the shop panel is built: only the name of the card it has just
/// equipped, which the card widgets read for their burst (none until the shop sets it).
/// </summary>
public static class ShopPanel
{
    public static string? EquippedCardName { get; set; }
    private static readonly StaticResets.Entry _ResetEntry =
        StaticResets.Register(typeof(ShopPanel), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => EquippedCardName = null;
}
