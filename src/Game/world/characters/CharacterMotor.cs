/*
 * Drives a walking character as a state machine on Mode. OnCreate caches the body, takes over its
 * rotation and gravity, and leaves the motor parked until Suspend(false). Every frame OnFrame
 * advances the current mode, and the physics step then turns the shared TargetVelo,
 * ForceDirection, AccelTime, extraForce and gravityDir into pushes on the rigid body.
 * FloorDistance decides through Grounded whether the character walks or falls. SetBusy, Suspend
 * and Reposition change the state from outside and go through ResetMotion, so that no ramp, step
 * lift or slope value survives the change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// Moves a walking character's body: scans the way ahead, the entities in front and the ground every frame, turns
/// its walking direction towards the wanted one, caps the speed at obstacles, slopes and low stamina, lifts the
/// body over low steps and drives the rigid body with clamped velocity changes and its own gravity.
/// </summary>
public sealed partial class CharacterMotor : Behaviour, ICharacterMotor
{
    public enum Modes : byte
    {
        Suspend = 0,
        Busy = 1,
        Free = 2,
        Airborne = 3,
        External = 4,
    }

    public const int rayMask = gLayers.Default | gLayers.Chassis | gLayers.Ground;
    /// <summary>
    /// Bounds the velocity change of one physics step on X and Z separately, so a diagonal push can
    /// total about 15.2.
    /// </summary>
    public const float maxForce = 10.7656f;
    public const float maxRayLength = 50f;

    /// <summary>Highest step walked up; also the grounded threshold.</summary>
    public float StepHeight = 0.18f;

    public Modes Mode { get; private set; } = Modes.Free;
    public float Radius { get; private set; }
    public float Diameter { get; private set; }
    public float Height { get; private set; }
    public float VeloMs { get; private set; }
    public float TargetVelo { get; private set; }
    public bool isPaused { get; set; }
    public float Heading { get; private set; }
    public float TurnAngle { get; private set; }
    public float FloorAngle { get; private set; }
    public float FloorAngleRelative { get; private set; }
    public float FloorAnglePhysic { get; private set; }
    public float FloorDistance { get; private set; }
    public bool GroundTerrain { get; private set; }
    public bool isLanding { get; private set; }
    public bool MotionContact { get; private set; }
    public Vector3 DirectionGuided { get; private set; } = Vector3.UnitZ;
    /// <summary>
    /// The way the body is pushed and VeloMs is measured along; kept apart from Direction, which
    /// the model faces.
    /// </summary>
    public Vector3 ForceDirection = Vector3.UnitZ;
    public float AirTime { get; private set; }
    /// <summary>
    /// Ramp factor for the drive: the physics step scales the wanted speed by it up to 1, so 0
    /// means no push from rest.
    /// </summary>
    public float AccelTime { get; private set; }
    public bool stepFix { get; private set; }

    public float extraForce;
    public float veloClamp;
    public float currentStepOffset;
    /// <summary>
    /// OnCreate replaces this with mass times world gravity. It is then a force, not an
    /// acceleration, and stays negative for downward.
    /// </summary>
    public float gravityMag = -9.71f;
    public float inputVelo;
    public float elevationClampTime;
    public Vector3 scannerPos;
    public Vector3 GroundHitPos;
    public Vector3 lastFwdHitNormal;
    public Vector3 gravityDir;

    /// <summary>Contact offset asked for by the avoidance priority; the physics layer keeps one skin for all colliders.</summary>
    public float AvoidOffset { get; internal set; } = 0.01f;

    private Vector3 ddir;
    private Vector3 idir;
    private bool guideAlong;
    private Transform my = null!;

    public CharacterMotorEvent? mEvent { get; private set; }
    public RigidBody? rb { get; private set; }
    public CapsuleCollider? col { get; private set; }
    public CharacterMotorNav nav { get; private set; } = new() { Dirty = true };
    public CharacterControl? controller { get; private set; }

    /// <summary>The walking direction the body and model face; only unit vectors are taken.</summary>
    public Vector3 Direction
    {
        get => ddir;
        set
        {
            // Anything but a unit vector is dropped silently and the last good direction stays, so
            // callers may pass a degenerate result.
            if (gHelper.IsDirection(value))
            {
                ddir = value;
            }
        }
    }

    /// <summary>The wanted direction; a non-unit one is logged and still used.</summary>
    public Vector3 inputDir
    {
        get => idir;
        set
        {
            if (!gHelper.IsDirection(value))
            {
                Log.Error($"no idir > ({value.X:0.000}, {value.Y:0.000}, {value.Z:0.000})");
            }
            idir = value;
        }
    }

    /// <summary>
    /// Strictly below the threshold: with 0.18 a floor at 0.17 counts as ground and one at 0.18
    /// does not.
    /// </summary>
    public bool Grounded => FloorDistance < StepHeight;

    public bool IsFree => Mode == Modes.Free;

    public bool InEvent => mEvent is not null;

    protected override void OnCreate()
    {
        my = Transform;
        rb = GetComponent<RigidBody>();
        col = GetComponent<CapsuleCollider>();
        // The control may sit on this object or on a child, and may be absent; later calls
        // therefore use the null-conditional form.
        controller = GetComponent<CharacterControl>() ?? Object.GetComponentInChildren<CharacterControl>(true);
        nav = new CharacterMotorNav { Dirty = true };
        if (rb is not null)
        {
            // Contacts must not tip the capsule over, and engine gravity is off because
            // OnPhysicsStep adds gravityDir itself; with both on, the body would be pulled twice.
            rb.Constraints = BodyConstraints.FreezeRotation;
            rb.UseGravity = false;
        }
        if (col is not null)
        {
            // Without a capsule the sizes stay 0, and scannerPos then falls on the object's own
            // position.
            Radius = col.Radius;
            Height = col.Height;
            Diameter = 2f * Radius;
        }
        Vector3 forward = my.Forward;
        lastFwdHitNormal = forward;
        ForceDirection = forward;
        idir = forward;
        Direction = forward;
        DirectionGuided = forward;
        GroundHitPos = my.Position;
        scannerPos = my.Position;
        gravityMag = (rb?.Mass ?? 1f) * Physics.Gravity.Y;
        veloClamp = 4.5f;
        // Overrides the field's initial Free. OnFrame does nothing in this mode, and SetBusy does
        // not leave it.
        Mode = Modes.Suspend;
        gravityDir = new Vector3(0f, -1f, 0f);
        Heading = gHelper.ToHeading(forward);
    }

    protected override void OnFrame()
    {
        switch (Mode)
        {
            case Modes.Suspend:
                return;
            case Modes.Busy:
                // Busy is left by polling: once the current interaction is gone, dead or no longer
                // in use, the character is free again on that frame.
                if (gCurrent.Interaction.instance is not { IsAlive: true } current || !current.InUse)
                {
                    Mode = Modes.Free;
                }
                // Returning here, as Suspend does, skips the refresh of VeloMs and scannerPos
                // below, so both keep their last values.
                return;
            case Modes.Free:
                FreeStep(Time.DeltaTime);
                // Checked after the step, so the character walks for the frame in which it loses
                // the ground and falls from the next one.
                if (!Grounded)
                {
                    Mode = Modes.Airborne;
                }
                break;
            case Modes.Airborne:
                AirTime += Time.DeltaTime;
                GroundScan(Time.DeltaTime);
                if (Grounded)
                {
                    AirTime = 0f;
                    // Clears the speed from before the fall, so the physics step gives no
                    // horizontal push until a new target speed is set.
                    TargetVelo = 0f;
                    Mode = Modes.Free;
                }
                break;
            case Modes.External:
                // A false result from RunEvent means the scripted motion is over, and the event is
                // handed back as null.
                if (!RunEvent(Time.DeltaTime))
                {
                    SetEvent(null);
                }
                break;
        }
        // Signed speed along the push direction only: a velocity of (3, 0, 4) with ForceDirection
        // (0, 0, 1) gives 4, and walking backwards gives a negative value.
        VeloMs = rb is null ? 0f : Vector3.Dot(rb.Velocity, ForceDirection);
        scannerPos = my.Position + new Vector3(0f, Diameter, 0f);
    }

    protected override void OnPhysicsStep()
    {
        // Suspend(true) makes the body kinematic, so a parked character gets neither drive nor
        // gravity.
        if (rb is null || rb.IsKinematic)
        {
            return;
        }
        // In the air or with no target speed the horizontal velocity is left as it is; only
        // gravity below still acts.
        if (Grounded && TargetVelo > 0f)
        {
            Vector3 v = rb.Velocity;
            float s = MathF.Min(AccelTime, 1f);
            // Pushes by the gap between wanted and present velocity, so the push fades as the
            // speed is reached. With AccelTime 0.5, TargetVelo 3, no extraForce, direction X 1 and
            // v.X 0.5 the change is 0.5 * 3 - 0.5 = 1.
            float dx = Math.Clamp(s * (TargetVelo + extraForce) * ForceDirection.X - v.X, -maxForce, maxForce);
            float dz = Math.Clamp(s * (TargetVelo + extraForce) * ForceDirection.Z - v.Z, -maxForce, maxForce);
            rb.AddForce(new Vector3(dx, 0f, dz), ForceMode.VelocityChange);
            if (stepFix)
            {
                Vector3 p = rb.Position;
                // Lifts the body part of the step each physics step instead of all at once. At
                // 0.02 s the share is about 0.133, so an offset of 0.18 gives 0.198 * 0.133, about
                // 0.026; offsets under about 0.09 use the 0.1 minimum.
                p.Y += MathF.Max(currentStepOffset * 1.1f, 0.1f) * Math.Clamp(Time.FixedDeltaTime * 6.667f, 0f, 1f);
                rb.Position = p;
            }
        }
        rb.AddForce(gravityDir, ForceMode.Force);
    }

    /// <summary>Motion values back to rest; wanted speed and target speed are kept.</summary>
    private void ResetMotion()
    {
        FloorAngleRelative = 0f;
        FloorAnglePhysic = 0f;
        AirTime = 0f;
        AccelTime = 0f;
        currentStepOffset = 0f;
        TurnAngle = 0f;
        VeloMs = 0f;
        extraForce = 0f;
        guideAlong = false;
        stepFix = false;
        isLanding = false;
        // Full weight straight down, dropping any other pull set before.
        gravityDir = new Vector3(0f, gravityMag, 0f);
        veloClamp = 4.5f;
    }

    /// <summary>Holds the character for an interaction.</summary>
    public bool SetBusy(bool _force)
    {
        // A parked character reports success but stays parked; true therefore does not prove that
        // Mode is Busy.
        if (Mode == Modes.Suspend)
        {
            return true;
        }
        // Unforced calls succeed only from Free. A forced one also interrupts a fall or a scripted
        // motion.
        if (Mode != Modes.Free && !_force)
        {
            return false;
        }
        ResetMotion();
        Mode = Modes.Busy;
        return true;
    }

    /// <summary>Parks (true: hidden, kinematic, no collisions) or resumes (false, only from parked) the character.</summary>
    public void Suspend(bool _state)
    {
        if (_state)
        {
            // The control is reverted and the body switched off while the object is still active;
            // deactivating it comes last.
            controller?.Revert();
            ResetMotion();
            Mode = Modes.Suspend;
            if (rb is not null)
            {
                rb.DetectCollisions = false;
                rb.IsKinematic = true;
            }
            Object.SetActive(false);
            return;
        }
        // Without this check a stray resume would throw a busy, falling or scripted character back
        // to Free.
        if (Mode != Modes.Suspend)
        {
            return;
        }
        // Undoes the parking in reverse: object first, then physics, then Mode.
        Object.SetActive(true);
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.DetectCollisions = true;
        }
        Mode = Modes.Free;
        controller?.Revert();
    }

    /// <summary>Teleports the character to a free ground spot around _pos, facing _heading.</summary>
    public void Reposition(Vector3 _pos, float _heading)
    {
        Vector3 p = gHelper.GetPositionValid(_pos, Radius, false, 0.1f);
        Vector3 d = gHelper.AnglesToDirection(_heading);
        // An active character is moved through its rigid body and woken, so a sleeping body takes
        // part in physics again. A parked one only has its transform and directions set; its event
        // and control are left alone.
        if (Mode != Modes.Suspend)
        {
            if (rb is not null)
            {
                rb.Position = p;
                rb.WakeUp();
            }
            else
            {
                my.Position = p;
            }
            ResetMotion();
            DirectionGuided = d;
            ForceDirection = d;
            Direction = d;
            // A teleport ends a running scripted motion properly, so the character walks again afterwards.
            if (mEvent is not null || Mode == Modes.External)
            {
                StopEvent(string.Empty);
            }
            MotionContact = false;
            controller?.Revert();
        }
        else
        {
            my.Position = p;
            DirectionGuided = d;
            ForceDirection = d;
            Direction = d;
        }
        gCurrent.Update();
    }
}
