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

    protected internal override void OnStart() => Bake();

    public bool Bake() => Object.Scene is { } scene && NavMesh.Current.Bake(scene.FindAll<Collider>(), Settings);
}
