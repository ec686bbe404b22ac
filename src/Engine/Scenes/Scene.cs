namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    // Removing a root leaves a hole that the next read closes, so taking many roots out stays linear.
    private readonly List<SceneObject> roots = new();
    private int holes;
    private List<Behaviour>? held;

    internal Scene(string _name)
    {
        Name = _name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Settings the scene file gives (fog end distance, background colour, ...).</summary>
    public SceneSettings Settings { get; internal set; } = new();

    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            CloseHoles();
            return roots;
        }
    }

    /// <summary>
    /// True while an asynchronous load builds the scene over several frames: its components wait, without any
    /// hook, until the scene becomes the active one.
    /// </summary>
    internal bool IsBuilding { get; set; }

    internal void Hold(Behaviour _component) => (held ??= new List<Behaviour>()).Add(_component);

    /// <summary>The components held while the scene was built, in the order they were added; forgotten here.</summary>
    internal List<Behaviour> TakeHeld()
    {
        List<Behaviour> taken = held ?? new List<Behaviour>();
        held = null;
        return taken;
    }

    internal void AddRoot(SceneObject _object)
    {
        if (_object.RootOf == this)
        {
            return;
        }
        _object.RootOf = this;
        _object.RootSlot = roots.Count;
        roots.Add(_object);
    }

    internal void RemoveRoot(SceneObject _object)
    {
        if (_object.RootOf != this)
        {
            return;
        }
        roots[_object.RootSlot] = null!;
        holes++;
        _object.RootOf = null;
        _object.RootSlot = -1;
    }

    internal int IndexOfRoot(SceneObject _object)
    {
        CloseHoles();
        return _object.RootOf == this ? _object.RootSlot : -1;
    }

    internal void MoveRoot(SceneObject _object, int _index)
    {
        CloseHoles();
        if (_object.RootOf != this)
        {
            return;
        }
        roots.RemoveAt(_object.RootSlot);
        roots.Insert(Math.Clamp(_index, 0, roots.Count), _object);
        Renumber();
    }

    /// <summary>All components of that type in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool _includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (SceneObject root in Roots.ToArray())
        {
            result.AddRange(root.GetComponentsInChildren<T>(_includeInactive));
        }
        return result;
    }

    internal void DestroyAll()
    {
        foreach (SceneObject root in Roots.ToArray())
        {
            root.DestroyNow();
        }
        foreach (SceneObject root in roots)
        {
            if (root is not null)
            {
                root.RootOf = null;
            }
        }
        roots.Clear();
        holes = 0;
        held = null;
        IsLoaded = false;
    }

    private void CloseHoles()
    {
        if (holes == 0)
        {
            return;
        }
        roots.RemoveAll(static r => r is null);
        holes = 0;
        Renumber();
    }

    private void Renumber()
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].RootSlot = i;
        }
    }

    public override string ToString() => Name;
}

/// <summary>Per-scene settings that the world and the renderer read.</summary>
public sealed class SceneSettings
{
    /// <summary>Where the fog reaches full strength, in metres.</summary>
    public float FogEndDistance { get; set; } = 300f;

    public System.Numerics.Vector4 FogColor { get; set; } = new(0.75f, 0.8f, 0.86f, 1f);

    public System.Numerics.Vector4 AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);
}
