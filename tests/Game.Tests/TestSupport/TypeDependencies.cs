/*
 * Lists which types of one assembly use which others by decoding the assembly's metadata and IL
 * without loading it for execution. Read opens the file, the constructor maps each field and
 * method to its declaring type, and all then walks every type definition. Signatures go through
 * Collector, which reduces any type shape to the handles of the assembly's own types inside it;
 * method bodies go through bodyUses, which hands each metadata token to tokenUses. Both streams
 * meet in the local function add, which names types by their outermost type and drops uses of a
 * type by itself. The PE reader must stay open until the walk ends.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Game.Tests.TestSupport;

/// <summary>One use of a type of the same assembly: who uses it, what is used, and where (base type, a field, a body).</summary>
public readonly record struct TypeUse(string User, string UserNamespace, string Used, string UsedNamespace, string Where);

/// <summary>
/// Every use one type of an assembly makes of another type of the same assembly, read from its metadata: base types
/// and interfaces, field, property and method signatures, local variables and the tokens of every method body (calls,
/// field accesses, casts, typeof). Nested and compiler-made types (closures, iterators) count as their outermost type.
/// </summary>
public sealed class TypeDependencies
{
    /// <summary>
    /// Maps each opcode value to its operand kind, which tells bodyUses how many bytes follow.
    /// Two-byte opcodes have negative keys, since Value is a short: ceq is 0xFE01, stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader metadata;
    /// <summary>
    /// Kept beside the metadata reader because method bodies lie in the PE image and are fetched by
    /// their relative virtual address.
    /// </summary>
    private readonly PEReader pe;
    /// <summary>
    /// A field or method token in IL names only the member, so these two maps lead from it back to
    /// the declaring type. They must be complete before any body is read, because tokenUses indexes
    /// them directly and a missing key throws.
    /// </summary>
    private readonly Dictionary<FieldDefinitionHandle, TypeDefinitionHandle> fieldOwners = new();
    private readonly Dictionary<MethodDefinitionHandle, TypeDefinitionHandle> methodOwners = new();
    private readonly Collector collector;

    private TypeDependencies(PEReader _pe)
    {
        pe = _pe;
        metadata = _pe.GetMetadataReader();
        collector = new Collector(metadata);
        foreach (TypeDefinitionHandle type in metadata.TypeDefinitions)
        {
            TypeDefinition definition = metadata.GetTypeDefinition(type);
            foreach (FieldDefinitionHandle field in definition.GetFields())
            {
                fieldOwners[field] = type;
            }
            foreach (MethodDefinitionHandle method in definition.GetMethods())
            {
                methodOwners[method] = type;
            }
        }
    }

    /// <summary>All uses between different types of the assembly file.</summary>
    public static IReadOnlyList<TypeUse> Read(string _assemblyFile)
    {
        // The reader owns the file stream and closes it on disposal. That is only sound because
        // all returns a filled list; a lazy sequence would read from a closed file.
        using var pe = new PEReader(File.OpenRead(_assemblyFile));
        return new TypeDependencies(pe).all();
    }

    /// <summary>
    /// Adds one entry per occurrence, without removing duplicates: a method that calls the same
    /// type twice yields two equal entries.
    /// </summary>
    private List<TypeUse> all()
    {
        var uses = new List<TypeUse>();
        foreach (TypeDefinitionHandle handle in metadata.TypeDefinitions)
        {
            TypeDefinition type = metadata.GetTypeDefinition(handle);
            string user = nameOf(handle);
            // Enumerates its argument at once, so the lazy Concat and SelectMany sequences passed
            // in are consumed while the reader is open.
            void add(IEnumerable<TypeDefinitionHandle> _used, string _where)
            {
                foreach (TypeDefinitionHandle used in _used)
                {
                    string usedName = nameOf(used);
                    // Compares outermost names, so a closure nested in A that touches A's fields
                    // gives A on both sides and is no use at all.
                    if (usedName != user)
                    {
                        uses.Add(new TypeUse(user, namespaceOf(handle), usedName, namespaceOf(used), _where));
                    }
                }
            }

            if (!type.BaseType.IsNil)
            {
                add(collector.Of(type.BaseType), "base type");
            }
            foreach (InterfaceImplementationHandle implementation in type.GetInterfaceImplementations())
            {
                add(collector.Of(metadata.GetInterfaceImplementation(implementation).Interface), "interface");
            }
            foreach (FieldDefinitionHandle fieldHandle in type.GetFields())
            {
                FieldDefinition field = metadata.GetFieldDefinition(fieldHandle);
                add(field.DecodeSignature(collector, null), "field " + metadata.GetString(field.Name));
            }
            foreach (PropertyDefinitionHandle propertyHandle in type.GetProperties())
            {
                PropertyDefinition property = metadata.GetPropertyDefinition(propertyHandle);
                MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature = property.DecodeSignature(collector, null);
                // For an indexer the index parameters count too. The accessors are methods as
                // well, so a property's type also turns up under its get or set method.
                add(signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p)), "property " + metadata.GetString(property.Name));
            }
            foreach (MethodDefinitionHandle methodHandle in type.GetMethods())
            {
                MethodDefinition method = metadata.GetMethodDefinition(methodHandle);
                // Signature and body share this label, and so do overloads, because the name
                // carries no parameter list.
                string where = "method " + metadata.GetString(method.Name);
                MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature = method.DecodeSignature(collector, null);
                add(signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p)), where);
                // Abstract and extern methods have no IL, and their address is zero; only their
                // signature counts.
                if (method.RelativeVirtualAddress != 0)
                {
                    add(bodyUses(pe.GetMethodBody(method.RelativeVirtualAddress)), where);
                }
            }
        }
        return uses;
    }

    /// <summary>
    /// Walks the IL as a flat byte stream: read an opcode, then read or skip exactly its operand.
    /// One wrong operand size would make every later byte be misread as an opcode, so each operand
    /// kind must move the offset by its exact length.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> bodyUses(MethodBodyBlock _body)
    {
        var found = new List<TypeDefinitionHandle>();
        // A body without locals has a nil signature handle, which cannot be decoded.
        if (!_body.LocalSignature.IsNil)
        {
            StandaloneSignature locals = metadata.GetStandaloneSignature(_body.LocalSignature);
            found.AddRange(locals.DecodeLocalSignature(collector, null).SelectMany(l => l));
        }
        BlobReader il = _body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The second byte is joined to it and cast to short,
            // to match the table's keys: FE 01 becomes 0xFE01, or -511.
            if (code == 0xFE)
            {
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            }
            OperandType operand = operands[code];
            switch (operand)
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
                    // A switch operand is a count followed by that many four-byte targets. With 3
                    // targets, 4 bytes are read here and 12 skipped below.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    // These operands are all four-byte metadata tokens that can lead to a type.
                    // InlineSig is the signature of an indirect call.
                    found.AddRange(tokenUses(MetadataTokens.EntityHandle(il.ReadInt32())));
                    break;
                default:
                    // What remains is four bytes wide: long branch targets, 32-bit integers,
                    // 32-bit floats and string literals. A string token names text and not a type,
                    // so it is skipped too.
                    il.Offset += 4;
                    break;
            }
        }
        return found;
    }

    /// <summary>
    /// Resolves one IL token to the types it involves. A definition token gives only the declaring
    /// type, because the member's own signature is recorded where all visits that type.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> tokenUses(EntityHandle _token)
    {
        switch (_token.Kind)
        {
            case HandleKind.FieldDefinition:
                return [fieldOwners[(FieldDefinitionHandle)_token]];
            case HandleKind.MethodDefinition:
                return [methodOwners[(MethodDefinitionHandle)_token]];
            case HandleKind.MemberReference:
                MemberReference member = metadata.GetMemberReference((MemberReferenceHandle)_token);
                // Members of other assemblies and of generic instantiations arrive as references.
                // For List<Foo>.Add the parent is a type specification, from which the collector
                // takes Foo. A method definition is the parent in a vararg call, and a module
                // reference stands for a global function, which has no type.
                IEnumerable<TypeDefinitionHandle> parent = member.Parent.Kind switch
                {
                    HandleKind.MethodDefinition => [methodOwners[(MethodDefinitionHandle)member.Parent]],
                    HandleKind.ModuleReference => [],
                    _ => collector.Of((EntityHandle)member.Parent),
                };
                // Field and method references are encoded differently, so the kind must be checked
                // before decoding. The var pattern gives the decoded method signature a name
                // within the expression.
                IEnumerable<TypeDefinitionHandle> signature = member.GetKind() == MemberReferenceKind.Field
                    ? member.DecodeFieldSignature(collector, null)
                    : member.DecodeMethodSignature(collector, null) is var method
                        ? method.ReturnType.Concat(method.ParameterTypes.SelectMany(p => p))
                        : [];
                return parent.Concat(signature);
            case HandleKind.MethodSpecification:
                // A generic call wraps the plain method token with its type arguments: Make<Foo>()
                // counts the types of Make and also Foo. The recursion goes one level deep, as the
                // wrapped method is a definition or a member reference.
                MethodSpecification specification = metadata.GetMethodSpecification((MethodSpecificationHandle)_token);
                return tokenUses(specification.Method).Concat(specification.DecodeSignature(collector, null).SelectMany(a => a));
            case HandleKind.StandaloneSignature:
                MethodSignature<ImmutableArray<TypeDefinitionHandle>> call = metadata.GetStandaloneSignature((StandaloneSignatureHandle)_token).DecodeMethodSignature(collector, null);
                return call.ReturnType.Concat(call.ParameterTypes.SelectMany(p => p));
            case HandleKind.TypeDefinition:
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                return collector.Of(_token);
            default:
                return [];
        }
    }

    /// <summary>
    /// Climbs the declaring types until there is none: for A.B.C it goes from C to B to A. A type
    /// that is not nested is returned unchanged.
    /// </summary>
    private TypeDefinitionHandle outermost(TypeDefinitionHandle _type)
    {
        TypeDefinitionHandle current = _type;
        for (TypeDefinitionHandle outer = metadata.GetTypeDefinition(current).GetDeclaringType(); !outer.IsNil;
             outer = metadata.GetTypeDefinition(current).GetDeclaringType())
        {
            current = outer;
        }
        return current;
    }

    /// <summary>
    /// Asks the outermost type because a nested type has no namespace of its own in metadata.
    /// </summary>
    private string namespaceOf(TypeDefinitionHandle _type) => metadata.GetString(metadata.GetTypeDefinition(outermost(_type)).Namespace);

    private string nameOf(TypeDefinitionHandle _type)
    {
        TypeDefinition type = metadata.GetTypeDefinition(outermost(_type));
        string space = metadata.GetString(type.Namespace);
        string name = metadata.GetString(type.Name);
        // A type in the global namespace gets its bare name, without a leading dot.
        return space.Length == 0 ? name : space + "." + name;
    }

    /// <summary>The assembly's own types a signature or type token names, generic arguments included.</summary>
    private sealed class Collector(MetadataReader _metadata) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        private static readonly ImmutableArray<TypeDefinitionHandle> none = ImmutableArray<TypeDefinitionHandle>.Empty;

        /// <summary>
        /// The filter that keeps the result to one assembly: a definition is its own, a
        /// specification may contain own types and is decoded, and a type reference gives nothing.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> Of(EntityHandle _type) => _type.Kind switch
        {
            HandleKind.TypeDefinition => [(TypeDefinitionHandle)_type],
            HandleKind.TypeSpecification => _metadata.GetTypeSpecification((TypeSpecificationHandle)_type).DecodeSignature(this, null),
            _ => none,
        };

        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> _element, ArrayShape _shape) => _element;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> _element) => _element;
        /// <summary>
        /// Contributes the types of the return value and of each parameter, as an ordinary method
        /// signature does.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> _signature) =>
            _signature.ReturnType.AddRange(_signature.ParameterTypes.SelectMany(p => p));
        /// <summary>
        /// Joins the generic type with its arguments, already reduced to handles:
        /// Dictionary&lt;Foo, List&lt;Bar&gt;&gt; gives Foo and Bar, since the two framework types
        /// contribute nothing.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> _generic, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> _arguments) =>
            _generic.AddRange(_arguments.SelectMany(a => a));
        /// <summary>
        /// A type parameter names no concrete type; the arguments are counted where the generic is
        /// instantiated.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? _context, int _index) => none;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? _context, int _index) => none;
        /// <summary>
        /// Keeps the underlying type and drops the modifier, which only annotates it, as IsVolatile
        /// does on a volatile field.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> _modifier, ImmutableArray<TypeDefinitionHandle> _unmodified, bool _isRequired) => _unmodified;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> _element) => _element;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> _element) => _element;
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode _code) => none;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> _element) => _element;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader _reader, TypeDefinitionHandle _handle, byte _rawTypeKind) => [_handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader _reader, TypeReferenceHandle _handle, byte _rawTypeKind) => none;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader _reader, object? _context, TypeSpecificationHandle _handle, byte _rawTypeKind) =>
            _reader.GetTypeSpecification(_handle).DecodeSignature(this, _context);
    }
}
