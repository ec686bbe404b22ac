using Engine.Physics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Put in a world scene: when the scene starts, the run's nav mesh is baked from the scene's colliders
/// (walkable ground and the obstacles standing on it).
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public NavBuildSettings Settings = new();

    /// <summary>
    /// Rasterise on a worker thread, so that a large scene's first frame does not wait for it: the mesh is there
    /// from the first frame after the worker is done, and queries before find nothing.
    /// </summary>
    public bool InBackground;

    protected internal override void OnStart()
    {
        if (InBackground && Object.Scene is { } scene)
        {
            NavMesh.Current.BakeInBackground(scene.FindAll<Collider>(), Settings);
            return;
        }
        Bake();
    }

    protected internal override void OnFrame()
    {
        if (InBackground)
        {
            NavMesh.Current.CompleteBake();
        }
    }

    public bool Bake() => Object.Scene is { } scene && NavMesh.Current.Bake(scene.FindAll<Collider>(), Settings);
}
