/*
 * Runs scripted motions for this motor, one at a time in mEvent. SetEvent stores the event;
 * RunEvent starts it on its first call and from the next call on copies the animator's root motion
 * into Direction, ForceDirection and TargetVelo. It ends through StopEvent, either when done or
 * when over its time limit. RunEvent needs a non-null mEvent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterMotorNpc
{
    /// <summary>Longest a started event may run before the motor gives it up.</summary>
    public const float EventTimeLimit = 24f;

    /// <summary>
    /// Two places, because the overlap can return the motor's own capsule and one more is needed
    /// for another entity.
    /// </summary>
    private readonly Collider[] entityHits = new Collider[2];

    public override bool SetEvent(CharacterMotorEvent? _event)
    {
        // Null does not clear the event here, StopEvent does. A protected event cannot be
        // replaced, while an unprotected one is swapped without StopEvent.
        if (_event is null || mEvent is { Protected: true })
        {
            return false;
        }
        mEvent = _event;
        return true;
    }

    /// <summary>
    /// Null ends the event without touching the animation, a zero-length name fades to the move
    /// state, and any other name fades to that state on the base layer. The fade happens even if no
    /// event was running.
    /// </summary>
    public override void StopEvent(string? _transitionTo)
    {
        if (mEvent is not null)
        {
            if (Anim is not null)
            {
                Anim.RootMotion = false;
                Anim.Transform.LocalPosition = Vector3.Zero;
            }
            AccelTime = 0f;
            TargetVelo = 0f;
            mEvent = null;
        }
        if (_transitionTo is not null && Anim is not null)
        {
            Anim.CrossFade(_transitionTo.Length == 0 ? PedestrianGraph.Move : "Base Layer." + _transitionTo, fadeTime, 0);
        }
    }

    private void RunEvent(float _dt)
    {
        CharacterMotorEvent e = mEvent!;
        if (e.Started && e.TimeExits)
        {
            Log.Error("[" + GetType().Name + "]: Event canceled due to running out of maximum time. (" + e.AnimClipPath + ") @" + Name);
            // Ended, so that the pedestrian walks again instead of standing in the event for ever.
            StopEvent(string.Empty);
            return;
        }
        if (isPaused)
        {
            // Moves the start time along, so paused frames count neither towards Duration nor
            // towards the time limit.
            e.Pause();
            TargetVelo = 0f;
        }
        if (!e.PhysicMotion)
        {
            // Dropped directly, without StopEvent, so no fade is started and the speed values
            // stay.
            mEvent = null;
            Log.Error("Non Physical event are yet not supported!");
            return;
        }
        // The first call only sets up focus and animation; root motion is read from the next call
        // on.
        if (!e.Started)
        {
            if (e.Focus != CharacterMotorEvent.FocusModes.None)
            {
                ForceDirection = e.FocusDirection;
                Direction = e.FocusDirection;
                // Written to the field directly, so the wanted direction agrees with the focus and
                // the body does not turn back.
                idir = e.FocusDirection;
                Anim?.Advance(_dt);
            }
            if (Anim is not null)
            {
                Anim.RootMotion = true;
                Anim.Transform.LocalPosition = Vector3.Zero;
                Anim.CrossFade(e.AnimClipPath, fadeTime, 0);
            }
            AccelTime = 1f;
            e.CycleEventStep();
            return;
        }
        if (e.Done)
        {
            // Null leaves the clip to the animator, so a normal end causes no extra fade.
            StopEvent(null);
            return;
        }
        scannerPos = my.Position + new Vector3(0f, Diameter, 0f);
        GroundScan(_dt);
        // Pitches under -25 are steepened by 11.25 but not beyond -71.25: -20 stays, -30 becomes
        // -41.25 and -65 becomes -71.25.
        float pitch = FloorAnglePhysic < -25f ? MathF.Max(FloorAnglePhysic - 11.25f, -71.25f) : FloorAnglePhysic;
        if (e.FocusConstant || e.FocusFollow)
        {
            Vector3 wanted = e.FocusFollow ? gHelper.FlatDirY(e.FocusTarget!.Transform.Position - my.Position) : e.FocusDirection;
            Direction = wanted;
            // Built from ddir and not from wanted, because Direction refuses a non-unit vector,
            // for instance when the target stands straight above.
            ForceDirection = gHelper.AnglesToDirection(gHelper.ToHeading(ddir), pitch);
        }
        else if (Anim is not null)
        {
            // Events without a lasting focus, such as Once, take both facing and push direction
            // from the clip.
            Vector3 turned = Vector3.Transform(Vector3.UnitZ, Anim.RootMotionRotation);
            Direction = gHelper.FlatDirY(turned);
            Vector3 velocity = Anim.RootMotionVelocity;
            // Normalizing a near-zero velocity would give NaN, so a still clip gets no push
            // direction.
            ForceDirection = velocity.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(velocity);
        }
        TargetVelo = Anim?.RootMotionVelocity.Length() ?? 0f;
        if (e.DetectAll)
        {
            // The sphere touches the body's foot point and reaches 5 percent past the radius: with
            // 0.3 it is centred 0.3 up and spans 0.315.
            int count = Physics.OverlapSphere(my.Position + Vector3.UnitY * Radius, 1.05f * Radius, entityHits, gLayers.Entities);
            for (int i = 0; i < count; i++)
            {
                Collider other = entityHits[i];
                // The motor's own capsule is skipped. With a DeflectTo only that capsule counts,
                // otherwise any other entity does.
                if (other != col && (e.DeflectTo is null || other == e.DeflectTo))
                {
                    // Cuts the speed to almost nothing: 2 becomes 0.04 at a frame time of 0.02 s.
                    TargetVelo *= _dt;
                    break;
                }
            }
        }
        if (Anim is not null)
        {
            // Keeps the model on its root, since the body carries the motion and an offset would
            // add to it.
            Anim.Transform.LocalPosition = Vector3.Zero;
        }
        Heading = gHelper.ToHeading(ddir);
    }
}
