using System.Numerics;

namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The corners reach the goal.</summary>
    Complete,

    /// <summary>The goal cannot be reached; the corners end at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start is off the nav mesh or no mesh is baked.</summary>
    Invalid,
}

/// <summary>A path's corners, the start first and the goal (or the nearest reachable point) last. Reusable.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public IReadOnlyList<Vector3> Corners => corners;

    public int CornerCount => corners.Count;

    /// <summary>Length of the line through the corners.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                total += Vector3.Distance(corners[i - 1], corners[i]);
            }
            return total;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 _corner)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], _corner) < 1e-8f)
        {
            return;
        }
        corners.Add(_corner);
    }
}

/// <summary>Where a ray along the nav mesh stopped.</summary>
public readonly struct NavRayHit(Vector3 _position, float _distance)
{
    public Vector3 Position { get; } = _position;
    public float Distance { get; } = _distance;
}
