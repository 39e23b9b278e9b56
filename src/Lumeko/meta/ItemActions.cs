using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The item changes a pick makes on entering and leaving. Minimal stand-in until the item and
/// timer actions land: the node is recognised, its lists run nothing.
/// </summary>
public class ItemActions
{
    public static ItemActions? Create(Mapping? p_mapping) => p_mapping == null ? null : new ItemActions();

    public void ActivateOnEnter() { }

    public void ActivateOnExit() { }
}
