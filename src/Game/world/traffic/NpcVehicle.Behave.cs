/*
 * Decides for a frame where a traffic car steers and how fast it wants to go. behaveBasic takes a
 * steering goal from the active waypoint, lets a running lane change bend it and derives the
 * steering angle. The wanted speed is then the lowest of what the traffic rules, the probe rays
 * and the engine's limit at that steering allow, and the brake follows from it. The order matters:
 * the sensor uses the new targetSteer and targetSpeed, while the rules use the FrontMan left by an
 * earlier probe. WpActive has to be set before the call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>The traffic car's choices of a frame: steering goal and command, wanted speed by rules and sensor, lane changes.</summary>
public sealed partial class NpcVehicle
{
    private const float followAngle = 15f;
    private const float followRange = 40f;
    private const float maxSensorBend = 35f;

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float Wrap180(float _degrees) => _degrees - 360f * MathF.Ceiling((_degrees - 180f) / 360f);

    private void behaveBasic()
    {
        TrafficLanePoint wp = WpActive!;
        Vector3 position = Transform.Position;
        // A car that stands and wants to stand keeps its goal; a first goal is made in any case,
        // since the code below reads it without a check.
        if (targetSpeed + VeloKmh > 0.1f || goal is null)
        {
            goal = mergingLane
                ? wp.GetSteerPointFromCustom(mergeFrom, position, Boundings.Z, velo())
                : wp.GetSteerPoint(position, Boundings.Z, velo());
        }
        if (ChangingLane != 0)
        {
            behaveLaneChanging();
        }
        else if (lastFavorDir != NextFavorDir && goal!.Value.PositionRatio > 0.5f)
        {
            myFx?.SetFlasher(NextFavorDir == LaneConnects.Left ? RideFlashing.Left : NextFavorDir == LaneConnects.Right ? RideFlashing.Right : RideFlashing.Off);
            lastFavorDir = NextFavorDir;
        }
        Vector3 target = goal!.Value.Position + Transform.Right * LaneDeviation;
        Vector3 toTarget = target - position;
        float length = toTarget.Length();
        DirectionSteer = length < 0.00001f ? Vector3.Zero : toTarget / length;
        // Wrapped so the car turns the short way: goal heading 10 and own heading 350 give -340,
        // which becomes 20.
        targetSteer = Wrap180(gHelper.ToHeading(DirectionSteer) - Heading);
        targetSpeed = speedByRegulation();
        if (targetSpeed > 0f)
        {
            targetSpeed = MathF.Min(targetSpeed, speedBySensor());
            if (myEngine is not null)
            {
                targetSpeed = MathF.Min(targetSpeed, myEngine.GetMaxSpeedAtSteer(targetSteer));
            }
        }
        // Full brake from 20 km/h too fast; 5 km/h over gives 0.25.
        targetBrake = Math.Clamp((VeloKmh - targetSpeed) * 0.05f, 0f, 1f);
    }

    /// <summary>Sets <see cref="Wait"/> by the waypoint's rule and answers the speed the rules allow.</summary>
    private float speedByRegulation()
    {
        TrafficLanePoint wp = WpActive!;
        LaneGoal g = goal!.Value;
        if (FrontMan is { IsAlive: true } front && ReferenceEquals(front.WpActive, wp))
        {
            Wait = front.Wait;
            return lastSpeedLimit + (MathF.Min(front.targetSpeed, SpeedLimit) - lastSpeedLimit) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        }
        switch (wp.Regulation)
        {
            case Regulations.Signal:
                // On Attention the car goes on only if velo() is above 8.334, the state is under 2
                // s old and the goal is nearer than velo(): after 1 s at 12 it passes a goal 10
                // ahead, but waits with 15 ahead.
                Wait = wp.PassState switch
                {
                    SignalStates.Prepare or SignalStates.Go => !wp.IsSafeToPass(NextFavorDir),
                    SignalStates.Attention => !(velo() > 8.334f && Time.GameTime - wp.PassStateChangedTime < 2.0 && g.AxialDistance < velo()),
                    _ => true,
                };
                break;
            case Regulations.Stop:
                Wait = holdTime < 3f || !wp.IsSafeToPass(NextFavorDir);
                break;
            case Regulations.Yield:
                Wait = !wp.IsSafeToPass(NextFavorDir);
                break;
        }
        if (Wait)
        {
            float d = g.AxialDistanceAbs;
            // Approach to a waiting point: 50 away gives 35 under a limit of 50, 10 away gives the
            // floor of 16, and within Boundings.Z the distance itself is used, which falls towards
            // 0.
            float s = d > Boundings.Z ? MathF.Max(MathF.Min(0.7f * d, SpeedLimit), 16f) : d;
            return lastSpeedLimit + (s - lastSpeedLimit) * Math.Clamp(g.PositionRatio, 0f, 1f);
        }
        if (nextIsCurve)
        {
            // Slows ahead of a curve: from 50 to 30 the drop spans the last 20 of distance, so 10
            // before it the answer is 40.
            return nextSpeedLimit + (lastSpeedLimit - nextSpeedLimit) * Math.Clamp(g.AxialDistance / MathF.Max(lastSpeedLimit - nextSpeedLimit, 10f), 0f, 1f);
        }
        if (wp.IsCurved)
        {
            return SpeedLimit;
        }
        // The change of limit is complete at half the way: from 30 to 50, a ratio of 0.25 gives
        // 40.
        return lastSpeedLimit + (SpeedLimit - lastSpeedLimit) * Math.Clamp(2f * g.PositionRatio, 0f, 1f);
    }

    /// <summary>One probe ray a frame (centre, right, left in turn), bent with the steering; the nearest obstacle ahead as a speed.</summary>
    private float speedBySensor()
    {
        float length = Math.Clamp(VeloKmh, 20f, 80f);
        float x;
        if (sensorCycle == 1)
        {
            x = 0.85f * Boundings.X;
        }
        else if (sensorCycle == 2)
        {
            x = -0.85f * Boundings.X;
        }
        else
        {
            x = 0f;
            // The centre ray opens each round and also takes over when sensorCycle has run to 3.
            // It looks for FrontMan anew; the side rays use what it found.
            FrontMan = null;
            sensorCycle = 0;
        }
        // The ray bends with the steering command, but no further than a wheel can turn: a command near a quarter
        // turn would send it sideways without end, and beyond that backwards.
        float bend = MathF.Tan(Math.Clamp(targetSteer, -maxSensorBend, maxSensorBend) * MathF.PI / 180f);
        Vector3 from = Transform.TransformPoint(new Vector3(x, 0.5f, 0f));
        Vector3 to = Transform.TransformPoint(new Vector3(x + length * bend, 0.5f, length));
        float h = 200f;
        if (linecastOthers(from, to, out RaycastHit hit) && hit.Distance < MathF.Max(targetSpeed, 12f))
        {
            float distance = hit.Distance;
            if (hit.Body is { } body)
            {
                if (sensorCycle == 0 && distance < followRange)
                {
                    Vector3 theirs = body.Transform.Forward;
                    Vector3 ours = Transform.Forward;
                    if (theirs.LengthSquared() < 1e-10f || ours.LengthSquared() < 1e-10f || angle(theirs, ours) <= followAngle)
                    {
                        FrontMan = body.Object.GetComponentInParent<NpcVehicle>();
                    }
                }
                if (FrontMan is { IsAlive: true } front)
                {
                    if (Wrap180(front.Heading - Heading) > 90f && front.VeloKmh < 2f)
                    {
                        h = distance - Boundings.Z;
                    }
                    else
                    {
                        // Distances count from the car's origin, hence less Boundings.Z. Behind a
                        // car at 30 with a limit of 50, 20 away gives 40; a gap of 2 or less gives
                        // 0.
                        h = distance - Boundings.Z <= 2f ? 0f : front.VeloKmh + (SpeedLimit - front.VeloKmh) * Math.Clamp(distance / followRange, 0f, 1f);
                    }
                }
                else
                {
                    h = distance - Boundings.Z > 5f ? distance : 0f;
                }
            }
            else if (angle(Vector3.UnitY, hit.Normal) > 30f)
            {
                // Only surfaces tilted over 30 degrees from level count, so a flat road does not.
                // A gap of 10 allows 36 while driving up to 60 km/h and 18 above.
                h = MathF.Max((distance - Boundings.Z) * (VeloKmh <= 60f ? 3.6f : 1.8f), 0f);
            }
        }
        sensorSpeed[sensorCycle] = h;
        sensorCycle++;
        return MathF.Min(sensorSpeed[0], MathF.Min(sensorSpeed[1], sensorSpeed[2]));
    }

    private readonly RaycastHit[] sensorHits = new RaycastHit[8];

    // The nearest hit on the line that is not this car itself: the sensor starts inside the car's own body.
    private bool linecastOthers(Vector3 _from, Vector3 _to, out RaycastHit _hit)
    {
        Vector3 d = _to - _from;
        float length = d.Length();
        int count = Physics.RaycastAll(_from, d / length, sensorHits, length, CheckLayers, QueryTriggers.Ignore);
        _hit = default;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit h = sensorHits[i];
            if (h.Distance < best && !isOwn(h.Collider))
            {
                best = h.Distance;
                _hit = h;
                found = true;
            }
        }
        return found;
    }

    private bool isOwn(Collider _collider) => _collider.AttachedBody is { } body && ReferenceEquals(body.Object, Object);

    private static float angle(Vector3 _a, Vector3 _b)
    {
        float m = MathF.Sqrt(_a.LengthSquared() * _b.LengthSquared());
        // A vector of no length counts as angle 0. The clamp keeps rounding from pushing the
        // cosine past 1, where Acos gives NaN.
        return m < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(_a, _b) / m, -1f, 1f)) * 180f / MathF.PI;
    }

    private void behaveLaneChanging()
    {
        changeLanetime += Time.DeltaTime;
        if (changeLanetime < 3f)
        {
            RideFlashing side = ChangingLane < 0 ? RideFlashing.Left : RideFlashing.Right;
            if (FlashingMode != side)
            {
                myFx?.SetFlasher(side);
            }
            return;
        }
        TrafficLanePoint wp = WpActive!;
        int side2 = wp.GetAlternateLane(ChangingLane, out TrafficLanePoint? alt);
        if (side2 != ChangingLane || alt is null)
        {
            endLaneChange();
            return;
        }
        Vector3 position = Transform.Position;
        LaneGoal target = alt.GetSteerPoint(position, Boundings.Z, 1.5f * velo());
        // The shift starts at 6 s and takes limit / 20 seconds, at least 3: a limit of 100 gives 5
        // s, so k is 0.5 at 8.5 s and passes 1 after 11 s.
        float k = MathF.Max(changeLanetime - 6f, 0f) / MathF.Max(wp.GetSpeedLimit(SpeedDeviation, false) / 20f, 3f);
        float g = Math.Clamp(k, 0f, 1f);
        LaneGoal old = goal!.Value;
        Vector3 blended = Vector3.Lerp(old.Direction, target.Direction, g);
        blended = blended.LengthSquared() > 1e-10f ? Vector3.Normalize(blended) : old.Direction;
        // AxialDistance and PositionRatio stay those of the old lane, whose waypoint remains
        // active and sets the speed rules until the change is done.
        goal = new LaneGoal(Vector3.Lerp(old.Position, target.Position, g), blended, old.AxialDistance, old.PositionRatio);
        if (k <= 1f)
        {
            Vector3 up = Vector3.UnitY;
            // Something in the way on the level line to the new lane calls the change off; tested
            // from 3 s on, before the car moves over.
            if (linecastOthers(position + up, target.Position with { Y = position.Y } + up, out _))
            {
                endLaneChange();
            }
            return;
        }
        WpActive = alt;
        endLaneChange();
    }

    private void endLaneChange()
    {
        myFx?.SetFlasher(RideFlashing.Off);
        // Back to 0 so that the next change begins with its full flashing time.
        changeLanetime = 0f;
        ChangingLane = 0;
    }
}
