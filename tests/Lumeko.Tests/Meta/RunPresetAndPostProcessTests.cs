/*
 * Exercises two kinds of preset nodes: those that run other presets by name, and those that hand
 * replacement and variable data to a later step. Read turns YAML into presets, which are then run
 * or walked with PostProcess. The results of run-preset nodes arrive through the static
 * OnPresetEnd event and are collected in _Ends, while string actions leave marks in StringBuffer.
 * Unusable entries are reported in the log and skipped, so a bad entry does not stop the rest.
 */
using Lumeko.Meta;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Tests.Meta;

public class RunPresetAndPostProcessTests : IDisposable
{
    private readonly MetaFixture _F = new();
    /// <summary>
    /// One entry per announcement, in order; a null entry means that the node ran no preset.
    /// </summary>
    private readonly List<List<PresetResult>?> _Ends = new();

    public RunPresetAndPostProcessTests() => RunPresetData.OnPresetEnd += Heard;

    public void Dispose()
    {
        // The event is static and would keep this instance and go on calling it during later
        // tests.
        RunPresetData.OnPresetEnd -= Heard;
        _F.Dispose();
    }

    private void Heard(List<PresetResult>? p_results) => _Ends.Add(p_results);

    /// <summary>
    /// Each preset gets the same list while it is still being filled, so it can run presets that
    /// stand after it, as Two does with Target. With p_block false it gets no list to look in.
    /// </summary>
    private static List<Preset> Read(string p_yaml, bool p_block = true)
    {
        var block = new List<Preset>();
        foreach (Node entry in YamlDocumentZelko.FromYamlContent(p_yaml)!.GetRoot(0)!.GetNodesInside())
            block.Add(Preset.Create((Mapping)entry, p_block ? block : null));
        return block;
    }

    private const string _Block =
        "Empty:\n  RunPreset: []\n  StringActions: {OnExit: [{Name: Exit, Value: yes}]}\n" +
        "Two:\n  RunPreset: [Target, Missing]\n" +
        "Target:\n  StringActions: {OnEnter: [{Name: Ran, Value: target}]}\n";

    [Fact]
    public void RunPresetStopsTheWalkAndAnnouncesWhatRan()
    {
        List<Preset> block = Read(_Block);
        // An empty list still counts as a run-preset node: it ends the walk, the OnExit action is
        // carried out and null is announced.
        PresetResult empty = block[0].RunPreset();
        Assert.True(empty.RunPreset);
        Assert.Equal("yes", StringBuffer.GetString("Exit"));
        Assert.Null(Assert.Single(_Ends));

        // Missing is passed over without a result of its own, so the announced list holds just the
        // one for Target.
        block[1].RunPreset();
        Assert.Equal("target", StringBuffer.GetString("Ran"));
        Assert.True(Assert.Single(_Ends[1]!).Result);

        // Without a block the names find nothing.
        _Ends.Clear();
        Read(_Block, false)[1].RunPreset();
        Assert.Null(Assert.Single(_Ends));
    }

    [Fact]
    public void ThePostProcessWalkKeepsTheLastReplacementAndWholeMaps()
    {
        // The walk meets P first, then B, then C. The replacement from B takes the place of Rock,
        // and the map from C takes the place of the whole map of P, so size and tint are gone
        // instead of being merged with speed.
        Preset p = Read(
            "P:\n  PostProcessData:\n    Replacement: {Name: Rock, Filename: lib_a}\n    OverrideVariable: {size: 1, tint: red}\n" +
            "  BoxContent:\n" +
            "    B:\n      PostProcessData:\n        Replacement: {Name: Tree, Filename: lib_b}\n" +
            "    C:\n      PostProcessData:\n        OverrideVariable: {speed: 3}\n")[0];
        ReplacementData? replacement = null;
        Dictionary<string, Variable>? map = null;
        Assert.Equal(Pick.PickResult.Ok, p.PostProcess(ref replacement, ref map));
        Assert.Equal(("Tree", "lib_b"), (replacement!.Name.ValueString, replacement.Filename.ValueString));
        Assert.Equal(new[] { "speed" }, map!.Keys);
        Assert.Equal(3, map["speed"].ValueInt);

        Preset cancelled = Read("P:\n  PostProcessData:\n    Replacement: {Name: Rock, Filename: lib_a}\n" +
                                "  BoxContent:\n    Stop:\n      CancelGeneration: 1\n")[0];
        // Both variables still hold the results of the first walk. They have to be empty here to
        // show that a cancelled walk hands out nothing, not even the data P itself carries.
        replacement = null;
        map = null;
        Assert.Equal(Pick.PickResult.Cancel, cancelled.PostProcess(ref replacement, ref map));
        Assert.Null(replacement);
        Assert.Null(map);
    }

    [Fact]
    public void UnusableEntriesAreSkippedWithOneLineNamingThePreset()
    {
        using var log = new LogLines();
        Preset p = Read(
            "Odd:\n  PostProcessData:\n    Replacement: {Name: Rock}\n    OverrideVariable: {size: 2, deep: {x: 1}, list: [1]}\n" +
            "  BoxContent:\n    Run:\n      RunPreset: [{x: 1}, Odd]\n")[0];
        // These lines are logged while the preset is read, before PostProcess is called.
        Assert.Equal(1, log.Count("[PostProcessData]: Replacement without Name or Filename is skipped in preset Odd"));
        Assert.Equal(1, log.Count("[PostProcessData]: an OverrideVariable value that is not a scalar is skipped in preset Odd"));
        Assert.Equal(1, log.Count("[RunPresetData]: a RunPreset entry that is not a name is skipped in preset Odd"));

        ReplacementData? replacement = null;
        Dictionary<string, Variable>? map = null;
        p.PostProcess(ref replacement, ref map);
        // Replacement needs both its parts, so without a Filename it is dropped whole. The
        // variables are judged one by one: size stays although deep and list are skipped.
        Assert.Null(replacement);
        Assert.Equal(new[] { "size" }, map!.Keys);
        // The node names its own preset: the nesting stops instead of running away.
        Assert.Equal(1, log.Count("[RunPresetData]: run-preset nodes nest deeper than 16 in preset Odd"));
    }
}
