using System.Numerics;

namespace Engine.Physics;

/// <summary>One hit of a ray, line or sweep: where, facing which way, how far along, and what was hit.</summary>
public readonly struct RaycastHit(Vector3 _point, Vector3 _normal, float _distance, Collider _collider)
{
    public Vector3 Point { get; } = _point;

    /// <summary>The surface normal at the point, turned to face the query.</summary>
    public Vector3 Normal { get; } = _normal;

    /// <summary>Distance along the query's direction from its origin (for sweeps: how far the shape travelled).</summary>
    public float Distance { get; } = _distance;

    public Collider Collider { get; } = _collider;

    /// <summary>The body the collider belongs to; none for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public override string ToString() => $"{Collider?.Name} at {Point} ({Distance:0.###} m)";
}
