namespace Lumeko.Meta;

/// <summary>
/// The starter packs of the current zone. Minimal stand-in until the starter packs land: nothing
/// is equipped, so unequipping does nothing.
/// </summary>
public static class StarterPacksManager
{
    public static void UnequipAllStarterPacks() { }
}
