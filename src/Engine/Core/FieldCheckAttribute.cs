using System.Collections;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A rule an object file's value must meet, checked when the file is read: a broken value is an
/// ObjectFileException naming the file and the field, not a component that fails later.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = true)]
public abstract class FieldCheckAttribute : Attribute
{
    /// <summary>Null when the value is acceptable, else why not ("must be above 0, got -1").</summary>
    public abstract string? Check(object? _value);
}

/// <summary>A number (or every component of a vector) above zero.</summary>
public sealed class PositiveAttribute : FieldCheckAttribute
{
    public override string? Check(object? _value) => _value switch
    {
        float f when !(f > 0f) => $"must be above 0, got {f}",
        int i when i <= 0 => $"must be above 0, got {i}",
        Vector3 v when !(v.X > 0f && v.Y > 0f && v.Z > 0f) => $"every component must be above 0, got {v}",
        _ => null,
    };
}

/// <summary>A number (or every component of a vector) of zero or more.</summary>
public sealed class NotNegativeAttribute : FieldCheckAttribute
{
    public override string? Check(object? _value) => _value switch
    {
        float f when !(f >= 0f) => $"must not be negative, got {f}",
        int i when i < 0 => $"must not be negative, got {i}",
        Vector3 v when !(v.X >= 0f && v.Y >= 0f && v.Z >= 0f) => $"no component may be negative, got {v}",
        _ => null,
    };
}

/// <summary>A list whose length is a positive multiple of a group size (three corners per triangle, say); none is allowed.</summary>
public sealed class GroupsOfAttribute(int _size) : FieldCheckAttribute
{
    public override string? Check(object? _value) => _value switch
    {
        ICollection { Count: 0 } => "must not be empty",
        ICollection c when c.Count % _size != 0 => $"needs a multiple of {_size} entries, got {c.Count}",
        _ => null,
    };
}
