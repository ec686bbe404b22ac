using System.Globalization;
using System.Reflection.Metadata;

namespace Engine.Serialization;

/// <summary>
/// The explicit description of every class and enumeration an object-graph file may hold: the names written
/// into the file and, for each class, its members in file order bound to C# objects by delegates.
/// Declare everything first; the first write or read freezes the schema.
/// </summary>
/// <example>
/// <code>
/// var schema = new NrbfSchema("Haulbound.Game");
/// var text = schema.Class("LocalizedString", () => new LocalizedString());
/// text.Member("English", NrbfType.String, _x => _x.English, (_x, _v) => _x.English = _v)
///     .Member("German", NrbfType.String, _x => _x.German, (_x, _v) => _x.German = _v);
/// byte[] bytes = NrbfWriter.Write(text, new LocalizedString("Backpack", "Rucksack"));
/// LocalizedString back = NrbfReader.Read(text, bytes);
/// </code>
/// </example>
public sealed class NrbfSchema
{
    private readonly List<NrbfType> declared = new();
    private readonly object gate = new();
    private HashSet<string>? knownRecords;

    /// <param name="_libraryName">The library (assembly) name every class and enumeration is written under unless it names its own.</param>
    public NrbfSchema(string _libraryName)
    {
        LibraryName = CheckLibrary(_libraryName);
    }

    public string LibraryName { get; }

    internal bool IsFrozen => knownRecords is not null;

    /// <summary>
    /// Declares a class. Add its members in file order with <see cref="NrbfClass{T}.Member{TValue}"/>.
    /// </summary>
    /// <param name="_typeName">The type name in the file, e.g. "PlayerProfile" or "qfVehicle.Settings".</param>
    /// <param name="_create">Makes the object that reading then fills member by member.</param>
    /// <param name="_libraryName">A library other than the schema's, if the class needs one.</param>
    public NrbfClass<T> Class<T>(string _typeName, Func<T> _create, string? _libraryName = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(_create);
        var result = new NrbfClass<T>(this, CheckTypeName(_typeName), _libraryName is null ? LibraryName : CheckLibrary(_libraryName), _create);
        Declare(result);
        return result;
    }

    /// <summary>
    /// Declares an enumeration. The file holds it as a record of its own type name with one member "value__"
    /// of the enumeration's underlying integer type (8-bit for a byte enumeration, 32-bit for an int one).
    /// </summary>
    public NrbfEnum<TEnum> Enum<TEnum>(string _typeName, string? _libraryName = null) where TEnum : struct, Enum
    {
        var result = new NrbfEnum<TEnum>(this, CheckTypeName(_typeName), _libraryName is null ? LibraryName : CheckLibrary(_libraryName));
        Declare(result);
        return result;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException("The schema is in use; declare every class and member before the first write or read.");
        }
    }

    /// <summary>Freezes the schema and checks that every member type belongs to it.</summary>
    internal void Freeze()
    {
        if (knownRecords is not null)
        {
            return;
        }
        lock (gate)
        {
            if (knownRecords is not null)
            {
                return;
            }
            var known = new HashSet<string>(StringComparer.Ordinal);
            foreach (var type in declared)
            {
                known.Add(type.QualifiedName);
                if (type is INrbfClass owner)
                {
                    foreach (var member in owner.Members)
                    {
                        Collect(owner, member, member.Type, known);
                    }
                }
            }
            knownRecords = known;
        }
    }

    /// <summary>Whether a class record of this normalised name may appear in a file of this schema.</summary>
    internal bool IsKnownRecord(string _qualifiedName) => knownRecords!.Contains(_qualifiedName);

    private void Collect(INrbfClass _owner, NrbfMember _member, NrbfType _type, HashSet<string> _known)
    {
        switch (_type)
        {
            case INrbfClass target when !ReferenceEquals(target.Schema, this):
            case INrbfEnum enumeration when !ReferenceEquals(enumeration.Schema, this):
                throw new InvalidOperationException($"Member '{_member.Name}' of '{_owner.TypeName}' uses '{_type}' of another schema.");
            case INrbfSequence sequence:
                if (sequence.IsList)
                {
                    _known.Add(_type.QualifiedName);
                }
                Collect(_owner, _member, sequence.Element, _known);
                break;
        }
    }

    private void Declare(NrbfType _type)
    {
        lock (gate)
        {
            ThrowIfFrozen();
            if (declared.Any(_other => _other.RecordName == _type.RecordName && _other.RecordLibrary == _type.RecordLibrary))
            {
                throw new ArgumentException($"'{_type.RecordName}' of library '{_type.RecordLibrary}' is declared twice.");
            }
            declared.Add(_type);
        }
    }

    private static string CheckTypeName(string _typeName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(_typeName);
        // The decoder parses every name it reads; a name that does not parse back to itself could be written but never read.
        if (!TypeName.TryParse(_typeName, out var parsed) || !parsed.IsSimple || parsed.AssemblyName is not null || parsed.FullName != _typeName)
        {
            throw new ArgumentException($"'{_typeName}' is not a plain type name.", nameof(_typeName));
        }
        return _typeName;
    }

    private static string CheckLibrary(string _libraryName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(_libraryName);
        if (!AssemblyNameInfo.TryParse(_libraryName, out _))
        {
            throw new ArgumentException($"'{_libraryName}' is not a library name.", nameof(_libraryName));
        }
        return _libraryName;
    }
}

/// <summary>One member of a class: its name in the file, its type and the delegates that reach the C# value.</summary>
public sealed class NrbfMember
{
    internal NrbfMember(string _name, NrbfType _type, Func<object, object?> _get, Action<object, object?> _set)
    {
        Name = _name;
        Type = _type;
        Get = _get;
        Set = _set;
    }

    public string Name { get; }

    public NrbfType Type { get; }

    internal Func<object, object?> Get { get; }

    internal Action<object, object?> Set { get; }

    public override string ToString() => Name + ": " + Type;
}

internal interface INrbfClass
{
    NrbfSchema Schema { get; }

    string TypeName { get; }

    string LibraryName { get; }

    IReadOnlyList<NrbfMember> Members { get; }

    object Create();
}

/// <summary>
/// A class of the schema. Its members are its record's members in file order, whether the C# class lays them out
/// field by field (use the field names, "&lt;Name&gt;k__BackingField" for an automatic property) or as a custom
/// member list. Used as a member type, its values are references that may be null and may be shared.
/// </summary>
public sealed class NrbfClass<T> : NrbfType<T?>, INrbfClass where T : class
{
    private readonly List<NrbfMember> members = new();
    private readonly Func<T> create;

    internal NrbfClass(NrbfSchema _schema, string _typeName, string _libraryName, Func<T> _create)
    {
        Schema = _schema;
        TypeName = _typeName;
        LibraryName = _libraryName;
        create = _create;
    }

    public NrbfSchema Schema { get; }

    public string TypeName { get; }

    public string LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members => members;

    internal override string RecordName => TypeName;

    internal override string RecordLibrary => LibraryName;

    /// <summary>
    /// Appends a member. Writing stores <paramref name="_get"/>'s value under <paramref name="_name"/>; reading requires
    /// the member, checks its stored type against <paramref name="_type"/> and hands the value to <paramref name="_set"/>
    /// (pass a setter that does nothing for a member that must be present but is not kept).
    /// </summary>
    public NrbfClass<T> Member<TValue>(string _name, NrbfType<TValue> _type, Func<T, TValue> _get, Action<T, TValue> _set)
    {
        ArgumentException.ThrowIfNullOrEmpty(_name);
        ArgumentNullException.ThrowIfNull(_type);
        ArgumentNullException.ThrowIfNull(_get);
        ArgumentNullException.ThrowIfNull(_set);
        Schema.ThrowIfFrozen();
        if (members.Any(_member => _member.Name == _name))
        {
            throw new ArgumentException($"'{TypeName}' already has a member '{_name}'.", nameof(_name));
        }
        members.Add(new NrbfMember(_name, _type, _owner => _get((T)_owner), (_owner, _value) => _set((T)_owner, (TValue)_value!)));
        return this;
    }

    object INrbfClass.Create() => create() ?? throw new InvalidOperationException($"The factory of '{TypeName}' returned null.");

    public override string ToString() => TypeName;
}

internal interface INrbfEnum
{
    NrbfSchema Schema { get; }

    string TypeName { get; }

    string LibraryName { get; }

    /// <summary>The primitive code of the underlying integer type.</summary>
    NrbfPrimitiveCode Code { get; }

    object ToUnderlying(object _value);

    bool TryFromUnderlying(object? _raw, out object _value);
}

/// <summary>An enumeration of the schema, written as its own record holding the integer value.</summary>
public sealed class NrbfEnum<TEnum> : NrbfType<TEnum>, INrbfEnum where TEnum : struct, Enum
{
    private static readonly Type underlying = System.Enum.GetUnderlyingType(typeof(TEnum));

    internal NrbfEnum(NrbfSchema _schema, string _typeName, string _libraryName)
    {
        Schema = _schema;
        TypeName = _typeName;
        LibraryName = _libraryName;
        Code = underlying switch
        {
            _ when underlying == typeof(byte) => NrbfPrimitiveCode.Byte,
            _ when underlying == typeof(sbyte) => NrbfPrimitiveCode.SByte,
            _ when underlying == typeof(short) => NrbfPrimitiveCode.Int16,
            _ when underlying == typeof(ushort) => NrbfPrimitiveCode.UInt16,
            _ when underlying == typeof(int) => NrbfPrimitiveCode.Int32,
            _ when underlying == typeof(uint) => NrbfPrimitiveCode.UInt32,
            _ when underlying == typeof(long) => NrbfPrimitiveCode.Int64,
            _ when underlying == typeof(ulong) => NrbfPrimitiveCode.UInt64,
            _ => throw new ArgumentException($"{typeof(TEnum).Name} has no integer underlying type."),
        };
    }

    public string TypeName { get; }

    public string LibraryName { get; }

    public NrbfSchema Schema { get; }

    internal NrbfPrimitiveCode Code { get; }

    internal override string RecordName => TypeName;

    internal override string RecordLibrary => LibraryName;

    NrbfPrimitiveCode INrbfEnum.Code => Code;

    object INrbfEnum.ToUnderlying(object _value) => Convert.ChangeType(_value, underlying, CultureInfo.InvariantCulture);

    bool INrbfEnum.TryFromUnderlying(object? _raw, out object _value)
    {
        // Undefined values are kept as they are: an enumeration of flags holds combinations.
        if (_raw is not null && _raw.GetType() == underlying)
        {
            _value = System.Enum.ToObject(typeof(TEnum), _raw);
            return true;
        }
        _value = default(TEnum);
        return false;
    }

    public override string ToString() => TypeName;
}
