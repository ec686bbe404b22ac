using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>The objects and components of one tree being built, by their place in the file.</summary>
internal sealed class BuildContext(SceneObject[] _objects, Behaviour[][] _components)
{
    public SceneObject[] Objects { get; } = _objects;

    public Behaviour[][] Components { get; } = _components;
}

/// <summary>
/// A value read and checked from an object file, ready to be made. Mutable values (records, lists) are made fresh
/// for every instance, so two instances of a template never share them.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>Makes the value; without a build context references come out null.</summary>
    public abstract object? Create(BuildContext? _context);
}

internal sealed class ConstantPlan(object? _value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public override object? Create(BuildContext? _context) => _value;
}

internal sealed class ObjectPlan(Type _type, ConstructorInfo? _constructor, ValuePlan[] _arguments, (BoundMember Member, ValuePlan Value)[] _members) : ValuePlan
{
    public override object? Create(BuildContext? _context)
    {
        object instance = _constructor is null
            ? Activator.CreateInstance(_type, nonPublic: true)!
            : _constructor.Invoke(_arguments.Select(a => a.Create(_context)).ToArray());
        foreach ((BoundMember member, ValuePlan value) in _members)
        {
            member.Set(instance, value.Create(_context));
        }
        return instance;
    }
}

internal sealed class ArrayPlan(Type _elementType, ValuePlan[] _items) : ValuePlan
{
    public IReadOnlyList<ValuePlan> Items => _items;

    public override object? Create(BuildContext? _context)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            array.SetValue(_items[i].Create(_context), i);
        }
        return array;
    }
}

internal sealed class ListPlan(Type _listType, ValuePlan[] _items) : ValuePlan
{
    public IReadOnlyList<ValuePlan> Items => _items;

    public override object? Create(BuildContext? _context)
    {
        var list = (IList)Activator.CreateInstance(_listType, _items.Length)!;
        foreach (ValuePlan item in _items)
        {
            list.Add(item.Create(_context));
        }
        return list;
    }
}

/// <summary>A value of a registered converter whose result is a reference type: converted again per instance.</summary>
internal sealed class ConverterPlan(Func<JsonElement, string, object?> _convert, JsonElement _element, string _where) : ValuePlan
{
    public override object? Create(BuildContext? _context) => _convert(_element, _where);
}

internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}

/// <summary>"@Path/To/Object" or "@Path/To/Object:Component"; resolved to a place in the tree once the file is read.</summary>
internal sealed class ReferencePlan(string _text, Type _fieldType, string _where) : ValuePlan
{
    public string Text { get; } = _text;

    public Type FieldType { get; } = _fieldType;

    public string Where { get; } = _where;

    public ReferenceKind Kind { get; set; }

    public int Node { get; set; } = -1;

    public int Component { get; set; } = -1;

    public override object? Create(BuildContext? _context)
    {
        if (_context is null)
        {
            return null;
        }
        return Kind switch
        {
            ReferenceKind.Object => _context.Objects[Node],
            ReferenceKind.Transform => _context.Objects[Node].Transform,
            _ => _context.Components[Node][Component],
        };
    }
}
