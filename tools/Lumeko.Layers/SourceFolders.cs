using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Lumeko.Layers;

/// <summary>
/// The source files of each top-level type of a compiled assembly, read from its portable debug symbols (the
/// .pdb beside it, or one embedded in it): the files its methods' lines are in (its nested types', closures' and
/// state machines' too), and for a type without method bodies (an interface, an enum, a type of fields only) the
/// files the compiler lists for it. Paths are relative to the project folder, with '/' between folders:
/// "script/functions/VF_Concat.cs".
/// </summary>
public sealed class SourceFolders
{
    // The compiler's list of a type's documents, for types that have no method lines.
    private static readonly Guid _TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private readonly Dictionary<string, SortedSet<string>> _Files = new(StringComparer.Ordinal);

    /// <summary>Full type name → the type's source files, relative to the project folder.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Files => _Files;

    /// <summary>The source files of a top-level type, none when the symbols do not place it.</summary>
    public IReadOnlyCollection<string> FilesOf(string p_fullName) => _Files.TryGetValue(p_fullName, out var files) ? files : Array.Empty<string>();

    /// <summary>The one folder all of a type's source files are in ("" for the project folder itself), or null when
    /// the symbols do not place it or its files lie in more than one folder.</summary>
    public string? FolderOf(string p_fullName)
    {
        var folders = FilesOf(p_fullName).Select(static p_f => p_f.LastIndexOf('/') is int slash && slash >= 0 ? p_f[..slash] : "").Distinct().ToList();
        return folders.Count == 1 ? folders[0] : null;
    }

    /// <summary>Reads the symbols of the assembly at that path; throws <see cref="FileNotFoundException"/> when it has none.</summary>
    public static SourceFolders Read(string p_assemblyPath)
    {
        using var stream = File.OpenRead(p_assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        string project = md.GetString(md.GetAssemblyDefinition().Name);
        var embedded = pe.ReadDebugDirectory().FirstOrDefault(static p_e => p_e.Type == DebugDirectoryEntryType.EmbeddedPortablePdb);
        MetadataReaderProvider provider;
        if (embedded.DataSize > 0) provider = pe.ReadEmbeddedPortablePdbDebugDirectoryData(embedded);
        else
        {
            string pdb = Path.ChangeExtension(p_assemblyPath, ".pdb");
            if (!File.Exists(pdb)) throw new FileNotFoundException("no portable symbols beside " + p_assemblyPath, pdb);
            provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdb));
        }
        using (provider) return new SourceFolders(md, provider.GetMetadataReader(), project);
    }

    private SourceFolders(MetadataReader p_md, MetadataReader p_pdb, string p_project)
    {
        var paths = new Dictionary<DocumentHandle, string>();
        foreach (var handle in p_pdb.Documents) paths[handle] = Relative(p_pdb.GetString(p_pdb.GetDocument(handle).Name), p_project);

        foreach (var handle in p_md.TypeDefinitions)
        {
            string? name = TopLevelName(p_md, handle);
            if (name == null) continue;
            foreach (var method in p_md.GetTypeDefinition(handle).GetMethods())
            {
                var info = p_pdb.GetMethodDebugInformation(method);
                if (!info.Document.IsNil) Add(name, paths[info.Document]);
                if (info.SequencePointsBlob.IsNil) continue;
                foreach (var point in info.GetSequencePoints())
                    if (!point.Document.IsNil) Add(name, paths[point.Document]);
            }
        }
        foreach (var handle in p_pdb.CustomDebugInformation)
        {
            var info = p_pdb.GetCustomDebugInformation(handle);
            if (info.Parent.Kind != HandleKind.TypeDefinition || p_pdb.GetGuid(info.Kind) != _TypeDefinitionDocuments) continue;
            string? name = TopLevelName(p_md, (TypeDefinitionHandle)info.Parent);
            if (name == null) continue;
            var blob = p_pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0) Add(name, paths[MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())]);
        }
    }

    private void Add(string p_type, string p_file)
    {
        if (!_Files.TryGetValue(p_type, out var files)) _Files[p_type] = files = new SortedSet<string>(StringComparer.Ordinal);
        files.Add(p_file);
    }

    // The full name of the outermost type around this one; null for the compiler's own (<Module> and the like).
    private static string? TopLevelName(MetadataReader p_md, TypeDefinitionHandle p_handle)
    {
        var def = p_md.GetTypeDefinition(p_handle);
        while (!def.GetDeclaringType().IsNil) def = p_md.GetTypeDefinition(def.GetDeclaringType());
        string name = p_md.GetString(def.Name);
        if (name.StartsWith('<')) return null;
        string ns = p_md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    // The part of a source path after the project's folder (named as the assembly): ".../src/Lumeko.Model/script/X.cs"
    // is "script/X.cs". A path outside it (a generated file in obj/) keeps its full form.
    private static string Relative(string p_path, string p_project)
    {
        string path = p_path.Replace('\\', '/');
        string marker = "/" + p_project + "/";
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? path : path[(at + marker.Length)..];
    }
}
