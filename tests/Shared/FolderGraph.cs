using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Plumwick.Tests.Support;

/// <summary>
/// Which folder of an assembly uses which, read from the compiled metadata and method bodies rather than
/// from the source's using lines, so a partly qualified name (`Shop.Counter`) or a `global::` one counts too.
/// A folder is the first namespace segment under the assembly's root namespace; nested and compiler-made
/// types (closures, iterators, lambdas) count for the type that holds them. A constant is copied into the
/// code that reads it and leaves no trace in the metadata, so a use of one alone is not seen.
/// </summary>
public sealed class FolderGraph
{
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader metadata;
    private readonly PEReader pe;
    private readonly string root;

    /// <summary>Every folder-to-folder edge, with the uses that make it ("Type -> Type", sorted).</summary>
    public IReadOnlyDictionary<(string From, string To), IReadOnlyList<string>> Edges { get; }

    /// <summary>Every member a type of a folder uses, as "Namespace.Type::Member", with the type that uses it.</summary>
    public IReadOnlyList<(string User, string Member)> MemberUses { get; }

    public IReadOnlySet<string> Folders { get; }

    private FolderGraph(string assemblyPath, string rootNamespace)
    {
        root = rootNamespace;
        using var file = new PEReader(File.OpenRead(assemblyPath));
        pe = file;
        metadata = pe.GetMetadataReader();
        var edges = new SortedDictionary<(string, string), SortedSet<string>>();
        var members = new List<(string, string)>();
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in metadata.TypeDefinitions)
        {
            var from = FolderOf(handle);
            if (from is null)
                continue;
            folders.Add(from);
            var used = new HashSet<TypeDefinitionHandle>();
            var calls = new HashSet<EntityHandle>();
            Collect(handle, used, calls);
            foreach (var target in used)
            {
                var to = FolderOf(target);
                if (to is null || to == from)
                    continue;
                if (!edges.TryGetValue((from, to), out var uses))
                {
                    edges[(from, to)] = uses = new SortedSet<string>(StringComparer.Ordinal);
                }

                uses.Add($"{NameOf(handle)} -> {NameOf(target)}");
            }
            foreach (var call in calls)
                if (MemberName(call) is { } name)
                    members.Add((NameOf(handle), name));
        }
        Edges = edges.ToDictionary(e => e.Key, e => (IReadOnlyList<string>)e.Value.ToList());
        MemberUses = members;
        Folders = folders;
    }

    public static FolderGraph Read(Assembly assembly, string rootNamespace) => new(assembly.Location, rootNamespace);

    /// <summary>The uses no row of <paramref name="allowed"/> permits, a few examples each; a folder without a row is one too.</summary>
    public IReadOnlyList<string> UsesOutside(IReadOnlyDictionary<string, string[]> allowed) =>
        Folders.Where(f => !allowed.ContainsKey(f)).Select(f => $"{f} has no row")
            .Concat(Edges
                .Where(e => !allowed.TryGetValue(e.Key.From, out var may) || !may.Contains(e.Key.To))
                .Select(e => $"{e.Key.From} -> {e.Key.To}: {string.Join("; ", e.Value.Take(3))}"))
            .ToList();

    /// <summary>Each cycle of folders once, as "a -> b -> a", from the strongly connected parts of the graph.</summary>
    public IReadOnlyList<string> Cycles()
    {
        var next = Edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var parts = new List<string>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w))
                    low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v])
                return;
            var part = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                part.Add(top);
            }
            while (top != v);
            if (part.Count > 1)
                parts.Add(string.Join(", ", part.Order(StringComparer.Ordinal)));
        }
        foreach (var folder in Folders)
            if (!index.ContainsKey(folder))
                Visit(folder);
        return parts;
    }

    private string? FolderOf(TypeDefinitionHandle handle)
    {
        var type = metadata.GetTypeDefinition(handle);
        while (type.GetDeclaringType() is { IsNil: false } outer)
            type = metadata.GetTypeDefinition(outer);
        var ns = metadata.GetString(type.Namespace);
        if (ns == root)
            return "(root)";
        if (!ns.StartsWith(root + ".", StringComparison.Ordinal))
            return null;
        var rest = ns[(root.Length + 1)..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private string NameOf(TypeDefinitionHandle handle)
    {
        var type = metadata.GetTypeDefinition(handle);
        var name = metadata.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
            return NameOf(outer) + "+" + name;
        return metadata.GetString(type.Namespace) + "." + name;
    }

    private string? MemberName(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                var method = metadata.GetMethodDefinition((MethodDefinitionHandle)handle);
                return NameOf(method.GetDeclaringType()) + "::" + metadata.GetString(method.Name);
            case HandleKind.FieldDefinition:
                var field = metadata.GetFieldDefinition((FieldDefinitionHandle)handle);
                return NameOf(field.GetDeclaringType()) + "::" + metadata.GetString(field.Name);
            case HandleKind.MemberReference:
                var member = metadata.GetMemberReference((MemberReferenceHandle)handle);
                return TypeName(member.Parent) is { } owner ? owner + "::" + metadata.GetString(member.Name) : null;
            case HandleKind.MethodSpecification:
                return MemberName(metadata.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
            default:
                return null;
        }
    }

    private string? TypeName(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return NameOf((TypeDefinitionHandle)handle);
            case HandleKind.TypeReference:
                var reference = metadata.GetTypeReference((TypeReferenceHandle)handle);
                if (reference.ResolutionScope.Kind == HandleKind.TypeReference)
                    return TypeName(reference.ResolutionScope) + "+" + metadata.GetString(reference.Name);
                return metadata.GetString(reference.Namespace) + "." + metadata.GetString(reference.Name);
            case HandleKind.TypeSpecification:
                // A generic instance is named by its generic type: the first type its blob names.
                var blob = metadata.GetBlobReader(metadata.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance)
                    return null;
                blob.ReadSignatureTypeCode();
                return TypeName(blob.ReadTypeHandle());
            default:
                return null;
        }
    }

    private void Collect(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> used, HashSet<EntityHandle> calls)
    {
        var type = metadata.GetTypeDefinition(handle);
        var types = new Collector(this, used);
        AddEntity(type.BaseType, used, null);
        foreach (var i in type.GetInterfaceImplementations())
            AddEntity(metadata.GetInterfaceImplementation(i).Interface, used, null);
        AddAttributes(type.GetCustomAttributes(), used);
        AddGenerics(type.GetGenericParameters(), used);
        foreach (var f in type.GetFields())
        {
            var field = metadata.GetFieldDefinition(f);
            field.DecodeSignature(types, null);
            AddAttributes(field.GetCustomAttributes(), used);
        }
        foreach (var p in type.GetProperties())
        {
            var property = metadata.GetPropertyDefinition(p);
            property.DecodeSignature(types, null);
            AddAttributes(property.GetCustomAttributes(), used);
        }
        foreach (var e in type.GetEvents())
        {
            var ev = metadata.GetEventDefinition(e);
            AddEntity(ev.Type, used, null);
            AddAttributes(ev.GetCustomAttributes(), used);
        }
        foreach (var m in type.GetMethods())
        {
            var method = metadata.GetMethodDefinition(m);
            method.DecodeSignature(types, null);
            AddAttributes(method.GetCustomAttributes(), used);
            AddGenerics(method.GetGenericParameters(), used);
            foreach (var p in method.GetParameters())
                AddAttributes(metadata.GetParameter(p).GetCustomAttributes(), used);
            if (method.RelativeVirtualAddress != 0)
                AddBody(pe.GetMethodBody(method.RelativeVirtualAddress), used, calls);
        }
    }

    private void AddBody(MethodBodyBlock body, HashSet<TypeDefinitionHandle> used, HashSet<EntityHandle> calls)
    {
        if (!body.LocalSignature.IsNil)
        {
            var locals = metadata.GetStandaloneSignature(body.LocalSignature);
            locals.DecodeLocalSignature(new Collector(this, used), null);
        }
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE)
                code = (short)(0xFE00 | il.ReadByte());
            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var token = MetadataTokens.EntityHandle(il.ReadInt32());
                    AddEntity(token, used, calls);
                    break;
                default:
                    il.Offset += 4;
                    break;
            }
        }
    }

    private void AddEntity(EntityHandle handle, HashSet<TypeDefinitionHandle> used, HashSet<EntityHandle>? calls)
    {
        if (handle.IsNil)
            return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                metadata.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(new Collector(this, used), null);
                break;
            case HandleKind.MethodDefinition:
                calls?.Add(handle);
                used.Add(metadata.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                calls?.Add(handle);
                used.Add(metadata.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                calls?.Add(handle);
                var member = metadata.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(member.Parent, used, null);
                break;
            case HandleKind.MethodSpecification:
                var instance = metadata.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(instance.Method, used, calls);
                instance.DecodeSignature(new Collector(this, used), null);
                break;
        }
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> used)
    {
        foreach (var a in attributes)
            AddEntity(metadata.GetCustomAttribute(a).Constructor, used, null);
    }

    private void AddGenerics(GenericParameterHandleCollection parameters, HashSet<TypeDefinitionHandle> used)
    {
        foreach (var g in parameters)
            foreach (var c in metadata.GetGenericParameter(g).GetConstraints())
                AddEntity(metadata.GetGenericParameterConstraint(c).Type, used, null);
    }

    /// <summary>Notes every type definition of this assembly that a signature names, at any depth.</summary>
    private sealed class Collector(FolderGraph graph, HashSet<TypeDefinitionHandle> used) : ISignatureTypeProvider<int, object?>
    {
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            used.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            graph.AddEntity(handle, used, null);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }
}
