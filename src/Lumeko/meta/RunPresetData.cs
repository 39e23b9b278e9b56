using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's run-preset node: the names of presets to run. Minimal stand-in until the run-preset
/// nodes land: the names are read, running them does nothing yet; the walk still ends as a
/// run-preset stop.
/// </summary>
public class RunPresetData
{
    public List<string> PresetNames { get; } = new List<string>();

    public static RunPresetData? Create(Sequence? p_sequence)
    {
        if (p_sequence == null) return null;
        var data = new RunPresetData();
        foreach (Node node in p_sequence.GetNodesInside())
            if (node is Scalar scalar) data.PresetNames.Add(scalar.text);
        return data;
    }

    public void Run(Preset p_owner) { }
}
