using System.Numerics;
using Engine.Physics;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>What a car asks the node it drives to: where to steer, how fast, and whether it may pass.</summary>
public sealed partial class TrafficLanePoint
{
    private const int curveSearchSteps = 6;

    /// <summary>
    /// The steering goal for a car at _pos with half length _radius, moving at _meterPerSecond: on the straight
    /// segment half a second of travel ahead of the car's nose, on a curve the first curve point ahead of it.
    /// </summary>
    public LaneGoal GetSteerPoint(Vector3 _pos, float _radius, float _meterPerSecond)
    {
        if (Before is null)
        {
            float d = Distance2D(_pos);
            return new LaneGoal(Position, Direction, d, MathF.Max(d - _radius - _meterPerSecond, 1f));
        }
        float axial = gHelper.DirectionalDistance(-Direction, Position, _pos);
        if (!IsCurved)
        {
            float r = 1f - (axial - _radius - MathF.Max(0.5f * _meterPerSecond, 0.556f)) / BeforeDistance;
            return new LaneGoal(Before.Position + r * (Position - Before.Position), Direction, axial, r);
        }
        float t = 1f - axial / BeforeDistance;
        Vector3 p = CurvePoint(t);
        for (int i = 0; i < curveSearchSteps && gHelper.DirectionalDistance(-Direction, p, _pos) < _radius; i++)
        {
            t += 0.1f;
            p = CurvePoint(t);
        }
        if (axial < 0f || t >= 1f)
        {
            return new LaneGoal(p, Transform.Forward, 0f, 1f);
        }
        return new LaneGoal(p, CurveDirection(t), axial, t);
    }

    /// <summary>The steering goal on the straight line from _customPos to this node, for a car joining from elsewhere.</summary>
    public LaneGoal GetSteerPointFromCustom(Vector3 _customPos, Vector3 _pos, float _radius, float _meterPerSecond)
    {
        Vector3 back = _customPos - Position;
        float length = back.Length();
        back = length < 0.00001f ? Vector3.Zero : back / length;
        float axial = gHelper.DirectionalDistance(back, Position, _pos);
        float span = MathF.Max(Vector2.Distance(new Vector2(_customPos.X, _customPos.Z), new Vector2(Position.X, Position.Z)), 1f);
        float r = 1f - (axial - _radius - _meterPerSecond) / span;
        return new LaneGoal(_customPos + Math.Clamp(r, 0f, 1f) * (Position - _customPos), Direction, axial, r);
    }

    /// <summary>The segment's limit in km/h: the class's speed with the car's deviation, lowered on curves.</summary>
    public float GetSpeedLimit(float _deviation, bool _truck)
    {
        float b = speedLabelToKmh(SpeedLable, _truck);
        float limit = SpeedLable switch
        {
            SpeedLimitLabels.Cautious => b,
            SpeedLimitLabels.Property => b + 0.1667f * _deviation,
            SpeedLimitLabels.Residential => b + 0.5f * _deviation,
            _ => b + _deviation,
        };
        return curvatureToKmh(limit);
    }

    /// <summary>The limit of the node that the ending _target leads to (straight on only when that one is curved).</summary>
    public float GetSpeedLimitNext(float _deviation, LaneConnects _target, bool _truck)
    {
        TrafficLanePoint node = _target switch
        {
            LaneConnects.Right => NextRight ?? this,
            LaneConnects.Left => NextLeft ?? this,
            _ => Next is { IsCurved: true } ? Next : this,
        };
        return node.GetSpeedLimit(_deviation, _truck);
    }

    public float GetSpeedLimitRaw(bool _truck) => speedLabelToKmh(SpeedLable, _truck);

    public static float speedLabelToKmh(SpeedLimitLabels _label, bool _forTruck) => _label switch
    {
        SpeedLimitLabels.Cautious => 10f,
        SpeedLimitLabels.Property => 20f,
        SpeedLimitLabels.Residential => 30f,
        SpeedLimitLabels.Urban => 50f,
        SpeedLimitLabels.RuralCrossing => _forTruck ? 50f : 65f,
        SpeedLimitLabels.Rural => _forTruck ? 65f : 80f,
        _ => _forTruck ? 90f : 115f,
    };

    public float curvatureToKmh(float _originalLimit)
    {
        float factor = CurvatureRating switch
        {
            LaneCurvature.Slightly => 0.8f,
            LaneCurvature.Average => 0.6f,
            LaneCurvature.Moderate => 0.4f,
            LaneCurvature.Short => 0.3f,
            LaneCurvature.Corner => 0.2f,
            _ => 1f,
        };
        return factor < 1f ? MathF.Max(_originalLimit * factor, 15f) : _originalLimit;
    }

    public bool IsNextCurved(LaneConnects _goal)
    {
        TrafficLanePoint? pick = _goal switch
        {
            LaneConnects.Right => NextRight,
            LaneConnects.Left => NextLeft,
            _ => Next,
        };
        return (pick ?? this).IsCurved;
    }

    /// <summary>Whether a car may pass this node towards _favoredDir: only in Off and Go, and with clear probe rays where they are asked.</summary>
    public bool IsSafeToPass(LaneConnects _favoredDir)
    {
        if (PassState is not (SignalStates.Off or SignalStates.Go))
        {
            return false;
        }
        if ((_favoredDir & PassCheckMask) == 0)
        {
            return true;
        }
        return _favoredDir == LaneConnects.Right ? CheckRightTurn(true) : CheckLeftTurn(LeftIntersects, true);
    }

    /// <summary>
    /// Whether the right-turn rays are clear: the first body hit decides, unless it is a parked car, which is skipped;
    /// a waiting traffic car (or, with _ignoreOtherRightTurner, one that signals right) lets the car go.
    /// </summary>
    public bool CheckRightTurn(bool _ignoreOtherRightTurner)
    {
        foreach (RayExt ray in RightTurnCheck)
        {
            if (probe(ray) is not { } body)
            {
                continue;
            }
            Npc? npc = body.Object.GetComponentInParent<Npc>();
            if (npc is null)
            {
                return false;
            }
            if (npc is NpcVehicle car)
            {
                return car.Wait || (_ignoreOtherRightTurner && car.FlashingMode == RideFlashing.Right);
            }
        }
        return true;
    }

    /// <summary>Whether the left-turn rays are clear: the first body hit decides; anything but a waiting traffic car blocks.</summary>
    public bool CheckLeftTurn(bool _includeRightCheck, bool _ignoreRightTurnerOnRightCheck)
    {
        if (_includeRightCheck && !CheckRightTurn(_ignoreRightTurnerOnRightCheck))
        {
            return false;
        }
        foreach (RayExt ray in LeftTurnCheck)
        {
            if (probe(ray) is not { } body)
            {
                continue;
            }
            if (body.Object.GetComponentInParent<Npc>() is not NpcVehicle car)
            {
                return false;
            }
            return LeftIntersects ? car.Wait : car.Wait || car.FlashingMode == RideFlashing.Left;
        }
        return true;
    }

    private readonly RaycastHit[] probeHits = new RaycastHit[8];

    // Casts one probe ray; the nearest hit's body, or none when the nearest hit is static geometry or nothing. Cars
    // that drive to this very node are skipped: the rays start where they stand, and they never cross its way.
    private RigidBody? probe(RayExt _ray)
    {
        Vector3 dir = _ray.Direction.LengthSquared() > 0f ? Vector3.Normalize(_ray.Direction) : Vector3.UnitZ;
        int count = Physics.RaycastAll(_ray.Position, dir, probeHits, _ray.Magnitude, PhysicsLayers.DefaultQueryMask, QueryTriggers.Ignore);
        float best = float.MaxValue;
        RigidBody? found = null;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = probeHits[i];
            if (hit.Distance >= best || (hit.Body?.Object.GetComponent<NpcVehicle>() is { } car && ReferenceEquals(car.WpActive, this)))
            {
                continue;
            }
            best = hit.Distance;
            found = hit.Body;
        }
        return found;
    }
}
