/*
 * Builds a graph of which types and namespaces use which by reading a compiled assembly's metadata
 * and IL, without running any of it. Read opens the file, and Walk goes over the type definitions
 * twice: first to settle which namespaces count, then to gather what each type in them uses.
 * CollectType and Body hand every handle to Entity or to a signature decoder, and both end in the
 * one Collector made for that type. Walk then turns the collected handles into Use records.
 * References to types of other assemblies add nothing. The metadata is readable only while the
 * PEReader is open, so the public results hold strings, not handles.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine.Tests;

/// <summary>
/// Which namespaces of one assembly use which, read from its metadata: base types, interfaces, attributes,
/// generic constraints, the signatures of fields, methods, properties and events, method locals, catch clauses
/// and every type, method and field token in the method bodies. Nested and compiler-made types count for the
/// namespace of the type they sit in.
/// </summary>
internal sealed class NamespaceDependencies
{
    /// <summary>One use of another namespace: the using type and the type it uses, both by full name.</summary>
    public readonly record struct Use(string From, string To, string UsingType, string UsedType);

    /// <summary>
    /// Operand kind by opcode byte, filled once by the static constructor and only read after that.
    /// A slot without an opcode keeps the enum's zero value, InlineBrTarget, but valid IL has no
    /// such bytes.
    /// </summary>
    private static readonly OperandType[] oneByteOperands = new OperandType[256];
    /// <summary>
    /// The same for opcodes that start with 0xFE, indexed by their second byte.
    /// </summary>
    private static readonly OperandType[] twoByteOperands = new OperandType[256];

    private readonly MetadataReader metadata;
    /// <summary>
    /// Full names already built by NameOf, which also stores the enclosing types it passes through.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string> names = [];
    /// <summary>
    /// The first use met for a pair stays, so the example shown for an edge depends on the order of
    /// the type table.
    /// </summary>
    private readonly Dictionary<(string From, string To), Use> edges = [];
    private readonly HashSet<Use> typeUses = [];

    /// <summary>
    /// Takes the operand kinds from the framework's own opcode list, so Body knows how many bytes
    /// follow each instruction.
    /// </summary>
    static NamespaceDependencies()
    {
        foreach (System.Reflection.FieldInfo field in typeof(OpCodes).GetFields())
        {
            var code = (OpCode)field.GetValue(null)!;
            // Value is a signed short, and two-byte opcodes come out negative: ceq is -511, which
            // the cast turns into 0xFE01, and the mask below then gives index 1. One-byte opcodes
            // stay under 256 and index their table directly.
            ushort value = unchecked((ushort)code.Value);
            if (code.Size == 1)
            {
                oneByteOperands[value] = code.OperandType;
            }
            else
            {
                twoByteOperands[value & 0xFF] = code.OperandType;
            }
        }
    }

    private NamespaceDependencies(MetadataReader _metadata)
    {
        metadata = _metadata;
    }

    /// <summary>Every namespace that holds a type, whether or not it uses another.</summary>
    public SortedSet<string> Namespaces { get; } = new(StringComparer.Ordinal);

    /// <summary>One use per pair of namespaces (the first one met), keyed by (from, to).</summary>
    public IReadOnlyDictionary<(string From, string To), Use> Edges => edges;

    /// <summary>Every pair of different types where one uses the other, in one namespace or across two.</summary>
    public IReadOnlyCollection<Use> TypeUses => typeUses;

    /// <summary>Reads the namespaces under _rootNamespace, or every named namespace when it is empty.</summary>
    public static NamespaceDependencies Read(string _assemblyPath, string _rootNamespace)
    {
        // The PEReader owns the file stream and closes it at the end of this method. Walk has to
        // finish before that, because names and method bodies are read from the open image.
        using var pe = new PEReader(File.OpenRead(_assemblyPath));
        var graph = new NamespaceDependencies(pe.GetMetadataReader());
        graph.Walk(pe, _rootNamespace);
        return graph;
    }

    /// <summary>
    /// Two passes are needed because a type early in the table may use a namespace whose first type
    /// comes later; a single pass would drop that use as unknown.
    /// </summary>
    private void Walk(PEReader _pe, string _root)
    {
        foreach (TypeDefinitionHandle handle in metadata.TypeDefinitions)
        {
            string ns = NamespaceOf(handle);
            // The added dot keeps look-alikes out: root "Engine" takes "Engine" and "Engine.Net"
            // but not "EngineTools". With an empty root only types without a namespace are left
            // out.
            if (_root.Length == 0 ? ns.Length > 0 : ns == _root || ns.StartsWith(_root + ".", StringComparison.Ordinal))
            {
                Namespaces.Add(ns);
            }
        }
        foreach (TypeDefinitionHandle handle in metadata.TypeDefinitions)
        {
            string ns = NamespaceOf(handle);
            if (!Namespaces.Contains(ns))
            {
                continue;
            }
            // A fresh set for each type, so a type used many times still yields one Use.
            var sink = new HashSet<TypeDefinitionHandle>();
            CollectType(_pe, handle, sink);
            foreach (TypeDefinitionHandle used in sink)
            {
                string to = NamespaceOf(used);
                if (!Namespaces.Contains(to))
                {
                    continue;
                }
                var use = new Use(ns, to, NameOf(handle), NameOf(used));
                // Compares the outermost types, so a type and its nested types, closures included,
                // do not count as using each other. The stored names still tell the nested types
                // apart.
                if (Outermost(handle) != Outermost(used))
                {
                    typeUses.Add(use);
                }
                if (to != ns)
                {
                    edges.TryAdd((ns, to), use);
                }
            }
        }
    }

    /// <summary>
    /// Collects what one type definition names itself. Nested types are definitions of their own
    /// and get their own turn in Walk; property and event accessors are ordinary methods, so their
    /// bodies are read in the method loop.
    /// </summary>
    private void CollectType(PEReader _pe, TypeDefinitionHandle _handle, HashSet<TypeDefinitionHandle> _sink)
    {
        var provider = new Collector(this, _sink);
        TypeDefinition type = metadata.GetTypeDefinition(_handle);
        Entity(type.BaseType, provider);
        foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
        {
            Entity(metadata.GetInterfaceImplementation(i).Interface, provider);
        }
        Attributes(type.GetCustomAttributes(), provider);
        GenericParameters(type.GetGenericParameters(), provider);
        foreach (FieldDefinitionHandle f in type.GetFields())
        {
            FieldDefinition field = metadata.GetFieldDefinition(f);
            // Called for its side effect on the collector. The null context is enough because the
            // collector does not resolve generic parameters.
            field.DecodeSignature(provider, null);
            Attributes(field.GetCustomAttributes(), provider);
        }
        foreach (PropertyDefinitionHandle p in type.GetProperties())
        {
            PropertyDefinition property = metadata.GetPropertyDefinition(p);
            property.DecodeSignature(provider, null);
            Attributes(property.GetCustomAttributes(), provider);
        }
        foreach (EventDefinitionHandle e in type.GetEvents())
        {
            EventDefinition ev = metadata.GetEventDefinition(e);
            Entity(ev.Type, provider);
            Attributes(ev.GetCustomAttributes(), provider);
        }
        foreach (MethodDefinitionHandle m in type.GetMethods())
        {
            MethodDefinition method = metadata.GetMethodDefinition(m);
            method.DecodeSignature(provider, null);
            Attributes(method.GetCustomAttributes(), provider);
            GenericParameters(method.GetGenericParameters(), provider);
            foreach (ParameterHandle p in method.GetParameters())
            {
                // The parameter rows can include one for the return value, so attributes placed on
                // it are found here too.
                Attributes(metadata.GetParameter(p).GetCustomAttributes(), provider);
            }
            // A zero address means there is no IL to read, as for abstract and extern methods.
            if (method.RelativeVirtualAddress != 0)
            {
                Body(_pe.GetMethodBody(method.RelativeVirtualAddress), provider);
            }
        }
    }

    /// <summary>
    /// Steps through the IL from start to end without following branches. Each operand must be
    /// consumed at its exact size, otherwise the bytes after it would be read as opcodes.
    /// </summary>
    private void Body(MethodBodyBlock _body, Collector _provider)
    {
        if (!_body.LocalSignature.IsNil)
        {
            metadata.GetStandaloneSignature(_body.LocalSignature).DecodeLocalSignature(_provider, null);
        }
        foreach (ExceptionRegion region in _body.ExceptionRegions)
        {
            // Only typed catch clauses have a type here; for finally, fault and filter regions the
            // handle is nil and Entity skips it.
            Entity(region.CatchType, _provider);
        }
        BlobReader il = _body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            byte first = il.ReadByte();
            // The bytes FE 01 read a second byte and look up slot 1; any other first byte is the
            // whole opcode.
            OperandType operand = first == 0xFE ? twoByteOperands[il.ReadByte()] : oneByteOperands[first];
            // InlineNone has no case because no operand bytes follow it.
            switch (operand)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // The four-byte token holds the table in its high byte and the row in the
                    // rest: 0x02000005 is row 5 of the type definitions.
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()), _provider);
                    break;
                case OperandType.InlineSig:
                    // The operand of calli, which names no method, only the signature of the call.
                    var sig = (StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32());
                    metadata.GetStandaloneSignature(sig).DecodeMethodSignature(_provider, null);
                    break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    // The count is followed by that many four-byte targets: with 3 targets the
                    // count takes 4 bytes and this skips another 12.
                    il.Offset += targets * 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    /// <summary>
    /// An attribute is reached through its constructor: a method definition if the attribute is
    /// declared in this assembly, a member reference if it comes from another. The values passed to
    /// it are not decoded, so they add no uses.
    /// </summary>
    private void Attributes(CustomAttributeHandleCollection _attributes, Collector _provider)
    {
        foreach (CustomAttributeHandle a in _attributes)
        {
            Entity(metadata.GetCustomAttribute(a).Constructor, _provider);
        }
    }

    private void GenericParameters(GenericParameterHandleCollection _parameters, Collector _provider)
    {
        foreach (GenericParameterHandle g in _parameters)
        {
            foreach (GenericParameterConstraintHandle c in metadata.GetGenericParameter(g).GetConstraints())
            {
                Entity(metadata.GetGenericParameterConstraint(c).Type, _provider);
            }
        }
    }

    /// <summary>
    /// Reduces a handle to the type definitions behind it, calling itself for wrapped handles. A
    /// call to Add on a List of Foo is a member reference whose parent is a type specification;
    /// decoding that one reaches Foo. Type references fall through without a case, as their types
    /// live in other assemblies.
    /// </summary>
    private void Entity(EntityHandle _handle, Collector _provider)
    {
        // Nil is ordinary input: interfaces have no base type, for instance.
        if (_handle.IsNil)
        {
            return;
        }
        switch (_handle.Kind)
        {
            case HandleKind.TypeDefinition:
                _provider.Sink.Add((TypeDefinitionHandle)_handle);
                break;
            case HandleKind.TypeSpecification:
                metadata.GetTypeSpecification((TypeSpecificationHandle)_handle).DecodeSignature(_provider, null);
                break;
            case HandleKind.MethodDefinition:
                // Only the declaring type is noted. The types in the method's signature count as
                // uses of that type when Walk reaches it.
                _provider.Sink.Add(metadata.GetMethodDefinition((MethodDefinitionHandle)_handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                _provider.Sink.Add(metadata.GetFieldDefinition((FieldDefinitionHandle)_handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                MemberReference member = metadata.GetMemberReference((MemberReferenceHandle)_handle);
                Entity(member.Parent, _provider);
                // Method and field signatures are laid out differently, so the kind must be known
                // before decoding.
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(_provider, null);
                }
                else
                {
                    member.DecodeFieldSignature(_provider, null);
                }
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification generic = metadata.GetMethodSpecification((MethodSpecificationHandle)_handle);
                // Covers a generic method in two steps: first the method itself, then the type
                // arguments of this call.
                Entity(generic.Method, _provider);
                generic.DecodeSignature(_provider, null);
                break;
        }
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle _handle)
    {
        TypeDefinition type = metadata.GetTypeDefinition(_handle);
        TypeDefinitionHandle outer = type.GetDeclaringType();
        return outer.IsNil ? _handle : Outermost(outer);
    }

    /// <summary>
    /// Metadata leaves the namespace of a nested type empty, so it is read from the outermost type.
    /// </summary>
    private string NamespaceOf(TypeDefinitionHandle _handle) =>
        metadata.GetString(metadata.GetTypeDefinition(Outermost(_handle)).Namespace);

    /// <summary>
    /// Puts the namespace before an outermost type and a plus sign before each nested one, as in
    /// "Engine.Net.Outer+Inner". Walk asks only for types in kept namespaces, which are never
    /// empty, so no name starts with a bare dot.
    /// </summary>
    private string NameOf(TypeDefinitionHandle _handle)
    {
        if (names.TryGetValue(_handle, out string? name))
        {
            return name;
        }
        TypeDefinition type = metadata.GetTypeDefinition(_handle);
        TypeDefinitionHandle outer = type.GetDeclaringType();
        string own = metadata.GetString(type.Name);
        name = outer.IsNil ? $"{metadata.GetString(type.Namespace)}.{own}" : $"{NameOf(outer)}+{own}";
        names[_handle] = name;
        return name;
    }

    /// <summary>Decodes signatures only to note the assembly's own types they name; the decoded value is unused.</summary>
    private sealed class Collector(NamespaceDependencies _graph, HashSet<TypeDefinitionHandle> _sink)
        : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// Lets Entity add handles that need no signature decoding.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Sink => _sink;

        /// <summary>
        /// The decoder calls this for each type of this assembly named in a signature, at whatever
        /// depth.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader _reader, TypeDefinitionHandle _handle, byte _rawTypeKind)
        {
            _sink.Add(_handle);
            return true;
        }

        /// <summary>
        /// Goes back through Entity with the same collector, so the types inside the specification
        /// land in the same set.
        /// </summary>
        public bool GetTypeFromSpecification(MetadataReader _reader, object? _context, TypeSpecificationHandle _handle, byte _rawTypeKind)
        {
            _graph.Entity(_handle, this);
            return true;
        }

        /// <summary>
        /// This and the methods below can ignore their input: the decoder visits inner types first,
        /// so for an array of Foo the definition was noted before GetSZArrayType runs.
        /// </summary>
        public bool GetTypeFromReference(MetadataReader _reader, TypeReferenceHandle _handle, byte _rawTypeKind) => true;
        public bool GetPrimitiveType(PrimitiveTypeCode _typeCode) => true;
        public bool GetSZArrayType(bool _elementType) => true;
        public bool GetArrayType(bool _elementType, ArrayShape _shape) => true;
        public bool GetByReferenceType(bool _elementType) => true;
        public bool GetPointerType(bool _elementType) => true;
        public bool GetPinnedType(bool _elementType) => true;
        public bool GetGenericInstantiation(bool _genericType, ImmutableArray<bool> _typeArguments) => true;
        public bool GetGenericMethodParameter(object? _context, int _index) => true;
        public bool GetGenericTypeParameter(object? _context, int _index) => true;
        public bool GetFunctionPointerType(MethodSignature<bool> _signature) => true;
        public bool GetModifiedType(bool _modifier, bool _unmodifiedType, bool _isRequired) => true;
    }
}
