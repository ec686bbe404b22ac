using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Engine.Serialization;

/// <summary>
/// The type of a member as the file stores it: a primitive, <see cref="String"/>, a schema class or enumeration
/// (<see cref="NrbfSchema.Class{T}"/>, <see cref="NrbfSchema.Enum{TEnum}"/>), an array (<see cref="ArrayOf{T}(NrbfPrimitive{T})"/>)
/// or a generic list (<see cref="ListOf{T}(NrbfClass{T})"/>). Array and list elements are never null.
/// </summary>
public abstract class NrbfType
{
    private string? qualifiedName;

    private protected NrbfType()
    {
    }

    public static NrbfPrimitive<bool> Boolean { get; } = new(NrbfPrimitiveCode.Boolean, "Boolean");
    public static NrbfPrimitive<byte> Byte { get; } = new(NrbfPrimitiveCode.Byte, "Byte");
    public static NrbfPrimitive<sbyte> SByte { get; } = new(NrbfPrimitiveCode.SByte, "SByte");
    public static NrbfPrimitive<short> Int16 { get; } = new(NrbfPrimitiveCode.Int16, "Int16");
    public static NrbfPrimitive<ushort> UInt16 { get; } = new(NrbfPrimitiveCode.UInt16, "UInt16");
    public static NrbfPrimitive<int> Int32 { get; } = new(NrbfPrimitiveCode.Int32, "Int32");
    public static NrbfPrimitive<uint> UInt32 { get; } = new(NrbfPrimitiveCode.UInt32, "UInt32");
    public static NrbfPrimitive<long> Int64 { get; } = new(NrbfPrimitiveCode.Int64, "Int64");
    public static NrbfPrimitive<ulong> UInt64 { get; } = new(NrbfPrimitiveCode.UInt64, "UInt64");
    public static NrbfPrimitive<float> Single { get; } = new(NrbfPrimitiveCode.Single, "Single");
    public static NrbfPrimitive<double> Double { get; } = new(NrbfPrimitiveCode.Double, "Double");

    /// <summary>A date-time with its kind (UTC, local or unspecified) kept.</summary>
    public static NrbfPrimitive<System.DateTime> DateTime { get; } = new(NrbfPrimitiveCode.DateTime, "DateTime");

    /// <summary>A string or null.</summary>
    public static NrbfStringType String { get; } = new();

    public static NrbfType<T[]?> ArrayOf<T>(NrbfPrimitive<T> _element) where T : struct => new NrbfArray<T>(_element);

    public static NrbfType<string[]?> ArrayOf(NrbfStringType _element) => new NrbfArray<string>(_element);

    public static NrbfType<T[]?> ArrayOf<T>(NrbfClass<T> _element) where T : class => new NrbfArray<T>(_element);

    public static NrbfType<List<T>?> ListOf<T>(NrbfPrimitive<T> _element) where T : struct => new NrbfList<T>(_element);

    public static NrbfType<List<string>?> ListOf(NrbfStringType _element) => new NrbfList<string>(_element);

    public static NrbfType<List<T>?> ListOf<T>(NrbfClass<T> _element) where T : class => new NrbfList<T>(_element);

    /// <summary>The type name as a record of the file carries it, e.g. "System.UInt16[]" or "qfVehicle.Settings".</summary>
    internal abstract string RecordName { get; }

    /// <summary>The library (assembly) name the record is written under.</summary>
    internal abstract string RecordLibrary { get; }

    /// <summary>Name and library in the decoder's normalised form, for comparing with what a file holds.</summary>
    internal string QualifiedName => qualifiedName ??= TypeName.Parse(RecordName + ", " + RecordLibrary).AssemblyQualifiedName;

    /// <summary>The name used in messages.</summary>
    public abstract override string ToString();
}

/// <summary>A member type whose values are of the C# type <typeparamref name="T"/>.</summary>
public abstract class NrbfType<T> : NrbfType
{
    private protected NrbfType()
    {
    }
}

/// <summary>One of the primitive types; see the static members of <see cref="NrbfType"/>.</summary>
public sealed class NrbfPrimitive<T> : NrbfType<T>, INrbfPrimitive where T : struct
{
    private readonly string name;

    internal NrbfPrimitive(NrbfPrimitiveCode _code, string _name)
    {
        Code = _code;
        name = _name;
    }

    internal NrbfPrimitiveCode Code { get; }

    internal override string RecordName => "System." + name;

    internal override string RecordLibrary => NrbfNames.CoreLibrary;

    NrbfPrimitiveCode INrbfPrimitive.Code => Code;

    bool INrbfPrimitive.IsValue(object? _raw) => _raw is T;

    bool INrbfPrimitive.IsArrayRecord(object? _raw) => _raw is SZArrayRecord<T>;

    Array INrbfPrimitive.GetArray(ArrayRecord _record) => ((SZArrayRecord<T>)_record).GetArray();

    public override string ToString() => name;
}

/// <summary>The string type; see <see cref="NrbfType.String"/>.</summary>
public sealed class NrbfStringType : NrbfType<string?>
{
    internal NrbfStringType()
    {
    }

    internal override string RecordName => "System.String";

    internal override string RecordLibrary => NrbfNames.CoreLibrary;

    public override string ToString() => "String";
}

internal interface INrbfPrimitive
{
    NrbfPrimitiveCode Code { get; }

    bool IsValue(object? _raw);

    bool IsArrayRecord(object? _raw);

    Array GetArray(ArrayRecord _record);
}

/// <summary>An array or a generic list; both hold their elements as one array record in the file.</summary>
internal interface INrbfSequence
{
    NrbfType Element { get; }

    /// <summary>For a list: the type of its stored item array.</summary>
    NrbfType Items { get; }

    bool IsList { get; }

    Array NewArray(int _length);

    IList NewList(int _capacity);
}

internal sealed class NrbfArray<T> : NrbfType<T[]?>, INrbfSequence
{
    public NrbfArray(NrbfType _element) => Element = _element;

    public NrbfType Element { get; }

    public NrbfType Items => this;

    public bool IsList => false;

    internal override string RecordName => Element.RecordName + "[]";

    internal override string RecordLibrary => Element.RecordLibrary;

    public Array NewArray(int _length) => new T[_length];

    public IList NewList(int _capacity) => throw new InvalidOperationException();

    public override string ToString() => Element + "[]";
}

internal sealed class NrbfList<T> : NrbfType<List<T>?>, INrbfSequence
{
    public NrbfList(NrbfType _element)
    {
        Element = _element;
        Items = new NrbfArray<T>(_element);
    }

    public NrbfType Element { get; }

    public NrbfType Items { get; }

    public bool IsList => true;

    // The element is written assembly-qualified inside the name, the list itself belongs to the core library.
    internal override string RecordName => NrbfNames.ListDefinition + "[[" + Element.RecordName + ", " + Element.RecordLibrary + "]]";

    internal override string RecordLibrary => NrbfNames.CoreLibrary;

    public Array NewArray(int _length) => throw new InvalidOperationException();

    public IList NewList(int _capacity) => new List<T>(_capacity);

    public override string ToString() => "List<" + Element + ">";
}
