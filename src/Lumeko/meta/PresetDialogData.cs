using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's dialog node. Minimal stand-in until the preset dialogs land: the node is recognised
/// (so the walk stops as a dialog stop), showing it does nothing yet.
/// </summary>
public class PresetDialogData
{
    public Mapping Source { get; }

    private PresetDialogData(Mapping p_source)
    {
        Source = p_source;
    }

    public static PresetDialogData? Create(Mapping? p_mapping) => p_mapping == null ? null : new PresetDialogData(p_mapping);

    public void Show(Preset p_owner) { }
}
