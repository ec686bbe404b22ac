using System.Numerics;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterMotorNpc
{
    /// <summary>
    /// The ground under the body (floor angles, distance, the gravity direction) and the step probe ahead of it
    /// (the rise of the ground, and whether a ramp asks to lift the body).
    /// </summary>
    private void GroundScan(float _dt)
    {
        if (!Physics.Raycast(scannerPos, -Vector3.UnitY, out RaycastHit ground, maxRayLength, npcRayMask))
        {
            // Nothing below: count as grounded, so that the body is still driven.
            FloorDistance = 0f;
            return;
        }
        Vector3 n = ground.Normal;
        bool degenerate = n.LengthSquared() < 1e-15f;
        FloorAngle = degenerate ? 0f : AngleBetween(Vector3.UnitY, n);
        FloorAngleRelative = degenerate ? -90f : AngleBetween(ddir, n) - 90f;
        FloorDistance = ground.Distance - Diameter;
        GroundHitPos = ground.Point;
        gravityDir = Grounded && FloorAngle <= 45f ? n * gravityMag : new Vector3(0f, gravityMag, 0f);
        if (mEvent is not null)
        {
            FloorAnglePhysic = FloorAngleRelative;
            return;
        }
        Vector3 position = my.Position;
        float r = Radius + VeloMs * _dt;
        Vector3 probeFrom = position + new Vector3(0f, Height, 0f) + ddir * r;
        bool accepted = Physics.Raycast(probeFrom, -Vector3.UnitY, out RaycastHit probe, maxRayLength, npcRayMask)
            && MathF.Abs(probe.Point.Y - position.Y) <= StepHeight
            && (probe.Normal.LengthSquared() < 1e-15f || AngleBetween(Vector3.UnitY, probe.Normal) < 60f);
        if (accepted)
        {
            currentStepOffset = MathF.Max(probe.Point.Y - position.Y, 0f);
            Vector3 rise = probe.Point - GroundHitPos;
            FloorAnglePhysic = rise.LengthSquared() < 1e-15f ? -90f : AngleBetween(Vector3.Normalize(rise), -Vector3.UnitY) - 90f;
            if (currentStepOffset > 0.025f
                && Physics.Raycast(position + new Vector3(0f, 0.025f, 0f), gHelper.AnglesToDirection(Heading, FloorAngleRelative), out RaycastHit face, Diameter, npcRayMask))
            {
                stepFix = face.Normal.LengthSquared() < 1e-15f || AngleBetween(Vector3.UnitY, face.Normal) < 75f;
                if (stepFix)
                {
                    return;
                }
            }
            // A body that is driven but does not move stands at the edge of a low kerb or a paving seam: lift it over,
            // unless a wall stands in front of it above step height.
            if (stallTime > StallLift
                && !Physics.Raycast(position + new Vector3(0f, StepHeight + 0.1f, 0f), ddir, out _, Radius + 0.15f, npcRayMask))
            {
                liftTime = StallLiftHold;
            }
            if (liftTime > 0f)
            {
                liftTime -= _dt;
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

    /// <summary>
    /// Heads for _position over the nav mesh: straight where the mesh lets it, else along a path. Walks at up to
    /// _speedMax and arrives _space short of it (plus the body's width); returns the distance still to go, 0 once
    /// there. With _moveThru it keeps its pace through the point instead of stopping.
    /// </summary>
    public float NavTo(Vector3 _position, float _space, bool _moveThru, float _speedMax)
    {
        Vector3 body = my.Position;
        float d = new Vector2(_position.X - body.X, _position.Z - body.Z).Length() - 0.3f - _space;
        if (d < 0f)
        {
            if (!_moveThru)
            {
                inputVelo = 0f;
            }
            nav.Dirty = true;
            return 0f;
        }
        Engine.Navigation.NavMesh mesh = Engine.Navigation.NavMesh.Current;
        if (!mesh.Raycast(body, _position, Engine.Navigation.NavAreas.AllAreas, out _))
        {
            inputVelo = 0.375f + (_speedMax - 0.375f) * MathF.Min(d, 1f);
            SetWanted(_position - body);
            nav.Dirty = true;
            return d;
        }
        if (nav.Ok && !nav.Dirty)
        {
            float r = Vector3.Dot(nav.CurrentDir, Flat(body - nav.CurrentPoint));
            if (r < 0f)
            {
                nav.SelectNext();
                r = Vector3.Dot(nav.CurrentDir, Flat(body - nav.CurrentPoint));
            }
            if (r > 0f)
            {
                SetWanted(nav.CurrentPoint - body);
            }
            else
            {
                SetWanted(my.Forward);
            }
            float c;
            if (nav.Index >= nav.LastIndex)
            {
                c = _moveThru ? 1f : r;
            }
            else
            {
                c = r > _speedMax ? _speedMax : 1f - MathF.Min(nav.NextDelta / 90f, 1f);
            }
            inputVelo = 0.375f + (_speedMax - 0.375f) * Math.Clamp(c, 0f, 1f);
        }
        else
        {
            inputVelo = 0.1f + (_speedMax - 0.1f) * MathF.Min(0.1f * d, 1f);
            SetWanted(_position - body);
        }
        bool keep = !nav.Dirty && nav.Path.CornerCount > 0 && nav.Ok
            && MathF.Abs(nav.Path.Corners[nav.Path.CornerCount - 1].X - _position.X) + MathF.Abs(nav.Path.Corners[nav.Path.CornerCount - 1].Z - _position.Z) < 0.1f;
        // A goal the mesh cannot reach is asked for again only after a while, not in every frame.
        if (!keep && Engine.Core.Time.GameTime >= navRetryAt)
        {
            nav.Generate(body, _position);
            navRetryAt = nav.Ok ? 0.0 : Engine.Core.Time.GameTime + 1.0;
        }
        return MathF.Max(d, 0f);
    }

    private double navRetryAt;

    private static Vector3 Flat(Vector3 _v) => new(_v.X, 0f, _v.Z);

    private void SetWanted(Vector3 _towards)
    {
        Vector3 flat = gHelper.FlatDirY(_towards);
        if (flat != Vector3.Zero)
        {
            inputDir = flat;
        }
    }
}
