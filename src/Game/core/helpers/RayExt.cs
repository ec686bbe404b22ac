using Engine.Scenes;
using System.Numerics;

namespace qfCore.Helpers;

/// <summary>A probe ray: a world origin, a direction and a length in whole metres.</summary>
[Serializable]
public class RayExt
{
    public Vector3 Position = Vector3.Zero;
    public Vector3 Direction = Vector3.UnitZ;
    public int Magnitude = 1;

    public RayExt()
    {
    }

    public RayExt(RayExt? _copyFrom)
    {
        if (_copyFrom is null)
        {
            return;
        }
        Position = _copyFrom.Position;
        Direction = _copyFrom.Direction;
        Magnitude = _copyFrom.Magnitude;
    }

    /// <summary>
    /// A ray from an object's pose: <paramref name="_dir"/> 1 points right, -1 left, anything else backward. It starts
    /// half a metre above the lane point when one is given, else at the object shifted forward and sideways by
    /// <paramref name="_shift"/>. A missing pose leaves the defaults.
    /// </summary>
    public RayExt(Transform? _from, ILanePoint? _to, int _dir, float _shift, int _mag)
    {
        if (_from is null)
        {
            return;
        }
        Direction = _dir switch
        {
            1 => _from.Right,
            -1 => -_from.Right,
            _ => -_from.Forward,
        };
        Position = _to is not null
            ? _to.Position + Vector3.UnitY * 0.5f
            : _from.Position + _from.Forward * _shift + Direction * _shift;
        Magnitude = _mag;
    }
}
