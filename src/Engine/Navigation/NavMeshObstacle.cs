using System.Numerics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>A box that carves the nav mesh under it while the component is on (for parked cars and the like).</summary>
public sealed class NavMeshObstacle : Behaviour
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    private int handle;

    protected internal override void OnEnable() => Carve();

    protected internal override void OnDisable() => Release();

    /// <summary>Carves again at the object's present pose.</summary>
    public void Carve()
    {
        Release();
        handle = NavMesh.Current.AddObstacle(Transform.TransformPoint(Center), Vector3.Abs(Size * Transform.LossyScale) * 0.5f, Transform.Rotation);
    }

    private void Release()
    {
        if (handle != 0)
        {
            NavMesh.Current.RemoveObstacle(handle);
            handle = 0;
        }
    }
}
