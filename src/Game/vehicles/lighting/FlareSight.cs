using System.Numerics;
using Engine.Physics;

namespace qfVehicle;

/// <summary>What hides a light flare: anything a line cast finds between the flare and the camera.</summary>
public static class FlareSight
{
    /// <summary>
    /// True when something stands between a flare and the camera. A lamp sits in or on the simple shapes that stand
    /// for its own body, which are coarser than the body drawn; the moving body within half a metre of the lamp is
    /// skipped, or a lamp would be hidden whenever its own car lies along the line. The flare's own angle fades it
    /// out when it faces away.
    /// </summary>
    /// <param name="_hits">Scratch for the line's hits.</param>
    /// <param name="_around">Scratch for the colliders around the lamp.</param>
    public static bool Blocked(Vector3 _from, Vector3 _to, int _mask, RaycastHit[] _hits, Collider[] _around)
    {
        if (Physics.Existing is null)
        {
            return false;
        }
        Vector3 span = _to - _from;
        float length = span.Length();
        if (length < 0.1f)
        {
            return false;
        }
        int near = Physics.OverlapSphere(_from, 0.5f, _around, _mask, QueryTriggers.Ignore);
        int count = Physics.RaycastAll(_from, span / length, _hits, length, _mask, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (!ownBody(_hits[i].Collider.AttachedBody, _around, near))
            {
                return true;
            }
        }
        return false;
    }

    private static bool ownBody(RigidBody? _body, Collider[] _around, int _near)
    {
        if (_body is null)
        {
            return false;
        }
        for (int i = 0; i < _near; i++)
        {
            if (_around[i].AttachedBody == _body)
            {
                return true;
            }
        }
        return false;
    }
}
