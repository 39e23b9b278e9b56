using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Lumeko.Layers;

/// <summary>
/// Which top-level types of one compiled assembly name which others, read from its metadata and IL: base types,
/// interfaces, constraints, attributes (with the types and enum values of their arguments, and those on
/// parameters, return values and generic parameters), field, method, property and event signatures, locals,
/// catch clauses and every type, method and field token in a method body. Nested types (closures, iterators,
/// state machines) count as their outermost type, so a lambda's references are its enclosing type's. Types of
/// other assemblies are left out. A const or a nameof(...) leaves only its value in the compiled code, so a
/// name used that way is not seen.
/// </summary>
public sealed class TypeGraph
{
    /// <summary>Full names of the top-level types, in metadata order; an index here is a node.</summary>
    public IReadOnlyList<string> Types => _Types;

    private readonly List<string> _Types = new();
    private readonly List<Dictionary<int, string>> _Edges = new();

    /// <summary>The nodes a node names, each with the first member (or "type") where it was found.</summary>
    public IReadOnlyDictionary<int, string> EdgesOf(int p_node) => _Edges[p_node];

    public int IndexOf(string p_fullName) => _Types.IndexOf(p_fullName);

    public static TypeGraph Read(string p_assemblyPath)
    {
        using var stream = File.OpenRead(p_assemblyPath);
        using var pe = new PEReader(stream);
        return new Reader(pe).Graph;
    }

    /// <summary>Strongly connected sets of nodes (Tarjan's algorithm, without recursion), largest first.</summary>
    public List<List<int>> StronglyConnected()
    {
        int n = _Types.Count, counter = 0;
        var index = new int[n];
        var low = new int[n];
        var onStack = new bool[n];
        Array.Fill(index, -1);
        var stack = new Stack<int>();
        var result = new List<List<int>>();
        var work = new Stack<(int Node, IEnumerator<int> Next)>();
        for (int start = 0; start < n; start++)
        {
            if (index[start] >= 0) continue;
            Enter(start);
            while (work.Count > 0)
            {
                var (node, next) = work.Peek();
                if (next.MoveNext())
                {
                    int to = next.Current;
                    if (index[to] < 0) Enter(to);
                    else if (onStack[to]) low[node] = Math.Min(low[node], index[to]);
                    continue;
                }
                work.Pop();
                if (work.Count > 0) low[work.Peek().Node] = Math.Min(low[work.Peek().Node], low[node]);
                if (low[node] != index[node]) continue;
                var set = new List<int>();
                int member;
                do
                {
                    member = stack.Pop();
                    onStack[member] = false;
                    set.Add(member);
                } while (member != node);
                result.Add(set);
            }
        }
        return result.OrderByDescending(p_s => p_s.Count).ToList();

        void Enter(int p_node)
        {
            index[p_node] = low[p_node] = counter++;
            stack.Push(p_node);
            onStack[p_node] = true;
            work.Push((p_node, _Edges[p_node].Keys.Where(p_to => p_to != p_node).GetEnumerator()));
        }
    }

    // The types a signature or an attribute decodes to: a type of this assembly is its definition's row (> 0),
    // System.Type is its own marker, any other type 0. Only attribute decoding reads them (for System.Type
    // arguments and the sizes of enums); everything else only collects edges on the way.
    private sealed class Reader : ISignatureTypeProvider<int, object?>, ICustomAttributeTypeProvider<int>
    {
        private const int _SystemType = -1;

        public readonly TypeGraph Graph = new();
        private readonly PEReader _Pe;
        private readonly MetadataReader _Md;
        private readonly Dictionary<TypeDefinitionHandle, int> _Node = new();
        private readonly Dictionary<string, TypeDefinitionHandle> _ByName = new(StringComparer.Ordinal);
        private int _From;
        private string _Where = "";

        public Reader(PEReader p_pe)
        {
            _Pe = p_pe;
            _Md = p_pe.GetMetadataReader();
            foreach (var handle in _Md.TypeDefinitions) _ByName.TryAdd(SerializedName(handle), handle);
            foreach (var handle in _Md.TypeDefinitions)
            {
                var top = TopLevel(handle);
                if (_Node.ContainsKey(top)) continue;
                var def = _Md.GetTypeDefinition(top);
                string name = _Md.GetString(def.Name);
                if (name.StartsWith('<')) continue; // <Module>, <PrivateImplementationDetails> and the like
                string ns = _Md.GetString(def.Namespace);
                _Node[top] = Graph._Types.Count;
                Graph._Types.Add(ns.Length == 0 ? name : ns + "." + name);
                Graph._Edges.Add(new Dictionary<int, string>());
            }
            foreach (var handle in _Md.TypeDefinitions)
            {
                if (!_Node.TryGetValue(TopLevel(handle), out _From)) continue;
                ReadType(handle);
            }
        }

        // The name an attribute argument gives the type: "Namespace.Outer+Inner".
        private string SerializedName(TypeDefinitionHandle p_handle)
        {
            var def = _Md.GetTypeDefinition(p_handle);
            string name = _Md.GetString(def.Name);
            var outer = def.GetDeclaringType();
            if (!outer.IsNil) return SerializedName(outer) + "+" + name;
            string ns = _Md.GetString(def.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        private TypeDefinitionHandle TopLevel(TypeDefinitionHandle p_handle)
        {
            while (true)
            {
                var outer = _Md.GetTypeDefinition(p_handle).GetDeclaringType();
                if (outer.IsNil) return p_handle;
                p_handle = outer;
            }
        }

        private void ReadType(TypeDefinitionHandle p_handle)
        {
            var def = _Md.GetTypeDefinition(p_handle);
            _Where = "type " + _Md.GetString(def.Name);
            Entity(def.BaseType);
            foreach (var impl in def.GetInterfaceImplementations()) Entity(_Md.GetInterfaceImplementation(impl).Interface);
            GenericParameters(def.GetGenericParameters());
            Attributes(def.GetCustomAttributes());
            foreach (var handle in def.GetFields())
            {
                var field = _Md.GetFieldDefinition(handle);
                _Where = "field " + _Md.GetString(field.Name);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var handle in def.GetProperties())
            {
                var property = _Md.GetPropertyDefinition(handle);
                _Where = "property " + _Md.GetString(property.Name);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var handle in def.GetEvents())
            {
                var ev = _Md.GetEventDefinition(handle);
                _Where = "event " + _Md.GetString(ev.Name);
                Entity(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            foreach (var handle in def.GetMethodImplementations()) Entity(_Md.GetMethodImplementation(handle).MethodDeclaration);
            foreach (var handle in def.GetMethods())
            {
                var method = _Md.GetMethodDefinition(handle);
                _Where = "method " + _Md.GetString(method.Name);
                method.DecodeSignature(this, null);
                GenericParameters(method.GetGenericParameters());
                Attributes(method.GetCustomAttributes());
                // Sequence 0 is the return value.
                foreach (var parameter in method.GetParameters()) Attributes(_Md.GetParameter(parameter).GetCustomAttributes());
                if (method.RelativeVirtualAddress != 0) Body(_Pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }

        private void GenericParameters(GenericParameterHandleCollection p_parameters)
        {
            foreach (var handle in p_parameters)
            {
                var parameter = _Md.GetGenericParameter(handle);
                foreach (var constraint in parameter.GetConstraints()) Entity(_Md.GetGenericParameterConstraint(constraint).Type);
                Attributes(parameter.GetCustomAttributes());
            }
        }

        /// <summary>The attribute's constructor, and the types its arguments name: a typeof(...) is stored as the
        /// type's name, an enum value given as an object with its enum's name.</summary>
        private void Attributes(CustomAttributeHandleCollection p_attributes)
        {
            foreach (var handle in p_attributes)
            {
                var attribute = _Md.GetCustomAttribute(handle);
                Entity(attribute.Constructor);
                CustomAttributeValue<int> value;
                try
                {
                    value = attribute.DecodeValue(this);
                }
                catch (BadImageFormatException)
                {
                    continue; // an enum of another assembly that is not four bytes wide: its arguments cannot be walked
                }
                foreach (var argument in value.FixedArguments) Argument(argument.Type, argument.Value);
                foreach (var argument in value.NamedArguments) Argument(argument.Type, argument.Value);
            }
        }

        private void Argument(int p_type, object? p_value)
        {
            if (p_value is string name && p_type == _SystemType) GetTypeFromSerializedName(name);
            else if (p_value is IEnumerable<CustomAttributeTypedArgument<int>> items)
            {
                foreach (var item in items) Argument(item.Type, item.Value);
            }
        }

        private void Body(MethodBodyBlock p_body)
        {
            if (!p_body.LocalSignature.IsNil) _Md.GetStandaloneSignature(p_body.LocalSignature).DecodeLocalSignature(this, null);
            foreach (var region in p_body.ExceptionRegions) Entity(region.CatchType);
            foreach (var instruction in IlInstructions.Read(p_body))
            {
                if (instruction.HasToken) Entity(MetadataTokens.EntityHandle((int)instruction.Operand));
            }
        }

        private void Entity(EntityHandle p_handle)
        {
            if (p_handle.IsNil) return;
            switch (p_handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    GetTypeFromDefinition(_Md, (TypeDefinitionHandle)p_handle, 0);
                    break;
                case HandleKind.TypeSpecification:
                    _Md.GetTypeSpecification((TypeSpecificationHandle)p_handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    GetTypeFromDefinition(_Md, _Md.GetMethodDefinition((MethodDefinitionHandle)p_handle).GetDeclaringType(), 0);
                    break;
                case HandleKind.FieldDefinition:
                    GetTypeFromDefinition(_Md, _Md.GetFieldDefinition((FieldDefinitionHandle)p_handle).GetDeclaringType(), 0);
                    break;
                case HandleKind.MemberReference:
                    var member = _Md.GetMemberReference((MemberReferenceHandle)p_handle);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = _Md.GetMethodSpecification((MethodSpecificationHandle)p_handle);
                    Entity(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var signature = _Md.GetStandaloneSignature((StandaloneSignatureHandle)p_handle);
                    if (signature.GetKind() == StandaloneSignatureKind.Method) signature.DecodeMethodSignature(this, null);
                    else signature.DecodeLocalSignature(this, null);
                    break;
                default:
                    break;
            }
        }

        public int GetTypeFromDefinition(MetadataReader p_reader, TypeDefinitionHandle p_handle, byte p_rawTypeKind)
        {
            if (_Node.TryGetValue(TopLevel(p_handle), out int to)) Graph._Edges[_From].TryAdd(to, _Where);
            return MetadataTokens.GetRowNumber(p_handle);
        }

        public int GetTypeFromReference(MetadataReader p_reader, TypeReferenceHandle p_handle, byte p_rawTypeKind)
        {
            var reference = p_reader.GetTypeReference(p_handle);
            return p_reader.StringComparer.Equals(reference.Namespace, "System") && p_reader.StringComparer.Equals(reference.Name, "Type") ? _SystemType : 0;
        }

        /// <summary>A type named in an attribute argument ("Namespace.Outer+Inner, Assembly", generic arguments in brackets): every type of
        /// this assembly the name holds is an edge.</summary>
        public int GetTypeFromSerializedName(string p_name)
        {
            int found = 0;
            foreach (string part in p_name.Split('[', ']', ','))
            {
                if (!_ByName.TryGetValue(part.Trim(), out var handle)) continue;
                int row = GetTypeFromDefinition(_Md, handle, 0);
                if (found == 0) found = row;
            }
            return found;
        }

        /// <summary>The width of an enum: read from its value field when it is one of this assembly's, else the usual four bytes.</summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(int p_type)
        {
            if (p_type <= 0) return PrimitiveTypeCode.Int32;
            var def = _Md.GetTypeDefinition(MetadataTokens.TypeDefinitionHandle(p_type));
            foreach (var handle in def.GetFields())
            {
                var field = _Md.GetFieldDefinition(handle);
                if ((field.Attributes & System.Reflection.FieldAttributes.Static) != 0) continue;
                var blob = _Md.GetBlobReader(field.Signature);
                blob.ReadSignatureHeader();
                return (PrimitiveTypeCode)blob.ReadByte();
            }
            return PrimitiveTypeCode.Int32;
        }

        public int GetSystemType() => _SystemType;
        public bool IsSystemType(int p_type) => p_type == _SystemType;
        public int GetTypeFromSpecification(MetadataReader p_reader, object? p_context, TypeSpecificationHandle p_handle, byte p_rawTypeKind)
        {
            p_reader.GetTypeSpecification(p_handle).DecodeSignature(this, p_context);
            return 0;
        }
        public int GetArrayType(int p_elementType, ArrayShape p_shape) => 0;
        public int GetByReferenceType(int p_elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> p_signature) => 0;
        public int GetGenericInstantiation(int p_genericType, ImmutableArray<int> p_typeArguments) => 0;
        public int GetGenericMethodParameter(object? p_context, int p_index) => 0;
        public int GetGenericTypeParameter(object? p_context, int p_index) => 0;
        public int GetModifiedType(int p_modifier, int p_unmodifiedType, bool p_isRequired) => 0;
        public int GetPinnedType(int p_elementType) => 0;
        public int GetPointerType(int p_elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode p_typeCode) => 0;
        public int GetSZArrayType(int p_elementType) => 0;
    }
}
