/*
 * Answers spatial questions in two ways. Nearest-hit casts hand the whole search to the library's
 * tree with a filter callback, while the other queries collect shapes by bounding box or ray into
 * a shared list, filter them, test each exactly and write to the caller's span. BeginQuery must
 * run before Accepts or TakesAll is used, because both read the mask and trigger choice it stores.
 * That state and the candidate list belong to the world, so one query has to finish before the
 * next begins on the same world. Distances come out in world units because directions are
 * normalised on entry.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Queries: rays and lines (nearest or all hits), sphere, capsule and box sweeps, and overlaps. Each takes a layer
/// mask and a trigger choice; none leaves out the caller's own colliders. All-hit forms fill the caller's buffer
/// nearest first and return how many they wrote; with more hits than room the nearest are kept.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused between queries to spare an allocation. It is cleared before filling, and again at
    /// the end so that it does not hold on to shapes that later leave the world.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Bit n set means that layer n is taken; valid from BeginQuery until the next query starts.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Made at first use and kept, since turning Accepts into a delegate at each cast would
    /// allocate. It reads the query fields when called, so one delegate serves casts with different
    /// masks.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayFilter;
    private DynamicTree.SweepCastFilterPre? sweepFilter;

    private void BeginQuery(int _mask, QueryTriggers _triggers)
    {
        queryMask = _mask;
        // The global switch counts only for UseGlobal: with the switch on, Ignore still gives
        // false, and with it off, Collide still gives true.
        queryTriggers = _triggers == QueryTriggers.Collide || (_triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
    }

    /// <summary>
    /// Proxies that are not collider parts have no owner to check or report, so they are refused.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy _proxy) => _proxy is IColliderPart part && Accepts(part.Owner);

    /// <summary>
    /// The layer wraps to 0..31 as it does in LayerMatrix. With the default mask, whose bit 2 is
    /// clear, a collider on layer 2 is refused whatever the trigger choice.
    /// </summary>
    private bool Accepts(Collider _collider) =>
        (queryMask & (1 << (_collider.AttachedLayer & 31))) != 0 && (queryTriggers || !_collider.IsTrigger);

    /// <summary>True when the query takes every collider there is, so the library need not ask.</summary>
    private bool TakesAll => (queryMask & layersInUse) == layersInUse && (queryTriggers || triggerCount == 0);

    /// <summary>
    /// Returns false with a default hit for unusable input as well as for a miss, so a caller
    /// cannot tell the two apart.
    /// </summary>
    public bool Raycast(Vector3 _origin, Vector3 _direction, out RaycastHit _hit, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        _hit = default;
        if (!Usable(_origin, _direction, _maxDistance, out Vector3 direction))
        {
            return false;
        }
        // Has to come before the cast, because TakesAll and the filter both read what it stores.
        BeginQuery(_mask, _triggers);
        rayFilter ??= Accepts;
        // Gives the library a finite bound where the caller set none.
        float max = float.IsPositiveInfinity(_maxDistance) ? float.MaxValue : _maxDistance;
        // A null filter spares a callback per proxy when the mask and trigger choice would let all
        // colliders through anyway.
        if (!world.DynamicTree.RayCast(_origin, direction, max, TakesAll ? null : rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not IColliderPart part)
        {
            return false;
        }
        // The direction is a unit vector, so lambda is both the ray parameter and the distance in
        // world units.
        _hit = new RaycastHit(_origin + direction * lambda, Facing(normal, direction), lambda, part.Owner);
        return true;
    }

    /// <summary>The nearest hit on the segment from _start to _end.</summary>
    public bool Linecast(Vector3 _start, Vector3 _end, out RaycastHit _hit, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        Vector3 d = _end - _start;
        float length = d.Length();
        // Equal end points give no direction to cast along, and dividing by the length would yield
        // NaN.
        if (length <= 0f)
        {
            _hit = default;
            return false;
        }
        // From (0, 0, 0) to (0, -5, 0) this casts along (0, -1, 0) with a distance of 5, so hits
        // past _end are not reported.
        return Raycast(_start, d / length, out _hit, length, _mask, _triggers);
    }

    public int RaycastAll(Vector3 _origin, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        if (_hits.Length == 0 || !Usable(_origin, _direction, _maxDistance, out Vector3 direction))
        {
            return 0;
        }
        BeginQuery(_mask, _triggers);
        candidates.Clear();
        JVector origin = _origin;
        JVector dir = direction;
        // This finds proxies along the ray without regard to _maxDistance, which is why the
        // distance is checked for each hit below.
        world.DynamicTree.Query(candidates, in origin, in dir);
        int count = 0;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderPart part || !Accepts(part.Owner))
            {
                continue;
            }
            // An infinite _maxDistance needs no replacement here, as it is only compared with.
            if (shape.RayCast(origin, dir, out JVector normal, out float lambda) && lambda <= _maxDistance)
            {
                count = Insert(_hits, count, new RaycastHit(_origin + direction * lambda, Facing(normal, direction), lambda, part.Owner));
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>The nearest hit of a sphere moved from _origin along _direction.</summary>
    public bool SphereCast(Vector3 _origin, float _radius, Vector3 _direction, out RaycastHit _hit, float _maxDistance = float.PositiveInfinity,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        _hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with a negative
        // one.
        if (!(_radius >= 0f) || !Usable(_origin, _direction, _maxDistance, out Vector3 direction))
        {
            return false;
        }
        BeginQuery(_mask, _triggers);
        sweepFilter ??= Accepts;
        JVector position = _origin;
        JVector dir = direction;
        float max = float.IsPositiveInfinity(_maxDistance) ? float.MaxValue : _maxDistance;
        // A radius of 0 is raised to a tiny one, so the sweep still has a sphere to work with and
        // acts almost as a ray.
        if (!world.DynamicTree.SweepCastSphere(MathF.Max(_radius, 1e-5f), in position, in dir, max, TakesAll ? null : sweepFilter, null,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            || proxy is not IColliderPart part)
        {
            return false;
        }
        // The point is the contact on the collider struck, not the sphere's centre, which at that
        // moment lies at _origin + direction * lambda.
        _hit = new RaycastHit(pointB, Facing(normal, direction), lambda, part.Owner);
        return true;
    }

    public int SphereCastAll(Vector3 _origin, float _radius, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(_radius, 1e-5f));
        // A sphere looks the same however turned, so the identity will do, and its radius is its
        // reach along each axis.
        return SweepAll(in sphere, JQuaternion.Identity, _origin, new Vector3(_radius), _direction, _hits, _maxDistance, _mask, _triggers);
    }

    /// <summary>Sweeps the capsule whose cap centres are _point1 and _point2.</summary>
    public int CapsuleCastAll(Vector3 _point1, Vector3 _point2, float _radius, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        Capsule(_point1, _point2, _radius, out var capsule, out JQuaternion orientation, out Vector3 center, out Vector3 reach);
        return SweepAll(in capsule, orientation, center, reach, _direction, _hits, _maxDistance, _mask, _triggers);
    }

    /// <summary>Sweeps a box of half extents _halfExtents turned by _rotation.</summary>
    public int BoxCastAll(Vector3 _center, Vector3 _halfExtents, Quaternion _rotation, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        var box = SupportPrimitives.CreateBox(Vector3.Abs(_halfExtents));
        // The half diagonal bounds the box under any rotation: half extents (1, 2, 2) give 3, and
        // a cube of half size 3 holds the box however it is turned. The looser bound only brings
        // in more candidates; the exact sweep still decides.
        float reach = Vector3.Abs(_halfExtents).Length();
        return SweepAll(in box, Quaternion.Normalize(_rotation), _center, new Vector3(reach), _direction, _hits, _maxDistance, _mask, _triggers);
    }

    /// <summary>True when any collider overlaps the sphere (a radius of 0 tests the point).</summary>
    public bool CheckSphere(Vector3 _center, float _radius, int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        // Asks only whether there is a hit, so it needs no buffer and the search ends at the first
        // overlap.
        return OverlapSphere(_center, _radius, Span<Collider>.Empty, true, _mask, _triggers) > 0;
    }

    public int OverlapSphere(Vector3 _center, float _radius, Span<Collider> _results, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        return OverlapSphere(_center, _radius, _results, false, _mask, _triggers);
    }

    /// <summary>
    /// With _any set, the result is 0 or 1 and _results is left alone; otherwise it is the number
    /// of colliders written.
    /// </summary>
    private int OverlapSphere(Vector3 _center, float _radius, Span<Collider> _results, bool _any, int _mask, QueryTriggers _triggers)
    {
        // A sphere of no size tests the point itself, as a sphere too small to matter.
        _radius = MathF.Max(_radius, 1e-4f);
        var sphere = SupportPrimitives.CreateSphere(_radius);
        return Overlap(in sphere, JQuaternion.Identity, _center, new Vector3(_radius), _results, _any, _mask, _triggers);
    }

    public bool CheckCapsule(Vector3 _point1, Vector3 _point2, float _radius, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        Capsule(_point1, _point2, _radius, out var capsule, out JQuaternion orientation, out Vector3 center, out Vector3 reach);
        return Overlap(in capsule, orientation, center, reach, Span<Collider>.Empty, true, _mask, _triggers) > 0;
    }

    public int OverlapCapsule(Vector3 _point1, Vector3 _point2, float _radius, Span<Collider> _results, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        Capsule(_point1, _point2, _radius, out var capsule, out JQuaternion orientation, out Vector3 center, out Vector3 reach);
        return Overlap(in capsule, orientation, center, reach, _results, false, _mask, _triggers);
    }

    public int OverlapBox(Vector3 _center, Vector3 _halfExtents, Quaternion _rotation, Span<Collider> _results, int _mask = PhysicsLayers.DefaultQueryMask,
        QueryTriggers _triggers = QueryTriggers.UseGlobal)
    {
        var box = SupportPrimitives.CreateBox(Vector3.Abs(_halfExtents));
        return Overlap(in box, Quaternion.Normalize(_rotation), _center, new Vector3(Vector3.Abs(_halfExtents).Length()), _results, false, _mask, _triggers);
    }

    /// <summary>
    /// Sweeps the body's own solid colliders along _direction and reports what they would hit, leaving the body's
    /// own colliders out.
    /// </summary>
    public int SweepBody(RigidBody _body, Vector3 _direction, Span<RaycastHit> _hits, float _maxDistance,
        int _mask = PhysicsLayers.DefaultQueryMask, QueryTriggers _triggers = QueryTriggers.Ignore)
    {
        // A body without a library body has no pose to sweep from, so it reports no hits.
        if (_body.Body is null || _hits.Length == 0 || !Usable(_body.Position, _direction, _maxDistance, out Vector3 direction))
        {
            return 0;
        }
        BeginQuery(_mask, _triggers);
        JQuaternion orientation = _body.Body.Orientation;
        JVector position = _body.Body.Position;
        // The sweep vector is the whole move, not a unit direction as in SweepAll, so lambda below
        // is a fraction of the move from 0 to 1.
        JVector sweep = (Vector3)(direction * _maxDistance);
        int count = 0;
        foreach (Collider own in _body.Colliders)
        {
            // The body's own triggers do not block it, so they are not swept. Whether triggers of
            // others are reported is up to _triggers.
            if (own.IsTrigger)
            {
                continue;
            }
            // Parts are swept one by one, so a collider that two of them would strike takes two
            // entries in _hits.
            foreach (RigidBodyShape ownPart in own.Parts)
            {
                JBoundingBox box = ownPart.WorldBoundingBox;
                JBoundingBox swept = Swept(box, direction * _maxDistance);
                candidates.Clear();
                world.DynamicTree.Query(candidates, in swept);
                foreach (IDynamicTreeProxy proxy in candidates)
                {
                    // Comparing the attached body leaves out all parts of the swept body,
                    // including those of its other colliders, which it would otherwise hit at
                    // once.
                    if (proxy is not RigidBodyShape shape || proxy is not IColliderPart part || part.Owner.AttachedBody == _body || !Accepts(part.Owner))
                    {
                        continue;
                    }
                    JQuaternion otherOrientation = shape.RigidBody.Orientation;
                    JVector otherPosition = shape.RigidBody.Position;
                    JVector zero = JVector.Zero;
                    RigidBodyShape target = shape;
                    RigidBodyShape mine = ownPart;
                    // The other shape gets a zero sweep: it is treated as standing still at its
                    // present pose, even if its body is moving.
                    if (NarrowPhase.Sweep(in mine, in target, in orientation, in otherOrientation, in position, in otherPosition,
                            in sweep, in zero, out _, out JVector pointB, out JVector normal, out float lambda) && lambda <= 1f)
                    {
                        // The fraction is turned back into a distance: 0.25 of a move of 4 is
                        // reported as 1.
                        count = Insert(_hits, count, new RaycastHit(pointB, Facing(normal, direction), lambda * _maxDistance, part.Owner));
                    }
                }
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// _reach is the half size of an axis-aligned box around the shape as already turned. It must
    /// not be too small, or shapes that would be hit never become candidates.
    /// </summary>
    private int SweepAll<T>(in T _support, JQuaternion _orientation, Vector3 _center, Vector3 _reach, Vector3 _direction, Span<RaycastHit> _hits,
        float _maxDistance, int _mask, QueryTriggers _triggers) where T : struct, ISupportMappable
    {
        // Usable lets an infinite distance through for rays, but here it would leave no finite box
        // to search, so it is refused separately.
        if (_hits.Length == 0 || !float.IsFinite(_maxDistance) || !Usable(_center, _direction, _maxDistance, out Vector3 direction))
        {
            return 0;
        }
        BeginQuery(_mask, _triggers);
        var box = new JBoundingBox(_center - _reach, _center + _reach);
        JBoundingBox swept = Swept(box, direction * _maxDistance);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in swept);
        JVector position = _center;
        // A unit sweep makes lambda a distance, hence the comparison with _maxDistance rather than
        // with 1.
        JVector sweep = direction;
        int count = 0;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderPart part || !Accepts(part.Owner))
            {
                continue;
            }
            if (shape.Sweep(in _support, in _orientation, in position, in sweep, out _, out JVector pointB, out JVector normal, out float lambda)
                && lambda <= _maxDistance)
            {
                // A negative lambda is reported as distance 0, so hits do not lie behind the
                // start.
                count = Insert(_hits, count, new RaycastHit(pointB, Facing(normal, direction), MathF.Max(lambda, 0f), part.Owner));
            }
        }
        candidates.Clear();
        return count;
    }

    private int Overlap<T>(in T _support, JQuaternion _orientation, Vector3 _center, Vector3 _reach, Span<Collider> _results, bool _any,
        int _mask, QueryTriggers _triggers) where T : struct, ISupportMappable
    {
        // A NaN or infinity in one of the terms makes the sum non-finite, so a single test covers
        // them all.
        if (!float.IsFinite(_center.X + _center.Y + _center.Z + _reach.X))
        {
            return 0;
        }
        BeginQuery(_mask, _triggers);
        var box = new JBoundingBox(_center - _reach, _center + _reach);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        JVector position = _center;
        int count = 0;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderPart part || !Accepts(part.Owner))
            {
                continue;
            }
            // A collider can own many shapes, so one already written is skipped, and before the
            // costlier exact test. With _any there is no list to look through.
            if (!_any && Listed(_results, count, part.Owner))
            {
                continue;
            }
            JQuaternion otherOrientation = shape.RigidBody.Orientation;
            JVector otherPosition = shape.RigidBody.Position;
            RigidBodyShape target = shape;
            if (!NarrowPhase.Overlap(in _support, in target, in _orientation, in otherOrientation, in position, in otherPosition))
            {
                continue;
            }
            if (_any)
            {
                count = 1;
                break;
            }
            if (count < _results.Length)
            {
                _results[count++] = part.Owner;
            }
            else
            {
                // A full buffer ends the search. Which colliders got in depends on the order of
                // the candidates, not on how near they are.
                break;
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Looks only at the first _count entries, since the rest of the caller's span may hold
    /// leftovers.
    /// </summary>
    private static bool Listed(Span<Collider> _results, int _count, Collider _collider)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_results[i] == _collider)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Turns two cap centres into the library's form. Points (0, 0, 0) and (0, 2, 0) with radius
    /// 0.5 give the centre (0, 1, 0), a half length of 1 and a reach of (0.5, 1.5, 0.5).
    /// </summary>
    private static void Capsule(Vector3 _point1, Vector3 _point2, float _radius, out SupportPrimitives.Capsule _capsule,
        out JQuaternion _orientation, out Vector3 _center, out Vector3 _reach)
    {
        float radius = MathF.Max(_radius, 1e-5f);
        Vector3 axis = _point2 - _point1;
        float length = axis.Length();
        _center = (_point1 + _point2) * 0.5f;
        _capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        // The library's capsule runs along y.
        _orientation = length > 1e-6f ? FromTo(Vector3.UnitY, axis / length) : Quaternion.Identity;
        // Half the axis along each coordinate plus the radius bounds the turned capsule exactly,
        // so no half diagonal is needed as for the box.
        _reach = Vector3.Abs(axis) * 0.5f + new Vector3(radius);
    }

    /// <summary>
    /// Gives the shortest rotation from one unit vector to another. From y to x the cross product
    /// is (0, 0, -1) and d is 0, so (0, 0, -1, 1) normalised is a turn of -90 degrees about z.
    /// </summary>
    private static Quaternion FromTo(Vector3 _from, Vector3 _to)
    {
        float d = Vector3.Dot(_from, _to);
        // For opposite vectors the cross product and 1 + d both vanish and cannot be normalised. A
        // half turn about x serves instead, which holds only while _from is perpendicular to x, as
        // the y axis passed by Capsule is.
        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 c = Vector3.Cross(_from, _to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>
    /// Covers the box at its start, at its end and in between. An x range of 0 to 1 moved by -3
    /// becomes -3 to 1.
    /// </summary>
    private static JBoundingBox Swept(JBoundingBox _box, Vector3 _move)
    {
        Vector3 min = _box.Min;
        Vector3 max = _box.Max;
        return new JBoundingBox(Vector3.Min(min, min + _move), Vector3.Max(max, max + _move));
    }

    private static bool Usable(Vector3 _origin, Vector3 _direction, float _maxDistance, out Vector3 _unit)
    {
        float length = _direction.Length();
        _unit = length > 0f ? _direction / length : Vector3.Zero;
        // NaN fails these comparisons and is refused too. An infinite _maxDistance passes, so
        // callers that need a finite one check that themselves.
        return length > 0f && float.IsFinite(length) && float.IsFinite(_origin.X + _origin.Y + _origin.Z) && _maxDistance >= 0f;
    }

    /// <summary>
    /// Returns a unit normal turned against the direction of travel, whichever side the library
    /// reported. _direction must be a unit vector, as it is itself the fallback.
    /// </summary>
    private static Vector3 Facing(Vector3 _normal, Vector3 _direction)
    {
        // A vector this short has no dependable direction to normalise, so the hit is taken to
        // face straight back along the path.
        if (_normal.LengthSquared() < 1e-12f)
        {
            return -_direction;
        }
        Vector3 n = Vector3.Normalize(_normal);
        return Vector3.Dot(n, _direction) > 0f ? -n : n;
    }

    /// <summary>Inserts a hit in distance order; with a full buffer the farthest falls out.</summary>
    private static int Insert(Span<RaycastHit> _hits, int _count, RaycastHit _hit)
    {
        int at = _count;
        // The strict comparison keeps hits at equal distances in the order they were found.
        while (at > 0 && _hits[at - 1].Distance > _hit.Distance)
        {
            at--;
        }
        // The buffer is full of hits at least as near, so the new one is dropped and the count
        // stays.
        if (at >= _hits.Length)
        {
            return _count;
        }
        // With 1, 4, 6 in a buffer of three, a hit at 2 gets at = 1 and last = 2: the 4 moves over
        // the 6, the 2 takes its place, and 1, 2, 4 remain with a count of 3.
        int last = Math.Min(_count, _hits.Length - 1);
        // Runs from the back so that an entry is copied before it is overwritten.
        for (int i = last; i > at; i--)
        {
            _hits[i] = _hits[i - 1];
        }
        _hits[at] = _hit;
        return Math.Min(_count + 1, _hits.Length);
    }
}
