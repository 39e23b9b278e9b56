using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.Screens;

/// <summary>
/// A floor button of the hub's floor list. Minimal stand-in until the floor selection lands: the part that
/// shifts when chosen and the starter pack it carries.
/// </summary>
public class FloorButton : Component
{
    public UiNode? _Content;
    private StarterPackItem? _StarterPackItem;

    public UiNode? Content => _Content;

    public StarterPackItem? StarterPackItem
    {
        get => _StarterPackItem;
        set => _StarterPackItem = value;
    }

    /// <summary>True when the button carries no pack or a locked one.</summary>
    public bool IsBlock => _StarterPackItem == null || _StarterPackItem.IsBlock;
}
