using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// One object of a template's tree, read without instantiating: its name, whether it is active, its children and
/// detached reads of its components (as <see cref="ObjectTemplate.ReadComponent{T}"/>: plain data only, references
/// null, no hook run).
/// </summary>
public sealed class TemplateObject
{
    private readonly NodePlan node;
    private readonly string file;
    private TemplateObject[]? children;

    internal TemplateObject(NodePlan _node, TemplateObject? _parent, string _file)
    {
        node = _node;
        Parent = _parent;
        file = _file;
    }

    public string Name => node.Name;

    public TemplateObject? Parent { get; }

    public bool ActiveSelf => node.Active;

    public bool ActiveInHierarchy => node.Active && (Parent?.ActiveInHierarchy ?? true);

    public IReadOnlyList<TemplateObject> Children => children ??= node.Children.Select(c => new TemplateObject(c, this, file)).ToArray();

    public bool HasComponent<T>() where T : Behaviour => node.Components.Any(static c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>The values of this object's first component of type T; null when it has none or it cannot be read.</summary>
    public T? ReadComponent<T>() where T : Behaviour
    {
        ComponentPlan? plan = node.Components.FirstOrDefault(static c => typeof(T).IsAssignableFrom(c.Type));
        return plan is null ? null : read<T>(plan);
    }

    /// <summary>
    /// The values of every component of type T on this object and below it, depth first. As in a scene, an inactive
    /// object (or one under an inactive parent) and everything under it are left out unless _includeInactive is set.
    /// </summary>
    public List<T> ReadComponentsInChildren<T>(bool _includeInactive = false) where T : Behaviour
    {
        var result = new List<T>();
        collect(result, _includeInactive);
        return result;
    }

    internal TemplateObject? FindByIndex(int _index)
    {
        if (node.Index == _index)
        {
            return this;
        }
        foreach (TemplateObject child in Children)
        {
            if (child.FindByIndex(_index) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private void collect<T>(List<T> _into, bool _includeInactive) where T : Behaviour
    {
        if (!_includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (ComponentPlan plan in node.Components)
        {
            if (typeof(T).IsAssignableFrom(plan.Type) && read<T>(plan) is { } component)
            {
                _into.Add(component);
            }
        }
        foreach (TemplateObject child in Children)
        {
            child.collect(_into, _includeInactive);
        }
    }

    private T? read<T>(ComponentPlan _plan) where T : Behaviour
    {
        try
        {
            var component = (T)Activator.CreateInstance(_plan.Type)!;
            foreach ((BoundMember member, ValuePlan value) in _plan.Values)
            {
                member.Set(component, value.Create(null));
            }
            return component;
        }
        catch (Exception e)
        {
            Exception cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            Core.Log.Error($"[Assets]: Reading {_plan.Type.Name} of {file} failed: {cause.Message}");
            return null;
        }
    }
}
