using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>The zone's generator presets: the counter conditions every generated room must meet.</summary>
public class RoomConditions : ZoneResource<RoomConditions>
{
    public override string ResourceId => "Generator";

    public List<Preset> Presets { get; } = new();

    public override void Parse()
    {
        Presets.Clear();
        string? path = FilePath;
        if (string.IsNullOrEmpty(path)) return;
        PresetFile.ReadEntries(nameof(RoomConditions), LumekoPaths.GeneratorData, path, p_entry => Presets.Add(Preset.Create(p_entry, null)));
    }

    /// <summary>A fresh tally over the conditions of every preset, in file order.</summary>
    public static RoomConditionList GetConditionList()
    {
        var conditions = new List<CounterCondition>();
        var presets = Current.Presets;
        for (int i = 0; i < presets.Count; i++) presets[i].GetCounterConditions(conditions);
        return new RoomConditionList(conditions);
    }

    /// <summary>The counting tally of the single-room test over the same conditions.</summary>
    public static RoomConditionListTest GetConditionListTest()
    {
        var conditions = new List<CounterCondition>();
        var presets = Current.Presets;
        for (int i = 0; i < presets.Count; i++) presets[i].GetCounterConditions(conditions);
        return new RoomConditionListTest(conditions);
    }
}
