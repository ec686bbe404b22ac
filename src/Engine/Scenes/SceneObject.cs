using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// An object of a scene: name, active flag, tag, layer, transform, components and children.
/// A new object becomes a root of the active scene unless a parent is given.
/// </summary>
public sealed class SceneObject
{
    private static int nextInstanceId;
    private readonly List<Behaviour> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string _name = "Object", Transform? _parent = null, bool _active = true)
    {
        RunContext.CheckMainThread();
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        Name = _name;
        activeSelf = _active;
        Transform = new Transform(this);
        if (_parent is not null)
        {
            Transform.SetParent(_parent, false);
        }
        else
        {
            Scene = RunContext.Current.Service<SceneState>().SceneForNewRoots;
            Scene.AddRoot(this);
        }
    }

    /// <summary>Unique within the run; never reused.</summary>
    public int InstanceId { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The scene whose root list holds this object, and its place there.</summary>
    internal Scene? RootOf { get; set; }

    internal int RootSlot { get; set; } = -1;

    /// <summary>False once destroyed; every holder of an object must test it.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True between a destroy request and the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => IsAlive && activeSelf && (Transform.Parent is null || Transform.Parent.Object.ActiveInHierarchy);

    public IReadOnlyList<Behaviour> Components => components;

    public void SetActive(bool _active)
    {
        if (activeSelf == _active || !IsAlive)
        {
            return;
        }
        RunContext.CheckMainThread();
        activeSelf = _active;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour AddComponent(Type _type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(_type) || _type.IsAbstract)
        {
            throw new ArgumentException($"'{_type.FullName}' is not a component type.", nameof(_type));
        }
        return Attach((Behaviour)Activator.CreateInstance(_type)!);
    }

    private Behaviour Attach(Behaviour _component)
    {
        RunContext.CheckMainThread();
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        _component.Object = this;
        components.Add(_component);
        RunContext.Current.Service<ComponentRegistry>().Register(_component);
        return _component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Behaviour c in components)
        {
            if (c is T match && c.IsAlive)
            {
                return match;
            }
        }
        return null;
    }

    public Behaviour? GetComponent(Type _type) => components.FirstOrDefault(c => c.IsAlive && _type.IsInstanceOfType(c));

    public bool TryGetComponent<T>(out T _component) where T : class
    {
        _component = GetComponent<T>()!;
        return _component is not null;
    }

    public List<T> GetComponents<T>() where T : class => components.Where(c => c.IsAlive).OfType<T>().ToList();

    /// <summary>The nearest component of that type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool _includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!_includeInactive && !t.Object.ActiveInHierarchy)
            {
                continue;
            }
            T? found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of that type on this object or in its subtree, depth first.</summary>
    public T? GetComponentInChildren<T>(bool _includeInactive = false) where T : class
    {
        if (!_includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.Object.GetComponentInChildren<T>(_includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of that type on this object and in its subtree, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool _includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, _includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> _into, bool _includeInactive) where T : class
    {
        if (!_includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (Behaviour c in components)
        {
            if (c is T match && c.IsAlive)
            {
                _into.Add(match);
            }
        }
        foreach (Transform child in Transform.Children)
        {
            child.Object.CollectInChildren(_into, _includeInactive);
        }
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject? _object) => SceneRuntime.QueueDestroy(_object);

    /// <summary>Destroys the object after a delay of scaled seconds.</summary>
    public static void Destroy(SceneObject? _object, float _delaySeconds) => SceneRuntime.QueueDestroy(_object, _delaySeconds);

    public static void DestroyImmediate(SceneObject? _object)
    {
        if (_object is not null && _object.IsAlive)
        {
            _object.DestroyNow();
        }
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject _object)
    {
        Transform root = _object.Transform.Root;
        if (root.Object.Scene != SceneManager.PersistentScene)
        {
            root.Object.Scene?.RemoveRoot(root.Object);
            root.Object.SetSceneRecursive(SceneManager.PersistentScene);
            SceneManager.PersistentScene.AddRoot(root.Object);
        }
    }

    internal void DestroyNow() => DestroyNow(false);

    /// <summary>_parentGoing: the parent is being destroyed too and forgets all its children at once.</summary>
    private void DestroyNow(bool _parentGoing)
    {
        if (!IsAlive)
        {
            return;
        }
        RunContext.CheckMainThread();
        // Children first, so that each component sees its own object still alive in its destroy hook.
        if (Transform.ChildCount > 0)
        {
            foreach (Transform child in Transform.Children.ToArray())
            {
                child.Object.DestroyNow(true);
            }
            Transform.ForgetDestroyedChildren();
        }
        foreach (Behaviour c in components.ToArray())
        {
            c.DestroyNow();
        }
        IsAlive = false;
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        if (!_parentGoing)
        {
            Transform.DetachForDestroy();
        }
        components.Clear();
    }

    internal void RemoveComponent(Behaviour _component) => components.Remove(_component);

    internal void SetSceneRecursive(Scene? _scene)
    {
        Scene = _scene;
        foreach (Transform child in Transform.Children)
        {
            child.Object.SetSceneRecursive(_scene);
        }
    }

    internal void RefreshActivation()
    {
        foreach (Behaviour c in components.ToArray())
        {
            SceneRuntime.Refresh(c);
        }
        foreach (Transform child in Transform.Children.ToArray())
        {
            child.Object.RefreshActivation();
        }
    }

    public override string ToString() => IsAlive ? Name : Name + " (destroyed)";
}
