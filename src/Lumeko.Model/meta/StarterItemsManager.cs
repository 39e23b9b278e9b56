using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The current zone's start-item presets, by name: the YAML file the zones table gives for
/// "StarterItems" under the generator data. A zone without the file has an empty table.
/// </summary>
public class StarterItemsManager : ZoneResource<StarterItemsManager>
{
    private readonly Dictionary<string, Preset> _PresetsByName = new Dictionary<string, Preset>(StringComparer.Ordinal);

    public override string ResourceId => "StarterItems";

    /// <summary>Reads the zone's file; an entry that is no mapping, gives no preset or repeats a name is skipped with a message.</summary>
    public override void Parse()
    {
        _PresetsByName.Clear();
        string? path = FilePath;
        if (string.IsNullOrEmpty(path)) return;
        PresetFile.ReadEntries(nameof(StarterItemsManager), LumekoPaths.GeneratorData, path, p_entry =>
        {
            Preset? preset = Preset.Create(p_entry, null);
            if (preset == null) DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Can't create start items preset from - {0}", p_entry.key), false);
            else if (_PresetsByName.ContainsKey(p_entry.key)) DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Start items preset with name '{0}' already exists", p_entry.key), false);
            else _PresetsByName.Add(p_entry.key, preset);
        });
    }

    public Preset? GetStartItemPreset(string p_name) => _PresetsByName.TryGetValue(p_name, out Preset? preset) ? preset : null;
}
