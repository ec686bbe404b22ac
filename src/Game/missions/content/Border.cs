/*
 * Turns the corners in Area into wall colliders and a visible band, and keeps both in lists so
 * that Clear can destroy what Load made. Load does nothing while walls exist, and builds anew
 * after Clear.
 */
using Engine.Physics;
using Engine.Scenes;
using qfMission.Markers;

namespace qfMission;

/// <summary>Fences a package's play area with walls along a polygon, shown by a band that fades in as the player comes near.</summary>
public class Border : Behaviour
{
    public PolygonalArea Area = new();

    public List<Collider> Colliders { get; private set; } = new();

    public List<BorderMeshControl> Meshes { get; private set; } = new();

    public bool isLoaded { get; private set; }

    public bool Load()
    {
        if (Colliders.Count > 0)
        {
            return true;
        }
        Colliders = Area.BuildCage(Transform);
        // An area with fewer than three corners yields no walls and so gets no band either.
        if (Colliders.Count > 0 && Meshes.Count == 0)
        {
            Meshes = BorderFence.Build(Area, Transform);
        }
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
        // The empty list is what lets the next Load build again.
        Colliders = new List<Collider>();
        foreach (BorderMeshControl piece in Meshes)
        {
            if (piece.IsAlive)
            {
                SceneObject.Destroy(piece.Object);
            }
        }
        Meshes = new List<BorderMeshControl>();
    }
}
