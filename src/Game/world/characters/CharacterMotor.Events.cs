/*
 * Lets a scripted event take the motor over from the stick, and steers the motor along the nav
 * mesh. SetEvent stores the event and switches the mode to External; RunEvent then advances it
 * each step, taking speed and direction from the clip's root motion or the event's focus, until it
 * returns false. StopEvent gives the body back to physics and the direction back to the stick.
 * NavTo is separate from events: it only writes inputVelo and inputDir, as the stick would, and
 * has to be called again each frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterMotor
{
    /// <summary>
    /// Shared by RunEvent and EntityScan, so its contents hold only until the next cast; hits
    /// beyond four are not seen.
    /// </summary>
    private readonly RaycastHit[] eventHits = new RaycastHit[4];

    /// <summary>Starts _event (none only ends the running one); refused while parked, falling or a protected event runs.</summary>
    public bool SetEvent(CharacterMotorEvent? _event)
    {
        if (Mode is Modes.Suspend or Modes.Airborne)
        {
            return false;
        }
        if (mEvent is not null)
        {
            if (mEvent.Protected)
            {
                return false;
            }
            // The running event must be ended first: StopEvent clears mEvent and sets the mode to
            // Free, which would undo the new event if it came later.
            StopEvent(string.Empty);
        }
        if (_event is not null)
        {
            mEvent = _event;
            Mode = Modes.External;
        }
        return true;
    }

    /// <summary>Ends the running event; the animator goes to _transitionTo ("" the locomotion state, null nowhere).</summary>
    public void StopEvent(string? _transitionTo)
    {
        if (mEvent is not null || Mode == Modes.External)
        {
            // An event that was set but has not started has not touched root motion or direction,
            // so there is nothing to hand back.
            if (mEvent is { Started: true })
            {
                HandBackToStick();
            }
            mEvent = null;
            if (rb is not null)
            {
                rb.DetectCollisions = true;
                rb.IsKinematic = false;
            }
            Mode = Modes.Free;
        }
        if (_transitionTo is null)
        {
            return;
        }
        if (_transitionTo.Length == 0)
        {
            controller?.Revert();
        }
        else
        {
            controller?.Play(_transitionTo, false, 0.25f);
        }
    }

    private void HandBackToStick()
    {
        if (controller?.Anim is { } anim)
        {
            anim.RootMotion = false;
        }
        // Motor, input and stick are all set to the heading the event ended with, so that the
        // first free step does not swing the character round to an older direction.
        ForceDirection = Direction;
        inputDir = Direction;
        gInput.ForceDirection(Direction);
    }

    /// <summary>
    /// Returns true while the event goes on, and false when there is none, its time ran out or it
    /// is finished. mEvent stays set on false; only StopEvent clears it.
    /// </summary>
    private bool RunEvent(float _dt)
    {
        CharacterMotorEvent? e = mEvent;
        if (e is null)
        {
            return false;
        }
        if (e.Step > 0 && e.TimeExits)
        {
            Log.Error($"[CharacterMotor]: Event canceled due running out of time. ({e.AnimClipPath})");
            return false;
        }
        if (isPaused)
        {
            e.Pause();
            TargetVelo = 0f;
            return true;
        }
        // First step: the focus direction is applied and pushed to the model before the clip
        // starts, since its root motion builds on that rotation. AccelTime 1 makes the body count
        // as already accelerated.
        if (e.Step <= 0)
        {
            e.CycleEventStep();
            if (e.Focus != CharacterMotorEvent.FocusModes.None)
            {
                ForceDirection = e.FocusDirection;
                Direction = e.FocusDirection;
                controller?.ForceAnimUpdate();
            }
            controller?.Play(e.AnimClipPath, true, 0.25f);
            AccelTime = 1f;
        }
        if (e.Done)
        {
            // The hand-back happens one step before the end is reported, so this call still
            // returns true.
            if (e.Step == 1)
            {
                HandBackToStick();
                e.CycleEventStep();
                return true;
            }
            return false;
        }
        GroundScan(_dt);
        // A constant focus wins over a followed target, and following needs targetMotor to be set.
        // With neither, the clip's root motion turns the character.
        if (e.FocusConstant || e.FocusFollow)
        {
            if (e.FocusConstant)
            {
                Direction = e.FocusDirection;
            }
            else
            {
                Direction = gHelper.FlatDirY(e.targetMotor!.Transform.Position - Transform.Position);
            }
            float p = FloorAnglePhysic < -25f ? MathF.Max(FloorAnglePhysic - 11.25f, -71.25f) : FloorAnglePhysic;
            ForceDirection = gHelper.AnglesToDirection(gHelper.ToHeading(Direction), p);
        }
        else if (controller?.Anim is { } anim)
        {
            Direction = gHelper.FlatDirY(Vector3.Transform(Vector3.UnitZ, anim.RootMotionRotation));
            Vector3 velocity = anim.RootMotionVelocity;
            // A clip that stands still has no direction to normalize; the last ForceDirection
            // stays.
            if (velocity.LengthSquared() > 1e-10f)
            {
                ForceDirection = Vector3.Normalize(velocity);
            }
        }
        TargetVelo = controller?.Anim?.RootMotionVelocity.Length() ?? 0f;
        if (e.DetectAll)
        {
            int count = Physics.SphereCastAll(scannerPos - Direction * (Radius / 2f), Radius, Direction, eventHits, 2f, gLayers.Entities);
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = eventHits[i];
                if (hit.Collider is null || hit.Collider == col || (e.DeflectTo is not null && hit.Collider != e.DeflectTo))
                {
                    continue;
                }
                Vector3 flat = hit.Point - Transform.Position;
                flat.Y = 0f;
                // Slows down before the first matching obstacle: with a radius of 0.3, a hit 0.9 m
                // away halves the speed and one at 0.4 m stops it. If DeflectTo is set, only that
                // collider counts.
                TargetVelo *= Math.Clamp(flat.Length() - Radius - 0.1f, 0f, 1f);
                break;
            }
        }
        return true;
    }

    /// <summary>Steers for this frame towards _pos over the nav mesh; returns the distance left (0 on arrival).</summary>
    public float NavTo(Vector3 _pos, float _space, bool _moveThru, float _speedMax)
    {
        Vector3 p = Transform.Position;
        // Flat distance less 0.3 m of tolerance and the wanted space: 2 m away with a space of 0.5
        // leaves 1.2.
        float d = new Vector2(_pos.X - p.X, _pos.Z - p.Z).Length() - 0.3f - _space;
        if (d < 0f)
        {
            if (!_moveThru)
            {
                inputVelo = 0f;
            }
            // Marks the path as stale, so that the next walk which needs one does not follow old
            // corners.
            nav.Dirty = true;
            return 0f;
        }
        NavMesh mesh = NavMesh.Current;
        if (!mesh.Raycast(p, _pos, NavAreas.AllAreas, out _))
        {
            // With a free line no path is needed. The speed falls over the last metre: at 0.5 m
            // and a maximum of 1.5 it is 0.9375.
            inputVelo = 0.375f + (_speedMax - 0.375f) * MathF.Min(d, 1f);
            inputDir = gHelper.FlatDirY(_pos - p);
            nav.Dirty = true;
            return d;
        }
        if (nav.Ok)
        {
            // Measured along the current leg, so a negative value means the corner has been
            // passed, even at some distance to its side.
            float e = gHelper.DirectionalDistance(nav.CurrentDir, nav.CurrentPoint, p);
            if (e < 0f)
            {
                nav.SelectNext();
            }
            inputDir = e > 0f ? gHelper.FlatDirY(nav.CurrentPoint - p) : Transform.Forward;
            // Share of the speed range to use. The last corner brakes by distance unless moving
            // through; before other corners the bend ahead counts, so 45 degrees gives 0.5 and 90
            // or more gives 0.
            float c = nav.Index == nav.LastIndex
                ? (_moveThru ? 1f : e)
                : e > _speedMax ? _speedMax : nav.NextDelta < 0f ? 1f : 1f - MathF.Min(nav.NextDelta / 90f, 1f);
            inputVelo = 0.375f + (_speedMax - 0.375f) * Math.Clamp(c, 0f, 1f);
        }
        else
        {
            // No usable path yet: heads straight for the goal, more slowly the nearer it is, for
            // instance 0.8 at 5 m with a maximum of 1.5.
            inputVelo = 0.1f + (_speedMax - 0.1f) * Math.Clamp(d * 0.1f, 0f, 1f);
            inputDir = gHelper.FlatDirY(_pos - p);
        }
        // A path is kept while its last corner lies within 0.1 m of the goal. A new one is
        // generated after steering, so it takes effect with the next call.
        bool keep = !nav.Dirty && nav.Path.CornerCount > 0 && gHelper.SimilarXZ(nav.Path.Corners[^1], _pos, 0.1f);
        if (!keep)
        {
            nav.Generate(p, _pos);
        }
        return MathF.Max(d, 0f);
    }
}
