/*
 * Forwards calls to the physics world of the current run context, so that callers can cast rays,
 * test overlaps and change settings without holding a world themselves. Nothing is stored here:
 * the PhysicsWorld is looked up again at each call and keeps the state. Queries answer with a bool
 * or a count beside an out parameter or a caller's span, and only the first count entries of that
 * span are meaningful. World is for use, while Existing suits clean-up, as when a disabled joint
 * deregisters only if there is a world to leave.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics world of the current run context, and its queries by their short names.</summary>
public static class Physics
{
    /// <summary>
    /// Resolved from RunContext.Current at each access, so a reference that a caller keeps can
    /// belong to another context than the one now current.
    /// </summary>
    public static PhysicsWorld World => RunContext.Current.Service<PhysicsWorld>();

    /// <summary>The world if the current context has made one.</summary>
    public static PhysicsWorld? Existing => RunContext.Current.Existing<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Settles queries passed UseGlobal, at the moment they start. Those passed Collide or Ignore,
    /// such as WheelProbe, do not depend on it.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The queries below do not consult this setting; they choose layers by their own _mask.
    /// </summary>
    public static void SetLayerCollision(int _layerA, int _layerB, bool _collide) => World.SetLayerCollision(_layerA, _layerB, _collide);

    /// <summary>
    /// _direction need not be a unit vector, as it is normalised first: (0, 0, 5) with a distance
    /// of 2 reaches 2 units, not 10.
    /// </summary>
    public static bool Raycast(Vector3 _origin, Vector3 _direction, out RaycastHit _hit, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(_origin, _direction, out _hit, _maxDistance, _mask, _triggers);

    public static bool Linecast(Vector3 _start, Vector3 _end, out RaycastHit _hit, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal) => World.Linecast(_start, _end, out _hit, _mask, _triggers);

    /// <summary>
    /// Hits are counted per shape and not per collider, so a MeshCollider can fill several entries,
    /// one for each triangle struck.
    /// </summary>
    public static int RaycastAll(Vector3 _origin, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(_origin, _direction, _hits, _maxDistance, _mask, _triggers);

    public static bool SphereCast(Vector3 _origin, float _radius, Vector3 _direction, out RaycastHit _hit, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.SphereCast(_origin, _radius, _direction, out _hit, _maxDistance, _mask, _triggers);

    /// <summary>
    /// There is no default distance, unlike SphereCast: the sweep collects candidates from a box
    /// around its whole path, so an infinite distance gives 0 hits.
    /// </summary>
    public static int SphereCastAll(Vector3 _origin, float _radius, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.SphereCastAll(_origin, _radius, _direction, _hits, _maxDistance, _mask, _triggers);

    public static int CapsuleCastAll(Vector3 _point1, Vector3 _point2, float _radius, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.CapsuleCastAll(_point1, _point2, _radius, _direction, _hits, _maxDistance, _mask, _triggers);

    public static int BoxCastAll(Vector3 _center, Vector3 _halfExtents, Quaternion _rotation, Vector3 _direction, Span<RaycastHit> _hits,
        float _maxDistance, int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.BoxCastAll(_center, _halfExtents, _rotation, _direction, _hits, _maxDistance, _mask, _triggers);

    public static bool CheckSphere(Vector3 _center, float _radius, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal) => World.CheckSphere(_center, _radius, _mask, _triggers);

    /// <summary>
    /// A collider made of several shapes is written once, in no order of distance. A result equal
    /// to the buffer's length can mean that more colliders overlap.
    /// </summary>
    public static int OverlapSphere(Vector3 _center, float _radius, Span<Collider> _results, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal) => World.OverlapSphere(_center, _radius, _results, _mask, _triggers);

    public static bool CheckCapsule(Vector3 _point1, Vector3 _point2, float _radius, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal) => World.CheckCapsule(_point1, _point2, _radius, _mask, _triggers);

    public static int OverlapCapsule(Vector3 _point1, Vector3 _point2, float _radius, Span<Collider> _results,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal) =>
        World.OverlapCapsule(_point1, _point2, _radius, _results, _mask, _triggers);

    /// <summary>
    /// A wheel's ground probe: a thin sphere swept down the suspension, which unlike a bare ray cannot slip through
    /// the shared edges of a ground mesh. The hit's distance is that of the sphere's centre.
    /// </summary>
    public static bool WheelProbe(Vector3 _origin, Vector3 _direction, float _length, out RaycastHit _hit, float _radius = 0.02f,
        int _mask = PhysicsLayers.DefaultQueryMask) =>
        World.SphereCast(_origin, _radius, _direction, out _hit, _length, _mask, QueryTriggers.Ignore);
}
