namespace Lumeko.Layers;

/// <summary>What the layer check and the figures are made of: every reference that points up a layer, and the cycles.</summary>
public sealed class LayerReport
{
    public readonly record struct Upward(string From, string To, string Where, int FromLayer, int ToLayer)
    {
        /// <summary>The names of the layers the two numbers count (the model's unless the report was made with others).</summary>
        public IReadOnlyList<string> LayerNames { get; init; } = ModelLayers.Names;

        public override string ToString() =>
            From + " (" + LayerNames[FromLayer] + ", " + Where + ") names " + To + " (" + LayerNames[ToLayer] + ")";
    }

    public required int TypeCount { get; init; }
    public required int LargestCycle { get; init; }

    /// <summary>The layers the largest cycle's types belong to (one, while no upward reference exists).</summary>
    public required string LargestCycleLayers { get; init; }
    public required List<string> Unmapped { get; init; }
    public required List<Upward> UpwardReferences { get; init; }

    /// <summary>Layers that a set of mutually reaching types spans: empty while no upward reference exists.</summary>
    public required List<string> LayerCycles { get; init; }

    /// <summary>Types whose namespace is not their folder's (and not one the design names), each saying which it should be.</summary>
    public List<string> MisplacedNamespaces { get; init; } = new();

    /// <summary>The model's report: each type's layer by the folder of its source files.</summary>
    public static LayerReport OfModel(string p_modelPath)
    {
        var graph = TypeGraph.Read(p_modelPath);
        var sources = SourceFolders.Read(p_modelPath);
        var report = Of(graph, ModelLayers.LayerOf(sources));
        return new LayerReport
        {
            TypeCount = report.TypeCount,
            LargestCycle = report.LargestCycle,
            LargestCycleLayers = report.LargestCycleLayers,
            Unmapped = report.Unmapped,
            UpwardReferences = report.UpwardReferences,
            LayerCycles = report.LayerCycles,
            MisplacedNamespaces = ModelLayers.MisplacedNamespaces(graph, sources),
        };
    }

    public static LayerReport Of(TypeGraph p_graph, Func<string, int> p_layerOf, IReadOnlyList<string>? p_layerNames = null)
    {
        var names = p_layerNames ?? ModelLayers.Names;
        var unmapped = new List<string>();
        var upward = new List<Upward>();
        for (int from = 0; from < p_graph.Types.Count; from++)
        {
            int fromLayer = p_layerOf(p_graph.Types[from]);
            if (fromLayer < 0) { unmapped.Add(p_graph.Types[from]); continue; }
            foreach (var (to, where) in p_graph.EdgesOf(from))
            {
                int toLayer = p_layerOf(p_graph.Types[to]);
                if (toLayer > fromLayer) upward.Add(new Upward(p_graph.Types[from], p_graph.Types[to], where, fromLayer, toLayer) { LayerNames = names });
            }
        }
        var sets = p_graph.StronglyConnected();
        var layerCycles = new List<string>();
        foreach (var set in sets)
        {
            if (LayersOf(set).Count > 1) layerCycles.Add(string.Join(" + ", LayersOf(set)) + " (" + set.Count + " types)");
        }
        return new LayerReport
        {
            TypeCount = p_graph.Types.Count,
            LargestCycle = sets.Count == 0 ? 0 : sets[0].Count,
            LargestCycleLayers = sets.Count == 0 ? "" : string.Join(" + ", LayersOf(sets[0])),
            Unmapped = unmapped,
            UpwardReferences = upward,
            LayerCycles = layerCycles,
        };

        List<string> LayersOf(List<int> p_set) =>
            p_set.Select(p_n => p_layerOf(p_graph.Types[p_n])).Where(p_l => p_l >= 0).Distinct().OrderBy(p_l => p_l).Select(p_l => names[p_l]).ToList();
    }

    /// <summary>The largest set of top-level types of any assembly that all reach each other.</summary>
    public static int LargestCycleOf(string p_assemblyPath)
    {
        var sets = TypeGraph.Read(p_assemblyPath).StronglyConnected();
        return sets.Count == 0 ? 0 : sets[0].Count;
    }
}
