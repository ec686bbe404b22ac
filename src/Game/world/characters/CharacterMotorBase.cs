using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// The base of the motors that move a roaming pedestrian's body: the root object's rigid body and capsule, the
/// wanted speed and direction its character hands over, and the walking state the kinds derive from them.
/// </summary>
public abstract class CharacterMotorBase : Behaviour
{
    public enum Modes : byte
    {
        Suspend = 0,
        Busy = 1,
        Free = 2,
        Airborne = 3,
        Carry = 4,
        Combat = 5,
        External = 6,
    }

    public const int rayMask = gLayers.Default | gLayers.Chassis | gLayers.Ground;
    public const int rayMaskF = rayMask;

    /// <summary>Bound in m/s of each horizontal velocity change per physics step.</summary>
    public const float maxForce = 10.7656f;

    /// <summary>Length of the ground rays, in metres.</summary>
    public const float maxRayLength = 50f;

    public Transform? CamTarget;

    /// <summary>Highest step still walked on; also the grounded threshold.</summary>
    public float StepHeight = 0.18f;

    public float Radius { get; protected set; }
    public float Diameter { get; protected set; }
    public float Height { get; protected set; }
    public Modes Mode { get; protected set; } = Modes.Free;
    public float VeloMs { get; protected set; }
    public float TargetVelo { get; protected set; }
    public bool isPaused { get; protected set; }
    public bool InCombat { get; protected set; }
    public float Heading { get; protected set; }
    public float TurnAngle { get; protected set; }
    public float FloorAngle { get; protected set; }
    public float FloorAngleRelative { get; protected set; }
    public float FloorAnglePhysic { get; protected set; }
    public float FloorDistance { get; protected set; }
    public float AirTime { get; protected set; }
    public float AccelTime { get; protected set; }

    public Vector3 ForceDirection = Vector3.UnitZ;
    public bool stepFix;
    public float extraForce;
    public float veloClamp = 4.5f;
    public float currentStepOffset;
    public float gravityMag = -9.71f;
    public float inputVelo;
    public Vector3 scannerPos;
    public Vector3 GroundHitPos;
    public Vector3 lastFwdHitNormal;
    public Vector3 gravityDir = new(0f, -1f, 0f);

    /// <summary>Contact offset asked for by the avoidance priority; the physics layer keeps one skin for all colliders.</summary>
    public float AvoidOffset { get; internal set; } = 0.01f;

    protected Vector3 ddir = Vector3.UnitZ;
    protected Vector3 idir = Vector3.UnitZ;
    protected Transform my = null!;
    protected readonly Collider?[] hitEntityBuffer = new Collider?[1];

    public CharacterMotorEvent? mEvent { get; protected set; }
    public RigidBody? rb { get; private set; }
    public CapsuleCollider? col { get; private set; }
    public CharacterMotorNav nav { get; private set; } = new() { Dirty = true };

    /// <summary>The walking direction; only unit vectors are taken.</summary>
    public Vector3 Direction
    {
        get => ddir;
        set
        {
            if (gHelper.IsDirection(value))
            {
                ddir = value;
            }
        }
    }

    /// <summary>The wanted direction; one that is no unit vector is logged and still stored.</summary>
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

    public bool Grounded => FloorDistance < StepHeight;

    public bool InEvent => mEvent is not null;

    protected override void OnCreate()
    {
        my = Transform;
        rb = GetComponent<RigidBody>();
        col = GetComponent<CapsuleCollider>();
        nav = new CharacterMotorNav { Dirty = true };
        if (rb is not null)
        {
            rb.Constraints = BodyConstraints.FreezeRotation;
            rb.UseGravity = false;
        }
        if (col is not null)
        {
            Radius = col.Radius;
            Diameter = 2f * Radius;
            Height = col.Height;
        }
        Vector3 forward = my.Forward;
        lastFwdHitNormal = forward;
        ForceDirection = forward;
        idir = forward;
        Direction = forward;
        Heading = gHelper.ToHeading(forward);
        GroundHitPos = my.Position;
        scannerPos = my.Position;
        gravityMag = (rb?.Mass ?? 1f) * Physics.Gravity.Y;
        veloClamp = 4.5f;
        Mode = Modes.Suspend;
        gravityDir = new Vector3(0f, -1f, 0f);
    }

    public virtual void SetCombat(bool _state)
    {
        InCombat = _state;
        if (_state)
        {
            if (Mode != Modes.External)
            {
                Mode = Modes.Combat;
            }
        }
        else if (Mode == Modes.Combat)
        {
            isPaused = false;
            Mode = Modes.Free;
        }
    }

    public virtual bool SetEvent(CharacterMotorEvent? _event) => false;

    public virtual void StopEvent(string? _transitionTo)
    {
    }

    public virtual bool SetBusy(bool _force)
    {
        if (Mode == Modes.Suspend)
        {
            return true;
        }
        if (Mode == Modes.Free || _force)
        {
            Mode = Modes.Busy;
            return true;
        }
        return false;
    }

    public virtual void Reposition(Vector3 _position, float _heading)
    {
    }

    /// <summary>Freezes the body in place (true) or lets it move again (false).</summary>
    public void SetPause(bool _state)
    {
        if (rb is null)
        {
            return;
        }
        isPaused = _state;
        rb.Constraints = _state ? BodyConstraints.FreezePosition | BodyConstraints.FreezeRotation : BodyConstraints.FreezeRotation;
    }

    public void Stop()
    {
        inputVelo = 0f;
        TargetVelo = 0f;
        extraForce = 0f;
    }

    public void Move(float _targetVelo, Vector3 _direction)
    {
        inputVelo = _targetVelo;
        inputDir = _direction;
    }

    public void HoldAndLook(Vector3 _direction)
    {
        inputVelo = 0f;
        inputDir = _direction;
    }

    /// <summary>Walks straight towards _position until _space short of its radius; returns what is left, 0 once there.</summary>
    public float MoveTo(Vector3 _position, float _space)
    {
        Vector3 p = my.Position;
        float d = new Vector2(_position.X - p.X, _position.Z - p.Z).Length() - Radius - _space;
        inputVelo = d > 0f ? 0.1f + 3.4f * MathF.Min(0.1f * d, 1f) : 0f;
        Vector3 towards = gHelper.FlatDirY(_position - p);
        if (towards != Vector3.Zero)
        {
            inputDir = towards;
        }
        return MathF.Max(d, 0f);
    }

    /// <summary>Angle in degrees between two vectors; 0 when either is degenerate.</summary>
    protected static float AngleBetween(Vector3 _a, Vector3 _b)
    {
        float lengths = _a.LengthSquared() * _b.LengthSquared();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(_a, _b) / MathF.Sqrt(lengths), -1f, 1f)) * (180f / MathF.PI);
    }
}
