using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Lumeko.Layers;

/// <summary>
/// Which source files each top-level type of a compiled assembly was written in, read from its portable debug
/// symbols (the .pdb beside it, or one embedded in it): the documents of its methods' sequence points, and for
/// types without method bodies (enums, interfaces, delegates, empty classes) the compiler's record of their
/// documents. Nested types (closures, iterators, state machines) count as their outermost type. Paths are
/// relative to the project folder, with '/' between folders: the folder above the sources that holds the
/// project file named after the assembly (a package may compile a file of its own into it, from elsewhere),
/// or without one on disk the deepest folder holding every source file. Files outside it keep their full path.
/// </summary>
public sealed class SourceFolders
{
    /// <summary>The compiler's custom debug record of the documents of a type that has no method bodies.</summary>
    private static readonly Guid _TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>Full name of a top-level type (metadata name, so generics keep their `1) → its source files.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> FilesOf => _FilesOf;

    /// <summary>The absolute project folder the paths are relative to.</summary>
    public string ProjectFolder { get; }

    private readonly Dictionary<string, IReadOnlyList<string>> _FilesOf;

    private SourceFolders(Dictionary<string, IReadOnlyList<string>> p_filesOf, string p_projectFolder)
    {
        _FilesOf = p_filesOf;
        ProjectFolder = p_projectFolder;
    }

    /// <summary>The folder of a type's first source file relative to the project ("" at its root), or null when unknown.</summary>
    public string? FolderOf(string p_fullName)
    {
        if (!_FilesOf.TryGetValue(p_fullName, out var files) || files.Count == 0) return null;
        int slash = files[0].LastIndexOf('/');
        return slash < 0 ? "" : files[0][..slash];
    }

    public static SourceFolders Read(string p_assemblyPath)
    {
        using var stream = File.OpenRead(p_assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        using var provider = OpenSymbols(pe, p_assemblyPath)
            ?? throw new InvalidDataException("no portable debug symbols for " + p_assemblyPath + " (build with debug symbols)");
        var pdb = provider.GetMetadataReader();

        var documents = new Dictionary<DocumentHandle, string>();
        foreach (var handle in pdb.Documents) documents[handle] = pdb.GetString(pdb.GetDocument(handle).Name).Replace('\\', '/');
        var rooted = documents.Values.Where(p_d => p_d.StartsWith('/') || (p_d.Length > 2 && p_d[1] == ':')).ToList();
        string project = ProjectFolderOf(rooted, md.GetString(md.GetAssemblyDefinition().Name) + ".csproj") ?? CommonFolder(rooted);

        var byType = new Dictionary<TypeDefinitionHandle, SortedSet<string>>();
        foreach (var handle in pdb.MethodDebugInformation)
        {
            var info = pdb.GetMethodDebugInformation(handle);
            if (info.SequencePointsBlob.IsNil) continue;
            var type = TopLevel(md, md.GetMethodDefinition(handle.ToDefinitionHandle()).GetDeclaringType());
            if (!info.Document.IsNil) Add(type, info.Document);
            foreach (var point in info.GetSequencePoints())
            {
                if (!point.Document.IsNil) Add(type, point.Document);
            }
        }
        foreach (var handle in pdb.CustomDebugInformation)
        {
            var info = pdb.GetCustomDebugInformation(handle);
            if (info.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(info.Kind) != _TypeDefinitionDocuments) continue;
            var type = TopLevel(md, (TypeDefinitionHandle)info.Parent);
            var blob = pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0) Add(type, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }

        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var (type, files) in byType)
        {
            var def = md.GetTypeDefinition(type);
            string ns = md.GetString(def.Namespace), name = md.GetString(def.Name);
            result[ns.Length == 0 ? name : ns + "." + name] = files.ToList();
        }
        return new SourceFolders(result, project);

        void Add(TypeDefinitionHandle p_type, DocumentHandle p_document)
        {
            if (!documents.TryGetValue(p_document, out string? path)) return;
            if (!byType.TryGetValue(p_type, out var files)) byType[p_type] = files = new SortedSet<string>(StringComparer.Ordinal);
            files.Add(path.StartsWith(project, StringComparison.Ordinal) ? path[project.Length..] : path);
        }
    }

    private static MetadataReaderProvider? OpenSymbols(PEReader p_pe, string p_assemblyPath)
    {
        var embedded = p_pe.ReadDebugDirectory().FirstOrDefault(p_e => p_e.Type == DebugDirectoryEntryType.EmbeddedPortablePdb);
        if (embedded.DataSize > 0) return p_pe.ReadEmbeddedPortablePdbDebugDirectoryData(embedded);
        string pdbPath = Path.ChangeExtension(p_assemblyPath, ".pdb");
        if (!File.Exists(pdbPath)) return null;
        return MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
    }

    private static TypeDefinitionHandle TopLevel(MetadataReader p_md, TypeDefinitionHandle p_handle)
    {
        while (true)
        {
            var outer = p_md.GetTypeDefinition(p_handle).GetDeclaringType();
            if (outer.IsNil) return p_handle;
            p_handle = outer;
        }
    }

    /// <summary>The nearest folder above one of the paths (ending in '/') that holds the project file, or null.</summary>
    private static string? ProjectFolderOf(List<string> p_paths, string p_projectFile)
    {
        var looked = new HashSet<string>(StringComparer.Ordinal);
        foreach (string path in p_paths)
        {
            for (int slash = path.LastIndexOf('/'); slash > 0; slash = path.LastIndexOf('/', slash - 1))
            {
                string folder = path[..(slash + 1)];
                if (!looked.Add(folder)) break;
                if (File.Exists(folder + p_projectFile)) return folder;
            }
        }
        return null;
    }

    /// <summary>The deepest folder (ending in '/') that holds every one of the paths.</summary>
    private static string CommonFolder(List<string> p_paths)
    {
        if (p_paths.Count == 0) return "";
        string common = p_paths[0][..(p_paths[0].LastIndexOf('/') + 1)];
        foreach (string path in p_paths)
        {
            while (!path.StartsWith(common, StringComparison.Ordinal))
            {
                if (common.Length <= 1) return "";
                int slash = common.LastIndexOf('/', common.Length - 2);
                common = slash < 0 ? "" : common[..(slash + 1)];
            }
        }
        return common;
    }
}
