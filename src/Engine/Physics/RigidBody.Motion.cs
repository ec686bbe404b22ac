using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    private bool hasMoveTarget;
    private Vector3 movePosition;
    private Quaternion moveRotation;

    // Poses of the last two steps (object frame) and the pose last written to the transform.
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 steppedPosition;
    private Quaternion steppedRotation = Quaternion.Identity;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation = Quaternion.Identity;

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set
        {
            if (Body is not null && float.IsFinite(value.X + value.Y + value.Z))
            {
                Body.Velocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Velocity along the body's own axes.</summary>
    public Vector3 LocalVelocity
    {
        get => Vector3.Transform(Velocity, Quaternion.Inverse(Rotation));
        set => Velocity = Vector3.Transform(value, Rotation);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Body is not null && float.IsFinite(value.X + value.Y + value.Z))
            {
                Body.AngularVelocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity about the body's own axes.</summary>
    public Vector3 LocalAngularVelocity
    {
        get => Vector3.Transform(AngularVelocity, Quaternion.Inverse(Rotation));
        set => AngularVelocity = Vector3.Transform(value, Rotation);
    }

    /// <summary>Velocity of the body's material at a world point (includes spin).</summary>
    public Vector3 GetPointVelocity(Vector3 _worldPoint) => Velocity + Vector3.Cross(AngularVelocity, _worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 _force, ForceMode _mode = ForceMode.Force)
    {
        if (!CanPush(_force))
        {
            return;
        }
        JVector f = _force;
        switch (_mode)
        {
            case ForceMode.Force:
                Body!.AddForce(f);
                break;
            case ForceMode.Acceleration:
                f *= Body!.Mass;
                Body.AddForce(f);
                break;
            case ForceMode.Impulse:
                Body!.ApplyImpulse(f);
                break;
            default:
                Body!.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 _force, Vector3 _worldPoint, ForceMode _mode = ForceMode.Force)
    {
        if (!CanPush(_force) || !float.IsFinite(_worldPoint.X + _worldPoint.Y + _worldPoint.Z))
        {
            return;
        }
        JVector f = _force;
        JVector at = _worldPoint;
        switch (_mode)
        {
            case ForceMode.Force:
                Body!.AddForce(f, at);
                break;
            case ForceMode.Acceleration:
                f *= Body!.Mass;
                Body.AddForce(f, at);
                break;
            case ForceMode.Impulse:
                Body!.ApplyImpulse(f, at);
                break;
            default:
                AddForce(_force, ForceMode.VelocityChange);
                AddTorque(Vector3.Cross(_worldPoint - WorldCenterOfMass, _force), ForceMode.VelocityChange);
                break;
        }
    }

    /// <summary>
    /// Velocity change along _direction at _measureAt that a unit impulse along _direction at _applyAt gives through
    /// the turn it starts alone (the push of the whole body, one over the mass, comes on top).
    /// </summary>
    public float TurnResponse(Vector3 _applyAt, Vector3 _measureAt, Vector3 _direction)
    {
        if (Body is null || isKinematic)
        {
            return 0f;
        }
        Vector3 centre = WorldCenterOfMass;
        Vector3 spin = JVector.Transform(Vector3.Cross(_applyAt - centre, _direction), Body.Data.InverseInertiaWorld);
        return Vector3.Dot(Vector3.Cross(spin, _measureAt - centre), _direction);
    }

    public void AddRelativeForce(Vector3 _localForce, ForceMode _mode = ForceMode.Force) => AddForce(Vector3.Transform(_localForce, Rotation), _mode);

    /// <summary>A world torque (N·m), angular acceleration (rad/s²), angular impulse or angular velocity change (rad/s).</summary>
    public void AddTorque(Vector3 _torque, ForceMode _mode = ForceMode.Force)
    {
        if (!CanPush(_torque))
        {
            return;
        }
        JVector t = _torque;
        switch (_mode)
        {
            case ForceMode.Force:
                Body!.Torque += t;
                break;
            case ForceMode.Acceleration:
                Body!.Torque += ApplyInertia(t);
                break;
            case ForceMode.Impulse:
                Body!.AngularVelocity += JVector.Transform(t, Body.Data.InverseInertiaWorld);
                break;
            default:
                Body!.AngularVelocity += t;
                break;
        }
        Body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 _localTorque, ForceMode _mode = ForceMode.Force) => AddTorque(Vector3.Transform(_localTorque, Rotation), _mode);

    /// <summary>
    /// Puts the body at a pose at once, with no sweep on the way and nothing drawn in between; velocities stay.
    /// </summary>
    public void Teleport(Vector3 _position, Quaternion _rotation)
    {
        if (!float.IsFinite(_position.X + _position.Y + _position.Z) || !float.IsFinite(_rotation.X + _rotation.Y + _rotation.Z + _rotation.W))
        {
            return;
        }
        _rotation = Quaternion.Normalize(_rotation);
        hasMoveTarget = false;
        if (Body is not null)
        {
            SetBodyPose(_position, _rotation);
        }
        Transform.SetPositionAndRotation(_position, _rotation);
        RecordWritten();
        steppedPosition = previousPosition = writtenPosition;
        steppedRotation = previousRotation = writtenRotation;
    }

    /// <summary>
    /// Moves a kinematic body to the position through the next step, pushing what is in the way;
    /// a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 _position)
    {
        if (Body is null || !isKinematic)
        {
            Teleport(_position, Rotation);
            return;
        }
        movePosition = _position;
        moveRotation = hasMoveTarget ? moveRotation : Rotation;
        hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to the world rotation through the next step; a dynamic body is teleported.</summary>
    public void MoveRotation(Quaternion _rotation)
    {
        if (Body is null || !isKinematic)
        {
            Teleport(Position, _rotation);
            return;
        }
        moveRotation = Quaternion.Normalize(_rotation);
        movePosition = hasMoveTarget ? movePosition : Position;
        hasMoveTarget = true;
    }

    private bool CanPush(Vector3 _v) => Body is not null && !isKinematic && float.IsFinite(_v.X + _v.Y + _v.Z);

    private JVector ApplyInertia(JVector _angularAcceleration)
    {
        // The world inertia is the inverse of the inverse the library keeps.
        Matrix4x4 inverse = ToMatrix(Body!.Data.InverseInertiaWorld);
        if (!Matrix4x4.Invert(inverse, out Matrix4x4 inertia))
        {
            return JVector.Zero;
        }
        return Vector3.TransformNormal(_angularAcceleration, inertia);
    }

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix _m)
    {
        JMatrix full = _m.ToMatrix();
        return new Matrix4x4(full.M11, full.M12, full.M13, 0f, full.M21, full.M22, full.M23, 0f, full.M31, full.M32, full.M33, 0f, 0f, 0f, 0f, 1f);
    }

    internal void SetBodyPose(Vector3 _position, Quaternion _rotation)
    {
        Body!.Orientation = _rotation;
        Body.Position = _position + Vector3.Transform(MassOffset, _rotation);
        Body.SetActivationState(true);
    }

    internal void RecordWritten()
    {
        writtenPosition = Transform.Position;
        writtenRotation = Transform.Rotation;
    }

    /// <summary>Takes the pose from the transform when the world joins or the transform was moved by code.</summary>
    internal void SyncFromTransform()
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        SetBodyPose(p, r);
        writtenPosition = previousPosition = steppedPosition = p;
        writtenRotation = previousRotation = steppedRotation = r;
    }

    /// <summary>Code moved the transform since physics last wrote it: that is a teleport.</summary>
    internal void PickUpMovedTransform()
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        if (p != writtenPosition || r != writtenRotation)
        {
            SetBodyPose(p, r);
            writtenPosition = previousPosition = steppedPosition = p;
            writtenRotation = previousRotation = steppedRotation = r;
        }
    }

    /// <summary>The motion the body enters the step with, for contacts, which are read after the solve.</summary>
    internal Vector3 VelocityBeforeStep { get; private set; }

    internal Vector3 AngularVelocityBeforeStep { get; private set; }

    internal Vector3 CenterBeforeStep { get; private set; }

    /// <summary>Velocity of the body's material point at _point as it entered the step.</summary>
    internal Vector3 PointVelocityBeforeStep(Vector3 _point) =>
        VelocityBeforeStep + Vector3.Cross(AngularVelocityBeforeStep, _point - CenterBeforeStep);

    internal void BeforeStep(float _step)
    {
        if (hasMoveTarget && isKinematic)
        {
            Vector3 from = Position;
            Quaternion fromRotation = Rotation;
            Body!.Velocity = (Vector3)((movePosition + Vector3.Transform(MassOffset, moveRotation)) - (from + Vector3.Transform(MassOffset, fromRotation))) / _step;
            Quaternion delta = Quaternion.Normalize(moveRotation * Quaternion.Inverse(fromRotation));
            if (delta.W < 0f)
            {
                delta = -delta;
            }
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float sin = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
            Body.AngularVelocity = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / _step) : Vector3.Zero;
            Body.SetActivationState(true);
        }
        VelocityBeforeStep = Body!.Velocity;
        AngularVelocityBeforeStep = Body.AngularVelocity;
        CenterBeforeStep = Body.Position;
    }

    internal void AfterStep()
    {
        if (hasMoveTarget && isKinematic)
        {
            hasMoveTarget = false;
            SetBodyPose(movePosition, moveRotation);
            Body!.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Vector3 p = Position;
        Quaternion r = Rotation;
        previousPosition = steppedPosition;
        previousRotation = steppedRotation;
        steppedPosition = p;
        steppedRotation = r;
        if (p != writtenPosition || r != writtenRotation)
        {
            Transform.SetPositionAndRotation(p, r);
            RecordWritten();
        }
    }

    /// <summary>Draws the pose a share _alpha of the way from the step before the last to the last.</summary>
    internal void WriteInterpolated(float _alpha)
    {
        if (!Interpolate || (previousPosition == steppedPosition && previousRotation == steppedRotation))
        {
            return;
        }
        Vector3 p = Vector3.Lerp(previousPosition, steppedPosition, _alpha);
        Quaternion r = Quaternion.Slerp(previousRotation, steppedRotation, _alpha);
        Transform.SetPositionAndRotation(p, r);
        RecordWritten();
    }
}
