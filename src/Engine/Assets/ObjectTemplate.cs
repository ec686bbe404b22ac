using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// An object file read and checked: one object tree, ready to be instantiated any number of times.
/// Instances never share mutable values (records, lists); textures and sounds are shared.
/// </summary>
public sealed class ObjectTemplate
{
    internal ObjectTemplate(string _path, string _file, NodePlan _root)
    {
        Path = _path;
        File = _file;
        Root = _root;
    }

    /// <summary>The resource path it was loaded by ("UI/console").</summary>
    public string Path { get; }

    /// <summary>The file, as messages name it ("content/UI/console.json").</summary>
    public string File { get; }

    /// <summary>The name of the root object.</summary>
    public string Name => Root.Name;

    /// <summary>The component types of the root object, in file order.</summary>
    public IReadOnlyList<Type> RootComponentTypes => Root.Components.Select(static c => c.Type).ToArray();

    internal NodePlan Root { get; }

    public bool HasComponent<T>() where T : Behaviour => Root.Components.Any(static c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>
    /// The values of the root's first component of type T, read without instantiating: a new detached T with the
    /// file's fields set. References to objects and components come out null, no hook runs, and it belongs to no
    /// object, so only its plain data may be used. Null when the root has no such component.
    /// </summary>
    public T? ReadComponent<T>() where T : Behaviour
    {
        ComponentPlan? plan = Root.Components.FirstOrDefault(static c => typeof(T).IsAssignableFrom(c.Type));
        return plan is null ? null : (T?)(object?)Read(plan);
    }

    /// <summary>
    /// The values of every component of the whole tree that is a T (a class or an interface), depth first, read as
    /// <see cref="ReadComponent{T}"/> reads them: detached, no hook run. Components that cannot be read are logged
    /// and left out.
    /// </summary>
    public List<T> ReadComponents<T>() where T : class
    {
        var result = new List<T>();
        collect(Root, result);
        return result;
    }

    private void collect<T>(NodePlan _node, List<T> _into) where T : class
    {
        foreach (ComponentPlan plan in _node.Components)
        {
            if (typeof(T).IsAssignableFrom(plan.Type) && Read(plan) is T component)
            {
                _into.Add(component);
            }
        }
        foreach (NodePlan child in _node.Children)
        {
            collect(child, _into);
        }
    }

    private Behaviour? Read(ComponentPlan _plan)
    {
        try
        {
            var component = (Behaviour)Activator.CreateInstance(_plan.Type)!;
            foreach ((BoundMember member, ValuePlan value) in _plan.Values)
            {
                member.Set(component, value.Create(null));
            }
            return component;
        }
        catch (Exception e)
        {
            Exception cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            Core.Log.Error($"[Assets]: Reading {_plan.Type.Name} of {File} failed: {cause.Message}");
            return null;
        }
    }

    public override string ToString() => Path;
}
