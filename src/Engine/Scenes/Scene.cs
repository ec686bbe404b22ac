namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string _name)
    {
        Name = _name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Settings the scene file gives (fog end distance, background colour, ...).</summary>
    public SceneSettings Settings { get; internal set; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject _object)
    {
        if (!roots.Contains(_object))
        {
            roots.Add(_object);
        }
    }

    internal void RemoveRoot(SceneObject _object) => roots.Remove(_object);

    internal int IndexOfRoot(SceneObject _object) => roots.IndexOf(_object);

    internal void MoveRoot(SceneObject _object, int _index)
    {
        if (roots.Remove(_object))
        {
            roots.Insert(Math.Clamp(_index, 0, roots.Count), _object);
        }
    }

    /// <summary>All components of that type in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool _includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (SceneObject root in roots.ToArray())
        {
            result.AddRange(root.GetComponentsInChildren<T>(_includeInactive));
        }
        return result;
    }

    internal void DestroyAll()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            root.DestroyNow();
        }
        roots.Clear();
        IsLoaded = false;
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
