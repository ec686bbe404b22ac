using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Moves its object by physics. The colliders of the object and its children (down to the next body) are its shape.
/// Physics code reads <see cref="Position"/> and <see cref="Rotation"/>, the pose of the last step; the transform
/// shows the pose drawn this frame, which for an interpolated body lies between the last two steps.
/// </summary>
public sealed partial class RigidBody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool detectCollisions = true;
    private bool continuousCollision = true;
    private BodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;

    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint> Joints = new();

    internal JBody? Body { get; set; }

    /// <summary>The library body's position is the centre of mass; the object's origin sits this far from it (local).</summary>
    internal Vector3 MassOffset { get; set; }

    [Positive]
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f && float.IsFinite(value) ? value : mass;
            Physics.Existing?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    [NotNegative]
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    [NotNegative]
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved by code (<see cref="MovePosition"/>, <see cref="Teleport"/>) and pushes dynamic ones.
    /// Switching either way leaves it at rest where it stands.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                hasMoveTarget = false;
                Body.SetActivationState(true);
                Physics.Existing?.RefreshMass(this);
            }
        }
    }

    /// <summary>Off: the body passes through everything (queries still find it).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            detectCollisions = value;
            Body?.SetActivationState(true);
        }
    }

    /// <summary>Sweeps fast moves so that thin walls stop the body.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Draw between the last two steps rather than at the last one.</summary>
    public bool Interpolate = true;

    /// <summary>The centre of mass in the object's local space; found from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet ? centerOfMass : MassOffset;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            Physics.Existing?.RefreshMass(this);
        }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Physics.Existing?.RefreshMass(this);
    }

    internal bool HasCenterOfMass => centerOfMassSet;

    /// <summary>True while the body is simulated (enabled, on an active object).</summary>
    public bool IsSimulated => Body is not null;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>World position of the object as of the last step.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : (Vector3)Body.Position - Vector3.Transform(MassOffset, (Quaternion)Body.Orientation);
        set => Teleport(value, Rotation);
    }

    /// <summary>World rotation as of the last step.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Quaternion.Normalize(Body.Orientation);
        set => Teleport(Position, value);
    }

    /// <summary>World Euler angles in degrees (each 0..360), the engine's one convention.</summary>
    public Vector3 EulerAngles => Mathematics.Rotation.ToEuler(Rotation);

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(CenterOfMass) : Body.Position;

    protected internal override void OnEnable() => Physics.World.AddBody(this);

    protected internal override void OnDisable() => Physics.Existing?.RemoveBody(this);

    internal void ApplySettings()
    {
        JBody body = Body!;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.EnableCcd = continuousCollision;
        body.AllowedMotion = ToMotionAxes(constraints);
        ApplyDamping();
    }

    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }
        float step = Math.Max(Core.Time.FixedDeltaTime, 1e-4f);
        // Drag per second as the share of velocity lost per step: v / (1 + drag * dt).
        Body.Damping = (Math.Clamp(drag * step / (1f + drag * step), 0f, 1f), Math.Clamp(angularDrag * step / (1f + angularDrag * step), 0f, 1f));
    }

    private static MotionAxes ToMotionAxes(BodyConstraints _constraints)
    {
        MotionAxes axes = MotionAxes.All;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
