using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>A hinge about <see cref="Axis"/> through the anchor, with optional limits and a motor (gates, doors, knees).</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge axis in the own object's local space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    public bool UseLimits;

    /// <summary>Limits in degrees from the pose at which the hinge took hold.</summary>
    public float MinAngle = -90f;

    public float MaxAngle = 90f;

    public bool UseMotor;

    /// <summary>Motor speed in degrees per second.</summary>
    public float MotorSpeed;

    /// <summary>The most torque the motor gives (N·m).</summary>
    [NotNegative]
    public float MotorTorque = 100f;

    private JHinge? hinge;

    /// <summary>The angle in degrees turned about the axis (positive as a rotation about it) since the hinge took hold.</summary>
    public float Angle => hinge is not null && InWorld(hinge.HingeAngle) ? -hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Changes the motor at run time (a hinge built without a motor gets one at its next hold).</summary>
    public void SetMotor(bool _on, float _speed, float _torque)
    {
        bool rebuild = _on && hinge?.Motor is null;
        UseMotor = _on;
        MotorSpeed = _speed;
        MotorTorque = Math.Max(0f, _torque);
        if (rebuild)
        {
            Reattach();
            return;
        }
        ApplyMotor();
    }

    public void SetLimits(bool _on, float _min, float _max)
    {
        UseLimits = _on;
        MinAngle = _min;
        MaxAngle = _max;
        if (hinge is not null && InWorld(hinge.HingeAngle))
        {
            hinge.HingeAngle.Limit = Limits();
        }
    }

    // The library counts the angle the other way round from a rotation about the axis.
    private AngularLimit Limits() => UseLimits ? AngularLimit.FromDegree(-Math.Max(MinAngle, MaxAngle), -Math.Min(MinAngle, MaxAngle)) : AngularLimit.Full;

    private void ApplyMotor()
    {
        if (hinge?.Motor is { } motor && InWorld(motor))
        {
            // The limits are soft: a motor still driving into one would press through it, so it rests there.
            float angle = Angle;
            bool pressing = UseLimits && ((MotorSpeed > 0f && angle >= Math.Max(MinAngle, MaxAngle)) || (MotorSpeed < 0f && angle <= Math.Min(MinAngle, MaxAngle)));
            bool driving = UseMotor && !pressing;
            motor.TargetVelocity = driving ? -MotorSpeed * MathF.PI / 180f : 0f;
            motor.MaximumTorque = driving ? MotorTorque : 0f;
        }
    }

    internal override void BeforeStep() => ApplyMotor();

    private protected override void Build(World _world, JBody _own, JBody _other, Vector3 _anchor, Vector3 _otherPoint)
    {
        Vector3 axis = Object.Transform.TransformDirection(Axis.LengthSquared() > 0f ? Vector3.Normalize(Axis) : Vector3.UnitY);
        hinge = new JHinge(_world, _own, _other, _anchor, axis, Limits(), UseMotor ? JointDrive.Motor : JointDrive.None);
        ApplyMotor();
    }

    private protected override void Remove()
    {
        if (hinge is not null && InWorld(hinge.BallSocket))
        {
            hinge.Remove();
        }
        hinge = null;
    }
}
