using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs collide (layer matrix, bodies with collisions off) and turns trigger touches into
/// reports instead of contacts. Mesh contacts then go through the library's edge filter against snagging.
/// </summary>
internal sealed class PairFilters(ContactTracker _tracker, LayerMatrix _layers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(IDynamicTreeProxy _a, IDynamicTreeProxy _b)
    {
        if (_a is not IColliderPart a || _b is not IColliderPart b)
        {
            return true;
        }
        Collider ca = a.Owner;
        Collider cb = b.Owner;
        if (ca.AttachedBody is { DetectCollisions: false } || cb.AttachedBody is { DetectCollisions: false })
        {
            return false;
        }
        return _layers.Collides(ca.AttachedLayer, cb.AttachedLayer);
    }

    public bool Filter(RigidBodyShape _a, RigidBodyShape _b, ref JVector _pointA, ref JVector _pointB, ref JVector _normal, ref float _penetration)
    {
        if (_a is IColliderPart a && _b is IColliderPart b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            if (a.Owner.IsTrigger)
            {
                _tracker.NoteTrigger(a.Owner, b.Owner);
            }
            else
            {
                _tracker.NoteTrigger(b.Owner, a.Owner);
            }
            return false;
        }
        return edges.Filter(_a, _b, ref _pointA, ref _pointB, ref _normal, ref _penetration);
    }
}

/// <summary>Which layers collide with which; all pairs do until told otherwise.</summary>
internal sealed class LayerMatrix
{
    private readonly int[] masks = Enumerable.Repeat(~0, PhysicsLayers.Count).ToArray();

    public bool Collides(int _a, int _b) => (masks[_a & 31] & (1 << (_b & 31))) != 0;

    public void Set(int _a, int _b, bool _collide)
    {
        _a &= 31;
        _b &= 31;
        if (_collide)
        {
            masks[_a] |= 1 << _b;
            masks[_b] |= 1 << _a;
        }
        else
        {
            masks[_a] &= ~(1 << _b);
            masks[_b] &= ~(1 << _a);
        }
    }
}
