namespace Lumeko.Layers;

/// <summary>
/// The model's layers, bottom to top, and which layer each of its types belongs to: the folder of its source
/// files (read from the compiled model's debug symbols), with the script functions of <c>script/functions/</c>
/// a layer of their own. Each folder has one namespace; the few types whose namespace the game's design fixes
/// keep it, listed here. A type may name types of its own layer and of the layers below it, never one above.
/// </summary>
public static class ModelLayers
{
    public static readonly string[] Names = { "ports", "random", "script", "profile", "meta", "functions", "run", "triggers" };

    public const int Ports = 0, Random = 1, Script = 2, Profile = 3, Meta = 4, Functions = 5, Run = 6, Triggers = 7;

    // The source folders (and everything below them), the deepest first: its layer and the namespace of its types.
    // The random folder's namespace is not "Lumeko.Random", which would hide System.Random from every Lumeko namespace.
    private static readonly (string Folder, int Layer, string Namespace)[] _Folders =
    {
        ("script/functions", Functions, "Lumeko.Script"),
        ("ports", Ports, "Lumeko.Ports"),
        ("random", Random, "Lumeko.Randomness"),
        ("script", Script, "Lumeko.Script"),
        ("profile", Profile, "Lumeko.Profile"),
        ("meta", Meta, "Lumeko.Meta"),
        ("run", Run, "Lumeko.Run"),
        ("character", Run, "Lumeko.Character"),
        ("triggers", Triggers, "Lumeko.Triggers"),
    };

    /// <summary>Types whose namespace the game's design names, though it is not their folder's.</summary>
    public static readonly IReadOnlySet<string> NamedNamespaces = new HashSet<string>(StringComparer.Ordinal)
    {
        "Lumeko.GameManagement.Item",
        "Lumeko.Core.Scene",
        "Lumeko.Core.GlobalTimer",
        "Lumeko.Core.Edge",
        "Lumeko.Primitive.Sprite",
        "Lumeko.Frame.Provider",
        "Lumeko.Geometry.Capsule",
        "Lumeko.Geometry.Edge",
        "Lumeko.Projection.Mesh",
    };

    /// <summary>The layer of a source folder ("run/level"), or -1 when it lies in no layer's folder.</summary>
    public static int LayerOfFolder(string? p_folder) => FolderEntry(p_folder)?.Layer ?? -1;

    /// <summary>The namespace of the types of a source folder, or null when it lies in no layer's folder.</summary>
    public static string? NamespaceOfFolder(string? p_folder) => FolderEntry(p_folder)?.Namespace;

    /// <summary>The layer of each model type by its source folder; -1 for a type the symbols do not place in one folder.</summary>
    public static Func<string, int> LayerOf(SourceFolders p_sources) => p_name => LayerOfFolder(p_sources.FolderOf(p_name));

    /// <summary>Types of the graph whose namespace is not their folder's and not one the design names, each with both.</summary>
    public static List<string> MisplacedNamespaces(TypeGraph p_graph, SourceFolders p_sources)
    {
        var misplaced = new List<string>();
        foreach (string type in p_graph.Types)
        {
            if (NamedNamespaces.Contains(type)) continue;
            string? folder = p_sources.FolderOf(type);
            string? expected = NamespaceOfFolder(folder);
            int dot = type.LastIndexOf('.');
            string ns = dot < 0 ? "" : type[..dot];
            if (expected != null && ns != expected) misplaced.Add(type + " is in " + folder + "/, whose namespace is " + expected);
        }
        return misplaced;
    }

    private static (string Folder, int Layer, string Namespace)? FolderEntry(string? p_folder)
    {
        if (p_folder == null) return null;
        foreach (var entry in _Folders)
            if (p_folder == entry.Folder || p_folder.StartsWith(entry.Folder + "/", StringComparison.Ordinal)) return entry;
        return null;
    }
}
