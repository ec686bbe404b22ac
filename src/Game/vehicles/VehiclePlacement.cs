using System.Numerics;
using Engine.Physics;

/// <summary>
/// Finds a free spot on the ground near a point for a vehicle of a given radius: the point itself if free, else the
/// nearest free one on rings around it. The vehicle's own body does not count as an obstacle.
/// </summary>
public static class VehiclePlacement
{
    private const int GroundMask = 1 << PlayerVehicleBase.GroundLayer;
    private static readonly Collider[] overlaps = new Collider[16];

    public static Vector3 FreeGroundPoint(Vector3 _near, float _radius, float _lift, RigidBody? _ignore = null)
    {
        for (int ring = 0; ring < 4; ring++)
        {
            int count = ring == 0 ? 1 : 8;
            for (int i = 0; i < count; i++)
            {
                float angle = i * MathF.PI * 2f / count;
                Vector3 candidate = _near + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (ring * _radius * 1.5f);
                if (groundAt(candidate, out Vector3 ground) && isFree(ground, _radius, _ignore))
                {
                    return ground + Vector3.UnitY * _lift;
                }
            }
        }
        return _near + Vector3.UnitY * _lift;
    }

    private static bool groundAt(Vector3 _point, out Vector3 _ground)
    {
        if (Physics.Raycast(_point + Vector3.UnitY * 4f, -Vector3.UnitY, out RaycastHit hit, 12f, GroundMask, QueryTriggers.Ignore))
        {
            _ground = hit.Point;
            return true;
        }
        _ground = _point;
        return false;
    }

    private static bool isFree(Vector3 _ground, float _radius, RigidBody? _ignore)
    {
        Vector3 center = _ground + Vector3.UnitY * (_radius + 0.15f);
        int n = Physics.World.OverlapSphere(center, _radius, overlaps, PhysicsLayers.DefaultQueryMask & ~GroundMask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (_ignore is null || overlaps[i].AttachedBody != _ignore)
            {
                return false;
            }
        }
        return true;
    }
}
