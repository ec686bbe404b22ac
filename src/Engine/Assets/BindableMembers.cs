using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>A field or property that object files (and the cloner) may set.</summary>
internal sealed class BoundMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    public BoundMember(FieldInfo _field)
    {
        fieldInfo = _field;
        Name = _field.Name;
        Type = _field.FieldType;
        Checks = _field.GetCustomAttributes<FieldCheckAttribute>(true).ToArray();
    }

    public BoundMember(PropertyInfo _property)
    {
        propertyInfo = _property;
        Name = _property.Name;
        Type = _property.PropertyType;
        Checks = _property.GetCustomAttributes<FieldCheckAttribute>(true).ToArray();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The rules a value read from a file must meet.</summary>
    public FieldCheckAttribute[] Checks { get; }

    public bool CanRead => fieldInfo is not null || propertyInfo!.GetMethod is not null;

    public object? Get(object _target) => fieldInfo is not null ? fieldInfo.GetValue(_target) : propertyInfo!.GetValue(_target);

    public void Set(object _target, object? _value)
    {
        if (fieldInfo is not null)
        {
            fieldInfo.SetValue(_target, _value);
        }
        else
        {
            propertyInfo!.SetValue(_target, _value);
        }
    }
}

/// <summary>
/// The settable members of a type: public instance fields (not readonly, not [NonSerialized]), public properties
/// with a public setter, and any fieldInfo or property marked [Field]. Members of Behaviour itself are not included.
/// </summary>
internal static class BindableMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, BoundMember>> cache = new();

    public static IReadOnlyDictionary<string, BoundMember> Of(Type _type) => cache.GetOrAdd(_type, Collect);

    private static IReadOnlyDictionary<string, BoundMember> Collect(Type _type)
    {
        var members = new Dictionary<string, BoundMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member hidden with "new" gives way to the derived one.
        for (Type? t = _type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(flags))
            {
                if (IsBindable(f) && !members.ContainsKey(f.Name))
                {
                    members[f.Name] = new BoundMember(f);
                }
            }
            foreach (PropertyInfo p in t.GetProperties(flags))
            {
                if (IsBindable(p) && !members.ContainsKey(p.Name))
                {
                    members[p.Name] = new BoundMember(p);
                }
            }
        }
        return members;
    }

    private static bool IsBindable(FieldInfo _field)
    {
        if (_field.IsDefined(typeof(CompilerGeneratedAttribute)) || _field.Name.Contains('<'))
        {
            return false;
        }
        if (_field.IsDefined(typeof(FieldAttribute)))
        {
            return !_field.IsInitOnly;
        }
        return _field.IsPublic && !_field.IsInitOnly && !_field.IsDefined(typeof(NonSerializedAttribute));
    }

    private static bool IsBindable(PropertyInfo _property)
    {
        if (_property.GetIndexParameters().Length > 0 || _property.SetMethod is null)
        {
            return false;
        }
        if (_property.IsDefined(typeof(FieldAttribute)))
        {
            return true;
        }
        return _property.SetMethod.IsPublic && _property.GetMethod is { IsPublic: true };
    }
}
