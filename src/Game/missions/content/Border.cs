using Engine.Physics;
using Engine.Scenes;

namespace qfMission;

/// <summary>Fences a package's play area with invisible walls along a polygon.</summary>
public class Border : Behaviour
{
    public PolygonalArea Area = new();

    public List<Collider> Colliders { get; private set; } = new();

    public bool isLoaded { get; private set; }

    public bool Load()
    {
        if (Colliders.Count > 0)
        {
            return true;
        }
        Colliders = Area.BuildCage(Transform);
        return Colliders.Count > 0;
    }

    public void Clear()
    {
        foreach (Collider wall in Colliders)
        {
            if (wall.IsAlive)
            {
                SceneObject.Destroy(wall.Object);
            }
        }
        Colliders = new List<Collider>();
    }
}
