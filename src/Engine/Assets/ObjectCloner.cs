/*
 * Copies in two passes, because a member may refer to an object anywhere in the subtree.
 * CopyObjects first makes the objects and components and records each original with its copy in a
 * map. Clone then goes through the component pairs and sets their members to what ValueCopier
 * returns, which looks references up in that same map and adds the arrays, collections and data
 * classes it copies. A failure in either pass is logged and makes Clone return null instead of
 * throwing.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Copies a live subtree. Each component gets a new instance of its type with its settable members (the binding
/// rules of object files) copied; references to objects, transforms and components inside the subtree point to
/// the copies, references outside stay as they are. Arrays, lists, dictionaries and data classes (records and
/// [Serializable] classes of our own assemblies) are copied deeply; anything else (textures, sounds, meshes, ...)
/// is shared. Delegates are not copied. The copies' OnCreate runs after every value is set.
/// </summary>
public static class ObjectCloner
{
    /// <summary>The copy's root, under _parent with the source's local position, rotation and scale (null: a scene root); null when the source is gone.</summary>
    public static SceneObject? Clone(SceneObject? _source, Transform? _parent)
    {
        if (_source is null || !_source.IsAlive)
        {
            Log.Error("[Assets]: Cannot clone a destroyed object.");
            return null;
        }
        // A null parent is valid; only one that was given but is destroyed is refused, before
        // anything is made.
        if (_parent is not null && !_parent.Object.IsAlive)
        {
            Log.Error($"[Assets]: Cannot clone '{_source.Name}' under a destroyed parent.");
            return null;
        }
        // Compares by identity, because records compare by value: two separate but equal records
        // would otherwise end up as one shared copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour Source, Behaviour Copy)>();
        SceneObject? root = null;
        // Both passes stay inside one batch, since OnCreate has to see the copied values and the
        // components are added well before these are set.
        using (SceneRuntime.Batch())
        {
            try
            {
                root = CopyObjects(_source, _parent, map, pairs);
                var copier = new ValueCopier(map);
                foreach ((Behaviour source, Behaviour copy) in pairs)
                {
                    foreach (BoundMember member in BindableMembers.Of(source.GetType()).Values)
                    {
                        // A copied delegate would go on calling the source's targets, so the
                        // member keeps what the new component's constructor gave it.
                        if (member.CanRead && !typeof(Delegate).IsAssignableFrom(member.Type))
                        {
                            member.Set(copy, copier.Copy(member.Get(source)));
                        }
                    }
                    // Only the disabled state is carried over; a new component is taken to start
                    // enabled.
                    if (!source.Enabled)
                    {
                        copy.Enabled = false;
                    }
                }
            }
            catch (Exception e)
            {
                if (root is not null)
                {
                    SceneObject.DestroyImmediate(root);
                }
                // Reflection wraps what a constructor or setter throws, so the inner exception is
                // the one worth logging.
                Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Log.Error($"[Assets]: Cloning '{_source.Name}' failed: {cause.GetType().Name}: {cause.Message}");
                return null;
            }
        }
        return root;
    }

    /// <summary>
    /// Makes the object before its components and children, so each child has a parent to attach
    /// to. Object, transform and components each get a map entry, as a member can refer to any of
    /// them.
    /// </summary>
    private static SceneObject CopyObjects(SceneObject _source, Transform? _parent, Dictionary<object, object> _map, List<(Behaviour, Behaviour)> _pairs)
    {
        var copy = new SceneObject(_source.Name, _parent, _source.ActiveSelf)
        {
            Tag = _source.Tag,
            Layer = _source.Layer,
        };
        Transform from = _source.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        _map[_source] = copy;
        _map[from] = copy.Transform;
        // Loops over a snapshot, so a change to the live list cannot break the enumeration.
        // Destroyed components get no map entry, so a reference to one is left as it is.
        foreach (Behaviour component in _source.Components.ToArray())
        {
            if (!component.IsAlive)
            {
                continue;
            }
            Behaviour made = copy.AddComponent(component.GetType());
            _map[component] = made;
            _pairs.Add((component, made));
        }
        foreach (Transform child in from.Children.ToArray())
        {
            if (child.Object.IsAlive)
            {
                CopyObjects(child.Object, copy.Transform, _map, _pairs);
            }
        }
        return copy;
    }

    /// <summary>Deep copies of values; _map holds the subtree's objects and every value copied so far (shared values stay shared).</summary>
    private sealed class ValueCopier(Dictionary<object, object> _map)
    {
        public object? Copy(object? _value)
        {
            if (_value is null || _value is string)
            {
                return _value;
            }
            // Must come before the type tests below: it is what turns a reference into the subtree
            // into its copy, and what lets two members holding the same list share one new list.
            if (_map.TryGetValue(_value, out object? mapped))
            {
                return mapped;
            }
            Type type = _value.GetType();
            // Scene objects, transforms and components that get this far were not in the map, so
            // the reference is kept.
            if (_value is SceneObject or Transform or Behaviour or Delegate || type.IsPrimitive || type.IsEnum)
            {
                return _value;
            }
            if (type.IsValueType)
            {
                // GetObjectValue makes a new box for the struct, so that setting members does not
                // write into the box that was passed in.
                return NeedsDeepCopy(type) ? CopyMembers(RuntimeHelpers.GetObjectValue(_value)!, type) : _value;
            }
            if (_value is Array array)
            {
                // The loop below uses a single index, so arrays of more than one dimension are
                // shared instead.
                if (array.Rank != 1)
                {
                    return _value;
                }
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Entered in the map before the elements are copied, so a cycle ends: an object
                // array that contains itself finds its own copy here. The collections and data
                // classes below do the same.
                _map[_value] = copy;
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Copy(array.GetValue(i)), i);
                }
                return copy;
            }
            // Matches the exact type only; a class derived from a list goes on to the tests below.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(type, ((IList)_value).Count)!;
                _map[_value] = copy;
                foreach (object? item in (IList)_value)
                {
                    copy.Add(Copy(item));
                }
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var source = (IDictionary)_value;
                // Carries the comparer over, so lookups follow the same rules, for example
                // ignoring case.
                object? comparer = type.GetProperty("Comparer")!.GetValue(_value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                _map[_value] = copy;
                foreach (DictionaryEntry entry in source)
                {
                    // Keys are copied as well, so a key that is an object of the subtree becomes
                    // its copy.
                    copy.Add(Copy(entry.Key)!, Copy(entry.Value));
                }
                return copy;
            }
            if (IsDataClass(type))
            {
                // The shallow clone runs no constructor and brings along fields that are not
                // bindable; what those refer to stays shared.
                object copy = CloneShallow(_value);
                _map[_value] = copy;
                return CopyMembers(copy, type);
            }
            return _value;
        }

        /// <summary>
        /// The target already is a shallow copy, so each member is read from it and written back as
        /// a deep copy. Numbers, enums and strings are already right and are skipped. For a struct
        /// the target is its box, which is returned.
        /// </summary>
        private object CopyMembers(object _target, Type _type)
        {
            foreach (BoundMember member in BindableMembers.Of(_type).Values)
            {
                if (member.CanRead && !member.Type.IsPrimitive && !member.Type.IsEnum && member.Type != typeof(string))
                {
                    member.Set(_target, Copy(member.Get(_target)));
                }
            }
            return _target;
        }

        /// <summary>A struct holding only numbers, enums and strings is copied by value as it is.</summary>
        private static bool NeedsDeepCopy(Type _type) => deepStructs.GetOrAdd(_type, static t =>
            BindableMembers.Of(t).Values.Any(m => !m.Type.IsPrimitive && !m.Type.IsEnum && m.Type != typeof(string) && m.Type != t
                && (!m.Type.IsValueType || NeedsDeepCopy(m.Type))));

        /// <summary>
        /// Answers by type, kept because a type's members do not change; concurrent because the
        /// field is static and shared by all calls.
        /// </summary>
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> deepStructs = new();

        private static bool IsDataClass(Type _type)
        {
            // Many framework classes are marked serializable too, so assemblies whose name starts
            // with "System" are ruled out before the attribute is looked at.
            string assembly = _type.Assembly.GetName().Name ?? string.Empty;
            if (assembly.StartsWith("System", StringComparison.Ordinal) || assembly is "mscorlib" or "netstandard")
            {
                return false;
            }
            // C# gives each record class a specially named clone method, which is how records are
            // recognised without an attribute.
            return _type.IsDefined(typeof(SerializableAttribute), false) || _type.GetMethod("<Clone>$") is not null;
        }

        /// <summary>
        /// MemberwiseClone is protected, so reflection is the way to call it on an object of
        /// another class.
        /// </summary>
        private static readonly MethodInfo memberwiseClone =
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

        private static object CloneShallow(object _value) => memberwiseClone.Invoke(_value, null)!;
    }
}
