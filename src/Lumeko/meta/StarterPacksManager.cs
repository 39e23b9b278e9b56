namespace Lumeko.Meta;

/// <summary>
/// The starter packs of the current zone. Minimal stand-in until the starter packs land: nothing
/// is equipped, so unequipping does nothing.
/// </summary>
public static class StarterPacksManager
{
    public static void UnequipAllStarterPacks() { }

    /// <summary>The floor a run with the selected pack starts at.</summary>
    public static int SelectedStarterPackCurrentFloor { get; set; } = 1;

    /// <summary>Equips the selected pack; no pack is ever selected yet.</summary>
    public static bool ActivateSelectedStarterPack() => false;
}
