using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Lumeko.Layers;

/// <summary>
/// The places in one compiled assembly that read a file by its path with a framework or native call that takes
/// no size limit: the File, FileInfo and stream-reader openers, FileStream opened on existing content, the XML
/// readers given a path, memory-mapped files and the native loaders that take a file name. Found in the IL (so a
/// call inside a lambda, an iterator or an async method counts as its enclosing member's), each with the source
/// line from the assembly's portable symbols when they are beside it. A FileStream whose mode and access the IL
/// does not give as constants right before the call counts as a read: its arguments cannot be told apart.
/// </summary>
public static class WholeFileReads
{
    public readonly record struct Found(string Type, string Member, string Called, string Source, int Line)
    {
        /// <summary>The member's key in a list of known places: "Namespace.Type.Member".</summary>
        public string Key => Type + "." + Member;

        public override string ToString() =>
            (Source.Length > 0 ? Source + ":" + Line.ToString(CultureInfo.InvariantCulture) + " " : "") + Key + " calls " + Called;
    }

    private const int _FileModeCreateNew = 1, _FileModeCreate = 2, _FileModeTruncate = 5, _FileModeAppend = 6, _FileAccessRead = 1;

    private static readonly HashSet<string> _FileReads = new(StringComparer.Ordinal)
    {
        "ReadAllBytes", "ReadAllText", "ReadAllLines", "ReadLines", "OpenRead", "OpenText", "OpenHandle",
        "ReadAllBytesAsync", "ReadAllTextAsync", "ReadAllLinesAsync", "ReadLinesAsync",
    };

    /// <summary>Every such read in the assembly; p_typeFilter (full names of top-level types) narrows the types read.</summary>
    public static List<Found> In(string p_assemblyPath, Func<string, bool>? p_typeFilter = null)
    {
        using var stream = File.OpenRead(p_assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        MetadataReaderProvider? symbols = null;
        try
        {
            pe.TryOpenAssociatedPortablePdb(p_assemblyPath, p_path => File.Exists(p_path) ? File.OpenRead(p_path) : null, out symbols, out _);
        }
        catch (BadImageFormatException)
        {
            symbols = null;
        }
        using (symbols)
        {
            var pdb = symbols?.GetMetadataReader();
            var result = new List<Found>();
            foreach (var typeHandle in md.TypeDefinitions)
            {
                var (top, member) = Owner(md, typeHandle);
                if (top.StartsWith('<') || (p_typeFilter != null && !p_typeFilter(top))) continue;
                foreach (var methodHandle in md.GetTypeDefinition(typeHandle).GetMethods())
                {
                    var method = md.GetMethodDefinition(methodHandle);
                    if (method.RelativeVirtualAddress == 0) continue;
                    string name = MemberName(md.GetString(method.Name)) ?? member ?? md.GetString(method.Name);
                    ReadBody(md, pdb, methodHandle, pe.GetMethodBody(method.RelativeVirtualAddress), top, name, result);
                }
            }
            return result;
        }
    }

    private static void ReadBody(MetadataReader p_md, MetadataReader? p_pdb, MethodDefinitionHandle p_method, MethodBodyBlock p_body,
        string p_type, string p_member, List<Found> p_result)
    {
        var code = IlInstructions.Read(p_body);
        var targets = new HashSet<long>(code.Where(p_i => p_i.Kind is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget).Select(p_i => p_i.Operand));
        for (int i = 0; i < code.Count; i++)
        {
            // call, callvirt, newobj, ldftn and ldvirtftn (a method group made a delegate reads as well).
            if (code[i].Code is not (0x28 or 0x6F or 0x73 or 0xFE06 or 0xFE07)) continue;
            var handle = MetadataTokens.EntityHandle((int)code[i].Operand);
            if (handle.Kind == HandleKind.MethodSpecification) handle = p_md.GetMethodSpecification((MethodSpecificationHandle)handle).Method;
            if (handle.Kind != HandleKind.MemberReference) continue;
            var reference = p_md.GetMemberReference((MemberReferenceHandle)handle);
            if (reference.GetKind() != MemberReferenceKind.Method || reference.Parent.Kind != HandleKind.TypeReference) continue;
            string type = TypeName(p_md, (TypeReferenceHandle)reference.Parent);
            string name = p_md.GetString(reference.Name);
            var parameters = reference.DecodeMethodSignature(Names.Instance, null).ParameterTypes;
            bool callsHere = code[i].Code is 0x28 or 0x6F or 0x73;
            if (!IsRead(type, name, parameters, callsHere ? code : null, i, targets)) continue;
            var (source, line) = SourceOf(p_pdb, p_method, code[i].Offset);
            p_result.Add(new Found(p_type, p_member, type + "." + name + "(" + string.Join(", ", parameters.Select(Short)) + ")", source, line));
        }
    }

    private static bool IsRead(string p_type, string p_name, ImmutableArray<string> p_parameters, List<IlInstruction>? p_code, int p_at, HashSet<long> p_targets)
    {
        bool byPath = p_parameters.Length > 0 && p_parameters[0] == "System.String";
        switch (p_type)
        {
            case "System.IO.File":
                if (_FileReads.Contains(p_name)) return true;
                return p_name == "Open" && OpensContent(p_parameters, 1, p_code, p_at, p_targets);
            case "System.IO.FileInfo":
                if (p_name is "OpenRead" or "OpenText") return true;
                return p_name == "Open" && OpensContent(p_parameters, 0, p_code, p_at, p_targets);
            case "System.IO.FileStream":
                if (p_name != ".ctor" || !byPath) return false;
                return p_parameters.Length < 2 || p_parameters[1] != "System.IO.FileMode" || OpensContent(p_parameters, 1, p_code, p_at, p_targets);
            case "System.IO.StreamReader":
            case "System.Xml.XmlTextReader":
                return p_name == ".ctor" && byPath;
            case "System.Xml.XmlReader":
                return p_name == "Create" && byPath;
            case "System.Xml.XmlDocument":
            case "System.Xml.Linq.XDocument":
            case "System.Xml.Linq.XElement":
                return p_name is "Load" or "LoadAsync" && byPath;
            case "System.IO.MemoryMappedFiles.MemoryMappedFile":
                return p_name is "CreateFromFile";
            case "Raylib_cs.Raylib":
                return p_name.StartsWith("Load", StringComparison.Ordinal) && !p_name.EndsWith("FromMemory", StringComparison.Ordinal) && byPath;
            default:
                return false;
        }
    }

    // Whether an opener whose FileMode is parameter p_modeAt can read what the file holds: not when the mode (and
    // an access right after it) are constants loaded just before the call that make a new, emptied or appended-to
    // file or leave out reading. Anything the IL does not give plainly counts as a read.
    private static bool OpensContent(ImmutableArray<string> p_parameters, int p_modeAt, List<IlInstruction>? p_code, int p_at, HashSet<long> p_targets)
    {
        if (p_code == null || p_parameters.Length <= p_modeAt) return true;
        int after = p_parameters.Length - 1 - p_modeAt;
        int first = p_at - after - 1;
        if (first < 0) return true;
        for (int k = first; k < p_at; k++)
        {
            // A value that a branch may join into is not the one constant seen here.
            if (p_code[k].Int32Constant == null || p_targets.Contains(p_code[k].Offset)) return true;
        }
        int mode = p_code[first].Int32Constant!.Value;
        if (mode is _FileModeCreateNew or _FileModeCreate or _FileModeTruncate or _FileModeAppend) return false;
        bool hasAccess = after > 0 && p_parameters[p_modeAt + 1] == "System.IO.FileAccess";
        return !hasAccess || (p_code[first + 1].Int32Constant!.Value & _FileAccessRead) != 0;
    }

    // The top-level type and, for a type the compiler made inside a member (an iterator, an async method, a
    // closure named after its member), that member.
    private static (string Top, string? Member) Owner(MetadataReader p_md, TypeDefinitionHandle p_handle)
    {
        string? member = null;
        while (true)
        {
            var def = p_md.GetTypeDefinition(p_handle);
            var outer = def.GetDeclaringType();
            if (outer.IsNil)
            {
                string ns = p_md.GetString(def.Namespace);
                string name = p_md.GetString(def.Name);
                return (ns.Length == 0 ? name : ns + "." + name, member);
            }
            member ??= MemberName(p_md.GetString(def.Name));
            p_handle = outer;
        }
    }

    // "<Send>b__12_0", "<Send>g__Local|3_0", "<ProcessUpdateRoutine>d__15": the member the compiler made it for.
    private static string? MemberName(string p_name)
    {
        if (!p_name.StartsWith('<')) return null;
        int close = p_name.IndexOf('>', StringComparison.Ordinal);
        return close > 1 ? p_name.Substring(1, close - 1) : null;
    }

    private static (string Source, int Line) SourceOf(MetadataReader? p_pdb, MethodDefinitionHandle p_method, int p_offset)
    {
        if (p_pdb == null) return ("", 0);
        var info = p_pdb.GetMethodDebugInformation(p_method.ToDebugInformationHandle());
        (string, int) found = ("", 0);
        foreach (var point in info.GetSequencePoints())
        {
            if (point.Offset > p_offset) break;
            if (point.IsHidden) continue;
            found = (Relative(p_pdb.GetString(p_pdb.GetDocument(point.Document).Name)), point.StartLine);
        }
        return found;
    }

    // A source path from its last "src", "tests" or "tools" folder on, as the repository names it.
    private static string Relative(string p_path)
    {
        string path = p_path.Replace('\\', '/');
        int at = new[] { "/src/", "/tests/", "/tools/" }.Select(p_f => path.LastIndexOf(p_f, StringComparison.Ordinal)).Max();
        return at >= 0 ? path.Substring(at + 1) : path;
    }

    private static string TypeName(MetadataReader p_md, TypeReferenceHandle p_handle)
    {
        var reference = p_md.GetTypeReference(p_handle);
        string name = p_md.GetString(reference.Name);
        if (reference.ResolutionScope.Kind == HandleKind.TypeReference) return TypeName(p_md, (TypeReferenceHandle)reference.ResolutionScope) + "+" + name;
        string ns = p_md.GetString(reference.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static string Short(string p_type)
    {
        int dot = p_type.LastIndexOf('.');
        return dot < 0 ? p_type : p_type.Substring(dot + 1);
    }

    /// <summary>Type names of a signature, enough to tell the overloads of the openers apart.</summary>
    private sealed class Names : ISignatureTypeProvider<string, object?>
    {
        public static readonly Names Instance = new();

        public string GetTypeFromDefinition(MetadataReader p_reader, TypeDefinitionHandle p_handle, byte p_rawTypeKind)
        {
            var def = p_reader.GetTypeDefinition(p_handle);
            return p_reader.GetString(def.Namespace) + "." + p_reader.GetString(def.Name);
        }

        public string GetTypeFromReference(MetadataReader p_reader, TypeReferenceHandle p_handle, byte p_rawTypeKind) => TypeName(p_reader, p_handle);
        public string GetTypeFromSpecification(MetadataReader p_reader, object? p_context, TypeSpecificationHandle p_handle, byte p_rawTypeKind) =>
            p_reader.GetTypeSpecification(p_handle).DecodeSignature(this, p_context);
        public string GetArrayType(string p_elementType, ArrayShape p_shape) => p_elementType + "[,]";
        public string GetByReferenceType(string p_elementType) => p_elementType + "&";
        public string GetFunctionPointerType(MethodSignature<string> p_signature) => "method*";
        public string GetGenericInstantiation(string p_genericType, ImmutableArray<string> p_typeArguments) =>
            p_genericType + "<" + string.Join(",", p_typeArguments) + ">";
        public string GetGenericMethodParameter(object? p_context, int p_index) => "!!" + p_index.ToString(CultureInfo.InvariantCulture);
        public string GetGenericTypeParameter(object? p_context, int p_index) => "!" + p_index.ToString(CultureInfo.InvariantCulture);
        public string GetModifiedType(string p_modifier, string p_unmodifiedType, bool p_isRequired) => p_unmodifiedType;
        public string GetPinnedType(string p_elementType) => p_elementType;
        public string GetPointerType(string p_elementType) => p_elementType + "*";
        public string GetPrimitiveType(PrimitiveTypeCode p_typeCode) => p_typeCode switch
        {
            PrimitiveTypeCode.String => "System.String",
            PrimitiveTypeCode.Object => "System.Object",
            _ => "System." + p_typeCode.ToString(),
        };
        public string GetSZArrayType(string p_elementType) => p_elementType + "[]";
    }
}
