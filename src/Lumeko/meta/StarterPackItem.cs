namespace Lumeko.Meta;

/// <summary>
/// The typed view of an owned starter pack. Minimal stand-in until the starter packs land: it only says
/// whether the pack is locked.
/// </summary>
public class StarterPackItem
{
    /// <summary>Whether the pack is locked (it cannot be played yet).</summary>
    public bool IsBlock { get; set; }
}
