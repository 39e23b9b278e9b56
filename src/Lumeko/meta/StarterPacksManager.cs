using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>
/// The starter packs of the current zone. Minimal stand-in until the starter packs land: nothing
/// is equipped, so unequipping does nothing.
/// </summary>
public static class StarterPacksManager
{
    public static void UnequipAllStarterPacks() { }

    /// <summary>
    /// The floor value a run's first floor is prepared with; the floor start then counts it up, so
    /// 0 (no pack) plays floor 1.
    /// </summary>
    public static int SelectedStarterPackCurrentFloor { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StarterPacksManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => SelectedStarterPackCurrentFloor = 0;

    /// <summary>The highest coolness of the active, unblocked starter packs; 0 while there are no packs.</summary>
    public static int GetMaxAvailableStarterPackCoolness() => 0;

    /// <summary>Equips the selected pack; no pack is ever selected yet.</summary>
    public static bool ActivateSelectedStarterPack() => false;

    /// <summary>Loads the current zone's packs and the starter items; the stand-in has none to load.</summary>
    public static void PrepareStarterPacks() => Lumeko.Foundation.DebugUtils.Log("[StarterPacksManager]: PrepareStarterPacks - no starter packs yet");
}
