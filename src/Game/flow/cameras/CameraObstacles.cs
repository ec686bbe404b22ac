using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>The obstacle test the camera modes share: one cast per frame, with the driven vehicle's own colliders skipped.</summary>
internal static class CameraObstacles
{
    public static bool FirstBlocking(Vector3 _from, Vector3 _to, int _mask, Transform? _ignored, RaycastHit[] _hits, out Vector3 _point)
    {
        _point = _to;
        Vector3 span = _to - _from;
        float length = span.Length();
        if (_mask == 0 || length < 1e-4f || Physics.Existing is null)
        {
            return false;
        }
        int count = Physics.RaycastAll(_from, span / length, _hits, length, _mask, QueryTriggers.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _hits[i];
            if (hit.Distance < best && !belongsTo(hit.Collider, _ignored))
            {
                best = hit.Distance;
                _point = hit.Point;
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>
    /// A ball of <paramref name="_radius"/> swept from one point to the other: where its centre stops at the first
    /// collider that is not the driven vehicle's. A ball, not a line, so that a thin pole or the corner of a hedge
    /// the line just misses still keeps the camera's lens out of it and in front of it.
    /// </summary>
    public static bool FirstBlockingBall(Vector3 _from, Vector3 _to, float _radius, int _mask, Transform? _ignored, RaycastHit[] _hits, out Vector3 _centre)
    {
        _centre = _to;
        Vector3 span = _to - _from;
        float length = span.Length();
        if (_mask == 0 || length < 1e-4f || Physics.Existing is null)
        {
            return false;
        }
        Vector3 direction = span / length;
        int count = Physics.SphereCastAll(_from, _radius, direction, _hits, length, _mask, QueryTriggers.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _hits[i];
            if (hit.Distance < best && !belongsTo(hit.Collider, _ignored))
            {
                best = hit.Distance;
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        _centre = _from + direction * best;
        return true;
    }

    private static bool belongsTo(Collider _collider, Transform? _vehicle)
    {
        if (_vehicle is null || !_vehicle.IsAlive)
        {
            return false;
        }
        return _collider.Transform.IsChildOf(_vehicle) || _collider.AttachedBody?.Transform == _vehicle;
    }
}
