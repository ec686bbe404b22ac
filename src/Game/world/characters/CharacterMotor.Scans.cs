/*
 * Senses the surroundings of a freely walking motor and turns the input into speed and direction.
 * FreeStep runs the parts in a fixed order, because they pass results on through fields: the scans
 * set veloClamp, guideAlong and the floor angles, SpeedTarget limits TargetVelo with the first,
 * and TurnDirection uses the others for Direction and ForceDirection. GroundScan also serves
 * RunEvent, where it stops after the floor values. Angles are in degrees, and floor angles
 * relative to the direction are positive uphill.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterMotor
{
    // Steps are authored to the millimetre; float rounding of their tops must not turn a 0.18 step into a wall.
    private const float stepTolerance = 0.002f;
    private const float contactGap = 0.05f;

    private static float WrapSigned(float _a)
    {
        // Brings any angle into the range above -180 up to 180: 270 becomes -90 and -190 becomes
        // 170. The clamp catches rounding at the ends.
        float a = Math.Clamp(_a - MathF.Floor(_a / 360f) * 360f, 0f, 360f);
        return a > 180f ? a - 360f : a;
    }

    private static float AngleBetween(Vector3 _a, Vector3 _b)
    {
        float lengths = _a.Length() * _b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the quotient slightly past 1, for which Acos would return NaN; hence
        // the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(_a, _b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    private void FreeStep(float _dt)
    {
        ForwardScan();
        // Follows ForwardScan and writes the same veloClamp and guideAlong, partly from the value
        // it finds there, so the two cannot be swapped.
        EntityScan();
        GroundScan(_dt);
        SpeedTarget(_dt);
        TurnDirection();
    }

    private void ForwardScan()
    {
        if (!Physics.Raycast(scannerPos, inputDir, out RaycastHit hit, 3f, rayMask))
        {
            MotionContact = false;
            guideAlong = false;
            veloClamp = 4.5f;
            lastFwdHitNormal = Direction;
            return;
        }
        if (hit.Collider == col)
        {
            lastFwdHitNormal = Direction;
            Log.Error("self hit");
            return;
        }
        Vector3 n = hit.Normal;
        // Compares the heading of the wall's normal with that of the input. Walking straight at a
        // wall gives about 180 either way, since the normal points back at the walker.
        float a = WrapSigned(gHelper.Atan2Deg(n.X, n.Z) - gInput.HeadingRelative);
        MotionContact = hit.Distance < Radius + 0.01f;
        lastFwdHitNormal = n;
        if (hit.Distance < Diameter)
        {
            // More than 22.5 degrees off head-on, the character slides along the wall; the sign of
            // the angle picks the side. The limit falls from 3.5 at 90 degrees to 0.75 at 157.5,
            // for example 2.125 at 123.75.
            guideAlong = MathF.Abs(a) < 157.5f;
            if (guideAlong)
            {
                Vector3 along = Vector3.Cross(n, Vector3.UnitY);
                DirectionGuided = a < 0f ? -along : along;
                veloClamp = MathF.Abs(a) <= 90f ? 3.5f : 3.5f - 2.75f * MathF.Min((MathF.Abs(a) - 90f) / 67.5f, 1f);
            }
            else
            {
                veloClamp = veloClamp > 0.75f ? veloClamp * 0.75f : 0f;
            }
            return;
        }
        veloClamp = MathF.Min(hit.Distance, 1f) * 4.5f;
        guideAlong = false;
    }

    private void EntityScan()
    {
        // The cast starts inside the character's own capsule, which stands on the same layer: skip it.
        int count = Physics.SphereCastAll(scannerPos - inputDir * (Radius / 2f), Radius, inputDir, eventHits, Diameter, gLayers.Entities);
        // Takes the first foreign hit in the buffer.
        int found = -1;
        for (int i = 0; i < count && found < 0; i++)
        {
            if (eventHits[i].Collider != col)
            {
                found = i;
            }
        }
        if (found < 0)
        {
            veloClamp = 4.5f;
            guideAlong = false;
            return;
        }
        RaycastHit hit = eventHits[found];
        float b = WrapSigned(gHelper.ToHeading(hit.Normal) - gInput.HeadingRelative);
        guideAlong = MathF.Abs(b) > 45f;
        if (guideAlong)
        {
            Vector3 along = Vector3.Cross(hit.Normal, Vector3.UnitY);
            DirectionGuided = b < 0f ? -along : along;
            veloClamp = 0.75f + 2.75f * MathF.Min((MathF.Abs(b) - 45f) / 45f, 1f);
        }
        else
        {
            // Takes a quarter off the limit that ForwardScan left, say from 4.5 to 3.375, and goes
            // to 0 once that is 0.75 or less.
            veloClamp = veloClamp > 0.75f ? veloClamp * 0.75f : 0f;
        }
    }

    private void GroundScan(float _dt)
    {
        bool hitGround = Physics.Raycast(scannerPos, -Vector3.UnitY, out RaycastHit hit, maxRayLength, rayMask);
        if (hitGround)
        {
            Vector3 n = hit.Normal;
            bool degenerate = n.LengthSquared() < 1e-12f;
            FloorAngle = degenerate ? 0f : AngleBetween(Vector3.UnitY, n);
            // A slope of 20 degrees gives 20 when walked up, -20 when walked down and 0 when
            // crossed.
            FloorAngleRelative = degenerate ? -90f : AngleBetween(Direction, n) - 90f;
            FloorDistance = hit.Distance - Diameter;
            GroundHitPos = hit.Point;
            // On a walkable floor gravity acts along the normal, so it has no part that would drag
            // a standing body downhill. In the air or above 45 degrees it is vertical.
            gravityDir = Grounded && FloorAngle <= 45f ? n * gravityMag : new Vector3(0f, gravityMag, 0f);
            GroundTerrain = hit.Collider.Tag == "GroundTerrain";
            // Outside free walking the floor's own angle is enough. The step values are not
            // updated then and keep what the last free step left.
            if (Mode != Modes.Free)
            {
                FloorAnglePhysic = FloorAngleRelative;
                return;
            }
        }
        else
        {
            FloorDistance = 0f;
        }
        Vector3 position = my.Position;
        // The body rests a few millimetres sunk into the ground it stands on; steps count from that ground.
        if (hitGround && Grounded && GroundHitPos.Y > position.Y && GroundHitPos.Y - position.Y < 0.02f)
        {
            position.Y = GroundHitPos.Y;
        }
        // The physics keeps bodies a few centimetres apart at contact, so the probe reaches that much further.
        float r = Radius + VeloMs * _dt + contactGap;
        // Looks down onto the spot the capsule's edge reaches next: radius 0.3, 3 m/s and a step
        // of 0.02 s put it 0.41 m ahead. Ground there counts only if it is within step height, up
        // or down, and less steep than 60 degrees.
        bool accepted = Physics.Raycast(position + new Vector3(0f, Height, 0f) + inputDir * r, -Vector3.UnitY, out RaycastHit probe, maxRayLength, rayMask)
            && MathF.Abs(probe.Point.Y - position.Y) <= StepHeight + stepTolerance
            && (probe.Normal.LengthSquared() < 1e-12f || AngleBetween(Vector3.UnitY, probe.Normal) < 60f);
        if (accepted)
        {
            currentStepOffset = MathF.Max(probe.Point.Y - position.Y, 0f);
            Vector3 rise = probe.Point - GroundHitPos;
            // Angle of the line from the ground below to the probed point, so a step acts like a
            // ramp: 0.18 m up over 0.41 m gives about 24 degrees.
            FloorAnglePhysic = rise.LengthSquared() < 1e-12f ? -90f : AngleBetween(Vector3.Normalize(rise), -Vector3.UnitY) - 90f;
            // Tells a step from a slope: a ray just above the ground and parallel to it passes
            // freely over an even ramp but hits the face of a step.
            if (currentStepOffset > 0.025f
                && Physics.Raycast(position + new Vector3(0f, 0.025f, 0f), gHelper.AnglesToDirection(Heading, FloorAngleRelative), out _, Diameter, gLayers.Ground))
            {
                stepFix = true;
                return;
            }
        }
        else
        {
            currentStepOffset = 0f;
            FloorAnglePhysic = FloorAngleRelative;
        }
        stepFix = false;
    }

    private void SpeedTarget(float _dt)
    {
        // Dead zone: weaker input counts as standing.
        if (inputVelo <= 0.165f)
        {
            TargetVelo = 0f;
        }
        else
        {
            if (MathF.Abs(FloorAngle) > 10f)
            {
                elevationClampTime += _dt;
                if (elevationClampTime > 0.5f)
                {
                    // Slopes tire the walker after half a second, faster the steeper they are. At
                    // 25 degrees the cap is 3 after 1.5 s and reaches its lowest value, 1.5, after
                    // 2.5 s. FloorAngle has no sign, so downhill counts as well.
                    float t = (elevationClampTime - 0.5f) * (MathF.Abs(FloorAngle) - 10f) / 30f;
                    float cap = t < 0f ? 4.5f : 4.5f - 3f * MathF.Min(t, 1f);
                    veloClamp = MathF.Min(veloClamp, cap);
                }
            }
            else
            {
                elevationClampTime = 0f;
            }
            float energy = controller?.Energy ?? 100f;
            if (energy < 50f && veloClamp > 2.5f)
            {
                // Low energy sets the limit between 2.8 at 0 and nearly 3.5 just below 50; at 25
                // it is 3.15.
                veloClamp = 2.8f + 0.7f * Math.Clamp(energy / 50f, 0f, 1f);
            }
            TargetVelo = MathF.Min(gConst.MoveSpeed.Specturm.GetRangeValue(inputVelo), veloClamp);
            if (isPaused)
            {
                TargetVelo = 0f;
            }
            if (TargetVelo > 0f)
            {
                AccelTime += _dt;
                if (AccelTime > 1f)
                {
                    // Adds up the missing speed over time: 2 m/s too slow at steps of 0.02 s adds
                    // 0.04 each, reaching the maximum of 1 after 25 steps. Being too fast takes it
                    // back down to 0 at the lowest.
                    extraForce += (TargetVelo - VeloMs) * _dt;
                    extraForce = VeloMs < TargetVelo ? MathF.Min(extraForce, 1f) : MathF.Max(extraForce, 0f);
                }
                else if (AccelTime > 0.9f && VeloMs < 0.1f)
                {
                    // A body that has hardly moved by now is blocked; setting the time back holds
                    // off the extra force, which would only press it against the obstacle.
                    AccelTime = 0.5f;
                }
                return;
            }
        }
        // Reached when standing or paused, so the next start accelerates from the beginning.
        if (TargetVelo == 0f && AccelTime > 0f)
        {
            extraForce = 0f;
            AccelTime = 0f;
        }
    }

    private void TurnDirection()
    {
        if (inputVelo <= 0f)
        {
            return;
        }
        Vector3 wanted = guideAlong ? DirectionGuided : inputDir;
        TurnAngle = WrapSigned(gHelper.ToHeading(wanted) - gHelper.ToHeading(Direction));
        // Share of the turn made in this step: a quarter at rest, an eighth at 4.5 m/s, so faster
        // walkers take wider curves.
        float t = TurnAngle > 90f && AccelTime < 1f ? 1f : 0.25f - VeloMs / 36f;
        Vector3 turned = Slerp(Direction, wanted, Math.Clamp(t, 0f, 1f));
        if (gHelper.IsDirection(turned))
        {
            Direction = turned;
        }
        Heading = gHelper.ToHeading(Direction);
        // Downhill beyond 25 degrees the force is aimed 11.25 degrees steeper, but not past 71.25,
        // so that the body follows the ground: -30 becomes -41.25.
        float p = FloorAnglePhysic < -25f ? MathF.Max(FloorAnglePhysic - 11.25f, -71.25f) : FloorAnglePhysic;
        ForceDirection = gHelper.AnglesToDirection(Heading, p);
    }

    /// <summary>Spherical interpolation of directions (lengths interpolated linearly).</summary>
    private static Vector3 Slerp(Vector3 _from, Vector3 _to, float _t)
    {
        float la = _from.Length(), lb = _to.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(_from, _to, _t);
        }
        Vector3 a = _from / la, b = _to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f)
        {
            return Vector3.Lerp(_from, _to, _t);
        }
        Vector3 axis = Vector3.Cross(a, b);
        // Opposite directions have no cross product to turn about. The vertical axis is taken,
        // which keeps a flat direction flat: a quarter of the way from forward to back is a 45
        // degree turn. A nearly vertical start uses X.
        if (axis.LengthSquared() < 1e-10f)
        {
            axis = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        }
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * _t);
        return Vector3.Transform(a, turn) * (la + (lb - la) * _t);
    }
}
