using System.Numerics;
using Engine.Physics;

namespace qfMission;

/// <summary>A spawn point with a whole-degree heading that settles onto the ground below it.</summary>
public readonly struct SpawnLocation
{
    public readonly Vector3 RawPosition;
    public readonly int Heading;

    public SpawnLocation(Vector3 _worldPos, float _euler)
    {
        RawPosition = _worldPos;
        Heading = (int)MathF.Truncate(gHelper.DegWrap180(_euler));
    }

    public SpawnLocation(Vector3 _worldPos, Vector3 _dir)
    {
        RawPosition = _worldPos;
        Heading = _dir.X == 0f && _dir.Z == 0f ? 0 : (int)MathF.Truncate(gHelper.ToHeading(gHelper.FlatDirY(_dir)));
    }

    public Vector3 Direction => gHelper.AnglesToDirection(Heading);

    /// <summary>The ground below (a ray from 2 m above, at most 50 m), or the raw position over a hole.</summary>
    public Vector3 Position =>
        Physics.Raycast(RawPosition + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out RaycastHit hit, 50f, PhysicsLayers.DefaultQueryMask)
            ? hit.Point
            : RawPosition;
}
