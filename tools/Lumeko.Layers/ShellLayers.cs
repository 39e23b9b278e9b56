namespace Lumeko.Layers;

/// <summary>
/// The shell's layers, bottom to top, and which layer each of its types belongs to: by the folder its source
/// files lie in (read from the debug symbols), not by its namespace, so a type moves layer by moving its file.
/// A type may name types of its own layer and of the layers below it, never one above. The files at the
/// project's root (the namespace markers) sit at the bottom: they may name nothing of the shell.
/// </summary>
public sealed class ShellLayers
{
    public static readonly string[] Names = { "legacy", "online", "ui base", "ui services", "screens", "top" };

    public const int Legacy = 0, Online = 1, UIBase = 2, UIServices = 3, Screens = 4, Top = 5;

    /// <summary>Folders and their layers, the more specific first; a folder's subfolders share its layer.</summary>
    private static readonly (string Folder, int Layer)[] _ByFolder =
    {
        ("ui/services/", UIServices),
        ("legacy/", Legacy),
        ("online/", Online),
        ("ui/", UIBase),
        ("screens/", Screens),
        ("devtools/", Top),
        ("hookup/", Top),
    };

    /// <summary>Each type's layer; a type missing here is named in <see cref="Unplaced"/>.</summary>
    public IReadOnlyDictionary<string, int> LayerOfType => _LayerOfType;

    /// <summary>Types the map cannot place, each with the reason (no source file known, files in two layers, a folder no layer claims).</summary>
    public IReadOnlyList<string> Unplaced => _Unplaced;

    public LayerReport Report { get; }

    private readonly Dictionary<string, int> _LayerOfType = new(StringComparer.Ordinal);
    private readonly List<string> _Unplaced = new();

    private ShellLayers(string p_assemblyPath)
    {
        var graph = TypeGraph.Read(p_assemblyPath);
        var folders = SourceFolders.Read(p_assemblyPath);
        foreach (string type in graph.Types)
        {
            var files = folders.FilesOf(type);
            if (files.Count == 0)
            {
                _Unplaced.Add(type + ": no source file in the debug symbols");
                continue;
            }
            var layers = files.Select(LayerOfFile).Distinct().ToList();
            if (layers.Contains(-1)) _Unplaced.Add(type + ": no layer claims " + string.Join(", ", files.Where(p_f => LayerOfFile(p_f) < 0)));
            else if (layers.Count > 1) _Unplaced.Add(type + ": its files lie in two layers (" + string.Join(", ", files) + ")");
            else _LayerOfType[type] = layers[0];
        }
        Report = LayerReport.Of(graph, p_type => _LayerOfType.TryGetValue(p_type, out int layer) ? layer : -1, Names);
    }

    public static ShellLayers Read(string p_assemblyPath) => new(p_assemblyPath);

    /// <summary>The layer of a source file by its path relative to the project folder, or -1 when no layer claims it.</summary>
    public static int LayerOfFile(string p_relativePath)
    {
        if (!p_relativePath.Contains('/')) return Legacy;
        foreach (var (folder, layer) in _ByFolder)
        {
            if (p_relativePath.StartsWith(folder, StringComparison.Ordinal)) return layer;
        }
        return -1;
    }
}
